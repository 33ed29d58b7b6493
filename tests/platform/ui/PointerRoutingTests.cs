/*
 * Checks which object receives a finger's events and in what order they arrive. Tests lay elements
 * around the window's centre at (640, 360), play taps or drags through the fixture, and compare
 * the outcome with a list of clicked button names or with the words an EventLog took down. The
 * names show who won a tap; the log shows the whole gesture, including one that ends without a
 * click.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>
    /// Makes a 200 × 100 button centred at the offset from the canvas centre. Its clicks add its
    /// name to the caller's list, which so gives both the winner and the order.
    /// </summary>
    private static UiButton ButtonAt(UiFixture ui, SceneObject parent, string name, Vector2 offset, List<string> clicks)
    {
        var b = UiFactory.Button(parent, name, name, () => clicks.Add(name));
        b.Rect.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(200, 100));
        return b;
    }

    [Fact]
    public void The_later_sibling_on_top_takes_the_tap()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ButtonAt(ui, ui.Root, "under", Vector2.Zero, clicks);
        ButtonAt(ui, ui.Root, "over", new Vector2(50, 0), clicks);

        // The lower button spans x 540 to 740 and the upper one 590 to 790, so 700 is in both and
        // 560 in one.
        ui.Tap(700, 360);   // both
        ui.Tap(560, 360);   // only the lower one

        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_on_top_whatever_its_creation()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var top = UiFactory.Canvas(ui.World, "Top", sortOrder: 5);
        ButtonAt(ui, top.Object, "top", Vector2.Zero, clicks);
        var late = UiFactory.Canvas(ui.World, "Late", sortOrder: 0);
        ButtonAt(ui, late.Object, "late", Vector2.Zero, clicks);

        ui.Tap(640, 360);
        // Drops this canvas below the other one's 0, and the next tap already follows the new
        // order.
        top.DrawOrder = -1;
        ui.Tap(640, 360);

        Assert.Equal(["top", "late"], clicks);
    }

    [Fact]
    public void Hidden_elements_and_plain_texts_let_the_tap_through()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ButtonAt(ui, ui.Root, "button", Vector2.Zero, clicks);
        var cover = UiFactory.Panel(ui.Root, "cover", Rgba.Black);
        // Added last, the text lies above both the cover and the button, yet it stops neither tap;
        // the second one is stopped by the cover.
        UiFactory.Text(ui.Root, "caption", "over everything").Rect.Stretch();

        cover.Object.SetShown(false);
        ui.Tap(640, 360);
        cover.Object.SetShown(true);
        ui.Tap(640, 360);

        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void A_tap_on_a_child_goes_up_to_the_nearest_handler()
    {
        using var ui = new UiFixture();
        var panel = ui.Box(ui.Root, "panel", Vector2.Zero, new Vector2(400, 400));
        var log = panel.Object.AddComponent<EventLog>();
        // Has no handler of its own, so its events climb to the panel, whose log also asserts that
        // the panel is the target.
        ui.Box(panel.Object, "icon", Vector2.Zero, new Vector2(50, 50));

        ui.Tap(640, 360);

        Assert.Equal("down up click", log.Joined);
    }

    [Fact]
    public void A_disabled_button_swallows_the_tap_without_clicking()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ButtonAt(ui, ui.Root, "under", Vector2.Zero, clicks);
        var over = ButtonAt(ui, ui.Root, "over", Vector2.Zero, clicks);
        // The button still catches the tap without reporting a click; otherwise "under" would
        // appear in the list.
        over.IsUsable = false;

        ui.Tap(640, 360);
        over.IsUsable = true;
        ui.Tap(640, 360);

        Assert.Equal(["over"], clicks);
    }

    [Fact]
    public void Drag_events_come_in_order_past_the_threshold()
    {
        using var ui = new UiFixture();
        var box = ui.Box(ui.Root, "box", Vector2.Zero, new Vector2(300, 300));
        var log = box.Object.AddComponent<EventLog>();

        ui.Input.Down(3, 600, 360);
        ui.Step();
        ui.Input.MoveTo(3, 604, 360);   // within the threshold: no drag yet
        ui.Step();
        // Passes the threshold, so begin and the first drag come in the same frame. The drag tells
        // the movement since the last frame, 630 − 604 = 26, not the 30 since the press.
        ui.Input.MoveTo(3, 630, 360);
        ui.Step();
        ui.Input.MoveTo(3, 900, 360);   // off the element: the drag stays with it
        ui.Step();
        ui.Step();                      // still: nothing
        // At x 900 the finger is outside the box, which ends at 790, so the release brings end and
        // up but no click.
        ui.Input.Up(3);
        ui.Step();

        Assert.Equal("down begin drag26 drag270 end up", log.Joined);
    }

    [Fact]
    public void A_release_back_over_the_element_still_clicks_but_a_cancel_never_does()
    {
        using var ui = new UiFixture();
        var box = ui.Box(ui.Root, "box", Vector2.Zero, new Vector2(300, 300));
        var log = box.Object.AddComponent<EventLog>();

        ui.Input.Down(1, 640, 360);
        ui.Step();
        ui.Input.MoveTo(1, 1000, 360);
        ui.Step();
        ui.Input.MoveTo(1, 650, 360);
        ui.Step();
        // The finger is inside the box again at x 650, so the release clicks even after a drag.
        ui.Input.Up(1);
        ui.Step();
        Assert.Equal("down begin drag360 drag-350 end up click", log.Joined);

        log.Events.Clear();
        ui.Input.Down(1, 640, 360);
        ui.Step();
        ui.Input.Cancel(1);
        ui.Step();
        Assert.Equal("down up", log.Joined);
    }

    [Fact]
    public void Each_finger_keeps_its_own_target()
    {
        using var ui = new UiFixture();
        var left = ui.Box(ui.Root, "left", new Vector2(-300, 0), new Vector2(200, 200)).Object.AddComponent<EventLog>();
        var right = ui.Box(ui.Root, "right", new Vector2(300, 0), new Vector2(200, 200)).Object.AddComponent<EventLog>();

        ui.Input.Down(1, 340, 360);
        ui.Input.Down(2, 940, 360);
        ui.Step();
        ui.Input.MoveTo(1, 400, 360);
        // Finger 2 lifts in the same frame in which finger 1 starts its drag, and neither log
        // picks up the other's events.
        ui.Input.Up(2);
        ui.Step();
        ui.Input.Up(1);
        ui.Step();

        Assert.Equal("down begin drag60 end up click", left.Joined);
        Assert.Equal("down up click", right.Joined);
    }

    [Fact]
    public void The_event_tells_finger_press_position_and_movement()
    {
        using var ui = new UiFixture();
        var box = ui.Box(ui.Root, "box", Vector2.Zero, new Vector2(300, 300));
        var probe = box.Object.AddComponent<DragProbe>();

        ui.Input.Down(7, 600, 350);
        ui.Step();
        ui.Input.MoveTo(7, 620, 340);
        ui.Step();

        Assert.Equal((7, new Vector2(620, 340), new Vector2(20, -10), new Vector2(600, 350), box.Object), probe.Last);
        Assert.True(ui.World.Ui.IsFingerOverUi(7));
    }

    private sealed class DragProbe : Behaviour, IUiDrag
    {
        public (int, Vector2, Vector2, Vector2, SceneObject?) Last;

        public void OnUiDrag(PointerEvent e) => Last = (e.Finger, e.Position, e.Delta, e.PressPosition, e.PressedObject);
    }

    [Fact]
    public void A_click_that_hides_its_panel_shows_the_next_one()
    {
        using var ui = new UiFixture();
        var first = UiFactory.Panel(ui.Root, "first", Rgba.Black);
        var second = UiFactory.Panel(ui.Root, "second", Rgba.White);
        second.Object.SetShown(false);
        var clicks = new List<string>();
        // Adds a second handler beside the one that notes the name. The panels swap during the
        // click, so the next tap at the same point must find the other button.
        ButtonAt(ui, first.Object, "go", Vector2.Zero, clicks).Click.Subscribe(() =>
        {
            first.Object.SetShown(false);
            second.Object.SetShown(true);
        });
        ButtonAt(ui, second.Object, "back", Vector2.Zero, clicks);

        ui.Tap(640, 360);
        ui.Tap(640, 360);

        Assert.Equal(["go", "back"], clicks);
    }
}
