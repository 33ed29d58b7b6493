using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// Poses the avatar's block figure from its animator, on every copy: the legs swing while it walks,
/// the body lowers while it crouches, the arms come up while it aims or fires and tilt with the
/// pitch, and the states that other components play ("hit", "Death", "Reload", "switch", "throw")
/// show as a flinch, a fall, a dip of the gun, a swing of the arms and an overarm throw.
/// </summary>
/// <remarks>
/// Remote copies see the owner's pose because the animator's parameters 0 to 6 are replicated; the
/// states are played on every copy by the client calls that start them.
/// </remarks>
public class AvatarPose : Behaviour
{
    /// <summary>The state the animator rests in.</summary>
    public const string IdleState = "Idle";

    public Animator? anim;

    /// <summary>The avatar's health: a revived avatar leaves the "Death" state.</summary>
    public HelthM? health;

    /// <summary>Everything that is drawn; lowered while crouched, laid down on death.</summary>
    public Transform? model;

    /// <summary>Hip pivots of the legs (the legs hang below them).</summary>
    public Transform? leg_l;

    public Transform? leg_r;

    /// <summary>The upper body, above the hips.</summary>
    public Transform? torso;

    /// <summary>The head (turns a little with the pitch).</summary>
    public Transform? head;

    /// <summary>Shoulder pivot of the arms and the gun.</summary>
    public Transform? arms;

    /// <summary>Largest leg swing in degrees, at full speed.</summary>
    public float stride;

    /// <summary>Leg swings per second at full speed.</summary>
    public float stride_rate;

    /// <summary>How far the model sinks while crouched.</summary>
    public float crouch_drop;

    /// <summary>How far the thighs bend forward while crouched, degrees.</summary>
    public float crouch_bend;

    /// <summary>Arm angle at rest and while aiming or firing, degrees about the shoulder from straight ahead (positive lowers).</summary>
    public float arms_rest;

    public float arms_aim;

    /// <summary>Share of the pitch the head follows.</summary>
    public float head_follow;

    /// <summary>Rate at which the pose blends to its target, per second.</summary>
    public float blend;

    /// <summary>Peak of the upper body's throw back on a hit, degrees.</summary>
    public float hit_flinch;

    /// <summary>Peak of the arms' dip during a reload and their swing during a gun swap, degrees.</summary>
    public float reload_dip;

    public float switch_swing;

    /// <summary>Peak of the arms' swing in a grenade throw, degrees (negative raises them over the shoulder).</summary>
    public float throw_swing;

    /// <summary>Passes of the "Death" state it takes to lie flat.</summary>
    public float fall_share;

    /// <summary>The animator's bool that raises the arms and its float that tilts them with the look.</summary>
    /// <remarks>The keyboard controller names its pitch differently and has no aim pose.</remarks>
    public string aim_param = "iswalk";

    public string pitch_param = "rot";

    private FigureMotion _motion;

    protected override void OnCreate()
    {
        anim ??= GetComponentInParent<Animator>();
        health ??= GetComponentInParent<HelthM>();
        _motion.Rest(model, torso, arms_rest);
    }

    protected override void OnLateFrame()
    {
        if (anim is null)
            return;
        var dt = World.Time.DeltaTime;
        var k = Math.Clamp(blend * dt, 0f, 1f);

        if (anim.IsInState("Death") && health is { isDead: false })
            anim.Play(IdleState);
        var state = anim.CurrentStateName;
        var t = Math.Clamp(anim.Progress, 0f, 1f);

        var speed = MathF.Min(new Vector2(anim.GetFloat("speedX"), anim.GetFloat("speedY")).Length(), 1f);
        var crouched = anim.GetBool("is_c");
        var aiming = anim.GetBool(aim_param);
        var pitch = anim.GetFloat(pitch_param);
        var dead = state == "Death";

        // Legs: a swing that grows with speed and settles when the avatar stops.
        var ducked = crouched && !dead;
        _motion.Legs(leg_l, leg_r, dt, k, speed > 0.01f && !dead, stride_rate, 0.5f + 0.5f * speed, stride, speed, ducked, crouch_bend, crouch_drop);

        // Arms: raised to aim, tilted with the look pitch, dipped for a reload, swung for a swap or a throw.
        var armTarget = aiming ? arms_aim + pitch : arms_rest + pitch * 0.3f;
        if (state == "Reload")
            armTarget = arms_rest + reload_dip * MathF.Sin(t * MathF.PI);
        else if (state == "switch")
            armTarget = arms_rest + switch_swing * MathF.Sin(t * MathF.PI);
        else if (state == "throw")
            armTarget = arms_rest + throw_swing * MathF.Sin(t * MathF.PI);
        _motion.Arms(arms, armTarget, k);
        FigureMotion.SetPitch(head, pitch * head_follow);

        // A hit throws the upper body back for the length of the state; death lays the figure down.
        var flinch = state == "hit" ? -hit_flinch * MathF.Sin(t * MathF.PI) : 0f;
        _motion.Body(torso, model, flinch, dead, t, fall_share, k);
    }
}
