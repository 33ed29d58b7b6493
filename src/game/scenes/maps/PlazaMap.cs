using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Build index 7, "the plaza": a paved square with a fountain in the middle, a ring of columns,
/// broken walls on a wider ring and four solid buildings in the corners.
/// </summary>
public static class PlazaMap
{
    public const string SceneName = GameScenes.PlazaName;

    public static readonly Vector2 Size = new(72, 72);

    public static readonly Rgba Sky = new(200, 210, 220);
    public static readonly Rgba Paving = new(150, 146, 138);
    public static readonly Rgba Marble = new(226, 220, 206);
    public static readonly Rgba Ruin = new(176, 164, 144);
    public static readonly Rgba Water = new(70, 130, 180);
    public static readonly Rgba Roof = new(150, 80, 60);
    public static readonly Rgba Hedge = new(70, 110, 62);

    // Street lamps round the square and rubble by the outer walls.
    private static void Dress(World world)
    {
        for (var i = 0; i < 4; i++)
        {
            var a = (i * 90f + 45f) * MathF.PI / 180f;
            Props.LampPost(world, new Vector3(MathF.Sin(a) * 16.5f, 0, MathF.Cos(a) * 16.5f), i * 90f + 225f, lit: false);
        }

        Props.Ruin(world, new Vector3(-35.2f, 0, -20f), 5f, 2.2f, 90f, Ruin);
        Props.Ruin(world, new Vector3(35.2f, 0, 22f), 5f, 2.2f, 90f, Ruin);
        Props.Rock(world, new Vector3(-20f, 0, -35f), 1.2f, 20f, Marble);
        Props.Rock(world, new Vector3(21f, 0, 35f), 1.0f, 80f, Marble);
        Props.Barrel(world, new Vector3(-35f, 0, 5f), new Rgba(90, 110, 80));
        Props.Crate(world, new Vector3(35f, 0, -5f), 0.9f, 12f);
    }

    public static void Build(World world)
    {
        var kit = new MapKit(world);
        kit.OverviewCamera(new Vector3(0, 44, -54), new Vector3(0, 0, 2), Sky, 60f);
        MapMoods.BrightNoon.Apply(world);
        kit.Ground(Size + new Vector2(8, 8), Paving).Surface(SurfaceKind.Tiles);
        kit.Perimeter(Size, 3.5f, 1.2f, Ruin);
        kit.Decal(Vector3.Zero, new Vector2(34, 34), new Rgba(170, 164, 150), 45f).Surface(SurfaceKind.Tiles);
        Dress(world);

        // The fountain: a low basin to crouch behind with a tall spout in it.
        kit.Pillar(Vector3.Zero, 7f, 0.9f, Marble);
        kit.Decal(new Vector3(0, 0.9f, 0), new Vector2(5.4f, 5.4f), Water);
        kit.Pillar(Vector3.Zero, 1.2f, 3.4f, Marble);

        // Ring of columns.
        const int columns = 12;
        for (var i = 0; i < columns; i++)
        {
            var a = i * MathF.Tau / columns;
            kit.Pillar(new Vector3(MathF.Sin(a) * 12f, 0, MathF.Cos(a) * 12f), 1.3f, 4.5f, Marble);
        }

        // Broken walls on the outer ring, of mixed heights, each turned across the ring.
        for (var i = 0; i < 8; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / 8;
            var r = 22f;
            var centre = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
            var along = new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 3f;
            kit.Wall(centre - along, centre + along, i % 2 == 0 ? 2.8f : 1.1f, 0.7f, Ruin).Surface(SurfaceKind.Brick);
        }

        // Corner buildings with a hedge in front of each.
        Vector2[] corners = [new(-26, -26), new(26, -26), new(-26, 26), new(26, 26)];
        foreach (var c in corners)
        {
            kit.Block(new Vector3(c.X, 0, c.Y), new Vector3(10, 6, 10), Marble, 0f, "House");
            kit.Block(new Vector3(c.X, 6, c.Y), new Vector3(10.6f, 0.5f, 10.6f), Roof, 0f, "Roof").Surface(SurfaceKind.Tiles);
            var towards = -Vector2.Normalize(c) * 9f;
            kit.Block(new Vector3(c.X + towards.X, 0, c.Y + towards.Y), new Vector3(5, 1.0f, 1.0f), Hedge, 45f, "Hedge").Surface(SurfaceKind.Grass);
        }

        kit.AmmoBox(new Vector2(0, -5));
        kit.AmmoBox(new Vector2(-33, 0));
        kit.AmmoBox(new Vector2(33, 0));

        // Avatars come in unturned, looking north (+Z), and a respawn turns them the start's way,
        // north too: every start has open ground ahead and room behind for the camera.
        Vector2[] starts =
        [
            new(0, -32), new(0, 22), new(-32, -10), new(32, 10),
            new(-32, 12), new(32, -12), new(-14, -32), new(14, 22),
            new(16, -31), new(-16, 22), new(-8, 0), new(8, 0),
            new(-32, -32), new(-4, -16), new(16, -14), new(32, -32),
        ];
        foreach (var s in starts)
            kit.Start(s);

        MapDressing.Plaza(world, Size);
        MatchSceneObjects.Add(world, RelayLimits.Walled(Size, 3.5f));
    }
}
