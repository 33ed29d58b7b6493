/*
 * Builds distant scenery from boxes, cylinders and spheres that are only drawn. Except for
 * Skyline, each public builder asks Root for a named object placed at the foot, hangs parts on it
 * through Piece in the root's own axes, and returns it, so moving or turning the root carries the
 * whole landmark. Skyline makes its own parent and places many blocks in world space, using Piece
 * for the parts of each block. Stay turns two points into a slanted rod, also through Piece. Names
 * draw on one counter per world, so the order of calls decides the numbers, and the builders that
 * vary their shapes take a seed and depend on the order of their random draws.
 */
using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// The tall things a player names a place by ("by the crane", "under the water tower") and the
/// town beyond the walls. They stand outside the walkable ground or high above it, so they carry no
/// colliders; their small parts carry a detail share, so the lower quality levels leave them out.
/// </summary>
public static class Landmarks
{
    public static readonly Rgba CraneYellow = new(228, 176, 40);
    public static readonly Rgba Iron = new(70, 74, 80);
    public static readonly Rgba Rust = new(150, 84, 56);
    public static readonly Rgba Tank = new(176, 170, 156);

    // Numbered per world, so that a map's objects are named alike in every world that builds it.
    private sealed class Count
    {
        /// <summary>
        /// One sequence serves every kind of landmark: a crane followed by a tree gives Crane_0 and
        /// Tree_1. Adding a landmark early in a map therefore renumbers the ones built after it.
        /// </summary>
        public int Next;
    }

    /// <summary>A tower crane: a lattice mast, a cab, a long jib with its trolley and hook, and a counterweight on the short arm.</summary>
    public static SceneObject Crane(World world, Vector3 foot, float yaw, float height = 24f, float reach = 30f)
    {
        var root = Root(world, "Crane", foot, yaw);
        const float mast = 1.6f;
        Piece(root, ShapeKind.Box, new Vector3(0, 0.4f, 0), new Vector3(3.2f, 0.8f, 3.2f), new Rgba(150, 146, 138), SurfaceKind.Rough);
        // The mast's four corner posts with a brace every few metres.
        for (var c = 0; c < 4; c++)
        {
            // The remainder picks the X side and the half of the count picks the Z side, so c = 0
            // to 3 visits (-0.8, -0.8), (0.8, -0.8), (-0.8, 0.8) and (0.8, 0.8).
            var x = (c % 2 == 0 ? -1 : 1) * mast / 2;
            var z = (c < 2 ? -1 : 1) * mast / 2;
            Piece(root, ShapeKind.Box, new Vector3(x, height / 2, z), new Vector3(0.18f, height, 0.18f), CraneYellow, SurfaceKind.Metal);
        }

        // At the default height of 24 this gives eight levels, y = 2, 5 and so on up to 23, with
        // four braces each.
        for (var y = 2f; y < height; y += 3f)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // A brace is 1.6 * 1.35 = 2.16 long, and at 45 degrees it covers about 1.53
                // across, which nearly fills the 1.6 between the posts. This pair runs along Z and
                // so tips about X; the next pair runs along X and tips about Z.
                Piece(root, ShapeKind.Box, new Vector3(side * mast / 2, y, 0), new Vector3(0.1f, 0.1f, mast * 1.35f), CraneYellow, SurfaceKind.Metal, 0.3f)
                    .Transform.LocalAngles = new Vector3(45f, 0, 0);
                Piece(root, ShapeKind.Box, new Vector3(0, y, side * mast / 2), new Vector3(mast * 1.35f, 0.1f, 0.1f), CraneYellow, SurfaceKind.Metal, 0.3f)
                    .Transform.LocalAngles = new Vector3(0, 0, 45f);
            }
        }

        // The slewing top: the cab, the jib reaching out, the counter-jib with its concrete blocks.
        Piece(root, ShapeKind.Box, new Vector3(0, height + 0.5f, 0), new Vector3(2.2f, 1f, 2.2f), CraneYellow, SurfaceKind.Metal);
        Piece(root, ShapeKind.Box, new Vector3(1.3f, height - 0.6f, 0.6f), new Vector3(1.4f, 1.6f, 1.6f), new Rgba(230, 230, 226), SurfaceKind.Metal);
        // The cab's side ends at x = 2.0 and the pane reaches 2.03, so the glass stands just proud
        // of the wall instead of sharing its plane.
        Piece(root, ShapeKind.Box, new Vector3(2.01f, height - 0.4f, 0.6f), new Vector3(0.04f, 0.8f, 1.3f), Props.Glass, SurfaceKind.Plain);
        // Centred at half its length, the jib runs from the mast to z = reach, so the crane's yaw
        // decides where it points. The counter-jib below is a fixed 10 long and does not grow with
        // reach.
        Piece(root, ShapeKind.Box, new Vector3(0, height + 1.6f, reach / 2), new Vector3(1.2f, 1.2f, reach), CraneYellow, SurfaceKind.Metal);
        Piece(root, ShapeKind.Box, new Vector3(0, height + 1.6f, -5f), new Vector3(1.2f, 1f, 10f), CraneYellow, SurfaceKind.Metal);
        // The blocks sit at z = -7.5, -6.2 and -4.9. Each is 1.2 deep on a 1.3 step, which leaves
        // a 0.1 gap that keeps them readable as separate weights.
        for (var i = 0; i < 3; i++)
            Piece(root, ShapeKind.Box, new Vector3(0, height + 0.6f, -7.5f + i * 1.3f), new Vector3(2f, 1.6f, 1.2f), new Rgba(160, 156, 148), SurfaceKind.Rough);
        // The peak and its stays, which make the crane's outline against the sky.
        Piece(root, ShapeKind.Box, new Vector3(0, height + 4.5f, 0), new Vector3(0.5f, 5f, 0.5f), CraneYellow, SurfaceKind.Metal);
        // The peak's box ends at height + 7, where both stays start. They end on the upper faces
        // of the two arms: 1.6 + 0.6 = 2.2 for the jib and 1.6 + 0.5 = 2.1 for the counter-jib.
        // Changing an arm's thickness means changing these numbers too.
        Stay(root, new Vector3(0, height + 7f, 0), new Vector3(0, height + 2.2f, reach * 0.7f), Iron);
        Stay(root, new Vector3(0, height + 7f, 0), new Vector3(0, height + 2.1f, -9f), Iron);
        var trolley = reach * 0.62f;
        Piece(root, ShapeKind.Box, new Vector3(0, height + 0.8f, trolley), new Vector3(1.4f, 0.5f, 1.2f), Iron, SurfaceKind.Metal);
        // The cable's centre lies half a drop below its top, so it hangs from inside the trolley
        // down to the hook. At height 24 the drop is 13.2 and the hook's centre is 11.2 above the
        // foot.
        var drop = height * 0.55f;
        Piece(root, ShapeKind.Cylinder, new Vector3(0, height + 0.6f - drop / 2, trolley), new Vector3(0.06f, drop, 0.06f), Iron, SurfaceKind.Metal);
        Piece(root, ShapeKind.Box, new Vector3(0, height + 0.4f - drop, trolley), new Vector3(0.7f, 0.6f, 0.5f), new Rgba(200, 60, 40), SurfaceKind.Metal);
        // A warning light on the jib's tip.
        Piece(root, ShapeKind.Sphere, new Vector3(0, height + 2.4f, reach), new Vector3(0.35f), new Rgba(255, 70, 50), SurfaceKind.Plain, 0.3f).Glowing(1f);
        return root;
    }

    /// <summary>A water tower: a round tank on four braced legs with a ladder, a walkway and a painted band.</summary>
    public static SceneObject WaterTower(World world, Vector3 foot, float yaw, Rgba band, float height = 14f)
    {
        var root = Root(world, "Water_tower", foot, yaw);
        const float spread = 2.6f;
        for (var c = 0; c < 4; c++)
        {
            var x = (c % 2 == 0 ? -1 : 1) * spread;
            var z = (c < 2 ? -1 : 1) * spread;
            Piece(root, ShapeKind.Box, new Vector3(x, 0.3f, z), new Vector3(0.9f, 0.6f, 0.9f), Props.Stone, SurfaceKind.Rough);
            Piece(root, ShapeKind.Cylinder, new Vector3(x, height / 2, z), new Vector3(0.3f, height, 0.3f), Iron, SurfaceKind.Metal);
        }

        // At the default height of 14 the braces sit at y = 3, 7 and 11; the limit of height - 1
        // keeps them from starting right under the deck.
        for (var y = 3f; y < height - 1f; y += 4f)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // Multiplying the angle by side makes braces on opposite faces lean opposite ways.
                // The length of 7.28 covers about 5.6 across at 40 degrees, enough to meet legs
                // that stand 5.2 apart.
                Piece(root, ShapeKind.Box, new Vector3(side * spread, y, 0), new Vector3(0.12f, 0.12f, spread * 2.8f), Iron, SurfaceKind.Metal, 0.3f)
                    .Transform.LocalAngles = new Vector3(side * 40f, 0, 0);
                Piece(root, ShapeKind.Box, new Vector3(0, y, side * spread), new Vector3(spread * 2.8f, 0.12f, 0.12f), Iron, SurfaceKind.Metal, 0.3f)
                    .Transform.LocalAngles = new Vector3(0, 0, side * 40f);
            }
        }

        // Height measures the legs up to this deck, not the whole tower: the tank, cap and vent
        // above it add another 8, so the default of 14 stands 22 tall.
        Piece(root, ShapeKind.Cylinder, new Vector3(0, height + 0.15f, 0), new Vector3(8.2f, 0.3f, 8.2f), Iron, SurfaceKind.Metal);
        Piece(root, ShapeKind.Cylinder, new Vector3(0, height + 3.2f, 0), new Vector3(7f, 6f, 7f), Tank, SurfaceKind.Metal);
        // The band is 0.1 wider than the tank, so it shows as paint on the outside; at equal width
        // the two surfaces would coincide.
        Piece(root, ShapeKind.Cylinder, new Vector3(0, height + 3.6f, 0), new Vector3(7.1f, 1.4f, 7.1f), band, SurfaceKind.Plain);
        // Centred on the tank's top edge, so the lower half is hidden inside the tank and the
        // upper half forms a domed roof.
        Piece(root, ShapeKind.Sphere, new Vector3(0, height + 6.2f, 0), new Vector3(7.2f, 2.6f, 7.2f), Rgba.Lerp(Tank, Rgba.Black, 0.25f), SurfaceKind.Metal);
        Piece(root, ShapeKind.Cylinder, new Vector3(0, height + 7.6f, 0), new Vector3(0.5f, 0.8f, 0.5f), Iron, SurfaceKind.Metal);
        // The ladder up one leg to the walkway, and the railing round it.
        Piece(root, ShapeKind.Box, new Vector3(spread + 0.45f, height / 2, 0), new Vector3(0.08f, height, 0.6f), Iron, SurfaceKind.Metal, 0.3f);
        // The rail is a thin disc, not a ring. The tank passes through its middle, so only the
        // outer 0.65 is seen.
        Piece(root, ShapeKind.Cylinder, new Vector3(0, height + 0.85f, 0), new Vector3(8.3f, 0.06f, 8.3f), Iron, SurfaceKind.Metal, 0.5f);
        return root;
    }

    /// <summary>A brick clock tower with a face on every side and a stepped spire.</summary>
    public static SceneObject ClockTower(World world, Vector3 foot, float yaw, Rgba brick, float height = 20f)
    {
        var root = Root(world, "Clock_tower", foot, yaw);
        const float w = 4.4f;
        Piece(root, ShapeKind.Box, new Vector3(0, 0.6f, 0), new Vector3(w + 0.8f, 1.2f, w + 0.8f), Props.Stone, SurfaceKind.Rough);
        Piece(root, ShapeKind.Box, new Vector3(0, height / 2, 0), new Vector3(w, height, w), brick, SurfaceKind.Brick);
        // At height 20 the stone courses come at y = 4, 8, 12 and 16; the limit keeps them out of
        // the top three metres, where the dials are centred.
        for (var y = 4f; y < height - 3f; y += 4f)
            Piece(root, ShapeKind.Box, new Vector3(0, y, 0), new Vector3(w + 0.2f, 0.25f, w + 0.2f), Props.Stone, SurfaceKind.Rough, 0.3f);
        Piece(root, ShapeKind.Box, new Vector3(0, height + 0.3f, 0), new Vector3(w + 0.6f, 0.6f, w + 0.6f), Props.Stone, SurfaceKind.Rough);
        for (var side = 0; side < 4; side++)
        {
            // Each pass designs the side that faces +Z and turns it by a quarter turn, so dial,
            // hands and window need only one set of offsets.
            var face = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            var at = Vector3.Transform(new Vector3(0, 0, w / 2 + 0.05f), face);
            var dial = Piece(root, ShapeKind.Cylinder, at + new Vector3(0, height - 2.2f, 0), new Vector3(3f, 0.1f, 3f), new Rgba(240, 236, 220), SurfaceKind.Plain);
            // A cylinder stands along Y, so it is first tipped to face +Z and then turned to its
            // side; the right-hand quaternion applies first. Swapped, the turn would only spin the
            // cylinder about its own axis and the dials of the X sides would face Z.
            dial.Transform.LocalRotation = face * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            // This is the pivot of both hands. The dial's front lies at w / 2 + 0.1 and the hands'
            // backs at w / 2 + 0.11, so they clear it. Each hand is shifted by half its length,
            // one up and one sideways, so that it starts at the pivot.
            var hands = Vector3.Transform(new Vector3(0, 0, w / 2 + 0.14f), face) + new Vector3(0, height - 2.2f, 0);
            Piece(root, ShapeKind.Box, hands + new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1f, 0.06f), Iron, SurfaceKind.Plain, 0.3f).Transform.LocalRotation = face;
            Piece(root, ShapeKind.Box, hands + Vector3.Transform(new Vector3(0.35f, 0, 0), face), new Vector3(0.7f, 0.14f, 0.06f), Iron, SurfaceKind.Plain, 0.3f).Transform.LocalRotation = face;
            // A tall arched window under each face.
            Piece(root, ShapeKind.Box, Vector3.Transform(new Vector3(0, 0, w / 2 + 0.02f), face) + new Vector3(0, height * 0.45f, 0), new Vector3(0.9f, 3f, 0.08f),
                new Rgba(40, 44, 56), SurfaceKind.Plain, 0.3f).Transform.LocalRotation = face;
        }

        var spire = new Rgba(70, 90, 96);
        for (var i = 0; i < 4; i++)
        {
            // The steps are about 4.18, 3.12, 2.07 and 1.01 wide, and their 1.3 height equals the
            // spacing, so they stack without gaps. A fifth step would come out with a negative
            // width.
            var s = w * (0.95f - i * 0.24f);
            Piece(root, ShapeKind.Box, new Vector3(0, height + 1.1f + i * 1.3f, 0), new Vector3(s, 1.3f, s), spire, SurfaceKind.Metal);
        }

        Piece(root, ShapeKind.Cylinder, new Vector3(0, height + 7.2f, 0), new Vector3(0.12f, 2f, 0.12f), Iron, SurfaceKind.Metal);
        return root;
    }

    /// <summary>A guyed radio mast with red warning lights and a hut at its foot.</summary>
    public static SceneObject RadioMast(World world, Vector3 foot, float yaw, float height = 34f)
    {
        var root = Root(world, "Radio_mast", foot, yaw);
        var red = new Rgba(210, 60, 50);
        var white = new Rgba(226, 224, 218);
        const int bands = 6;
        for (var i = 0; i < bands; i++)
        {
            // The number of bands is fixed and their height stretches with the mast: 34 / 6 is
            // about 5.67 each, red at the bottom and white at the top.
            var h = height / bands;
            Piece(root, ShapeKind.Box, new Vector3(0, h * (i + 0.5f), 0), new Vector3(0.7f, h, 0.7f), i % 2 == 0 ? red : white, SurfaceKind.Metal);
        }

        for (var i = 1; i <= 2; i++)
        {
            Piece(root, ShapeKind.Sphere, new Vector3(0, height * i / 2f + 0.3f, 0), new Vector3(0.6f), new Rgba(255, 60, 40), SurfaceKind.Plain, 0.3f).Glowing(1f);
            for (var side = 0; side < 3; side++)
            {
                // The guys from half height land at 0.225 of the height from the foot and those
                // from the top at 0.45, so both sets have the same slope. For 34 that is 7.65 and
                // 15.3, which is the clear ground the mast needs round it.
                var away = Vector3.Transform(new Vector3(0, 0, height * 0.45f * i / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.Tau / 3));
                Stay(root, new Vector3(0, height * i / 2f, 0), away, Iron, 0.5f);
            }
        }

        Piece(root, ShapeKind.Box, new Vector3(3.5f, 1.3f, 0), new Vector3(4f, 2.6f, 3f), new Rgba(190, 176, 150), SurfaceKind.Rough);
        Piece(root, ShapeKind.Box, new Vector3(3.5f, 2.7f, 0), new Vector3(4.4f, 0.2f, 3.4f), Iron, SurfaceKind.Metal);
        Piece(root, ShapeKind.Cylinder, new Vector3(1.8f, 2.2f, 0), new Vector3(1.6f, 0.2f, 1.6f), white, SurfaceKind.Metal, 0.3f)
            .Transform.LocalAngles = new Vector3(0, 0, 70f);
        return root;
    }

    /// <summary>
    /// A town round a rectangle of ground, <paramref name="gap"/> metres beyond it: blocks of flats,
    /// sheds and chimneys of random sizes, window bands and roof clutter, fading into the haze.
    /// </summary>
    /// <remarks>Without <paramref name="buildings"/> the blocks are bare rock: a ridge of mesas with no windows or roofs.</remarks>
    public static void Skyline(World world, Vector2 size, float gap, Rgba[] palette, int seed, Vector2 centre = default, float tallest = 26f, bool buildings = true)
    {
        // The layout is the sequence of draws from this seed, so adding, removing or reordering a
        // draw reshapes every block after it.
        var random = new Random(seed);
        var root = world.CreateObject("Skyline_" + world.Statics<Count>().Next++);
        var half = size / 2 + new Vector2(gap);
        var window = new Rgba(44, 50, 62);
        for (var side = 0; side < 4; side++)
        {
            // Sides 0 and 1 run along X and sides 2 and 3 along Z. Each row starts 10 before its
            // corner and goes on until it is 10 past the next, so that neighbouring rows close the
            // corners.
            var along = side < 2 ? half.X : half.Y;
            var x = -along - 10f;
            while (x < along + 10f)
            {
                var width = 6f + (float)random.NextDouble() * 10f;
                var depth = 6f + (float)random.NextDouble() * 8f;
                // Gives 6 up to tallest for the main block only. Roof parts come on top, and a
                // mesa's second tier raises it to 1.4 times this height, so 26 can become about
                // 36.
                var height = 6f + (float)random.NextDouble() * (tallest - 6f);
                // The palette needs at least one colour, or this index throws.
                var colour = palette[random.Next(palette.Length)];
                // Adding half the depth puts the near face, not the centre, on the line, so no
                // main block comes closer than gap whatever its depth; the last term pushes it up
                // to 6 further out to break up the row.
                var out_ = (side < 2 ? half.Y : half.X) + depth / 2 + (float)random.NextDouble() * 6f;
                var local = new Vector3(x + width / 2, 0, out_);
                // The same turn places the block and rotates it: local +Z becomes +Z, -Z, +X or
                // -X. Its local -Z face therefore looks back at the map on all four sides, which
                // the windows and the scree rely on.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side switch { 0 => 0f, 1 => MathF.PI, 2 => MathF.PI / 2, _ => -MathF.PI / 2 });
                // The centre is added after the turn; added before, it would be swung round the
                // origin along with the block.
                var at = Vector3.Transform(local, turn) + new Vector3(centre.X, 0, centre.Y);
                var building = world.CreateObject("Building", root);
                building.Transform.Position = at;
                building.Transform.Rotation = turn;
                Piece(building, ShapeKind.Box, new Vector3(0, height / 2, 0), new Vector3(width, height, depth), colour, SurfaceKind.Rough);
                if (!buildings)
                {
                    // A mesa: a second, narrower tier on top and a scree slope at its foot.
                    Piece(building, ShapeKind.Box, new Vector3(width * 0.1f, height + height * 0.2f, 0), new Vector3(width * 0.6f, height * 0.4f, depth * 0.7f),
                        Rgba.Lerp(colour, Rgba.White, 0.08f), SurfaceKind.Rough);
                    Piece(building, ShapeKind.Box, new Vector3(0, 1f, -depth / 2 - 1f), new Vector3(width * 0.9f, 2f, 2.5f), Rgba.Lerp(colour, Rgba.Black, 0.1f), SurfaceKind.Sand, 0.3f)
                        .Transform.LocalAngles = new Vector3(-25f, 0, 0);
                    // Mesas may touch or stand up to 6 apart, while town blocks keep 0.5 to 3.5
                    // between them. This path skips the two roof draws, so one seed gives
                    // different rows in the two modes.
                    x += width + (float)random.NextDouble() * 6f;
                    continue;
                }

                // Window bands on the side that faces the map, a parapet and roof clutter.
                for (var y = 2.2f; y < height - 1.5f; y += 3f)
                    Piece(building, ShapeKind.Box, new Vector3(0, y, -depth / 2 - 0.02f), new Vector3(width * 0.82f, 1.1f, 0.06f), window, SurfaceKind.Plain, 0.3f);
                Piece(building, ShapeKind.Box, new Vector3(0, height + 0.25f, 0), new Vector3(width + 0.3f, 0.5f, depth + 0.3f), Rgba.Lerp(colour, Rgba.Black, 0.25f), SurfaceKind.Rough, 0.3f);
                // Each chance uses one draw whether it hits or not, so changing a probability
                // alters the roofs but leaves the later blocks where they are.
                if (random.NextDouble() < 0.4)
                    Piece(building, ShapeKind.Box, new Vector3(width * 0.2f, height + 1f, depth * 0.1f), new Vector3(2.2f, 1.6f, 2.2f), Props.Steel, SurfaceKind.Metal, 0.6f);
                if (random.NextDouble() < 0.15)
                    Piece(building, ShapeKind.Cylinder, new Vector3(-width * 0.3f, height + 4f, 0), new Vector3(1f, 8f, 1f), Props.Stone, SurfaceKind.Brick, 0.3f);
                x += width + 0.5f + (float)random.NextDouble() * 3f;
            }
        }
    }

    /// <summary>A low-poly tree: a trunk and two or three leafy lumps, or bare branches when <paramref name="dead"/>.</summary>
    public static SceneObject Tree(World world, Vector3 foot, float height, Rgba leaves, int seed, bool dead = false)
    {
        var random = new Random(seed);
        var root = Root(world, "Tree", foot, (float)random.NextDouble() * 360f);
        var bark = new Rgba(92, 70, 52);
        Piece(root, ShapeKind.Cylinder, new Vector3(0, height * 0.3f, 0), new Vector3(height * 0.06f, height * 0.6f, height * 0.06f), bark, SurfaceKind.Planks);
        if (dead)
        {
            for (var i = 0; i < 3; i++)
            {
                // The rods are centred on the trunk's axis at 0.45, 0.57 and 0.69 of the height,
                // so each one sticks out on both sides once it is tipped, with headings 120
                // degrees apart.
                var branch = Piece(root, ShapeKind.Cylinder, new Vector3(0, height * (0.45f + 0.12f * i), 0), new Vector3(height * 0.03f, height * 0.35f, height * 0.03f), bark, SurfaceKind.Planks, 0.3f);
                branch.Transform.LocalAngles = new Vector3(35f, i * 120f, 0);
            }

            return root;
        }

        // The upper bound of Next is exclusive, so this is 2 or 3.
        var lumps = 2 + random.Next(2);
        for (var i = 0; i < lumps; i++)
        {
            // Here r is a full width, not a radius. For a tree of height 6 the lumps are 2.52,
            // 2.04 and 1.56 wide with centres at 3.72, 4.74 and 5.76, so they overlap into one
            // tapering crown.
            var r = height * (0.42f - 0.08f * i);
            var offset = new Vector3(((float)random.NextDouble() - 0.5f) * r * 0.4f, height * (0.62f + 0.17f * i), ((float)random.NextDouble() - 0.5f) * r * 0.4f);
            // The lowest and largest lump carries no detail share, so the tree keeps a crown when
            // the others are dropped.
            Piece(root, ShapeKind.Sphere, offset, new Vector3(r, r * 0.85f, r), Rgba.Lerp(leaves, Rgba.White, 0.06f * i), SurfaceKind.Grass, i == 0 ? 0f : 0.3f);
        }

        return root;
    }

    /// <summary>A heap of broken blocks at a wall's foot.</summary>
    public static SceneObject Rubble(World world, Vector3 foot, float yaw, Rgba colour, int seed)
    {
        var random = new Random(seed);
        var root = Root(world, "Rubble", foot, yaw);
        for (var i = 0; i < 5; i++)
        {
            var size = 0.15f + (float)random.NextDouble() * 0.3f;
            // The lift of 0.4 of the size is half the block's height, so it rests on the ground
            // before it is tilted. The heap spreads 1.4 along local X and 0.5 along Z, so yaw
            // should lay X along the wall.
            var at = new Vector3(((float)random.NextDouble() - 0.5f) * 1.4f, size * 0.4f, ((float)random.NextDouble() - 0.5f) * 0.5f);
            var block = Piece(root, ShapeKind.Box, at, new Vector3(size, size * 0.8f, size * 1.2f), Rgba.Lerp(colour, Rgba.Black, (float)random.NextDouble() * 0.3f),
                SurfaceKind.Rough, i < 2 ? 0f : 0.3f);
            block.Transform.LocalAngles = new Vector3((float)random.NextDouble() * 30f, (float)random.NextDouble() * 90f, (float)random.NextDouble() * 30f);
        }

        return root;
    }

    /// <summary>A cable from one local point to another, drawn as a thin rod.</summary>
    private static void Stay(SceneObject root, Vector3 from, Vector3 to, Rgba colour, float detail = 0.3f)
    {
        // The points must differ, since normalising a zero vector gives NaN and would spoil the
        // rotation.
        var d = to - from;
        var rod = Piece(root, ShapeKind.Cylinder, (from + to) / 2, new Vector3(0.06f, d.Length(), 0.06f), colour, SurfaceKind.Metal, detail);
        var up = Vector3.UnitY;
        // The rod starts upright, so it is turned from up towards d about the axis square to both.
        // The crane's jib stay at reach 30 has d = (0, -4.8, 21), which gives a turn of about 103
        // degrees about +X.
        var axis = Vector3.Cross(up, Vector3.Normalize(d));
        // Rounding can push the dot product slightly past 1 or -1, where Acos returns NaN; the
        // clamp prevents that.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(up, Vector3.Normalize(d)), -1f, 1f));
        // For a nearly vertical cable the cross product is close to zero and gives no usable axis.
        // Leaving the rod upright then suits both up and down, as it looks the same from either
        // end.
        rod.Transform.LocalRotation = axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    private static SceneObject Root(World world, string name, Vector3 foot, float yaw)
    {
        // Reading the counter also advances it, so each call uses up a number.
        var root = world.CreateObject(name + "_" + world.Statics<Count>().Next++);
        root.Transform.Position = foot;
        root.Transform.WorldAngles = new Vector3(0, yaw, 0);
        return root;
    }

    /// <summary>
    /// Centre and size are in the parent's axes, and centre is the middle of the part, so something
    /// standing on the ground needs half its height as Y. The part comes back unturned for the
    /// caller to rotate, and it is named after its shape, so siblings share names and should be
    /// kept by reference.
    /// </summary>
    internal static SceneObject Piece(SceneObject parent, ShapeKind kind, Vector3 centre, Vector3 size, Rgba colour, SurfaceKind surface, float detail = 0f)
    {
        var part = parent.World.CreateObject(kind.ToString(), parent);
        part.Transform.LocalPosition = centre;
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        shape.Surface = surface;
        shape.Detail = detail;
        return part;
    }
}
