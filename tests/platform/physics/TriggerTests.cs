/*
 * Checks when trigger volumes report colliders that start or stop touching them, and who hears of
 * it. Counter components on both objects log the calls by name and in order, and the tests step a
 * world and compare whole logs, so a missing, repeated or misplaced call fails.
 */
using System.Numerics;
using static Lanfall.Platform.Tests.Physics.Shapes;

namespace Lanfall.Platform.Tests.Physics;

public sealed class TriggerTests
{
    private sealed class Counter : Behaviour
    {
        public readonly List<string> Calls = [];

        protected internal override void OnTouchBegin(Component other) => Calls.Add("enter " + other.Object.Name);

        protected internal override void OnTouchEnd(Component other) => Calls.Add("leave " + other.Object.Name);
    }

    /// <summary>Moves its object along +x by a fixed amount each physics step.</summary>
    private sealed class Walker : Behaviour
    {
        public float Speed = 1f;

        /// <summary>
        /// Speed is in units per second, since it is scaled by the time of the step.
        /// </summary>
        protected internal override void OnPhysicsStep() => Transform.Position += new Vector3(Speed * World.Time.DeltaTime, 0, 0);
    }

    [Fact]
    public void Enter_and_leave_are_called_once_each_on_both_objects()
    {
        using var world = new World();
        var box = Box(world, "box", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        box.IsTrigger = true;
        var boxCalls = box.Object.AddComponent<Counter>();
        var avatar = Capsule(world, "avatar", new Vector3(-3, 0, 0), 2f, 0.5f);
        var avatarCalls = avatar.Object.AddComponent<Counter>();
        avatar.Object.AddComponent<Walker>().Speed = 2f;

        var runner = new HeadlessRunner(world);
        // The avatar walks from x = -3 to about 5. With radius 0.5 it overlaps the box, which
        // spans -1 to 1, while its centre is between -1.5 and 1.5, so the run covers both entering
        // and leaving.
        runner.RunFor(4f);

        Assert.Equal(["enter avatar", "leave avatar"], boxCalls.Calls);
        Assert.Equal(["enter box", "leave box"], avatarCalls.Calls);
    }

    [Fact]
    public void A_collider_switched_off_inside_leaves_and_a_disabled_receiver_hears_nothing()
    {
        using var world = new World();
        var box = Box(world, "box", Vector3.Zero, new Vector3(2, 2, 2));
        box.IsTrigger = true;
        var boxCalls = box.Object.AddComponent<Counter>();
        var ball = Sphere(world, "ball", Vector3.Zero, 0.3f);
        var ballCalls = ball.Object.AddComponent<Counter>();
        var runner = new HeadlessRunner(0.02f, world);

        // Three steps inside give a single enter: staying in touch is not reported again.
        runner.Step(3);
        Assert.Equal(["enter ball"], boxCalls.Calls);

        ballCalls.Enabled = false;
        // Switching the collider off counts as leaving, so the box hears of it, while the ball's
        // disabled counter keeps just its first entry.
        ball.Enabled = false;
        runner.Step(3);
        Assert.Equal(["enter ball", "leave ball"], boxCalls.Calls);
        Assert.Equal(["enter box"], ballCalls.Calls);

        // Back on: a fresh enter.
        ball.Enabled = true;
        runner.Step(1);
        Assert.Equal(["enter ball", "leave ball", "enter ball"], boxCalls.Calls);
    }

    [Fact]
    public void Two_solid_colliders_never_report_contact_and_a_trigger_ignores_its_own_object()
    {
        using var world = new World();
        var a = Box(world, "a", Vector3.Zero, Vector3.One);
        var aCalls = a.Object.AddComponent<Counter>();
        // The sphere overlaps box a, but both are solid, so that contact must stay silent.
        var b = Sphere(world, "b", new Vector3(0.5f, 0, 0), 0.5f);
        var own = b.Object.AddComponent<BoxCollider>();
        own.IsTrigger = true;
        var bCalls = b.Object.AddComponent<Counter>();
        new HeadlessRunner(0.02f, world).Step(5);
        // Only b's trigger touches a; b's own sphere on the same object is not a contact.
        Assert.Equal(["enter b"], aCalls.Calls);
        Assert.Equal(["enter a"], bCalls.Calls);
    }
}
