using System.Numerics;

namespace Lanfall.Platform.Tests.Ui;

public class TextLayoutTests
{
    /// <summary>Every character half the font size wide, bold or not: easy sums.</summary>
    private sealed class FixedMeasure : ITextMeasure
    {
        public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
    }

    private static readonly FixedMeasure Fixed = new();

    private static string Lines(TextLayout layout)
    {
        var lines = new List<string>();
        foreach (var run in layout.Runs)
        {
            // A line may have several runs or none: runs of one line are joined, and a skipped
            // line becomes an empty string.
            while (lines.Count <= run.Line)
                lines.Add("");
            lines[run.Line] += layout.Characters.Slice(run.Start, run.Length).ToString();
        }

        return string.Join("|", lines);
    }

    private static TextLayout Lay(string text, float width, TextAlign align = TextAlign.UpperLeft, bool wrap = true, float height = 200)
    {
        var layout = new TextLayout();
        layout.Build(text, true, false, 20, 1, width, height, align, wrap, Fixed);
        return layout;
    }

    /// <summary>
    /// "aaa bbb" is 70 wide, so it fits at exactly 70 and breaks at 69. The space at a break
    /// belongs to neither line, and a word too long for 45 is cut after every four characters.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 70f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 69f, "aaa|bbb|ccc")]
    [InlineData("aaa bbb ccc", 1000f, "aaa bbb ccc")]
    [InlineData("abcdefghij", 45f, "abcd|efgh|ij")]
    [InlineData("one\ntwo", 1000f, "one|two")]
    [InlineData("a  b", 1000f, "a  b")]
    public void Lines_wrap_at_spaces_and_inside_long_words(string text, float width, string expected)
    {
        Assert.Equal(expected, Lines(Lay(text, width)));
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_rectangle()
    {
        Assert.Equal("aaa bbb ccc", Lines(Lay("aaa bbb ccc", 40, wrap: false)));
    }

    [Fact]
    public void Centred_lines_are_shifted_by_half_their_spare_width()
    {
        var layout = Lay("aaa bbb ccc", 75, TextAlign.MiddleCenter, height: 100);

        var first = layout.Runs[0];
        var last = layout.Runs[^1];
        Assert.Equal(2.5f, first.X, 3);       // "aaa bbb" is 70 wide
        Assert.Equal(22.5f, last.X, 3);       // "ccc" is 30 wide
        Assert.Equal((100 - 48) / 2f, first.Y, 3);   // two lines of 24
        Assert.Equal((100 - 48) / 2f + 24, last.Y, 3);
    }

    [Fact]
    public void Right_and_bottom_alignment_put_the_text_against_those_edges()
    {
        var layout = Lay("ab", 100, TextAlign.LowerRight, height: 50);

        // X is 100 − 20 = 80. Y counts down from the top, so the line starts at 50 − 24 = 26.
        Assert.Equal(80, layout.Runs[0].X, 3);
        Assert.Equal(26, layout.Runs[0].Y, 3);
    }

    [Fact]
    public void Style_changes_split_a_line_into_runs_that_sit_side_by_side()
    {
        var layout = Lay("<b>ab</b>cd <color=red>ef</color>", 1000);

        Assert.Equal(3, layout.Runs.Count);
        Assert.Equal((0f, true), (layout.Runs[0].X, layout.Runs[0].Bold));
        Assert.Equal((20f, false), (layout.Runs[1].X, layout.Runs[1].Bold));
        // The space before the colour tag stays in this run, so the red one starts after five
        // characters, at 50.
        Assert.Equal("cd ", layout.Characters.Slice(layout.Runs[1].Start, layout.Runs[1].Length).ToString());
        Assert.Equal(Rgba.Red, layout.Runs[2].Color);
        Assert.Equal(50f, layout.Runs[2].X);
    }

    [Fact]
    public void The_element_lays_out_again_only_when_something_changed()
    {
        using var ui = new UiFixture();
        var text = UiFactory.Text(ui.Root, "t", "hello world");
        text.Rect.ExtraSize = new Vector2(400, 100);

        var first = text.GetLayout(Fixed);
        var runs = first.Runs[0];
        Assert.Same(first, text.GetLayout(Fixed));
        Assert.Equal(runs, text.GetLayout(Fixed).Runs[0]);

        text.Text = "<b>changed</b>";
        Assert.Equal("changed", text.PlainText);
        var size = text.PreferredSize(Fixed);
        // Tags take no room: seven characters at 12 each, half the element's font size of 24, and
        // one line of 1.2 × 24 = 28.8.
        Assert.Equal(84, size.X, 3);
        Assert.Equal(28.8f, size.Y, 3);
    }
}
