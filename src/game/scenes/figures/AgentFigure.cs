using System.Numerics;
using Lanfall.Game.Names;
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
        public required Transform Model { get; init; }

        public required Transform LegLeft { get; init; }

        public required Transform LegRight { get; init; }

        public required Transform Torso { get; init; }

        /// <summary>The head, tagged "head", with its hit box.</summary>
        public required SceneObject Head { get; init; }

        public required Transform Arms { get; init; }

        public required Transform Hand { get; init; }

        public required Transform Back { get; init; }
    }

    /// <summary>Height of the hips and length of the torso, as shares of the standing height; the torso's top is the shoulder line.</summary>
    public const float HipShare = 0.47f;
    public const float TorsoShare = 0.31f;

    private static readonly Rgba Boots = new(34, 30, 28);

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

        var legs = new Transform[2];
        var legLength = hip - 0.08f;
        for (var side = 0; side < 2; side++)
        {
            var x = (side == 0 ? -0.11f : 0.11f) * b;
            var leg = world.CreateObject(side == 0 ? "Leg_L" : "Leg_R", hips);
            leg.Transform.LocalPosition = new Vector3(x, 0, 0);
            // Thigh and shin as rounded limbs meeting at a knee; the hip joint fills the gap under the torso.
            Shape(leg, ShapeKind.Sphere, new Vector3(0.19f * b), Vector3.Zero, look.Suit, SurfaceKind.Cloth);
            Shape(world.CreateObject("Thigh", leg), ShapeKind.Capsule, new Vector3(0.18f * b, legLength * 0.56f, 0.2f * b),
                new Vector3(0, -legLength * 0.26f, 0), look.Suit, SurfaceKind.Cloth);
            Shape(world.CreateObject("Knee", leg), ShapeKind.Sphere, new Vector3(0.15f * b, 0.15f, 0.17f * b),
                new Vector3(0, -legLength * 0.52f, 0.02f), look.Accent, SurfaceKind.Plain);
            Shape(world.CreateObject("Shin", leg), ShapeKind.Capsule, new Vector3(0.15f * b, legLength * 0.52f, 0.17f * b),
                new Vector3(0, -legLength * 0.76f, 0), look.Suit, SurfaceKind.Cloth);
            Shape(Turned(world.CreateObject("Boot", leg), new Vector3(0, -hip + 0.065f, 0.04f), new Vector3(90, 0, 0)), ShapeKind.Capsule,
                new Vector3(0.17f * b, 0.3f * b, 0.13f), Vector3.Zero, Boots);
            legs[side] = leg.Transform;
        }

        var torso = world.CreateObject("Torso", hips);
        Shape(torso, ShapeKind.Capsule, new Vector3(0.44f * b, torsoLength * 1.08f, 0.28f * b), new Vector3(0, torsoLength * 0.52f, 0), look.Body, SurfaceKind.Cloth);
        Shape(world.CreateObject("Vest", torso), ShapeKind.Box, new Vector3(0.38f * b, torsoLength * 0.62f, 0.07f),
            new Vector3(0, torsoLength * 0.55f, 0.13f * b), look.Vest, SurfaceKind.Cloth);
        Shape(world.CreateObject("Pouches", torso), ShapeKind.Box, new Vector3(0.3f * b, 0.09f, 0.05f),
            new Vector3(0, torsoLength * 0.34f, 0.17f * b), look.Accent, SurfaceKind.Cloth);
        Shape(world.CreateObject("Belt", torso), ShapeKind.Cylinder, new Vector3(0.47f * b, 0.08f, 0.31f * b), new Vector3(0, 0.05f, 0), look.Accent, SurfaceKind.Plain);
        Shape(world.CreateObject("Neck", torso), ShapeKind.Cylinder, new Vector3(0.12f, 0.1f, 0.12f), new Vector3(0, torsoLength + 0.02f, 0), look.Skin, SurfaceKind.Plain);

        var back = world.CreateObject("Back", torso);
        back.Transform.LocalPosition = new Vector3(0, torsoLength * 0.6f, -0.16f * b);
        if (look.Backpack)
        {
            Shape(world.CreateObject("Backpack", back), ShapeKind.Capsule, new Vector3(0.32f * b, torsoLength * 0.72f, 0.17f), new Vector3(0, 0, -0.07f), look.Vest, SurfaceKind.Cloth);
            Shape(Turned(world.CreateObject("Roll", back), new Vector3(0, torsoLength * 0.36f, -0.08f), new Vector3(0, 0, 90)), ShapeKind.Capsule,
                new Vector3(0.1f, 0.34f * b, 0.1f), Vector3.Zero, look.Accent, SurfaceKind.Cloth);
        }

        if (look.ShoulderPads)
        {
            for (var side = -1; side <= 1; side += 2)
                Shape(world.CreateObject("Pad", torso), ShapeKind.Sphere, new Vector3(0.19f * b, 0.12f, 0.28f * b),
                    new Vector3(side * 0.25f * b, torsoLength * 0.97f, 0), look.Accent, SurfaceKind.Plain);
        }

        var head = world.CreateObject("Head", torso);
        head.Tag = GameTags.Head;
        head.Transform.LocalPosition = new Vector3(0, torsoLength + 0.03f, 0);
        Shape(head, ShapeKind.Sphere, new Vector3(0.29f, 0.32f, 0.3f), new Vector3(0, 0.15f, 0), look.Skin, SurfaceKind.Plain);
        Shape(Turned(world.CreateObject("Eyes", head), new Vector3(0, 0.17f, 0.135f), new Vector3(0, 0, 90)), ShapeKind.Capsule,
            new Vector3(0.05f, 0.21f, 0.04f), Vector3.Zero, look.Accent);
        Headgear(head, look);
        var headBox = head.AddComponent<SphereCollider>();
        headBox.Radius = AvatarTemplates.HeadRadius;
        headBox.Centre = new Vector3(0, 0.15f, 0);

        var arms = world.CreateObject("Arms", torso);
        arms.Transform.LocalPosition = new Vector3(0, torsoLength - 0.07f, 0.02f);
        for (var side = -1; side <= 1; side += 2)
        {
            var arm = world.CreateObject(side < 0 ? "Arm_L" : "Arm_R", arms);
            arm.Transform.LocalPosition = new Vector3(side * 0.21f * b, 0, 0);
            arm.Transform.LocalAngles = new Vector3(0, -side * 12f, 0);
            // Shoulder, upper arm, elbow, forearm and fist, reaching forward to the gun.
            Shape(arm, ShapeKind.Sphere, new Vector3(0.15f * b), Vector3.Zero, look.Body, SurfaceKind.Cloth);
            Limb(world.CreateObject("Upper_arm", arm), new Vector3(0.11f * b, 0.26f, 0.11f * b), new Vector3(0, 0, 0.11f), look.Suit);
            Shape(world.CreateObject("Elbow", arm), ShapeKind.Sphere, new Vector3(0.1f * b), new Vector3(0, 0, 0.23f), look.Suit, SurfaceKind.Cloth);
            Limb(world.CreateObject("Forearm", arm), new Vector3(0.1f * b, 0.24f, 0.1f * b), new Vector3(0, 0, 0.33f), look.Suit);
            Shape(world.CreateObject("Glove", arm), ShapeKind.Sphere, new Vector3(0.1f * b, 0.09f * b, 0.11f), new Vector3(0, 0, 0.45f), look.Skin, SurfaceKind.Plain);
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
                gear.Transform.LocalAngles = new Vector3(0, 0, 14f);
                Shape(gear, ShapeKind.Cylinder, new Vector3(0.36f, 0.07f, 0.34f), new Vector3(0.02f, 0.3f, 0), look.Helmet);
                break;
            case AgentHeadgear.Hood:
                Shape(gear, ShapeKind.Sphere, new Vector3(0.38f, 0.38f, 0.38f), new Vector3(0, 0.17f, -0.04f), look.Helmet);
                Shape(world.CreateObject("Mask", gear), ShapeKind.Box, new Vector3(0.24f, 0.1f, 0.04f), new Vector3(0, 0.1f, 0.15f), look.Helmet);
                break;
        }
    }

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
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalAngles = euler;
        return obj;
    }

    // Capsules stand along their Y axis: a limb lies along the arm's forward axis, turned on its own child.
    private static void Limb(SceneObject obj, Vector3 size, Vector3 centre, Rgba colour) =>
        Shape(Turned(obj, centre, new Vector3(90, 0, 0)), ShapeKind.Capsule, size, Vector3.Zero, colour, SurfaceKind.Cloth);
}
