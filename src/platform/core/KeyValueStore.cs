using System.Buffers;
using System.Text;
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

    /// <summary>Longest store file read: a store is a few kilobytes, so anything near this is not one.</summary>
    public const int MaxBytes = 1 << 20;

    // Room for the game's few keys from the start: the first of them set in play grows nothing.
    private readonly Dictionary<string, int> _values = new(8, StringComparer.Ordinal);
    private readonly string? _path;
    private readonly string? _tempPath;
    private readonly Log _log;

    // The file's text is made in one reused buffer by one reused writer: a save in the middle of
    // play makes nothing.
    private readonly ArrayBufferWriter<byte> _json = new(256);
    private readonly Utf8JsonWriter _writer;

    internal KeyValueStore(string? dataFolder, Log log)
    {
        _log = log;
        _writer = new Utf8JsonWriter(_json);
        if (dataFolder is null)
            return;
        _path = Path.Combine(dataFolder, FileName);
        _tempPath = _path + ".tmp";
        Load();
        // Once now, so that the writer's and the system calls' first use (and what the runtime sets
        // up for them: the encoder's tables for a key are tens of kilobytes) is not in play.
        Serialize();
        _writer.Reset(_json);
        _writer.WriteStartObject();
        _writer.WriteNumber(FileName, 0);
        _writer.WriteEndObject();
        _writer.Flush();
        _json.ResetWrittenCount();
        RegularFile.PrepareQuietReplace();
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
        // Anything under the name is looked at, a folder too: only a missing store is quietly empty.
        if (_path is null || !Path.Exists(_path))
            return;
        var bytes = RegularFile.TryRead(_path, MaxBytes, out var why);
        if (bytes is null)
        {
            _log.Warning($"settings store {_path} not read, starting empty: {why}");
            return;
        }

        try
        {
            var skipped = Parse(bytes, _values);
            if (skipped > 0)
                _log.Warning($"settings store {_path}: {skipped} value(s) that are not whole numbers left out");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or DecoderFallbackException)
        {
            _values.Clear();
            _log.Warning($"settings store {_path} unreadable, starting empty: {e.Message}");
        }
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
        if (_path is null)
            return;
        Serialize();
        if (RegularFile.TryReplaceQuietly(_path, _tempPath!, _json.WrittenSpan))
            return;
        var why = RegularFile.TryReplace(_path, stream => stream.Write(_json.WrittenSpan));
        if (why is not null)
            _log.Warning($"settings store {_path} not saved: {why}");
    }

    /// <summary>The store as one JSON object of whole numbers, in <see cref="_json"/>.</summary>
    private void Serialize()
    {
        _json.ResetWrittenCount();
        _writer.Reset(_json);
        _writer.WriteStartObject();
        foreach (var (key, value) in _values)
            _writer.WriteNumber(key, value);
        _writer.WriteEndObject();
        _writer.Flush();
    }
}
