using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// The keyboard-and-stick avatar controller: walks and sprints from the named axes and the left
/// shift key, turns the body with the mouse, cycles three weapon slots on the "Jump" button and
/// keeps a life bar.
/// </summary>
/// <remarks>
/// It moves the avatar by translating its transform, with no character mover, so it is for flat
/// test ground. The axes read at the end of a frame drive the next frame's step, which keeps the
/// walk one frame behind the keys exactly as the touch controller's joystick is.
/// </remarks>
public class PlayerMove : Behaviour
{
    /// <summary>Pitch limits of the body's look, degrees.</summary>
    public static readonly Vector2 PitchLimits = new(-25f, 15f);

    /// <summary>Walking speed, forward and sideways.</summary>
    public float speed;

    /// <summary>Forward and backward speed while the sprint key is held.</summary>
    public float sprintspeed;

    public float life;

    /// <summary>The hand-held weapon models, one per slot.</summary>
    public List<SceneObject?> weapons = [];

    /// <summary>The holstered copies of the same weapons by slot; an entry may be empty.</summary>
    public List<SceneObject?> wholder = [];

    /// <summary>The bar scaled across by the life left.</summary>
    public UiImage? lifebar;

    /// <summary>Colours of the life bar below and from <see cref="LowLife"/>.</summary>
    public Rgba low_colour = Rgba.Red;

    public Rgba full_colour = Rgba.Green;

    /// <summary>Life below which the bar turns red.</summary>
    public const float LowLife = 40f;

    public float xv;
    public float yv;
    public float xax;
    public float yax;
    public Vector2 maxrot = PitchLimits;
    public float movespeed;

    /// <summary>Animation speed factor, 1 walking to 2 sprinting.</summary>
    public float dump;

    public float clife;

    /// <summary>Selected weapon slot, 0 to 2.</summary>
    public int sw;

    public bool issprint;
    public Animator? anim;

    private Camera? _viewCamera;
    private CameraController2? _view2;
    private CameraController? _view;

    protected override void OnCreate()
    {
        World.Input.PointerHidden = true;
        anim ??= GetComponent<Animator>();
        sw = 0;
        issprint = false;
        movespeed = speed;
        dump = 1;
        clife = life;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (lifebar is not null)
        {
            lifebar.Transform.LocalScale = new Vector3(life > 0 ? clife / life : 0f, 1f, 1f);
            lifebar.Color = clife < LowLife ? low_colour : full_colour;
        }

        TellCamera();
        Movement(input);
        anim?.SetInt("switch", sw);
        if (input.WasButtonPressed("Jump"))
        {
            anim?.SetBool("isswitch", true);
            sw = (sw + 1) % 3;
            Schedule(nameof(swits), 0.5f);
        }
        else
        {
            anim?.SetBool("isswitch", false);
        }

        xv = input.Axis("Horizontal");
        yv = input.Axis("Vertical");
    }

    private void TellCamera()
    {
        var camera = World.Rendering.ActiveCamera;
        if (camera != _viewCamera)
        {
            _viewCamera = camera;
            _view2 = camera?.GetComponent<CameraController2>();
            _view = camera?.GetComponent<CameraController>();
        }

        if (_view2 is not null)
        {
            _view2.pfs = sw;
            _view2.issprint = issprint;
        }
        else if (_view is not null)
        {
            // The touch rig has no sprint flag; it only follows the weapon slot's view profile.
            _view.pfs = sw;
        }
    }

    private void Movement(InputState input)
    {
        var dt = World.Time.DeltaTime;
        if (input.IsKeyHeld(Key.LeftShift))
        {
            // A clear still pending from the walk before would drop the sprint for a frame and let
            // the camera aim mid-sprint.
            CancelScheduled(nameof(bool_sprint));
            issprint = true;
            movespeed = sprintspeed;
            if (dump < 2f)
                dump = MathF.Min(dump + 2f * dt, 2f);
        }
        else
        {
            movespeed = speed;
            Schedule(nameof(bool_sprint), 0.2f);
            if (dump > 1f)
                dump = MathF.Max(dump - 2f * dt, 1f);
        }

        if (xv == 0f && yv == 0f)
        {
            anim?.SetBool("iswalk", false);
        }
        else
        {
            anim?.SetBool("iswalk", true);
            anim?.SetFloat("speedX", xv * dump);
            anim?.SetFloat("speedY", yv * dump);
        }

        var transform = Transform;
        transform.Position += transform.DirectionToWorld(new Vector3(xv * speed * dt, 0f, yv * movespeed * dt));
        yax += 3f * input.Axis("Mouse X");
        xax = Math.Clamp(xax - 2f * input.Axis("Mouse Y"), maxrot.X, maxrot.Y);
        transform.WorldAngles = new Vector3(0f, yax, 0f);
        anim?.SetFloat("rotation", xax);
    }

    /// <summary>Puts the selected slot's weapon in the hands and every other one in its holster.</summary>
    public void swits()
    {
        foreach (var w in weapons)
            w?.SetShown(false);
        for (var i = 0; i < wholder.Count; i++)
        {
            if (i != sw)
                wholder[i]?.SetShown(true);
        }

        if (sw < weapons.Count)
            weapons[sw]?.SetShown(true);
        if (sw < wholder.Count)
            wholder[sw]?.SetShown(false);
    }

    /// <summary>Ends the sprint a moment after the key is let go, so aiming does not come back mid-stride.</summary>
    public void bool_sprint() => issprint = false;

    /// <summary>Takes life; at none left the game stops.</summary>
    public void damage(int x)
    {
        clife -= x;
        if (clife <= 0)
            World.Time.TimeScale = 0f;
    }

    public void fulllife() => clife = life;
}
