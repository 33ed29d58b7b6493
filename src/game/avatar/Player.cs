using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// Moves the local player's avatar: walks it on its character mover from the smoothed joystick,
/// applies gravity and the jump, turns the body by the look drag's yaw and feeds the animator.
/// </summary>
/// <remarks>
/// Pitch and yaw are kept here and in the camera rig alike: both apply the same look formula to the
/// same drag, so the body and the view turn together without either reading the other.
/// </remarks>
public class Player : Behaviour
{
    /// <summary>Gravity on the avatar, units per second squared.</summary>
    public const float Gravity = -9.81f;

    /// <summary>Vertical speed that holds a grounded avatar to the floor.</summary>
    public const float GroundHold = -2f;

    /// <summary>Take-off speed that rises 1 unit against <see cref="Gravity"/>.</summary>
    public const float JumpSpeed = 4.429447f;

    /// <summary>Running speed, units per second (scene).</summary>
    public float speed;

    /// <summary>Speed while aiming, firing or crouching (scene).</summary>
    public float walkspeed;

    /// <summary>Minimum seconds between jumps (scene).</summary>
    public float jump_timer;

    /// <summary>Starting value of the local life counter (scene).</summary>
    public float life;

    /// <summary>The on-screen movement joystick (scene).</summary>
    public VJHandler? jsMovement;

    /// <summary>The look region; carries a <see cref="Fixedf"/> (scene).</summary>
    public SceneObject? panel;

    /// <summary>Smoothed side and forward axes, about −1 to 1.</summary>
    public float xv;

    public float yv;

    /// <summary>Ramp rate of the axes per second.</summary>
    public float mov_smooth = 5f;

    /// <summary>Pitch in degrees, within <see cref="maxrot"/>.</summary>
    public float xax;

    /// <summary>Yaw in degrees, unbounded.</summary>
    public float yax;

    /// <summary>Pitch limits.</summary>
    public Vector2 maxrot = new(CameraController.MinPitch, CameraController.MaxPitch);

    public float sensitivity = 50f;
    public float sensitivity2 = 25f;
    public float assist_val = 1f;

    /// <summary>Speed used this frame; read by the weapon component.</summary>
    public float movespeed;

    /// <summary>Seconds since the last jump, counted up to <see cref="jump_timer"/>.</summary>
    public float j_timer;

    /// <summary>Velocity besides walking; only its vertical part changes (gravity and jump).</summary>
    public Vector3 vec;

    /// <summary>Crouched.</summary>
    public bool is_courch;

    /// <summary>Aiming; written every frame by the camera rig.</summary>
    public bool isaim;

    /// <summary>True while the smoothed joystick axes are not both zero.</summary>
    public bool moving;

    public CameraController? cam;
    public CharacterMover? chac;

    /// <summary>The avatar's animator.</summary>
    public Animator? anim;

    public float clife;

    private Fixedf? _look;
    private fire? _weapon;

    protected override void OnCreate()
    {
        var profile = SaveSystem.LoadData(World);
        sensitivity = profile?.cam_sens ?? 50;
        sensitivity2 = profile?.cam_sens2 ?? 25;

        chac = GetComponent<CharacterMover>();
        anim = GetComponent<Animator>();
        cam = Object.GetComponentInChildren<CameraController>(includeHidden: true);

        mov_smooth = 5f;
        xv = 0;
        yv = 0;
        is_courch = false;
        j_timer = jump_timer;
        movespeed = speed;
        clife = life;
    }

    protected override void OnStart()
    {
        _look = panel?.GetComponent<Fixedf>();
        _weapon = GetComponent<fire>();
    }

    protected override void OnFrame()
    {
        var dt = World.Time.DeltaTime;
        MovementStep(dt);
        SmoothJoystick(dt);
    }

    private void MovementStep(float dt)
    {
        if (Is_ground() && vec.Y < 0)
            vec.Y = GroundHold;
        vec.Y += Gravity * dt;
        if (j_timer < jump_timer)
            j_timer += dt;

        var firing = _weapon is { isfire: true };
        var aiming = cam is { isaim: true };
        if (anim is not null)
        {
            anim.SetBool("is_ground", Is_ground());
            anim.SetBool("is_c", is_courch);
            anim.SetBool("iswalk", firing || aiming);
        }

        movespeed = aiming || firing || is_courch ? walkspeed : speed;

        var d = new Vector2(xv, yv);
        if (d != Vector2.Zero)
            d = Vector2.Normalize(d);
        moving = d != Vector2.Zero;
        if (anim is not null)
        {
            // A frame as long as the clock allows lets the smoothing step well past 1; the look
            // is the same at the range's edge, and the host takes nothing beyond it.
            anim.SetFloat("speedX", Math.Clamp(xv, -playersetup.StickRange, playersetup.StickRange));
            anim.SetFloat("speedY", Math.Clamp(yv, -playersetup.StickRange, playersetup.StickRange));
        }

        var transform = Transform;
        if (chac is not null)
        {
            chac.Move((transform.Right * d.X + transform.Forward * d.Y) * movespeed * dt);
            chac.Move(vec * dt);
        }

        assist_val = _weapon is { aim_assist: true } ? 0.5f : 1f;
        var f = CameraController.LookFactor(isaim, cam?.scope_no ?? 0, sensitivity, sensitivity2);
        var touch = _look?.TouchDist ?? Vector2.Zero;
        yax += touch.X * 0.2f * assist_val * f;
        xax -= touch.Y * 0.2f * assist_val * f;
        xax = Math.Clamp(xax, maxrot.X, maxrot.Y);
        transform.WorldAngles = new Vector3(0, yax, 0);
        anim?.SetFloat("rot", xax);
    }

    private void SmoothJoystick(float dt)
    {
        var input = jsMovement?.InputDirection ?? Vector3.Zero;
        yv = Smooth(yv, input.Y, mov_smooth * dt);
        xv = Smooth(xv, input.X, mov_smooth * dt);
    }

    /// <summary>
    /// One frame of an axis following the joystick: a push beyond half way ramps it towards ±1 (it
    /// may pass by one step), anything less lets it fall back and snap to 0 below 0.2.
    /// </summary>
    public static float Smooth(float axis, float input, float step)
    {
        if (input > 0.5f)
        {
            if (axis < 1)
                axis += step;
        }
        else if (input < -0.5f)
        {
            if (axis > -1)
                axis -= step;
        }
        else
        {
            if (axis > 0)
                axis -= step;
            if (axis < 0)
                axis += step;
            if (MathF.Abs(axis) < 0.2f)
                axis = 0;
        }

        return axis;
    }

    /// <summary>The ground test: a capsule from the mover's middle to just below its feet touches something.</summary>
    public virtual bool Is_ground() => GroundProbe(1f);

    private bool GroundProbe(float radiusShare)
    {
        if (chac is null)
            return false;
        var bounds = chac.Bounds;
        var centre = bounds.Centre;
        var foot = new Vector3(centre.X, bounds.Min.Y - 0.1f, centre.Z);
        return World.Physics.AnyInCapsule(centre, foot, chac.Radius * radiusShare, GameLayers.AllButLocalAvatar);
    }

    /// <summary>Faces the body along <paramref name="yaw"/> degrees, level, as a respawn places it.</summary>
    public void TurnTo(float yaw)
    {
        yax = yaw;
        xax = 0f;
        Transform.WorldAngles = new Vector3(0, yaw, 0);
    }

    /// <summary>Kicks the pitch by <paramref name="amount"/> (scaled by the aim-assist factor).</summary>
    public virtual void recoil(float amount) => xax = Math.Clamp(xax + assist_val * amount, maxrot.X, maxrot.Y);

    /// <summary>The jump control: stands up, and lifts the avatar if it is on the ground; either way the wait restarts.</summary>
    public virtual void jump()
    {
        if (j_timer < jump_timer)
            return;
        is_courch = false;
        if (GroundProbe(0.5f))
            vec.Y = JumpSpeed;
        j_timer = 0;
    }

    /// <summary>The crouch control.</summary>
    public virtual void setting_crouch() => is_courch = !is_courch;

    /// <summary>Lowers the local life counter; at 0 the game stops.</summary>
    public void damage(int x)
    {
        clife -= x;
        if (clife <= 0)
            World.Time.TimeScale = 0;
    }

    public void fulllife() => clife = life;
}
