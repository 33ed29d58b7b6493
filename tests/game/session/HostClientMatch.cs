using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

/// <summary>
/// A host and one client on a map with the game's own agents; nobody at the controls; the match
/// runs and nobody regenerates, so health changes only by what is taken.
/// </summary>
internal class HostClientMatch : IDisposable
{
    public HostClientMatch(int scene = GameScenes.Yard)
    {
        Network = new MemoryNetwork();
        Host = new MatchWorld(scene, Network, seed: 1);
        Client = new MatchWorld(scene, Network, seed: 2);
        Host.Gui.Host_game();
        Host.Step(2);
        Client.Gui.port = Host.Manager.Server!.Port;
        Client.Gui.join("127.0.0.1");
        Step(30);
        using (Host.World.Enter())
            BotMatch.Timer(Host.World)!.SendCmdstart_now();
        Step(12);
        foreach (var w in Worlds)
        {
            foreach (var a in MatchRig.Avatars(w))
                a.Object.GetComponent<HelthM>()!.Set_counter(-10000f);
        }

        Step(8);
    }

    public MemoryNetwork Network { get; }

    public MatchWorld Host { get; }

    public MatchWorld Client { get; }

    public IEnumerable<World> Worlds => [Host.World, Client.World];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Client.Step();
        }
    }

    public void Dispose()
    {
        Client.Dispose();
        Host.Dispose();
    }
}
