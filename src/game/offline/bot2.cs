using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Offline;

/// <summary>
/// The cover bot of the level mode: it runs to the cover point its generator gave it, and there
/// ducks behind cover (its hit capsule lowered) and stands up to shoot in turn. It never comes back
/// by itself: its generator revives it, each life bound for the next cover point.
/// </summary>
/// <remarks>
/// Every frame of an exposed phase starts a reset that lands 2 to 5 s later and sends the cover
/// clock back to 0, so the exposed phase ends with the first of them and the rest lengthen the
/// next cover phase. The resets are kept as due times rather than one timed routine each, so that
/// a bot that stands up a hundred frames in a row allocates nothing; they land, as routines would,
/// after the frame calls, whether the bot is alive or not.
/// </remarks>
#pragma warning disable CS8981 // the game's own type name
public class bot2 : BotCore
#pragma warning restore CS8981
{
    /// <summary>Arrival tolerance at the cover point.</summary>
    public const float ArriveWithin = 0.5f;

    /// <summary>How much lower the crouched capsule is, and its centre.</summary>
    public const float CrouchRatio = 1.6f;

    /// <summary>Range of the seconds from the start of a reset to its landing.</summary>
    public const float ResetLeast = 2f, ResetMost = 5f;

    /// <summary>Room for the resets in flight: a frame's worth for every frame of the longest wait at 120 frames a second.</summary>
    private const int ResetRoom = 600;

    /// <summary>The animation's crouch flag.</summary>
    public const string CoverParameter = BotPose.CoverParameter;

    /// <summary>The current cover point, given by the generator.</summary>
    public Transform? points;

    /// <summary>Range (min, max) from which the length of a cover phase is drawn.</summary>
    public Vector2 cover_rate;

    /// <summary>Seconds spent in the current cover phase.</summary>
    public float counter2;

    /// <summary>Length of a cover phase, drawn once at creation.</summary>
    public float coverrate;

    public bool is_cover;

    private CapsuleCollider? _capsule;
    private float _standingHeight;
    private Vector3 _standingCentre;
    private bool _crouched;
    private readonly List<float> _resets = new(ResetRoom);

    public override BotKind Kind => BotKind.Cover;

    /// <summary>True while the hit capsule has its crouched form.</summary>
    public bool IsCrouched => _crouched;

    protected override float NewStopDistance() => ArriveWithin;

    protected override Vector2 AimLift => new(1f, 2f);

    /// <summary>Every layer but the one shots pass through.</summary>
    protected override int ShotMask => ~(1 << GameLayers.NoShots);

    protected override void OnCreate()
    {
        base.OnCreate();
        coverrate = World.Random.Between(cover_rate.X, cover_rate.Y);
        counter2 = 0f;
        _capsule = GetComponent<CapsuleCollider>();
        if (_capsule is not null)
        {
            _standingHeight = _capsule.Height;
            _standingCentre = _capsule.Centre;
        }
    }

    protected override void BeforeClock()
    {
        if (is_reloading)
            is_cover = true;
        anim?.SetBool(CoverParameter, is_cover);
    }

    protected override void Think(SceneObject foe)
    {
        if (points is null)
            return;
        if (Vector3.Distance(Transform.Position, points.Position) <= ArriveWithin)
        {
            Hold(foe);
            attack();
        }
        else
        {
            RunTo(points.Position);
        }
    }

    /// <summary>The cover cycle, each frame at the cover point: duck until the cover clock runs out, then stand and shoot.</summary>
    public void attack()
    {
        if (counter2 < coverrate)
        {
            counter2 += World.Time.DeltaTime;
            if (!is_cover)
                Crouch();
            is_cover = true;
            return;
        }

        if (_crouched)
            StandUp();
        is_cover = false;
        firing_shot();
        Fire();
    }

    /// <summary>Starts a reset of the cover clock, landing 2 to 5 s from now.</summary>
    public void firing_shot()
    {
        // While the game stands still (the end panel, a pause) the clock cannot reach a reset: one
        // started every frame would pile up for as long as the panel stays.
        if (World.Time.DeltaTime <= 0f)
            return;
        _resets.Add(World.Time.TimeSinceStart + World.Random.Between(ResetLeast, ResetMost));
    }

    protected override void OnLateFrame()
    {
        var now = World.Time.TimeSinceStart + 1e-4f;
        for (var i = _resets.Count - 1; i >= 0; i--)
        {
            if (_resets[i] > now)
                continue;
            counter2 = 0f;
            _resets[i] = _resets[^1];
            _resets.RemoveAt(_resets.Count - 1);
        }
    }

    // The crouched form is made from the template's size, never from the current one, so a second
    // crouch cannot shrink it further and standing up never makes it bigger than it was built.
    private void Crouch()
    {
        if (_capsule is null || _crouched)
            return;
        _capsule.Height = _standingHeight / CrouchRatio;
        _capsule.Centre = _standingCentre with { Y = _standingCentre.Y / CrouchRatio };
        _crouched = true;
    }

    private void StandUp()
    {
        if (_capsule is null)
            return;
        _capsule.Height = _standingHeight;
        _capsule.Centre = _standingCentre;
        _crouched = false;
    }
}
