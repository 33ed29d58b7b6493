using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Session;

/// <summary>Records what an avatar's weapon component holds when the avatar's behaviours first run.</summary>
public sealed class LoadoutProbe : Behaviour
{
    public (int Id, int Id2, int Team)? AtCreate;
    public (int Id, int Id2, int Team)? AtStart;
    public Vector3 PositionAtStart;
    public Quaternion RotationAtStart;

    private (int, int, int) Read()
    {
        var f = Object.GetComponent<fire>()!;
        return (f.id, f.id2, f.team_id);
    }

    protected internal override void OnCreate() => AtCreate = Read();

    protected internal override void OnStart()
    {
        AtStart = Read();
        PositionAtStart = Transform.Position;
        RotationAtStart = Transform.Rotation;
    }
}

/// <summary>
/// A host and clients side by side, each world with its own data folder (so its own profile), a
/// "Network_Manager" with <see cref="MyNetworkManager"/>, the agent templates and two start positions.
/// </summary>
public sealed class SessionRig(ITransportFactory? transport = null) : MatchRig(transport)
{
    public static readonly Vector3[] Starts = [new(4, 0, 2), new(-4, 0, 2)];

    private static readonly Rgba Grey = new(128, 128, 128);

    /// <summary>The agents, each carrying a loadout probe.</summary>
    public static readonly Template[] Agents =
    [
        new("Agent_0", root => { AvatarTemplates.Build(root, Grey); root.AddComponent<LoadoutProbe>(); }),
        new("Agent_1", root => { AvatarTemplates.Build(root, Grey); root.AddComponent<LoadoutProbe>(); }),
        new("Agent_2", root => { AvatarTemplates.Build(root, Grey); root.AddComponent<LoadoutProbe>(); }),
    ];

    /// <summary>A host and one client, each with a loadout of its own, once the client sees both avatars.</summary>
    public static SessionRig HostAndClient()
    {
        var rig = new SessionRig();
        rig.AddWorld(profile: (0, 1, 1));
        rig.AddWorld(profile: (1, 2, 2));
        rig.StartHost();
        rig.StartClient(1);
        Assert.True(rig.RunUntil(() => Avatars(rig.Worlds[1]).Count == 2));
        return rig;
    }

    /// <summary>Adds a world; a profile is saved into its data folder when <paramref name="profile"/> is given.</summary>
    public World AddWorld((int Agent, int Gun, int Gun2)? profile = null, int team = 0, string scene = "map_a")
    {
        var world = NewWorld("lanfall-session-");
        world.Scenes.Register(2, scene, w => Build(w, team));
        world.Scenes.Load(2);
        if (profile is { } p)
        {
            var data = world.CreateObject("DataManager").AddComponent<DataManager>();
            data.charid = p.Agent;
            data.weaponid = p.Gun;
            data.sec_weapon = p.Gun2;
            SaveSystem.SaveData(data);
        }

        Add(world);
        return world;
    }

    private void Build(World world, int team)
    {
        var manager = world.CreateObject("Network_Manager").AddComponent<MyNetworkManager>();
        manager.prefabs = Agents;
        manager.SpawnTemplates.AddRange(Agents);
        manager.Transport = Transport;
        manager.StartPointOrder = StartPointOrder.InTurn;
        manager.teamid = team;
        for (var i = 0; i < Starts.Length; i++)
        {
            var start = world.CreateObject("Start_" + i);
            start.Transform.Position = Starts[i];
            start.Transform.WorldAngles = new Vector3(0, 90, 0);
            start.AddComponent<StartPoint>();
        }
    }

    public static fire? AvatarOf(World w, uint netId) => Avatars(w).FirstOrDefault(f => f.NetId == netId);

    public static fire? Local(World w) => Avatars(w).FirstOrDefault(f => f.IsOwnedHere);
}
