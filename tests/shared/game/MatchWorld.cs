using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

/// <summary>A world with the game's scenes, opened on a networked map, its session on an in-memory network.</summary>
internal sealed class MatchWorld : IDisposable
{
    private readonly HeadlessRunner _runner;

    public MatchWorld(int scene = GameScenes.Yard, MemoryNetwork? network = null, int seed = 1)
    {
        Network = network ?? new MemoryNetwork();
        World = new World(new WorldOptions { RandomSeed = seed });
        _runner = new HeadlessRunner(World);
        SceneTable.Register(World);
        World.Scenes.Load(scene);
        Step();
        Gui = World.FindComponent<new_gui>()!;
        Manager = World.FindComponent<MyNetworkManager>()!;
        Manager.Transport = Network;
        // The memory network hands out its own ports; 0 asks for one.
        Gui.port = 0;
        // A hosting test advertises; on a port of its own, no game list on this machine sees it.
        if (Gui.dis is { } dis)
            dis.Port = FreeUdpPort.Next();
    }

    public World World { get; }

    public MemoryNetwork Network { get; }

    public new_gui Gui { get; }

    public MyNetworkManager Manager { get; }

    public void Step(int frames = 1) => _runner.Step(frames);

    /// <summary>Steps until <paramref name="seconds"/> of frames have passed.</summary>
    public void Run(float seconds) => _runner.RunFor(seconds);

    public void Dispose() => World.Dispose();
}
