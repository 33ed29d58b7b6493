using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

#pragma warning disable CS8981 // the game's own class name
public partial class fire
#pragma warning restore CS8981
{
    // ---- what the server refuses from this avatar ---------------------------------------------
    // Hits stay reported by the shooter, as the game has them; the server only refuses what no
    // honest client can send.

    /// <summary>
    /// Seconds of the gun's fire the server takes at once on top of its steady rate: a lost packet
    /// holds back the hits sent after it, and the resend brings them together.
    /// </summary>
    public const float HitSlack = 2f;

    /// <summary>
    /// Farthest a grenade may appear from the server's copy of its thrower or from its last pose
    /// sample: the grenade point is 1.6 m from the feet.
    /// </summary>
    public const float GrenadeReach = 3f;

    /// <summary>Share of the time between two throws that must have passed, for the jitter of two commands.</summary>
    public const float ThrowSlack = 0.5f;

    private const uint RefusedDamage = 1, RefusedRate = 2, RefusedHitEffect = 4, RefusedReach = 8, RefusedThrowRate = 16;

    private uint _refusalsWarned;
    private weaponManager? _models;
    private float _shotCredit;
    private float _shotCreditAt = -1f;
    private float _lastThrowAt = float.NegativeInfinity;

    /// <summary>
    /// The statistics of the gun in the hand as every copy carries them (its aim-view model), or
    /// null when the avatar has none to tell.
    /// </summary>
    private rifle_info? GunInHand()
    {
        _models ??= wap_man ?? GetComponentInChildren<weaponManager>(includeHidden: true);
        if (_models is null)
            return null;
        return gun_slot_num == 1 ? At(_models.weapons2, id2)?.GetComponent<rifle_info>() : At(_models.weapons, id)?.GetComponent<rifle_info>();
    }

    /// <summary>Hits the server holds for a gun of fire interval <paramref name="rate"/>: one, and <see cref="HitSlack"/> seconds of its fire.</summary>
    public static float HitsInHand(float rate) => 1f + (HitSlack / rate);

    /// <summary>
    /// Server: whether a hit of <paramref name="damage"/> may come from this avatar now. Refused: more
    /// than the gun in the hand does to a head (three times its damage), and more hits than its fire
    /// rate allows with <see cref="HitSlack"/> to spare.
    /// </summary>
    private bool AcceptHit(string call, int damage)
    {
        if (damage < 0)
            return false; // it would heal
        var gun = GunInHand();
        if (gun is null)
        {
            // Nothing to check the hit against: a gun no catalogue has fires nothing.
            if (Refusal.IsFirst(ref _refusalsWarned, RefusedUnknownGun))
                World.Log.Warning($"{call} from {Object.Name} refused: the gun in its hand is none the host knows.");
            return false;
        }

        var most = 3 * (int)gun.rifle_damage;
        if (damage > most)
        {
            if (Refusal.IsFirst(ref _refusalsWarned, RefusedDamage))
                World.Log.Warning($"{call} from {Object.Name} refused: {damage} damage, and the gun in its hand does at most {most}.");
            return false;
        }

        var now = World.Time.RealTimeSinceStart;
        if (gun.rate > 0f)
        {
            var inHand = HitsInHand(gun.rate);
            _shotCredit = _shotCreditAt < 0f ? inHand : MathF.Min(inHand, _shotCredit + ((now - _shotCreditAt) / gun.rate));
            _shotCreditAt = now;
        }
        else
        {
            _shotCredit = 1f;
        }

        if (_shotCredit < 1f)
        {
            if (Refusal.IsFirst(ref _refusalsWarned, RefusedRate))
                World.Log.Warning($"{call} from {Object.Name} refused: more hits than the gun in its hand fires.");
            return false;
        }

        _shotCredit -= 1f;
        return true;
    }

    /// <summary>Server: a hit effect must be somewhere and face some way.</summary>
    private bool AcceptHitEffect(Vector3 hit_pos, Vector3 normal)
    {
        if (IsFinite(hit_pos) && IsFinite(normal))
            return true;
        if (Refusal.IsFirst(ref _refusalsWarned, RefusedHitEffect))
            World.Log.Warning($"CmdonHit from {Object.Name} refused: its point or normal is not finite.");
        return false;
    }

    /// <summary>
    /// Server: a throw starts at the thrower's grenade point, within <see cref="GrenadeReach"/> of
    /// its avatar, and comes no sooner than half the time between two throws after the last.
    /// </summary>
    private bool AcceptThrow(Vector3 pos)
    {
        // The last pose the server passed on came through the same ordered channel as the throw, so
        // it is as fresh as the throw itself; the copy's own position trails it by its smoothing.
        // A pose the server refused counts for nothing, even one sent in the same message.
        var distance = MathF.Min(Vector3.Distance(pos, Transform.Position), Vector3.Distance(pos, AcceptedPosition));
        if (distance > GrenadeReach)
        {
            if (Refusal.IsFirst(ref _refusalsWarned, RefusedReach))
                World.Log.Warning($"Cmdgranade from {Object.Name} refused: {pos} is farther than {GrenadeReach} m from the thrower.");
            return false;
        }

        var now = World.Time.RealTimeSinceStart;
        if (now - _lastThrowAt < granade_time * ThrowSlack)
        {
            if (Refusal.IsFirst(ref _refusalsWarned, RefusedThrowRate))
                World.Log.Warning($"Cmdgranade from {Object.Name} refused: sooner after the last throw than a grenade can be thrown.");
            return false;
        }

        _lastThrowAt = now;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
