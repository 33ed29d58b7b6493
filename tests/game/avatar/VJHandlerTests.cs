/*
 * Checks how VJHandler turns a finger on a round base into a direction and a knob position. Each
 * test builds a Fixture, which owns a World with one stick on a canvas. The test scripts finger 1
 * through ScriptedInput, steps the world so that the handler runs with that input, then reads the
 * stick. A step is therefore needed between two finger events and before each assert.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Avatar;

public sealed class VJHandlerTests
{
    private const float Frame = HeadlessRunner.Frame;

    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public readonly ScriptedInput Input;
        public readonly VJHandler Stick;
        public readonly UiImage Knob;

        public Fixture(Vector2 pivot)
        {
            Input = ScriptedInput.Attach(World);
            var canvas = UiFactory.Canvas(World);
            var container = UiFactory.Image(canvas.Object, "Joystick", Rgba.White, ImageShape.Circle);
            // A 200 × 200 base whose pivot corner sits 100 units in from that corner of the screen.
            var inward = new Vector2(pivot.X == 1 ? -100 : 100, pivot.Y == 1 ? -100 : 100);
            // The sign flips per axis so that the base lies on the screen: pivot (1, 0) gives the
            // offset (-100, 100).
            container.Rect.Place(pivot, inward, new Vector2(200, 200));
            Knob = UiFactory.Image(container.Object, "Knob", Rgba.Black, ImageShape.Circle);
            Knob.Rect.ExtraSize = new Vector2(80, 80);
            Stick = container.Object.AddComponent<VJHandler>();
            // One frame runs before Centre is read, because Centre needs jsContainer, which
            // nothing in this constructor sets.
            World.Step(Frame);
        }

        public Vector2 Centre => Stick.jsContainer!.Rect.ScreenRect.Center;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Each row holds the finger offset, then the expected direction. Half the 200-wide base is
    /// full deflection, so 50 gives 50 / 100 = 0.5.
    /// </summary>
    public static TheoryData<float, float, float, float> Deflections => new()
    {
        { 0, 0, 0, 0 },
        { 100, 0, 1, 0 },
        { -100, 0, -1, 0 },
        { 0, 50, 0, 0.5f },
        { 50, -50, 0.5f, -0.5f },
        // A corner of the rectangle would be longer than 1: it is scaled back onto the circle.
        { 100, 100, 0.70710677f, 0.70710677f },
        // A drag past the edge keeps pushing at full deflection.
        { 300, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Deflections))]
    public void Finger_offset_from_the_centre_gives_the_deflection(float dx, float dy, float x, float y)
    {
        // Three corners show that the direction depends on the distance to the centre and not on
        // where the base is anchored.
        foreach (var pivot in new[] { Vector2.Zero, Vector2.One, new Vector2(1, 0) })
        {
            using var f = new Fixture(pivot);
            var centre = f.Centre;
            // Down near the centre, then drag out to the point under test.
            f.Input.Down(1, centre);
            f.World.Step(Frame);
            f.Input.MoveTo(1, centre + new Vector2(dx, dy));
            f.World.Step(Frame);

            Assert.Equal(x, f.Stick.InputDirection.X, 4);
            Assert.Equal(y, f.Stick.InputDirection.Y, 4);
            Assert.Equal(0, f.Stick.InputDirection.Z);
            Assert.True(f.Stick.InputDirection.Length() <= 1.0001f);
        }
    }

    [Fact]
    public void The_knob_follows_a_third_of_the_base_and_returns_on_release()
    {
        using var f = new Fixture(Vector2.Zero);
        f.Input.Down(1, f.Centre + new Vector2(100, 0));
        f.World.Step(Frame);

        Assert.Equal(1, f.Stick.InputDirection.X, 4);
        // At full deflection the knob moves a third of the base's width, 200 / 3 = 66.67, so it
        // stays within the base's radius of 100.
        Assert.Equal(200f / 3f, f.Knob.Rect.Offset.X, 3);
        Assert.Equal(0, f.Knob.Rect.Offset.Y, 3);

        f.Input.Up(1);
        f.World.Step(Frame);

        Assert.Equal(Vector3.Zero, f.Stick.InputDirection);
        Assert.Equal(Vector2.Zero, f.Knob.Rect.Offset);
    }

    [Fact]
    public void A_finger_that_went_down_elsewhere_does_not_move_the_stick()
    {
        using var f = new Fixture(Vector2.Zero);
        // This point is off the base, so the later move onto it must not start a drag.
        f.Input.Down(1, 900, 400);
        f.World.Step(Frame);
        f.Input.MoveTo(1, f.Centre + new Vector2(100, 0));
        f.World.Step(Frame);

        Assert.Equal(Vector3.Zero, f.Stick.InputDirection);
    }
}
