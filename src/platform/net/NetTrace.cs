using System.Diagnostics;

namespace Lanfall.Platform.Net;

/// <summary>
/// A line for each chosen call as it passes through this machine, stamped with the system's
/// monotonic clock in microseconds, which every process on the machine shares: joined up across a
/// host's and its clients' files they show how long a command and the client calls it makes take
/// from one machine to another. Nothing is traced unless a trace is set on the world's network.
/// </summary>
/// <remarks>
/// A line is <c>MICROSECONDS KIND CALL NETID</c>, the kind one of <c>send</c> (a command handed to
/// the client's side), <c>run</c> (a command run by the server), <c>call</c> (a client call the
/// server sent), <c>answer</c> (one it sent while running a command from a client, which the
/// last <c>run</c> line names) and <c>recv</c> (a client call run by this machine's client).
/// </remarks>
public sealed class NetTrace : IDisposable
{
    private readonly HashSet<string> _calls;
    private readonly TextWriter _writer;
    private readonly char[] _line = new char[160];
    private bool _pending;
    private int _commandDepth;

    /// <summary>Traces the named calls into <paramref name="writer"/>, which the trace then owns.</summary>
    public NetTrace(TextWriter writer, IEnumerable<string> calls)
    {
        _writer = writer;
        _calls = new HashSet<string>(calls, StringComparer.Ordinal);
    }

    /// <summary>Traces the named calls into a new file at <paramref name="path"/>.</summary>
    public static NetTrace Open(string path, IEnumerable<string> calls) =>
        new(new StreamWriter(path, append: false) { AutoFlush = false }, calls);

    /// <summary>The trace's clock: the system's monotonic clock, in microseconds.</summary>
    public static long Now => (long)(Stopwatch.GetTimestamp() * (1_000_000.0 / Stopwatch.Frequency));

    /// <summary>The server begins running a command from a client: the client calls it makes are its answers.</summary>
    internal void BeginCommand() => _commandDepth++;

    internal void EndCommand() => _commandDepth--;

    internal void Write(string kind, string call, uint netId)
    {
        if (!_calls.Contains(call))
            return;
        Span<char> line = _line;
        var n = 0;
        Now.TryFormat(line, out var w, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        line[n++] = ' ';
        n += Copy(kind == "call" && _commandDepth > 0 ? "answer" : kind, line[n..]);
        line[n++] = ' ';
        n += Copy(call, line[n..]);
        line[n++] = ' ';
        netId.TryFormat(line[n..], out w, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        line[n++] = '\n';
        _writer.Write(line[..n]);
        _pending = true;
    }

    private static int Copy(string text, Span<char> to)
    {
        var n = Math.Min(text.Length, Math.Max(0, to.Length - 16));
        text.AsSpan(0, n).CopyTo(to);
        return n;
    }

    /// <summary>Writes out what the frame traced, so that a process killed later loses none of it.</summary>
    internal void Flush()
    {
        if (!_pending)
            return;
        _pending = false;
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
