/*
 * Builds a still scene from simple shapes: Build sets the camera and mood, then places islands, an
 * airship and clouds in the given World. Island and Airship each make a group at a world position
 * and hang their parts from it in local coordinates, while Landing, Cottage and Trees need an
 * island that already exists. Helpers that take world positions, for trees and the crate, are fed
 * through PointToWorld and their results then reparented. Random numbers come from fixed seeds, so
 * the layout repeats from run to run, but adding, removing or reordering a draw changes what
 * follows it.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Platform;
using static Lanfall.Game.Scenes.Art.ArtPieces;

namespace Lanfall.Game.Scenes.Art;

/// <summary>
/// The key art of "SKY COURIER", a picture-only scene: grassy islands floating in a bright sky,
/// waterfalls spilling off their edges, a chunky airship with its balloon and propellers carrying
/// parcels to a landing stage, and clouds above and far below.
/// </summary>
public static class SkyIslandsArt
{
    public const string SceneName = GameScenes.SkyArtName;

    /// <summary>A clear, bright day high above the clouds.</summary>
    public static readonly MapMood BrightSky = new(
        new Vector3(0.45f, 0.75f, -0.5f), new Rgba(255, 246, 226), 1.05f,
        new Rgba(52, 124, 222), new Rgba(194, 224, 250), new Rgba(170, 186, 206), 0.85f, 360f);

    /// <summary>
    /// Base colours. Darker and lighter shades are mixed from Grass, Rock and Falls with Rgba.Lerp
    /// where they are used, so changing one here also shifts the moss, the root tiers or the bright
    /// sheet of the falls.
    /// </summary>
    public static readonly Rgba Grass = new(104, 176, 72);
    public static readonly Rgba Earth = new(138, 98, 66);
    public static readonly Rgba Rock = new(132, 120, 112);
    public static readonly Rgba Falls = new(176, 222, 244);
    public static readonly Rgba Parcel = new(200, 156, 102);
    public static readonly Rgba Navy = new(30, 44, 72);

    public static void Build(World world)
    {
        // The horizon colour is read from the same mood that is applied next, so an edit to
        // BrightSky reaches both.
        Camera(world, new Vector3(-6f, 9f, -46f), new Vector3(0f, 0.5f, 0f), BrightSky.Horizon, 44f);
        BrightSky.Apply(world);

        // Kept in a variable because the landing stage, cottage and extra trees hang from it. The
        // island's own heading is drawn from its seed, so a new seed here also swings those
        // additions round to another side.
        var home = Island(world, new Vector3(-16f, 0f, 2f), 13f, 5, falls: 1);
        // The radius is less than the island's 13 so that the deck starts over the grass: it is 9
        // long and centred at 10.5 + 2.5 = 13, so it runs from 8.5 to 17.5 out from the centre.
        Landing(home, 10.5f, 150f);
        Cottage(home, new Vector3(-3f, 0, 4f), 20f);
        // These nine come on top of the two to four trees Island plants by itself on a radius
        // above 6. Island seeds its own with 5 + 1, so the two sets are scattered differently.
        Trees(home, 13f, 5, 9);
        Island(world, new Vector3(4f, 4f, 66f), 10f, 17, falls: 2);
        Island(world, new Vector3(-44f, 16f, 60f), 8f, 23, falls: 0);
        Island(world, new Vector3(20f, -14f, -6f), 4f, 29, falls: 0);
        Island(world, new Vector3(-34f, 10f, -10f), 2.6f, 31, falls: 0);
        Island(world, new Vector3(50f, 22f, 90f), 9f, 37, falls: 1);

        Airship(world, new Vector3(9f, 8f, -8f), -118f);

        // Clouds round the islands, and the sea of cloud far below.
        Puff(world, new Vector3(30f, -4f, 10f), 16f, 3);
        Puff(world, new Vector3(-30f, -10f, -4f), 20f, 4);
        Puff(world, new Vector3(-4f, 24f, 40f), 18f, 5);
        Puff(world, new Vector3(40f, 30f, 60f), 22f, 6);
        Puff(world, new Vector3(-60f, 4f, 70f), 26f, 7);
        Puff(world, new Vector3(14f, -22f, 30f), 24f, 8);
        var below = Group(world, "Cloud_sea", new Vector3(0, -60f, 0));
        Part(below, ShapeKind.Plane, new Vector3(0, 0, 150f), new Vector3(1200f, 1f, 800f), new Rgba(232, 240, 250), glow: 0.3f);
        // Each cloud uses three draws in turn, for x, z and size: x falls in -160 to 160, z in 20
        // to 280 and size in 30 to 70. The seeds from 100 up keep clear of the 3 to 8 used above.
        var random = new Random(13);
        for (var i = 0; i < 18; i++)
        {
            var at = new Vector3(-160f + (float)random.NextDouble() * 320f, -60f, 20f + (float)random.NextDouble() * 260f);
            Puff(world, at, 30f + (float)random.NextDouble() * 40f, 100 + i, glow: 0.3f);
        }
    }

    /// <summary>
    /// A floating island: a grassy top on a rim of earth over a rocky root that narrows to a point,
    /// rocks on the grass and <paramref name="falls"/> waterfalls pouring off its edge.
    /// </summary>
    public static SceneObject Island(World world, Vector3 top, float radius, int seed, int falls)
    {
        // One generator serves the whole island, in order: heading, root, moss, rocks, falls, tree
        // count. Asking for another waterfall therefore leaves the rock alone but can change how
        // many trees grow.
        var random = new Random(seed);
        var island = Group(world, "Island", top, (float)random.NextDouble() * 360f);
        // The centre is at -0.4 and the height 0.8, which puts the grass surface at local y = 0;
        // everything standing on the island counts on that. Depth is 0.9 of the width, so the top
        // is an oval.
        Part(island, ShapeKind.Cylinder, new Vector3(0, -0.4f, 0), new Vector3(radius * 2f, 0.8f, radius * 1.8f), Grass, SurfaceKind.Grass);
        // Reaches from -0.7 to -2.3, overlapping the grass by 0.1 to leave no gap, and ends where
        // the root begins.
        Part(island, ShapeKind.Cylinder, new Vector3(0, -1.5f, 0), new Vector3(radius * 1.96f, 1.6f, radius * 1.76f), Earth, SurfaceKind.Rough);
        // The root: tiers of rock, each narrower and turned, and lumps that break the outline.
        var depth = -2.3f;
        for (var tier = 0; tier < 4; tier++)
        {
            // For radius 10 the four widths are 17, 13.2, 9.4 and 5.6, and the heights 3.4, 4, 4.6
            // and 5.2. The width factor drops by 0.38 a tier and would turn negative at a sixth,
            // so more tiers need a gentler step.
            var width = radius * (1.7f - tier * 0.38f);
            var height = radius * (0.34f + tier * 0.06f);
            var shade = Rgba.Lerp(Rock, Rgba.Black, tier * 0.07f);
            Part(island, ShapeKind.Cylinder, new Vector3(((float)random.NextDouble() - 0.5f) * radius * 0.2f, depth - height / 2, ((float)random.NextDouble() - 0.5f) * radius * 0.2f),
                new Vector3(width, height, width * 0.9f), shade, SurfaceKind.Rough, new Vector3(0, (float)random.NextDouble() * 90f, 0));
            for (var lump = 0; lump < 3; lump++)
            {
                var a = (float)random.NextDouble() * MathF.Tau;
                // Slightly less than half the tier's width, so a lump sits across the side of the
                // rock, partly buried and partly sticking out.
                var r = width * 0.42f;
                Part(island, ShapeKind.Box, new Vector3(MathF.Cos(a) * r, depth - height * 0.4f, MathF.Sin(a) * r), new Vector3(width * 0.3f, height * 0.9f, width * 0.25f),
                    Rgba.Lerp(shade, Rgba.White, 0.06f), SurfaceKind.Rough, new Vector3((float)random.NextDouble() * 30f, a * Angles.Rad2Deg, (float)random.NextDouble() * 30f));
            }

            // Steps down by less than the full height, so the next tier starts inside this one and
            // their sideways shifts open no gap between them.
            depth -= height * 0.85f;
        }

        // Centred on the depth the loop ended at, so its upper part is sunk in the last tier and
        // the lower part forms the tip. With radius 10 that is -16.92, and the tip reaches about
        // -21.4.
        Part(island, ShapeKind.Sphere, new Vector3(0, depth, 0), new Vector3(radius * 0.5f, radius * 0.9f, radius * 0.5f), Rgba.Lerp(Rock, Rgba.Black, 0.3f), SurfaceKind.Rough);
        // Hanging roots and moss down the rim.
        for (var i = 0; i < 6; i++)
        {
            // The six are 60 degrees apart and the random push is under one radian, about 57
            // degrees, so neighbours can crowd together but not change places.
            var a = i / 6f * MathF.Tau + (float)random.NextDouble();
            var at = new Vector3(MathF.Cos(a) * radius * 0.97f, -2.6f, MathF.Sin(a) * radius * 0.87f);
            Part(island, ShapeKind.Capsule, at, new Vector3(0.5f, 2f + (float)random.NextDouble() * 2f, 0.5f), Rgba.Lerp(Grass, Rgba.Black, 0.3f), SurfaceKind.Grass);
        }

        for (var i = 0; i < 3; i++)
        {
            var a = (float)random.NextDouble() * MathF.Tau;
            // Between 0.3 and 0.8 of the radius, which stays on the grass even across the oval's
            // short side, where the edge is at 0.9.
            var r = radius * (0.3f + 0.5f * (float)random.NextDouble());
            Part(island, ShapeKind.Sphere, new Vector3(MathF.Cos(a) * r, 0.2f, MathF.Sin(a) * r), new Vector3(1.6f, 1.1f, 1.3f) * (0.6f + radius * 0.05f),
                Rgba.Lerp(Rock, Rgba.White, 0.1f), SurfaceKind.Rough, new Vector3(10f, a * Angles.Rad2Deg, 0));
        }

        for (var f = 0; f < falls; f++)
        {
            // Angles are in the island's own frame, so they turn with its heading. The first fall
            // is near 63 degrees and the next 72 further on, each pushed by up to 17; a sixth
            // would come back round to the first.
            var a = (0.35f + f * 0.4f) * MathF.PI + (float)random.NextDouble() * 0.3f;
            // The drop outreaches the rock for the sizes used here: radius 10 gives 34, against a
            // tip at about 21.4.
            Waterfall(island, a, radius, 18f + radius * 1.6f);
        }

        if (radius > 6f)
            Trees(island, radius, seed + 1, 2 + random.Next(3));
        return island;
    }

    // A stream across the grass to the edge, the fall down past the rock, and the spray it breaks into.
    private static void Waterfall(SceneObject island, float angle, float radius, float drop)
    {
        // Z is scaled by 0.9 to follow the oval rim, so this is not a unit vector except along X.
        var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle) * 0.9f);
        var edge = outward * radius * 1.01f;
        // X goes first because a yaw of zero faces along Z. The boxes below can then be long in Z
        // for the stream and thin in Z for the falling sheets.
        var yaw = MathF.Atan2(outward.X, outward.Z) * Angles.Rad2Deg;
        // Centred at 0.7 of the way out and about 0.6 of the radius long, so the water starts on
        // the grass and runs to the rim, with its surface just above the grass.
        Part(island, ShapeKind.Box, edge * 0.7f + new Vector3(0, 0.02f, 0), new Vector3(1.6f, 0.1f, radius * 0.6f), Falls, angles: new Vector3(0, yaw, 0), glow: 0.2f);
        Part(island, ShapeKind.Box, edge + outward * 0.4f + new Vector3(0, -drop / 2, 0), new Vector3(1.8f, drop, 0.5f), Falls, angles: new Vector3(0, yaw, 0), glow: 0.25f);
        // A paler, narrower sheet in front of the main one, starting at the same height but ending
        // after 0.7 of the drop.
        Part(island, ShapeKind.Box, edge + outward * 0.8f + new Vector3(0, -drop * 0.35f, 0), new Vector3(1.1f, drop * 0.7f, 0.3f), Rgba.Lerp(Falls, Rgba.White, 0.5f),
            angles: new Vector3(0, yaw, 0), glow: 0.3f);
        for (var i = 0; i < 4; i++)
        {
            // The integer remainder lifts every second puff by 1, so the four alternate between
            // 0.5 below and 0.5 above the foot of the fall.
            var spray = edge + outward * (0.6f + i * 0.3f) + new Vector3((i - 1.5f) * 0.8f, -drop - 0.5f + i % 2, 0);
            Part(island, ShapeKind.Sphere, spray, new Vector3(2.6f - i * 0.3f, 1.8f, 2.2f), new Rgba(240, 248, 255, 200), glow: 0.3f);
        }
    }

    private static void Trees(SceneObject island, float radius, int seed, int count)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var a = (float)random.NextDouble() * MathF.Tau;
            // Keeps the trunks in a ring from 0.45 to 0.85 of the radius, leaving the middle open
            // and the rim clear.
            var r = radius * (0.45f + 0.4f * (float)random.NextDouble());
            // Tree is given a position in the world, so the local spot is converted first; the
            // finished tree is then handed to the island.
            var foot = island.Transform.PointToWorld(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
            var tree = Landmarks.Tree(island.World, foot, 3.5f + (float)random.NextDouble() * 3f,
                Rgba.Lerp(new Rgba(70, 140, 60), new Rgba(120, 170, 60), (float)random.NextDouble()), seed * 7 + i);
            tree.Transform.Reparent(island.Transform);
        }
    }

    /// <summary>A wooden landing stage jutting off the island with a mooring mast and parcels waiting on it.</summary>
    private static void Landing(SceneObject island, float radius, float yaw)
    {
        // The group sits at the island's centre, so yaw swings the whole stage round the rim, and
        // the parts are laid out along local Z from the radius outward.
        var stage = Group(island.World, "Landing_stage", Vector3.Zero, yaw, island);
        var wood = Props.Wood;
        Part(stage, ShapeKind.Box, new Vector3(0, -0.1f, radius + 2.5f), new Vector3(4f, 0.3f, 9f), wood, SurfaceKind.Planks);
        for (var side = -1; side <= 1; side += 2)
        {
            // A brace from under the outer deck, sloping back and down towards the island's rock.
            Beam(stage, new Vector3(side * 1.6f, -0.3f, radius + 5.5f), new Vector3(side * 1.4f, -3.5f, radius - 1f), 0.3f, Props.DarkWood, SurfaceKind.Planks);
            for (var z = 0; z < 3; z++)
                Part(stage, ShapeKind.Box, new Vector3(side * 1.9f, 0.5f, radius + 0.5f + z * 3f), new Vector3(0.15f, 1.1f, 0.15f), Props.DarkWood, SurfaceKind.Planks);
            Part(stage, ShapeKind.Box, new Vector3(side * 1.9f, 1f, radius + 3.5f), new Vector3(0.1f, 0.1f, 6.5f), Props.DarkWood, SurfaceKind.Planks);
        }

        // The mast the airships tie up to, with its lamp and windsock.
        Part(stage, ShapeKind.Cylinder, new Vector3(0, 3.5f, radius + 6.6f), new Vector3(0.3f, 7f, 0.3f), Props.Steel, SurfaceKind.Metal);
        Part(stage, ShapeKind.Sphere, new Vector3(0, 7.2f, radius + 6.6f), new Vector3(0.5f), MenuLook.Gold, glow: 0.8f);
        Part(stage, ShapeKind.Capsule, new Vector3(0.8f, 6.4f, radius + 6.6f), new Vector3(0.4f, 1.6f, 0.4f), MenuLook.Accent, SurfaceKind.Cloth, new Vector3(0, 0, 80f));
        // Parcels stacked for the courier.
        var random = new Random(5);
        for (var i = 0; i < 6; i++)
        {
            var size = 0.6f + (float)random.NextDouble() * 0.4f;
            // Integer division and remainders lay out two layers of three. For i = 4 the column is
            // 1, so x = -0.1, the layer is 1, so the base rises by 0.8, and the remainder by 2 is
            // 0, so z stays at the nearer row.
            var at = new Vector3(-1f + (i % 3) * 0.9f, size / 2 + (i / 3) * 0.8f, radius + 1f + (i % 2) * 0.8f);
            ParcelBox(stage, at, size, (float)random.NextDouble() * 30f);
        }

        // The height 0.05 is the top of the deck, whose centre is at -0.1 with a thickness of 0.3.
        var crate = Props.Crate(island.World, stage.Transform.PointToWorld(new Vector3(1.1f, 0.05f, radius + 3.8f)), 1.1f, yaw + 12f);
        crate.Transform.Reparent(stage.Transform);
    }

    /// <summary>A parcel: a brown box tied with string both ways and a label.</summary>
    public static SceneObject ParcelBox(SceneObject parent, Vector3 centre, float size, float yaw)
    {
        var parcel = Part(parent, ShapeKind.Box, centre, new Vector3(size, size * 0.75f, size * 0.9f), Parcel, SurfaceKind.Plain, new Vector3(0, yaw, 0));
        var twine = new Rgba(236, 222, 190);
        // Sizes of child parts are given in full units, not as fractions of the parcel, hence the
        // repeated size factor. The string is a touch larger than the box so that it shows on the
        // faces.
        Part(parcel, ShapeKind.Box, Vector3.Zero, new Vector3(size * 1.02f, size * 0.77f, 0.06f), twine);
        Part(parcel, ShapeKind.Box, Vector3.Zero, new Vector3(0.06f, size * 0.77f, size * 0.92f), twine);
        // The box's top is at 0.375 of size, so 0.376 lays the label just on it.
        Part(parcel, ShapeKind.Box, new Vector3(size * 0.22f, size * 0.376f, size * 0.2f), new Vector3(size * 0.3f, 0.01f, size * 0.2f), Rgba.White);
        return parcel;
    }

    private static void Cottage(SceneObject island, Vector3 at, float yaw)
    {
        var house = Group(island.World, "Post_office", at, yaw, island);
        Part(house, ShapeKind.Box, new Vector3(0, 1.5f, 0), new Vector3(5f, 3f, 4f), new Rgba(236, 226, 204), SurfaceKind.Rough);
        // A square beam turned 45 degrees so that an edge points up as the ridge, at about 4.96;
        // its lower corner is hidden inside the walls.
        Part(house, ShapeKind.Box, new Vector3(0, 3.4f, 0), new Vector3(5.6f, 2.2f, 2.2f), MenuLook.Accent, SurfaceKind.Tiles, new Vector3(45f, 0, 0));
        // The wall's face is at z = -2, so the door stands slightly proud of it instead of sharing
        // its plane. The windows use the same depth.
        Part(house, ShapeKind.Box, new Vector3(0, 1f, -2.02f), new Vector3(1f, 2f, 0.06f), Props.DarkWood, SurfaceKind.Planks);
        for (var side = -1; side <= 1; side += 2)
            Part(house, ShapeKind.Box, new Vector3(side * 1.6f, 1.7f, -2.02f), new Vector3(0.9f, 0.8f, 0.06f), Props.Glass);
        Part(house, ShapeKind.Box, new Vector3(1.6f, 4.2f, 0.5f), new Vector3(0.6f, 1.6f, 0.6f), new Rgba(150, 84, 64), SurfaceKind.Brick);
    }

    /// <summary>
    /// The courier's airship: a fat striped balloon with fins, a gondola slung under it on struts,
    /// two side propellers and one at the tail, and a net of parcels hanging below.
    /// </summary>
    public static SceneObject Airship(World world, Vector3 at, float yaw)
    {
        var ship = Group(world, "Airship", at, yaw);
        var skin = MenuLook.Accent;
        var band = new Rgba(246, 240, 226);
        const float length = 22f;
        const float girth = 8f;
        Part(ship, ShapeKind.Sphere, Vector3.Zero, new Vector3(girth, girth, length), skin, SurfaceKind.Cloth);
        foreach (var z in (float[])[-5f, 0f, 5f])
        {
            // The width of the ellipsoid at z, plus 0.4 so the band stands out from the skin: 8.4
            // in the middle and about 7.53 at z = 5 or -5. A band must lie within half the length,
            // 11, or the square root is of a negative number.
            var d = girth * MathF.Sqrt(1f - MathF.Pow(2f * z / length, 2f)) + 0.4f;
            Part(ship, ShapeKind.Cylinder, new Vector3(0, 0, z), new Vector3(d, 0.8f, d), z == 0f ? Navy : band, SurfaceKind.Cloth, new Vector3(90f, 0, 0));
        }

        Part(ship, ShapeKind.Sphere, new Vector3(0, 0, length / 2 - 0.6f), new Vector3(2.2f, 2.2f, 1.6f), Navy, SurfaceKind.Metal);
        // Four tail fins with their trim.
        for (var i = 0; i < 4; i++)
        {
            var roll = i * 90f + 45f;
            // The same turn is used to place the fin and to rotate it, which keeps it pointing
            // straight out from the axis. The fins stand at 45, 135, 225 and 315 degrees, with
            // their roots buried in the balloon.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Angles.Deg2Rad);
            var fin = Part(ship, ShapeKind.Box, Vector3.Transform(new Vector3(0, girth * 0.42f, -length / 2 + 2.2f), turn), new Vector3(0.3f, 3.4f, 4.2f), skin, SurfaceKind.Cloth);
            fin.Transform.LocalRotation = turn;
            var trim = Part(ship, ShapeKind.Box, Vector3.Transform(new Vector3(0, girth * 0.42f + 1.6f, -length / 2 + 2.2f), turn), new Vector3(0.34f, 0.4f, 4.3f), Navy, SurfaceKind.Cloth);
            trim.Transform.LocalRotation = turn;
        }

        // The gondola: a cabin of wood and navy with a row of windows and a glazed nose.
        var gondola = new Vector3(0, -girth / 2 - 2.6f, 0.5f);
        Part(ship, ShapeKind.Box, gondola, new Vector3(3.2f, 2.2f, 8f), Navy, SurfaceKind.Metal);
        Part(ship, ShapeKind.Box, gondola + new Vector3(0, -1.25f, 0), new Vector3(3f, 0.4f, 7.6f), Props.Wood, SurfaceKind.Planks);
        Part(ship, ShapeKind.Box, gondola + new Vector3(0, 1.2f, 0), new Vector3(3.5f, 0.3f, 8.4f), band, SurfaceKind.Metal);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var w = 0; w < 4; w++)
                Part(ship, ShapeKind.Box, gondola + new Vector3(side * 1.62f, 0.2f, -2.7f + w * 1.6f), new Vector3(0.05f, 0.8f, 1f), new Rgba(170, 210, 230), glow: 0.15f);
            // Struts up to the balloon.
            for (var z = -1; z <= 1; z += 2)
                Rod(ship, gondola + new Vector3(side * 1.4f, 1.1f, z * 3.2f), new Vector3(side * 2.2f, -girth * 0.38f, z * 4.4f), 0.16f, Props.Steel);
        }

        Part(ship, ShapeKind.Sphere, gondola + new Vector3(0, 0, 4f), new Vector3(3.2f, 2.2f, 2f), new Rgba(170, 210, 230), SurfaceKind.Plain);

        // The engines on outriggers, each with a two-bladed propeller turning at its back.
        for (var side = -1; side <= 1; side += 2)
        {
            var pod = gondola + new Vector3(side * 4.2f, 0.6f, -1f);
            Beam(ship, gondola + new Vector3(side * 1.6f, 0.6f, -1f), pod, 0.3f, Props.Steel);
            Part(ship, ShapeKind.Capsule, pod, new Vector3(1f, 2.6f, 1f), Navy, SurfaceKind.Metal, new Vector3(90f, 0, 0));
            Part(ship, ShapeKind.Cylinder, pod + new Vector3(0, 0, -1.4f), new Vector3(0.3f, 0.4f, 0.3f), Props.Steel, SurfaceKind.Metal, new Vector3(90f, 0, 0));
            // The hub is set just behind the steel shaft, which ends 1.6 behind the pod's centre.
            // Multiplying by side gives the two propellers mirrored angles.
            Propeller(ship, pod + new Vector3(0, 0, -1.65f), 3.6f, side * 25f);
        }

        Propeller(ship, new Vector3(0, 0, -length / 2 - 0.4f), 4f, 60f);
        // The shaft runs from inside the balloon's tail at -11 to just past the propeller at
        // -11.4, joining the two.
        Part(ship, ShapeKind.Cylinder, new Vector3(0, 0, -length / 2 - 0.1f), new Vector3(0.5f, 0.8f, 0.5f), Props.Steel, SurfaceKind.Metal, new Vector3(90f, 0, 0));

        // The cargo: a net of parcels on four ropes under the gondola.
        var load = gondola + new Vector3(0, -4.2f, 0);
        for (var c = 0; c < 4; c++)
        {
            // The remainder picks the side in X and the half of the count picks it in Z, so the
            // four values of c give the four corners once each.
            var dx = (c % 2 == 0 ? -1 : 1) * 0.9f;
            var dz = (c < 2 ? -1 : 1) * 0.9f;
            Rod(ship, gondola + new Vector3(dx * 0.5f, -1.4f, dz * 0.5f), load + new Vector3(dx, 0.9f, dz), 0.06f, new Rgba(210, 196, 160), SurfaceKind.Cloth);
        }

        Part(ship, ShapeKind.Box, load + new Vector3(0, -0.1f, 0), new Vector3(2.2f, 0.2f, 2.2f), Props.DarkWood, SurfaceKind.Planks);
        // Heights are measured from the platform's top, which lies at the load point. Half a
        // parcel's height is 0.375 of its size, so one of size 0.8 rests at 0.3; the last parcel
        // is raised to lie on the others.
        ParcelBox(ship, load + new Vector3(-0.45f, 0.35f, -0.4f), 0.9f, 8f);
        ParcelBox(ship, load + new Vector3(0.5f, 0.3f, 0.3f), 0.8f, -12f);
        ParcelBox(ship, load + new Vector3(0.4f, 0.32f, -0.5f), 0.7f, 20f);
        ParcelBox(ship, load + new Vector3(-0.2f, 0.95f, 0f), 0.75f, 35f);
        return ship;
    }

    private static void Propeller(SceneObject ship, Vector3 hub, float span, float turn)
    {
        var blades = Group(ship.World, "Propeller", Vector3.Zero, 0f, ship);
        // The place and angle are set as local values, so hub is read in the ship's frame and turn
        // rolls the blades about its long axis. It is a fixed pose, set once.
        blades.Transform.LocalPosition = hub;
        blades.Transform.LocalAngles = new Vector3(0, 0, turn);
        Part(blades, ShapeKind.Box, Vector3.Zero, new Vector3(span, 0.4f, 0.1f), Props.Wood, SurfaceKind.Planks, new Vector3(0, 12f, 0));
        // The tip is 0.3 wide, so stepping in by 0.15 makes it end flush with the blade: for a
        // span of 3.6 it covers 1.5 to 1.8.
        Part(blades, ShapeKind.Box, new Vector3(span / 2 - 0.15f, 0, 0), new Vector3(0.3f, 0.37f, 0.1f), MenuLook.Gold);
        Part(blades, ShapeKind.Box, new Vector3(-span / 2 + 0.15f, 0, 0), new Vector3(0.3f, 0.37f, 0.1f), MenuLook.Gold);
        Part(blades, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.45f), Props.Steel, SurfaceKind.Metal);
        // A faint disc of the blades' blur.
        Part(blades, ShapeKind.Cylinder, Vector3.Zero, new Vector3(span, 0.02f, span), new Rgba(230, 236, 244, 60), angles: new Vector3(90f, 0, 0));
    }
}
