using System.Text.Json;

namespace Lanfall.Platform;

/// <summary>
/// A persistent store of integers by key, kept in one JSON file in the data folder. Every change is
/// written through, so a crash loses nothing already set.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "store.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;

    internal KeyValueStore(string? dataFolder, Log log)
    {
        _log = log;
        if (dataFolder is null)
            return;
        _path = Path.Combine(dataFolder, FileName);
        Load();
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> when absent.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool Has(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        Save();
    }

    public void Remove(string key)
    {
        if (_values.Remove(key))
            Save();
    }

    public void Clear()
    {
        _values.Clear();
        Save();
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
            return;
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(_path));
            if (values is null)
                return;
            foreach (var (k, v) in values)
                _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.Warning($"settings store {_path} unreadable, starting empty: {e.Message}");
        }
    }

    private void Save()
    {
        if (_path is null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var temp = _path + ".tmp";
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(_values));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"settings store {_path} not saved: {e.Message}");
        }
    }
}
