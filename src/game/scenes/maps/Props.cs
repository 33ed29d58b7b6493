/*
 * Builds scenery as small trees of scene objects: a root standing on the ground point, with one
 * child per shape laid out in the root's own axes, so turning the root turns the whole prop. Solid
 * props get their root from Root, which also gives it the box collider; Fence and Dune make their
 * own roots because they carry none. Shapes are added through Part, which gives them a renderer
 * but no collider, so what blocks movement or shots depends on the root's box and not on what is
 * drawn. The only changing state is a counter kept per world, which numbers the roots. Variation
 * in colour and height comes from loop indices instead of random numbers, so the same arguments
 * give the same prop.
 */
using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Props that dress the maps, built from plain shapes and shared by every scene: crates, barrels,
/// sandbags, fences, rocks, lamp posts, a truck and a forklift, dunes and ruins. Each stands with its
/// base centre on the given ground point, turned by a yaw in degrees; solid props carry one box
/// collider round their bulk.
/// </summary>
public static class Props
{
    public static readonly Rgba Wood = new(168, 128, 84);
    public static readonly Rgba DarkWood = new(112, 84, 58);
    public static readonly Rgba Steel = new(96, 104, 112);
    /// <summary>
    /// Also serves as plain near-black for painted parts, such as the lamp's head and the
    /// forklift's guard, so a change here reaches more than tyres.
    /// </summary>
    public static readonly Rgba Rubber = new(34, 34, 36);
    public static readonly Rgba Canvas = new(150, 138, 100);
    public static readonly Rgba Stone = new(140, 132, 122);
    /// <summary>
    /// Shared by the lamp's bulb, the light it casts and the truck's headlights, which keeps the
    /// glowing face and its light the same colour.
    /// </summary>
    public static readonly Rgba LampLightColour = new(255, 214, 150);
    public static readonly Rgba Glass = new(120, 160, 190);

    /// <summary>How many numbered props a world has built, so that their names differ within it.</summary>
    private sealed class Count
    {
        /// <summary>
        /// One sequence runs through all kinds of prop, so a crate named Crate_0 can be followed by
        /// Barrel_1. Each root takes the value and then raises it.
        /// </summary>
        public int Next;
    }

    /// <summary>A wooden crate with darker edge boards.</summary>
    public static SceneObject Crate(World world, Vector3 foot, float size, float yaw)
    {
        var root = Root(world, "Crate", foot, yaw, new Vector3(size));
        // The body is 4% smaller than the crate, which leaves the edge boards standing slightly
        // proud of it instead of sharing its faces.
        Part(root, ShapeKind.Box, new Vector3(0, size / 2, 0), new Vector3(size * 0.96f), Vector3.Zero, Wood, SurfaceKind.Planks);
        var rim = size * 0.1f;
        for (var y = 0; y < 2; y++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // Boards are centred half their thickness inside the edge, so their outer faces
                // end flush with the collider. For a size of 0.9 the rim is 0.09 and the two
                // heights are 0.045 and 0.855.
                var h = y == 0 ? rim / 2 : size - rim / 2;
                Part(root, ShapeKind.Box, new Vector3(side * (size / 2 - rim / 2), h, 0), new Vector3(rim, rim, size), Vector3.Zero, DarkWood, SurfaceKind.Planks);
                Part(root, ShapeKind.Box, new Vector3(0, h, side * (size / 2 - rim / 2)), new Vector3(size, rim, rim), Vector3.Zero, DarkWood, SurfaceKind.Planks);
            }
        }

        return root;
    }

    /// <summary>An oil drum with two rolling hoops.</summary>
    public static SceneObject Barrel(World world, Vector3 foot, Rgba colour, float yaw = 0f)
    {
        const float d = 0.6f;
        const float h = 0.9f;
        var root = Root(world, "Barrel", foot, yaw, new Vector3(d, h, d));
        Part(root, ShapeKind.Cylinder, new Vector3(0, h / 2, 0), new Vector3(d, h, d), Vector3.Zero, colour, SurfaceKind.Metal);
        // The hoops are 4% wider than the drum; at the same width or less they would be lost in
        // its surface.
        Part(root, ShapeKind.Cylinder, new Vector3(0, h * 0.3f, 0), new Vector3(d * 1.04f, 0.04f, d * 1.04f), Vector3.Zero, Rgba.Lerp(colour, Rgba.Black, 0.3f), SurfaceKind.Metal);
        Part(root, ShapeKind.Cylinder, new Vector3(0, h * 0.7f, 0), new Vector3(d * 1.04f, 0.04f, d * 1.04f), Vector3.Zero, Rgba.Lerp(colour, Rgba.Black, 0.3f), SurfaceKind.Metal);
        return root;
    }

    /// <summary>A waist-high curve of sandbags, <paramref name="length"/> metres long, two courses high.</summary>
    public static SceneObject Sandbags(World world, Vector3 foot, float length, float yaw)
    {
        const float bag = 0.62f;
        // Rounds to whole bags, with at least one, so the built length can differ from the one
        // asked for: 3 m gives 4.84, hence 5 bags and 3.1 m. The collider uses the built length.
        var count = Math.Max(1, (int)MathF.Round(length / bag));
        var root = Root(world, "Sandbags", foot, yaw, new Vector3(count * bag, 0.9f, 0.6f));
        for (var course = 0; course < 3; course++)
        {
            // The top course has one bag fewer, which shifts it half a bag so that it lies over
            // the joints below. With 5 bags the lower courses start at x = -1.24 and the top one
            // at -0.93; with a count of one the top course is empty.
            var n = count - (course == 2 ? 1 : 0);
            for (var i = 0; i < n; i++)
            {
                var x = (i - (n - 1) / 2f) * bag;
                // The remainder runs from 0 to 4, so a bag is blended at most 24% towards the dark
                // wood, in a pattern that is the same on each build.
                var colour = Rgba.Lerp(Canvas, DarkWood, ((i * 7 + course * 3) % 5) * 0.06f);
                // A capsule's long axis is Y, so the quarter turn about Z lays it along the row.
                // Its 0.66 length is more than the 0.62 spacing, so neighbours overlap and leave
                // no gaps.
                Part(root, ShapeKind.Capsule, new Vector3(x, 0.15f + course * 0.28f, 0), new Vector3(0.3f, 0.66f, 0.52f),
                    new Vector3(0, 0, 90), colour, SurfaceKind.Cloth);
            }
        }

        return root;
    }

    /// <summary>A wire fence of posts and rails between two ground points; it stops bullets no more than it stops sight, so it has no collider.</summary>
    public static SceneObject Fence(World world, Vector2 from, Vector2 to, float height = 1.4f)
    {
        var d = to - from;
        var length = d.Length();
        // The Y of a ground point is world Z, and a yaw of zero faces +Z, so X goes first in
        // Atan2. This lines the root's local Z up with the fence, which is why posts and rails are
        // spread along Z.
        var yaw = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
        var mid = (from + to) / 2;
        var root = world.CreateObject("Fence_" + world.Statics<Count>().Next++);
        root.Transform.Position = new Vector3(mid.X, 0, mid.Y);
        root.Transform.WorldAngles = new Vector3(0, yaw, 0);
        // Counts the spans between posts, each at most 2.5 m; the loop below runs one further to
        // close the end. A 6 m fence has 3 spans and posts at -3, -1, 1 and 3. The minimum of one
        // keeps the division valid when both ends coincide.
        var posts = Math.Max(1, (int)MathF.Ceiling(length / 2.5f));
        for (var i = 0; i <= posts; i++)
            Part(root, ShapeKind.Cylinder, new Vector3(0, height / 2, -length / 2 + i * length / posts), new Vector3(0.08f, height, 0.08f), Vector3.Zero, Steel, SurfaceKind.Metal);
        // Rails are spaced evenly from 0.25 above the ground to 0.1 below the top: 0.25, 0.775 and
        // 1.3 at the default height.
        for (var r = 0; r < 3; r++)
            Part(root, ShapeKind.Box, new Vector3(0, 0.25f + r * (height - 0.35f) / 2, 0), new Vector3(0.03f, 0.03f, length), Vector3.Zero, Steel, SurfaceKind.Metal);
        return root;
    }

    /// <summary>A lumpy rock of three stones, about <paramref name="size"/> metres across.</summary>
    public static SceneObject Rock(World world, Vector3 foot, float size, float yaw, Rgba colour)
    {
        var root = Root(world, "Rock", foot, yaw, new Vector3(size, size * 0.6f, size * 0.8f));
        // The main stone is sunk about a tenth of the size into the ground so that it doesn't
        // balance on a point, and its top is close to the collider's. The two smaller stones reach
        // past the collider's sides and are only for looks.
        Part(root, ShapeKind.Sphere, new Vector3(0, size * 0.25f, 0), new Vector3(size, size * 0.7f, size * 0.8f), new Vector3(8, 0, 5), colour, SurfaceKind.Rough);
        Part(root, ShapeKind.Sphere, new Vector3(size * 0.35f, size * 0.15f, size * 0.2f), new Vector3(size * 0.55f, size * 0.45f, size * 0.5f), new Vector3(0, 30, -10), Rgba.Lerp(colour, Rgba.Black, 0.12f), SurfaceKind.Rough);
        Part(root, ShapeKind.Box, new Vector3(-size * 0.3f, size * 0.12f, -size * 0.15f), new Vector3(size * 0.45f, size * 0.35f, size * 0.4f), new Vector3(12, 40, 8), Rgba.Lerp(colour, Rgba.White, 0.08f), SurfaceKind.Rough);
        return root;
    }

    /// <summary>A street lamp: a post, an arm and a glowing head that lights the ground under it.</summary>
    public static SceneObject LampPost(World world, Vector3 foot, float yaw, float height = 4.2f, bool lit = true)
    {
        // The collider covers just the post, leaving the space under the arm open.
        var root = Root(world, "Lamp_post", foot, yaw, new Vector3(0.3f, height, 0.3f));
        Part(root, ShapeKind.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.34f, 0.3f, 0.34f), Vector3.Zero, Steel, SurfaceKind.Metal);
        Part(root, ShapeKind.Cylinder, new Vector3(0, height / 2, 0), new Vector3(0.13f, height, 0.13f), Vector3.Zero, Steel, SurfaceKind.Metal);
        // The arm reaches along local +Z, so the yaw chooses the side that is lit. A lamp standing
        // at 45 degrees from a square's centre needs a yaw of 225 to lean inwards.
        Part(root, ShapeKind.Box, new Vector3(0, height - 0.05f, 0.45f), new Vector3(0.08f, 0.08f, 0.9f), Vector3.Zero, Steel, SurfaceKind.Metal);
        Part(root, ShapeKind.Box, new Vector3(0, height - 0.16f, 0.85f), new Vector3(0.34f, 0.14f, 0.44f), Vector3.Zero, Rubber, SurfaceKind.Metal);
        var bulb = Part(root, ShapeKind.Box, new Vector3(0, height - 0.24f, 0.85f), new Vector3(0.28f, 0.04f, 0.38f), Vector3.Zero, LampLightColour, SurfaceKind.Plain);
        // The bulb glows whether or not the lamp is lit; the flag below only decides if it also
        // casts light. Part has just added the renderer, so the lookup can't come back null.
        bulb.GetComponent<ShapeRenderer>()!.Glow = 1f;
        if (lit)
        {
            var lamp = bulb.AddComponent<LampLight>();
            lamp.Colour = LampLightColour;
            lamp.Range = 7f;
            lamp.Strength = 0.8f;
        }

        return root;
    }

    /// <summary>A flatbed truck: cab with windows, bed, wheels and bumper.</summary>
    public static SceneObject Truck(World world, Vector3 foot, float yaw, Rgba paint)
    {
        // The truck faces local +Z. The box is slightly larger than the drawn parts on all sides,
        // and also closes the space above the low bed.
        var root = Root(world, "Truck", foot, yaw, new Vector3(2.3f, 2.4f, 6.4f));
        var dark = Rgba.Lerp(paint, Rgba.Black, 0.35f);
        Part(root, ShapeKind.Box, new Vector3(0, 0.75f, -0.3f), new Vector3(2.1f, 0.3f, 5.6f), Vector3.Zero, dark, SurfaceKind.Metal);
        Part(root, ShapeKind.Box, new Vector3(0, 1.45f, 1.9f), new Vector3(2.2f, 1.5f, 1.8f), Vector3.Zero, paint, SurfaceKind.Metal);
        // The glass is centred just beyond the cab's front face at 2.8, so it shows in front of
        // the paint; the side windows do the same at 1.11 against the cab's 1.1.
        Part(root, ShapeKind.Box, new Vector3(0, 1.75f, 2.81f), new Vector3(1.9f, 0.6f, 0.04f), Vector3.Zero, Glass, SurfaceKind.Plain);
        Part(root, ShapeKind.Box, new Vector3(1.11f, 1.75f, 1.9f), new Vector3(0.04f, 0.55f, 1.2f), Vector3.Zero, Glass, SurfaceKind.Plain);
        Part(root, ShapeKind.Box, new Vector3(-1.11f, 1.75f, 1.9f), new Vector3(0.04f, 0.55f, 1.2f), Vector3.Zero, Glass, SurfaceKind.Plain);
        Part(root, ShapeKind.Box, new Vector3(0, 0.55f, 2.9f), new Vector3(2.2f, 0.25f, 0.15f), Vector3.Zero, Steel, SurfaceKind.Metal);
        Part(root, ShapeKind.Box, new Vector3(0, 1.25f, -1.2f), new Vector3(2.2f, 0.7f, 3.8f), Vector3.Zero, Rgba.Lerp(paint, Wood, 0.5f), SurfaceKind.Planks);
        float[] axles = [2.0f, -1.0f, -2.4f];
        foreach (var z in axles)
        {
            // The turn about Z points each wheel's axis across the truck. Its centre height of
            // 0.45 is half its diameter, so the wheel rests on the ground; change the two
            // together.
            for (var side = -1; side <= 1; side += 2)
                Part(root, ShapeKind.Cylinder, new Vector3(side * 0.95f, 0.45f, z), new Vector3(0.9f, 0.34f, 0.9f), new Vector3(0, 0, 90), Rubber, SurfaceKind.Plain);
        }

        for (var side = -1; side <= 1; side += 2)
            Part(root, ShapeKind.Box, new Vector3(side * 0.75f, 1.0f, 2.82f), new Vector3(0.3f, 0.14f, 0.04f), Vector3.Zero, LampLightColour, SurfaceKind.Plain).Glowing(0.8f);
        return root;
    }

    /// <summary>A forklift: body, mast, forks, overhead guard and wheels.</summary>
    public static SceneObject Forklift(World world, Vector3 foot, float yaw)
    {
        var paint = new Rgba(230, 170, 30);
        // The box ends 1.3 ahead of the centre, while the forks run on to 1.95 and so lie partly
        // outside it.
        var root = Root(world, "Forklift", foot, yaw, new Vector3(1.3f, 2.2f, 2.6f));
        Part(root, ShapeKind.Box, new Vector3(0, 0.75f, -0.2f), new Vector3(1.2f, 0.9f, 1.9f), Vector3.Zero, paint, SurfaceKind.Metal);
        Part(root, ShapeKind.Box, new Vector3(0, 1.0f, -1.0f), new Vector3(1.15f, 0.7f, 0.5f), Vector3.Zero, Rubber, SurfaceKind.Metal);
        for (var side = -1; side <= 1; side += 2)
        {
            // These posts stand on the body's top at 1.2 and end at 2.3, where the overhead guard
            // is placed; moving one of the three means moving the others.
            Part(root, ShapeKind.Box, new Vector3(side * 0.5f, 1.75f, 0.2f), new Vector3(0.06f, 1.1f, 0.06f), Vector3.Zero, Rubber, SurfaceKind.Metal);
            Part(root, ShapeKind.Box, new Vector3(side * 0.5f, 1.75f, -0.6f), new Vector3(0.06f, 1.1f, 0.06f), Vector3.Zero, Rubber, SurfaceKind.Metal);
            Part(root, ShapeKind.Box, new Vector3(side * 0.35f, 1.1f, 0.95f), new Vector3(0.1f, 2.2f, 0.1f), Vector3.Zero, Steel, SurfaceKind.Metal);
            Part(root, ShapeKind.Box, new Vector3(side * 0.3f, 0.15f, 1.45f), new Vector3(0.12f, 0.06f, 1.0f), Vector3.Zero, Steel, SurfaceKind.Metal);
            Part(root, ShapeKind.Cylinder, new Vector3(side * 0.6f, 0.3f, 0.5f), new Vector3(0.6f, 0.25f, 0.6f), new Vector3(0, 0, 90), Rubber, SurfaceKind.Plain);
            Part(root, ShapeKind.Cylinder, new Vector3(side * 0.6f, 0.25f, -0.8f), new Vector3(0.5f, 0.25f, 0.5f), new Vector3(0, 0, 90), Rubber, SurfaceKind.Plain);
        }

        Part(root, ShapeKind.Box, new Vector3(0, 2.3f, -0.2f), new Vector3(1.15f, 0.06f, 0.95f), Vector3.Zero, Rubber, SurfaceKind.Metal);
        return root;
    }

    /// <summary>A long, soft dune: flattened spheres in a row, walk-over low, no collider (the ground is the floor).</summary>
    public static SceneObject Dune(World world, Vector3 foot, float length, float height, float yaw, Rgba colour)
    {
        var root = world.CreateObject("Dune_" + world.Statics<Count>().Next++);
        root.Transform.Position = foot;
        root.Transform.WorldAngles = new Vector3(0, yaw, 0);
        // At least two humps, which also keeps the division by humps - 1 below from being by zero.
        // A 20 m dune gets 3.
        var humps = Math.Max(2, (int)(length / 6f));
        for (var i = 0; i < humps; i++)
        {
            var t = humps == 1 ? 0.5f : (float)i / (humps - 1);
            // Centres cover only the middle 80% of the length, because the end humps spread beyond
            // them. At 20 m they stand at -8, 0 and 8, each about 12.7 wide, so they merge into
            // one ridge.
            var x = (t - 0.5f) * length * 0.8f;
            // The sine keeps each hump between half and all of the given height.
            var h = height * (0.75f + 0.25f * MathF.Sin(i * 2.1f));
            // The sphere is centred on the ground with twice the hump's height, so only its upper
            // half shows and it rises exactly h. A depth of five times the height keeps the slopes
            // gentle.
            Part(root, ShapeKind.Sphere, new Vector3(x, 0, 0), new Vector3(length / humps * 1.9f, h * 2f, height * 5f), Vector3.Zero,
                Rgba.Lerp(colour, Rgba.White, 0.04f * (i % 3)), SurfaceKind.Sand);
        }

        return root;
    }

    /// <summary>A ruined stretch of wall: uneven stubs of brick with fallen blocks at its foot, solid.</summary>
    public static SceneObject Ruin(World world, Vector3 foot, float length, float height, float yaw, Rgba colour)
    {
        // The length runs along local X, unlike a fence's, so a yaw of 90 lays the ruin along
        // world Z. The collider has the full height throughout, also over the lower stubs.
        var root = Root(world, "Ruin", foot, yaw, new Vector3(length, height, 0.7f));
        var pieces = Math.Max(2, (int)(length / 1.4f));
        for (var i = 0; i < pieces; i++)
        {
            var w = length / pieces;
            // Each stub stands between 45% and 100% of the height. A ruin 5 long and 2.2 high has
            // 3 stubs of about 1.46, 2.03 and 1.73.
            var h = height * (0.45f + 0.55f * MathF.Abs(MathF.Sin(i * 1.7f + 0.4f)));
            Part(root, ShapeKind.Box, new Vector3((i - (pieces - 1) / 2f) * w, h / 2, 0), new Vector3(w * 1.01f, h, 0.6f), Vector3.Zero,
                Rgba.Lerp(colour, Rgba.Black, 0.05f * (i % 3)), SurfaceKind.Brick);
        }

        // The fallen blocks lie clear of the 0.7 deep collider, one on each side, so they don't
        // obstruct anyone.
        Part(root, ShapeKind.Box, new Vector3(length * 0.2f, 0.2f, 0.8f), new Vector3(0.6f, 0.4f, 0.5f), new Vector3(0, 25, 8), colour, SurfaceKind.Rough);
        Part(root, ShapeKind.Box, new Vector3(-length * 0.3f, 0.15f, -0.75f), new Vector3(0.5f, 0.3f, 0.4f), new Vector3(0, -15, 0), colour, SurfaceKind.Rough);
        return root;
    }

    /// <summary>
    /// Starts a solid prop. The bulk is the full size in the prop's own axes, before the yaw is
    /// applied.
    /// </summary>
    private static SceneObject Root(World world, string name, Vector3 foot, float yaw, Vector3 bulk)
    {
        var root = world.CreateObject(name + "_" + world.Statics<Count>().Next++);
        root.Transform.Position = foot;
        root.Transform.WorldAngles = new Vector3(0, yaw, 0);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = bulk;
        // The root's origin is at the foot, so the box is raised by half its height to stand on
        // the ground instead of being half buried.
        collider.Centre = new Vector3(0, bulk.Y / 2, 0);
        return root;
    }

    /// <summary>
    /// Adds one drawn shape under the root. Centre and angles (in degrees) are relative to the
    /// root's foot, and the size is in the shape's own axes before those angles turn it. Parts are
    /// named after their shape, so names repeat within a prop; callers use the returned object to
    /// add glow or light.
    /// </summary>
    private static SceneObject Part(SceneObject root, ShapeKind kind, Vector3 centre, Vector3 size, Vector3 euler, Rgba colour, SurfaceKind surface)
    {
        var part = root.World.CreateObject(kind.ToString(), root);
        part.Transform.LocalPosition = centre;
        part.Transform.LocalAngles = euler;
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        shape.Surface = surface;
        return part;
    }
}
