using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>A soldier whose frame the benchmark calls itself; the world leaves it out of its own frame calls.</summary>
public sealed class BenchSoldier : bot
{
    public void Frame() => OnFrame();
}

/// <summary>
/// One soldier's frame in the practice arena against the hosted avatar: engaging (in range and in
/// view, shooting at its own pace, reloading every 30 shots) or chasing (out of range, following
/// the avatar over the walkable grid). The world runs a whole frame between two measured calls,
/// so effects age, the agent moves and the clock goes on as in play.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 300, iterationCount: 3000, invocationCount: 1)]
public class BotBench
{
    private const float Frame = 1f / 60f;

    private World _world = null!;
    private BenchSoldier _soldier = null!;

    [Params("engaging", "chasing")]
    public string Mode { get; set; } = "engaging";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { RandomSeed = 3, CatchBehaviourExceptions = true });
        SceneTable.Register(_world);
        _world.Scenes.Load(GameScenes.BotPractice);
        _world.Step(Frame);
        using (_world.Enter())
        {
            _world.FindComponent<new_gui>()!.Host_game();
            for (var i = 0; i < 30; i++)
                _world.Step(Frame);
            var avatar = _world.FindTagged("Player")!;
            avatar.Transform.Position = new Vector3(-14, MapKit.StartHeight, -21);
            // The avatar takes no harm, so that the soldier's fight never pauses for a death.
            _soldier = BotTemplates.Build<BenchSoldier>(_world, "Bench", BotPracticeScene.Looks[0],
                Mode == "engaging" ? new Vector3(-14, 0, -16) : new Vector3(20, 0, 24), 180f, BotTemplates.Graph());
            _soldier.damage_per_hit = 0;
            _soldier.Object.SetShown(true);
            _soldier.Enabled = false;
            if (Mode == "chasing")
                _soldier.dis_to_stop = 0;
        }

        for (var i = 0; i < 120; i++)
            StepBoth();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationSetup]
    public void StepWorld() => _world.Step(Frame);

    [Benchmark(Description = "one soldier's frame")]
    public void SoldierFrame()
    {
        using var _ = _world.Enter();
        _soldier.Frame();
    }

    private void StepBoth()
    {
        _world.Step(Frame);
        SoldierFrame();
    }
}
