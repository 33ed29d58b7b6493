/*
 * Warms worlds up, then reads the thread's allocated-byte counter before and after more work and
 * demands a difference of exactly zero. The warm-up must visit every code path the measured part
 * takes, or first-use allocations would be counted. Setup and assertions that may allocate
 * therefore stay outside the two readings. The counter sees the calling thread only.
 */
using System.Numerics;
using Lanfall.Tests;
using static Lanfall.Platform.Tests.Physics.Shapes;

namespace Lanfall.Platform.Tests.Physics;

/// <summary>Queries run thousands of times a frame: once warm they must not allocate.</summary>
[Collection(AllocationCollection.Name)]
public sealed class AllocationTests
{
    /// <summary>
    /// Every bit but bit 9 is set: ~512 is -513.
    /// </summary>
    private const int AllButNine = ~(1 << 9);
    private const int AllButNineAndThirteen = ~((1 << 9) | (1 << 13));

    [Fact]
    public void Queries_moves_steps_and_animation_allocate_nothing_once_warm()
    {
        using var world = new World();
        Floor(world);
        for (var i = 0; i < 50; i++)
            Box(world, "crate", new Vector3(i % 10 * 3 - 15, 0.5f, i / 10 * 3 - 7), Vector3.One);
        var trigger = Box(world, "volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        trigger.IsTrigger = true;
        var mover = world.CreateObject("avatar").AddComponent<CharacterMover>();
        var bot = world.CreateObject("bot");
        bot.Transform.Position = new Vector3(10, 0, 10);
        var agent = bot.AddComponent<NavAgent>();
        var ball = Sphere(world, "grenade", new Vector3(0, 3, 0), 0.1f);
        ball.Object.AddComponent<RigidBody>();
        var animator = world.CreateObject("anim").AddComponent<Animator>();
        animator.Graph = new AnimationGraph().Float("speed").Bool("firing").State("Idle", 1f).State("Run", 1f);
        animator.Graph.Transition("Idle", "Run").When("speed", ConditionMode.Above, 0.5f);
        // Room for 64 is more than the 50 crates, so the list need not grow; the array goes to the
        // other overload.
        var results = new List<Collider>(64);
        var buffer = new Collider[16];

        // It is only called directly, never turned into a delegate, so the variables it captures
        // cost no heap memory per call.
        void Frame(int f)
        {
            var p = world.Physics;
            p.Raycast(new Vector3(-20, 0.5f, f % 7), Vector3.UnitX, out _, 150f, AllButNineAndThirteen);
            p.SweepSphere(new Vector3(0, 1.5f, -10), 0.2f, Vector3.UnitZ, out _, 30f, AllButNine);
            p.RaycastBetween(new Vector3(0, 5, 0), new Vector3(3, -1, 2), out _);
            p.OverlapSphere(new Vector3(0, 0.5f, 0), 6f, results);
            p.OverlapSphere(new Vector3(0, 0.5f, 0), 6f, buffer);
            p.AnyInCapsule(new Vector3(0, 1, 0), new Vector3(0, -0.1f, 0), 0.5f, AllButNine);
            // The direction turns by 0.1 radian a frame, so an unhindered avatar walks a circle of
            // radius 1 in about 63 frames.
            mover.Move(new Vector3(MathF.Sin(f * 0.1f), 0, MathF.Cos(f * 0.1f)) * 0.1f);
            mover.Move(new Vector3(0, -0.04f, 0));
            agent.GoTo(new Vector3(-10 + f % 20, 0, -10));
            // The speed flips between 0 and 1 around the transition's threshold of 0.5, so the
            // condition keeps changing.
            animator.SetFloat("speed", f % 2);
            animator.SetBool("firing", f % 3 == 0);
            world.Step(HeadlessRunner.Frame);
        }

        // Each repeating input comes round within 20 frames and the circle within 63, so 300
        // frames meet them all before measuring.
        for (var f = 0; f < 300; f++)
            Frame(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 300; f < 400; f++)
            Frame(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    /// <summary>Counts its object's contacts without allocating.</summary>
    private sealed class Toucher : Behaviour
    {
        public int Enters;
        public int Leaves;

        protected internal override void OnTouchBegin(Component other) => Enters++;

        protected internal override void OnTouchEnd(Component other) => Leaves++;
    }

    /// <summary>
    /// Adds nothing but its presence: one more behaviour that a contact on the object has to deal
    /// with.
    /// </summary>
    private sealed class Idle : Behaviour
    {
    }

    [Fact]
    public void A_crowd_walking_into_trigger_volumes_for_the_first_time_allocates_nothing()
    {
        using var world = new World();
        for (var v = 0; v < 4; v++)
        {
            // Each volume reaches from z -4 to 4, so the crowd at z 30 starts well outside.
            var volume = Box(world, "volume " + v, new Vector3(v * 10, 1, 0), new Vector3(8, 2, 8));
            volume.IsTrigger = true;
        }

        var crowd = new List<SphereCollider>();
        for (var i = 0; i < 12; i++)
        {
            // Three spheres per volume, at -2, 0 and 2 from its centre: i = 9 gives 10 + 4 - 2 =
            // 12, beside the volume at 10.
            var someone = Sphere(world, "someone " + i, new Vector3((i % 4 * 10) + (i / 4 * 2) - 2, 0.5f, 30), 0.4f);
            // As many behaviours as an avatar carries, each told of every contact.
            for (var b = 0; b < 20; b++)
                someone.Object.AddComponent<Idle>();
            someone.Object.AddComponent<Toucher>();
            crowd.Add(someone);
        }

        world.Step(HeadlessRunner.Frame);
        // The crowd has moved before, and one of them in and out of a volume.
        foreach (var someone in crowd)
            someone.Transform.Position += new Vector3(0, 0, 1);
        // One visitor warms up the enter and leave paths; the other eleven have touched nothing
        // before the measurement.
        crowd[0].Transform.Position = new Vector3(0, 0.5f, 0);
        world.Step(HeadlessRunner.Frame);
        crowd[0].Transform.Position = new Vector3(0, 0.5f, 31);
        world.Step(HeadlessRunner.Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var someone in crowd)
            someone.Transform.Position = new Vector3(someone.Transform.Position.X, 0.5f, 0);
        // All twelve enter in this one step, so room for that many contacts at once must already
        // exist.
        world.Step(HeadlessRunner.Frame);
        foreach (var someone in crowd)
            someone.Transform.Position = new Vector3(someone.Transform.Position.X, 0.5f, 30);
        world.Step(HeadlessRunner.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        for (var i = 0; i < crowd.Count; i++)
        {
            // The first has its warm-up visit as well as the measured one; the counts also prove
            // that the contacts really happened.
            var times = i == 0 ? 2 : 1;
            Assert.Equal((times, times), (crowd[i].GetComponent<Toucher>()!.Enters, crowd[i].GetComponent<Toucher>()!.Leaves));
        }
    }

    [Fact]
    public void Switching_on_bodies_and_colliders_made_before_grows_nothing()
    {
        using var world = new World();
        Floor(world);
        var balls = new List<SphereCollider>();
        for (var i = 0; i < 40; i++)
        {
            var ball = Sphere(world, "ball " + i, new Vector3(i, 2, 0), 0.1f);
            ball.Object.AddComponent<RigidBody>();
            balls.Add(ball);
            // Each is parked after its first frame, as a pooled grenade is, so few are ever on at once.
            world.Step(HeadlessRunner.Frame);
            // With one ball on at a time, storage that grew only with the number switched on would
            // still be small at the end.
            ball.Object.SetShown(false);
        }

        world.Step(HeadlessRunner.Frame);
        // Warms up the switching-on path itself, with a single ball so that it does not raise the
        // peak.
        balls[0].Object.SetShown(true);
        world.Step(HeadlessRunner.Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ball in balls)
            ball.Object.SetShown(true);
        world.Step(HeadlessRunner.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that all 40 came on, and that the first, switched on twice, is counted once.
        Assert.Equal(40, world.Physics.Bodies.Count);
    }
}
