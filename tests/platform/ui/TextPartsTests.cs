/*
 * Checks that a text built from parts through Write, Add and End equals the joined string, and
 * that rewriting it allocates nothing once warm. FixedMeasure replaces real fonts, so layouts
 * depend only on character counts.
 */
using System.Numerics;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Ui;

[Collection(AllocationCollection.Name)]
public sealed class TextPartsTests
{
    private sealed class FixedMeasure : ITextMeasure
    {
        /// <summary>
        /// Half the font size per character, bold or not: 10 characters at size 20 are 100 wide.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
    }

    private static readonly FixedMeasure Fixed = new();

    private static UiText NewText(UiFixture ui, string text = "")
    {
        var t = UiFactory.Text(ui.Root, "t", text);
        t.Rect.ExtraSize = new Vector2(400, 100);
        return t;
    }

    [Fact]
    public void Parts_make_the_same_text_as_joined_strings_and_the_layout_follows_them()
    {
        using var ui = new UiFixture();
        var text = NewText(ui, "before");
        Assert.Equal("before", text.GetLayout(Fixed).Characters.ToString());

        // A null part adds nothing, and the tags stay in Text but not in the laid-out characters.
        text.Write().Add("<b>").Add("Rifle").Add("</b>: ").Add(23).Add('/').Add(-7).Add(" (").Add((string?)null).Add(5).Add(')').End();

        Assert.Equal("<b>Rifle</b>: 23/-7 (5)", text.Text);
        Assert.Equal("Rifle: 23/-7 (5)", text.GetLayout(Fixed).Characters.ToString());
        text.Text = "after";
        Assert.Equal("after", text.PlainText);
        text.Write().Add("after").End();
        Assert.Equal("after", text.Text);
    }

    [Fact]
    public void A_text_longer_than_any_before_still_arrives_whole()
    {
        using var ui = new UiFixture();
        var text = NewText(ui);
        var name = new string('x', 300);
        text.Write().Add("short").End();
        // 600 characters after 5, so the room must grow while parts are being added.
        text.Write().Add(name).Add(name).End();
        Assert.Equal(name + name, text.Text);
        // The shorter text must not keep the tail of the longer one.
        text.Write().Add("short").End();
        Assert.Equal("short", text.PlainText);
    }

    [Fact]
    public void Numbers_written_again_and_again_make_no_string_and_are_laid_out_only_when_they_change()
    {
        using var ui = new UiFixture();
        var text = NewText(ui);
        // The layout's own lists fill up on the first texts of this shape.
        for (var i = 0; i < 2; i++)
        {
            // These texts are as long as any measured below, so the loop needs no more room.
            text.Write().Add("Match ends in\n").Add(59).Add(':').Add(59 - i).End();
            text.GetLayout(Fixed);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            text.Write().Add("Match ends in\n").Add(i / 60).Add(':').Add(i % 60).End();
            text.GetLayout(Fixed);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var layout = text.GetLayout(Fixed);
        var runs = layout.Runs[0];
        // The loop's last text again, as 999 is 16 * 60 + 39, so the layout's first run must stay
        // equal.
        text.Write().Add("Match ends in\n").Add(16).Add(':').Add(39).End();
        Assert.Equal(runs, text.GetLayout(Fixed).Runs[0]);
        Assert.Equal("Match ends in\n16:39", text.Text);
    }
}
