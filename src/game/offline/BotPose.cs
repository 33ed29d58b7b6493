using System.Numerics;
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

    private Vector3 _modelRest;
    private Vector3 _torsoRest;
    private float _phase;
    private float _sink;
    private float _bend;
    private float _armLift;
    private float _fall;

    protected override void OnCreate()
    {
        anim ??= GetComponent<Animator>();
        owner ??= GetComponent<BotCore>();
        _modelRest = model?.LocalPosition ?? Vector3.Zero;
        _torsoRest = torso?.LocalAngles ?? Vector3.Zero;
        _armLift = arms_rest;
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

        if (running > 0.01f)
            _phase += dt * stride_rate * MathF.Tau * running;
        else
            _phase = Lerp(_phase, MathF.Round(_phase / MathF.PI) * MathF.PI, k);
        var swing = MathF.Sin(_phase) * stride * running;
        _bend = Lerp(_bend, ducked ? crouch_bend : 0f, k);
        _sink = Lerp(_sink, ducked ? crouch_drop : 0f, k);
        SetPitch(leg_l, -swing - _bend);
        SetPitch(leg_r, swing - _bend);

        var armTarget = firing && !ducked ? arms_aim : arms_rest;
        if (state == BotCore.ReloadState)
            armTarget = arms_rest + reload_dip * MathF.Sin(t * MathF.PI);
        _armLift = Lerp(_armLift, armTarget, k);
        SetPitch(arms, _armLift);

        var flinch = state == BotCore.HitState ? -hit_flinch * MathF.Sin(t * MathF.PI) : 0f;
        if (torso is not null)
            torso.LocalAngles = new Vector3(_torsoRest.X + flinch, _torsoRest.Y, _torsoRest.Z);
        _fall = dead ? (fall_share > 0 ? MathF.Min(1f, t / fall_share) : 1f) : Lerp(_fall, 0f, k);
        if (model is not null)
        {
            model.LocalPosition = _modelRest - new Vector3(0, _sink, 0);
            model.LocalAngles = new Vector3(-90f * _fall, 0, 0);
        }
    }

    private static void SetPitch(Transform? t, float degrees)
    {
        if (t is not null)
            t.LocalAngles = new Vector3(degrees, 0, 0);
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
