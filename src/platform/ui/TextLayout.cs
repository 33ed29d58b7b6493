/*
 * Turns marked-up text into positioned runs in two passes. Build has RichText split the text into
 * visible characters and style spans, then walks these word by word, with Place adding runs at a
 * cursor and BreakLine or NewLine moving that cursor down. Only when all lines are known does
 * Align shift the runs into the rectangle, because vertical placement needs the total height. The
 * helpers share the cursor fields and the measure that Build sets first, and runs index into the
 * character buffer, so both are valid only until the next Build.
 */
using System.Text;

namespace Lanfall.Platform;

/// <summary>
/// A text broken into lines and styled runs for a rectangle: wrapping at spaces (and inside words
/// longer than a line), explicit line breaks, and alignment.
/// </summary>
public sealed class TextLayout
{
    private readonly StringBuilder _plain = new();
    private readonly List<RichSpan> _spans = [];
    private readonly List<TextRun> _runs = [];
    private char[] _chars = [];
    private int _charCount;
    private ITextMeasure _measure = EstimatedTextMeasure.Instance;
    private float _size;
    private float _maxWidth;
    private bool _wrap;
    private int _line;
    private float _x;
    /// <summary>
    /// Index in _runs where the current line begins; it equals _runs.Count while the line is empty.
    /// </summary>
    private int _lineFirstRun;

    /// <summary>The visible characters (the text without its tags).</summary>
    public ReadOnlySpan<char> Characters => _chars.AsSpan(0, _charCount);

    public IReadOnlyList<TextRun> Runs => _runs;

    public int LineCount { get; private set; }

    /// <summary>Height of one line in canvas units.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height => LineCount * LineHeight;

    /// <summary>Lays a text out; the result replaces the previous one.</summary>
    public void Build(ReadOnlySpan<char> text, bool markup, bool bold, float fontSize, float lineSpacing, float width, float height,
        TextAlign align, bool wrap, ITextMeasure measure)
    {
        _plain.Clear();
        _spans.Clear();
        _runs.Clear();
        RichText.Parse(text, markup, bold, _plain, _spans);
        _charCount = _plain.Length;
        // The buffer only grows, so it may hold old characters past _charCount; a 10-character
        // buffer that needs 12 becomes 20.
        if (_chars.Length < _charCount)
            _chars = new char[Math.Max(_charCount, _chars.Length * 2)];
        _plain.CopyTo(0, _chars, 0, _charCount);

        _measure = measure;
        _size = fontSize;
        _maxWidth = Math.Max(0f, width);
        // A width of zero or less turns wrapping off, leaving only explicit line breaks.
        _wrap = wrap && width > 0;
        LineHeight = fontSize * 1.2f * lineSpacing;
        _line = 0;
        _x = 0;
        _lineFirstRun = 0;
        Width = 0;

        var chars = Characters;
        var i = 0;
        while (i < chars.Length)
        {
            var c = chars[i];
            if (c == '\n')
            {
                NewLine();
                i++;
                continue;
            }

            if (c == ' ')
            {
                // Spaces are placed without a width check and may overrun the line; BreakLine
                // removes them if the next word wraps. Those at the start of the text or after an
                // explicit break stay as an indent.
                var end = i;
                while (end < chars.Length && chars[end] == ' ')
                    end++;
                // Spaces that would start a wrapped line are dropped.
                if (!(_wrap && _x == 0 && _line > 0 && IsWrapStart()))
                    Place(i, end - i);
                i = end;
                continue;
            }

            var wordEnd = i;
            while (wordEnd < chars.Length && chars[wordEnd] != ' ' && chars[wordEnd] != '\n')
                wordEnd++;
            // The 0.01 tolerance keeps rounding from wrapping a word that just fits, and requiring
            // _x above 0 avoids leaving an empty line. With a width of 100, a 45-wide word at 60
            // wraps, since 105 exceeds 100.01.
            var wordWidth = MeasureRange(i, wordEnd - i);
            if (_wrap && _x > 0 && _x + wordWidth > _maxWidth + 0.01f)
                BreakLine();

            if (_wrap && wordWidth > _maxWidth + 0.01f)
                PlaceBrokenWord(i, wordEnd - i);
            else
                Place(i, wordEnd - i);
            i = wordEnd;
        }

        // The last line has no break after it, so it is measured here. Empty text counts as one
        // line, and LineCount must be set before Align reads Height.
        EndLine();
        LineCount = _line + 1;
        Align(width, height, align);
    }

    /// <summary>
    /// True when the current line began by wrapping. Build need not reset it: it is read only when
    /// _line is above 0, and by then NewLine has set it.
    /// </summary>
    private bool _wrapped;

    private bool IsWrapStart() => _wrapped;

    private void NewLine()
    {
        // EndLine must run before _lineFirstRun moves, as it measures the runs from that index on.
        EndLine();
        _line++;
        _x = 0;
        _lineFirstRun = _runs.Count;
        _wrapped = false;
    }

    private void BreakLine()
    {
        // Trailing spaces of a wrapped line do not count and are not drawn.
        while (_runs.Count > _lineFirstRun && IsAllSpaces(_runs[^1]))
            _runs.RemoveAt(_runs.Count - 1);
        if (_runs.Count > _lineFirstRun)
            TrimRunEnd(_runs.Count - 1);
        NewLine();
        // Set after NewLine, which clears it.
        _wrapped = true;
    }

    /// <summary>
    /// Fills each line with as many characters as fit: five letters 4 wide in a width of 10 give
    /// pieces of 2, 2 and 1. No break follows the last piece, so later text continues beside it.
    /// </summary>
    private void PlaceBrokenWord(int start, int length)
    {
        var i = start;
        var end = start + length;
        while (i < end)
        {
            var take = 0;
            var w = 0f;
            while (i + take < end)
            {
                var cw = MeasureRange(i + take, 1);
                // Requiring take above 0 lets a character wider than the whole line through at the
                // line's start, so the loop still advances.
                if (take > 0 && _x + w + cw > _maxWidth + 0.01f)
                    break;
                if (take == 0 && _x > 0 && _x + cw > _maxWidth + 0.01f)
                    break;
                w += cw;
                take++;
            }

            if (take == 0)
            {
                BreakLine();
                continue;
            }

            Place(i, take);
            i += take;
            if (i < end)
                BreakLine();
        }
    }

    private void Place(int start, int length)
    {
        // Split at style changes so that each run has one style.
        var end = start + length;
        var pos = start;
        while (pos < end)
        {
            var span = SpanAt(pos);
            var segEnd = Math.Min(end, span.Start + span.Length);
            if (segEnd <= pos)
                segEnd = end;
            var w = MeasureRange(pos, segEnd - pos);
            if (_runs.Count > _lineFirstRun)
            {
                // Words and spaces arrive in separate calls, but neighbours of one style merge:
                // "ab cd" on one line becomes a single run of length 5. The check against
                // _lineFirstRun stops a merge into the previous line.
                var last = _runs[^1];
                if (last.Start + last.Length == pos && last.Bold == span.Bold && last.Color == span.Color)
                {
                    _runs[^1] = last with { Length = last.Length + (segEnd - pos), Width = last.Width + w };
                    _x += w;
                    pos = segEnd;
                    continue;
                }
            }

            // X is still relative to the line's start and Y is 0; Align fills in both.
            _runs.Add(new TextRun(pos, segEnd - pos, _x, 0, w, _line, span.Bold, span.Color));
            _x += w;
            pos = segEnd;
        }
    }

    private RichSpan SpanAt(int index)
    {
        foreach (var s in _spans)
        {
            if (index >= s.Start && index < s.Start + s.Length)
                return s;
        }

        // A character in no span is treated as one plain, uncoloured character, so callers still
        // move forward.
        return new RichSpan(index, 1, false, null);
    }

    /// <summary>
    /// Measures each style separately because bold changes the width; summing the parts relies on
    /// the measure's widths adding up.
    /// </summary>
    private float MeasureRange(int start, int length)
    {
        var total = 0f;
        var end = start + length;
        var pos = start;
        while (pos < end)
        {
            var span = SpanAt(pos);
            var segEnd = Math.Min(end, span.Start + span.Length);
            if (segEnd <= pos)
                segEnd = pos + 1;
            total += _measure.Measure(_chars.AsSpan(pos, segEnd - pos), _size, span.Bold);
            pos = segEnd;
        }

        return total;
    }

    /// <summary>
    /// Gives the width of the spaces ending a run without changing it, so they do not affect line
    /// width or alignment.
    /// </summary>
    private float TrailingSpaces(TextRun run)
    {
        var n = 0;
        while (n < run.Length && _chars[run.Start + run.Length - 1 - n] == ' ')
            n++;
        return n == 0 ? 0 : _measure.Measure(_chars.AsSpan(run.Start + run.Length - n, n), _size, run.Bold);
    }

    private bool IsAllSpaces(TextRun run)
    {
        for (var i = 0; i < run.Length; i++)
        {
            if (_chars[run.Start + i] != ' ')
                return false;
        }

        return true;
    }

    /// <summary>
    /// Leaves _x as it is, since BreakLine calls NewLine straight afterwards and that resets it.
    /// </summary>
    private void TrimRunEnd(int index)
    {
        var run = _runs[index];
        var n = 0;
        while (n < run.Length && _chars[run.Start + run.Length - 1 - n] == ' ')
            n++;
        if (n == 0)
            return;
        var w = _measure.Measure(_chars.AsSpan(run.Start + run.Length - n, n), _size, run.Bold);
        _runs[index] = run with { Length = run.Length - n, Width = run.Width - w };
    }

    private void EndLine()
    {
        var w = 0f;
        // Only the line's last run has its trailing spaces left out; a line with no runs counts as
        // 0.
        for (var r = _lineFirstRun; r < _runs.Count; r++)
            w = MathF.Max(w, _runs[r].X + _runs[r].Width - (r == _runs.Count - 1 ? TrailingSpaces(_runs[r]) : 0));
        Width = MathF.Max(Width, w);
    }

    private void Align(float width, float height, TextAlign align)
    {
        // Relies on TextAlign's order, three columns per row: MiddleRight is 5, giving column 2
        // and row 1. Reordering the enum would break this.
        var column = (int)align % 3;
        var row = (int)align / 3;
        // Y grows downwards from the rectangle's top. Centring 48 of text in 100 starts at 26;
        // taller text gets a negative start and overflows equally at both ends.
        var top = row switch
        {
            0 => 0f,
            1 => (height - Height) * 0.5f,
            _ => height - Height,
        };
        var first = 0;
        while (first < _runs.Count)
        {
            // Empty lines have no runs and are skipped here, yet keep their height because Y comes
            // from the line number.
            var line = _runs[first].Line;
            var last = first;
            while (last + 1 < _runs.Count && _runs[last + 1].Line == line)
                last++;
            var lineWidth = _runs[last].X + _runs[last].Width - TrailingSpaces(_runs[last]);
            var shift = column switch
            {
                0 => 0f,
                1 => (width - lineWidth) * 0.5f,
                _ => width - lineWidth,
            };
            for (var r = first; r <= last; r++)
                _runs[r] = _runs[r] with { X = _runs[r].X + shift, Y = top + line * LineHeight };
            first = last + 1;
        }
    }
}
