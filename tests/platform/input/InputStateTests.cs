/*
 * Checks how a world turns device input into touches, key states, named axes and typed text, one
 * step at a time. A test scripts its source, calls Step so that the world takes the input in, and
 * then reads world.Input. Anything scripted between two steps therefore shows up together after
 * the second one. The touch tests mostly go through Phases, which flattens all touches to one
 * string, so a single comparison covers order, phase, position and movement.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Input;

public class InputStateTests
{
    private const float Dt = HeadlessRunner.Frame;

    /// <summary>
    /// Writes each touch as finger:phase@position+delta, rounded to whole numbers and in TouchAt
    /// order. Finger 4 going from 100,50 to 130,40 gives "4:Moved@130,40+30,-10"; with no touches
    /// the result is an empty string.
    /// </summary>
    private static string Phases(World world)
    {
        var parts = new List<string>();
        for (var i = 0; i < world.Input.TouchCount; i++)
        {
            var t = world.Input.TouchAt(i);
            parts.Add($"{t.Finger}:{t.Phase}@{t.Position.X:0},{t.Position.Y:0}+{t.Delta.X:0},{t.Delta.Y:0}");
        }

        return string.Join(" ", parts);
    }

    [Fact]
    public void A_finger_goes_through_began_moved_stationary_and_ended()
    {
        using var world = new World();
        var input = ScriptedInput.Attach(world);
        var seen = new List<string>();

        input.Down(4, 100, 50);
        world.Step(Dt);
        seen.Add(Phases(world));
        input.MoveTo(4, 130, 40);
        world.Step(Dt);
        seen.Add(Phases(world));
        // Nothing was scripted since the last step, so the finger must turn Stationary and its
        // delta fall back to zero.
        world.Step(Dt);
        seen.Add(Phases(world));
        input.Up(4);
        world.Step(Dt);
        seen.Add(Phases(world));
        // An ended touch is reported for one step only; this extra step gives the empty last
        // entry.
        world.Step(Dt);
        seen.Add(Phases(world));

        Assert.Equal(["4:Began@100,50+0,0", "4:Moved@130,40+30,-10", "4:Stationary@130,40+0,0", "4:Ended@130,40+0,0", ""], seen);
    }

    [Fact]
    public void Fingers_stay_in_the_order_they_went_down_and_a_cancel_ends_one()
    {
        using var world = new World();
        var input = ScriptedInput.Attach(world);

        // The higher finger number goes down first, so a list sorted by number would put 2 ahead
        // of 9 and fail.
        input.Down(9, 10, 10);
        world.Step(Dt);
        input.Down(2, 20, 20);
        input.MoveBy(9, 5, 0);
        world.Step(Dt);
        Assert.Equal("9:Moved@15,10+5,0 2:Began@20,20+0,0", Phases(world));

        input.Cancel(9);
        world.Step(Dt);
        Assert.Equal("9:Cancelled@15,10+0,0 2:Stationary@20,20+0,0", Phases(world));
        // Finger 2 is still at index 1, because the cancelled finger 9 keeps its place for this
        // step.
        Assert.Equal(new Vector2(20, 20), world.Input.TouchAt(1).PressPosition);
    }

    /// <summary>A device that reports a finger for one frame only and then forgets it.</summary>
    private sealed class OneFrameFinger : IInputSource
    {
        public bool Report = true;

        /// <summary>
        /// Adds the contact on the first call only and sends no up or cancel after it, so the world
        /// has just the missing contact to tell it that the finger is gone.
        /// </summary>
        public void Fill(InputFrame frame)
        {
            if (Report)
                frame.AddContact(1, new Vector2(5, 5));
            Report = false;
        }
    }

    [Fact]
    public void A_finger_the_device_stops_reporting_ends_where_it_was()
    {
        using var world = new World();
        world.Input.Source = new OneFrameFinger();

        world.Step(Dt);
        Assert.Equal("1:Began@5,5+0,0", Phases(world));
        world.Step(Dt);
        Assert.Equal("1:Ended@5,5+0,0", Phases(world));
        world.Step(Dt);
        Assert.Equal(0, world.Input.TouchCount);
    }

    [Fact]
    public void Keys_report_down_held_and_up_and_a_quick_press_is_all_three_at_once()
    {
        using var world = new World();
        var input = ScriptedInput.Attach(world);
        world.Input.Bindings = Lanfall.Tests.KeyboardBindings.Create();
        var k = world.Input;

        input.Hold(Key.W);
        world.Step(Dt);
        // The tuples read pressed, held, released. Pressed and released are each true for one
        // step, at the two ends of the hold.
        Assert.Equal((true, true, false), (k.WasKeyPressed(Key.W), k.IsKeyHeld(Key.W), k.WasKeyReleased(Key.W)));
        world.Step(Dt);
        Assert.Equal((false, true, false), (k.WasKeyPressed(Key.W), k.IsKeyHeld(Key.W), k.WasKeyReleased(Key.W)));
        input.Release(Key.W);
        world.Step(Dt);
        Assert.Equal((false, false, true), (k.WasKeyPressed(Key.W), k.IsKeyHeld(Key.W), k.WasKeyReleased(Key.W)));

        // The key goes down and up within one step. Held must still read true for that step, or
        // code that polls it would miss the tap.
        input.Press(Key.Space);
        world.Step(Dt);
        Assert.Equal((true, true, true), (k.WasKeyPressed(Key.Space), k.IsKeyHeld(Key.Space), k.WasKeyReleased(Key.Space)));
        Assert.True(k.WasButtonPressed("Jump"));
        world.Step(Dt);
        Assert.False(k.IsKeyHeld(Key.Space));
    }

    [Fact]
    public void Named_axes_and_buttons_read_the_keys_sticks_and_pointer()
    {
        using var world = new World();
        var input = ScriptedInput.Attach(world);
        world.Input.Bindings = Lanfall.Tests.KeyboardBindings.Create();

        // D together with a stick at 0.5 must read 1, not 1.5. W and S cancel out, which leaves
        // the vertical axis with the stick's 0.25.
        input.Hold(Key.D);
        input.Hold(Key.W);
        input.Hold(Key.S);
        input.Hold(Key.MouseRight);
        input.LeftStick = new Vector2(0.5f, 0.25f);
        input.MovePointer(30, -20);
        world.Step(Dt);

        Assert.Equal(1f, world.Input.Axis("Horizontal"));
        Assert.Equal(0.25f, world.Input.Axis("Vertical"));
        // A pointer move of 30 and -20 reads as 3 and -2, a tenth of it; comparing to four
        // decimals leaves room for float rounding.
        Assert.Equal(3f, world.Input.Axis("Mouse X"), 4);
        Assert.Equal(-2f, world.Input.Axis("Mouse Y"), 4);
        Assert.True(world.Input.IsButtonHeld("Fire2"));
        Assert.False(world.Input.IsButtonHeld("Jump"));

        // Pointer movement counts for the step it arrived in, so a step without any brings the
        // axis back to zero.
        world.Step(Dt);
        Assert.Equal(0f, world.Input.Axis("Mouse X"));
    }

    [Theory]
    [InlineData("Fire1")]
    [InlineData("Submit")]
    [InlineData("Mouse ScrollWheel")]
    public void Names_the_program_does_not_bind_read_nothing(string name)
    {
        using var world = new World();
        var input = ScriptedInput.Attach(world);
        // Button, Enter and scroll are all active, so a zero reading comes from the name and not
        // from idle input.
        input.Hold(Key.MouseLeft);
        input.Hold(Key.Enter);
        input.ScrollBy(3f);
        world.Step(Dt);

        Assert.Equal(0f, world.Input.Axis(name));
        Assert.False(world.Input.IsButtonHeld(name));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_logged_once()
    {
        using var world = new World();

        Assert.Equal(0f, world.Input.Axis("Sideways"));
        Assert.False(world.Input.IsButtonHeld("Sideways"));
        // Axis and IsButtonHeld both asked for the same name, and the two failures must share one
        // log line.
        Assert.Equal(1, world.Log.CountOf("no axis or button named 'Sideways'"));
    }

    [Fact]
    public void Held_keys_become_press_events_for_typing_with_repeats_kept()
    {
        using var world = new World();
        var input = ScriptedInput.Attach(world);

        input.Hold(Key.Backspace);
        input.Press(Key.Left, repeat: true);
        input.Type("a\tb");
        world.Step(Dt);

        // Left comes before the held Backspace although it was scripted second, and only Left
        // carries the repeat flag. The tab is missing from the typed characters.
        Assert.Equal([new InputFrame.KeyPress(Key.Left, true), new InputFrame.KeyPress(Key.Backspace, false)], world.Input.KeyPresses);
        Assert.Equal(['a', 'b'], world.Input.TypedCharacters);
    }
}
