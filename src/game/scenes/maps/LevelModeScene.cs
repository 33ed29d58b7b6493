using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Build index 5, the level mode's "outpost": the player comes in from the south across an open
/// yard with a wrecked truck and a few low walls; to the north a row of six huts sends out the
/// cover bots, who step out to the sandbags, crates and low walls before their doors and fight
/// from behind them.
/// </summary>
public static class LevelModeScene
{
    public const string SceneName = GameScenes.Offline2Name;

    public static readonly Vector2 Size = new(72, 58);

    public static readonly Rgba Sky = new(168, 178, 188);
    public static readonly Rgba Ground = new(116, 112, 92);
    public static readonly Rgba Dirt = new(138, 124, 96);
    public static readonly Rgba Wall = new(150, 142, 124);
    public static readonly Rgba HutWall = new(104, 98, 86);
    public static readonly Rgba Roof = new(76, 70, 62);
    public static readonly Rgba Sandbag = new(164, 148, 106);
    public static readonly Rgba LowWall = new(128, 124, 114);
    public static readonly Rgba CrateWood = new(168, 128, 80);
    public static readonly Rgba Truck = new(84, 92, 70);
    public static readonly Rgba Rust = new(120, 70, 46);

    /// <summary>Seconds from a cover bot's death to its revival at its hut.</summary>
    public const float ReviveSeconds = 11f;

    /// <summary>Where a cover point stands behind its cover (north of it, away from the player).</summary>
    public const float BehindCover = 1.3f;

    /// <summary>
    /// Height of the bots' cover: it hides a ducked bot whole and a standing one to the chest, so
    /// that from afar only its head and shoulders show over it, while its gun clears the top.
    /// </summary>
    public const float CoverHeight = 1.25f;

    /// <summary>The line of the bots' cover, north of the yard's middle, and how far either side of a hut's door its two pieces stand.</summary>
    public const float CoverLine = 12f, CoverOffset = 2.3f;

    /// <summary>The huts' doorways, west to east; each hut holds one generator and its bot.</summary>
    public static readonly float[] Huts = [-27.5f, -16.5f, -5.5f, 5.5f, 16.5f, 27.5f];

    public const float HutLine = 16.5f;

    /// <summary>The player's start positions, all on the south side.</summary>
    public static readonly Vector2[] Starts = [new(-4, -25), new(4, -25), new(-14, -24), new(14, -24)];

    /// <summary>The cover bots' names, one per hut.</summary>
    public static readonly string[] Names = ["Vex", "Jolt", "Rask", "Hale", "Crow", "Wisp"];

    /// <summary>The two kinds of cover bot, dark and unlike any soldier of the arena, taken in turn by the huts.</summary>
    public static readonly (BotLook Look, Vector2 CoverRate)[] Looks =
    [
        // Raider: black fatigues, a red beret, a marksman rifle that hits hard and slowly.
        (new(new AgentLook("Raider", Suit: new(38, 40, 46), Vest: new(22, 22, 26), Body: new(52, 54, 62), Skin: new(200, 160, 124),
                Helmet: new(176, 30, 30), Accent: new(200, 44, 40), Height: 1f, Bulk: 1f, AgentHeadgear.Beret, Backpack: false, ShoulderPads: false),
            Gun: 4, Damage: 28, Rate: new Vector2(0.7f, 1.3f), Speed: 4f), new Vector2(3f, 5f)),
        // Sentry: navy armour with pads, a pale helmet and yellow visor, an assault rifle.
        (new(new AgentLook("Sentry", Suit: new(36, 48, 80), Vest: new(26, 32, 54), Body: new(44, 58, 92), Skin: new(160, 114, 84),
                Helmet: new(206, 206, 196), Accent: new(232, 192, 40), Height: 1.03f, Bulk: 1.1f, AgentHeadgear.Helmet, Backpack: false, ShoulderPads: true),
            Gun: 0, Damage: 16, Rate: new Vector2(0.25f, 0.55f), Speed: 4f), new Vector2(2.5f, 4.5f)),
    ];

    /// <summary>How close to its point a cover bot's agent stops: inside the half metre that counts as arrived.</summary>
    public const float CoverStop = 0.1f;

    /// <summary>How far a cover bot sinks when it ducks: its head below the top of its cover.</summary>
    public const float DuckDepth = 0.68f;

    public static void Build(World world)
    {
        var kit = new MapKit(world);
        kit.OverviewCamera(new Vector3(0, 26, -46), new Vector3(0, 0, 8), Sky);
        kit.Ground(Size + new Vector2(8, 8), Ground);
        kit.Perimeter(Size, 4f, 1f, Wall);
        kit.Decal(new Vector3(0, 0, 14f), new Vector2(Size.X - 6, 8), Dirt);
        kit.Decal(new Vector3(0, 0, -12), new Vector2(5, 26), Dirt);

        Yard(kit);
        var cover = new List<Transform>[Huts.Length];
        for (var i = 0; i < Huts.Length; i++)
        {
            Hut(kit, Huts[i]);
            cover[i] = HutCover(kit, i);
        }

        kit.AmmoBox(new Vector2(0, -21));
        kit.AmmoBox(new Vector2(-30, -12), 30f);
        kit.AmmoBox(new Vector2(30, -12), -30f);
        foreach (var s in Starts)
            kit.StartFacing(s, new Vector2(0, 12));

        MapDressing.Grounds(world, Size, 1);
        var parts = OfflineSceneObjects.Add(world);
        var manager = parts.Manager.AddComponent<Offline_manager2>();
        manager.can = parts.Gui.Object;
        manager.txt = OfflineSceneObjects.ModeText(parts.Canvas, 3);
        LevelEndPanel.Build(parts.Canvas, manager);

        var graph = BotTemplates.Graph();
        for (var i = 0; i < Huts.Length; i++)
        {
            var door = new Vector3(Huts[i], 0, HutLine);
            var (look, coverRate) = Looks[i % Looks.Length];
            var bot = BotTemplates.Build<bot2>(world, Names[i], look, door, 180f, graph);
            bot.cover_rate = coverRate;
            bot.GetComponent<NavAgent>()!.StopWithin = CoverStop;
            bot.GetComponent<BotPose>()!.crouch_drop = DuckDepth * look.Figure.Height;

            var generator = world.CreateObject("Generator_" + i).AddComponent<bot_generator>();
            generator.Transform.Position = door;
            generator.timer = ReviveSeconds;
            generator.bot_now = bot.Object;
            // Each hut sends its bot to the cover west of its door, then east of it, and so on.
            generator.cover_point = cover[i];
            // Waiting for its first revival, the bot stands in its hut.
            bot.Object.SetShown(true);
        }
    }

    private static void Yard(MapKit kit)
    {
        // The wrecked truck in the middle: cab, bed and a loose wheel, cover from either side.
        kit.Block(new Vector3(-1.5f, 0, -3), new Vector3(2.4f, 2.3f, 2.2f), Truck, 8f, "Truck_cab");
        kit.Block(new Vector3(2.2f, 0, -2.5f), new Vector3(4.4f, 1.4f, 2.4f), Rust, 8f, "Truck_bed");
        kit.Pillar(new Vector3(-2.6f, 0, -5f), 1.1f, 0.45f, new Rgba(30, 30, 30));

        // Low walls and crates for the player's way in.
        kit.Wall(new Vector2(-22, -9), new Vector2(-12, -9), 1.1f, 0.6f, LowWall);
        kit.Wall(new Vector2(12, -9), new Vector2(22, -9), 1.1f, 0.6f, LowWall);
        kit.Wall(new Vector2(-6, -16), new Vector2(6, -16), 1.1f, 0.6f, LowWall);
        kit.Block(new Vector3(-28, 0, -2), new Vector3(1.6f, 1.6f, 1.6f), CrateWood, 15f, "Crate");
        kit.Block(new Vector3(-26.4f, 0, -1.2f), new Vector3(1.2f, 1.2f, 1.2f), CrateWood, -10f, "Crate");
        kit.Block(new Vector3(28, 0, -2), new Vector3(1.6f, 1.6f, 1.6f), CrateWood, -15f, "Crate");
        kit.Block(new Vector3(26.4f, 0, -1.2f), new Vector3(1.2f, 1.2f, 1.2f), CrateWood, 10f, "Crate");
        kit.Block(new Vector3(-12, 0, 0), new Vector3(3.2f, 1.05f, 1f), Sandbag, 0f, "Sandbag");
        kit.Block(new Vector3(12, 0, 0), new Vector3(3.2f, 1.05f, 1f), Sandbag, 0f, "Sandbag");
    }

    /// <summary>
    /// The cover in front of a hut: two pieces either side of its doorway, each with its cover
    /// point behind it, west then east; the bot steps out of the door and into cover at once.
    /// </summary>
    private static List<Transform> HutCover(MapKit kit, int hut)
    {
        const float h = CoverHeight;
        var x0 = Huts[hut];
        var points = new List<Transform>();
        for (var side = 0; side < 2; side++)
        {
            var x = x0 + (side == 0 ? -CoverOffset : CoverOffset);
            switch ((hut * 2 + side) % 3)
            {
                case 0:
                    kit.Block(new Vector3(x, 0, CoverLine), new Vector3(3.2f, h, 1f), Sandbag, 0f, "Sandbag");
                    break;
                case 1:
                    kit.Block(new Vector3(x - 0.65f, 0, CoverLine), new Vector3(1.25f, h, 1.2f), CrateWood, 6f, "Crate");
                    kit.Block(new Vector3(x + 0.65f, 0, CoverLine + 0.1f), new Vector3(1.25f, h, 1.2f), CrateWood, -5f, "Crate");
                    break;
                default:
                    kit.Wall(new Vector2(x - 1.6f, CoverLine), new Vector2(x + 1.6f, CoverLine), h, 0.6f, LowWall);
                    break;
            }

            var point = kit.World.CreateObject("Cover_" + hut + "_" + side);
            point.Transform.Position = new Vector3(x, 0, CoverLine + BehindCover);
            points.Add(point.Transform);
        }

        return points;
    }

    /// <summary>A small roofed hut with its doorway to the south; the generator stands in the doorway.</summary>
    private static void Hut(MapKit kit, float x)
    {
        const float half = 1.9f, depth = 3.6f, height = 2.6f, t = 0.4f, door = 0.8f;
        var front = HutLine - 0.9f;
        var back = front + depth;
        kit.Wall(new Vector2(x - half, front), new Vector2(x - half, back), height, t, HutWall);
        kit.Wall(new Vector2(x + half, front), new Vector2(x + half, back), height, t, HutWall);
        kit.Wall(new Vector2(x - half, back), new Vector2(x + half, back), height, t, HutWall);
        kit.Wall(new Vector2(x - half, front), new Vector2(x - door, front), height, t, HutWall);
        kit.Wall(new Vector2(x + door, front), new Vector2(x + half, front), height, t, HutWall);
        kit.Block(new Vector3(x, height, (front + back) / 2), new Vector3(2 * half + 0.6f, 0.3f, depth + 0.6f), Roof, 0f, "Roof");
    }
}
