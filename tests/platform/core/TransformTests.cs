/*
 * Pins down the conventions of transforms: angles in degrees, forward along +Z at rest, and
 * parents that scale, turn and then move their children. The tests set angles or positions on
 * objects in a fresh world and compare directions and points within a small distance.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A yaw of 90 turns forward to +X and a positive pitch tips it down. A pitch of -30 gives y =
    /// sin 30 = 0.5 and z = cos 30 = 0.866.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-30, 0, 0, 0, 0.5, 0.8660254)]
    public void Euler_angles_give_forward(float x, float y, float z, float fx, float fy, float fz)
    {
        using var world = new World();
        var t = world.CreateObject("t").Transform;
        t.WorldAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(335, 90, 0)]
    [InlineData(25, 359, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Angles.ToEuler(Angles.FromEuler(x, y, z));
        // Compares raw numbers, so 335 must come back as 335 and not as the equal angle -25.
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void World_and_local_space_through_parents()
    {
        using var world = new World();
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.WorldAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c", parent.Object).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0) and moves by 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.PointToLocal(child.Position));
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, -1), child.Right);

        child.Position = new Vector3(10, 4, 0);
        // The world offset (0, 4, 0) is halved by the parent's scale.
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        child.Reparent(null);
        Near(new Vector3(10, 4, 0), child.Position);
    }

    [Fact]
    public void Look_at_turns_forward_to_the_target()
    {
        using var world = new World();
        var t = world.CreateObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.TurnToFace(new Vector3(1, 1, -5));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vector3.UnitY, t.Up);
    }
}
