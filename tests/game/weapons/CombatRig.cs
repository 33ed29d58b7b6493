using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Frontend;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Weapons;

/// <summary>
/// Stands in for the avatar's own set-up in these tests: registers every copy under its player
/// identifier and moves remote copies off the local avatar's layer, so that shots can hit them.
/// </summary>
public sealed class TestAvatarSetup : Behaviour
{
    protected internal override void OnStart()
    {
        var net = GetComponent<NetObject>()!;
        GameManager.RegisterPlayer(net.NetId.ToString(System.Globalization.CultureInfo.InvariantCulture), GetComponent<HelthM>()!);
        if (!net.IsOwnedHere)
            Object.SetLayerWithChildren(GameLayers.RemoteAvatar);
        else
            GetComponent<HelthM>()!.SetupPlayer();
    }
}

/// <summary>
/// A host and clients side by side, each world with a "Network_Manager" (the game's session
/// manager), a "GameManager", the game's layers and one avatar template: a capsule body tagged
/// "Player", a view camera at <see cref="EyeHeight"/> looking along +Z and everything
/// <see cref="WeaponRig.Attach"/> adds.
/// </summary>
public sealed class CombatRig(ITransportFactory? transport = null, bool offline = false, string scene = "map_a", bool adverts = false) : MatchRig(transport)
{
    /// <summary>Height of the view camera: a level aim ray meets another avatar's body, not its head.</summary>
    public const float EyeHeight = 1.1f;

    public static readonly Template Avatar = new("Test_avatar", BuildAvatar);

    public static void BuildAvatar(SceneObject root)
    {
        root.Tag = "Player";
        root.Layer = GameLayers.LocalAvatar;
        root.AddComponent<NetObject>();
        root.AddComponent<fire>();
        root.AddComponent<HelthM>();
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        body.Centre = new Vector3(0, 0.9f, 0);
        root.AddComponent<Player>();
        var view = root.World.CreateObject("View", root);
        view.Layer = GameLayers.LocalAvatar;
        view.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        view.AddComponent<Camera>();
        var rig = WeaponRig.Attach(root);
        WeaponRig.Wire(rig, MatchHud.Build(root, new MatchHud.Actions()));
        root.AddComponent<TestAvatarSetup>();
    }

    /// <summary>Adds a world; with a gun pair its profile is saved first.</summary>
    public World AddWorld(int team = 0, (int Gun, int Gun2)? guns = null)
    {
        var world = NewWorld("lanfall-combat-");
        if (guns is { } g)
        {
            var data = world.CreateObject("DataManager").AddComponent<DataManager>();
            data.weaponid = g.Gun;
            data.sec_weapon = g.Gun2;
            using (world.Enter())
                SaveSystem.SaveData(data);
            world.Destroy(data.Object);
        }

        world.Scenes.Register(2, scene, w => Build(w, team));
        world.Scenes.Load(2);
        Add(world);
        return world;
    }

    private void Build(World world, int team)
    {
        GameLayers.Define(world);
        var manager = world.CreateObject("Network_Manager").AddComponent<MyNetworkManager>();
        manager.prefabs = [Avatar];
        manager.SpawnTemplates.Add(Avatar);
        manager.grenade = GrenadeTemplate.Grenade;
        manager.SpawnTemplates.Add(manager.grenade);
        manager.Transport = Transport;
        manager.StartPointOrder = StartPointOrder.InTurn;
        manager.teamid = team;
        var registry = world.CreateObject("GameManager").AddComponent<GameManager>();
        if (adverts)
            registry.ads = AdvertSetup.AddMatch(world);
        if (offline)
            world.CreateObject("Offline_Manager");
        for (var i = 0; i < 4; i++)
        {
            var start = world.CreateObject("Start_" + i);
            start.Transform.Position = new Vector3(40 + 5 * i, 0, -40);
            start.AddComponent<StartPoint>();
        }
    }

    /// <summary>A host alone, or a host and clients of the given teams, every avatar spawned everywhere.</summary>
    public static CombatRig Start(params int[] teams) => Start(null, offline: false, teams);

    public static CombatRig Start(ITransportFactory? transport, bool offline, params int[] teams)
    {
        var rig = new CombatRig(transport, offline);
        if (teams.Length == 0)
            teams = [0];
        foreach (var t in teams)
            rig.AddWorld(t);
        rig.StartAll();
        return rig;
    }

    /// <summary>Starts the first world as host and the others as its clients, and waits for every avatar everywhere.</summary>
    public void StartAll()
    {
        StartHost();
        for (var i = 1; i < Worlds.Count; i++)
            StartClient(i);

        // Bounded by real time rather than frames: over a lossy socket link the join waits for resends.
        Assert.True(RunUntil(() => Worlds.All(w => Avatars(w).Count == Worlds.Count), maxFrames: 1_000_000, seconds: 20), "every avatar on every machine");
        // Long enough for the full health to arrive everywhere and for the fire-rate timers to run up.
        RunFor(0.5f);
    }

    /// <summary>Steps for a scripted time.</summary>
    public void RunFor(float seconds) => Runner.RunFor(seconds);

    /// <summary>The world's own player's weapon component.</summary>
    public static fire Local(World w) => Avatars(w).Single(f => f.IsOwnedHere);

    /// <summary>The copy in <paramref name="w"/> of the avatar owned by world <paramref name="owner"/>.</summary>
    public fire Copy(World w, int owner) => Avatars(w).Single(f => f.NetId == Local(Worlds[owner]).NetId);

    /// <summary>Starts the match on the host's own avatar and lets the pushes reach every timer.</summary>
    public void StartMatch()
    {
        Local(Host).GetComponent<game_time_manager>()!.Cmdstart_now();
        Step(12);
    }

    /// <summary>Puts every copy of world <paramref name="owner"/>'s avatar at a pose on every machine.</summary>
    public void Place(int owner, Vector3 position, float yaw = 0)
    {
        foreach (var w in Worlds)
        {
            var t = Copy(w, owner).Transform;
            t.Position = position;
            t.Rotation = Angles.FromEuler(0, yaw, 0);
            // The movement controller turns the body to its own yaw every frame.
            if (t.Object.GetComponent<Player>() is { } player)
                player.yax = yaw;
        }
    }
}
