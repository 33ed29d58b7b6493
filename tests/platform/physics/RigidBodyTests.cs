/*
 * Checks how rigid bodies fly, bounce, come to rest and wake up. Each test builds its own world,
 * sets a body in motion by force, impulse, velocity or gravity, steps the world and then reads the
 * body's state. Positions are those of the sphere's centre, so a grenade of radius 0.1 lies still
 * at 0.1 above its support.
 */
using System.Numerics;
using static Lanfall.Platform.Tests.Physics.Shapes;

namespace Lanfall.Platform.Tests.Physics;

public sealed class RigidBodyTests
{
    private static RigidBody Grenade(World w, Vector3 at, Quaternion rotation)
    {
        var o = w.CreateObject("grenade");
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 0.4f;
        return body;
    }

    [Fact]
    public void A_thrown_grenade_flies_bounces_and_comes_to_rest_on_the_floor()
    {
        using var world = new World();
        Floor(world);
        var body = Grenade(world, new Vector3(0, 1.5f, 0), Angles.FromEuler(-10, 0, 0));
        // The throw: an impulse along the grenade's up, then along its forward.
        body.ApplyForce(body.Transform.Up * 0.7f, ForceKind.Impulse);
        // An impulse is divided by the mass of 0.4, so the throw adds a speed of 1.75 along up and
        // 7.5 along forward.
        body.ApplyForce(body.Transform.Forward * 3f, ForceKind.Impulse);
        var runner = new HeadlessRunner(world);

        var peak = 0f;
        var bounced = false;
        var wasFalling = false;
        for (var f = 0; f < 60 * 8; f++)
        {
            runner.Step();
            var vy = body.Velocity.Y;
            // A bounce is a step that rises faster than 0.5 right after one that fell faster than
            // 1, so wasFalling is updated after this test. The two limits keep small settling
            // movements from counting.
            if (wasFalling && vy > 0.5f)
                bounced = true;
            wasFalling = vy < -1f;
            peak = MathF.Max(peak, body.Transform.Position.Y);
        }

        Assert.True(peak > 1.9f, $"rose to {peak}");
        Assert.True(bounced, "never bounced");
        Assert.True(body.IsSleeping, "still moving");
        var p = body.Transform.Position;
        Near(0.1f, p.Y, 0.02f);
        Assert.True(p.Z > 5f, $"only reached z = {p.Z}");
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_floor()
    {
        using var world = new World();
        Box(world, "thin", new Vector3(0, -0.025f, 0), new Vector3(10, 0.05f, 10));
        var body = Grenade(world, new Vector3(0, 20, 0), Quaternion.Identity);
        // At 200 units a second the body covers 4 in 0.02 seconds, far more than the floor's
        // thickness of 0.05, so looking at start and end positions alone would miss the floor.
        body.Velocity = new Vector3(0, -200, 0);
        new HeadlessRunner(0.02f, world).RunFor(3f);
        Assert.True(body.Transform.Position.Y > 0.05f, $"fell to {body.Transform.Position.Y}");
    }

    [Fact]
    public void Forces_act_over_a_step_and_impulses_at_once_with_mass()
    {
        using var world = new World();
        var o = world.CreateObject("b");
        var body = o.AddComponent<RigidBody>();
        body.Mass = 2f;
        // With gravity off the velocities are exact: 4 / 2 = 2 from the impulse, while
        // VelocityChange leaves mass out. The plain force shows its effect once the world steps.
        body.HasGravity = false;
        body.ApplyForce(new Vector3(4, 0, 0), ForceKind.Impulse);
        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        body.ApplyForce(new Vector3(0, 0, 1), ForceKind.VelocityChange);
        Assert.Equal(new Vector3(2, 0, 1), body.Velocity);
        body.ApplyForce(new Vector3(0, 100, 0));
        world.Step(Time.PhysicsStep);
        Near(100f / 2f * Time.PhysicsStep, body.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void A_resting_body_falls_again_when_its_support_is_switched_off()
    {
        using var world = new World();
        Floor(world);
        var shelf = Box(world, "shelf", new Vector3(0, 1, 0), new Vector3(1, 0.2f, 1));
        var body = Grenade(world, new Vector3(0, 1.3f, 0), Quaternion.Identity);
        var runner = new HeadlessRunner(0.02f, world);
        runner.RunFor(2f);
        Assert.True(body.IsSleeping);
        Near(1.2f, body.Transform.Position.Y, 0.02f);
        // The body is asleep here, so losing the shelf has to wake it for the second fall.
        shelf.Enabled = false;
        runner.RunFor(2f);
        Near(0.1f, body.Transform.Position.Y, 0.02f);
    }
}
