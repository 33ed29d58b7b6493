using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Build index 8, the desert: open sand under cliff walls, with mesas, a cluster of mud-brick houses
/// with doorways, low dune ridges to crouch behind and long sight lines between them.
/// </summary>
public static class DesertMap
{
    public const string SceneName = GameScenes.DesertName;

    public static readonly Vector2 Size = new(110, 110);

    public static readonly Rgba Sky = new(226, 206, 170);
    public static readonly Rgba Sand = new(206, 178, 128);
    public static readonly Rgba DarkSand = new(188, 156, 104);
    public static readonly Rgba Cliff = new(170, 110, 70);
    public static readonly Rgba Mesa = new(184, 124, 80);
    public static readonly Rgba Adobe = new(200, 160, 112);
    public static readonly Rgba Palm = new(110, 84, 56);
    public static readonly Rgba Leaves = new(90, 126, 60);

    // Soft dunes rolling beyond the cliffs, ruins and a broken-down truck in the open, rocks at the foot of the mesas.
    private static void Dress(World world)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f + 0.3f;
            Props.Dune(world, new Vector3(MathF.Sin(a) * 84f, -0.6f, MathF.Cos(a) * 84f), 40f, 3f + (i % 3) * 1.2f, a * 180f / MathF.PI + 90f, Rgba.Lerp(Sand, Rgba.White, 0.08f));
        }

        Props.Ruin(world, new Vector3(-20f, 0, 22f), 6f, 2.6f, 30f, Adobe);
        Props.Ruin(world, new Vector3(24f, 0, -34f), 5f, 2.0f, -20f, Adobe);
        Props.Truck(world, new Vector3(-22f, 0, -14f), 35f, new Rgba(150, 90, 60));
        Props.Rock(world, new Vector3(-36f, 0, -24f), 1.6f, 20f, Mesa);
        Props.Rock(world, new Vector3(36f, 0, -14f), 1.3f, 75f, Mesa);
        Props.Rock(world, new Vector3(-40f, 0, 30f), 1.8f, 140f, Mesa);
        Props.Barrel(world, new Vector3(2.2f, 0, -4.5f), new Rgba(120, 90, 60));
        Props.Sandbags(world, new Vector3(-3f, 0, -16f), 3f, 0f);
    }

    public static void Build(World world)
    {
        var kit = new MapKit(world);
        kit.OverviewCamera(new Vector3(0, 48, -70), new Vector3(0, 0, 6), Sky, 60f);
        MapMoods.DesertAfternoon.Apply(world);
        kit.Ground(Size + new Vector2(120, 120), Sand).Surface(SurfaceKind.Sand);
        kit.Perimeter(Size, 9f, 3f, Cliff);
        Dress(world);

        // Mesas: big rock blocks, turned, a few with a smaller block on top.
        (Vector2 At, Vector3 Size, float Yaw)[] mesas =
        [
            (new(-30, -28), new(9, 5, 7), 20f),
            (new(32, -20), new(8, 6, 10), -35f),
            (new(-34, 26), new(11, 4.5f, 8), 60f),
            (new(28, 32), new(7, 7, 7), 10f),
            (new(0, -42), new(14, 3.5f, 5), 0f),
        ];
        foreach (var m in mesas)
            kit.Block(new Vector3(m.At.X, 0, m.At.Y), m.Size, Mesa, m.Yaw, "Mesa").Surface(SurfaceKind.Rough);
        kit.Block(new Vector3(-30, 5, -28), new Vector3(5, 2.5f, 4), Cliff, 35f, "Mesa").Surface(SurfaceKind.Rough);
        kit.Block(new Vector3(28, 7, 32), new Vector3(4, 2, 4), Cliff, 30f, "Mesa").Surface(SurfaceKind.Rough);

        // The village: four houses with a doorway each, around a well.
        House(kit, new Vector2(-9, -6), 0f);
        House(kit, new Vector2(9, -6), 270f);
        House(kit, new Vector2(-9, 10), 90f);
        House(kit, new Vector2(9, 10), 180f);
        kit.Pillar(new Vector3(0, 0, 2), 2.4f, 1.0f, Adobe).Surface(SurfaceKind.Brick);

        // Dune ridges: long, low, pale; waist-high cover in the open.
        (Vector2 At, float Length, float Yaw)[] dunes =
        [
            (new(-24, 0), 12f, 80f), (new(24, 4), 10f, 100f), (new(-10, -30), 14f, 10f), (new(14, 30), 12f, -15f),
            (new(40, -42), 10f, 45f), (new(-42, -44), 8f, -30f), (new(44, 44), 9f, 20f), (new(-44, 46), 10f, 70f),
        ];
        foreach (var d in dunes)
            kit.Block(new Vector3(d.At.X, 0, d.At.Y), new Vector3(d.Length, 1.0f, 2.6f), DarkSand, d.Yaw, "Dune").Surface(SurfaceKind.Sand);

        // A few palms by the well and the houses: trunks to peek around, crowns to see from afar.
        Vector2[] palms = [new(-3, -1), new(4, 6), new(-15, 2), new(16, 2), new(2, -16)];
        foreach (var p in palms)
        {
            kit.Pillar(new Vector3(p.X, 0, p.Y), 0.5f, 6f, Palm).Surface(SurfaceKind.Planks);
            kit.Decal(new Vector3(p.X, 6f, p.Y), new Vector2(3.5f, 3.5f), Leaves, p.X * 11f);
        }

        kit.AmmoBox(new Vector2(0, -1.5f));
        kit.AmmoBox(new Vector2(-46, 0));
        kit.AmmoBox(new Vector2(46, 0));
        kit.AmmoBox(new Vector2(0, 46));

        // Avatars come in unturned, looking north (+Z), and a respawn turns them the start's way,
        // north too: every start has open ground ahead and room behind for the camera.
        Vector2[] starts =
        [
            new(-48, -48), new(48, -48), new(-48, 42), new(50, 42),
            new(-8, -50), new(0, 42), new(-50, 0), new(50, 0),
            new(-22, -40), new(22, 40), new(40, -8), new(-40, 10),
            new(0, 0), new(18, -32), new(-26, -14), new(-24, 32),
        ];
        foreach (var s in starts)
            kit.Start(s);

        MapDressing.Desert(world, Size);
        MatchSceneObjects.Add(world, RelayLimits.Walled(Size, 9f));
    }

    /// <summary>A roofless mud-brick house, 7 by 7, with a doorway in the wall that faces +Z before turning.</summary>
    private static void House(MapKit kit, Vector2 at, float yaw)
    {
        const float half = 3.5f;
        const float height = 3f;
        const float thickness = 0.5f;
        const float door = 0.9f;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector2 P(float x, float z)
        {
            var v = Vector3.Transform(new Vector3(x, 0, z), q);
            return at + new Vector2(v.X, v.Z);
        }

        kit.Wall(P(-half, -half), P(half, -half), height, thickness, Adobe).Surface(SurfaceKind.Brick);
        kit.Wall(P(-half, -half), P(-half, half), height, thickness, Adobe).Surface(SurfaceKind.Brick);
        kit.Wall(P(half, -half), P(half, half), height, thickness, Adobe).Surface(SurfaceKind.Brick);
        kit.Wall(P(-half, half), P(-door, half), height, thickness, Adobe).Surface(SurfaceKind.Brick);
        kit.Wall(P(door, half), P(half, half), height, thickness, Adobe).Surface(SurfaceKind.Brick);
    }
}
