/*
 * Builds an agent's body out of primitive shapes under a given root, with proportions and colours
 * taken from an AgentLook. Build creates a hierarchy of pivots running from model to hips, then to
 * the legs and torso, with the head, arms and back hanging from the torso, so turning a pivot
 * carries everything below it. Headgear adds the piece the look selects, and Shape gives an object
 * its visible form without moving its pivot. The pivots that other code turns or attaches to are
 * handed back in Parts.
 */
using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>
/// An agent's block figure: legs on hip pivots, a torso with its vest, a head with headgear and the
/// head hit box, arms on a shoulder pivot whose hand holds the gun models. Only the hit box carries a collider; the
/// body's hit capsule is on the avatar root.
/// </summary>
public static class AgentFigure
{
    /// <summary>The pivots the pose behaviour turns, and the points the weapon pieces attach to.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Parent of the hips, so moving or turning it takes the whole figure along while the root
        /// stays put.
        /// </summary>
        public required Transform Model { get; init; }

        public required Transform LegLeft { get; init; }

        public required Transform LegRight { get; init; }

        /// <summary>
        /// Carries the head, arms and back but not the legs, so it can lean or twist while the feet
        /// keep their place.
        /// </summary>
        public required Transform Torso { get; init; }

        /// <summary>The head, tagged "head", with its hit box.</summary>
        public required SceneObject Head { get; init; }

        public required Transform Arms { get; init; }

        /// <summary>
        /// A child of the arms pivot rather than of either arm, so it follows the aim without
        /// taking on an arm's inward yaw.
        /// </summary>
        public required Transform Hand { get; init; }

        /// <summary>
        /// Present whether or not the look has a backpack.
        /// </summary>
        public required Transform Back { get; init; }
    }

    /// <summary>Height of the hips and length of the torso, as shares of the standing height; the torso's top is the shoulder line.</summary>
    public const float HipShare = 0.47f;
    /// <summary>
    /// With the hips this puts the shoulder line at 0.47 + 0.31 = 0.78 of the height. The head has
    /// a fixed size, so for a total of 1.8 the shoulders are at 1.404 and the head sphere ends at
    /// 1.404 + 0.03 + 0.15 + 0.16 = 1.744.
    /// </summary>
    public const float TorsoShare = 0.31f;

    private static readonly Rgba Boots = new(34, 30, 28);

    /// <summary>
    /// Height stretches the legs and torso, and bulk widens the body and limbs; the head, its gear,
    /// the arms' length and the hand's position stay the same for every look. Each call adds
    /// another model under the root and removes nothing.
    /// </summary>
    public static Parts Build(SceneObject root, AgentLook look)
    {
        var world = root.World;
        var h = look.Height;
        var b = look.Bulk;
        var total = AvatarTemplates.BodyHeight * h;
        var hip = total * HipShare;
        var torsoLength = total * TorsoShare;

        var model = world.CreateObject("Model", root);
        var hips = world.CreateObject("Hips", model);
        hips.Transform.LocalPosition = new Vector3(0, hip, 0);

        // Index 0 is the left leg, at negative x, and index 1 the right; Parts is filled in that
        // order.
        var legs = new Transform[2];
        for (var side = 0; side < 2; side++)
        {
            var x = (side == 0 ? -0.11f : 0.11f) * b;
            var leg = world.CreateObject(side == 0 ? "Leg_L" : "Leg_R", hips);
            leg.Transform.LocalPosition = new Vector3(x, 0, 0);
            // The box hangs from the pivot: its centre is half its length down, so its top stays
            // at the hip when the leg swings. It stops 0.08 above the ground, and the 0.1 high
            // boot covers the gap with an overlap of 0.02.
            Shape(leg, ShapeKind.Box, new Vector3(0.17f * b, hip - 0.08f, 0.2f * b), new Vector3(0, -(hip - 0.08f) / 2, 0), look.Suit);
            Shape(world.CreateObject("Boot", leg), ShapeKind.Box, new Vector3(0.19f * b, 0.1f, 0.3f * b), new Vector3(0, -hip + 0.05f, 0.04f), Boots);
            legs[side] = leg.Transform;
        }

        var torso = world.CreateObject("Torso", hips);
        Shape(torso, ShapeKind.Box, new Vector3(0.46f * b, torsoLength, 0.27f * b), new Vector3(0, torsoLength / 2, 0), look.Body);
        // Spans 0.2 to 0.9 of the torso's length, centred just ahead of the torso's front face at
        // 0.135 times the bulk, so it stands out from the chest.
        Shape(world.CreateObject("Vest", torso), ShapeKind.Box, new Vector3(0.4f * b, torsoLength * 0.7f, 0.06f),
            new Vector3(0, torsoLength * 0.55f, 0.14f * b), look.Vest);
        // Slightly wider and deeper than the torso, so it shows on all sides instead of being
        // hidden inside it.
        Shape(world.CreateObject("Belt", torso), ShapeKind.Box, new Vector3(0.48f * b, 0.07f, 0.29f * b), new Vector3(0, 0.04f, 0), look.Accent);

        var back = world.CreateObject("Back", torso);
        // Lies just behind the torso's rear face; the backpack's own offset of half its depth then
        // puts its front on this point.
        back.Transform.LocalPosition = new Vector3(0, torsoLength * 0.6f, -0.16f * b);
        if (look.Backpack)
            Shape(world.CreateObject("Backpack", back), ShapeKind.Box, new Vector3(0.34f * b, torsoLength * 0.7f, 0.16f), new Vector3(0, 0, -0.08f), look.Vest);
        if (look.ShoulderPads)
        {
            for (var side = -1; side <= 1; side += 2)
                Shape(world.CreateObject("Pad", torso), ShapeKind.Box, new Vector3(0.17f * b, 0.08f, 0.28f * b),
                    new Vector3(side * 0.27f * b, torsoLength, 0), look.Accent);
        }

        var head = world.CreateObject("Head", torso);
        head.Tag = GameTags.Head;
        head.Transform.LocalPosition = new Vector3(0, torsoLength + 0.03f, 0);
        Shape(head, ShapeKind.Sphere, new Vector3(0.3f, 0.32f, 0.3f), new Vector3(0, 0.15f, 0), look.Skin);
        Shape(world.CreateObject("Eyes", head), ShapeKind.Box, new Vector3(0.2f, 0.05f, 0.03f), new Vector3(0, 0.17f, 0.14f), look.Accent);
        Headgear(head, look);
        // Shares the drawn sphere's centre, 0.15 above the head's pivot; move the two together or
        // hits will not match what is seen.
        var headBox = head.AddComponent<SphereCollider>();
        headBox.Radius = AvatarTemplates.HeadRadius;
        headBox.Centre = new Vector3(0, 0.15f, 0);

        var arms = world.CreateObject("Arms", torso);
        arms.Transform.LocalPosition = new Vector3(0, torsoLength - 0.07f, 0.02f);
        for (var side = -1; side <= 1; side += 2)
        {
            var arm = world.CreateObject(side < 0 ? "Arm_L" : "Arm_R", arms);
            arm.Transform.LocalPosition = new Vector3(side * 0.21f * b, 0, 0);
            // Opposite yaws turn the arms towards each other, so the gloves meet nearer the
            // middle: at a bulk of 1, a glove 0.44 out comes in by about 0.09, from 0.21 to 0.12.
            arm.Transform.LocalAngles = new Vector3(0, -side * 12f, 0);
            Shape(arm, ShapeKind.Box, new Vector3(0.11f * b, 0.11f * b, 0.46f), new Vector3(0, 0, 0.2f), look.Suit);
            Shape(world.CreateObject("Glove", arm), ShapeKind.Box, new Vector3(0.1f * b, 0.1f * b, 0.08f), new Vector3(0, 0, 0.44f), look.Skin);
        }

        var hand = world.CreateObject("Hand", arms);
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

    private static void Headgear(SceneObject head, AgentLook look)
    {
        var world = head.World;
        // Sits at the head's own origin, so the offsets below are measured from the head's pivot.
        // A headgear value with no case leaves this object empty.
        var gear = world.CreateObject("Headgear", head);
        switch (look.Headgear)
        {
            case AgentHeadgear.Helmet:
                Shape(gear, ShapeKind.Sphere, new Vector3(0.35f, 0.24f, 0.37f), new Vector3(0, 0.25f, -0.01f), look.Helmet);
                Shape(world.CreateObject("Rim", gear), ShapeKind.Cylinder, new Vector3(0.39f, 0.03f, 0.41f), new Vector3(0, 0.22f, 0), look.Helmet);
                break;
            case AgentHeadgear.Cap:
                Shape(gear, ShapeKind.Cylinder, new Vector3(0.31f, 0.1f, 0.31f), new Vector3(0, 0.28f, 0), look.Helmet);
                Shape(world.CreateObject("Peak", gear), ShapeKind.Box, new Vector3(0.24f, 0.02f, 0.14f), new Vector3(0, 0.25f, 0.2f), look.Accent);
                break;
            case AgentHeadgear.Beret:
                // Tilts the whole object, so the offset of the shape below is turned with it.
                gear.Transform.LocalAngles = new Vector3(0, 0, 14f);
                Shape(gear, ShapeKind.Cylinder, new Vector3(0.36f, 0.07f, 0.34f), new Vector3(0.02f, 0.3f, 0), look.Helmet);
                break;
            case AgentHeadgear.Hood:
                Shape(gear, ShapeKind.Sphere, new Vector3(0.38f, 0.38f, 0.38f), new Vector3(0, 0.17f, -0.04f), look.Helmet);
                Shape(world.CreateObject("Mask", gear), ShapeKind.Box, new Vector3(0.24f, 0.1f, 0.04f), new Vector3(0, 0.1f, 0.15f), look.Helmet);
                break;
        }
    }

    /// <summary>
    /// Size and offset go on the renderer, not the transform, so child objects are neither scaled
    /// nor shifted by them. Each call adds a renderer, which is why every extra piece gets an
    /// object of its own.
    /// </summary>
    private static void Shape(SceneObject obj, ShapeKind kind, Vector3 size, Vector3 offset, Rgba colour)
    {
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Offset = offset;
        shape.Colour = colour;
    }
}
