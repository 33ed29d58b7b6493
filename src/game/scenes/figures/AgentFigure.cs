/*
 * Builds an agent's body as a tree of scene objects and hands back the joints that other code
 * turns or hangs things on. Build takes its measures from the look's height and bulk, then works
 * outward from the hips through legs, torso, back, head and arms, making each a child of the part
 * that has to carry it. Face and Headgear fill in the head once it exists, and Shape, Turned and
 * Limb do the drawing and placing. Positions are local to the parent, so turning a pivot moves
 * whatever hangs from it.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Figures;

/// <summary>
/// An agent's figure of rounded limbs with joints: legs on hip pivots, a torso with its vest, a head with headgear and the
/// head hit box, arms on a shoulder pivot whose hand holds the gun models. Only the hit box carries a collider; the
/// body's hit capsule is on the avatar root.
/// </summary>
public static class AgentFigure
{
    /// <summary>The pivots the pose behaviour turns, and the points the weapon pieces attach to.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Parent of the whole figure, directly under the root, so the body can be moved without
        /// moving the root and its hit capsule.
        /// </summary>
        public required Transform Model { get; init; }

        /// <summary>
        /// Hip pivot of the leg at negative X. Thigh, knee, shin and boot hang from it, so one turn
        /// here swings the whole leg.
        /// </summary>
        public required Transform LegLeft { get; init; }

        public required Transform LegRight { get; init; }

        /// <summary>
        /// Child of the hips and parent of head, arms and back: leaning it carries those along
        /// while the legs stay put.
        /// </summary>
        public required Transform Torso { get; init; }

        /// <summary>The head, tagged "head", with its hit box.</summary>
        public required SceneObject Head { get; init; }

        /// <summary>
        /// One pivot for both arms and the hand, so that turning it keeps the fists and the held
        /// gun together.
        /// </summary>
        public required Transform Arms { get; init; }

        /// <summary>
        /// A child of Arms and not of either single arm, so an arm turned by itself does not move
        /// what is held here.
        /// </summary>
        public required Transform Hand { get; init; }

        /// <summary>
        /// Present with or without a backpack, since Build creates it before it looks at that flag.
        /// </summary>
        public required Transform Back { get; init; }
    }

    /// <summary>Height of the hips and length of the torso, as shares of the standing height; the torso's top is the shoulder line.</summary>
    public const float HipShare = 0.47f;
    public const float TorsoShare = 0.31f;

    private static readonly Rgba Boots = new(34, 30, 28);
    /// <summary>
    /// Also colours the radio, the aerial, the headset and its ear cups, so a change here reaches
    /// beyond the boots.
    /// </summary>
    private static readonly Rgba Soles = new(20, 18, 17);
    private static readonly Rgba EyeWhite = new(236, 232, 224);
    private static readonly Rgba Pupil = new(24, 22, 26);
    /// <summary>
    /// Used for the helmet's goggles; the hood's lenses take the look's accent colour instead.
    /// </summary>
    private static readonly Rgba Lens = new(40, 60, 70);

    /// <summary>
    /// Adds a new figure under the root on each call, without looking for an earlier one. Height
    /// stretches legs and torso and bulk widens limbs and body, but head, face and headgear keep
    /// fixed sizes, because the head's hit box does not follow the look either.
    /// </summary>
    public static Parts Build(SceneObject root, AgentLook look)
    {
        var world = root.World;
        var h = look.Height;
        var b = look.Bulk;
        // A total of 1.8, for example, gives a hip height of 0.846 and a torso of 0.558, so the
        // shoulder line lies at 1.404 and the rest is left for neck and head.
        var total = AvatarTemplates.BodyHeight * h;
        var hip = total * HipShare;
        var torsoLength = total * TorsoShare;
        // Gloves and straps: the suit's colour, darkened, so that hands read against the gun and the vest.
        var gloves = Darker(look.Suit, 0.42f);
        var straps = Darker(look.Vest, 0.6f);

        var model = world.CreateObject("Model", root);
        var hips = world.CreateObject("Hips", model);
        // Measured from the root's origin, which therefore counts as ground level; the boots are
        // placed by the same height.
        hips.Transform.LocalPosition = new Vector3(0, hip, 0);

        // Indexed 0 for left and 1 for right, which is why this loop counts from 0 while later
        // ones use -1 and 1 as a factor.
        var legs = new Transform[2];
        // Leaves 0.08 for the foot. At a hip height of 0.846 the leg is 0.766, split into a thigh
        // and a shin of 0.383 each.
        var legLength = hip - 0.08f;
        var thighLength = legLength * 0.5f;
        for (var side = 0; side < 2; side++)
        {
            var x = (side == 0 ? -0.11f : 0.11f) * b;
            var leg = world.CreateObject(side == 0 ? "Leg_L" : "Leg_R", hips);
            leg.Transform.LocalPosition = new Vector3(x, 0, 0);
            // Thigh on the hip pivot, shin and boot on the knee's own pivot, which bends with the swing.
            Shape(leg, ShapeKind.Sphere, new Vector3(0.19f * b), Vector3.Zero, look.Suit, SurfaceKind.Cloth);
            // Being 0.1 longer than the thigh and centred on it, the capsule runs 0.05 past both
            // hip and knee, which keeps the joints closed when they bend.
            Shape(world.CreateObject("Thigh", leg), ShapeKind.Capsule, new Vector3(0.18f * b, thighLength + 0.1f, 0.2f * b),
                new Vector3(0, -thighLength * 0.5f, 0), look.Suit, SurfaceKind.Cloth);
            if (side == 1)
            {
                // A holster on the right thigh, strapped round it.
                Shape(world.CreateObject("Holster", leg), ShapeKind.Box, new Vector3(0.06f, 0.16f, 0.12f),
                    new Vector3(0.1f * b + 0.02f, -thighLength * 0.45f, 0), straps, SurfaceKind.Cloth);
            }
            else
            {
                Shape(world.CreateObject("Thigh_pouch", leg), ShapeKind.Box, new Vector3(0.05f, 0.1f, 0.12f),
                    new Vector3(-0.1f * b - 0.015f, -thighLength * 0.4f, 0), look.Vest, SurfaceKind.Cloth);
            }

            var knee = world.CreateObject("Knee", leg);
            knee.Transform.LocalPosition = new Vector3(0, -thighLength, 0);
            // The knee already moves with the hip as its child; the behaviour gets the hip pivot
            // because the bend goes with that pivot's swing.
            knee.AddComponent<KneeBend>().thigh = leg.Transform;
            var shinLength = legLength - thighLength;
            Shape(knee, ShapeKind.Sphere, new Vector3(0.16f * b, 0.15f, 0.18f * b), Vector3.Zero, look.Suit, SurfaceKind.Cloth);
            Shape(world.CreateObject("Knee_pad", knee), ShapeKind.Box, new Vector3(0.13f * b, 0.12f, 0.05f),
                new Vector3(0, 0, 0.085f * b), look.Accent, SurfaceKind.Plain);
            Shape(world.CreateObject("Shin", knee), ShapeKind.Capsule, new Vector3(0.15f * b, shinLength * 0.9f, 0.17f * b),
                new Vector3(0, -shinLength * 0.45f, 0), look.Suit, SurfaceKind.Cloth);
            // The boot: a laced shaft, a foot reaching forward and a darker sole, hard edges all round.
            var ankle = -(hip - thighLength) + 0.11f;
            // In the knee's space the ground lies at -(hip - thighLength), so ankle is 0.11 above
            // it: -0.353 for a hip of 0.846 and a thigh of 0.383. The shaft then spans 0.07 to
            // 0.23 above the ground and overlaps the foot, which spans 0.015 to 0.095.
            Shape(world.CreateObject("Boot", knee), ShapeKind.Box, new Vector3(0.17f * b, 0.16f, 0.19f * b),
                new Vector3(0, ankle + 0.04f, 0), Boots);
            Shape(world.CreateObject("Foot", knee), ShapeKind.Box, new Vector3(0.16f * b, 0.08f, 0.2f),
                new Vector3(0, ankle - 0.055f, 0.09f), Boots);
            // Centred 0.01 above the ground and 0.03 thick, so it dips 0.005 below and leaves no
            // gap under the boot.
            Shape(world.CreateObject("Sole", knee), ShapeKind.Box, new Vector3(0.17f * b, 0.03f, 0.31f),
                new Vector3(0, ankle - 0.1f, 0.04f), Soles);
            legs[side] = leg.Transform;
        }

        var torso = world.CreateObject("Torso", hips);
        // Runs from 2 % of the torso's length below the hips to 6 % above the shoulder line,
        // overlapping its neighbours at both ends.
        Shape(torso, ShapeKind.Capsule, new Vector3(0.44f * b, torsoLength * 1.08f, 0.28f * b), new Vector3(0, torsoLength * 0.52f, 0), look.Body, SurfaceKind.Cloth);
        // The plate carrier: front and back plates, shoulder straps over the top, a row of magazine pouches.
        Shape(world.CreateObject("Vest", torso), ShapeKind.Box, new Vector3(0.4f * b, torsoLength * 0.66f, 0.08f),
            new Vector3(0, torsoLength * 0.56f, 0.13f * b), look.Vest, SurfaceKind.Cloth);
        Shape(world.CreateObject("Back_plate", torso), ShapeKind.Box, new Vector3(0.38f * b, torsoLength * 0.6f, 0.07f),
            new Vector3(0, torsoLength * 0.58f, -0.13f * b), look.Vest, SurfaceKind.Cloth);
        // Both straps get the same name, as do pouches, pads and eyes, so a search by name cannot
        // tell the sides apart.
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(world.CreateObject("Strap", torso), ShapeKind.Box, new Vector3(0.07f, 0.06f, 0.3f * b),
                new Vector3(side * 0.12f * b, torsoLength * 0.93f, 0), straps, SurfaceKind.Cloth);
        }

        for (var i = -1; i <= 1; i++)
        {
            // Centres 0.115 apart and widths of 0.1, both times bulk, leave a gap of 0.015 between
            // pouches at bulk 1.
            Shape(world.CreateObject("Pouch", torso), ShapeKind.Box, new Vector3(0.1f * b, 0.12f, 0.06f),
                new Vector3(i * 0.115f * b, torsoLength * 0.36f, 0.18f * b), i == 0 ? look.Accent : straps, SurfaceKind.Cloth);
        }

        Shape(world.CreateObject("Radio", torso), ShapeKind.Box, new Vector3(0.07f, 0.1f, 0.05f),
            new Vector3(-0.1f * b, torsoLength * 0.74f, 0.18f * b), Soles);
        // Slightly wider and deeper than the torso capsule, so it stands out by 0.015 all round at
        // bulk 1. The buckle's centre at 0.155 is the belt's front face.
        Shape(world.CreateObject("Belt", torso), ShapeKind.Cylinder, new Vector3(0.47f * b, 0.08f, 0.31f * b), new Vector3(0, 0.05f, 0), look.Accent, SurfaceKind.Plain);
        Shape(world.CreateObject("Buckle", torso), ShapeKind.Box, new Vector3(0.07f, 0.06f, 0.03f), new Vector3(0, 0.05f, 0.155f * b), new Rgba(170, 160, 130));
        // Reaches from 0.03 below the torso's top to 0.07 above it. The head's sphere starts 0.02
        // above that top, so the neck bridges the gap.
        Shape(world.CreateObject("Neck", torso), ShapeKind.Cylinder, new Vector3(0.12f, 0.1f, 0.12f), new Vector3(0, torsoLength + 0.02f, 0), look.Skin, SurfaceKind.Plain);
        Shape(world.CreateObject("Collar", torso), ShapeKind.Cylinder, new Vector3(0.2f * b, 0.05f, 0.18f * b), new Vector3(0, torsoLength * 0.98f, 0), look.Body, SurfaceKind.Cloth);

        var back = world.CreateObject("Back", torso);
        back.Transform.LocalPosition = new Vector3(0, torsoLength * 0.6f, -0.16f * b);
        if (look.Backpack)
        {
            // A depth of 0.16 centred at -0.08 puts the pack's front face on the Back pivot, so it
            // extends backward from there.
            Shape(world.CreateObject("Backpack", back), ShapeKind.Box, new Vector3(0.32f * b, torsoLength * 0.7f, 0.16f), new Vector3(0, 0, -0.08f), look.Vest, SurfaceKind.Cloth);
            Shape(world.CreateObject("Pack_flap", back), ShapeKind.Box, new Vector3(0.34f * b, 0.1f, 0.18f), new Vector3(0, torsoLength * 0.32f, -0.08f), straps, SurfaceKind.Cloth);
            Shape(Turned(world.CreateObject("Roll", back), new Vector3(0, torsoLength * 0.44f, -0.08f), new Vector3(0, 0, 90)), ShapeKind.Capsule,
                new Vector3(0.1f, 0.36f * b, 0.1f), Vector3.Zero, look.Accent, SurfaceKind.Cloth);
            // The radio's whip aerial: a silhouette no other agent has.
            Shape(Turned(world.CreateObject("Aerial", back), new Vector3(0.11f * b, torsoLength * 0.75f, -0.1f), new Vector3(-8, 0, 0)), ShapeKind.Cylinder,
                new Vector3(0.015f, 0.5f, 0.015f), Vector3.Zero, Soles);
        }

        if (look.ShoulderPads)
        {
            // The pads hang from the torso, so they stay on the shoulders when the arms turn.
            for (var side = -1; side <= 1; side += 2)
                Shape(world.CreateObject("Pad", torso), ShapeKind.Sphere, new Vector3(0.19f * b, 0.12f, 0.28f * b),
                    new Vector3(side * 0.25f * b, torsoLength * 0.97f, 0), look.Accent, SurfaceKind.Plain);
        }

        var head = world.CreateObject("Head", torso);
        // Set on the same object that gets the collider below, so a hit on that collider leads to
        // an object with this tag.
        head.Tag = GameTags.Head;
        head.Transform.LocalPosition = new Vector3(0, torsoLength + 0.03f, 0);
        Shape(head, ShapeKind.Sphere, new Vector3(0.29f, 0.32f, 0.3f), new Vector3(0, 0.15f, 0), look.Skin, SurfaceKind.Plain);
        Face(head, look);
        Headgear(head, look);
        var headBox = head.AddComponent<SphereCollider>();
        headBox.Radius = AvatarTemplates.HeadRadius;
        // The same centre as the skin sphere drawn above. Move both together, or hits no longer
        // match the visible head.
        headBox.Centre = new Vector3(0, 0.15f, 0);

        var arms = world.CreateObject("Arms", torso);
        arms.Transform.LocalPosition = new Vector3(0, torsoLength - 0.07f, 0.02f);
        for (var side = -1; side <= 1; side += 2)
        {
            var arm = world.CreateObject(side < 0 ? "Arm_L" : "Arm_R", arms);
            arm.Transform.LocalPosition = new Vector3(side * 0.21f * b, 0, 0);
            // Opposite turns about the vertical, 12 degrees for the left arm and -12 for the
            // right, make the arms mirror images.
            arm.Transform.LocalAngles = new Vector3(0, -side * 12f, 0);
            // Tells the behaviour which arm it is on: -1 for left, 1 for right.
            arm.AddComponent<ArmGesture>().side = side;
            // Shoulder, upper arm, elbow, forearm with its cuff, and a gloved fist, reaching forward to the gun.
            Shape(arm, ShapeKind.Sphere, new Vector3(0.15f * b), Vector3.Zero, look.Body, SurfaceKind.Cloth);
            // The pieces overlap along the arm's forward axis: upper arm -0.02 to 0.24, forearm
            // 0.21 to 0.43, glove 0.405 to 0.505. Changing one length means moving the pieces
            // after it.
            Limb(world.CreateObject("Upper_arm", arm), new Vector3(0.11f * b, 0.26f, 0.11f * b), new Vector3(0, 0, 0.11f), look.Suit);
            Shape(world.CreateObject("Elbow", arm), ShapeKind.Sphere, new Vector3(0.1f * b), new Vector3(0, 0, 0.23f), look.Suit, SurfaceKind.Cloth);
            Limb(world.CreateObject("Forearm", arm), new Vector3(0.1f * b, 0.22f, 0.1f * b), new Vector3(0, 0, 0.32f), look.Suit);
            Shape(world.CreateObject("Cuff", arm), ShapeKind.Box, new Vector3(0.11f * b, 0.11f * b, 0.05f), new Vector3(0, 0, 0.4f), gloves);
            Shape(world.CreateObject("Glove", arm), ShapeKind.Box, new Vector3(0.09f * b, 0.1f * b, 0.1f), new Vector3(0, -0.005f, 0.455f), gloves);
        }

        var hand = world.CreateObject("Hand", arms);
        // Fixed distances, not scaled by bulk, so a held gun sits at the same place for a slim and
        // a broad agent.
        hand.Transform.LocalPosition = new Vector3(0.06f, 0.02f, 0.4f);

        return new Parts
        {
            Model = model.Transform,
            LegLeft = legs[0],
            LegRight = legs[1],
            Torso = torso.Transform,
            Head = head,
            Arms = arms.Transform,
            Hand = hand.Transform,
            Back = back.Transform,
        };
    }

    // Eyes with whites and pupils, brows, a nose and ears: the face reads at the turntable's distance and as a gaze in play.
    private static void Face(SceneObject head, AgentLook look)
    {
        var world = head.World;
        var brow = Darker(look.Skin, 0.45f);
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(world.CreateObject("Eye", head), ShapeKind.Sphere, new Vector3(0.055f, 0.05f, 0.03f), new Vector3(side * 0.06f, 0.18f, 0.135f), EyeWhite);
            // Set forward of the white: the eye's front is at 0.150 and the pupil's at 0.158, so
            // the pupil shows instead of sinking in.
            Shape(world.CreateObject("Pupil", head), ShapeKind.Sphere, new Vector3(0.028f, 0.032f, 0.02f), new Vector3(side * 0.06f, 0.178f, 0.148f), Pupil);
            Shape(world.CreateObject("Brow", head), ShapeKind.Box, new Vector3(0.07f, 0.018f, 0.03f), new Vector3(side * 0.062f, 0.222f, 0.135f), brow);
            Shape(world.CreateObject("Ear", head), ShapeKind.Sphere, new Vector3(0.04f, 0.08f, 0.06f), new Vector3(side * 0.145f, 0.16f, 0), look.Skin);
        }

        Shape(world.CreateObject("Nose", head), ShapeKind.Box, new Vector3(0.04f, 0.07f, 0.05f), new Vector3(0, 0.14f, 0.15f), Darker(look.Skin, 0.9f));
        Shape(world.CreateObject("Mouth", head), ShapeKind.Box, new Vector3(0.07f, 0.014f, 0.02f), new Vector3(0, 0.085f, 0.135f), Darker(look.Skin, 0.55f));
    }

    private static void Headgear(SceneObject head, AgentLook look)
    {
        var world = head.World;
        // Holds every headgear shape, so a turn of this object, as for the beret, tilts them
        // together.
        var gear = world.CreateObject("Headgear", head);
        // There is no default case: a value not listed leaves an empty Headgear object and a bare
        // head.
        switch (look.Headgear)
        {
            case AgentHeadgear.Helmet:
                Shape(gear, ShapeKind.Sphere, new Vector3(0.35f, 0.24f, 0.37f), new Vector3(0, 0.25f, -0.01f), look.Helmet, SurfaceKind.Cloth);
                Shape(world.CreateObject("Rim", gear), ShapeKind.Cylinder, new Vector3(0.39f, 0.03f, 0.41f), new Vector3(0, 0.22f, 0), look.Helmet);
                // Goggles pushed up on the helmet's front, and the chin strap.
                Shape(world.CreateObject("Goggles", gear), ShapeKind.Box, new Vector3(0.22f, 0.06f, 0.05f), new Vector3(0, 0.3f, 0.17f), Lens);
                Shape(world.CreateObject("Goggle_band", gear), ShapeKind.Cylinder, new Vector3(0.36f, 0.025f, 0.38f), new Vector3(0, 0.3f, -0.005f), look.Accent);
                for (var side = -1; side <= 1; side += 2)
                    Shape(world.CreateObject("Chin_strap", gear), ShapeKind.Box, new Vector3(0.015f, 0.16f, 0.03f), new Vector3(side * 0.14f, 0.13f, 0.03f), Darker(look.Helmet, 0.5f));
                break;
            case AgentHeadgear.Cap:
                Shape(gear, ShapeKind.Sphere, new Vector3(0.32f, 0.18f, 0.33f), new Vector3(0, 0.27f, -0.005f), look.Helmet, SurfaceKind.Cloth);
                Shape(world.CreateObject("Peak", gear), ShapeKind.Box, new Vector3(0.24f, 0.025f, 0.15f), new Vector3(0, 0.26f, 0.19f), look.Accent);
                Shape(world.CreateObject("Headset", gear), ShapeKind.Cylinder, new Vector3(0.34f, 0.03f, 0.05f), new Vector3(0, 0.28f, 0), Soles);
                // The quarter turn about Z lays the cylinder's axis across the head, which makes
                // its length of 0.04 the cup's thickness.
                for (var side = -1; side <= 1; side += 2)
                    Shape(Turned(world.CreateObject("Earcup", gear), new Vector3(side * 0.16f, 0.16f, 0), new Vector3(0, 0, 90)), ShapeKind.Cylinder,
                        new Vector3(0.09f, 0.04f, 0.09f), Vector3.Zero, Soles);
                break;
            case AgentHeadgear.Beret:
                // The turn is about the head's pivot and not the beret's centre, so at a height of
                // 0.3 it also shifts the beret about 0.07 sideways.
                gear.Transform.LocalAngles = new Vector3(0, 0, 14f);
                Shape(gear, ShapeKind.Sphere, new Vector3(0.37f, 0.1f, 0.35f), new Vector3(0.02f, 0.3f, 0), look.Helmet, SurfaceKind.Cloth);
                Shape(world.CreateObject("Band", gear), ShapeKind.Cylinder, new Vector3(0.31f, 0.03f, 0.31f), new Vector3(0, 0.27f, 0), Darker(look.Helmet, 0.5f));
                Shape(world.CreateObject("Badge", gear), ShapeKind.Box, new Vector3(0.045f, 0.05f, 0.02f), new Vector3(-0.07f, 0.3f, 0.15f), new Rgba(230, 200, 90));
                break;
            case AgentHeadgear.Hood:
                // Its front lies at 0.15, level with the face, so the eyes would still poke
                // through; the lenses below reach 0.175 and cover the pupils at 0.158.
                Shape(gear, ShapeKind.Sphere, new Vector3(0.38f, 0.38f, 0.38f), new Vector3(0, 0.17f, -0.04f), look.Helmet, SurfaceKind.Cloth);
                Shape(world.CreateObject("Mask", gear), ShapeKind.Box, new Vector3(0.24f, 0.1f, 0.05f), new Vector3(0, 0.1f, 0.14f), look.Helmet, SurfaceKind.Cloth);
                // A pair of night-vision lenses over the eyes: the hood's face reads as goggles, not a blank.
                for (var side = -1; side <= 1; side += 2)
                    Shape(Turned(world.CreateObject("Lens", gear), new Vector3(side * 0.055f, 0.2f, 0.15f), new Vector3(90, 0, 0)), ShapeKind.Cylinder,
                        new Vector3(0.06f, 0.05f, 0.06f), Vector3.Zero, look.Accent).Glowing(0.5f);
                break;
        }
    }

    /// <summary>
    /// Keeps the alpha and cuts fractions off: 101 at a share of 0.5 becomes 50. The share has to
    /// stay between 0 and 1 for each channel to fit a byte.
    /// </summary>
    private static Rgba Darker(Rgba c, float share) =>
        new((byte)(c.R * share), (byte)(c.G * share), (byte)(c.B * share), c.A);

    /// <summary>
    /// Adds one renderer to the object and returns that object, so calls can be nested or followed
    /// by Glowing. The offset moves only the drawn shape, not the pivot or its children.
    /// </summary>
    private static SceneObject Shape(SceneObject obj, ShapeKind kind, Vector3 size, Vector3 offset, Rgba colour, SurfaceKind surface = SurfaceKind.Plain)
    {
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Offset = offset;
        shape.Colour = colour;
        shape.Surface = surface;
        return obj;
    }

    // A shape's offset turns with its object: turned parts are placed by their own position instead.
    private static SceneObject Turned(SceneObject obj, Vector3 position, Vector3 euler)
    {
        // Sets the local position and angles outright. Callers then pass a zero offset to Shape,
        // so the position given here is the shape's centre.
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalAngles = euler;
        return obj;
    }

    // Capsules stand along their Y axis: a limb lies along the arm's forward axis, turned on its own child.
    private static void Limb(SceneObject obj, Vector3 size, Vector3 centre, Rgba colour) =>
        Shape(Turned(obj, centre, new Vector3(90, 0, 0)), ShapeKind.Capsule, size, Vector3.Zero, colour, SurfaceKind.Cloth);
}
