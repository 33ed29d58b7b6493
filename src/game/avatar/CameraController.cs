using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// The local player's third-person camera: turns by the look drag, follows a point on the avatar
/// with smoothing, switches between the normal view, the aimed view and the magnifying scope, pulls
/// in when a wall stands between it and the avatar, and hides layers by view.
/// </summary>
/// <remarks>
/// The rig sits under the avatar in the template but places itself in world space every frame, so
/// the body's turns and steps do not drag it along between frames. The body keeps its own copy of
/// pitch and yaw (<see cref="Player"/>); both apply the same look formula to the same drag.
/// </remarks>
public class CameraController : Behaviour
{
    /// <summary>Pitch limits in degrees, shared with the movement controller.</summary>
    public const float MinPitch = -35f;

    public const float MaxPitch = 25f;

    /// <summary>Field of view through the magnifying scope, and its zoom rate in degrees per second.</summary>
    public const float ScopeFov = 20f;

    public const float ScopeZoomRate = 500f;

    /// <summary>How far the camera drops while the avatar crouches.</summary>
    public const float CrouchDrop = 0.4f;

    /// <summary>Radius of the obstruction test and the gap kept to what it hits.</summary>
    public const float WallProbeRadius = 0.01f;

    public const float WallGap = 0.2f;

    /// <summary>The point on the avatar that the camera looks over.</summary>
    public Transform? target;

    /// <summary>The point on the avatar's body from which obstruction is tested.</summary>
    public Transform? body_tar;

    /// <summary>Normal distance behind <see cref="target"/>.</summary>
    public float pdis;

    /// <summary>Distance while aiming.</summary>
    public float aimdis;

    /// <summary>Largest distance while firing without aiming.</summary>
    public float semi_aim;

    /// <summary>Rotation smoothing rate per second.</summary>
    public float dumping;

    /// <summary>Position smoothing rate per second.</summary>
    public float movedump;

    /// <summary>Pitch and yaw subtracted from the look angles (when <see cref="pfs"/> is not 2).</summary>
    public Vector2 poff;

    /// <summary>Pitch and yaw subtracted from the look angles when <see cref="pfs"/> is 2.</summary>
    public Vector2 rff;

    /// <summary>View profile selector: 2 selects <see cref="rff"/>.</summary>
    public int pfs;

    /// <summary>
    /// Over-the-shoulder offset subtracted from the target position when not aiming, in the target's
    /// own axes (x right, y up, z forward), so the shoulder stays the same as the avatar turns.
    /// </summary>
    public Vector3 test;

    /// <summary>The scope picture shown through the magnifying scope.</summary>
    public SceneObject? scope;

    /// <summary>The avatar.</summary>
    public SceneObject? player;

    /// <summary>The look region carrying <see cref="Fixedf"/>.</summary>
    public SceneObject? panel;

    /// <summary>The held gun's sight mode, 1 = magnifying scope.</summary>
    public int scope_no;

    /// <summary>Aiming.</summary>
    public bool isaim;

    public float nor_fov;
    public float xax;
    public float yax;
    public Vector3 targetrot;
    public Vector3 camorgpos;
    public float dis;
    public float normal;
    public float assist_val = 1f;
    public float sensitivity = 50f;
    public float sensitivity2 = 25f;
    public Player? movement;
    public Vector2 rotoff;

    private Camera? _camera;
    private Fixedf? _look;
    private fire? _weapon;
    private HelthM? _health;
    private weaponManager? _models;

    /// <summary>The camera this rig drives.</summary>
    public Camera? View => _camera;

    protected override void OnCreate()
    {
        var profile = SaveSystem.LoadData(World);
        sensitivity = profile?.cam_sens ?? 50;
        // Without a profile the scoped sensitivity is the movement controller's 25, so body and view turn alike.
        sensitivity2 = profile?.cam_sens2 ?? 25;

        _camera = GetComponent<Camera>();
        scope?.SetShown(false);
        nor_fov = _camera?.FieldOfView ?? 60f;
        movement = player?.GetComponent<Player>();

        isaim = false;
        rotoff = poff;
        dis = pdis;
        normal = pdis;
        if (_camera is not null)
            _camera.VisibleLayers = GameLayers.NormalView;
    }

    protected override void OnStart()
    {
        // The weapon pieces are in place once the whole avatar is built.
        _look = panel?.GetComponent<Fixedf>();
        _weapon = player?.GetComponent<fire>();
        _health = player?.GetComponent<HelthM>();
        _models = Object.GetComponentInChildren<weaponManager>(includeHidden: true);
    }

    protected override void OnFrame()
    {
        var dt = World.Time.DeltaTime;
        var transform = Transform;
        var targetPos = target?.Position ?? transform.Position;

        // The spot the camera would take unobstructed, over the shoulder and down with the crouch as
        // it is placed below: probing only the line straight behind the target let the shoulder
        // offset carry the camera into a wall beside that line.
        var o = isaim || target is null ? Vector3.Zero : target.DirectionToWorld(test);
        var c = movement is { is_courch: true } && target is not null ? target.Up * CrouchDrop : Vector3.Zero;
        camorgpos = targetPos - o - c - transform.Forward * pdis;
        if (movement is not null)
            movement.isaim = isaim;
        scope_no = _models?.w_no ?? 0;
        rotoff = pfs == 2 ? rff : poff;
        assist_val = _weapon is { aim_assist: true } ? 0.5f : 1f;

        var f = LookFactor(isaim, scope_no, sensitivity, sensitivity2);
        var touch = _look?.TouchDist ?? Vector2.Zero;
        xax -= touch.Y * 0.2f * assist_val * f;
        yax += touch.X * 0.2f * assist_val * f;
        xax = Math.Clamp(xax, MinPitch, MaxPitch);

        var k = Math.Clamp(dumping * dt, 0f, 1f);
        targetrot = Vector3.Lerp(targetrot, new Vector3(xax - rotoff.X, yax - rotoff.Y, 0f), k);
        transform.WorldAngles = targetrot;

        o = isaim || target is null ? Vector3.Zero : target.DirectionToWorld(test);
        c = movement is { is_courch: true } && target is not null ? target.Up * CrouchDrop : Vector3.Zero;
        var desired = targetPos - o - c - transform.Forward * dis;
        var k2 = Math.Clamp(movedump * dt, 0f, 1f);
        transform.Position = Vector3.Lerp(transform.Position, desired, k2);

        if (_health is { isDead: true })
            dis = normal;

        UpdateView(dt);
        Obstruction();
    }

    /// <summary>
    /// Degrees of turn per pixel of drag before the 0.2 and the aim-assist factor: the scoped
    /// sensitivity / 50 through the magnifying scope, otherwise the sensitivity / 50 × 2.
    /// </summary>
    public static float LookFactor(bool aiming, int scopeNo, float sensitivity, float sensitivity2) =>
        aiming && scopeNo == 1 ? sensitivity2 / 50f : sensitivity / 50f * 2f;

    private void UpdateView(float dt)
    {
        var camera = _camera;
        if (isaim)
        {
            if (scope_no == 1)
            {
                if (camera is not null)
                {
                    var fov = camera.FieldOfView;
                    if (MathF.Abs(fov - ScopeFov) <= 2f || fov < ScopeFov)
                        fov = ScopeFov;
                    // Zoom no further than the scope's own field of view in the frame that gets there.
                    if (fov > ScopeFov)
                        fov = MathF.Max(fov - ScopeZoomRate * dt, ScopeFov);
                    camera.FieldOfView = fov;
                }

                scope?.SetShown(true);
            }
            else
            {
                if (camera is not null)
                    camera.FieldOfView = nor_fov;
                scope?.SetShown(false);
            }

            dis = aimdis;
            if (camera is not null)
                camera.VisibleLayers = GameLayers.AimedView;
        }
        else
        {
            if (camera is not null)
            {
                camera.FieldOfView = nor_fov;
                camera.VisibleLayers = GameLayers.NormalView;
            }

            scope?.SetShown(false);
            dis = _weapon is { isfire: true } ? MathF.Min(normal, semi_aim) : normal;
        }
    }

    /// <summary>Pulls the camera in short of what stands between the body and the unobstructed spot, from the next frame on.</summary>
    private void Obstruction()
    {
        var b = body_tar?.Position ?? target?.Position ?? Transform.Position;
        var toCamera = camorgpos - b;
        var distance = toCamera.Length();
        var physics = World.Physics;
        if (distance > 1e-5f
            && (physics.SweepSphere(b, WallProbeRadius, toCamera, out var hit, distance, GameLayers.AllButLocalAvatar)
                || physics.SweepSphere(camorgpos, WallProbeRadius, -toCamera, out hit, distance, GameLayers.AllButLocalAvatar)))
        {
            normal = Vector3.Distance(b, hit.Point) - WallGap;
        }
        else
        {
            normal = pdis;
        }
    }

    /// <summary>
    /// Looks along <paramref name="yaw"/> degrees, level, at once: a respawned avatar sees the way
    /// its start faces rather than the wall it may have been turned to while it lay dead.
    /// </summary>
    public void LookAlong(float yaw)
    {
        yax = yaw;
        xax = 0f;
        targetrot = new Vector3(-rotoff.X, yaw - rotoff.Y, 0f);
        Transform.WorldAngles = targetrot;
    }

    /// <summary>Kicks the pitch by <paramref name="amount"/> (scaled by the aim-assist factor).</summary>
    public virtual void recoil(float amount) => xax = Math.Clamp(xax + assist_val * amount, MinPitch, MaxPitch);

    /// <summary>Leaves the aimed view at once; with true a crouching avatar also stands.</summary>
    public virtual void set_def(bool cc)
    {
        if (cc && movement is { is_courch: true })
            movement.is_courch = false;
        isaim = false;
        dis = normal;
        scope?.SetShown(false);
        if (_camera is not null)
        {
            _camera.FieldOfView = nor_fov;
            _camera.VisibleLayers = GameLayers.NormalView;
        }

        if (target is null)
            return;
        var transform = Transform;
        var k2 = Math.Clamp(movedump * World.Time.DeltaTime, 0f, 1f);
        transform.Position = Vector3.Lerp(transform.Position, target.Position - transform.Forward * dis, k2);
    }

    /// <summary>The aim control: ends aiming, or starts it unless a reload is running.</summary>
    /// <summary>Looking through the magnifying scope: aiming with a gun whose sight mode is 1.</summary>
    public bool Scoped => isaim && scope_no == 1;

    public virtual void setting_aim() => isaim = !(isaim || _weapon is { is_reloding: true });
}
