using Lanfall.Game.Autopilot;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Bench;

/// <summary>
/// A bot deathmatch on the first map in one process: a host and <c>players - 1</c> clients, every
/// one played by its bot, their traffic over the given transport (bytes only, as over sockets).
/// The match timer is started long, so that damage counts for the whole run. Without
/// <c>hostBot</c> the host's own avatar stands still: what the host then does each frame is its
/// part as the server, not what its own bot finds to do (two bots alone walk far more, looking for
/// each other, than bots in a crowd).
/// </summary>
public sealed class BotMatch : IDisposable
{
    public const float Frame = HeadlessRunner.Frame;

    private readonly List<World> _clients = [];

    public BotMatch(int players, ITransportFactory network, bool hostBot = true)
    {
        Host = Open(network, 1);
        var hostGui = Host.FindComponent<new_gui>()!;
        hostGui.port = 0;
        if (hostBot)
            Host.Input.Source = new AutoPilot(Host, 1);
        // As many places as players, the host counted once.
        Host.FindComponent<MyNetworkManager>()!.MaxConnections = players;
        hostGui.Host_game();
        Host.Step(Frame);
        var port = Host.Network.Server!.Port;

        for (var i = 1; i < players; i++)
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

        using (Host.Enter())
        {
            var timer = LocalTimer(Host);
            timer?.Set_m_length(3600f);
            timer?.SendCmdstart_now();
        }
    }

    public World Host { get; }

    public IReadOnlyList<World> Clients => _clients;

    /// <summary>One frame of every machine, the host first.</summary>
    public void StepAll()
    {
        Host.Step(Frame);
        StepClients();
    }

    public void StepClients()
    {
        foreach (var c in _clients)
            c.Step(Frame);
    }

    public void Dispose()
    {
        foreach (var c in _clients)
            c.Dispose();
        Host.Dispose();
    }

    private static World Open(ITransportFactory network, int seed)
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
