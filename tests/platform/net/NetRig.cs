using System.Numerics;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Net;

/// <summary>
/// A host and clients stepping side by side on one thread over the in-memory transport: each
/// world has a session manager with the probe avatar as its player template and two start
/// positions.
/// </summary>
public sealed class NetRig : WorldGroup
{
    public static readonly Template Avatar = new("ProbeAvatar", root =>
    {
        root.AddComponent<NetObject>();
        root.AddComponent<Probe>();
        root.AddComponent<FakeParameters>();
        root.AddComponent<NetAnimator>();
        var child = root.World.CreateObject("Hand", root);
        child.AddComponent<OtherProbe>();
    });

    public static readonly Template Grenade = new("ProbeGrenade", root => root.AddComponent<Probe>());

    /// <summary>An object the server drives, with latest-only values.</summary>
    public static readonly Template BeaconTemplate = new("ProbeBeacon", root => root.AddComponent<Beacon>());

    public MemoryNetwork Network { get; } = new();

    public List<TestSession> Sessions { get; } = [];

    public TestSession HostSession => Sessions[0];

    public int Port { get; private set; }

    /// <summary>A host (started) and <paramref name="clients"/> client worlds (not started).</summary>
    public static NetRig Create(int clients = 2, ITransportFactory? transport = null)
    {
        var rig = new NetRig();
        for (var i = 0; i <= clients; i++)
            rig.AddWorld(transport ?? rig.Network);
        Assert.True(rig.HostSession.StartHost());
        rig.Port = rig.HostSession.Server!.Port;
        return rig;
    }

    private void AddWorld(ITransportFactory transport)
    {
        var world = new World();
        var session = world.CreateObject("Network_Manager").AddComponent<TestSession>();
        session.Transport = transport;
        session.PlayerTemplate = Avatar;
        session.SpawnTemplates.Add(Grenade);
        session.SpawnTemplates.Add(BeaconTemplate);
        session.StartPointOrder = StartPointOrder.InTurn;
        session.Port = 0;
        world.CreateObject("Start_A").AddComponent<StartPoint>().Transform.Position = new Vector3(5, 0, 0);
        world.CreateObject("Start_B").AddComponent<StartPoint>().Transform.Position = new Vector3(-5, 0, 0);
        Worlds.Add(world);
        Sessions.Add(session);
    }

    /// <summary>Starts client <paramref name="index"/> (1-based) towards the host.</summary>
    public void StartClient(int index)
    {
        Sessions[index].HostAddress = "127.0.0.1";
        Sessions[index].Port = Port;
        Assert.True(Sessions[index].StartClient());
    }

    /// <summary>Steps until every started client has its player.</summary>
    public void JoinAll()
    {
        for (var i = 1; i < Worlds.Count; i++)
            StartClient(i);
        Assert.True(RunUntil(() => Sessions.All(s => s.Client?.OwnedPlayers.Count == 1)), "every client has its player");
    }

    public static List<Probe> Probes(World w)
    {
        var list = new List<Probe>();
        w.FindComponents(list);
        return list;
    }

    public static Probe? LocalProbe(World w) => Probes(w).FirstOrDefault(p => p.IsOwnedHere);

    public static Probe? ProbeOf(World w, uint netId) => Probes(w).FirstOrDefault(p => p.NetId == netId);
}
