using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// What makes each map a place rather than a yard of boxes: its landmark, the town or hills beyond
/// its walls on ground that runs out to them, and marks on its own ground (tyre tracks, cracks,
/// puddles, oil stains). None of it collides, so the walkable grid, the cover and the starts are
/// the map's own; the finer marks carry a detail share that the lower quality levels leave out.
/// </summary>
public static class MapDressing
{
    private static readonly Rgba[] Town = [new(176, 160, 140), new(150, 140, 128), new(190, 180, 166), new(132, 112, 96), new(120, 128, 134)];
    private static readonly Rgba[] Works = [new(120, 126, 134), new(150, 140, 120), new(96, 104, 112), new(160, 90, 64), new(132, 136, 128)];
    private static readonly Rgba[] Hills = [new(186, 142, 96), new(170, 124, 84), new(200, 160, 110)];
    private static readonly Rgba[] Ruins = [new(70, 66, 72), new(84, 76, 74), new(60, 62, 70), new(96, 86, 80)];

    /// <summary>The yard: a water tower over the north-east corner, works and sheds all round, worn tracks and puddles.</summary>
    public static void Yard(World world, Vector2 size)
    {
        Outskirts(world, size, new Rgba(84, 104, 78));
        Landmarks.WaterTower(world, new Vector3(size.X / 2 + 9f, 0, size.Y / 2 + 9f), 20f, new Rgba(180, 60, 48));
        Landmarks.Skyline(world, size, 12f, Works, 11);
        Greenery(world, size, 3, new Rgba(70, 120, 60), new Rgba(150, 144, 130));
        Tracks(world, new Vector2(-26, -30), new Vector2(-6, 30), new Rgba(74, 90, 66));
        Marks(world, size * 0.45f, 5, cracks: 10, puddles: 6, stains: 3);
    }

    /// <summary>The depot: a tower crane reaching over the hall, warehouses round it, forklift tracks and oil on the floor.</summary>
    public static void Depot(World world, Vector2 size)
    {
        Outskirts(world, size, new Rgba(96, 98, 100));
        Landmarks.Crane(world, new Vector3(8f, 0, size.Y / 2 + 8f), 180f, height: 26f, reach: 34f);
        Landmarks.Skyline(world, size, 10f, Works, 23, tallest: 20f);
        Tracks(world, new Vector2(-38, 0), new Vector2(38, 1), new Rgba(88, 90, 94));
        Marks(world, size * 0.45f, 7, cracks: 6, puddles: 3, stains: 8);
    }

    /// <summary>The plaza: a clock tower over the north side, the old town round it, cracked paving and rain puddles.</summary>
    public static void Plaza(World world, Vector2 size)
    {
        Outskirts(world, size, new Rgba(140, 134, 124));
        Landmarks.ClockTower(world, new Vector3(0, 0, size.Y / 2 + 8f), 0f, new Rgba(150, 84, 64), height: 22f);
        Landmarks.Skyline(world, size, 9f, Town, 37, tallest: 18f);
        Greenery(world, size, 5, new Rgba(86, 130, 70), new Rgba(170, 160, 140));
        Marks(world, size * 0.45f, 13, cracks: 14, puddles: 5, stains: 0);
    }

    /// <summary>The desert: a radio mast on the ridge, hills of sandstone beyond the cliffs, tyre tracks through the sand.</summary>
    public static void Desert(World world, Vector2 size)
    {
        Landmarks.RadioMast(world, new Vector3(-size.X / 2 - 14f, 0, size.Y / 2 + 10f), 30f, height: 40f);
        Landmarks.Skyline(world, size, 30f, Hills, 41, tallest: 22f, buildings: false);
        Tracks(world, new Vector2(-40, -50), new Vector2(36, 48), new Rgba(176, 142, 100));
        Marks(world, size * 0.42f, 17, cracks: 0, puddles: 0, stains: 4);
    }

    /// <summary>The zombies' town at night: a water tower over the fence, dark ruins round it, mud and puddles.</summary>
    public static void DeadTown(World world, Vector2 size)
    {
        Outskirts(world, size, new Rgba(60, 70, 56));
        Landmarks.WaterTower(world, new Vector3(-size.X / 2 - 10f, 0, -size.Y / 2 - 8f), -30f, new Rgba(90, 96, 110));
        Landmarks.Skyline(world, size, 10f, Ruins, 53, tallest: 16f);
        Greenery(world, size, 7, new Rgba(50, 60, 40), new Rgba(90, 84, 80), dead: true);
        Marks(world, size * 0.45f, 19, cracks: 6, puddles: 8, stains: 4);
    }

    /// <summary>The offline grounds: one landmark each over the wall, sheds beyond, a few marks.</summary>
    public static void Grounds(World world, Vector2 size, int which)
    {
        Outskirts(world, size, new Rgba(96, 108, 84));
        switch (which % 3)
        {
            case 0:
                Landmarks.WaterTower(world, new Vector3(size.X / 2 + 8f, 0, size.Y / 2 + 8f), 10f, new Rgba(60, 110, 160));
                break;
            case 1:
                Landmarks.Crane(world, new Vector3(-size.X / 2 - 6f, 0, size.Y / 2 + 6f), 135f);
                break;
            default:
                Landmarks.RadioMast(world, new Vector3(size.X / 2 + 10f, 0, size.Y / 2 + 6f), 0f);
                break;
        }

        Landmarks.Skyline(world, size, 10f, Works, 61 + which, tallest: 18f);
        Greenery(world, size, 9 + which, new Rgba(76, 124, 64), new Rgba(140, 136, 126));
        Marks(world, size * 0.45f, 67 + which, cracks: 6, puddles: 4, stains: 2);
    }

    /// <summary>Trees in the strip between the walls and the skyline, and rubble at the walls' feet inside.</summary>
    private static void Greenery(World world, Vector2 size, int seed, Rgba leaves, Rgba rubble, bool dead = false)
    {
        var random = new Random(seed);
        var half = size / 2;
        for (var i = 0; i < 18; i++)
        {
            // Round the outside of the wall, a few metres out.
            var side = i % 4;
            var along = ((float)random.NextDouble() * 2f - 1f) * (side < 2 ? half.X : half.Y);
            var out_ = (side < 2 ? half.Y : half.X) + 4f + (float)random.NextDouble() * 4f;
            var at = side switch
            {
                0 => new Vector3(along, 0, out_),
                1 => new Vector3(along, 0, -out_),
                2 => new Vector3(out_, 0, along),
                _ => new Vector3(-out_, 0, along),
            };
            Landmarks.Tree(world, at, 6f + (float)random.NextDouble() * 4f, leaves, seed * 31 + i, dead);
        }

        for (var i = 0; i < 8; i++)
        {
            var side = i % 4;
            var along = ((float)random.NextDouble() * 1.6f - 0.8f) * (side < 2 ? half.X : half.Y);
            var inside = (side < 2 ? half.Y : half.X) - 0.5f;
            var (at, yaw) = side switch
            {
                0 => (new Vector3(along, 0, inside), 0f),
                1 => (new Vector3(along, 0, -inside), 0f),
                2 => (new Vector3(inside, 0, along), 90f),
                _ => (new Vector3(-inside, 0, along), 90f),
            };
            Landmarks.Rubble(world, at, yaw, rubble, seed * 17 + i);
        }
    }

    /// <summary>Ground out to the skyline, below the map's own floor so that it never shows through it.</summary>
    private static void Outskirts(World world, Vector2 size, Rgba colour)
    {
        var obj = world.CreateObject("Outskirts");
        obj.Transform.Position = new Vector3(0, -0.06f, 0);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Plane;
        shape.Size = new Vector3(size.X + 160f, 1f, size.Y + 160f);
        shape.Colour = colour;
        shape.Surface = SurfaceKind.Rough;
    }

    /// <summary>A pair of worn wheel ruts from one ground point to another, in a few straight runs that wander a little.</summary>
    public static void Tracks(World world, Vector2 from, Vector2 to, Rgba colour)
    {
        const int runs = 5;
        var root = world.CreateObject("Tracks");
        var side = Vector2.Normalize(new Vector2(to.Y - from.Y, from.X - to.X));
        for (var i = 0; i < runs; i++)
        {
            var a = Vector2.Lerp(from, to, i / (float)runs) + side * MathF.Sin(i * 1.3f) * 0.8f;
            var b = Vector2.Lerp(from, to, (i + 1) / (float)runs) + side * MathF.Sin((i + 1) * 1.3f) * 0.8f;
            var d = b - a;
            var yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            for (var rut = -1; rut <= 1; rut += 2)
            {
                var mid = (a + b) / 2 + side * rut * 0.85f;
                Flat(root, new Vector3(mid.X, 0.012f, mid.Y), new Vector2(0.38f, d.Length() + 0.4f), yaw, colour, SurfaceKind.Rough, 0f);
            }
        }
    }

    /// <summary>Cracks, puddles and stains scattered over the ground within <paramref name="reach"/> of the middle.</summary>
    public static void Marks(World world, Vector2 reach, int seed, int cracks, int puddles, int stains)
    {
        var random = new Random(seed);
        var root = world.CreateObject("Ground_marks");
        Vector2 Somewhere() => new(((float)random.NextDouble() * 2f - 1f) * reach.X, ((float)random.NextDouble() * 2f - 1f) * reach.Y);
        for (var i = 0; i < cracks; i++)
        {
            // A crack is a zig-zag of three thin dark strokes.
            var at = Somewhere();
            var yaw = (float)random.NextDouble() * 180f;
            for (var s = 0; s < 3; s++)
            {
                var turn = yaw + (s % 2 == 0 ? 25f : -25f);
                var step = new Vector2(MathF.Sin(turn * MathF.PI / 180f), MathF.Cos(turn * MathF.PI / 180f)) * 0.9f;
                Flat(root, new Vector3(at.X + step.X * 0.5f, 0.016f, at.Y + step.Y * 0.5f), new Vector2(0.05f, 1f), turn, new Rgba(50, 48, 46), SurfaceKind.Plain, 0.3f);
                at += step;
            }
        }

        for (var i = 0; i < puddles; i++)
        {
            var at = Somewhere();
            var size = 1.2f + (float)random.NextDouble() * 2.2f;
            var puddle = Landmarks.Piece(root, ShapeKind.Cylinder, new Vector3(at.X, 0.008f, at.Y), new Vector3(size, 0.012f, size * 0.7f),
                new Rgba(70, 84, 96), SurfaceKind.Metal, 0.3f);
            puddle.Transform.LocalAngles = new Vector3(0, (float)random.NextDouble() * 180f, 0);
        }

        for (var i = 0; i < stains; i++)
        {
            var at = Somewhere();
            var size = 0.8f + (float)random.NextDouble() * 1.6f;
            Landmarks.Piece(root, ShapeKind.Cylinder, new Vector3(at.X, 0.007f, at.Y), new Vector3(size, 0.01f, size), new Rgba(44, 42, 40, 200), SurfaceKind.Plain, 0.6f);
        }
    }

    private static void Flat(SceneObject root, Vector3 centre, Vector2 size, float yaw, Rgba colour, SurfaceKind surface, float detail) =>
        Landmarks.Piece(root, ShapeKind.Plane, centre, new Vector3(size.X, 1f, size.Y), colour, surface, detail, "Mark").Transform.LocalAngles = new Vector3(0, yaw, 0);
}
