using System.Numerics;
using static Lanfall.Platform.Tests.Physics.Shapes;

namespace Lanfall.Platform.Tests.Physics;

/// <summary>Queries run thousands of times a frame: once warm they must not allocate.</summary>
public sealed class AllocationTests
{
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
        animator.Graph.Transition("Idle", "Run").When("speed", ConditionMode.Greater, 0.5f);
        var results = new List<Collider>(64);
        var buffer = new Collider[16];

        void Frame(int f)
        {
            var p = world.Physics;
            p.Raycast(new Vector3(-20, 0.5f, f % 7), Vector3.UnitX, out _, 150f, -8705);
            p.SphereCast(new Vector3(0, 1.5f, -10), 0.2f, Vector3.UnitZ, out _, 30f, -513);
            p.Linecast(new Vector3(0, 5, 0), new Vector3(3, -1, 2), out _);
            p.OverlapSphere(new Vector3(0, 0.5f, 0), 6f, results);
            p.OverlapSphere(new Vector3(0, 0.5f, 0), 6f, buffer);
            p.CheckCapsule(new Vector3(0, 1, 0), new Vector3(0, -0.1f, 0), 0.5f, -513);
            mover.Move(new Vector3(MathF.Sin(f * 0.1f), 0, MathF.Cos(f * 0.1f)) * 0.1f);
            mover.Move(new Vector3(0, -0.04f, 0));
            agent.SetDestination(new Vector3(-10 + f % 20, 0, -10));
            animator.SetFloat("speed", f % 2);
            animator.SetBool("firing", f % 3 == 0);
            world.Step(1f / 60f);
        }

        for (var f = 0; f < 300; f++)
            Frame(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 300; f < 400; f++)
            Frame(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
