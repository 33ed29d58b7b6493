using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// The orbit camera of the keyboard controller: turns with the mouse axes, follows its target with
/// smoothing, holds in close while "Fire2" is held and pulls in short of a wall.
/// </summary>
/// <remarks>
/// <see cref="pfs"/> and <see cref="issprint"/> are written by <see cref="PlayerMove"/> every frame:
/// slot 0 is the unarmed view that never aims, and a sprint drops the aim.
/// </remarks>
public class CameraController2 : Behaviour
{
    /// <summary>Pitch limits, degrees; the same as the body's.</summary>
    public static readonly Vector2 PitchLimits = PlayerMove.PitchLimits;

    /// <summary>Distance behind the target without aiming and with nothing in the way.</summary>
    public const float OpenDistance = 3f;

    /// <summary>The layer the wall test looks through.</summary>
    public const int UntestedLayer = 8;

    public Transform? target;

    /// <summary>Pitch and yaw subtracted from the look angles; <see cref="rff"/> when <see cref="pfs"/> is 2.</summary>
    public Vector2 poff;

    public Vector2 rff;

    /// <summary>Rotation and position smoothing rates per second.</summary>
    public float dumping;

    public float movedump;

    /// <summary>Distance while aiming.</summary>
    public float aimdis;

    /// <summary>View profile: the selected weapon slot.</summary>
    public int pfs;

    public bool issprint;

    public float xax;
    public float yax;
    public Vector3 targetrot;
    public Vector3 camorgpos;
    public Vector2 rotoff;
    public float dis;
    public float normal;
    public int mask;
    public bool isaim;
    public SceneObject? player;
    public Player? movement;

    protected override void OnCreate()
    {
        player = World.FindTagged(GameTags.Player);
        movement = player?.GetComponent<Player>();
        isaim = false;
        dis = OpenDistance;
        normal = OpenDistance;
        mask = ~(1 << UntestedLayer);
        rotoff = poff;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        var dt = World.Time.DeltaTime;
        var transform = Transform;
        var targetPos = target?.Position ?? transform.Position;

        camorgpos = targetPos - transform.Forward * OpenDistance;
        rotoff = pfs == 2 ? rff : poff;
        xax -= 2f * input.Axis("Mouse Y");
        yax += 3f * input.Axis("Mouse X");
        xax = Math.Clamp(xax, PitchLimits.X, PitchLimits.Y);

        var k = Math.Clamp(dumping * dt, 0f, 1f);
        targetrot = Vector3.Lerp(targetrot, new Vector3(xax - rotoff.X, yax - rotoff.Y, 0f), k);
        transform.WorldAngles = targetrot;

        var k2 = Math.Clamp(movedump * dt, 0f, 1f);
        transform.Position = Vector3.Lerp(transform.Position, targetPos - transform.Forward * dis, k2);

        if (pfs == 0)
        {
            rotoff = poff;
            dis = normal;
        }

        isaim = input.IsButtonHeld("Fire2") && pfs != 0 && !issprint;
        dis = isaim ? aimdis : normal;

        if (World.Physics.RaycastBetween(camorgpos, targetPos - transform.Forward * 0.5f, out var hit, mask))
            normal = Vector3.Distance(targetPos, hit.Point) - 0.1f;
        else
            normal = OpenDistance;
    }
}
