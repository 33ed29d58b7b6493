/*
 * Checks how CharacterMover moves a capsule through box, sphere and capsule colliders: standing,
 * sliding, stepping, climbing, crouching and being pushed out of geometry. Mover builds the avatar
 * and Walk drives it frame by frame, or a test calls Move once with a long displacement. xUnit
 * makes a new instance of the class for each test case, so _world starts empty and is disposed
 * afterwards. Expected positions follow from collider faces and the capsule's radius.
 */
using System.Numerics;
using static Lanfall.Platform.Tests.Physics.Shapes;

namespace Lanfall.Platform.Tests.Physics;

public sealed class CharacterMoverTests : IDisposable
{
    private const float Frame = HeadlessRunner.Frame;
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The centre is half the height, which puts the bottom of the capsule at the object's
    /// position. Tests can therefore read Position.Y as the height of the feet.
    /// </summary>
    private CharacterMover Mover(Vector3 feet)
    {
        var o = _world.CreateObject("avatar");
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterMover>();
        m.Height = 1.8f;
        m.Radius = 0.4f;
        m.Centre = new Vector3(0, 0.9f, 0);
        return m;
    }

    /// <summary>What the movement controller does each frame: walk, then fall with gravity.</summary>
    private static void Walk(CharacterMover m, Vector3 walk, int frames, ref float vy)
    {
        // Walking comes before falling, so IsOnGround at the top of the loop reflects the downward
        // move of the frame before. On the ground the fall speed goes back to -2, not 0, which
        // keeps pressing the capsule down so that contact is found again. The caller holds vy so
        // that it lasts across calls.
        for (var i = 0; i < frames; i++)
        {
            if (m.IsOnGround && vy < 0)
                vy = -2f;
            vy += -9.81f * Frame;
            m.Move(walk * Frame);
            m.Move(new Vector3(0, vy, 0) * Frame);
        }
    }

    [Fact]
    public void Stands_on_the_ground_and_reports_it()
    {
        Floor(_world);
        var m = Mover(new Vector3(0, 0.5f, 0));
        var vy = 0f;
        Walk(m, Vector3.Zero, 120, ref vy);
        Assert.True(m.IsOnGround);
        Assert.True((m.Contacts & MoverContacts.Below) != 0);
        Near(0f, m.Transform.Position.Y, 0.01f);
        Near(0f, m.Bounds.Min.Y, 0.01f);
        // The speed is reset to -2 at the start of a grounded frame and then gains one frame of
        // gravity. A larger fall speed would mean the ground was missed in the last frames.
        Near(-2f - 9.81f * Frame, vy, 1e-4f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f / 3f)]
    [InlineData(3f)]
    public void Does_not_fall_through_a_thin_floor_at_a_long_frame_step(float seconds)
    {
        Box(_world, "thin floor", new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20));
        var m = Mover(new Vector3(0, 1f, 0));
        // The fall of one long frame made in a single move. For 0.5 seconds the speed is -2 -
        // 4.905 = -6.905 and the move about -3.45, far past a floor 0.1 thick that lies 1 below
        // the feet.
        var vy = -2f - 9.81f * seconds;
        m.Move(new Vector3(0, vy * seconds, 0));
        Assert.True(m.IsOnGround);
        Near(0f, m.Transform.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(40f)]
    public void A_long_move_does_not_pass_through_a_thin_wall(float distance)
    {
        Floor(_world);
        Box(_world, "sheet", new Vector3(0, 1, 2), new Vector3(10, 2, 0.05f));
        var m = Mover(Vector3.Zero);
        m.Move(new Vector3(0, 0, distance));
        // The sheet's near face is half its thickness in front of z = 2, and the capsule's centre
        // stops one radius before that, at 1.575.
        Near(2f - 0.025f - 0.4f, m.Transform.Position.Z, 0.02f);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        Floor(_world);
        Box(_world, "wall", new Vector3(0, 1, 3), new Vector3(40, 2, 1));
        var m = Mover(Vector3.Zero);
        var vy = 0f;
        Walk(m, new Vector3(1, 0, 1) * 3f, 180, ref vy);
        var p = m.Transform.Position;
        // The wall's face is at z = 2.5; the capsule's surface stops there.
        Near(2.5f - 0.4f, p.Z, 0.02f);
        // Unblocked, 180 frames at 3 per second would cover about 9 along x, so reaching 8 means
        // the wall took away little but the motion into it.
        Assert.True(p.X > 8f, $"did not slide: x = {p.X}");
        Assert.True((m.Contacts & MoverContacts.Sides) != 0);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Steps_onto_a_low_ledge_but_not_a_high_one(float height, bool climbs)
    {
        Floor(_world);
        // The ledge runs from z = 2 to z = 8 with its top at the given height. A free walk of 120
        // frames ends near z = 6, still on top, while a blocked one stops a radius short of the
        // face, at 1.6.
        Box(_world, "ledge", new Vector3(0, height / 2, 5), new Vector3(10, height, 6));
        var m = Mover(Vector3.Zero);
        var vy = 0f;
        Walk(m, new Vector3(0, 0, 3), 120, ref vy);
        var p = m.Transform.Position;
        if (climbs)
        {
            Near(height, p.Y, 0.02f);
            Assert.True(p.Z > 3f, $"stopped at z = {p.Z}");
        }
        else
        {
            Near(0f, p.Y, 0.02f);
            Near(2f - 0.4f, p.Z, 0.02f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Climbs_slopes_up_to_its_limit(float degrees, bool climbs)
    {
        Floor(_world);
        // A long plank tilted about x, rising towards +z from z = 2.
        var ramp = _world.CreateObject("ramp");
        var len = 12f;
        var rad = degrees * Angles.Deg2Rad;
        // Places the centre so that the lower edge of the plank's top face meets the floor at y =
        // 0, z = 2, whatever the angle, leaving no step to climb first. At 30 degrees that gives y
        // = 3 - 0.43 = 2.57 and z = 2 + 5.2 + 0.25 = 7.45.
        ramp.Transform.Position = new Vector3(0, MathF.Sin(rad) * len / 2 - 0.5f * MathF.Cos(rad), 2 + MathF.Cos(rad) * len / 2 + 0.5f * MathF.Sin(rad));
        ramp.Transform.WorldAngles = new Vector3(-degrees, 0, 0);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(10, 1, len);
        var m = Mover(Vector3.Zero);
        var vy = 0f;
        Walk(m, new Vector3(0, 0, 3), 180, ref vy);
        var p = m.Transform.Position;
        if (climbs)
            Assert.True(p.Y > 2f, $"only rose to {p.Y}");
        else
            Assert.True(p.Y < 0.5f, $"climbed to {p.Y}");
    }

    [Fact]
    public void Pushes_out_of_geometry_it_was_placed_in()
    {
        Floor(_world);
        var m = Mover(new Vector3(0, 0, 0));
        Box(_world, "crate", new Vector3(0.5f, 0.5f, 0), Vector3.One);
        // The crate reaches from x = 0 to 1, so the capsule is 0.4 deep in it. A move of zero
        // length has to be enough to separate them.
        m.Move(Vector3.Zero);
        // The probe is slightly smaller than the mover, with radius 0.39 for 0.4 and half-length
        // 0.49 for 0.5, so that merely resting against the floor or crate does not count as
        // overlap.
        Assert.False(_world.Physics.AnyInCapsule(
            m.WorldCentre - new Vector3(0, 0.49f, 0), m.WorldCentre + new Vector3(0, 0.49f, 0), 0.39f));
    }

    [Fact]
    public void Standing_up_under_a_beam_does_not_leave_it_stuck()
    {
        Floor(_world);
        // The beam spans heights 1.3 to 1.9. Crouched at 1.125 the capsule fits below it; at 1.8
        // it overlaps.
        Box(_world, "beam", new Vector3(0, 1.6f, 0), new Vector3(4, 0.6f, 1));
        var m = Mover(new Vector3(0, 0, 0));
        m.Height = 1.8f / 1.6f;
        m.Centre = new Vector3(0, 0.9f / 1.6f, 0);
        var vy = 0f;
        Walk(m, Vector3.Zero, 5, ref vy);
        // Standing up again with the beam overhead: walking out from under it still works.
        m.Height = 1.8f;
        m.Centre = new Vector3(0, 0.9f, 0);
        Walk(m, new Vector3(0, 0, 3), 60, ref vy);
        // The beam ends at z = 0.5, so with a radius of 0.4 the capsule is clear of it from 0.9
        // on.
        Assert.True(m.Transform.Position.Z > 1.5f, $"stuck at {m.Transform.Position}");
        Near(0f, m.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Ignores_its_own_hit_capsule_and_head_box()
    {
        Floor(_world);
        var m = Mover(Vector3.Zero);
        // This capsule and the head box on the child object both overlap the mover, so treating
        // either as an obstacle would block it or push it away.
        m.Object.AddComponent<CapsuleCollider>().Centre = new Vector3(0, 1, 0);
        var head = _world.CreateObject("head", m.Object);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var vy = 0f;
        Walk(m, new Vector3(3, 0, 0), 60, ref vy);
        Near(0f, m.Transform.Position.Y, 0.01f);
        // 60 frames at 3 per second, the full distance of an unhindered walk.
        Near(3f, m.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void Crouching_shrinks_the_capsule_and_a_disabled_mover_stays_put()
    {
        Floor(_world);
        var m = Mover(Vector3.Zero);
        // Height and centre shrink by the same factor, which keeps the feet at 0 and brings the
        // top down to 1.125. Changing the height alone would lift the feet off the floor.
        m.Height /= 1.6f;
        m.Centre /= 1.6f;
        Near(0f, m.Bounds.Min.Y, 1e-4f);
        Near(1.8f / 1.6f, m.Bounds.Max.Y, 1e-4f);

        // Crouched, it fits under a low beam it could not pass standing.
        Box(_world, "beam", new Vector3(0, 1.6f, 3), new Vector3(4, 0.6f, 1));
        var vy = 0f;
        Walk(m, new Vector3(0, 0, 3), 90, ref vy);
        Assert.True(m.Transform.Position.Z > 4f);

        m.Enabled = false;
        var before = m.Transform.Position;
        // A disabled mover reports no contacts and leaves the position exactly as it was.
        Assert.Equal(MoverContacts.None, m.Move(new Vector3(5, 0, 0)));
        Assert.Equal(before, m.Transform.Position);
    }

    [Fact]
    public void Bumps_into_other_avatars_but_not_into_grenades()
    {
        Floor(_world);
        var m = Mover(Vector3.Zero);
        Capsule(_world, "other", new Vector3(0, 0, 3), 1.8f, 0.4f);
        var grenade = Sphere(_world, "grenade", new Vector3(2, 0.1f, 0), 0.1f);
        grenade.Object.AddComponent<RigidBody>();
        var vy = 0f;
        Walk(m, new Vector3(0, 0, 3), 60, ref vy);
        // The capsules touch when their centres are two radii apart: 3 - 0.8 = 2.2, short of the 3
        // a free walk would reach.
        Near(3f - 0.8f, m.Transform.Position.Z, 0.02f);
        m.Transform.Position = Vector3.Zero;
        Walk(m, new Vector3(3, 0, 0), 60, ref vy);
        Near(0f, m.Transform.Position.Y, 0.01f);
    }
}
