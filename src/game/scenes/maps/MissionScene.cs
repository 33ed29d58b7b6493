using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Build index 9, the missions' map "the outpost": a walled yard with a courtyard of broken walls
/// in the middle, four huts, two containers on the north side, pillars, crates, low walls and
/// sandbags, and the player's start on the south side. Each level puts its eight guards on
/// their own patrols, every route running past cover.
/// </summary>
/// <remarks>
/// The scene is built for the level the store holds, so the restart and the next level (both a
/// fresh load) meet that level's guards; only the still scenery, the same at every level, is kept
/// from the load before.
/// </remarks>
public static class MissionScene
{
    public const string SceneName = GameScenes.MissionsName;

    public static readonly Vector2 Size = new(72, 72);

    public static readonly Rgba Sky = new(124, 150, 178);
    public static readonly Rgba Ground = new(104, 108, 86);
    public static readonly Rgba Path = new(134, 128, 104);
    public static readonly Rgba Wall = new(160, 150, 128);
    public static readonly Rgba DarkWall = new(112, 106, 92);
    public static readonly Rgba Hut = new(138, 120, 96);
    public static readonly Rgba HutRoof = new(88, 70, 58);
    public static readonly Rgba Container = new(70, 104, 120);
    public static readonly Rgba ContainerRed = new(150, 70, 50);
    public static readonly Rgba Sandbag = new(156, 142, 104);
    public static readonly Rgba Steel = new(90, 96, 104);

    /// <summary>Seconds allowed in each level; there are as many levels as times.</summary>
    public static readonly float[] LevelTimes = [240f, 28f, 48f, 48f, 62f];

    /// <summary>How much harder each level's guards hit than their kind does: damage of a hit and shots a second.</summary>
    public readonly record struct Threat(float Damage, float Fire);

    /// <summary>Each level's threat: the first as the kinds are, the later ones hitting harder and firing faster.</summary>
    public static readonly Threat[] Threats = [new(1f, 1f), new(2f, 1.5f), new(2.5f, 1.7f), new(2.8f, 1.8f), new(3.2f, 2f)];

    /// <summary>The player's start positions, all on the south side.</summary>
    public static readonly Vector2[] Starts = [new(-6, -31), new(6, -31), new(-14, -30), new(14, -30)];

    /// <summary>A guard's patrol: it walks from <c>A</c> to <c>B</c> and back, starting at either end.</summary>
    public readonly record struct Patrol(Vector2 A, Vector2 B);

    /// <summary>Each level's eight patrols.</summary>
    public static readonly Patrol[][] Levels =
    [
        // 1: the north side, behind the huts and the containers.
        [
            new(new(-31, 27), new(-18, 27)), new(new(18, 27), new(31, 27)), new(new(-14, 31), new(-2, 31)), new(new(2, 32), new(14, 32)),
            new(new(-12, 16.5f), new(-3, 16.5f)), new(new(3, 16.5f), new(12, 16.5f)), new(new(-5, 8), new(5, 8)), new(new(-29, 4), new(-29, 16)),
        ],
        // 2: in and around the courtyard.
        [
            new(new(-6, 1), new(6, 1.8f)), new(new(-6, 9), new(6, 9)), new(new(-12, -6), new(-12, 12)), new(new(12, -6), new(12, 12)),
            new(new(-19, -2), new(-19, 10)), new(new(19, -2), new(19, 10)), new(new(-6, 20.5f), new(6, 20.5f)), new(new(-11, -7), new(11, -7)),
        ],
        // 3: down both flanks.
        [
            new(new(-30, -16), new(-30, 2)), new(new(30, -16), new(30, 2)), new(new(-20, -14), new(-20, 1)), new(new(20, -14), new(20, 1)),
            new(new(-30, 8), new(-30, 31)), new(new(30, 8), new(30, 31)), new(new(-18.5f, 19), new(-18.5f, 32)), new(new(18.5f, 19), new(18.5f, 32)),
        ],
        // 4: close in, behind the low walls of the south.
        [
            new(new(-18, -13), new(-6, -13)), new(new(6, -13), new(18, -13)), new(new(-8, -19), new(8, -19)), new(new(-24, -25), new(-24, -12)),
            new(new(24, -25), new(24, -12)), new(new(-12, -4), new(-12, 8)), new(new(12, -4), new(12, 8)), new(new(-5, 2), new(5, 2)),
        ],
        // 5: everywhere, on longer and crossing routes.
        [
            new(new(-31, 29), new(-17, 18)), new(new(31, 29), new(17, 18)), new(new(-6, 31), new(6, 31)), new(new(-4, 8.5f), new(6, 6.5f)),
            new(new(-21, -1), new(-13, -13)), new(new(21, -1), new(13, -13)), new(new(-10, -19.5f), new(10, -19.5f)), new(new(0, 13), new(0, 24)),
        ],
    ];

    /// <summary>The guards' names, one per patrol.</summary>
    public static readonly string[] Names = ["Viper", "Hawk", "Jackal", "Cobra", "Raven", "Wolf", "Lynx", "Bison"];

    /// <summary>The three kinds of guard, taken in turn.</summary>
    public static readonly BotLook[] Looks =
    [
        // Guard: navy fatigues, helmet and pack, an assault rifle.
        new(new AgentLook("Guard", Suit: new(52, 62, 86), Vest: new(36, 42, 58), Body: new(46, 54, 74), Skin: new(206, 166, 128),
                Helmet: new(40, 48, 66), Accent: new(20, 22, 28), Height: 1f, Bulk: 1.05f, AgentHeadgear.Helmet, Backpack: true, ShoulderPads: false),
            Gun: 0, Damage: 8, Rate: new Vector2(0.4f, 0.8f), Speed: 3.2f),
        // Sentry: black with a grey vest and a beret, a submachine gun, and quick.
        new(new AgentLook("Sentry", Suit: new(40, 40, 44), Vest: new(92, 96, 100), Body: new(34, 34, 38), Skin: new(160, 112, 80),
                Helmet: new(120, 30, 34), Accent: new(200, 180, 60), Height: 1.04f, Bulk: 0.9f, AgentHeadgear.Beret, Backpack: false, ShoulderPads: false),
            Gun: 1, Damage: 6, Rate: new Vector2(0.25f, 0.6f), Speed: 3.8f),
        // Heavy: woodland brown, cap and pads, a machine gun.
        new(new AgentLook("Heavy", Suit: new(110, 92, 62), Vest: new(70, 84, 50), Body: new(96, 80, 54), Skin: new(226, 186, 146),
                Helmet: new(62, 74, 44), Accent: new(44, 36, 26), Height: 1.02f, Bulk: 1.25f, AgentHeadgear.Cap, Backpack: false, ShoulderPads: true),
            Gun: 6, Damage: 9, Rate: new Vector2(0.3f, 0.7f), Speed: 3.0f),
    ];

    /// <summary>The level a load of the scene plays: the stored one, kept to the levels there are.</summary>
    public static int StoredLevel(World world) => Math.Clamp(world.Store.GetInt(offline_manager3.LevelKey), 0, LevelTimes.Length - 1);

    /// <summary>
    /// The still part of the map: ground, walls, cover and what lies round the outside. It is the
    /// same at every level, so a restart or the next level keeps it as built.
    /// </summary>
    public static void Scenery(World world)
    {
        var kit = new MapKit(world);
        kit.Ground(Size + new Vector2(8, 8), Ground);
        kit.Perimeter(Size, 4f, 1f, Wall);
        MissionMap.Cover(kit);
        MapDressing.Grounds(world, Size, 2);
    }

    /// <summary>What plays on the scenery: the camera, the starts and ammunition, the mission's objects and the level's guards.</summary>
    public static void Build(World world)
    {
        var kit = new MapKit(world);
        kit.OverviewCamera(new Vector3(0, 40, -52), new Vector3(0, 0, 6), Sky);
        foreach (var s in Starts)
            kit.StartFacing(s, new Vector2(0, 0));
        kit.AmmoBox(new Vector2(0, -27));
        kit.AmmoBox(new Vector2(-27, -18), 30f);
        kit.AmmoBox(new Vector2(27, -18), -30f);
        kit.AmmoBox(new Vector2(0, 4));

        var parts = OfflineSceneObjects.Add(world);
        var manager = parts.Manager.AddComponent<offline_manager3>();
        manager.can = parts.Gui.Object;
        manager.level_times.AddRange(LevelTimes);
        MissionPanels.Build(parts, manager, world.Find(SceneObjectNames.AdManager)!.GetComponent<Ads.Ad_manager>()!.play_video);
        Guards(world, manager, StoredLevel(world));
    }

    /// <summary>The level's guards, awake from the start: until the avatar comes they stand at their posts.</summary>
    private static void Guards(World world, offline_manager3 manager, int level)
    {
        var graph = BotTemplates.Graph();
        var patrols = Levels[level];
        var threat = Threats[Math.Min(level, Threats.Length - 1)];
        for (var i = 0; i < patrols.Length; i++)
        {
            var (a, b) = patrols[i];
            var yaw = MathF.Atan2(b.X - a.X, b.Y - a.Y) * (180f / MathF.PI);
            var kind = Looks[i % Looks.Length];
            var look = kind with { Damage = (int)MathF.Round(kind.Damage * threat.Damage), Rate = kind.Rate / threat.Fire };
            var guard = BotTemplates.Build<bot3>(world, Names[i % Names.Length], look, new Vector3(a.X, 0, a.Y), yaw, graph);
            var from = Point(world, "Patrol_" + i + "_a", a);
            // The first end is listed again last, so that either end can be the start.
            guard.points = [from, Point(world, "Patrol_" + i + "_b", b), from];
            guard.man = manager;
            guard.Object.SetShown(true);
        }
    }

    private static Transform Point(World world, string name, Vector2 at)
    {
        var p = world.CreateObject(name);
        p.Transform.Position = new Vector3(at.X, MapKit.StartHeight, at.Y);
        return p.Transform;
    }
}
