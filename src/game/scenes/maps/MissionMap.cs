using System.Numerics;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>The outpost's cover, from the courtyard in the middle out to the huts and containers.</summary>
public static class MissionMap
{
    /// <summary>The courtyard: its corners (west, south, east, north) and the half-width of its four gateways.</summary>
    public const float CourtWest = -9, CourtSouth = -3, CourtEast = 9, CourtNorth = 11, Gate = 2f;

    public static void Cover(MapKit kit)
    {
        Paths(kit);
        Courtyard(kit);

        // Huts: the north pair wide, the side pair deep, each with a roof that overhangs.
        Hut(kit, new Vector2(-24, 22), new Vector2(7, 5));
        Hut(kit, new Vector2(24, 22), new Vector2(7, 5));
        Hut(kit, new Vector2(-25, -6), new Vector2(5, 7));
        Hut(kit, new Vector2(25, -6), new Vector2(5, 7));

        // Two containers on the north side.
        kit.Block(new Vector3(-8, 0, 27), new Vector3(8, 2.6f, 2.6f), MissionScene.Container, 0f, "Container");
        kit.Block(new Vector3(8, 0, 28), new Vector3(8, 2.6f, 2.6f), MissionScene.ContainerRed, 0f, "Container");

        // Pillars: watch posts at the courtyard's sides and one north of it, two by the south approach.
        Vector2[] pillars = [new(-16, 4), new(16, 4), new(0, 18), new(-8, -10), new(8, -10)];
        foreach (var p in pillars)
            kit.Pillar(new Vector3(p.X, 0, p.Y), 1.4f, 4.2f, MissionScene.Steel);

        // Low walls and sandbags across the south, to fight from on the way in.
        kit.Wall(new Vector2(-16, -16), new Vector2(-8, -16), 1.1f, 0.6f, MissionScene.DarkWall);
        kit.Wall(new Vector2(8, -16), new Vector2(16, -16), 1.1f, 0.6f, MissionScene.DarkWall);
        kit.Wall(new Vector2(-4, -22), new Vector2(4, -22), 1.1f, 0.6f, MissionScene.DarkWall);
        Vector2[] bags = [new(-20, -22), new(20, -22), new(-10, -26), new(10, -26)];
        foreach (var b in bags)
            kit.Block(new Vector3(b.X, 0, b.Y), new Vector3(3.2f, 0.9f, 1f), MissionScene.Sandbag, b.X * 2f, "Sandbag");

        Vector2[] crates = [new(-28, 10), new(28, 10), new(-14, 13), new(14, 13), new(-30, -27), new(30, -27)];
        for (var i = 0; i < crates.Length; i++)
            BotPracticeScene.Crates(kit, crates[i], i * 70f);
    }

    private static void Paths(MapKit kit)
    {
        // Worn tracks: in from the south gate, and round the courtyard.
        kit.Decal(new Vector3(0, 0, -18), new Vector2(4, 26), MissionScene.Path);
        kit.Decal(new Vector3(0, 0, 4), new Vector2(26, 20), MissionScene.Path);
        kit.Decal(new Vector3(0, 0, 24), new Vector2(40, 3), MissionScene.Path);
    }

    private static void Courtyard(MapKit kit)
    {
        // Four walls with a gateway in the middle of each.
        var midX = (CourtWest + CourtEast) / 2;
        var midZ = (CourtSouth + CourtNorth) / 2;
        const float height = 2.6f, thickness = 0.6f;
        foreach (var z in (ReadOnlySpan<float>)[CourtSouth, CourtNorth])
        {
            kit.Wall(new Vector2(CourtWest, z), new Vector2(midX - Gate, z), height, thickness, MissionScene.Wall);
            kit.Wall(new Vector2(midX + Gate, z), new Vector2(CourtEast, z), height, thickness, MissionScene.Wall);
        }

        foreach (var x in (ReadOnlySpan<float>)[CourtWest, CourtEast])
        {
            kit.Wall(new Vector2(x, CourtSouth), new Vector2(x, midZ - Gate), height, thickness, MissionScene.Wall);
            kit.Wall(new Vector2(x, midZ + Gate), new Vector2(x, CourtNorth), height, thickness, MissionScene.Wall);
        }

        // Inside: a well in the middle and a crate stack in two corners.
        kit.Pillar(new Vector3(midX, 0, midZ + 1.5f), 2.2f, 1f, MissionScene.DarkWall);
        BotPracticeScene.Crates(kit, new Vector2(-6, 5.5f), 15f);
        BotPracticeScene.Crates(kit, new Vector2(5, -0.5f), 200f);
    }

    private static void Hut(MapKit kit, Vector2 at, Vector2 size)
    {
        const float height = 3.2f;
        kit.Block(new Vector3(at.X, 0, at.Y), new Vector3(size.X, height, size.Y), MissionScene.Hut, 0f, "Hut");
        kit.Block(new Vector3(at.X, height, at.Y), new Vector3(size.X + 0.6f, 0.4f, size.Y + 0.6f), MissionScene.HutRoof, 0f, "Roof");
    }
}
