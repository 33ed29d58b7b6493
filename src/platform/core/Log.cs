using System.Globalization;
using System.Numerics;

namespace Lanfall.Platform;

public enum LogLevel
{
    /// <summary>Chatter of play (where a touch landed): kept for tests, written out only when asked for.</summary>
    Debug = -1,
    Info,
    Warning,
    Error,
}

/// <summary>One line of the world's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The world's log: lines go to standard error and a log file when those are switched on, and the
/// most recent ones are kept for tests and reports.
/// </summary>
public sealed class Log : IDisposable
{
    private const int Kept = 512;

    /// <summary>Room for a text's end: a point written by <see cref="Info(string, Vector2)"/>.</summary>
    private const int PointRoom = 64;

    // Room for every kept line from the start, and one reused buffer for the line as written out:
    // a debug line logged in the middle of play costs no more than its own text.
    private readonly Entry[] _recent = new Entry[Kept];
    private int _first;
    private int _count;
    private char[] _line = new char[256];
    private StreamWriter? _file;

    internal Log()
    {
    }

    /// <summary>
    /// A kept line: its text, the point that ends it when it has one (made into text only when
    /// read), and how many times more it came straight after itself.
    /// </summary>
    private readonly record struct Entry(LogLevel Level, string Text, Vector2 Point, bool HasPoint, int Repeats = 0)
    {
        public string Full => HasPoint ? Text + Point.ToString() : Text;
    }

    /// <summary>Write lines to standard error.</summary>
    public bool ToConsole
    {
        get => _toConsole;
        set
        {
            if (value && !_toConsole)
                PrepareConsole();
            _toConsole = value;
        }
    }

    private bool _toConsole;

    /// <summary>
    /// The runtime builds the console's writers and sets up the terminal at the first line written,
    /// a kilobyte and more (tens of kilobytes on a terminal); a warning that is the first line of a
    /// run, in the middle of play, would pay for it there. An empty write does it all now and shows
    /// nothing.
    /// </summary>
    private static void PrepareConsole()
    {
        _ = Console.Out;
        _ = Console.Error;
        try
        {
            using var stream = Console.OpenStandardError();
            stream.Write([]);
        }
        catch (IOException)
        {
            // A closed standard error: lines written to it later are lost the same way.
        }
    }

    /// <summary>
    /// The lowest level written to standard error; the log file takes every line whatever this says.
    /// </summary>
    /// <remarks>A player's console is for what went wrong; the chatter of play belongs in the file.</remarks>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The lowest level written to the log file.</summary>
    /// <remarks>A touch line a frame would fill the file in a long run, so debug lines stay out unless asked for.</remarks>
    public LogLevel FileLevel { get; set; } = LogLevel.Info;

    /// <summary>Size at which the log file is moved to "<c>name</c>.1" (replacing the one before) and started afresh.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>The default of <see cref="MaxFileBytes"/>: a long run's file and its one older copy stay a few megabytes.</summary>
    public const long DefaultMaxFileBytes = 2L << 20;

    /// <summary>Lines of level <see cref="LogLevel.Warning"/> or above logged so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Lines of level <see cref="LogLevel.Error"/> logged so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The most recent lines, oldest first (a copy made when asked for); a folded repeat is read back as its lines.</summary>
    public IReadOnlyCollection<LogLine> Recent
    {
        get
        {
            var lines = new List<LogLine>(_count);
            for (var i = 0; i < _count; i++)
            {
                // Lines folded on the way out are read back as they were said, up to what is kept.
                var e = _recent[(_first + i) % Kept];
                var line = new LogLine(e.Level, e.Full);
                for (var r = Math.Min(e.Repeats, Kept); r >= 0; r--)
                    lines.Add(line);
            }

            return lines;
        }
    }

    /// <summary>Appends lines to a file as well (created with its folder when missing).</summary>
    public void OpenFile(string path)
    {
        _file?.Dispose();
        _file = null;
        if (RegularFile.IsPipe(path))
        {
            // Opening a pipe nobody reads would hold the game at start.
            Warning($"log file {path} is a pipe, not a file: logging to the console only");
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream) { AutoFlush = true };
            _filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Warning($"log file {path} cannot be opened: {e.Message}");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>A debug line of a place: kept like any line, written to the file only at <see cref="FileLevel"/> Debug.</summary>
    public void Debug(string text, Vector2 point) => Add(new Entry(LogLevel.Debug, text, point, HasPoint: true));

    /// <summary>
    /// Logs <paramref name="text"/> followed by <paramref name="point"/> as its own
    /// <see cref="Vector2.ToString()"/> writes it. The point is made into text only when the line is
    /// written out or read back, so a debug line of a place (a touch, say) costs nothing in play.
    /// </summary>
    public void Info(string text, Vector2 point) => Add(new Entry(LogLevel.Info, text, point, HasPoint: true));

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>True when a kept line contains <paramref name="text"/>.</summary>
    public bool Contains(string text) => CountOf(text, stopAtFirst: true) > 0;

    /// <summary>How many kept lines contain <paramref name="text"/>.</summary>
    public int CountOf(string text) => CountOf(text, stopAtFirst: false);

    private int CountOf(string text, bool stopAtFirst)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var e = _recent[(_first + i) % Kept];
            var found = e.HasPoint
                ? Body(e).Contains(text.AsSpan(), StringComparison.Ordinal)
                : e.Text.Contains(text, StringComparison.Ordinal);
            if (!found)
                continue;
            n += 1 + e.Repeats;
            if (stopAtFirst)
                break;
        }

        return n;
    }

    public void Write(LogLevel level, string text) => Add(new Entry(level, text, default, HasPoint: false));

    /// <summary>The source the lines of the moment are about, or null.</summary>
    private LogFold? _source;

    /// <summary>
    /// Lines from now until <see cref="EndSource"/> are about <paramref name="source"/> (a peer's
    /// frames being handled): its kinds of warning are written once each and its lines a second
    /// are capped, so a flood from one peer fills no log.
    /// </summary>
    public void BeginSource(LogFold source, double now)
    {
        _source = null;
        if (source.Tick(now) is var leftOut and > 0)
            Write(LogLevel.Warning, source.LeftOutLine(leftOut));
        _source = source;
    }

    /// <summary>Lines are about no source any more.</summary>
    public void EndSource() => _source = null;

    /// <summary>The source is gone: the count of its lines left out is written, if any were.</summary>
    public void CloseSource(LogFold source)
    {
        var was = _source;
        _source = null;
        if (source.TakeLeftOut() is var leftOut and > 0)
            Write(LogLevel.Warning, source.LeftOutLine(leftOut));
        _source = was == source ? null : was;
    }

    private void Add(Entry entry)
    {
        if (_source is { } source && !source.Takes(entry.Level, entry.Text))
            return;
        if (entry.Level >= LogLevel.Warning)
            WarningCount++;
        if (entry.Level == LogLevel.Error)
            ErrorCount++;
        // A warning repeated line after line (a peer flooding the server with one refused frame)
        // is counted on the line already kept, and written out once more as a count when
        // something else is said.
        if (entry.Level >= LogLevel.Warning && !entry.HasPoint && _count > 0)
        {
            ref var last = ref _recent[(_first + _count - 1) % Kept];
            if (last.Level == entry.Level && !last.HasPoint && last.Text == entry.Text)
            {
                last = last with { Repeats = last.Repeats + 1 };
                _unwritten++;
                return;
            }
        }

        WriteRepeats();
        Keep(entry);
    }

    /// <summary>Repeats of the last line not yet written out as their count.</summary>
    private int _unwritten;

    // The small counts come up again and again (a refusal that hits two avatars at once): their
    // lines are made once.
    private static string MoreLikeIt(int n)
    {
        if ((uint)n >= (uint)s_moreLikeIt.Length)
            return MakeMoreLikeIt(n);
        return s_moreLikeIt[n] ??= MakeMoreLikeIt(n);
    }

    private static string MakeMoreLikeIt(int n) => $"… and {n.ToString(CultureInfo.InvariantCulture)} more like it";

    private static readonly string?[] s_moreLikeIt = new string?[32];

    private void WriteRepeats()
    {
        if (_unwritten == 0)
            return;
        var last = _recent[(_first + _count - 1) % Kept];
        var n = _unwritten;
        _unwritten = 0;
        Write(new Entry(last.Level, MoreLikeIt(n), default, HasPoint: false));
    }

    private void Keep(Entry entry)
    {
        if (_count == Kept)
        {
            _recent[_first] = entry;
            _first = (_first + 1) % Kept;
        }
        else
        {
            _recent[(_first + _count++) % Kept] = entry;
        }

        Write(entry);
    }

    /// <summary>Writes a line out to the console and the file.</summary>
    private void Write(in Entry entry)
    {
        var toConsole = ToConsole && entry.Level >= ConsoleLevel;
        var toFile = _file is not null && entry.Level >= FileLevel;
        if (!toConsole && !toFile)
            return;
        var line = Stamped(entry);
        if (toConsole)
            Console.Error.WriteLine(line);
        if (!toFile)
            return;
        try
        {
            if (_fileBytes + line.Length + 1 > MaxFileBytes && _fileBytes > 0 && !_cannotRotate)
                Rotate();
            _file!.WriteLine(line);
            // Characters, not bytes: the limit is a size to keep the file near, not an exact one.
            _fileBytes += line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not take the game down with it, but the player should know once
            // that the file has stopped growing.
            _file = null;
            Console.Error.WriteLine($"lanfall: the log file can no longer be written ({e.Message}); logging to the console only");
        }
    }

    private string? _filePath;
    private long _fileBytes;
    private bool _cannotRotate;

    /// <summary>Moves the full file to "<c>name</c>.1" and goes on in a new one; a failed move goes on in the same file.</summary>
    private void Rotate()
    {
        _file!.Dispose();
        try
        {
            File.Move(_filePath!, _filePath + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file grows past the limit rather than losing lines, and the move is not tried at every line.
            _cannotRotate = true;
        }

        var stream = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>"HH:mm:ss.fff tag: text", in the reused buffer.</summary>
    private ReadOnlySpan<char> Stamped(in Entry entry)
    {
        var tag = entry.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", LogLevel.Debug => "debug", _ => "info" };
        var line = Room(12 + 1 + tag.Length + 2 + entry.Text.Length + PointRoom);
        DateTime.Now.TryFormat(line, out var n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        line[n++] = ' ';
        tag.CopyTo(line[n..]);
        n += tag.Length;
        line[n++] = ':';
        line[n++] = ' ';
        n += WriteBody(entry, line[n..]);
        return line[..n];
    }

    /// <summary>The line's text alone, in the reused buffer.</summary>
    private ReadOnlySpan<char> Body(in Entry entry)
    {
        var line = Room(entry.Text.Length + PointRoom);
        return line[..WriteBody(entry, line)];
    }

    private Span<char> Room(int length)
    {
        if (_line.Length < length)
            _line = new char[Math.Max(length, _line.Length * 2)];
        return _line;
    }

    // The point as Vector2.ToString() writes it: "<X, Y>" with the culture's group separator.
    private static int WriteBody(in Entry entry, Span<char> to)
    {
        entry.Text.CopyTo(to);
        var n = entry.Text.Length;
        if (!entry.HasPoint)
            return n;
        var culture = CultureInfo.CurrentCulture;
        var separator = NumberFormatInfo.GetInstance(culture).NumberGroupSeparator;
        to[n++] = '<';
        entry.Point.X.TryFormat(to[n..], out var x, "G", culture);
        n += x;
        separator.CopyTo(to[n..]);
        n += separator.Length;
        to[n++] = ' ';
        entry.Point.Y.TryFormat(to[n..], out var y, "G", culture);
        n += y;
        to[n++] = '>';
        return n;
    }

    public void Dispose()
    {
        WriteRepeats();
        _file?.Dispose();
        _file = null;
    }
}
