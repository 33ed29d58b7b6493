/*
 * Measures two kinds of movement over one crate-strewn floor: a single character mover pushed
 * directly, and 20 navigation agents driven by whole world steps. Setup places the obstacles, then
 * builds the walkable grid from them, then runs 120 chase frames so that the agents are already
 * under way when measuring begins. Both benchmarks advance the same angle, which bends the
 * avatar's walk and carries the bots' target round.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>
/// A frame of an avatar's movement (walk, then gravity) among crates, and a frame of 20 bots
/// chasing a moving target over the walkable grid.
/// </summary>
[MemoryDiagnoser]
public class MoverBench
{
    private World _world = null!;
    private CharacterMover _mover = null!;
    private readonly List<NavAgent> _agents = [];
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        BenchGround.Floor(_world, 100);
        BenchGround.Crates(_world, seed: 3, count: 200, static _ => (0f, new Vector3(1.5f, 1.5f, 1.5f)));

        var avatar = _world.CreateObject("avatar");
        _mover = avatar.AddComponent<CharacterMover>();
        _mover.Radius = 0.4f;
        _mover.Height = 1.8f;
        // Half the height of 1.8, which puts the foot of the shape at the object's own position.
        _mover.Centre = new Vector3(0, 0.9f, 0);
        for (var i = 0; i < 20; i++)
        {
            var bot = _world.CreateObject("bot");
            bot.Transform.Position = new Vector3(-40 + i * 4, 0, -40);
            bot.AddComponent<CapsuleCollider>().Centre = new Vector3(0, 1, 0);
            _agents.Add(bot.AddComponent<NavAgent>());
        }

        _world.Navigation.Rebuild();
        for (var i = 0; i < 120; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public MoverContacts AvatarMove()
    {
        _angle += 0.05f;
        // 5 units a second at 60 frames, about 0.083 a call; turning 0.05 radians each time closes
        // a circle of roughly 1.7 units radius, so the avatar stays near its start however many
        // calls are made.
        var walk = new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * (5f / 60f);
        _mover.Move(walk);
        return _mover.Move(new Vector3(0, -2.2f / 60f, 0));
    }

    [Benchmark]
    public void BotsChaseFrame() => Frame();

    private void Frame()
    {
        _angle += 0.01f;
        // The target circles at radius 30, moving about 0.3 units a frame, so each agent gets a
        // new destination every frame.
        var target = new Vector3(MathF.Cos(_angle) * 30, 0, MathF.Sin(_angle) * 30);
        foreach (var a in _agents)
            a.GoTo(target);
        _world.Step(HeadlessRunner.Frame);
    }
}
