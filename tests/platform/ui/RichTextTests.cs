/*
 * Checks how RichText.Parse turns marked-up text into plain characters and styled spans that index
 * into them. Describe flattens the result into one string, so a row of the table covers the text,
 * the split and the styles together.
 */
using System.Text;

namespace Lanfall.Platform.Tests.Ui;

public class RichTextTests
{
    // Each span is written as its style and its text: * for bold, the colour in hex, then 'text'.
    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("<b>K</b> <color=red>killed</color> <b>V</b>", "*'K' ' ' #ff0000'killed' ' ' *'V'")]
    [InlineData("<b>a<color=#00ff00>b</color>c</b>d", "*'a' *#00ff00'b' *'c' 'd'")]
    [InlineData("<color=red>r<color=blue>b</color>r</color>", "#ff0000'r' #0000ff'b' #ff0000'r'")]
    [InlineData("<b><b>x</b>y</b>z", "*'x' *'y' 'z'")]
    [InlineData("<i>x</i>", "'<i>x</i>'")]
    [InlineData("<b>bold to the end", "*'bold to the end'")]
    [InlineData("<color=yellow>open colour", "#ffff00'open colour'")]
    [InlineData("a</b>b</color>c", "'a</b>b</color>c'")]
    [InlineData("<color=notacolour>x</color>", "'<color=notacolour>x</color>'")]
    [InlineData("<color=#11223380>half</color>", "#11223380'half'")]
    [InlineData("<color=\"Red\">q</color>", "#ff0000'q'")]
    [InlineData("1 < 2 > 0 <b", "'1 < 2 > 0 <b'")]
    [InlineData("<<b>x", "'<' *'x'")]
    [InlineData("<B>up</B>", "*'up'")]
    public void Markup_parses_into_styled_spans(string text, string expected)
    {
        // Closing a tag restores the enclosing style, so red returns after an inner blue. A tag
        // left open runs to the end, while an unknown tag, a bad colour or a closer without an
        // opener stays in the text and splits no span.
        Assert.Equal(expected, Describe(text, markup: true));
    }

    [Fact]
    public void Without_markup_tags_are_shown_as_typed()
    {
        Assert.Equal("'<b>x</b>'", Describe("<b>x</b>", markup: false));
    }

    [Fact]
    public void A_bold_text_element_is_bold_throughout()
    {
        var plain = new StringBuilder();
        var spans = new List<RichSpan>();
        // No tag asks for bold, so the flag must reach both the bare a and the red b.
        RichText.Parse("a<color=red>b</color>", markup: true, baseBold: true, plain, spans);
        Assert.All(spans, s => Assert.True(s.Bold));
    }

    private static string Describe(string text, bool markup)
    {
        var plain = new StringBuilder();
        var spans = new List<RichSpan>();
        RichText.Parse(text, markup, false, plain, spans);
        var parts = new List<string>();
        foreach (var s in spans)
        {
            // An opaque colour gets six hex digits and any other gets eight, so alpha shows just
            // when it is not 255.
            var color = s.Color is { } c ? (c.A == 255 ? $"#{c.R:x2}{c.G:x2}{c.B:x2}" : $"#{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}") : "";
            parts.Add($"{(s.Bold ? "*" : "")}{color}'{plain.ToString(s.Start, s.Length)}'");
        }

        return string.Join(" ", parts);
    }
}
