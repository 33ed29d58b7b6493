using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Platform;

namespace Lanfall.Game.Offline;

/// <summary>
/// Poses a bot's block figure from its animator: the legs swing while "running", the gun comes up
/// while "firing", the figure ducks while in "cover", and the states the bot plays show as a dip
/// of the gun ("Reload"), a flinch ("hit") and a fall ("Death").
/// </summary>
public sealed class BotPose : Behaviour
{
    /// <summary>The state the animator rests in.</summary>
    public const string IdleState = "Idle";

    /// <summary>The cover bot's crouch flag; the soldier has none and never ducks.</summary>
    public const string CoverParameter = "cover";

    public Animator? anim;

    /// <summary>The bot: a revived bot leaves the "Death" state.</summary>
    public BotCore? owner;

    /// <summary>Everything drawn; lowered in cover, laid down on death.</summary>
    public Transform? model;

    public Transform? leg_l;
    public Transform? leg_r;
    public Transform? torso;

    /// <summary>Shoulder pivot of the arms and the gun.</summary>
    public Transform? arms;

    /// <summary>Largest leg swing in degrees, and swings per second, while running.</summary>
    public float stride;

    public float stride_rate;

    /// <summary>How far the model sinks and the thighs bend in cover.</summary>
    public float crouch_drop;

    public float crouch_bend;

    /// <summary>Arm angle at rest and while firing, degrees about the shoulder (positive lowers).</summary>
    public float arms_rest;

    public float arms_aim;

    /// <summary>Rate at which the pose blends to its target, per second.</summary>
    public float blend;

    /// <summary>Peaks of the flinch on a hit and of the gun's dip in a reload, degrees.</summary>
    public float hit_flinch;

    public float reload_dip;

    /// <summary>Share of the "Death" state it takes to lie flat.</summary>
    public float fall_share;

    private FigureMotion _motion;

    protected override void OnCreate()
    {
        anim ??= GetComponent<Animator>();
        owner ??= GetComponent<BotCore>();
        _motion.Rest(model, torso, arms_rest);
    }

    protected override void OnLateFrame()
    {
        if (anim is null)
            return;
        var dt = World.Time.DeltaTime;
        var k = Math.Clamp(blend * dt, 0f, 1f);
        if (anim.IsInState(BotCore.DeathState) && owner is { is_dead: false })
            anim.Play(IdleState);
        var state = anim.CurrentState?.Name;
        var t = Math.Clamp(anim.Progress, 0f, 1f);
        var dead = state == BotCore.DeathState;
        var running = dead ? 0f : Math.Clamp(anim.GetFloat(BotCore.RunningParameter), 0f, 1f);
        var firing = anim.GetBool(BotCore.FiringParameter);
        var ducked = !dead && anim.GetBool(CoverParameter);

        _motion.Legs(leg_l, leg_r, dt, k, running > 0.01f, stride_rate, running, stride, running, ducked, crouch_bend, crouch_drop);

        var armTarget = firing && !ducked ? arms_aim : arms_rest;
        if (state == BotCore.ReloadState)
            armTarget = arms_rest + reload_dip * MathF.Sin(t * MathF.PI);
        _motion.Arms(arms, armTarget, k);

        var flinch = state == BotCore.HitState ? -hit_flinch * MathF.Sin(t * MathF.PI) : 0f;
        _motion.Body(torso, model, flinch, dead, t, fall_share, k);
    }
}
