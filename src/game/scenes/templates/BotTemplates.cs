using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes.Audio;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Templates;

/// <summary>
/// Builds computer-controlled soldiers of any kind: the object tagged "bot" with its navigation
/// agent, animator, audio source and hit capsule, the posed block figure with its head hit box
/// tagged "bot_head", the gun in the hand with its muzzle, the shoot point, and the effects and
/// sounds of its shots. Each bot is placed inactive, for its mode to wake.
/// </summary>
public static class BotTemplates
{
    /// <summary>Radius of the hit capsule of a bot of bulk 1 and of its navigation agent.</summary>
    public const float HitRadius = 0.36f;

    public const float AgentRadius = 0.4f;

    /// <summary>Degrees a second a running bot turns, and its acceleration.</summary>
    public const float TurnRate = 540f, Acceleration = 14f;

    /// <summary>Where a chase stops short of the avatar, so the bot does not run into it.</summary>
    public const float StopWithin = 1.6f;

    /// <summary>
    /// Where the bot's rays start, as shares of its height and forward of its axis: inside its own
    /// hit capsule (a cast ignores the collider it starts in) and under its head's box.
    /// </summary>
    public static readonly Vector3 ShootPointShare = new(0.06f, 0.7f, 0.08f);

    /// <summary>A frame: no bot shoots twice in one.</summary>
    private const float ShortestInterval = 1f / 60f;

    /// <summary>Shots on show at once per bot: flashes for their life, hits for theirs, and a spare.</summary>
    public const int EffectGrace = 1;

    /// <summary>The animation graph every bot shares: the parameters and states its code and pose use.</summary>
    public static AnimationGraph Graph()
    {
        var graph = new AnimationGraph()
            .Bool(BotCore.FiringParameter)
            .Float(BotCore.RunningParameter)
            .Bool(BotPose.CoverParameter)
            .State(BotPose.IdleState, 1f)
            .State(BotCore.HitState, 0.35f, loop: false)
            .State(BotCore.ReloadState, BotCore.ReloadSeconds, loop: false)
            .State(BotCore.DeathState, BotCore.FallSeconds, loop: false);
        graph.Transition(BotCore.HitState, BotPose.IdleState).After(1f);
        graph.Transition(BotCore.ReloadState, BotPose.IdleState).After(1f);
        return graph;
    }

    /// <summary>
    /// A bot of kind <typeparamref name="T"/> named <paramref name="name"/> (its display name),
    /// standing at <paramref name="position"/> facing <paramref name="yaw"/> degrees, inactive.
    /// </summary>
    public static T Build<T>(World world, string name, BotLook look, Vector3 position, float yaw, AnimationGraph graph)
        where T : BotCore, new()
    {
        var root = world.CreateObject(name);
        // Off from the start, so nothing below comes to life before its fields are set.
        root.SetShown(false);
        root.Tag = GameTags.Bot;
        root.Transform.Position = position;
        root.Transform.WorldAngles = new Vector3(0, yaw, 0);
        var height = AvatarTemplates.BodyHeight * look.Figure.Height;

        var animator = root.AddComponent<Animator>();
        animator.Graph = graph;
        var audio = root.AddComponent<SoundSource>();
        audio.SilentDistance = 80f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Height = height * AvatarTemplates.HitTop;
        capsule.Radius = HitRadius * look.Figure.Bulk;
        capsule.Centre = new Vector3(0, capsule.Height / 2, 0);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = look.Speed;
        agent.Radius = AgentRadius;
        agent.TurnSpeed = TurnRate;
        agent.Acceleration = Acceleration;
        agent.StopWithin = StopWithin;

        var figure = AgentFigure.Build(root, look.Figure);
        figure.Head.Tag = GameTags.BotHead;
        var gun = GunCatalogue.BuildModel(figure.Hand.Object, look.Gun, 1f, withStatistics: false, layer: 0);
        var entry = GunCatalogue.Guns[look.Gun];
        var muzzle = world.CreateObject("Muzzle", gun);
        muzzle.Transform.LocalPosition = new Vector3(0, entry.Shape.Height * 0.15f, GunCatalogue.MuzzleOffset(look.Gun));
        var shootPoint = world.CreateObject("Shoot_point", root);
        shootPoint.Transform.LocalPosition = ShootPointShare * height;

        var pose = root.AddComponent<BotPose>();
        pose.anim = animator;
        pose.model = figure.Model;
        pose.leg_l = figure.LegLeft;
        pose.leg_r = figure.LegRight;
        pose.torso = figure.Torso;
        pose.arms = figure.Arms;
        pose.stride = 42f;
        pose.stride_rate = 1.8f;
        pose.crouch_drop = 0.5f * look.Figure.Height;
        pose.crouch_bend = 70f;
        pose.arms_rest = 30f;
        pose.arms_aim = 0f;
        pose.blend = 14f;
        pose.hit_flinch = 26f;
        pose.reload_dip = 40f;
        pose.fall_share = 0.4f;

        var bot = root.AddComponent<T>();
        pose.owner = bot;
        bot.rate = look.Rate;
        bot.damage_per_hit = look.Damage;
        bot.fire_sound = Sounds.Get(entry.Sound);
        bot.reload_sound = Sounds.Get("reload");
        bot.muz_pos = muzzle.Transform;
        bot.shoot_point = shootPoint.Transform;
        bot.muzzle_prefab = BotEffects.Flash;
        bot.weapon = gun;
        bot.bloodefct = BotEffects.Blood;
        bot.hiteft = BotEffects.Impact;
        ReserveEffects(root, look.Rate.X);
        return bot;
    }

    // A bot shoots at most once per least interval; each shot shows one flash and one hit effect.
    private static void ReserveEffects(SceneObject root, float fastest)
    {
        var world = root.World;
        var every = MathF.Max(fastest, ShortestInterval);
        var hits = (int)MathF.Ceiling(BotCore.HitEffectLife / every) + EffectGrace;
        EffectPool.Reserve(world, root, BotEffects.Flash, (int)MathF.Ceiling(BotCore.FlashLife / every) + EffectGrace);
        EffectPool.Reserve(world, root, BotEffects.Blood, hits);
        EffectPool.Reserve(world, root, BotEffects.Impact, hits);
    }
}
