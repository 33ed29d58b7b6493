using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>
/// A mission's level change as the player meets it, after the first: <c>LevelChange</c> is the frame
/// in which the restart is pressed (the session stopped, the scene loaded again at the stored
/// level), <c>HostAgain</c> the press of start that follows (the one-player host and its avatar).
/// The memory column is what each costs the collector.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class MissionReloadBench
{
    private World _world = null!;

    private sealed class PressInFrame : Behaviour
    {
        public Action? Press;

        protected internal override void OnFrame()
        {
            var press = Press;
            Press = null;
            press?.Invoke();
        }
    }

    private offline_manager3 Manager => _world.Find(SceneObjectNames.OfflineManager)!.GetComponent<offline_manager3>()!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        SceneTable.Register(_world);
        _world.Scenes.Load(GameScenes.Missions);
        Frames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationSetup(Target = nameof(LevelChange))]
    public void InPlay()
    {
        using (_world.Enter())
            Manager.start_now();
        Frames(60);
        var press = _world.CreateObject("Press").AddComponent<PressInFrame>();
        Frames(1);
        press.Press = Manager.rettart;
    }

    [Benchmark]
    public int LevelChange()
    {
        _world.Step(HeadlessRunner.Frame);
        return _world.Objects.Count;
    }

    [IterationSetup(Target = nameof(HostAgain))]
    public void OnTheStartPanel()
    {
        using (_world.Enter())
        {
            if (Manager.started)
            {
                _world.Find(SceneObjectNames.OfflineManager)!.AddComponent<PressInFrame>().Press = Manager.rettart;
                Frames(1);
            }
        }

        Frames(2);
    }

    [Benchmark]
    public int HostAgain()
    {
        using (_world.Enter())
            Manager.start_now();
        return _world.Objects.Count;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _world.Step(HeadlessRunner.Frame);
    }
}
