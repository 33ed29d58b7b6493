using Lanfall.Game.Autopilot;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Session;

/// <summary>
/// A host and clients on one map over the in-memory network, every client played by a bot, and the
/// host too unless <c>hostBot</c> is false (its bot is then made but left off the controls).
/// </summary>
internal sealed class BotMatch : IDisposable
{
    public readonly List<MatchWorld> Peers = [];
    public readonly List<AutoPilot> Bots = [];

    public BotMatch(int players, int scene = GameScenes.Yard, bool hostBot = true, MemoryNetwork? network = null)
    {
        network ??= new MemoryNetwork();
        for (var i = 0; i < players; i++)
        {
            var peer = new MatchWorld(scene, network, seed: i + 1);
            var bot = new AutoPilot(peer.World, i + 1);
            if (i > 0 || hostBot)
                peer.World.Input.Source = bot;
            Peers.Add(peer);
            Bots.Add(bot);
        }

        Host.Gui.Host_game();
        Host.Step(2);
        for (var i = 1; i < players; i++)
        {
            Peers[i].Gui.port = Host.Manager.Server!.Port;
            Peers[i].Gui.join("127.0.0.1");
        }

        Run(0.5f);
    }

    public MatchWorld Host => Peers[0];

    public void Start(float seconds)
    {
        using var _ = Host.World.Enter();
        var timer = Timer(Host.World)!;
        timer.Set_m_length(seconds);
        timer.SendCmdstart_now();
    }

    public void Run(float seconds, Action? everyFrame = null)
    {
        var frames = (int)MathF.Round(seconds / HeadlessRunner.Frame);
        for (var f = 0; f < frames; f++)
        {
            foreach (var p in Peers)
                p.Step();
            everyFrame?.Invoke();
        }
    }

    /// <summary>Puts bot <paramref name="bot"/>'s avatar at <paramref name="at"/>, on its owner's machine and on the host, as the host's own move.</summary>
    public void Place(int bot, System.Numerics.Vector3 at)
    {
        var avatar = Bots[bot].Avatar!;
        avatar.Transform.Position = at;
        var onHost = Host.World.Network.Server!.Find(avatar.GetComponent<Lanfall.Game.Avatar.custom_transform>()!.NetId)!;
        using var _ = Host.World.Enter();
        onHost.Object.GetComponent<Lanfall.Game.Avatar.custom_transform>()!.Place(at);
    }

    public static game_time_manager? Timer(World world)
    {
        var list = new List<game_time_manager>();
        world.FindComponents(list);
        return list.Find(static t => t.IsOwnedHere);
    }

    /// <summary>Every registered player's (id, kills, deaths) as one machine sees them, in id order.</summary>
    public static string Score(World world)
    {
        using var _ = world.Enter();
        var rows = new List<string>();
        foreach (var (id, h) in GameManager.players)
            rows.Add($"{id}:{h.kill}/{h.death}");
        rows.Sort(StringComparer.Ordinal);
        return string.Join(", ", rows);
    }

    /// <summary>Deaths of every registered player, as one machine counts them.</summary>
    public static int Deaths(World world)
    {
        using var _ = world.Enter();
        var deaths = 0;
        foreach (var h in GameManager.players.Values)
            deaths += h.death;
        return deaths;
    }

    public void Dispose()
    {
        foreach (var p in Peers)
            p.Dispose();
    }
}
