using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Build index 4, "the depot": a long hall of shipping containers in two rows with a cross aisle,
/// loading docks at both ends and pallets to crouch behind.
/// </summary>
public static class DepotMap
{
    public const string SceneName = GameScenes.DepotName;

    public static readonly Vector2 Size = new(84, 44);

    public static readonly Rgba Sky = new(96, 110, 128);
    public static readonly Rgba Floor = new(112, 114, 118);
    public static readonly Rgba Lines = new(206, 180, 60);
    public static readonly Rgba Shell = new(70, 78, 90);
    public static readonly Rgba Dock = new(150, 140, 120);
    public static readonly Rgba Pallet = new(150, 116, 78);

    /// <summary>Container colours, in the order the rows use them.</summary>
    public static readonly Rgba[] Containers =
    [
        new(178, 60, 48), new(44, 96, 160), new(60, 132, 82), new(214, 128, 40), new(130, 130, 136), new(120, 70, 130),
    ];

    /// <summary>Length, height and depth of one container.</summary>
    public static readonly Vector3 Container = new(6f, 2.6f, 2.4f);

    // Vehicles, drums and crates in the corners between the rows and the walls, away from the starts.
    private static void Dress(World world)
    {
        Props.Truck(world, new Vector3(-26f, 0, -15.2f), 90f, new Rgba(60, 92, 150));
        Props.Forklift(world, new Vector3(30f, 0, 14f), 200f);
        Props.Forklift(world, new Vector3(-30f, 0, 14.5f), 20f);
        Vector3[] drums = [new(-41f, 0, -10f), new(-41f, 0, -11.1f), new(-40.1f, 0, -10.5f), new(41f, 0, 10f), new(41.1f, 0, 11.2f), new(30f, 0, -14f)];
        for (var i = 0; i < drums.Length; i++)
            Props.Barrel(world, drums[i], i % 2 == 0 ? new Rgba(170, 60, 40) : new Rgba(50, 90, 140), i * 40f);
        Props.Crate(world, new Vector3(-41f, 0, 10.5f), 0.9f, 5f);
        Props.Crate(world, new Vector3(41f, 0, -10.5f), 0.9f, -8f);
        Props.Crate(world, new Vector3(12f, 0, -14.5f), 1.1f, 15f);
    }

    public static void Build(World world)
    {
        var kit = new MapKit(world);
        kit.OverviewCamera(new Vector3(-8, 30, -40), new Vector3(0, 0, 0), Sky, 62f);
        MapMoods.Overcast.Apply(world);
        kit.Ground(Size + new Vector2(8, 8), Floor).Surface(SurfaceKind.Tiles);
        kit.Perimeter(Size, 6f, 1f, Shell);
        Dress(world);

        // Painted walkways the forklifts would keep to.
        kit.Decal(new Vector3(0, 0, 0), new Vector2(Size.X - 4, 0.3f), Lines);
        kit.Decal(new Vector3(0, 0, -3), new Vector2(0.3f, 10), Lines);
        kit.Decal(new Vector3(0, 0, 3), new Vector2(0.3f, 10), Lines);

        // Two rows of containers along the hall with gaps to slip through and a cross aisle at x = 0.
        float[] rowX = [-33, -26, -19, -10, 10, 19, 26, 33];
        var colour = 0;
        foreach (var x in rowX)
        {
            kit.Block(new Vector3(x, 0, -9), Container, Containers[colour++ % Containers.Length], 0f, "Container").Surface(SurfaceKind.Metal);
            kit.Block(new Vector3(x + 1.5f, 0, 9), Container, Containers[colour++ % Containers.Length], 0f, "Container").Surface(SurfaceKind.Metal);
        }

        // A few stacked and turned containers so the rows do not read as one wall.
        kit.Block(new Vector3(-26, Container.Y, -9), Container, Containers[4], 0f, "Container").Surface(SurfaceKind.Metal);
        kit.Block(new Vector3(20.5f, Container.Y, 9), Container, Containers[1], 0f, "Container").Surface(SurfaceKind.Metal);
        kit.Block(new Vector3(-4, 0, -16), Container, Containers[3], 90f, "Container").Surface(SurfaceKind.Metal);
        kit.Block(new Vector3(4, 0, 16), Container, Containers[0], 90f, "Container").Surface(SurfaceKind.Metal);

        // Loading docks: waist-high platforms across both ends.
        kit.Block(new Vector3(-39, 0, 0), new Vector3(4, 1.2f, 14), Dock, 0f, "Dock").Surface(SurfaceKind.Rough);
        kit.Block(new Vector3(39, 0, 0), new Vector3(4, 1.2f, 14), Dock, 0f, "Dock").Surface(SurfaceKind.Rough);

        // Pallets in the middle aisle and along the walls.
        Vector2[] pallets = [new(-14, 2), new(14, -2), new(-2, -4), new(2, 4), new(-30, 17), new(30, -17), new(-16, -18), new(16, 18)];
        foreach (var p in pallets)
            kit.Block(new Vector3(p.X, 0, p.Y), new Vector3(1.6f, 1.0f, 1.2f), Pallet, p.X * 7f, "Pallet").Surface(SurfaceKind.Planks);

        // Steel columns holding the roof that is not there.
        for (var x = -30; x <= 30; x += 20)
        {
            kit.Pillar(new Vector3(x, 0, -20), 0.9f, 6f, Shell).Surface(SurfaceKind.Metal);
            kit.Pillar(new Vector3(x, 0, 20), 0.9f, 6f, Shell).Surface(SurfaceKind.Metal);
        }

        kit.AmmoBox(new Vector2(0, 0));
        kit.AmmoBox(new Vector2(-36, -18));
        kit.AmmoBox(new Vector2(36, 18));

        // Avatars come in unturned, looking north (+Z), and a respawn turns them the start's way,
        // north too: every start has open ground ahead and room behind for the camera.
        Vector2[] starts =
        [
            new(-40, -18), new(-38, 8), new(40, -18), new(38, 8),
            new(-14, -18), new(-12, 8), new(6, -18), new(24, 8),
            new(-36, 0), new(36, -6), new(-14, -3), new(16, 2),
            new(2, -4), new(14, -12), new(24, -4), new(-28, -4),
        ];
        foreach (var s in starts)
            kit.Start(s);

        MapDressing.Depot(world, Size);
        MatchSceneObjects.Add(world, RelayLimits.Walled(Size, 6f));
    }
}
