/*
 * Checks that interface frames allocate no managed memory once warmed up. Each test builds a scene
 * in a UiFixture, steps or taps it so first-use allocations are already paid, then reads the
 * thread's allocation counter on both sides of the measured frames and expects no difference.
 * Setup must therefore stay ahead of the first reading.
 */
using System.Numerics;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Ui;

[Collection(AllocationCollection.Name)]
public sealed class UiSteadyFrameTests
{
    [Fact]
    public void Layout_and_routing_of_a_held_dragging_finger_allocate_nothing()
    {
        using var ui = new UiFixture();
        for (var i = 0; i < 40; i++)
        {
            // Offsets run from -100 to 95 with panels 200 wide, so the forty pile up around the
            // canvas centre, where finger 2 is held.
            var panel = ui.Box(ui.Root, "panel " + i, new Vector2(i * 5 - 100, 0), new Vector2(200, 200));
            UiFactory.Text(panel.Object, "label", "<b>row</b> " + i).Rect.Stretch();
            UiFactory.Button(panel.Object, "button", "go");
        }

        var slider = UiFactory.Slider(ui.Root, "slider", 0, 1000, 0);
        slider.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(1000, 40));
        ui.Input.Down(1, 200, 60);
        ui.Input.Down(2, 640, 360);
        ui.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // With 300 passes x goes from 200 to 499, a new position each frame, so the drag never
            // rests.
            ui.Input.MoveTo(1, 200 + i % 600, 60);
            ui.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that finger 1 really dragged the slider; a missed press could also allocate
        // nothing.
        Assert.True(slider.Value > 0);
    }

    [Fact]
    public void A_panel_of_more_elements_than_ever_shown_before_is_laid_out_and_routed_without_allocating()
    {
        using var ui = new UiFixture();
        var panel = ui.Box(ui.Root, "panel", Vector2.Zero, new Vector2(1200, 700));
        for (var i = 0; i < 150; i++)
            ui.Box(panel.Object, "row " + i, new Vector2(0, i * 4 - 300), new Vector2(1000, 4));

        panel.Object.SetShown(false);
        // Warms up the tap path while the rows are still hidden.
        ui.Tap(640, 360);
        ui.Step(30);

        // The frames that lay the panel out and route a finger over it, once it is shown.
        panel.Object.SetShown(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(2);
        ui.Tap(640, 360);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing with the panel left out of the layout.
        Assert.True(ui.World.Ui.Nodes.Count > 120);
    }

    [Fact]
    public void More_fingers_at_once_than_ever_before_are_followed_without_allocating()
    {
        using var ui = new UiFixture();
        var button = UiFactory.Button(ui.Root, "button", "go");
        button.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        ui.Tap(640, 360);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var finger = 1; finger <= 8; finger++)
        {
            // Nobody lifts until all eight are down, whereas the warm-up tap used one finger.
            ui.Input.Down(finger, 100 * finger, 300);
            ui.Step();
        }

        for (var finger = 1; finger <= 8; finger++)
            ui.Input.Up(finger);
        ui.Step(2);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
