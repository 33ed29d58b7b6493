using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Build index 3, the practice arena "the compound": a walled training ground with the player's
/// start on the south side, a water tower in the middle, long walls that cut the east and
/// west views, rows of low walls and sandbags to fight from, crate stacks in the corners, and the
/// soldiers' respawn points spread over the north half.
/// </summary>
public static class BotPracticeScene
{
    public const string SceneName = GameScenes.BotPracticeName;

    public static readonly Vector2 Size = new(60, 60);

    public static readonly Rgba Sky = new(150, 172, 196);
    public static readonly Rgba Ground = new(124, 118, 100);
    public static readonly Rgba Track = new(146, 138, 116);
    public static readonly Rgba Wall = new(178, 170, 150);
    public static readonly Rgba DarkWall = new(120, 116, 104);
    public static readonly Rgba Sandbag = new(160, 146, 108);
    public static readonly Rgba CrateWood = new(170, 132, 84);
    public static readonly Rgba CrateDark = new(116, 92, 64);
    public static readonly Rgba Steel = new(96, 104, 112);
    public static readonly Rgba Stripe = new(220, 190, 60);

    /// <summary>
    /// The soldiers' respawn points. The last one, by the player's start, is never drawn: it is
    /// there so that no soldier ever comes back in the player's face.
    /// </summary>
    public static readonly Vector2[] RespawnPoints =
    [
        new(-23, 25), new(0, 26), new(23, 25), new(-26, 6), new(26, 6), new(-10, 18), new(10, 18), new(0, -26),
    ];

    /// <summary>The player's start positions, all on the south side.</summary>
    public static readonly Vector2[] Starts = [new(-4, -26), new(4, -26), new(-12, -25), new(12, -25)];

    /// <summary>Where each soldier waits, asleep, before the start (and who it is).</summary>
    public static readonly (string Name, Vector2 At)[] Soldiers =
    [
        ("Rook", new(-6, 22)), ("Mako", new(6, 22)), ("Sable", new(-20, 12)), ("Kite", new(20, 12)),
        ("Flint", new(-14, 26)), ("Onyx", new(14, 26)), ("Brick", new(-26, 20)), ("Dusk", new(26, 20)),
    ];

    /// <summary>The three kinds of soldier, in the order the soldiers above take them in turn.</summary>
    public static readonly BotLook[] Looks =
    [
        // Rifleman: olive fatigues, helmet and pack, an assault rifle.
        new(new AgentLook("Rifleman", Suit: new(86, 96, 60), Vest: new(58, 66, 40), Body: new(74, 84, 52), Skin: new(210, 168, 130),
                Helmet: new(70, 80, 48), Accent: new(30, 30, 26), Height: 1f, Bulk: 1f, AgentHeadgear.Helmet, Backpack: true, ShoulderPads: false),
            Gun: 0, Damage: 9, Rate: new Vector2(0.3f, 0.65f), Speed: 3.6f),
        // Gunner: heavy build in urban grey with a red vest, cap and pads, a machine gun.
        new(new AgentLook("Gunner", Suit: new(88, 92, 100), Vest: new(132, 40, 34), Body: new(70, 74, 82), Skin: new(150, 104, 76),
                Helmet: new(40, 40, 44), Accent: new(190, 50, 40), Height: 1.02f, Bulk: 1.25f, AgentHeadgear.Cap, Backpack: false, ShoulderPads: true),
            Gun: 6, Damage: 8, Rate: new Vector2(0.2f, 0.45f), Speed: 3.0f),
        // Scout: slim, in desert tan with a hood and mask, a submachine gun, and quick.
        new(new AgentLook("Scout", Suit: new(178, 152, 108), Vest: new(118, 88, 58), Body: new(156, 130, 90), Skin: new(226, 190, 150),
                Helmet: new(150, 122, 84), Accent: new(60, 46, 32), Height: 1.07f, Bulk: 0.85f, AgentHeadgear.Hood, Backpack: false, ShoulderPads: false),
            Gun: 1, Damage: 6, Rate: new Vector2(0.15f, 0.4f), Speed: 4.3f),
    ];

    public static void Build(World world)
    {
        var kit = new MapKit(world);
        kit.OverviewCamera(new Vector3(0, 30, -44), new Vector3(0, 0, 4), Sky);
        kit.Ground(Size + new Vector2(8, 8), Ground);
        kit.Perimeter(Size, 4f, 1f, Wall);
        Markings(kit);
        Cover(kit);

        kit.AmmoBox(new Vector2(0, -22));
        kit.AmmoBox(new Vector2(-25, -8), 30f);
        kit.AmmoBox(new Vector2(25, -8), -30f);
        foreach (var s in Starts)
            kit.StartFacing(s, new Vector2(0, 10));

        var points = new List<Transform>();
        for (var i = 0; i < RespawnPoints.Length; i++)
        {
            var p = world.CreateObject("Respawn_" + i);
            p.Transform.Position = new Vector3(RespawnPoints[i].X, MapKit.StartHeight, RespawnPoints[i].Y);
            points.Add(p.Transform);
        }

        MapDressing.Grounds(world, Size, 0);
        var parts = OfflineSceneObjects.Add(world);
        var manager = parts.Manager.AddComponent<offline_manager>();
        manager.can = parts.Gui.Object;
        var graph = BotTemplates.Graph();
        for (var i = 0; i < Soldiers.Length; i++)
        {
            var (name, at) = Soldiers[i];
            var yaw = MathF.Atan2(-at.X, -26 - at.Y) * (180f / MathF.PI);
            var soldier = BotTemplates.Build<bot>(world, name, Looks[i % Looks.Length], new Vector3(at.X, 0, at.Y), yaw, graph);
            soldier.points = points;
            manager.bots.Add(soldier.Object);
        }

        manager.txt = OfflineSceneObjects.ModeText(parts.Canvas, 2);
        PracticePanel.Build(parts.Canvas, manager, Soldiers.Length);
    }

    private static void Markings(MapKit kit)
    {
        // A running track round the middle and a stripe where the south start ends.
        kit.Decal(new Vector3(0, 0, 0), new Vector2(44, 3), Track);
        kit.Decal(new Vector3(0, 0, 0), new Vector2(3, 44), Track);
        kit.Decal(new Vector3(0, 0, -21), new Vector2(30, 0.3f), Stripe);
        kit.Decal(new Vector3(0, 0, 21), new Vector2(30, 0.3f), Stripe);
    }

    private static void Cover(MapKit kit)
    {
        // The water tower in the middle: four legs round a tank of crates, cover from every side
        // that still lets a runner through.
        kit.Block(new Vector3(0, 0, 0), new Vector3(3f, 3.4f, 3f), DarkWall, 0f, "Tower");
        kit.Block(new Vector3(0, 3.4f, 0), new Vector3(4.2f, 1.6f, 4.2f), Steel, 0f, "Tank");
        Crates(kit, new Vector2(-7, 4), 20f);
        Crates(kit, new Vector2(7, -4), 200f);

        // Long walls east and west that break the cross-arena views.
        kit.Wall(new Vector2(-17, -7), new Vector2(-17, 7), 3.2f, 0.8f, Wall);
        kit.Wall(new Vector2(17, -7), new Vector2(17, 7), 3.2f, 0.8f, Wall);

        // Rows of low walls across the south and north approaches.
        kit.Wall(new Vector2(-14, -12), new Vector2(-7, -12), 1.1f, 0.6f, DarkWall);
        kit.Wall(new Vector2(7, -12), new Vector2(14, -12), 1.1f, 0.6f, DarkWall);
        kit.Wall(new Vector2(-3, -16), new Vector2(3, -16), 1.1f, 0.6f, DarkWall);
        kit.Wall(new Vector2(-14, 12), new Vector2(-7, 12), 1.1f, 0.6f, DarkWall);
        kit.Wall(new Vector2(7, 12), new Vector2(14, 12), 1.1f, 0.6f, DarkWall);

        // Sandbags in front of the player's start.
        Vector2[] bags = [new(-8, -20), new(8, -20), new(-21, -13), new(21, -13)];
        foreach (var b in bags)
            kit.Block(new Vector3(b.X, 0, b.Y), new Vector3(3.2f, 0.9f, 1.0f), Sandbag, b.X * 3f, "Sandbag");

        Crates(kit, new Vector2(-22, -22), 0f);
        Crates(kit, new Vector2(22, -22), 90f);
        Crates(kit, new Vector2(-21, 18), 270f);
        Crates(kit, new Vector2(21, 18), 180f);

        kit.Pillar(new Vector3(-11, 0, -3), 1.4f, 4.5f, Steel);
        kit.Pillar(new Vector3(11, 0, 3), 1.4f, 4.5f, Steel);
        kit.Pillar(new Vector3(-5, 0, 24), 1.2f, 4f, Steel);
        kit.Pillar(new Vector3(5, 0, 24), 1.2f, 4f, Steel);
    }

    /// <summary>A stack of three crates, turned by <paramref name="yaw"/> degrees.</summary>
    internal static void Crates(MapKit kit, Vector2 at, float yaw)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 Place(float x, float z) => new Vector3(at.X, 0, at.Y) + Vector3.Transform(new Vector3(x, 0, z), q);
        kit.Block(Place(0, 0), new Vector3(1.6f, 1.6f, 1.6f), CrateWood, yaw, "Crate");
        kit.Block(Place(1.8f, 0.3f), new Vector3(1.3f, 1.3f, 1.3f), CrateDark, yaw + 10f, "Crate");
        kit.Block(Place(0.1f, 0) + new Vector3(0, 1.6f, 0), new Vector3(1.1f, 1.1f, 1.1f), CrateDark, yaw - 8f, "Crate");
    }
}
