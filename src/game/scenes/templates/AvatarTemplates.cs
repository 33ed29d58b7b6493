using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Scenes.Templates;

/// <summary>
/// The agent templates: networked avatars with a posed block figure, hit capsule and head box, the
/// camera rig over the shoulder, the movement controller, the heads-up display with its joystick and
/// look region, and every tuning number the avatar's behaviours read.
/// </summary>
/// <remarks>
/// Build order matters for the frame order: the look region is built before the movement controller
/// and the camera rig, so both read the same drag in the same frame. The weapon pieces come last,
/// through <see cref="AttachWeapons"/>.
/// </remarks>
public static partial class AvatarTemplates
{
    /// <summary>Layer of the avatar templates: the local player's own avatar stays on it.</summary>
    public const int AvatarLayer = GameLayers.LocalAvatar;

    // ---- movement -----------------------------------------------------------------------------
    public const float RunSpeed = 5.2f;
    public const float WalkSpeed = 2.4f;
    public const float JumpWait = 0.9f;
    public const float Life = 100f;

    // ---- body ---------------------------------------------------------------------------------
    /// <summary>Standing height, the mover's radius and the hit capsule's radius of an agent of height scale 1.</summary>
    public const float BodyHeight = 1.8f;
    public const float MoverRadius = 0.32f;
    public const float HitRadius = 0.36f;
    public const float StepHeight = 0.35f;
    public const float HeadRadius = 0.17f;

    /// <summary>
    /// Top of the hit capsule as a share of the height: the shoulder line, just under the head box,
    /// so that a shot at the head meets the head box rather than the body round it.
    /// </summary>
    /// <remarks>
    /// The crouch shrinks the capsule toward the feet by a fixed ratio while the figure sinks by
    /// <c>crouch_drop</c>; the crouched top then lies below the crouched shoulders, so the lowered
    /// head box stays clear as well.
    /// </remarks>
    public const float HitTop = AgentFigure.HipShare + AgentFigure.TorsoShare;

    // ---- camera -------------------------------------------------------------------------------
    public const float FieldOfView = 60f;
    public const float CameraDistance = 3.3f;
    public const float AimDistance = 1.2f;
    public const float FiringDistance = 2.3f;
    public const float TurnSmoothing = 22f;
    public const float FollowSmoothing = 16f;

    /// <summary>Over the right shoulder: the target is shifted left and down in its own axes, so the camera sits right and up.</summary>
    public static readonly Vector3 ShoulderOffset = new(-0.7f, -0.25f, 0f);

    /// <summary>The point the camera looks over and the point its wall test starts from, as shares of the height.</summary>
    public const float TargetHeight = 0.86f;
    public const float BodyTestHeight = 0.66f;

    // ---- transform replication ----------------------------------------------------------------
    public const float PushRate = 30f;

    /// <summary>The agents, in agent-id order (the profile's agent id indexes them).</summary>
    public static AgentLook[] Looks() =>
    [
        new("Agent_0", Suit: new(196, 170, 120), Vest: new(92, 110, 60), Body: new(150, 128, 88), Skin: new(224, 180, 140),
            Helmet: new(92, 110, 60), Accent: new(40, 40, 36), Height: 1f, Bulk: 1f, AgentHeadgear.Helmet, Backpack: true, ShoulderPads: false),
        new("Agent_1", Suit: new(40, 44, 52), Vest: new(200, 40, 40), Body: new(30, 32, 38), Skin: new(170, 120, 90),
            Helmet: new(30, 30, 34), Accent: new(230, 60, 50), Height: 1.08f, Bulk: 0.86f, AgentHeadgear.Hood, Backpack: false, ShoulderPads: false),
        new("Agent_2", Suit: new(44, 66, 128), Vest: new(60, 90, 170), Body: new(36, 52, 100), Skin: new(236, 196, 160),
            Helmet: new(240, 200, 40), Accent: new(240, 200, 40), Height: 0.94f, Bulk: 1.24f, AgentHeadgear.Helmet, Backpack: false, ShoulderPads: true),
        new("Agent_3", Suit: new(110, 110, 116), Vest: new(240, 120, 30), Body: new(90, 90, 96), Skin: new(130, 90, 64),
            Helmet: new(240, 240, 240), Accent: new(240, 120, 30), Height: 1f, Bulk: 1f, AgentHeadgear.Cap, Backpack: true, ShoulderPads: false),
        new("Agent_4", Suit: new(226, 230, 236), Vest: new(120, 190, 230), Body: new(200, 206, 214), Skin: new(240, 210, 190),
            Helmet: new(60, 140, 200), Accent: new(60, 140, 200), Height: 1.03f, Bulk: 0.95f, AgentHeadgear.Beret, Backpack: false, ShoulderPads: true),
    ];

    /// <summary>The agent templates in agent-id order; the maps' session managers take them as their prefabs.</summary>
    public static Template[] Agents()
    {
        var looks = Looks();
        var agents = new Template[looks.Length];
        for (var i = 0; i < looks.Length; i++)
        {
            var look = looks[i];
            agents[i] = new Template(look.Name, root => BuildAgent(root, look));
        }

        return agents;
    }

    /// <summary>
    /// A bare networked body: tag, layer, the networked components of an avatar and a capsule to
    /// see. No controls, camera or movement, so nothing is sent unless a test sends it.
    /// </summary>
    public static void Build(SceneObject root, Rgba colour)
    {
        root.Tag = GameTags.Player;
        root.Layer = AvatarLayer;
        root.AddComponent<NetObject>();
        root.AddComponent<fire>();
        root.AddComponent<HelthM>();
        root.AddComponent<playersetup>();
        root.AddComponent<NetAnimator>();
        var body = root.AddComponent<ShapeRenderer>();
        body.Shape = ShapeKind.Capsule;
        body.Size = new Vector3(0.6f, 1.8f, 0.6f);
        body.Offset = new Vector3(0, 0.9f, 0);
        body.Colour = colour;
    }

    /// <summary>Builds a whole agent on an avatar root.</summary>
    public static void BuildAgent(SceneObject root, AgentLook look)
    {
        var world = root.World;
        root.Tag = GameTags.Player;
        root.Layer = AvatarLayer;
        var height = BodyHeight * look.Height;

        // The movement and view controls call components made after the display; the weapon and
        // timer controls are bound by the weapon pieces.
        Player? player = null;
        CameraController? rig = null;
        var hud = MatchHud.Build(root, new MatchHud.Actions
        {
            Aim = () => rig?.setting_aim(),
            Jump = () => player?.jump(),
            Crouch = () => player?.setting_crouch(),
            Scoreboard = () => GameManager.instance?.show_score(),
        });
        var stick = hud.Joystick.Object.AddComponent<VJHandler>();
        var look2 = hud.LookRegion.AddComponent<Fixedf>();

        root.AddComponent<NetObject>();
        var gun = root.AddComponent<fire>();
        var health = root.AddComponent<HelthM>();
        root.AddComponent<game_time_manager>();
        var setup = root.AddComponent<playersetup>();
        var follow = root.AddComponent<custom_transform>();
        follow.rate = PushRate;
        root.AddComponent<NetAnimator>();
        var animator = root.AddComponent<Animator>();
        animator.Graph = Graph();
        root.AddComponent<AnimatorParameters>();

        // The hit capsule covers legs and body up to the shoulders; the head box stands above it.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Height = height * HitTop;
        capsule.Radius = HitRadius * look.Bulk;
        capsule.Centre = new Vector3(0, height * HitTop / 2, 0);
        var mover = root.AddComponent<CharacterMover>();
        mover.Height = height;
        mover.Radius = MoverRadius * look.Bulk;
        mover.Centre = new Vector3(0, height / 2, 0);
        mover.MaxStep = StepHeight;

        player = root.AddComponent<Player>();
        player.speed = RunSpeed;
        player.walkspeed = WalkSpeed;
        player.jump_timer = JumpWait;
        player.life = Life;
        player.jsMovement = stick;
        player.panel = look2.Object;

        var target = world.CreateObject("Camera_target", root).Transform;
        target.LocalPosition = new Vector3(0, height * TargetHeight, 0);
        var bodyPoint = world.CreateObject("Body_point", root).Transform;
        bodyPoint.LocalPosition = new Vector3(0, height * BodyTestHeight, 0);

        var cameraObject = world.CreateObject("Camera", root);
        cameraObject.Transform.LocalPosition = target.LocalPosition - ShoulderOffset - new Vector3(0, 0, CameraDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.DrawOrder = 1;
        rig = cameraObject.AddComponent<CameraController>();
        rig.target = target;
        rig.body_tar = bodyPoint;
        rig.pdis = CameraDistance;
        rig.aimdis = AimDistance;
        rig.semi_aim = FiringDistance;
        rig.dumping = TurnSmoothing;
        rig.movedump = FollowSmoothing;
        rig.poff = Vector2.Zero;
        rig.rff = Vector2.Zero;
        rig.pfs = 0;
        rig.test = ShoulderOffset;
        rig.scope = hud.ScopeOverlay;
        rig.player = root;
        rig.panel = look2.Object;

        var figure = AgentFigure.Build(root, look);
        AddPose(root, figure, look, animator).health = health;

        health.disableOnDeath = [player, gun];
        health.disableGameObjectsOnDeath = [figure.Model.Object];
        setup.all = [player];
        setup.all2 = [cameraObject, hud.Canvas.Object];

        // Everything so far is the local avatar's own; the weapon pieces put their aim view on the
        // aim-only layer themselves.
        root.SetLayerWithChildren(AvatarLayer);
        var weapons = WeaponRig.Attach(root);
        WeaponRig.Wire(weapons, hud);
        // The guns go into the figure's hand and onto its back, so they follow the arms' pose.
        Reparent(root, "Gun_hand", figure.Hand);
        Reparent(root, "Gun_back", figure.Back);
    }

    private static void Reparent(SceneObject root, string name, Transform to)
    {
        var piece = root.Transform.Find(name);
        if (piece is null)
            return;
        var rotation = piece.LocalRotation;
        piece.Reparent(to, keepWorldPose: false);
        piece.LocalPosition = Vector3.Zero;
        piece.LocalRotation = rotation;
    }

    /// <summary>
    /// The avatar's animation graph. Parameters 0 to 6 are the ones replicated to remote copies, in
    /// this order; the states are the ones the health and weapon code play by name.
    /// </summary>
    public static AnimationGraph Graph()
    {
        var graph = new AnimationGraph()
            .Bool("is_ground", true)
            .Bool("is_c")
            .Bool("iswalk")
            .Float("speedX")
            .Float("speedY")
            .Float("rot")
            .Bool("isswitch")
            .State(AvatarPose.IdleState, 1f)
            .State("hit", 0.35f, loop: false)
            .State("Death", 1.2f, loop: false)
            .State("Reload", 1.6f, loop: false)
            .State("switch", 0.5f, loop: false)
            .State("throw", 0.6f, loop: false);
        graph.Transition("hit", AvatarPose.IdleState).After(1f);
        graph.Transition("Reload", AvatarPose.IdleState).After(1f);
        graph.Transition("switch", AvatarPose.IdleState).After(1f);
        graph.Transition("throw", AvatarPose.IdleState).After(1f);
        return graph;
    }

    /// <summary>The figure's pose from the animator, with the agents' shared gait and gestures.</summary>
    public static AvatarPose AddPose(SceneObject root, AgentFigure.Parts figure, AgentLook look, Animator animator)
    {
        var pose = root.AddComponent<AvatarPose>();
        pose.anim = animator;
        pose.model = figure.Model;
        pose.leg_l = figure.LegLeft;
        pose.leg_r = figure.LegRight;
        pose.torso = figure.Torso;
        pose.head = figure.Head.Transform;
        pose.arms = figure.Arms;
        pose.stride = 38f;
        pose.stride_rate = 1.7f;
        pose.crouch_drop = 0.42f * look.Height;
        pose.crouch_bend = 60f;
        pose.arms_rest = 35f;
        pose.arms_aim = 0f;
        pose.head_follow = 0.6f;
        pose.blend = 14f;
        pose.hit_flinch = 22f;
        pose.reload_dip = 35f;
        pose.switch_swing = 70f;
        pose.throw_swing = -110f;
        pose.fall_share = 0.45f;
        return pose;
    }
}
