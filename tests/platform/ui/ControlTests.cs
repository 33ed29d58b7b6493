/*
 * Drives sliders, drop-downs and text fields through a UiFixture and checks the values they hold
 * and the changes they report. Tests that touch a control first place it in the 1280 × 720 window,
 * where a canvas unit is one pixel and y runs upwards. Scripted touches and keys take effect when
 * the fixture steps a frame, while setting a property acts at once, so the order of input, step
 * and assertion matters.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Ui;

public class ControlTests
{
    /// <summary>
    /// The slider starts at 5, so the NaN and −1 rows show that both end at the minimum instead of
    /// leaving the old value. The 2.5 row tells halves-up from rounding to even, which would give
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(3.4f, 3f)]
    [InlineData(3.5f, 4f)]
    [InlineData(2.5f, 3f)]
    [InlineData(9.99f, 10f)]
    [InlineData(-1f, 0f)]
    [InlineData(11f, 10f)]
    [InlineData(float.NaN, 0f)]
    public void Whole_number_sliders_round_halves_up_and_stay_in_range(float set, float expected)
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider(ui.Root, "s", 0, 10, 5, integersOnly: true);

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_slider_reports_each_change_once_and_keeps_fractions_when_not_whole()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider(ui.Root, "s", 0, 100, 50);
        var seen = new List<float>();
        slider.ValueChanged.Subscribe(seen.Add);

        slider.Value = 37.9f;
        slider.Value = 37.9f;
        slider.SetValueQuietly(12);
        slider.IntegersOnly = true;   // 12 stays 12: no call
        slider.Value = 20.6f;
        // Lowering the maximum below the current 21 pulls the value down to 15, and that is
        // reported as a change.
        slider.MaxValue = 15;

        Assert.Equal([37.9f, 21f, 15f], seen);
    }

    [Fact]
    public void Touching_and_dragging_along_a_slider_sets_its_value()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider(ui.Root, "s", 0, 10, 0, integersOnly: true);
        slider.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));   // x 440 to 840
        var seen = new List<float>();
        slider.ValueChanged.Subscribe(seen.Add);

        ui.Input.Down(1, 550, 360);      // a quarter along: 2.75 → 3
        ui.Step();
        ui.Input.MoveTo(1, 740, 360);    // three quarters: 7.5 → 8
        ui.Step();
        // The value stops at 10, and lifting the finger afterwards adds no report.
        ui.Input.MoveTo(1, 2000, 360);   // past the end
        ui.Step();
        ui.Input.Up(1);
        ui.Step();

        Assert.Equal([3f, 8f, 10f], seen);
    }

    [Fact]
    public void A_drop_down_opens_on_a_tap_and_picks_the_tapped_option()
    {
        using var ui = new UiFixture();
        var dropdown = UiFactory.Dropdown(ui.Root, "quality", "Low", "Medium", "High", "Ultra");
        dropdown.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 40));   // y 340 to 380
        var seen = new List<int>();
        dropdown.ValueChanged.Subscribe(seen.Add);

        ui.Tap(640, 360);
        Assert.True(dropdown.IsOpen);
        // Rows hang below the control and are as tall as it: row 2 starts at 340 − 3 × 40 = 220,
        // so the tap at y 240 lands in it.
        Assert.Equal(new ScreenRect(520, 220, 240, 40), dropdown.ItemRect(2));

        ui.Tap(640, 240);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", dropdown.Caption);

        ui.Tap(640, 360);
        ui.Tap(100, 700);      // outside the list: closes, nothing else
        Assert.False(dropdown.IsOpen);
        ui.Tap(640, 360);
        ui.Tap(640, 360);      // on the control itself: closes
        Assert.False(dropdown.IsOpen);

        Assert.Equal([2], seen);
    }

    [Fact]
    public void An_open_list_covers_the_buttons_below_it()
    {
        using var ui = new UiFixture();
        var dropdown = UiFactory.Dropdown(ui.Root, "d", "a", "b");
        dropdown.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 40));
        var clicked = 0;
        // Covers y 300 to 340, exactly where the list's first row opens. As the later sibling it
        // would win the tap if the open list did not go above it.
        var button = UiFactory.Button(ui.Root, "below", "below", () => clicked++);
        button.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(240, 40));

        ui.Tap(640, 360);
        ui.Tap(640, 320);

        Assert.Equal(0, clicked);
        Assert.False(dropdown.IsOpen);
    }

    [Fact]
    public void A_drop_down_near_the_bottom_opens_upwards()
    {
        using var ui = new UiFixture();
        var dropdown = UiFactory.Dropdown(ui.Root, "d", "a", "b", "c");
        // The control sits at y 10 to 50, which leaves 10 pixels below it for three rows of 40, so
        // row 0 goes on top at y 50.
        dropdown.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(200, 40), new Vector2(0.5f, 0));

        Assert.True(dropdown.OpensUpwards);
        Assert.Equal(new ScreenRect(540, 50, 200, 40), dropdown.ItemRect(0));
    }

    [Fact]
    public void A_field_takes_typing_at_the_caret_up_to_its_limit_and_ends_on_enter()
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "name", "Your name", maxLength: 5);
        field.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));
        var changes = new List<string>();
        var ends = new List<string>();
        field.ValueChanged.Subscribe(changes.Add);
        field.EditEnded.Subscribe(ends.Add);

        ui.Tap(640, 360);
        Assert.True(field.IsFocused);
        ui.Input.Type("abc");
        ui.Step();
        // Both keys are handled in order within one frame: the caret moves between b and c, then b
        // goes, leaving "ac" with the caret after a.
        ui.Input.Press(Key.Left);
        ui.Input.Press(Key.Backspace);
        ui.Step();
        ui.Input.Type("XYZW");   // the limit keeps the first three
        ui.Step();
        ui.Input.Press(Key.Enter);
        ui.Step();

        Assert.Equal("aXYZc", field.Text);
        // One report for each step that changed the text, not one for each character.
        Assert.Equal(["abc", "ac", "aXYZc"], changes);
        Assert.Equal(["aXYZc"], ends);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_tap_elsewhere_or_hiding_the_field_ends_the_edit()
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "ip");
        field.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));
        var ends = 0;
        field.EditEnded.Subscribe(_ => ends++);

        ui.Tap(640, 360);
        ui.Tap(10, 10);
        Assert.Equal(1, ends);
        Assert.False(field.IsFocused);

        ui.Tap(640, 360);
        // Ends the edit within the call: no step comes before the assertions.
        field.Object.SetShown(false);
        Assert.Equal(2, ends);
        Assert.Null(ui.World.Ui.Focused);
    }

    [Fact]
    public void Setting_the_text_cuts_it_and_reports_a_change_unless_told_not_to()
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "f", maxLength: 3);
        var changes = new List<string>();
        field.ValueChanged.Subscribe(changes.Add);

        field.SetTextQuietly("quiet");
        // Cut to three characters before it is reported, so listeners get "lou".
        field.Text = "loud";

        Assert.Equal("lou", field.Text);
        Assert.Equal(["lou"], changes);
    }
}
