/*
 * Checks the bindings made by DesktopBindings.Create on a bare world without scenes. Each test
 * installs the bindings, feeds scripted input, steps the world once so that the input takes
 * effect, and reads the result by axis or button name. The last test reads names that are not
 * bound and expects zero and a log entry.
 */
using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Desktop.Tests;

/// <summary>The desktop program binds the named axes and buttons the game reads, and nothing else.</summary>
public class DesktopBindingsTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Letters and arrow keys are mixed so that both sets are sampled; the full value of 1 or -1 is
    /// expected after a single step, with no ramp.
    /// </summary>
    public static TheoryData<Key, string, float> Axes => new()
    {
        { Key.D, "Horizontal", 1f },
        { Key.Left, "Horizontal", -1f },
        { Key.Up, "Vertical", 1f },
        { Key.S, "Vertical", -1f },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void A_key_moves_its_axis(Key key, string axis, float expected)
    {
        using var world = new World();
        world.Input.Bindings = DesktopBindings.Create();
        var input = ScriptedInput.Attach(world);
        input.Hold(key);
        world.Step(Dt);
        Assert.Equal(expected, world.Input.Axis(axis));
    }

    [Theory]
    [InlineData(Key.Space, "Jump")]
    [InlineData(Key.PadSouth, "Jump")]
    [InlineData(Key.MouseRight, "Fire2")]
    [InlineData(Key.LeftAlt, "Fire2")]
    [InlineData(Key.PadLeftTrigger, "Fire2")]
    public void A_key_holds_its_button(Key key, string button)
    {
        using var world = new World();
        world.Input.Bindings = DesktopBindings.Create();
        var input = ScriptedInput.Attach(world);
        input.Hold(key);
        world.Step(Dt);
        Assert.True(world.Input.IsButtonHeld(button));
    }

    [Fact]
    public void The_pointer_and_the_right_stick_turn_the_look_axes()
    {
        using var world = new World();
        world.Input.Bindings = DesktopBindings.Create();
        var input = ScriptedInput.Attach(world);
        input.MovePointer(30, -20);
        world.Step(Dt);
        // Pointer movement is scaled by 0.1: 30 and -20 pixels become 3 and -2.
        Assert.Equal((3f, -2f), (world.Input.Axis("Mouse X"), world.Input.Axis("Mouse Y")));

        input.RightStick = new Vector2(1f, 0f);
        // Full deflection over a step of half a second gives 30, so the pointer's 3 from the step
        // before must not linger.
        world.Step(0.5f);
        Assert.Equal(30f, world.Input.Axis("Mouse X"), 3);
    }

    [Theory]
    [InlineData("Fire1")]
    [InlineData("Fire3")]
    [InlineData("Submit")]
    [InlineData("Cancel")]
    [InlineData("Mouse ScrollWheel")]
    public void Names_the_game_never_reads_are_not_bound(string name)
    {
        using var world = new World();
        world.Input.Bindings = DesktopBindings.Create();
        Assert.Equal(0f, world.Input.Axis(name));
        // An unknown name does not throw; it reads as zero and is logged once.
        Assert.Equal(1, world.Log.CountOf($"no axis or button named '{name}'"));
    }
}
