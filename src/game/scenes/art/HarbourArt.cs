/*
 * Builds a still harbour out of coloured primitive shapes, entered through Build, which SceneTable
 * registers as a picture scene. Build sets the camera and light, then calls one method per
 * landmark; each makes a root group and hangs shapes from it in that group's local space. The
 * methods share no mutable state, but their positions are tied together by plain numbers: water at
 * y = 0, the quay's edge at z = 0, the crane's legs on the quay's rails, and lines running from
 * the ship to the quay and a tug. Methods that scatter things each own a Random with a fixed seed,
 * so the layout repeats on each build, and an added or removed draw shifts whatever that method
 * draws later.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Platform;
using static Lanfall.Game.Scenes.Art.ArtPieces;

namespace Lanfall.Game.Scenes.Art;

/// <summary>
/// The key art of "HARBOUR RUN", a picture-only scene: a container port at golden hour seen from
/// over the water, a ship at the quay under a gantry crane, tugs nosing at her bow, stacks of
/// containers ashore and a lighthouse at the end of the breakwater.
/// </summary>
/// <remarks>The quay runs along x with its edge at z = 0 and the land at +z; the water is the plane y = 0.</remarks>
public static class HarbourArt
{
    public const string SceneName = GameScenes.HarbourArtName;

    /// <summary>Golden hour: a low, warm sun from over the sea on the left and a sky fading from blue to apricot.</summary>
    public static readonly MapMood GoldenHour = new(
        new Vector3(-0.86f, 0.28f, -0.45f), new Rgba(255, 194, 128), 1.15f,
        new Rgba(70, 104, 170), new Rgba(248, 186, 130), new Rgba(120, 100, 90), 0.78f, 300f);

    /// <summary>
    /// Also the base of the wind streaks and mixed into the tugs' foam, so changing it shifts those
    /// tints along with the water.
    /// </summary>
    public static readonly Rgba Sea = new(52, 118, 142);
    public static readonly Rgba SeaLight = new(98, 156, 170);
    public static readonly Rgba Glitter = new(255, 214, 158);
    public static readonly Rgba Concrete = new(156, 146, 132);
    public static readonly Rgba Hull = new(38, 58, 94);
    public static readonly Rgba Antifouling = new(168, 54, 42);
    public static readonly Rgba Paintwork = new(238, 236, 228);
    public static readonly Rgba CraneRed = new(196, 64, 46);
    /// <summary>
    /// The ship and tugs use it as it is; the town blends it 35% towards a warm yellow, giving
    /// roughly (117, 104, 91) for windows that look dimly lit.
    /// </summary>
    public static readonly Rgba Window = new(42, 52, 70);

    /// <summary>
    /// Top of the quay above the water. The crane's foot and the shore ends of the mooring lines
    /// are placed from it, so raising it lifts them too.
    /// </summary>
    public const float QuayHeight = 2f;

    /// <summary>
    /// Top of the ship's main hull above her root. Because Ship is called with y = 0 it is also a
    /// world height, and Build relies on that when it places the tow line's far end.
    /// </summary>
    private const float HullTop = 7f;

    /// <summary>
    /// The calls below can mostly be reordered, since each landmark has its own root and its own
    /// random numbers. The exception is the towing tug: she must exist at her final pose before the
    /// line is hung on her.
    /// </summary>
    public static void Build(World world)
    {
        // The camera stands over the water at negative z and to the right of the ship. Shed doors,
        // the hull's stripe and the windows along the ship's decks are built on the -z faces only,
        // so a view from the land side would show plain backs.
        Camera(world, new Vector3(62f, 15f, -62f), new Vector3(-2f, 6.5f, 2f), GoldenHour.Horizon, 46f);
        GoldenHour.Apply(world);
        Water(world);
        Quay(world);
        GantryCrane(world, new Vector3(-6f, QuayHeight, 0f));
        Ship(world, new Vector3(-4f, 0f, -9.5f));
        // One tug takes the ship's bow line out; the other comes in across the harbour to help.
        var towing = Tug(world, new Vector3(40f, 0f, -28f), 122f);
        // Rod takes points in its parent's space, and this tug is turned 122 degrees, so the world
        // point at the ship's bow is converted first. That point, (40, 8.5, -10), lies just inside
        // the raised bow, whose top is at 8.6, which hides the line's end. It is typed in rather
        // than read from the ship, so moving the ship means moving it as well.
        Rod(towing, new Vector3(0, 2.6f, -4.8f), towing.Transform.PointToLocal(new Vector3(40f, HullTop + 1.5f, -10f)), 0.12f, new Rgba(210, 200, 170), SurfaceKind.Cloth);
        Tug(world, new Vector3(-4f, 0f, -31f), 52f);
        Breakwater(world);
        Skyline(world);
        // The last two numbers of each gull are its wingspan in metres and its bank in degrees.
        Gull(world, new Vector3(40f, 20f, -44f), -60f, 1.8f, 12f);
        Gull(world, new Vector3(33f, 23f, -40f), -40f, 1.6f, -8f);
        Gull(world, new Vector3(46f, 25f, -36f), -80f, 1.5f, 6f);
        Gull(world, new Vector3(14f, 29f, -26f), -20f, 2f, -14f);
    }

    // A calm sea with the breeze's streaks on it and the low sun's path of glitter towards the camera.
    private static void Water(World world)
    {
        // The sheet reaches from z = -450 to z = 150, so it runs on beneath the quay and leaves no
        // gap at the quay's face.
        var sea = Group(world, "Sea", Vector3.Zero);
        Part(sea, ShapeKind.Plane, new Vector3(0, 0, -150f), new Vector3(900f, 1f, 600f), Sea);
        var random = new Random(7);
        for (var i = 0; i < 60; i++)
        {
            // Streaks lie 0.02 above the sheet, since planes at the same height would flicker
            // against each other. They fall between x = -120 and 50 and z = -20 and -110.
            var at = new Vector3(-120f + (float)random.NextDouble() * 170f, 0.02f, -20f - (float)random.NextDouble() * 90f);
            var length = 5f + (float)random.NextDouble() * 12f;
            // The long side lies along x and is turned by at most 8 degrees either way, so the
            // streaks stay nearly parallel to the quay instead of crossing at random.
            Part(sea, ShapeKind.Plane, at, new Vector3(length, 1f, 0.12f + (float)random.NextDouble() * 0.12f),
                Rgba.Lerp(Sea, SeaLight, 0.35f + (float)random.NextDouble() * 0.3f), angles: new Vector3(0, 8f - (float)random.NextDouble() * 16f, 0));
        }

        // Channel buoys marking the fairway in, red to port and green to starboard.
        Buoy(sea, new Vector3(-16f, 0, -44f), new Rgba(200, 50, 40));
        Buoy(sea, new Vector3(-52f, 0, -30f), new Rgba(50, 150, 80));
    }

    /// <summary>
    /// The parent must sit at the water's surface, because the heights here count from it: the
    /// float starts 0.2 below the surface, and the pale patch lies at 0.03, just above the streaks
    /// at 0.02.
    /// </summary>
    private static void Buoy(SceneObject parent, Vector3 at, Rgba colour)
    {
        var buoy = Group(parent.World, "Buoy", Vector3.Zero, 0f, parent);
        buoy.Transform.LocalPosition = at;
        Part(buoy, ShapeKind.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(1.6f, 1.2f, 1.6f), colour, SurfaceKind.Metal);
        Part(buoy, ShapeKind.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.9f, 1.4f, 0.9f), colour, SurfaceKind.Metal);
        Part(buoy, ShapeKind.Cylinder, new Vector3(0, 1.05f, 0), new Vector3(1f, 0.3f, 1f), Paintwork, SurfaceKind.Metal);
        Part(buoy, ShapeKind.Sphere, new Vector3(0, 2.4f, 0), new Vector3(0.35f), Glitter, glow: 1f);
        Part(buoy, ShapeKind.Plane, new Vector3(0, 0.03f, 0), new Vector3(2.4f, 1f, 2.4f), Rgba.Lerp(SeaLight, Rgba.White, 0.3f), angles: new Vector3(0, 45f, 0));
    }

    private static void Quay(World world)
    {
        var quay = Group(world, "Quay", Vector3.Zero);
        // With QuayHeight at 2 the block is 4 high and centred on y = 0, so it spans -2 to 2 and
        // its foot stays under water. It covers x from -140 to 100 and z from 0 to 80.
        Part(quay, ShapeKind.Box, new Vector3(-20f, QuayHeight / 2 - 1f, 40f), new Vector3(240f, QuayHeight + 2f, 80f), Concrete, SurfaceKind.Rough);
        // The quay's edge: a yellow line, black fenders down its face and bollards for the lines.
        Part(quay, ShapeKind.Plane, new Vector3(-20f, QuayHeight + 0.01f, 0.6f), new Vector3(240f, 1f, 0.25f), new Rgba(228, 184, 52));
        Part(quay, ShapeKind.Box, new Vector3(-20f, QuayHeight - 0.25f, -0.05f), new Vector3(240f, 0.5f, 0.3f), Rgba.Lerp(Concrete, Rgba.Black, 0.2f), SurfaceKind.Rough);
        for (var x = -80f; x <= 60f; x += 6f)
        {
            // Each fender hangs from 0.3 below the quay's top to 0.3 under the water and stands
            // out past the darker edge strip, so it is not buried in it.
            Part(quay, ShapeKind.Box, new Vector3(x, QuayHeight - 1.3f, -0.15f), new Vector3(0.6f, 2f, 0.35f), Props.Rubber);
            if ((int)x % 12 == 0)
            {
                Part(quay, ShapeKind.Cylinder, new Vector3(x + 3f, QuayHeight + 0.35f, 1.1f), new Vector3(0.5f, 0.7f, 0.5f), new Rgba(52, 56, 62), SurfaceKind.Metal);
                Part(quay, ShapeKind.Cylinder, new Vector3(x + 3f, QuayHeight + 0.74f, 1.1f), new Vector3(0.7f, 0.12f, 0.7f), new Rgba(52, 56, 62), SurfaceKind.Metal);
            }
        }

        // The crane's rails, and lanes painted for the straddle carriers.
        foreach (var z in (float[])[2.5f, 22.5f])
            Part(quay, ShapeKind.Box, new Vector3(-20f, QuayHeight + 0.05f, z), new Vector3(240f, 0.1f, 0.3f), new Rgba(80, 76, 72), SurfaceKind.Metal);
        for (var x = -90f; x < 60f; x += 8f)
            Part(quay, ShapeKind.Plane, new Vector3(x, QuayHeight + 0.01f, 26f), new Vector3(4f, 1f, 0.2f), new Rgba(236, 232, 220));

        // Stacks of containers ashore, two blocks with a lane between.
        var random = new Random(31);
        var container = DepotMap.Container;
        for (var block = 0; block < 2; block++)
        {
            // Left edge of the block, measured to the centre of its first bay; the space between
            // the two blocks is the lane the straddle carrier stands near.
            var x0 = block == 0 ? -70f : 12f;
            for (var row = 0; row < 4; row++)
            {
                for (var bay = 0; bay < 7; bay++)
                {
                    // One to four tiers. The number is drawn before the test for an empty slot, so
                    // a skipped slot has still used two draws; swapping the two lines would
                    // rearrange all the stacks that follow.
                    var tiers = 1 + random.Next(4);
                    if (random.NextDouble() < 0.12)
                        continue;
                    for (var t = 0; t < tiers; t++)
                    {
                        // The half in t + 0.5 puts the centre of the lowest box half its height
                        // above the quay, so it rests on the surface and each further tier sits
                        // exactly on the one below. Bays are 0.4 apart along x and rows 0.3 apart
                        // along z.
                        var at = new Vector3(x0 + bay * (container.X + 0.4f), QuayHeight + container.Y * (t + 0.5f), 30f + row * (container.Z + 0.3f));
                        Part(quay, ShapeKind.Box, at, container, DepotMap.Containers[random.Next(DepotMap.Containers.Length)], SurfaceKind.Metal);
                    }
                }
            }
        }

        // A straddle carrier on the lane, and a lamp mast over the stacks.
        StraddleCarrier(quay, new Vector3(4f, QuayHeight, 28f));
        foreach (var x in (float[])[-40f, 6f, 50f])
        {
            // Masts are shapes only; no LampLight is attached, so they add no light to the scene.
            Part(quay, ShapeKind.Cylinder, new Vector3(x, QuayHeight + 11f, 40f), new Vector3(0.6f, 22f, 0.6f), Props.Steel, SurfaceKind.Metal);
            Part(quay, ShapeKind.Box, new Vector3(x, QuayHeight + 22.2f, 40f), new Vector3(3f, 0.8f, 0.8f), new Rgba(60, 64, 70), SurfaceKind.Metal);
        }

        // Sheds along the back of the quay.
        Rgba[] sheds = [new(176, 164, 150), new(120, 138, 150), new(186, 150, 120)];
        // Sheds are 30 wide and set 34 apart, which leaves 4 between walls and 3 between the wider
        // roofs. The three colours repeat by remainder: 0, 1, 2, 0, 1.
        for (var i = 0; i < 5; i++)
        {
            var at = new Vector3(-90f + i * 34f, QuayHeight, 62f);
            Part(quay, ShapeKind.Box, at + new Vector3(0, 5f, 0), new Vector3(30f, 10f, 16f), sheds[i % sheds.Length], SurfaceKind.Metal);
            Part(quay, ShapeKind.Box, at + new Vector3(0, 10.6f, 0), new Vector3(31f, 1.2f, 17f), Rgba.Lerp(sheds[i % sheds.Length], Rgba.Black, 0.3f), SurfaceKind.Metal);
            // The wall's face is 8 from the centre and the door is 0.1 thick at 8.05, so it
            // touches the wall and stands just proud of it on the water side.
            Part(quay, ShapeKind.Box, at + new Vector3(0, 3.2f, -8.05f), new Vector3(8f, 6.4f, 0.1f), Rgba.Lerp(sheds[i % sheds.Length], Rgba.Black, 0.2f), SurfaceKind.Metal);
        }
    }

    /// <summary>
    /// The foot is given in the parent's space, with y at the ground. The carrier's length runs
    /// along x, the same way as the container between its legs.
    /// </summary>
    private static void StraddleCarrier(SceneObject parent, Vector3 foot)
    {
        var carrier = Group(parent.World, "Straddle_carrier", Vector3.Zero, 0f, parent);
        carrier.Transform.LocalPosition = foot;
        var paint = MenuLook.Gold;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var end = -1; end <= 1; end += 2)
                Part(carrier, ShapeKind.Box, new Vector3(end * 3.4f, 5.5f, side * 1.8f), new Vector3(0.5f, 11f, 0.5f), paint, SurfaceKind.Metal);
            Part(carrier, ShapeKind.Box, new Vector3(0, 0.6f, side * 1.8f), new Vector3(8f, 0.8f, 0.7f), paint, SurfaceKind.Metal);
            Part(carrier, ShapeKind.Box, new Vector3(0, 11.2f, side * 1.8f), new Vector3(7.6f, 0.8f, 0.6f), paint, SurfaceKind.Metal);
        }

        Part(carrier, ShapeKind.Box, new Vector3(3.4f, 11.9f, 0), new Vector3(1.8f, 1.6f, 4f), Paintwork, SurfaceKind.Metal);
        Part(carrier, ShapeKind.Box, new Vector3(4.31f, 12f, 0), new Vector3(0.04f, 0.8f, 3f), Props.Glass);
        // The lower beams leave 2.9 of clear width, so the carried box is narrowed to 2.3. Vector3
        // is a value type, so this changes a copy and not the shared container size. The fixed
        // index needs at least three entries in the container palette.
        Part(carrier, ShapeKind.Box, new Vector3(0, 4.2f, 0), DepotMap.Container with { Z = 2.3f }, DepotMap.Containers[2], SurfaceKind.Metal);
    }

    /// <summary>A ship-to-shore crane: four legs on the rails, a boom out over the ship and the machinery house behind, its trolley lifting a box.</summary>
    private static void GantryCrane(World world, Vector3 foot)
    {
        // The foot is at the quay's surface, so heights below count from the quay and not from the
        // water.
        var crane = Group(world, "Gantry_crane", foot);
        // Height of the leg tops above the foot, not a number of legs.
        const float legs = 28f;
        // Height of the boom's centre line above the foot. Its reach is set separately, by the
        // girders further down.
        const float boom = 36f;
        // These must equal the z of the two rails laid in Quay. They match as they stand because
        // the crane's foot is at z = 0; shifting the foot along z would take the legs off the
        // rails.
        float[] zs = [2.5f, 22.5f];
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * 7f;
            foreach (var z in zs)
            {
                Part(crane, ShapeKind.Box, new Vector3(x, 0.6f, z), new Vector3(2.4f, 1.2f, 1.6f), new Rgba(60, 60, 64), SurfaceKind.Metal);
                Part(crane, ShapeKind.Box, new Vector3(x, legs / 2, z), new Vector3(1.3f, legs, 1.3f), CraneRed, SurfaceKind.Metal);
            }

            // The portal's beams between the water-side and land-side legs, and a brace.
            Part(crane, ShapeKind.Box, new Vector3(x, 13f, 12.5f), new Vector3(1.1f, 1.4f, 20f), CraneRed, SurfaceKind.Metal);
            // The legs are 1.3 thick and 20 apart, so a length of 21.3 ends flush with their outer
            // faces.
            Part(crane, ShapeKind.Box, new Vector3(x, legs, 12.5f), new Vector3(1.3f, 1.8f, 21.3f), CraneRed, SurfaceKind.Metal);
            // Beam works out length and tilt from its end points. Here the rise is 14 over a run
            // of 19, giving a beam about 23.6 long pitched by about 36 degrees, which would have
            // to be worked out by hand for Part.
            Beam(crane, new Vector3(x, 13.5f, 3f), new Vector3(x, legs - 0.5f, 22f), 0.6f, CraneRed);
            // The A-frame over each girder and its stays to the boom's tip and the back.
            Beam(crane, new Vector3(x * 0.3f, legs + 0.8f, 4f), new Vector3(x * 0.3f, legs + 14f, 12f), 0.9f, CraneRed);
            Beam(crane, new Vector3(x * 0.3f, legs + 0.8f, 20f), new Vector3(x * 0.3f, legs + 14f, 12f), 0.9f, CraneRed);
            // Scaling x by 0.3 turns the leg's 7 into 2.1, which is over the boom girder at 2. The
            // stays end at boom + 0.5, inside a girder whose top is at boom + 1.1, so their ends
            // are hidden.
            Rod(crane, new Vector3(x * 0.3f, legs + 14f, 12f), new Vector3(x * 0.3f, boom + 0.5f, -40f), 0.22f, Landmarks.Iron);
            Rod(crane, new Vector3(x * 0.3f, legs + 14f, 12f), new Vector3(x * 0.3f, boom + 0.5f, -20f), 0.22f, Landmarks.Iron);
            Rod(crane, new Vector3(x * 0.3f, legs + 14f, 12f), new Vector3(x * 0.3f, boom + 0.5f, 34f), 0.22f, Landmarks.Iron);
        }

        // These beams join the two sides, so they are built once per rail and outside the loop
        // over sides. The 15.3 is the 14 between the legs plus one leg's thickness.
        foreach (var z in zs)
            Part(crane, ShapeKind.Box, new Vector3(0, legs, z), new Vector3(15.3f, 1.6f, 1.3f), CraneRed, SurfaceKind.Metal);
        // The boom: two girders with cross members, out over the water and back over the quay.
        for (var side = -1; side <= 1; side += 2)
            Part(crane, ShapeKind.Box, new Vector3(side * 2f, boom, -4f), new Vector3(1f, 2.2f, 78f), CraneRed, SurfaceKind.Metal);
        // Thirteen members, the last at z = 30, since the next step would be 36. Their width of 5
        // matches the outer faces of the two girders.
        for (var z = -42f; z <= 34f; z += 6f)
            Part(crane, ShapeKind.Box, new Vector3(0, boom - 0.8f, z), new Vector3(5f, 0.4f, 0.4f), CraneRed, SurfaceKind.Metal);
        Part(crane, ShapeKind.Box, new Vector3(0, boom + 0.3f, -43f), new Vector3(5f, 2.8f, 1f), Paintwork, SurfaceKind.Metal);
        Part(crane, ShapeKind.Sphere, new Vector3(0, boom + 2f, -43.2f), new Vector3(0.5f), new Rgba(255, 70, 50), glow: 1f);
        // The machinery house on the back reach, and the portal's deck between the legs.
        Part(crane, ShapeKind.Box, new Vector3(0, boom + 2.6f, 26f), new Vector3(8f, 4.2f, 10f), Paintwork, SurfaceKind.Metal);
        Part(crane, ShapeKind.Box, new Vector3(0, boom + 4.85f, 26f), new Vector3(8.4f, 0.3f, 10.4f), CraneRed, SurfaceKind.Metal);
        Part(crane, ShapeKind.Box, new Vector3(-4.02f, boom + 2.8f, 26f), new Vector3(0.05f, 1f, 8f), Window);

        // The trolley over the ship with the driver's cab under it, the ropes and the spreader holding a box.
        const float trolley = -14f;
        Part(crane, ShapeKind.Box, new Vector3(0, boom + 1.6f, trolley), new Vector3(5f, 1.2f, 4f), new Rgba(70, 74, 80), SurfaceKind.Metal);
        Part(crane, ShapeKind.Box, new Vector3(0, boom - 2.4f, trolley + 1.5f), new Vector3(2.6f, 2.4f, 2.4f), Paintwork, SurfaceKind.Metal);
        Part(crane, ShapeKind.Box, new Vector3(0, boom - 2.4f, trolley + 0.28f), new Vector3(2.3f, 1.4f, 0.05f), Props.Glass);
        // Height of the spreader's underside above the foot. Ropes end 0.6 higher, on the
        // spreader's top, and the box hangs with its top exactly here, so changing this one number
        // raises or lowers the whole load.
        const float hook = 20f;
        for (var c = 0; c < 4; c++)
        {
            // The counter picks a corner: its parity gives the x side and its half gives the z
            // side, so 0 to 3 visit (-, -), (+, -), (-, +) and (+, +). Ropes start at 0.6 of that
            // x, 0.96 out, and spread to 1.6 at the spreader.
            var dx = (c % 2 == 0 ? -1 : 1) * 1.6f;
            var dz = (c < 2 ? -1 : 1) * 0.8f;
            Rod(crane, new Vector3(dx * 0.6f, boom, trolley + dz), new Vector3(dx, hook + 0.6f, trolley + dz), 0.16f, Landmarks.Iron);
        }

        Part(crane, ShapeKind.Box, new Vector3(0, hook + 0.3f, trolley), new Vector3(6.2f, 0.6f, 2.5f), MenuLook.Gold, SurfaceKind.Metal);
        Part(crane, ShapeKind.Box, new Vector3(0, hook - DepotMap.Container.Y / 2, trolley), DepotMap.Container, DepotMap.Containers[1], SurfaceKind.Metal);
    }

    /// <summary>A container ship along the quay: bow to the right, her deck stacked high, the bridge and funnel aft.</summary>
    private static void Ship(World world, Vector3 at)
    {
        // The root lies on the water line amidships, with the bow towards +x and the camera's side
        // at -z. Heights taken from HullTop and QuayHeight hold only while the root's y is 0.
        var ship = Group(world, "Container_ship", at);
        const float length = 92f;
        const float beam = 15f;
        var hull = Part(ship, ShapeKind.Box, new Vector3(-4f, HullTop / 2 - 1f, 0), new Vector3(length - 8f, HullTop + 2f, beam), Hull, SurfaceKind.Metal);
        hull.Name = "Hull";
        // The bow: the hull narrows to a point, with a raised forecastle.
        var bow = length / 2 - 8f;
        // A square turned 45 degrees makes the point. Its side is the beam times 0.7071, so its
        // diagonal is the full beam of 15: two corners meet the hull's sides at x = 38 and a third
        // forms the tip at 45.5.
        Part(ship, ShapeKind.Box, new Vector3(bow, HullTop / 2 - 1f, 0), new Vector3(beam * 0.7071f, HullTop + 2f, beam * 0.7071f), Hull, SurfaceKind.Metal,
            new Vector3(0, 45f, 0));
        Part(ship, ShapeKind.Box, new Vector3(bow - 2f, HullTop + 0.8f, 0), new Vector3(8f, 1.6f, beam - 0.4f), Hull, SurfaceKind.Metal);
        Part(ship, ShapeKind.Box, new Vector3(bow + 1.6f, HullTop + 0.8f, 0), new Vector3(beam * 0.62f, 1.6f, beam * 0.62f), Hull, SurfaceKind.Metal, new Vector3(0, 45f, 0));
        // Red below the waterline, a white line along the sheer, and her marks on the side.
        Part(ship, ShapeKind.Box, new Vector3(-4f, 0.15f, 0), new Vector3(length - 8.2f, 1.3f, beam + 0.1f), Antifouling, SurfaceKind.Metal);
        // The square grows by 0.07 because its diagonal then grows by about 0.1, the same margin
        // the band has on the straight hull, so the colour lines up round the bow. The band shows
        // up to 0.8 above the water.
        Part(ship, ShapeKind.Box, new Vector3(bow, 0.15f, 0), new Vector3(beam * 0.7071f + 0.07f, 1.3f, beam * 0.7071f + 0.07f), Antifouling, SurfaceKind.Metal,
            new Vector3(0, 45f, 0));
        Part(ship, ShapeKind.Box, new Vector3(-4f, HullTop - 0.35f, 0), new Vector3(length - 8.1f, 0.3f, beam + 0.06f), Paintwork);
        Part(ship, ShapeKind.Box, new Vector3(bow, HullTop - 0.35f, 0), new Vector3(beam * 0.7071f + 0.05f, 0.3f, beam * 0.7071f + 0.05f), Paintwork,
            angles: new Vector3(0, 45f, 0));
        Part(ship, ShapeKind.Box, new Vector3(12f, HullTop - 2.6f, -beam / 2 - 0.03f), new Vector3(22f, 1.6f, 0.05f), MenuLook.Accent);

        // The deck cargo: bays of containers across her beam, stacked two to five high.
        var random = new Random(53);
        var container = DepotMap.Container;
        for (var bay = 0; bay < 9; bay++)
        {
            var x = -26f + bay * (container.X + 0.6f);
            // Two to five tiers for the whole bay, before the outer rows are trimmed.
            var high = 2 + random.Next(4);
            for (var row = 0; row < 5; row++)
            {
                // Only the outermost rows make a further draw, and may lose one tier, which makes
                // the outline uneven. The smallest result is 2 - 1 = 1, so the floor of one starts
                // to matter only if the range above is lowered.
                var tiers = Math.Max(1, high - (row == 0 || row == 4 ? random.Next(2) : 0));
                for (var t = 0; t < tiers; t++)
                {
                    var c = new Vector3(x, HullTop + container.Y * (t + 0.5f), (row - 2) * (container.Z + 0.18f));
                    Part(ship, ShapeKind.Box, c, container, DepotMap.Containers[random.Next(DepotMap.Containers.Length)], SurfaceKind.Metal);
                }
            }

            // After every second bay a tall frame fills the gap. Bays are 0.6 apart, so half a
            // container plus 0.3 is the middle of the gap, and a thickness of 0.4 leaves 0.1 clear
            // on either side.
            if (bay % 2 == 1)
                Part(ship, ShapeKind.Box, new Vector3(x + container.X / 2 + 0.3f, HullTop + 4f, 0), new Vector3(0.4f, 8f, beam - 1f), new Rgba(200, 196, 186), SurfaceKind.Metal);
        }

        // The accommodation block aft with the bridge across the top and its wings, the funnel behind.
        var aft = -length / 2 + 8f;
        for (var deck = 0; deck < 5; deck++)
        {
            // Decks are 2.8 high and stacked without gaps: the centres run from 8.4 to 19.6 and
            // the top one ends at 21.
            var y = HullTop + 1.4f + deck * 2.8f;
            Part(ship, ShapeKind.Box, new Vector3(aft, y, 0), new Vector3(9f, 2.8f, beam - 3f), Paintwork, SurfaceKind.Metal);
            Part(ship, ShapeKind.Box, new Vector3(aft + 4.52f, y + 0.2f, 0), new Vector3(0.05f, 1f, beam - 4f), Window);
            Part(ship, ShapeKind.Box, new Vector3(aft, y + 0.2f, -beam / 2 + 1.48f), new Vector3(7.5f, 1f, 0.05f), Window);
        }

        // The bridge's underside is at 20.7, which sinks it 0.3 into the top deck so no gap shows.
        // It is 16 wide on a 12 wide block, and the overhang of 2 on each side forms the wings.
        var bridge = HullTop + 15f;
        Part(ship, ShapeKind.Box, new Vector3(aft + 0.5f, bridge, 0), new Vector3(7f, 2.6f, beam + 1f), Paintwork, SurfaceKind.Metal);
        Part(ship, ShapeKind.Box, new Vector3(aft + 4.02f, bridge + 0.3f, 0), new Vector3(0.05f, 1.2f, beam), Window);
        Part(ship, ShapeKind.Box, new Vector3(aft + 0.5f, bridge + 1.4f, 0), new Vector3(7.4f, 0.25f, beam + 1.4f), Hull, SurfaceKind.Metal);
        Part(ship, ShapeKind.Box, new Vector3(aft, bridge + 4f, 0), new Vector3(0.4f, 5f, 0.4f), Paintwork, SurfaceKind.Metal);
        Part(ship, ShapeKind.Box, new Vector3(aft, bridge + 5.5f, 0), new Vector3(0.3f, 0.3f, 4f), Paintwork, SurfaceKind.Metal);
        var funnel = aft - 7f;
        // Tall enough to show over the bridge from ahead.
        Part(ship, ShapeKind.Box, new Vector3(funnel, HullTop + 10.5f, 0), new Vector3(4.2f, 21f, 5f), MenuLook.Accent, SurfaceKind.Metal);
        // The bands are 0.1 larger than the funnel in both directions; at equal size their faces
        // would coincide with the funnel's and flicker.
        Part(ship, ShapeKind.Box, new Vector3(funnel, HullTop + 18f, 0), new Vector3(4.3f, 1.4f, 5.1f), Paintwork, SurfaceKind.Metal);
        Part(ship, ShapeKind.Box, new Vector3(funnel, HullTop + 21f, 0), new Vector3(4.3f, 1f, 5.1f), new Rgba(28, 28, 30), SurfaceKind.Metal);
        // Mooring lines from her bow and stern to the bollards.
        Rod(ship, new Vector3(bow - 2f, HullTop + 1.5f, beam / 2), new Vector3(bow + 8f, QuayHeight + 0.6f, 10.6f), 0.12f, new Rgba(210, 200, 170), SurfaceKind.Cloth);
        // The line's far end is in the ship's space: 10.6 there is 1.1 in the world, just inside
        // the quay's edge, because the ship lies at z = -9.5. Moving her off or towards the quay
        // means changing this end and that of the bow line.
        Rod(ship, new Vector3(aft - 4f, HullTop, beam / 2), new Vector3(aft - 14f, QuayHeight + 0.6f, 10.6f), 0.12f, new Rgba(210, 200, 170), SurfaceKind.Cloth);
    }

    /// <summary>A harbour tug in the game's colours: an orange hull with a fat fender round the bow, a white deckhouse and a navy funnel.</summary>
    private static SceneObject Tug(World world, Vector3 at, float yaw)
    {
        // Her bow points along local +z and the origin is on the water line. The root is returned
        // so that Build can fasten the tow line to her.
        var tug = Group(world, "Tug", at, yaw);
        var hull = MenuLook.Accent;
        var navy = new Rgba(28, 40, 66);
        Part(tug, ShapeKind.Box, new Vector3(0, 0.9f, -0.8f), new Vector3(5.2f, 2.4f, 10f), hull, SurfaceKind.Metal);
        // The same bow as the ship's: a square of side 3.68 has a diagonal of about 5.2, the
        // hull's width, so its corners meet the sides.
        Part(tug, ShapeKind.Box, new Vector3(0, 0.9f, 4.2f), new Vector3(3.68f, 2.4f, 3.68f), hull, SurfaceKind.Metal, new Vector3(0, 45f, 0));
        Part(tug, ShapeKind.Box, new Vector3(0, 0.1f, 0), new Vector3(5.3f, 0.6f, 11f), navy, SurfaceKind.Metal);
        Part(tug, ShapeKind.Box, new Vector3(0, 2.1f, -0.8f), new Vector3(5.3f, 0.3f, 10.1f), Paintwork);
        // The fenders: a thick rubber roll round the bow and along her sides.
        Part(tug, ShapeKind.Capsule, new Vector3(0, 1.6f, 6.1f), new Vector3(0.9f, 4.6f, 0.9f), Props.Rubber, angles: new Vector3(0, 0, 90));
        for (var side = -1; side <= 1; side += 2)
            Part(tug, ShapeKind.Capsule, new Vector3(side * 2.7f, 1.4f, -0.6f), new Vector3(0.6f, 10f, 0.6f), Props.Rubber, angles: new Vector3(90, 0, 0));
        Part(tug, ShapeKind.Box, new Vector3(0, 3.4f, 0.6f), new Vector3(3.8f, 2.4f, 4.4f), Paintwork, SurfaceKind.Metal);
        Part(tug, ShapeKind.Box, new Vector3(0, 5.4f, 1.2f), new Vector3(3.4f, 1.6f, 2.8f), Paintwork, SurfaceKind.Metal);
        Part(tug, ShapeKind.Box, new Vector3(0, 5.6f, 2.62f), new Vector3(3f, 0.8f, 0.05f), Window);
        for (var side = -1; side <= 1; side += 2)
            Part(tug, ShapeKind.Box, new Vector3(side * 1.72f, 5.6f, 1.2f), new Vector3(0.05f, 0.8f, 2.2f), Window);
        Part(tug, ShapeKind.Box, new Vector3(0, 6.3f, 1.2f), new Vector3(3.8f, 0.2f, 3.2f), navy, SurfaceKind.Metal);
        Part(tug, ShapeKind.Box, new Vector3(0, 5.2f, -2.2f), new Vector3(1.4f, 3f, 1.4f), navy, SurfaceKind.Metal);
        Part(tug, ShapeKind.Box, new Vector3(0, 5.8f, -2.2f), new Vector3(1.45f, 0.4f, 1.45f), hull, SurfaceKind.Metal);
        Part(tug, ShapeKind.Cylinder, new Vector3(0, 7.6f, 1.2f), new Vector3(0.12f, 2.6f, 0.12f), Paintwork, SurfaceKind.Metal);
        Part(tug, ShapeKind.Cylinder, new Vector3(0, 2.5f, -4.6f), new Vector3(0.7f, 0.6f, 0.7f), navy, SurfaceKind.Metal);
        // Her wash: white water spreading behind in a V, churned water down the middle.
        var foam = new Rgba(226, 238, 240);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 1; i++)
            {
                var length = 14f;
                var angle = (18f + i * 9f) * Angles.Deg2Rad;
                var from = new Vector3(side * 2.3f, 0.04f + i * 0.005f, -5.8f);
                // The strip is placed by its centre, so it is pushed half its length along its
                // direction to make it begin at the stern. For side = 1 and 18 degrees the centre
                // is (2.3 + 0.309 * 7, 0.04, -5.8 - 0.951 * 7), about (4.46, 0.04, -12.46). The
                // opposite sign in the yaw below turns the strip to the same direction.
                var centre = from + new Vector3(side * MathF.Sin(angle), 0, -MathF.Cos(angle)) * (length / 2);
                Part(tug, ShapeKind.Plane, centre, new Vector3(1.1f, 1f, length), Rgba.Lerp(foam, Sea, 0.3f),
                    angles: new Vector3(0, -side * angle * Angles.Rad2Deg, 0));
            }
        }

        Part(tug, ShapeKind.Plane, new Vector3(0, 0.035f, -11f), new Vector3(3.2f, 1f, 11f), Rgba.Lerp(foam, Sea, 0.45f));
        // The shorter patch lies 0.005 above the longer one and holds less sea colour, so the wash
        // is whitest close to the stern. The small height steps keep overlapping planes from
        // flickering.
        Part(tug, ShapeKind.Plane, new Vector3(0, 0.04f, -7.5f), new Vector3(2.6f, 1f, 4f), Rgba.Lerp(foam, Sea, 0.15f));
        Part(tug, ShapeKind.Plane, new Vector3(0, 0.05f, 6.8f), new Vector3(5f, 1f, 1.2f), foam);
        return tug;
    }

    /// <summary>A breakwater of tumbled blocks out to the left, with the lighthouse at its end.</summary>
    private static void Breakwater(World world)
    {
        var random = new Random(71);
        // The second component of these points is the world's z, not a height.
        var from = new Vector2(-150f, -4f);
        var to = new Vector2(-104f, -24f);
        var wall = Group(world, "Breakwater", Vector3.Zero);
        for (var i = 0; i < 26; i++)
        {
            // Dividing by 25 with 26 blocks makes t run from exactly 0 to exactly 1, so a block
            // falls near each end before the shift of up to 2.5 either way.
            var t = i / 25f;
            var p = Vector2.Lerp(from, to, t) + new Vector2(((float)random.NextDouble() - 0.5f) * 5f, ((float)random.NextDouble() - 0.5f) * 5f);
            var size = 3f + (float)random.NextDouble() * 3f;
            // The centre is at a quarter of the size and the height is nine tenths of it, which
            // keeps the bottom under water: before tilting, a block of size 4 reaches from -0.8 to
            // 2.8.
            Part(wall, ShapeKind.Box, new Vector3(p.X, size * 0.25f, p.Y), new Vector3(size, size * 0.9f, size * 0.8f),
                Rgba.Lerp(new Rgba(150, 138, 122), new Rgba(96, 90, 84), (float)random.NextDouble()), SurfaceKind.Rough,
                new Vector3((float)random.NextDouble() * 30f - 15f, (float)random.NextDouble() * 90f, (float)random.NextDouble() * 30f - 15f));
        }

        // The box's long side is z, so its yaw comes from the arctangent of x over z: 46 over -20
        // gives about 113.5 degrees, with a length of about 50.2. The top is at 2.7, so the
        // lighthouse founded at 2.5 is sunk slightly into it.
        Part(wall, ShapeKind.Box, new Vector3((from.X + to.X) / 2, 2.2f, (from.Y + to.Y) / 2), new Vector3(4f, 1f, Vector2.Distance(from, to)), Concrete, SurfaceKind.Rough,
            new Vector3(0, MathF.Atan2(to.X - from.X, to.Y - from.Y) * Angles.Rad2Deg, 0));
        Lighthouse(world, new Vector3(to.X, 2.5f, to.Y));
    }

    /// <summary>A white tower with red bands, its gallery and the lit lantern under a red cap.</summary>
    public static SceneObject Lighthouse(World world, Vector3 foot)
    {
        var tower = Group(world, "Lighthouse", foot);
        // Height of the banded shaft alone. It stands on a base 2 high, so its top is at height +
        // 2, and the gallery, lantern and cap are placed from there.
        const float height = 18f;
        var red = new Rgba(200, 52, 44);
        Part(tower, ShapeKind.Cylinder, new Vector3(0, 1f, 0), new Vector3(6f, 2f, 6f), Concrete, SurfaceKind.Rough);
        const int rings = 6;
        for (var i = 0; i < rings; i++)
        {
            var d = 4f - i * 0.3f;
            // Each ring is 3 high and placed by its centre, with 0.02 extra so that neighbours
            // overlap and no seam shows. The diameter falls from 4 to 2.5, and odd rings are red,
            // so the shaft begins white and ends red.
            Part(tower, ShapeKind.Cylinder, new Vector3(0, 2f + height / rings * (i + 0.5f), 0), new Vector3(d, height / rings + 0.02f, d), i % 2 == 1 ? red : Paintwork, SurfaceKind.Rough);
        }

        Part(tower, ShapeKind.Cylinder, new Vector3(0, height + 2.2f, 0), new Vector3(3.8f, 0.4f, 3.8f), new Rgba(40, 44, 50), SurfaceKind.Metal);
        Part(tower, ShapeKind.Cylinder, new Vector3(0, height + 3f, 0), new Vector3(3.7f, 0.06f, 3.7f), new Rgba(40, 44, 50), SurfaceKind.Metal);
        var lamp = Part(tower, ShapeKind.Cylinder, new Vector3(0, height + 3.3f, 0), new Vector3(2f, 2f, 2f), new Rgba(255, 230, 170), glow: 1f);
        // The glow only makes the cylinder itself look lit; this component is what gives off light
        // around it.
        var light = lamp.AddComponent<LampLight>();
        light.Colour = new Rgba(255, 222, 160);
        light.Range = 10f;
        Part(tower, ShapeKind.Sphere, new Vector3(0, height + 4.4f, 0), new Vector3(2.6f, 1.8f, 2.6f), red, SurfaceKind.Metal);
        Part(tower, ShapeKind.Cylinder, new Vector3(0, height + 5.6f, 0), new Vector3(0.1f, 1.2f, 0.1f), new Rgba(40, 44, 50), SurfaceKind.Metal);
        // The keeper's house at its foot.
        Part(tower, ShapeKind.Box, new Vector3(4.5f, 2.8f, 0), new Vector3(4f, 3f, 4f), Paintwork, SurfaceKind.Rough);
        Part(tower, ShapeKind.Box, new Vector3(4.5f, 4.6f, 0), new Vector3(4.4f, 0.6f, 4.4f), red, SurfaceKind.Rough);
        return tower;
    }

    // The town on the hills behind the port, in the evening haze.
    private static void Skyline(World world)
    {
        var town = Group(world, "Town", Vector3.Zero);
        var random = new Random(97);
        Rgba[] palette = [new(196, 170, 150), new(176, 150, 140), new(206, 186, 164), new(150, 136, 134)];
        // The header has no step because the step depends on the building just made: x moves on at
        // the end of the body by its width plus a gap of 1 to 5. Buildings therefore cannot
        // overlap along x, and since the width is at least 8 the loop ends.
        for (var x = -200f; x < 160f;)
        {
            var width = 8f + (float)random.NextDouble() * 14f;
            var height = 8f + (float)random.NextDouble() * 30f;
            var z = 90f + (float)random.NextDouble() * 40f;
            var colour = palette[random.Next(palette.Length)];
            var depth = 10f + (float)random.NextDouble() * 10f;
            Part(town, ShapeKind.Box, new Vector3(x + width / 2, height / 2, z), new Vector3(width, height, depth), colour, SurfaceKind.Rough);
            // Window strips start at 3 and stop 2 short of the roof. A building 20 high gets five,
            // at 3, 6.5, 10, 13.5 and 17, set just in front of the wall that faces the harbour.
            for (var y = 3f; y < height - 2f; y += 3.5f)
                Part(town, ShapeKind.Box, new Vector3(x + width / 2, y, z - depth / 2 - 0.05f), new Vector3(width * 0.8f, 1f, 0.1f), Rgba.Lerp(Window, new Rgba(255, 200, 130), 0.35f));
            x += width + 1f + (float)random.NextDouble() * 4f;
        }

        for (var i = 0; i < 7; i++)
        {
            // The hills are flattened spheres centred at y = 0, so only the upper halves show,
            // rising 35, 45 or 55 in turn. They are 110 wide and 65 apart, which merges them into
            // one ridge, and their near side at z = 150 stays behind the town.
            var x = -220f + i * 65f;
            Part(town, ShapeKind.Sphere, new Vector3(x, 0, 180f), new Vector3(110f, 70f + i % 3 * 20f, 60f), new Rgba(120, 118, 120), SurfaceKind.Rough);
        }
    }
}
