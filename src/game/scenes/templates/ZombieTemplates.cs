using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Audio;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Scenes.Templates;

/// <summary>
/// The zombie kinds of the co-op scene: networked block figures that chase over the walkable grid,
/// each with its own look, gait and tuning. The walker shambles, the runner sprints and hits often
/// but lightly, the brute stomps in slowly and takes a magazine to put down, and the white clown
/// waddles up and blasts everyone around it.
/// </summary>
/// <remarks>
/// The server walks every zombie and the clients follow its pose; the template's pose component
/// plays them back a little behind the host so that they glide on a poor network too.
/// </remarks>
public static class ZombieTemplates
{
    /// <summary>One kind's look, gait and tuning.</summary>
    public sealed record Kind(
        string Name,
        Rgba Skin,
        Rgba Shirt,
        Rgba Trousers,
        Rgba Accent,
        float Height,
        float Bulk,
        float Speed,
        int Health,
        int Damage,
        float AttackRate,
        float Reach,
        float Stride,
        float StrideRate,
        float Lean,
        float Sway,
        float ArmsReach,
        float FallDirection);

    /// <summary>Seconds the clients show a zombie behind the host.</summary>
    public const float PlaybackDelay = 0.3f;

    /// <summary>
    /// Metres a second beyond its own top speed that a client's copy may hurry to catch up with the
    /// host's pose after lost or late poses: it closes the gap without racing across the ground.
    /// </summary>
    public const float CatchUpMargin = 1.5f;

    public const float HeadRadius = 0.19f;
    public const float BodyRadius = 0.34f;

    public static readonly Kind Walker = new("walker", Skin: new(118, 150, 96), Shirt: new(128, 104, 80), Trousers: new(58, 70, 96), Accent: new(120, 24, 20),
        Height: 1f, Bulk: 1f, Speed: 1.8f, Health: 150, Damage: 20, AttackRate: 1.4f, Reach: 1.6f,
        Stride: 22f, StrideRate: 0.9f, Lean: 14f, Sway: 9f, ArmsReach: -4f, FallDirection: -1f);

    public static readonly Kind Runner = new("runner", Skin: new(172, 184, 196), Shirt: new(150, 36, 40), Trousers: new(36, 38, 46), Accent: new(90, 10, 14),
        Height: 1.04f, Bulk: 0.8f, Speed: 4.6f, Health: 80, Damage: 12, AttackRate: 0.8f, Reach: 1.4f,
        Stride: 46f, StrideRate: 2.3f, Lean: 28f, Sway: 4f, ArmsReach: 30f, FallDirection: 1f);

    public static readonly Kind Brute = new("brute", Skin: new(128, 88, 70), Shirt: new(66, 60, 52), Trousers: new(72, 52, 40), Accent: new(200, 170, 60),
        Height: 1.28f, Bulk: 1.65f, Speed: 1.4f, Health: 500, Damage: 35, AttackRate: 2.2f, Reach: 2.1f,
        Stride: 18f, StrideRate: 0.6f, Lean: 8f, Sway: 12f, ArmsReach: 20f, FallDirection: 1f);

    /// <summary>The white clown: its damage is the blast's at its feet, halved at 3 units, none at 6.</summary>
    public static readonly Kind Clown = new("white_clown", Skin: new(246, 244, 240), Shirt: new(240, 240, 236), Trousers: new(236, 236, 232), Accent: new(220, 30, 40),
        Height: 0.98f, Bulk: 1.15f, Speed: 2.4f, Health: 260, Damage: 65, AttackRate: 3f, Reach: 2.6f,
        Stride: 26f, StrideRate: 1.4f, Lean: 4f, Sway: 16f, ArmsReach: 60f, FallDirection: -1f);

    public static readonly Template WalkerTemplate = Make(Walker);
    public static readonly Template RunnerTemplate = Make(Runner);
    public static readonly Template BruteTemplate = Make(Brute);
    public static readonly Template ClownTemplate = Make(Clown);

    /// <summary>Every zombie template, for the session manager's spawnable list.</summary>
    public static Template[] All => [WalkerTemplate, RunnerTemplate, BruteTemplate, ClownTemplate];

    // ---- the clown's blast ---------------------------------------------------------------------

    public static readonly Rgba GlowColour = new(255, 120, 200);
    public static readonly Rgba FlashColour = new(255, 250, 220);
    public static readonly Rgba RingColour = new(255, 60, 150);

    public static readonly Template Blast = new("Clown_blast", root =>
    {
        var sound = root.AddComponent<SoundSource>();
        sound.Clip = Sounds.Get("honk");
        sound.FullVolumeDistance = 4f;
        sound.SilentDistance = 90f;
        var blast = root.AddComponent<ZombieBlast>();
        blast.glow = Renderer(root, "Glow", ShapeKind.Sphere, GlowColour);
        blast.flash = Renderer(root, "Flash", ShapeKind.Sphere, FlashColour);
        blast.ring = Renderer(root, "Ring", ShapeKind.Cylinder, RingColour);
        blast.bang = Sounds.Get("explosion");
        blast.fuse = zombie_controller.StrikeDelay;
        blast.glow_size = 2.2f;
        blast.flash_size = 3.6f;
        blast.ring_size = zombie_controller.BlastRadius * 2f;
        blast.ring_drop = zombie_controller.EffectRaise - 0.05f;
        root.SetLayerWithChildren(GameLayers.NoShots);
    });

    private static Template Make(Kind kind) => new(kind.Name, root => Build(root, kind));

    private static void Build(SceneObject root, Kind kind)
    {
        root.Tag = GameTags.Zombie;
        root.AddComponent<NetObject>();
        var zombie = root.AddComponent<zombie_controller>();
        zombie.attack_rate = kind.AttackRate;
        zombie.dis_to_stop = kind.Reach;
        zombie.damage_rate = kind.Damage;
        zombie.initial_health = kind.Health;
        if (kind == Clown)
            zombie.effect = Blast;
        var pose = root.AddComponent<NetPose>();
        pose.Delay = PlaybackDelay;
        pose.MaxGlideSpeed = kind.Speed + CatchUpMargin;

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = kind.Speed;
        agent.Acceleration = kind.Speed * 4f;
        agent.Radius = BodyRadius * kind.Bulk;
        // The zombie faces its victim itself, also while it rounds a wall.
        agent.TurnsAlongPath = false;

        var animator = root.AddComponent<Animator>();
        animator.Graph = Graph();

        var height = AvatarTemplates.BodyHeight * kind.Height;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = BodyRadius * kind.Bulk;
        body.Height = height * 0.8f;
        body.Centre = new Vector3(0, height * 0.4f, 0);

        var voice = root.AddComponent<SoundSource>();
        voice.FullVolumeDistance = 3f;
        voice.SilentDistance = 50f;

        var figure = ZombieFigure.Build(root, kind, height);
        var look = root.AddComponent<ZombiePose>();
        look.anim = animator;
        look.zombie = zombie;
        look.voice = voice;
        look.model = figure.Model;
        look.leg_l = figure.LegLeft;
        look.leg_r = figure.LegRight;
        look.torso = figure.Torso;
        look.head = figure.Head;
        look.arm_l = figure.ArmLeft;
        look.arm_r = figure.ArmRight;
        look.stride = kind.Stride;
        look.stride_rate = kind.StrideRate;
        look.lean_walk = kind.Lean;
        look.lean_stand = kind.Lean * 0.5f;
        look.sway = kind.Sway;
        look.arms_reach = kind.ArmsReach;
        look.arms_loll = kind == Runner ? 18f : 7f;
        look.swing_raise = kind == Clown ? 100f : 120f;
        look.hit_flinch = kind == Brute ? 9f : 24f;
        look.fall_direction = kind.FallDirection;
        look.swing_sound = Sounds.Get("throw");
        look.hit_sound = Sounds.Get("grunt");
        look.death_sound = Sounds.Get("groan");
        look.moan_sound = Sounds.Get("zombie");
        look.moan_every = kind == Runner ? 4f : 7f;
    }

    /// <summary>States the zombie plays by name; "walking" drives the gait.</summary>
    public static AnimationGraph Graph()
    {
        var graph = new AnimationGraph()
            .Bool("walking")
            .State("Idle", 1f)
            .State("attack", 1.25f, loop: false)
            .State("hit", 0.35f, loop: false)
            .State("die", 1.4f, loop: false);
        graph.Transition("attack", "Idle").After(1f);
        graph.Transition("hit", "Idle").After(1f);
        return graph;
    }

    private static SceneObject Shape(SceneObject parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba colour) =>
        EffectTemplates.Shape(parent, name, kind, position, size, colour);

    private static ShapeRenderer Renderer(SceneObject parent, string name, ShapeKind kind, Rgba colour) =>
        Shape(parent, name, kind, Vector3.Zero, Vector3.Zero, colour).GetComponent<ShapeRenderer>()!;
}
