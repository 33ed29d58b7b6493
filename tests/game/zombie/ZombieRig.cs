using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Game.Tests.Weapons;
using Lanfall.Game.Weapons;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Zombie;

/// <summary>
/// A host and clients in a scene named "zombie" on open ground: the test avatar with a match timer,
/// a test zombie and a test white clown with round tuning numbers, and a record of every avatar
/// damage call that reached the clients.
/// </summary>
public sealed class ZombieRig : MatchRig
{
    public const int Damage = 10, ClownDamage = 60, Health = 100;
    public const float Reach = 1.5f, Rate = 2f;

    public static readonly Template Avatar = new("Test_avatar", root =>
    {
        CombatRig.BuildAvatar(root);
        // A mover, as every agent has: what moves by itself is no part of the walkable ground.
        var mover = root.AddComponent<CharacterMover>();
        mover.Height = 1.8f;
        mover.Radius = 0.3f;
        mover.Centre = new Vector3(0, 0.9f, 0);
    });

    public static readonly Template Walker = ZombieTemplate("Test_zombie", Damage, Reach);

    /// <summary>Its instances are named "white_clown(Clone)", which is what makes a clown.</summary>
    public static readonly Template Clown = ZombieTemplate("white_clown", ClownDamage, 2.5f);

    /// <summary>A spawner's zombie with a short reach, for the spawn tests.</summary>
    public static Template ZombieTemplate(string name, int damage, float reach) => new(name, root =>
    {
        root.Tag = GameTags.Zombie;
        root.AddComponent<NetObject>();
        var z = root.AddComponent<zombie_controller>();
        z.attack_rate = Rate;
        z.dis_to_stop = reach;
        z.damage_rate = damage;
        z.initial_health = Health;
        if (name == "white_clown")
            z.effect = ZombieTemplates.Blast;
        root.AddComponent<NetPose>();
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.TurnsAlongPath = false;
        root.AddComponent<Animator>().Graph = ZombieTemplates.Graph();
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.6f;
        body.Centre = new Vector3(0, 0.8f, 0);
        var head = root.World.CreateObject("Head", root);
        head.Tag = GameTags.ZombieHead;
        head.Transform.LocalPosition = new Vector3(0, 1.75f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.18f;
    });

    /// <summary>The host and <paramref name="worlds"/> − 1 machines, of which the first <paramref name="joined"/> − 1 join now.</summary>
    public ZombieRig(int worlds = 3, bool sockets = false, int? joined = null)
        : base(sockets ? new LiteNetTransport { BindAddress = System.Net.IPAddress.Loopback } : null)
    {
        for (var i = 0; i < worlds; i++)
        {
            var world = NewWorld("lanfall-zombie-");
            world.Scenes.Register(GameScenes.Zombie, ZombieMap.SceneName, Build);
            world.Scenes.Load(GameScenes.Zombie);
            Add(world);
        }

        if (Transport is MemoryNetwork memory)
            memory.Observer = Observe;
        StartHost();
        Assert.True(RunUntil(() => Avatars(Host).Count == 1), "the host's avatar");
        for (var i = 1; i < (joined ?? worlds); i++)
            Join(i);
        Step(30);
    }

    /// <summary>Starts world <paramref name="index"/> as a client and waits until every machine in the match has every avatar.</summary>
    public void Join(int index)
    {
        StartClient(index);
        var inMatch = Worlds.Take(index + 1).ToList();
        Assert.True(RunUntil(() => inMatch.All(w => Avatars(w).Count == inMatch.Count), seconds: 20), "every avatar on every machine");
        Step(30);
    }

    private void Build(World world)
    {
        GameLayers.Define(world);
        var manager = world.CreateObject(SceneObjectNames.NetworkManager).AddComponent<MyNetworkManager>();
        manager.prefabs = [Avatar];
        manager.SpawnTemplates.Add(Avatar);
        manager.SpawnTemplates.Add(Walker);
        manager.SpawnTemplates.Add(Clown);
        manager.SpawnTemplates.AddRange(ZombieTemplates.All);
        manager.grenade = GrenadeTemplate.Grenade;
        manager.SpawnTemplates.Add(manager.grenade);
        manager.Transport = Transport;
        manager.StartPointOrder = StartPointOrder.InTurn;
        world.CreateObject(SceneObjectNames.GameManager).AddComponent<GameManager>();
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(160, 1, 160);
        for (var i = 0; i < 4; i++)
        {
            var start = world.CreateObject("Start_" + i);
            start.Transform.Position = new Vector3(40 + 5 * i, 0, -40);
            start.AddComponent<StartPoint>();
        }
    }

    /// <summary>Avatar damage that reached the clients: (victim's network id, attacker's name, amount), once per call.</summary>
    public List<(uint Victim, string Attacker, int Amount)> Hits { get; } = [];

    private readonly List<byte[]> _seen = [];

    private void Observe(bool toServer, byte[] message)
    {
        if (toServer)
            return;
        for (var at = 0; at + 4 <= message.Length;)
        {
            var length = BitConverter.ToUInt16(message, at) + 4;
            var frame = message[at..(at + length)];
            at += length;
            var r = new WireReader(frame);
            r.ReadUInt16();
            if (r.ReadUInt16() != NetMessageType.ClientCall || r.ReadPackedUInt32() != HelthM.RpcTakeDamageId)
                continue;
            // Every remote client is sent the same frame: one call counts once.
            _seen.Add(frame);
            if (_seen.Count(f => f.AsSpan().SequenceEqual(frame)) % Math.Max(1, Worlds.Count - 1) != 1 % Math.Max(1, Worlds.Count - 1))
                continue;
            var victim = r.ReadNetId();
            r.ReadVector3();
            var attacker = r.ReadString();
            Hits.Add((victim, attacker, r.ReadPackedInt32()));
        }
    }

    /// <summary>Starts the match on the host's avatar and lets the pushes reach every timer.</summary>
    public void StartMatch()
    {
        using (Host.Enter())
            CombatRig.Local(Host).GetComponent<game_time_manager>()!.SendCmdstart_now();
        Step(12);
    }

    public static fire Local(World w) => CombatRig.Local(w);

    /// <summary>The own avatar of world <paramref name="owner"/>.</summary>
    public fire Local(int owner) => Local(Worlds[owner]);

    /// <summary>The copy in <paramref name="w"/> of the avatar owned by world <paramref name="owner"/>.</summary>
    public fire Copy(World w, int owner) => Avatars(w).Single(f => f.NetId == Local(Worlds[owner]).NetId);

    public HelthM HealthOf(World w, int owner) => Copy(w, owner).GetComponent<HelthM>()!;

    /// <summary>Puts every copy of world <paramref name="owner"/>'s avatar at a ground point on every machine.</summary>
    public void Place(int owner, Vector3 position)
    {
        foreach (var w in Worlds)
            Copy(w, owner).Transform.Position = position;
    }

    /// <summary>A zombie created and spawned by the host, and one frame for every machine to have it.</summary>
    public zombie_controller Spawn(Template template, Vector3 at)
    {
        zombie_controller zombie;
        using (Host.Enter())
        {
            var obj = Host.Clone(template, at, Quaternion.Identity);
            Host.Network.Spawn(obj);
            zombie = obj.GetComponent<zombie_controller>()!;
        }

        Step(2);
        return zombie;
    }

    /// <summary>Every machine's copy of a zombie, the host's first; a machine where it is gone has none.</summary>
    public List<zombie_controller> Copies(zombie_controller zombie)
    {
        var id = zombie.NetId;
        var list = new List<zombie_controller>();
        foreach (var w in Worlds)
        {
            var copies = new List<zombie_controller>();
            w.FindComponents(copies);
            list.AddRange(copies.Where(c => c.NetId == id && !c.IsDestroyed));
        }

        return list;
    }

    /// <summary>Damage to a zombie as the server sends it for an accepted shot or a grenade, in an avatar's name.</summary>
    public void Shoot(zombie_controller zombie, int owner, int damage)
    {
        using (Host.Enter())
            zombie.SendRpctake_damage(Copy(Host, owner).Object.Name, damage);
    }

    /// <summary>A spawner on the host, started at once.</summary>
    public zombie_creator AddSpawner(string name, float rate, Vector3 at, Template? template = null)
    {
        using var _ = Host.Enter();
        var obj = Host.CreateObject(name);
        obj.Transform.Position = at;
        var spawner = obj.AddComponent<zombie_creator>();
        spawner.zombie_prefab = template ?? Walker;
        spawner.rate = rate;
        spawner.start_now();
        return spawner;
    }

    /// <summary>The host's living zombies of a spawner.</summary>
    public List<zombie_controller> AliveOf(zombie_creator spawner)
    {
        var all = new List<zombie_controller>();
        Host.FindComponents(all);
        return all.Where(z => z.creator == spawner.Object.Name && !z.is_dead && z.NetObject is { IsSpawned: true }).ToList();
    }

    public void RunFor(float seconds) => Runner.RunFor(seconds);

    public int HitsOn(int owner) => Hits.Count(h => h.Victim == Local(Worlds[owner]).NetId);
}
