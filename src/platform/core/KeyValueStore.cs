using System.Text;
using System.Text.Json;

namespace Lanfall.Platform;

/// <summary>
/// A persistent store of integers by key, kept in one JSON file in the data folder. Every change is
/// written through, so a crash loses nothing already set.
/// </summary>
/// <remarks>
/// A write merges this store's own changes into the file as it is on disk at that moment rather
/// than writing its whole copy: whatever else wrote the file since (an older run's key, another
/// program) stays. A file that cannot be read is moved aside, never written over.
/// </remarks>
public sealed class KeyValueStore
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "store.json";

    /// <summary>Longest store file read: a store is a few kilobytes, so anything near this is not one.</summary>
    public const int MaxBytes = 1 << 20;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    // Changes not yet on disk: a value, or null for a removal; a clear drops whatever the disk has first.
    private readonly Dictionary<string, int?> _changes = new(StringComparer.Ordinal);
    private bool _cleared;
    private readonly string? _path;
    private readonly bool _writable;
    private readonly Log _log;
    private bool _saveWarned;

    internal KeyValueStore(string? dataFolder, Log log, bool writable = true)
    {
        _log = log;
        _writable = writable;
        if (dataFolder is null)
            return;
        _path = Path.Combine(dataFolder, FileName);
        if (!ReadFile(_values, out var problem))
            _log.Warning($"settings store {_path} {problem}");
        else if (problem is not null)
            _log.Warning($"settings store {_path}: {problem}");
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> when absent.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool Has(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _changes[key] = value;
        Save();
    }

    /// <summary>
    /// Sets several keys (a null value removes one) in one write of the file: a crash leaves all
    /// of the changes made or none.
    /// </summary>
    public void Apply(params ReadOnlySpan<(string Key, int? Value)> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is { } v)
                _values[key] = v;
            else
                _values.Remove(key);
            _changes[key] = value;
        }

        Save();
    }

    public void Remove(string key)
    {
        if (!_values.Remove(key))
            return;
        _changes[key] = null;
        Save();
    }

    public void Clear()
    {
        _values.Clear();
        _changes.Clear();
        _cleared = true;
        Save();
    }

    /// <summary>
    /// Reads the file into <paramref name="into"/>: true when it was read (or is missing), with a
    /// note in <paramref name="problem"/> of values left out; false when it cannot be read, with
    /// why and what became of it.
    /// </summary>
    private bool ReadFile(Dictionary<string, int> into, out string? problem)
    {
        problem = null;
        // Anything under the name is looked at, a folder too: only a missing store is quietly empty.
        if (_path is null || !Path.Exists(_path))
            return true;
        var bytes = RegularFile.TryRead(_path, MaxBytes, out var why);
        if (bytes is not null)
        {
            try
            {
                var skipped = Parse(bytes, into);
                if (skipped > 0)
                    problem = $"{skipped} value(s) that are not whole numbers left out";
                return true;
            }
            catch (Exception e) when (e is JsonException or ArgumentException or DecoderFallbackException or InvalidOperationException)
            {
                into.Clear();
                why = e.Message;
            }
        }

        problem = $"not read, starting empty: {why}";
        // The player's numbers may still be in there: the file goes aside, and the next write starts a new one.
        if (_writable && RegularFile.KeepAside(_path, out _) is { } aside)
            problem += $" (kept as {Path.GetFileName(aside)})";
        return false;
    }

    /// <summary>
    /// Adds the integers of a store file's object to <paramref name="into"/> and returns how many
    /// members were not integers. A byte-order mark (UTF-8, or UTF-16 from an editor) is accepted.
    /// </summary>
    /// <remarks>
    /// One member of another type (a hand edit, an older game's "1.5") costs that member only: the
    /// others are still the player's coins and mission.
    /// </remarks>
    internal static int Parse(byte[] bytes, Dictionary<string, int> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        var span = bytes.AsSpan();
        if (span.StartsWith(Utf8Mark))
            json = json[Utf8Mark.Length..];
        else if (span.StartsWith(Utf16LittleMark))
            json = Encoding.UTF8.GetBytes(Strict(Encoding.Unicode).GetString(span[2..]));
        else if (span.StartsWith(Utf16BigMark))
            json = Encoding.UTF8.GetBytes(Strict(Encoding.BigEndianUnicode).GetString(span[2..]));
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the file holds a {document.RootElement.ValueKind}, not an object");
        var skipped = 0;
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var v))
                into[member.Name] = v;
            else
                skipped++;
        }

        return skipped;
    }

    private static Encoding Strict(Encoding e) =>
        Encoding.GetEncoding(e.CodePage, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    private static ReadOnlySpan<byte> Utf16LittleMark => [0xFF, 0xFE];

    private static ReadOnlySpan<byte> Utf16BigMark => [0xFE, 0xFF];

    private void Save()
    {
        if (_path is null || !_writable)
            return;
        var merged = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!ReadFile(merged, out var problem))
            _log.Warning($"settings store {_path} {problem}");
        if (_cleared)
            merged.Clear();
        foreach (var (key, value) in _changes)
        {
            if (value is { } v)
                merged[key] = v;
            else
                merged.Remove(key);
        }

        var why = RegularFile.TryReplace(_path, stream => JsonSerializer.Serialize(stream, merged));
        if (why is not null)
        {
            // One warning until a write works again: a full disk fails every one of them.
            if (!_saveWarned)
                _log.Warning($"settings store {_path} not saved: {why}");
            _saveWarned = true;
            return;
        }

        _saveWarned = false;
        _changes.Clear();
        _cleared = false;
        _values.Clear();
        foreach (var (key, value) in merged)
            _values[key] = value;
    }
}
