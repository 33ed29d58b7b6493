using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Game.Zombie;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Build index 6, "zombie": a burnt-out village at dusk built for holding out. In the middle a
/// sandbagged square with a gate in every side and a watchtower, ammunition inside; four roads run
/// out from the gates past ruined houses and wrecked cars, and alleys cut between the ruins, so the
/// dead come from every side. Ten spawners ring the village: graves at the ends of the roads, in
/// the corners and in two alleys.
/// </summary>
public static class ZombieMap
{
    public const string SceneName = GameScenes.ZombieName;

    public static readonly Vector2 Size = new(84, 84);

    public static readonly Rgba Sky = new(112, 92, 120);
    public static readonly Rgba Grass = new(62, 78, 56);
    public static readonly Rgba Road = new(96, 86, 70);
    public static readonly Rgba Sandbag = new(170, 150, 108);
    public static readonly Rgba SandbagDark = new(140, 122, 86);
    public static readonly Rgba Brick = new(110, 64, 52);
    public static readonly Rgba Charred = new(46, 42, 40);
    public static readonly Rgba Timber = new(96, 72, 50);
    public static readonly Rgba Rust = new(126, 70, 40);
    public static readonly Rgba Fence = new(90, 90, 96);
    public static readonly Rgba Grave = new(30, 24, 26);
    public static readonly Rgba Stone = new(130, 130, 136);

    /// <summary>Half the side of the sandbagged square, the sandbags' height and the gates' width.</summary>
    public const float Square = 9f, SandbagHeight = 1.15f, Gate = 3.2f;

    /// <summary>A spawner: where it stands, what it releases and its base delay in seconds.</summary>
    public readonly record struct Spawner(string Name, Vector2 At, Template Zombie, float Rate);

    public static Spawner[] Spawners() =>
    [
        new("Grave_north", new(0, 38), ZombieTemplates.WalkerTemplate, 6f),
        new("Grave_south", new(0, -38), ZombieTemplates.WalkerTemplate, 6f),
        new("Grave_east", new(38, 0), ZombieTemplates.RunnerTemplate, 9f),
        new("Grave_west", new(-38, 0), ZombieTemplates.RunnerTemplate, 9f),
        new("Grave_north_east", new(35, 35), ZombieTemplates.BruteTemplate, 14f),
        new("Grave_south_west", new(-35, -35), ZombieTemplates.BruteTemplate, 14f),
        new("Grave_north_west", new(-35, 35), ZombieTemplates.ClownTemplate, 16f),
        new("Grave_south_east", new(35, -35), ZombieTemplates.WalkerTemplate, 7f),
        new("Grave_alley_north", new(18, 30), ZombieTemplates.RunnerTemplate, 10f),
        new("Grave_alley_south", new(-18, -30), ZombieTemplates.WalkerTemplate, 6f),
    ];

    public static void Build(World world)
    {
        var kit = new MapKit(world);
        kit.OverviewCamera(new Vector3(0, 44, -52), new Vector3(0, 0, 0), Sky, 58f);
        world.CreateObject("Sky").AddComponent<SceneSky>().sky = Sky;
        kit.Ground(Size + new Vector2(8, 8), Grass);
        kit.Perimeter(Size, 3f, 1f, Fence);

        // The four roads from the gates to the edge, and the trodden yard inside the square.
        kit.Decal(new Vector3(0, 0, 24), new Vector2(5, 32), Road);
        kit.Decal(new Vector3(0, 0, -24), new Vector2(5, 32), Road);
        kit.Decal(new Vector3(24, 0, 0), new Vector2(32, 5), Road);
        kit.Decal(new Vector3(-24, 0, 0), new Vector2(32, 5), Road);
        kit.Decal(Vector3.Zero, new Vector2(Square * 2 - 1, Square * 2 - 1), new Rgba(104, 96, 80));

        Stronghold(kit);

        // Ruined houses in the four quarters: broken walls that hide the approach until it is close.
        Ruin(kit, new Vector2(-20, 20), 0f);
        Ruin(kit, new Vector2(21, 19), 90f);
        Ruin(kit, new Vector2(-21, -19), 270f);
        Ruin(kit, new Vector2(20, -20), 180f);
        Ruin(kit, new Vector2(-30, 8), 90f);
        Ruin(kit, new Vector2(30, -8), 270f);

        // Wrecks on the roads, to shoot round and for the dead to come round.
        Wreck(kit, new Vector2(1.8f, 20), 12f);
        Wreck(kit, new Vector2(-1.6f, -24), -8f);
        Wreck(kit, new Vector2(22, -1.5f), 80f);
        Wreck(kit, new Vector2(-18, 1.7f), 100f);

        // Trees, burnt to the trunk.
        Vector2[] trees = [new(-10, 32), new(12, 36), new(-36, -12), new(36, 12), new(-8, -34), new(10, -30), new(-28, 28), new(28, -28)];
        foreach (var t in trees)
            kit.Pillar(new Vector3(t.X, 0, t.Y), 0.7f, 4.5f, Charred);

        foreach (var s in Spawners())
            GraveMarker(kit, s.At, s.Name);

        kit.AmmoBox(new Vector2(-5.5f, 5.5f));
        kit.AmmoBox(new Vector2(5.5f, -5.5f), 30f);
        kit.AmmoBox(new Vector2(-2.5f, -7.2f));

        // Everyone starts on the open ground round the square, facing out, and a start is taken
        // in turn across the square from the one before: a player back from the dead comes in
        // away from the horde that got him, and every start is some 20 m or more from a grave.
        Vector2[] starts =
        [
            new(0, 15), new(0, -15), new(15, 0), new(-15, 0),
            new(12.5f, 12.5f), new(-12.5f, -12.5f), new(12.5f, -12.5f), new(-12.5f, 12.5f),
            new(6, 15), new(-6, -15), new(15, -6), new(-15, 6),
            new(15, 6), new(-15, -6), new(-6, 15), new(6, -15),
        ];
        foreach (var s in starts)
            kit.StartFacing(s, s * 3f);

        MapDressing.DeadTown(world, Size);
        var screen = MatchSceneObjects.Add(world, RelayLimits.Walled(Size, 3f));
        // Everyone holds out together: the team is 1 and there is nothing to choose.
        screen.TeamSlider.Value = 1;
        screen.TeamSlider.Object.SetShown(false);
        AddZombies(world);
    }

    /// <summary>The spawners, the zombie starter that starts them, and the zombie templates for the layer.</summary>
    public static void AddZombies(World world)
    {
        var manager = world.Find(SceneObjectNames.NetworkManager)?.GetComponent<MyNetworkManager>();
        manager?.SpawnTemplates.AddRange(ZombieTemplates.All);
        var starter = world.CreateObject("Zombie_starter").AddComponent<zombie_level_manager>();
        foreach (var s in Spawners())
        {
            var obj = world.CreateObject(s.Name);
            obj.Transform.Position = new Vector3(s.At.X, 0f, s.At.Y);
            var spawner = obj.AddComponent<zombie_creator>();
            spawner.zombie_prefab = s.Zombie;
            spawner.rate = s.Rate;
            starter.creators.Add(obj);
        }
    }

    /// <summary>The square: sandbag walls to shoot over with a gate in each side, a watchtower and crates for cover.</summary>
    private static void Stronghold(MapKit kit)
    {
        var h = Square;
        var g = Gate / 2f;
        const float t = 0.9f;
        Vector2[] corners = [new(-h, -h), new(h, -h), new(h, h), new(-h, h)];
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var mid = (a + b) / 2f;
            var dir = Vector2.Normalize(b - a);
            kit.Wall(a, mid - dir * g, SandbagHeight, t, i % 2 == 0 ? Sandbag : SandbagDark);
            kit.Wall(mid + dir * g, b, SandbagHeight, t, i % 2 == 0 ? SandbagDark : Sandbag);
        }

        // The watchtower's legs and platform in a corner of the square, and crates by the gates.
        for (var x = 0; x < 2; x++)
        {
            for (var z = 0; z < 2; z++)
                kit.Pillar(new Vector3(-6.6f + x * 2.2f, 0, 4.4f + z * 2.2f), 0.3f, 4.2f, Timber);
        }

        kit.Block(new Vector3(-5.5f, 4.2f, 5.5f), new Vector3(3f, 0.25f, 3f), Timber, 0f, "Tower_floor");
        kit.Block(new Vector3(-5.5f, 4.45f, 5.5f), new Vector3(3f, 0.9f, 0.12f), Timber, 0f, "Tower_rail");
        kit.Block(new Vector3(3.6f, 0, 6.2f), new Vector3(1.3f, 1.1f, 1.3f), YardMap.CrateWood, 20f, "Crate");
        kit.Block(new Vector3(-6.4f, 0, -3.2f), new Vector3(1.2f, 1f, 1.2f), YardMap.CrateDark, -15f, "Crate");
        kit.Block(new Vector3(6.2f, 0, 2.8f), new Vector3(1.4f, 0.9f, 1f), YardMap.CrateWood, 40f, "Crate");
    }

    /// <summary>A house burnt out: three broken walls round a doorless front, and a fallen beam.</summary>
    private static void Ruin(MapKit kit, Vector2 at, float yaw)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector2 P(float x, float z)
        {
            var v = Vector3.Transform(new Vector3(x, 0, z), q);
            return at + new Vector2(v.X, v.Z);
        }

        kit.Wall(P(-4, 3), P(4, 3), 3.4f, 0.5f, Brick);
        kit.Wall(P(-4, 3), P(-4, -3), 2.6f, 0.5f, Brick);
        kit.Wall(P(4, 3), P(4, 0.5f), 1.8f, 0.5f, Charred);
        kit.Wall(P(-4, -3), P(-1.5f, -3), 1.4f, 0.5f, Brick);
        var beam = P(1.2f, -0.5f);
        kit.Block(new Vector3(beam.X, 0, beam.Y), new Vector3(0.35f, 0.35f, 4.2f), Charred, yaw + 35f, "Beam");
    }

    /// <summary>A burnt car: body, cab and the wheels' dark bulk.</summary>
    private static void Wreck(MapKit kit, Vector2 at, float yaw)
    {
        var foot = new Vector3(at.X, 0, at.Y);
        kit.Block(foot, new Vector3(1.8f, 0.9f, 4.2f), Rust, yaw, "Wreck");
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        kit.Block(foot + new Vector3(0, 0.9f, 0) + Vector3.Transform(new Vector3(0, 0, -0.3f), q), new Vector3(1.6f, 0.6f, 2f), Charred, yaw, "Cab");
    }

    /// <summary>An open grave: a dark pit in the ground (walked over, not into) with a headstone behind it.</summary>
    private static void GraveMarker(MapKit kit, Vector2 at, string name)
    {
        kit.Decal(new Vector3(at.X, 0, at.Y), new Vector2(1.8f, 2.6f), Grave, MathF.Atan2(at.X, at.Y) * 180f / MathF.PI);
        var away = at.LengthSquared() > 1e-3f ? Vector2.Normalize(at) : Vector2.UnitY;
        var stone = at + away * 2.2f;
        kit.Block(new Vector3(stone.X, 0, stone.Y), new Vector3(0.9f, 1.2f, 0.25f), Stone, MathF.Atan2(at.X, at.Y) * 180f / MathF.PI, "Headstone_" + name);
    }
}
