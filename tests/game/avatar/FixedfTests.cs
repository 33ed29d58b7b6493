/*
 * Drives the look panel with scripted fingers and checks the movement it reports, the finger it
 * tracks and the touches it logs. The constructor attaches the input, builds a panel over the
 * right half of the canvas and runs one frame, so a test starts with a live component. A test
 * changes a finger and then calls Step, because the panel's values are read per frame. World,
 * input and panel belong to one test instance and go with the world in Dispose.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Avatar;

/// <summary>
/// The shared collection keeps this class from running in parallel with the others in it, as one
/// test here counts allocated bytes.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class FixedfTests : IDisposable
{
    private const float Frame = HeadlessRunner.Frame;
    private readonly World _world = new();
    private readonly ScriptedInput _input;
    private readonly Fixedf _look;

    public FixedfTests()
    {
        _input = ScriptedInput.Attach(_world);
        var canvas = UiFactory.Canvas(_world);
        var panel = UiFactory.Image(canvas.Object, "Look", new Rgba(0, 0, 0, 0));
        // Anchors from (0.5, 0) to (1, 1) with zero offsets stretch the panel over the right half
        // of its canvas, whatever the size.
        panel.Rect.Set(new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _look = panel.Object.AddComponent<Fixedf>();
        _world.Step(Frame);
    }

    public void Dispose() => _world.Dispose();

    private void Step() => _world.Step(Frame);

    [Fact]
    public void A_finger_on_the_right_half_reports_its_movement_each_frame()
    {
        _input.Down(1, 900, 300);
        Step();
        Assert.Equal(Vector2.Zero, _look.TouchDist);
        Assert.Equal(new Vector2(900, 300), _look.touch_pos);

        _input.MoveTo(1, 930, 290);
        Step();
        // The distance is this frame's place minus the last one: (930, 290) - (900, 300) = (30,
        // -10).
        Assert.Equal(new Vector2(30, -10), _look.TouchDist);

        // A finger held still reports no movement.
        Step();
        Assert.Equal(Vector2.Zero, _look.TouchDist);

        _input.MoveTo(1, 925, 290);
        Step();
        Assert.Equal(new Vector2(-5, 0), _look.TouchDist);

        _input.Up(1);
        Step();
        Assert.Equal(Vector2.Zero, _look.TouchDist);
        Assert.Equal(Vector2.Zero, _look.touch_pos);
        Assert.Null(_look.intt);
    }

    [Fact]
    public void A_finger_that_begins_on_the_left_never_turns_the_view()
    {
        _input.Down(1, 200, 300);
        Step();
        _input.MoveTo(1, 250, 300);
        Step();
        Assert.Equal(Vector2.Zero, _look.TouchDist);

        // Sliding over onto the right half does not adopt it either.
        _input.MoveTo(1, 800, 300);
        Step();
        _input.MoveTo(1, 850, 300);
        Step();
        Assert.Equal(Vector2.Zero, _look.TouchDist);
        Assert.Equal(Vector2.Zero, _look.touch_pos);
    }

    [Fact]
    public void A_look_finger_sliding_onto_the_left_stops_and_must_be_put_down_again()
    {
        _input.Down(1, 700, 300);
        Step();
        // 600 lies left of the middle at 640, so tracking ends although the finger is still down.
        _input.MoveTo(1, 600, 300);
        Step();
        Assert.Equal(Vector2.Zero, _look.TouchDist);
        Assert.Equal(Vector2.Zero, _look.touch_pos);

        // Back on the right half and then moved by 20, the same finger must still report nothing;
        // a new press is what starts tracking.
        _input.MoveTo(1, 700, 300);
        Step();
        _input.MoveTo(1, 720, 300);
        Step();
        Assert.Equal(Vector2.Zero, _look.TouchDist);

        _input.Up(1);
        Step();
        _input.Down(2, 700, 300);
        Step();
        _input.MoveTo(2, 720, 300);
        Step();
        Assert.Equal(new Vector2(20, 0), _look.TouchDist);
    }

    [Fact]
    public void A_second_finger_on_the_right_is_ignored_while_one_is_tracked()
    {
        _input.Down(1, 900, 300);
        Step();
        _input.Down(2, 1000, 500);
        Step();
        // Both fingers move within one frame, by 100 and by 10, so the result tells which of them
        // was followed.
        _input.MoveTo(2, 1100, 500);
        _input.MoveTo(1, 910, 300);
        Step();

        Assert.Equal(new Vector2(10, 0), _look.TouchDist);
        Assert.Equal(1, _look.intt!.Value.Finger);
    }

    [Fact]
    public void The_half_is_taken_from_the_screen_width()
    {
        // Exactly half way counts as the right half.
        _input.Down(1, 640, 300);
        Step();
        // A press shows no distance by itself; this move of 10 proves that the finger at 640 was
        // adopted.
        _input.MoveTo(1, 650, 300);
        Step();
        Assert.Equal(new Vector2(10, 0), _look.TouchDist);
    }

    [Fact]
    public void Every_other_finger_that_goes_down_is_logged_with_its_place_at_no_cost()
    {
        _input.Down(1, 900, 300);
        Step();
        // A whole press and release, with a frame after each so that the panel sees both states.
        void Tap(int finger, float x, float y)
        {
            _input.Down(finger, x, y);
            Step();
            _input.Up(finger);
            Step();
        }

        // These taps also warm up the path before the measurement, so that first-use allocations
        // fall outside it.
        Tap(2, 200, 300);
        Tap(3, 1000, 500);
        Assert.Equal(1, _world.Log.CountOf("touch " + new Vector2(200, 300)));
        Assert.Equal(1, _world.Log.CountOf("touch " + new Vector2(1000, 500)));
        Assert.Equal(0, _world.Log.CountOf("touch " + new Vector2(900, 300)));

        // The counter covers the current thread, which is the one that steps the world. The loop's
        // 100 taps at up to 51 places must add no bytes to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Tap(2, 200 + i, 300);
            Tap(3, 1000, 500);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up tap and 50 in the loop make 51 at this place, while the other finger's x
        // runs from 200 to 249 and so reaches 249 once.
        Assert.Equal(51, _world.Log.CountOf("touch " + new Vector2(1000, 500)));
        Assert.Equal(1, _world.Log.CountOf("touch " + new Vector2(249, 300)));
        // Finger 1 has been down since the start, and the taps must not have taken its place.
        Assert.Equal(new Vector2(900, 300), _look.touch_pos);
    }
}
