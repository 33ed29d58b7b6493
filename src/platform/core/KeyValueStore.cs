using System.Buffers;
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
/// program) stays. The file is read again only when it is not the one this store last wrote or
/// read, so a save in play still makes nothing. A file that cannot be read is moved aside, never
/// written over.
/// </remarks>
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
    private readonly bool _writable;
    private bool _saveWarned;

    // Changes not yet on disk: a value, or null for a removal; a clear drops whatever the disk has first.
    private readonly Dictionary<string, int?> _changes = new(8, StringComparer.Ordinal);
    private bool _cleared;

    // The file as this store last wrote or read it: another one under the name is read and merged.
    private RegularFile.Stamp _known;

    // The file's text is made in one reused buffer by one reused writer: a save in the middle of
    // play makes nothing.
    private readonly ArrayBufferWriter<byte> _json = new(256);
    private readonly Utf8JsonWriter _writer;

    internal KeyValueStore(string? dataFolder, Log log, bool writable = true)
    {
        _log = log;
        _writable = writable;
        _writer = new Utf8JsonWriter(_json);
        if (dataFolder is null)
            return;
        _path = Path.Combine(dataFolder, FileName);
        _tempPath = _path + ".tmp";
        if (!ReadFile(_values, out var problem))
            _log.Warning($"settings store {_path} {problem}");
        else if (problem is not null)
            _log.Warning($"settings store {_path}: {problem}");
        _known = RegularFile.StampOf(_path);
        // A stamp of something that is there (the folder) and the list of changes too, so that
        // their first use is not in play either.
        _ = RegularFile.StampOf(dataFolder);
        _changes[FileName] = 0;
        _changes.Clear();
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
        if (!RegularFile.StampOf(_path).IsSame(_known))
            Merge();
        Serialize();
        if (!RegularFile.TryReplaceQuietly(_path, _tempPath!, _json.WrittenSpan)
            && RegularFile.TryReplace(_path, stream => stream.Write(_json.WrittenSpan)) is { } why)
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
        _known = RegularFile.StampOf(_path);
    }

    /// <summary>The values become the file's as it is now, with this store's changes over them.</summary>
    private void Merge()
    {
        var disk = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!ReadFile(disk, out var problem))
            _log.Warning($"settings store {_path} {problem}");
        if (_cleared)
            disk.Clear();
        foreach (var (key, value) in _changes)
        {
            if (value is { } v)
                disk[key] = v;
            else
                disk.Remove(key);
        }

        _values.Clear();
        foreach (var (key, value) in disk)
            _values[key] = value;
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
