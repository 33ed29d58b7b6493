using System.Diagnostics;
using System.Runtime;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lanfall.Game.Autopilot;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Bench;

/// <summary>
/// The host's frame in a running deathmatch on the first map: the host and every joined player are
/// bots, the match timer runs, and every machine exchanges its traffic over the in-memory network
/// (bytes only, as over sockets). The clients' frames run between the measured host frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 120, iterationCount: 600, invocationCount: 1)]
public class MatchBench
{
    private const float Frame = HeadlessRunner.Frame;

    private readonly List<World> _clients = [];
    private World _host = null!;

    [Params(2, 4, 8, 16)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var network = new MemoryNetwork();
        _host = Open(network, 1);
        var hostGui = _host.FindComponent<new_gui>()!;
        hostGui.port = 0;
        _host.Input.Source = new AutoPilot(_host, 1);
        // As many places as players, the host counted once.
        _host.FindComponent<MyNetworkManager>()!.MaxConnections = Players;
        hostGui.Host_game();
        _host.Step(Frame);
        var port = _host.Network.Server!.Port;

        for (var i = 1; i < Players; i++)
        {
            var client = Open(network, i + 1);
            var gui = client.FindComponent<new_gui>()!;
            gui.port = port;
            client.Input.Source = new AutoPilot(client, i + 1);
            gui.join("127.0.0.1");
            _clients.Add(client);
        }

        for (var f = 0; f < 60; f++)
            StepAll();

        using (_host.Enter())
        {
            // A long match, started at once, so that damage counts for the whole run.
            var timer = LocalTimer(_host);
            timer?.Set_m_length(3600f);
            timer?.SendCmdstart_now();
        }

        // Past joining, first spawns and the first deaths: pools and lists at their working size.
        for (var f = 0; f < 600; f++)
            StepAll();

        SettleJit();
    }

    /// <summary>
    /// Plays on until the JIT has compiled nothing new for a whole second. Methods are recompiled
    /// optimised only after they have run a while and a short quiet spell has passed, so a small
    /// match would otherwise measure part of its frames before that (its 2-player row came out
    /// slower than its 4-player row).
    /// </summary>
    private void SettleJit()
    {
        var quietSince = Stopwatch.GetTimestamp();
        var compiled = JitInfo.GetCompiledMethodCount();
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        while (Stopwatch.GetElapsedTime(quietSince) < TimeSpan.FromSeconds(1) && Stopwatch.GetTimestamp() < deadline)
        {
            for (var f = 0; f < 30; f++)
                StepAll();
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = Stopwatch.GetTimestamp();
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var c in _clients)
            c.Dispose();
        _host.Dispose();
    }

    [IterationSetup]
    public void StepClients()
    {
        foreach (var c in _clients)
            c.Step(Frame);
    }

    /// <summary>One host frame at 60 frames a second.</summary>
    [Benchmark(Description = "host World.Step in a bot deathmatch")]
    public void HostFrame() => _host.Step(Frame);

    private void StepAll()
    {
        _host.Step(Frame);
        foreach (var c in _clients)
            c.Step(Frame);
    }

    private static World Open(MemoryNetwork network, int seed)
    {
        var world = new World(new WorldOptions { RandomSeed = seed, CatchBehaviourExceptions = true });
        SceneTable.Register(world);
        world.Scenes.Load(GameScenes.Yard);
        world.Step(Frame);
        world.FindComponent<MyNetworkManager>()!.Transport = network;
        return world;
    }

    private static game_time_manager? LocalTimer(World world)
    {
        var list = new List<game_time_manager>();
        world.FindComponents(list);
        foreach (var t in list)
        {
            if (t.IsOwnedHere)
                return t;
        }

        return null;
    }
}
