using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Build index 2, "the yard": a walled square with a roofless bunker in the middle, lanes of tall
/// walls on two sides, low walls to crouch behind and crate stacks in the corners.
/// </summary>
public static class YardMap
{
    public const string SceneName = GameScenes.YardName;

    /// <summary>The yard's ground, inside the outer wall.</summary>
    public static readonly Vector2 Size = new(64, 64);

    public static readonly Rgba Sky = new(134, 178, 214);
    public static readonly Rgba Grass = new(92, 120, 84);
    public static readonly Rgba Concrete = new(196, 188, 170);
    public static readonly Rgba DarkConcrete = new(140, 136, 126);
    public static readonly Rgba Brick = new(164, 92, 70);
    public static readonly Rgba CrateWood = new(176, 140, 96);
    public static readonly Rgba CrateDark = new(120, 96, 72);
    public static readonly Rgba Steel = new(110, 120, 130);

    public static void Build(World world)
    {
        var kit = new MapKit(world);
        kit.OverviewCamera(new Vector3(0, 34, -46), new Vector3(0, 0, 2), Sky);
        MapMoods.ClearMorning.Apply(world);
        kit.Ground(Size + new Vector2(8, 8), Grass).Surface(SurfaceKind.Grass);
        kit.Decal(Vector3.Zero, new Vector2(14, 14), new Rgba(150, 146, 132)).Surface(SurfaceKind.Tiles);
        kit.Decal(new Vector3(0, 0, -20), new Vector2(4, 26), new Rgba(128, 124, 112)).Surface(SurfaceKind.Rough);
        kit.Decal(new Vector3(0, 0, 20), new Vector2(4, 26), new Rgba(128, 124, 112)).Surface(SurfaceKind.Rough);
        kit.Perimeter(Size, 4f, 1f, Concrete);
        Dress(world);

        // The bunker: four corner walls with a doorway in the middle of every side.
        Bunker(kit, 5f, 2.6f);

        // West and east lanes: tall walls that block the long views across the yard.
        kit.Wall(new Vector2(-29, -9), new Vector2(-14, -9), 3.2f, 0.8f, Brick).Surface(SurfaceKind.Brick);
        kit.Wall(new Vector2(-29, 9), new Vector2(-14, 9), 3.2f, 0.8f, Brick).Surface(SurfaceKind.Brick);
        kit.Wall(new Vector2(14, -9), new Vector2(29, -9), 3.2f, 0.8f, Brick).Surface(SurfaceKind.Brick);
        kit.Wall(new Vector2(14, 9), new Vector2(29, 9), 3.2f, 0.8f, Brick).Surface(SurfaceKind.Brick);

        // Low walls to crouch behind on the north and south approaches.
        kit.Wall(new Vector2(-9, -17), new Vector2(-3, -17), 1.1f, 0.6f, DarkConcrete);
        kit.Wall(new Vector2(3, -17), new Vector2(9, -17), 1.1f, 0.6f, DarkConcrete);
        kit.Wall(new Vector2(-9, 17), new Vector2(-3, 17), 1.1f, 0.6f, DarkConcrete);
        kit.Wall(new Vector2(3, 17), new Vector2(9, 17), 1.1f, 0.6f, DarkConcrete);
        kit.Wall(new Vector2(-12, -26), new Vector2(-12, -20), 1.1f, 0.6f, DarkConcrete);
        kit.Wall(new Vector2(12, 20), new Vector2(12, 26), 1.1f, 0.6f, DarkConcrete);

        // Crate stacks in the four corners.
        Crates(kit, new Vector2(-20, -20), 0f);
        Crates(kit, new Vector2(20, -20), 90f);
        Crates(kit, new Vector2(-20, 20), 270f);
        Crates(kit, new Vector2(20, 20), 180f);

        // Pillars on the four axes, halfway to the wall.
        kit.Pillar(new Vector3(-22, 0, 0), 1.6f, 5f, Steel).Surface(SurfaceKind.Metal);
        kit.Pillar(new Vector3(22, 0, 0), 1.6f, 5f, Steel).Surface(SurfaceKind.Metal);
        kit.Pillar(new Vector3(0, 0, -24), 1.6f, 5f, Steel).Surface(SurfaceKind.Metal);
        kit.Pillar(new Vector3(0, 0, 24), 1.6f, 5f, Steel).Surface(SurfaceKind.Metal);

        kit.AmmoBox(new Vector2(0, 0));
        kit.AmmoBox(new Vector2(-26, -23), 45f);
        kit.AmmoBox(new Vector2(26, 23), 45f);

        var centre = Vector2.Zero;
        // Avatars come in unturned, looking north (+Z), and a respawn turns them the start's way,
        // north too: every start has open ground ahead and room behind for the camera.
        Vector2[] starts =
        [
            new(-28, -28), new(28, -28), new(-28, 18), new(28, 18),
            new(-2, -28), new(2, 18), new(-29, 0), new(29, 0),
            new(-18, -4), new(14, 4), new(-4, 19), new(4, -19),
            new(0, -4), new(-14, -18), new(14, -28), new(14, -10),
        ];
        foreach (var s in starts)
            kit.Start(s);

        MapDressing.Yard(world, Size);
        MatchSceneObjects.Add(world, RelayLimits.Walled(Size, 4f));
    }

    // Props along the perimeter and by the lanes, clear of the starts and the walking lines.
    private static void Dress(World world)
    {
        for (var i = 0; i < 4; i++)
        {
            var x = -24f + i * 16f;
            Props.LampPost(world, new Vector3(x, 0, -31.3f), 0f, lit: false);
            Props.LampPost(world, new Vector3(x, 0, 31.3f), 180f, lit: false);
        }

        Props.Barrel(world, new Vector3(-30.5f, 0, -12f), new Rgba(60, 96, 140));
        Props.Barrel(world, new Vector3(-30.6f, 0, -13.2f), new Rgba(160, 60, 40), 20f);
        Props.Barrel(world, new Vector3(30.5f, 0, 12f), new Rgba(60, 120, 70));
        Props.Sandbags(world, new Vector3(-8f, 0, -30.8f), 3.2f, 0f);
        Props.Sandbags(world, new Vector3(8f, 0, 30.8f), 3.2f, 0f);
        Props.Crate(world, new Vector3(30.6f, 0, -14f), 0.9f, 10f);
        Props.Fence(world, new Vector2(-31, 16), new Vector2(-31, 26));
        Props.Fence(world, new Vector2(31, -26), new Vector2(31, -16));
        Props.Rock(world, new Vector3(-14f, 0, -30.5f), 1.1f, 30f, Props.Stone);
        Props.Rock(world, new Vector3(15f, 0, 30.6f), 0.9f, 110f, Props.Stone);
    }

    private static void Bunker(MapKit kit, float half, float height)
    {
        const float door = 1.6f;
        const float thickness = 0.6f;
        var c = DarkConcrete;
        kit.Wall(new Vector2(-half, -half), new Vector2(-door, -half), height, thickness, c);
        kit.Wall(new Vector2(door, -half), new Vector2(half, -half), height, thickness, c);
        kit.Wall(new Vector2(-half, half), new Vector2(-door, half), height, thickness, c);
        kit.Wall(new Vector2(door, half), new Vector2(half, half), height, thickness, c);
        kit.Wall(new Vector2(-half, -half), new Vector2(-half, -door), height, thickness, c);
        kit.Wall(new Vector2(-half, door), new Vector2(-half, half), height, thickness, c);
        kit.Wall(new Vector2(half, -half), new Vector2(half, -door), height, thickness, c);
        kit.Wall(new Vector2(half, door), new Vector2(half, half), height, thickness, c);
    }

    private static void Crates(MapKit kit, Vector2 at, float yaw)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 Place(float x, float z) => new Vector3(at.X, 0, at.Y) + Vector3.Transform(new Vector3(x, 0, z), q);
        kit.Block(Place(0, 0), new Vector3(1.6f, 1.6f, 1.6f), CrateWood, yaw).Surface(SurfaceKind.Planks);
        kit.Block(Place(1.7f, 0.2f), new Vector3(1.4f, 1.4f, 1.4f), CrateDark, yaw + 12f).Surface(SurfaceKind.Planks);
        kit.Block(Place(0.1f, 0) + new Vector3(0, 1.6f, 0), new Vector3(1.1f, 1.1f, 1.1f), CrateDark, yaw - 8f).Surface(SurfaceKind.Planks);
        kit.Block(Place(-0.4f, 2.2f), new Vector3(2.4f, 1.0f, 1.2f), CrateWood, yaw + 4f).Surface(SurfaceKind.Planks);
    }
}
