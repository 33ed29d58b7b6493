using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Avatar;

/// <summary>What the server passes on of an owner's pose samples.</summary>
public partial class custom_transform
{
    /// <summary>Height over the feet where a sample is checked against the map's solids: the body's axis at the chest.</summary>
    public const float ChestHeight = 1f;

    /// <summary>Radius of the point checked at <see cref="ChestHeight"/>, far inside the body's own capsule.</summary>
    public const float ChestRadius = 0.1f;

    /// <summary>
    /// How far a dead avatar's sample may stray sideways from its last: the body only drops to the
    /// ground, but the owner learns of the death a link's delay after the server, and runs on till then.
    /// </summary>
    public const float DeadDrift = 2f;

    private const uint RefusedBounds = 1, RefusedSpeed = 2, RefusedSolid = 4, RefusedRotation = 8, RefusedDead = 16;

    // Server: the last pose passed on, and the metres of movement the owner has in hand.
    private uint _refusalsWarned;
    private bool _accepting;
    private Vector3 _accepted;
    private float _acceptedAt;
    private float _moveCredit;
    private bool _startMoveOwed = true;
    private HelthM? _health;
    private List<Collider>? _touching;

    /// <summary>The last pose the server passed on (on the server; elsewhere the last one received).</summary>
    public Vector3 AcceptedPosition => _accepting ? _accepted : _pos;

    /// <summary>
    /// Server: whether the owner's sample may go on to every machine. No honest client sends a
    /// rotation whose length is not 1, a pose outside its map or inside its walls, a step faster
    /// than an avatar runs (with <see cref="RelayLimits.MoveSlack"/> seconds of it to spare), or
    /// moves while dead but for the drop to the ground and the respawn's move to a start position.
    /// </summary>
    private bool AcceptPose(Vector3 now, Quaternion now2)
    {
        if (IsOwnedHere)
        {
            // The host's own avatar: its samples come from this machine, which moves it as it will.
            _accepting = true;
            _accepted = now;
            _acceptedAt = World.Time.RealTimeSinceStart;
            return true;
        }

        if (!RelayLimits.IsUnitRotation(now2))
            return Refuse(RefusedRotation) && Warn("its rotation is not of length 1");
        var limits = RelayLimits.Of(World);
        if (!limits.Contains(now))
            return Refuse(RefusedBounds) && Warn($"{now} is outside the map");

        var clock = World.Time.RealTimeSinceStart;
        if (!_accepting)
        {
            _accepting = true;
            _accepted = Transform.Position;
            _acceptedAt = clock;
            _moveCredit = RelayLimits.MaxSpeed * RelayLimits.MoveSlack;
        }

        var most = RelayLimits.MaxSpeed * (RelayLimits.MoveSlack + RelayLimits.StallSlack(World));
        var credit = MathF.Min(most, _moveCredit + (RelayLimits.MaxSpeed * (clock - _acceptedAt)));
        var step = Vector3.Distance(now, _accepted);
        _health ??= GetComponent<HelthM>();
        if (_health is { isDead: true } health)
        {
            var side = new Vector2(now.X - _accepted.X, now.Z - _accepted.Z).Length();
            if (side <= DeadDrift && now.Y <= _accepted.Y + DeadDrift)
            {
                step = 0f; // the body, dropping to the ground
            }
            else if (World.Time.TimeSinceStart - health.DiedAt >= HelthM.RespawnDelay - HelthM.SetupSlack && TakeStartMove(now))
            {
                credit = most;
                step = 0f;
            }
            else
            {
                return Refuse(RefusedDead) && Warn("the avatar is dead");
            }
        }
        else if (step > credit)
        {
            // The spawn's own move and a respawn's that came after the revival go to the start
            // position the owner's copy chose.
            if (!TakeStartMove(now))
                return Refuse(RefusedSpeed) && Warn($"a step of {step:0.#} m is faster than an avatar moves");
            credit = most;
            step = 0f;
        }

        if (limits.SolidsBlock && InsideSolid(now))
            return Refuse(RefusedSolid) && Warn($"{now} is inside the map's solids");

        _accepted = now;
        _acceptedAt = clock;
        _moveCredit = credit - step;
        return true;
    }

    /// <summary>Server: the avatar is put at <paramref name="p"/> by the host itself, which its next samples start from.</summary>
    internal void Place(Vector3 p)
    {
        _accepting = true;
        _accepted = p;
        _acceptedAt = World.Time.RealTimeSinceStart;
        _moveCredit = RelayLimits.MaxSpeed * RelayLimits.MoveSlack;
        pos = p;
        Transform.Position = p;
    }

    /// <summary>Server: a death lets the respawn's move to a start position through once more.</summary>
    internal void OweStartMove() => _startMoveOwed = true;

    /// <summary>The move owed since the spawn or the last death, when <paramref name="p"/> is at a start position.</summary>
    private bool TakeStartMove(Vector3 p)
    {
        if (!_startMoveOwed || !AtStartPosition(p))
            return false;
        _startMoveOwed = false;
        return true;
    }

    private bool AtStartPosition(Vector3 p)
    {
        // By index: the list's interface would box an enumerator for every sample.
        var starts = World.Statics<StartPoints>().All;
        for (var i = 0; i < starts.Count; i++)
        {
            if (Vector3.Distance(starts[i].Transform.Position, p) <= RelayLimits.StartSlack)
                return true;
        }

        return false;
    }

    /// <summary>The body's axis at the chest lies in a wall or a block of the map (nothing that moves, nobody's body).</summary>
    private bool InsideSolid(Vector3 feet)
    {
        _touching ??= new List<Collider>(8);
        World.Physics.OverlapSphere(feet + new Vector3(0f, ChestHeight, 0f), ChestRadius, _touching);
        foreach (var c in _touching)
        {
            if (c.Body is null && c.Object.GetComponentInParent<NetObject>() is null)
                return true;
        }

        return false;
    }

    /// <summary>True the first time a kind of refusal happens, for the warning that follows; the text is built only then.</summary>
    private bool Refuse(uint kind) => Refusal.IsFirst(ref _refusalsWarned, kind);

    /// <summary>Writes the refusal's one warning; false, the refusal's answer.</summary>
    private bool Warn(string why)
    {
        World.Log.Warning($"Cmdcng from {Object.Name} refused: {why}.");
        return false;
    }
}
