using System.Globalization;

namespace Lanfall.Platform;

/// <summary>
/// What one source of log lines (a peer's connection) has said: each kind of warning is written
/// once, whatever its text, and at most <see cref="LinesPerSecond"/> lines a second are written at
/// all. What is left out is counted, and the count written once a second at most.
/// </summary>
public sealed class LogFold
{
    /// <summary>Kinds of warning told apart per source; later new kinds count as one more kind.</summary>
    public const int MaxKinds = 64;

    private readonly HashSet<int> _kinds = [];
    private double _secondStart = double.NegativeInfinity;
    private int _lines;

    public LogFold(string name, int linesPerSecond)
    {
        Name = name;
        LinesPerSecond = linesPerSecond;
    }

    /// <summary>The source as log lines name it.</summary>
    public string Name { get; }

    /// <summary>Lines written a second from this source; 0 for no limit.</summary>
    public int LinesPerSecond { get; }

    /// <summary>Lines left out since the last count was written.</summary>
    public int LeftOut { get; private set; }

    /// <summary>Starts the source's second anew when one has passed; returns the lines left out in the last, to be written.</summary>
    internal int Tick(double now)
    {
        if (now - _secondStart < 1.0)
            return 0;
        _secondStart = now;
        _lines = 0;
        var n = LeftOut;
        LeftOut = 0;
        return n;
    }

    /// <summary>Whether a line of <paramref name="level"/> and <paramref name="text"/> is written, counting it when it is not.</summary>
    internal bool Takes(LogLevel level, string text)
    {
        if (level >= LogLevel.Warning)
        {
            var kind = KindOf(text);
            if (_kinds.Count >= MaxKinds && !_kinds.Contains(kind))
                kind = 0;
            if (!_kinds.Add(kind))
            {
                LeftOut++;
                return false;
            }
        }

        if (LinesPerSecond > 0 && ++_lines > LinesPerSecond)
        {
            LeftOut++;
            return false;
        }

        return true;
    }

    /// <summary>Takes the count of the lines left out, for the last line about the source.</summary>
    internal int TakeLeftOut()
    {
        var n = LeftOut;
        LeftOut = 0;
        return n;
    }

    /// <summary>The line of what was left out.</summary>
    internal string LeftOutLine(int n) =>
        $"… and {n.ToString(CultureInfo.InvariantCulture)} more lines about {Name} were left out";

    /// <summary>
    /// A warning's kind: its text without what a peer put in it (quoted text) and without numbers,
    /// so that one refusal naming a thousand identifiers or places is one kind.
    /// </summary>
    public static int KindOf(string text)
    {
        var hash = new HashCode();
        var quoted = false;
        var inNumber = false;
        foreach (var c in text)
        {
            if (c == '\'')
            {
                quoted = !quoted;
                continue;
            }

            // A number's digits, sign, point and exponent ("-1.5", "3E+38") say nothing of its kind.
            var numeric = char.IsDigit(c) || c is '-' or '+' or '.' || (inNumber && c is 'E' or 'e');
            inNumber = numeric && c is not '.';
            if (quoted || numeric)
                continue;
            hash.Add(c);
        }

        return hash.ToHashCode();
    }
}
