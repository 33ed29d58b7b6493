using System.Globalization;

namespace Lanfall.Platform;

public enum LogLevel
{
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

    // Room for every kept line from the start, and one reused buffer for the line as written out:
    // a debug line logged in the middle of play costs no more than its own text.
    private readonly Queue<LogLine> _recent = new(Kept);
    private char[] _line = new char[256];
    private StreamWriter? _file;

    internal Log()
    {
    }

    /// <summary>Write lines to standard error.</summary>
    public bool ToConsole { get; set; }

    /// <summary>Lines of level <see cref="LogLevel.Warning"/> or above logged so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Lines of level <see cref="LogLevel.Error"/> logged so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Recent => _recent;

    /// <summary>Appends lines to a file as well (created with its folder when missing).</summary>
    public void OpenFile(string path)
    {
        _file?.Dispose();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Warning($"log file {path} cannot be opened: {e.Message}");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>True when a kept line contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        foreach (var line in _recent)
        {
            if (line.Text.Contains(text, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    /// <summary>How many kept lines contain <paramref name="text"/>.</summary>
    public int CountOf(string text)
    {
        var n = 0;
        foreach (var line in _recent)
        {
            if (line.Text.Contains(text, StringComparison.Ordinal))
                n++;
        }

        return n;
    }

    public void Write(LogLevel level, string text)
    {
        if (level >= LogLevel.Warning)
            WarningCount++;
        if (level == LogLevel.Error)
            ErrorCount++;
        if (_recent.Count == Kept)
            _recent.Dequeue();
        _recent.Enqueue(new LogLine(level, text));
        if (!ToConsole && _file is null)
            return;
        var line = Format(level, text);
        if (ToConsole)
            Console.Error.WriteLine(line);
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            _file = null; // a full disk must not take the game down with it
        }
    }

    /// <summary>"HH:mm:ss.fff tag: text", in the reused buffer.</summary>
    private ReadOnlySpan<char> Format(LogLevel level, string text)
    {
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        var length = 12 + 1 + tag.Length + 2 + text.Length;
        if (_line.Length < length)
            _line = new char[Math.Max(length, _line.Length * 2)];
        var line = _line.AsSpan();
        DateTime.Now.TryFormat(line, out var n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        line[n++] = ' ';
        tag.CopyTo(line[n..]);
        n += tag.Length;
        line[n++] = ':';
        line[n++] = ' ';
        text.CopyTo(line[n..]);
        return line[..(n + text.Length)];
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
