/*
 * Builds a zombie's block figure as a tree of objects under a given root and hands back the
 * transforms that a pose can turn. Build makes the model, hips, legs, torso, head and arms in that
 * order, since each piece needs its parent first, and calls Dress for the torso's clothing and
 * Face for the features. Shapes go through Part, with Turned laying arm segments along the arm.
 * The zombie's kind supplies colours and bulk, while comparisons with the named kinds choose
 * proportions and extras. Nothing is kept between calls apart from three fixed colours.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Figures;

/// <summary>
/// The zombies' figures: rounded limbs on hip, knee and shoulder pivots, in torn clothes, each kind
/// with its own build so that it is known by its outline before its colours: the walker stoops in a
/// ragged shirt, the runner is all thin limbs under a hood, the brute is a barrel on stumps with fists
/// like buckets, and the clown wobbles in a ruff, baggy trousers and huge shoes.
/// </summary>
internal static class ZombieFigure
{
    /// <summary>The pivots the zombie's pose turns.</summary>
    public readonly record struct Pivots(Transform Model, Transform LegLeft, Transform LegRight, Transform Torso, Transform Head, Transform ArmLeft, Transform ArmRight);

    private static readonly Rgba Shoe = new(40, 34, 30);
    /// <summary>
    /// Used for teeth and ribs, and also for the runner's drawstrings, so a change of shade shows
    /// on all three.
    /// </summary>
    private static readonly Rgba Bone = new(214, 206, 180);
    private static readonly Rgba Wound = new(92, 16, 18);

    /// <summary>
    /// Height sets the length of legs and torso, and bulk widens them; arm lengths are fixed
    /// numbers, so a taller zombie does not get longer arms. A kind that is none of the three
    /// tested here falls through to the last value of each choice, which is how the walker gets its
    /// proportions.
    /// </summary>
    public static Pivots Build(SceneObject root, ZombieTemplates.Kind kind, float height)
    {
        var world = root.World;
        var b = kind.Bulk;
        var clown = kind == ZombieTemplates.Clown;
        var brute = kind == ZombieTemplates.Brute;
        var runner = kind == ZombieTemplates.Runner;
        var hip = height * AgentFigure.HipShare;
        var torsoLength = height * AgentFigure.TorsoShare;
        var model = world.CreateObject("Model", root);
        // Legs and torso both hang from this one object at hip height, so they stay joined when
        // the model moves, yet each can turn without dragging the other.
        var hips = world.CreateObject("Hips", model);
        hips.Transform.LocalPosition = new Vector3(0, hip, 0);

        var legs = new Transform[2];
        // The 0.08 held back is the room for the foot under the ankle; the offsets of the foot
        // further down rely on the same number.
        var legLength = hip - 0.08f;
        var thighLength = legLength * 0.5f;
        var legWidth = (brute ? 0.24f : runner ? 0.14f : clown ? 0.26f : 0.18f) * b;
        for (var side = 0; side < 2; side++)
        {
            var s = side == 0 ? -1f : 1f;
            var leg = world.CreateObject(side == 0 ? "Leg_L" : "Leg_R", hips);
            leg.Transform.LocalPosition = new Vector3(s * 0.12f * b, 0, 0);
            Part(leg, "Hip", ShapeKind.Sphere, Vector3.Zero, new Vector3(legWidth * 1.05f), kind.Trousers, SurfaceKind.Cloth);
            // The capsule is longer than the thigh by 0.6 of the leg's width, so it runs 0.3 of a
            // width past both hip and knee and leaves no gap at the joints.
            Part(leg, "Thigh", ShapeKind.Capsule, new Vector3(0, -thighLength * 0.5f, 0), new Vector3(legWidth, thighLength + legWidth * 0.6f, legWidth * 1.1f), kind.Trousers, SurfaceKind.Cloth);
            var knee = world.CreateObject("Knee", leg);
            knee.Transform.LocalPosition = new Vector3(0, -thighLength, 0);
            // The knee gets its own component, tied to this leg's hip pivot, which is why Build
            // returns no knee among the pivots.
            var bend = knee.AddComponent<KneeBend>();
            bend.thigh = leg.Transform;
            // The walker drags a stiff leg; the others bend as they go.
            bend.back_share = kind == ZombieTemplates.Walker && side == 0 ? 0.2f : 0.8f;
            var shinLength = legLength - thighLength;
            // A ball at the pivot fills the wedge that would open between thigh and shin once the
            // knee bends.
            Part(knee, "Knee_joint", ShapeKind.Sphere, Vector3.Zero, new Vector3(legWidth * 0.95f), kind.Trousers, SurfaceKind.Cloth);
            // Torn trouser legs show the skin at the shin; the clown keeps his baggy pair and the brute his boots.
            var bare = !clown && !brute && side == 1;
            Part(knee, "Shin", ShapeKind.Capsule, new Vector3(0, -shinLength * 0.45f, 0), new Vector3(legWidth * 0.85f, shinLength * 0.95f, legWidth * 0.95f),
                bare ? kind.Skin : kind.Trousers, bare ? SurfaceKind.Plain : SurfaceKind.Cloth);
            // Only the right leg of a walker or runner is bare; the tilted strip at the knee hides
            // the hard change from cloth to skin.
            if (bare)
                Part(knee, "Rag", ShapeKind.Box, new Vector3(0, -0.02f, 0), new Vector3(legWidth * 1.15f, 0.08f, legWidth * 1.2f), kind.Trousers, SurfaceKind.Cloth)
                    .Transform.LocalAngles = new Vector3(8f, 0, s * 6f);
            // Works out to minus the shin's length, measured from the knee. With a hip at 0.9 the
            // leg is 0.82, thigh and shin 0.41 each, and the ankle lies at -0.41. The foot's
            // centre is then -0.44 and its underside -0.49, exactly the knee's height of 0.49, so
            // the soles rest at the model's zero.
            var ankle = -(hip - thighLength) + 0.08f;
            var shoeLength = clown ? 0.5f : brute ? 0.36f : 0.3f;
            // Moving the box forward by a quarter of its length leaves a quarter behind the ankle
            // and three quarters in front: the clown's 0.5 shoe runs from -0.125 to 0.375.
            Part(knee, "Foot", ShapeKind.Box, new Vector3(0, ankle - 0.03f, shoeLength * 0.25f), new Vector3(legWidth * 1.1f, 0.1f, shoeLength),
                clown ? kind.Accent : Shoe);
            legs[side] = leg.Transform;
        }

        var torso = world.CreateObject("Torso", hips);
        // These widths are before bulk. The capsule below multiplies them by it, and so must
        // anything else placed by the chest's width, as the shoulders are.
        var chest = brute ? new Vector3(0.62f, torsoLength * 1.1f, 0.46f) : runner ? new Vector3(0.38f, torsoLength * 1.05f, 0.24f) : new Vector3(0.46f, torsoLength * 1.05f, 0.3f);
        Part(torso, "Chest", ShapeKind.Capsule, new Vector3(0, torsoLength * 0.52f, 0), chest * new Vector3(b, 1f, b), kind.Shirt, SurfaceKind.Cloth);
        Dress(torso, kind, torsoLength, b);

        // Head and arms are children of the torso, so a stoop of the torso carries them along.
        var head = world.CreateObject("Head", torso);
        head.Tag = GameTags.ZombieHead;
        head.Transform.LocalPosition = new Vector3(0, torsoLength + 0.02f, brute ? 0.08f : 0.02f);
        // The square root makes heads grow more slowly than bodies: a bulk of 1.44 widens the
        // chest by 1.44 but the skull by 1.2. The brute's is cut by a further fifth.
        var skull = new Vector3(0.31f, 0.33f, 0.31f) * MathF.Sqrt(b) * (brute ? 0.8f : 1f);
        Part(head, "Skull", ShapeKind.Sphere, new Vector3(0, 0.16f, 0), skull, kind.Skin);
        Part(head, "Jaw", ShapeKind.Box, new Vector3(0, 0.06f, 0.05f), new Vector3(skull.X * 0.7f, 0.1f, skull.Z * 0.7f), kind.Skin);
        Face(head, kind, skull);
        // The collider sits on the tagged pivot itself, so it follows the head's pose and a hit on
        // it finds the head's tag. Its centre matches the skull's and must move with it.
        var headBox = head.AddComponent<SphereCollider>();
        headBox.Radius = ZombieTemplates.HeadRadius * MathF.Sqrt(b);
        headBox.Centre = new Vector3(0, 0.16f, 0);

        var arms = new Transform[2];
        var armWidth = (brute ? 0.17f : runner ? 0.09f : 0.11f) * b;
        var sleeve = brute ? kind.Skin : kind.Shirt;
        for (var side = 0; side < 2; side++)
        {
            var s = side == 0 ? -1f : 1f;
            // An arm is built along +Z from its shoulder, so with no rotation it reaches straight
            // ahead; poses have to start from that, unlike the legs, which hang down.
            var arm = world.CreateObject(side == 0 ? "Arm_L" : "Arm_R", torso);
            arm.Transform.LocalPosition = new Vector3(s * (chest.X * 0.5f + armWidth * 0.35f) * b, torsoLength - 0.06f, 0);
            Part(arm, "Shoulder", ShapeKind.Sphere, Vector3.Zero, new Vector3(armWidth * 1.35f), sleeve, SurfaceKind.Cloth);
            // Capsules are long in Y, so a holder turned 90 degrees about X lays this one along
            // the arm. It spans -0.02 to 0.28 and the forearm 0.26 to 0.52, overlapping under the
            // elbow.
            Part(Turned(world.CreateObject("Upper", arm), new Vector3(0, 0, 0.13f), new Vector3(90, 0, 0)), "Upper_shape", ShapeKind.Capsule, Vector3.Zero,
                new Vector3(armWidth, 0.3f, armWidth), sleeve, SurfaceKind.Cloth);
            Part(arm, "Elbow", ShapeKind.Sphere, new Vector3(0, 0, 0.27f), new Vector3(armWidth * 0.95f), kind.Skin);
            Part(Turned(world.CreateObject("Fore", arm), new Vector3(0, 0, 0.39f), new Vector3(90, 0, 0)), "Fore_shape", ShapeKind.Capsule, Vector3.Zero,
                new Vector3(armWidth * (brute ? 1.25f : 0.9f), 0.26f, armWidth * (brute ? 1.25f : 0.9f)), kind.Skin);
            // Hands hang open with clawed fingers; the brute's are fists like buckets.
            var hand = clown ? new Rgba(250, 250, 250) : kind.Skin;
            Part(arm, "Hand", ShapeKind.Box, new Vector3(0, -0.01f, 0.55f), new Vector3(armWidth * (brute ? 1.6f : 1.05f), armWidth * 0.55f, brute ? 0.17f : 0.12f), hand);
            if (!brute)
            {
                for (var f = -1; f <= 1; f++)
                    Part(arm, "Finger", ShapeKind.Box, new Vector3(f * armWidth * 0.32f, -0.025f, 0.63f), new Vector3(0.022f, 0.022f, 0.07f), hand)
                        .Transform.LocalAngles = new Vector3(25f, 0, 0);
            }

            arms[side] = arm.Transform;
        }

        // All seven values have the same type, so the compiler would not notice a swap; the order
        // must stay that of Pivots, with index 0 as the left side.
        return new Pivots(model.Transform, legs[0], legs[1], torso.Transform, head.Transform, arms[0], arms[1]);
    }

    private static void Face(SceneObject head, ZombieTemplates.Kind kind, Vector3 skull)
    {
        var clown = kind == ZombieTemplates.Clown;
        // Slightly less than half the skull's depth, because the surface curves back at the eyes.
        // For a depth of 0.31 this gives about 0.133, close to the skull's surface at the eyes'
        // place, so features sit half sunk instead of floating.
        var front = skull.Z * 0.43f;
        // Sunken sockets with eyes glowing out of them: seen across the yard at night.
        var eyes = clown ? new Rgba(20, 20, 20) : new Rgba(240, 220, 60);
        for (var side = -1; side <= 1; side += 2)
        {
            Part(head, "Socket", ShapeKind.Sphere, new Vector3(side * 0.065f, 0.2f, front - 0.01f), new Vector3(0.085f, 0.075f, 0.05f), clown ? new Rgba(60, 100, 220) : Wound);
            // The eye's front ends 0.015 ahead of the socket's; with a smaller offset the socket
            // would swallow it.
            var eye = Part(head, side < 0 ? "Eye_L" : "Eye_R", ShapeKind.Sphere, new Vector3(side * 0.065f, 0.2f, front + 0.005f), new Vector3(0.05f), eyes);
            if (!clown)
                eye.Glowing(0.8f);
        }

        Part(head, "Mouth", ShapeKind.Box, new Vector3(0, 0.075f, front + 0.01f), new Vector3(0.14f, 0.04f, 0.03f), clown ? kind.Accent : new Rgba(50, 10, 12));
        if (!clown)
        {
            // The teeth reach only 0.003 beyond the mouth's front, just enough to be seen against
            // it.
            for (var t = -1; t <= 1; t += 2)
                Part(head, "Tooth", ShapeKind.Box, new Vector3(t * 0.03f, 0.088f, front + 0.022f), new Vector3(0.022f, 0.025f, 0.012f), Bone);
            Part(head, "Gash", ShapeKind.Box, new Vector3(0.05f, 0.29f, front - 0.04f), new Vector3(0.1f, 0.025f, 0.04f), Wound)
                .Transform.LocalAngles = new Vector3(-30f, 0, 20f);
            return;
        }

        Part(head, "Nose", ShapeKind.Sphere, new Vector3(0, 0.15f, front + 0.04f), new Vector3(0.09f), kind.Accent);
        Part(head, "Hair_L", ShapeKind.Sphere, new Vector3(-0.16f, 0.2f, -0.02f), new Vector3(0.14f), new Rgba(230, 60, 40));
        Part(head, "Hair_R", ShapeKind.Sphere, new Vector3(0.16f, 0.2f, -0.02f), new Vector3(0.14f), new Rgba(230, 60, 40));
        var hat = Part(head, "Hat", ShapeKind.Cylinder, new Vector3(0, 0.36f, 0), new Vector3(0.1f, 0.2f, 0.1f), new Rgba(60, 120, 230));
        hat.Transform.LocalAngles = new Vector3(0, 0, 12f);
        // Set off to the side because the hat's 12 degree tilt carries its top about 0.02 towards
        // -X.
        Part(head, "Hat_ball", ShapeKind.Sphere, new Vector3(-0.025f, 0.47f, 0), new Vector3(0.06f), new Rgba(250, 220, 60));
    }

    private static void Dress(SceneObject torso, ZombieTemplates.Kind kind, float torsoLength, float b)
    {
        if (kind == ZombieTemplates.Clown)
        {
            // The ruff, the pom-poms down the front and a belly under the smock.
            Part(torso, "Ruff", ShapeKind.Cylinder, new Vector3(0, torsoLength, 0), new Vector3(0.5f * b, 0.08f, 0.42f * b), new Rgba(250, 220, 60));
            Part(torso, "Belly", ShapeKind.Sphere, new Vector3(0, torsoLength * 0.3f, 0.05f), new Vector3(0.5f * b, 0.4f, 0.4f * b), kind.Shirt, SurfaceKind.Cloth);
            Rgba[] poms = [new(230, 40, 50), new(60, 120, 230), new(60, 190, 80)];
            // The pom-poms sit at 0.8, 0.55 and 0.3 of the torso. The last is level with the
            // belly's centre, whose front reaches 0.25 at a bulk of 1; at 0.16 it would be buried,
            // so it moves out to 0.24.
            for (var i = 0; i < poms.Length; i++)
                Part(torso, "Pom_" + i, ShapeKind.Sphere, new Vector3(0, torsoLength * (0.8f - 0.25f * i), (i == 2 ? 0.24f : 0.16f) * b), new Vector3(0.09f), poms[i]);
            return;
        }

        // Blood down the front, torn flaps of shirt and a rib or two showing through.
        Part(torso, "Stain", ShapeKind.Box, new Vector3(0.06f, torsoLength * 0.45f, 0.15f * b), new Vector3(0.2f * b, torsoLength * 0.5f, 0.02f), kind.Accent);
        Part(torso, "Flap", ShapeKind.Box, new Vector3(-0.15f * b, 0.0f, 0.11f * b), new Vector3(0.16f * b, 0.16f, 0.04f), kind.Shirt, SurfaceKind.Cloth)
            .Transform.LocalAngles = new Vector3(0, 0, -14f);
        Part(torso, "Flap_back", ShapeKind.Box, new Vector3(0.1f * b, 0.0f, -0.12f * b), new Vector3(0.2f * b, 0.14f, 0.04f), kind.Shirt, SurfaceKind.Cloth)
            .Transform.LocalAngles = new Vector3(0, 0, 10f);
        if (kind == ZombieTemplates.Brute)
        {
            // Turned a quarter about Z, the capsule's long side runs from shoulder to shoulder.
            Part(torso, "Shoulders", ShapeKind.Capsule, new Vector3(0, torsoLength * 0.9f, 0), new Vector3(0.3f * b, 0.74f * b, 0.3f * b), kind.Skin)
                .Transform.LocalAngles = new Vector3(0, 0, 90f);
            Part(torso, "Hump", ShapeKind.Sphere, new Vector3(0, torsoLength * 0.95f, -0.1f * b), new Vector3(0.4f * b, 0.3f, 0.3f * b), kind.Skin);
            Part(torso, "Chain", ShapeKind.Box, new Vector3(0, torsoLength * 0.6f, 0.22f * b), new Vector3(0.5f * b, 0.05f, 0.03f), kind.Accent)
                .Transform.LocalAngles = new Vector3(0, 0, 18f);
            Part(torso, "Belt", ShapeKind.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.64f * b, 0.1f, 0.48f * b), new Rgba(50, 38, 28));
            return;
        }

        // Only walker and runner get here, as clown and brute have returned. The ribs climb from
        // 0.52 to 0.7 of the torso on the side away from the stain.
        for (var r = 0; r < 3; r++)
            Part(torso, "Rib", ShapeKind.Box, new Vector3(-0.09f * b, torsoLength * (0.52f + 0.09f * r), 0.145f * b), new Vector3(0.12f * b, 0.022f, 0.02f), Bone);
        if (kind == ZombieTemplates.Runner)
        {
            // A hoodie's hood hanging down the back, and its drawstrings.
            Part(torso, "Hood", ShapeKind.Sphere, new Vector3(0, torsoLength * 0.93f, -0.12f * b), new Vector3(0.3f * b, 0.2f, 0.18f * b), kind.Shirt, SurfaceKind.Cloth);
            for (var side = -1; side <= 1; side += 2)
                Part(torso, "String", ShapeKind.Box, new Vector3(side * 0.05f, torsoLength * 0.78f, 0.125f * b), new Vector3(0.015f, 0.16f, 0.015f), Bone);
        }
        else
        {
            Part(torso, "Collar", ShapeKind.Box, new Vector3(0, torsoLength * 0.96f, 0.09f * b), new Vector3(0.28f * b, 0.06f, 0.12f * b), kind.Shirt, SurfaceKind.Cloth)
                .Transform.LocalAngles = new Vector3(-20f, 0, 0);
        }
    }

    /// <summary>
    /// Returns the shape so that callers can tilt it or make it glow; the surface is set
    /// afterwards, on the renderer the shape must carry.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba colour, SurfaceKind surface = SurfaceKind.Plain)
    {
        var part = EffectTemplates.Shape(parent, name, kind, position, size, colour);
        part.GetComponent<ShapeRenderer>()!.Surface = surface;
        return part;
    }

    private static SceneObject Turned(SceneObject obj, Vector3 position, Vector3 euler)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalAngles = euler;
        return obj;
    }
}
