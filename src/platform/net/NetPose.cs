using System.Numerics;

namespace Lanfall.Platform.Net;

/// <summary>
/// The layer's pose-replication component for objects the server moves (a zombie walking its
/// path): the server's copy stamps its position and rotation with its clock every frame and the
/// layer sends the latest pose with the object's state; every client's copy plays the poses back a
/// little behind the server, gliding between them.
/// </summary>
/// <remarks>
/// Poses reach a client in bursts: the state goes out every send interval, and a lost datagram
/// holds everything behind it until it is sent again. Playing back <see cref="Delay"/> seconds
/// late, on a clock that runs a little faster or slower to keep that distance, turns the bursts
/// back into steady motion; when the poses run out the object carries on along its last motion for
/// a moment, and the shown pose always eases towards the played one, so a late correction glides
/// rather than jumps. A client copy's own navigation agent is switched off: the server walks it.
/// </remarks>
public sealed class NetPose : NetComponent
{
    /// <summary>Poses kept on a client; a second and a half of the server's sends.</summary>
    public const int Kept = 16;

    /// <summary>Playback lag beyond which the clock jumps instead of catching up (a long stall, a frozen game).</summary>
    public const float SnapLag = 1.5f;

    private readonly Sample[] _samples = new Sample[Kept];
    private int _count;
    private int _newest = -1;
    private double _clock;
    private bool _playing;
    private Vector3 _shownPosition;
    private Quaternion _shownRotation = Quaternion.Identity;

    private float _time;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    private struct Sample
    {
        public float Time;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    /// <summary>Seconds a client shows the object behind the server.</summary>
    public float Delay { get; set; } = 0.3f;

    /// <summary>Longest a client carries the object on along its last motion when no new pose has come.</summary>
    public float MaxExtrapolation { get; set; } = 0.25f;

    /// <summary>Share of the gap to the played pose that the shown pose closes per second.</summary>
    public float Smoothing { get; set; } = 18f;

    /// <summary>Playback clock's correction per second of distance from its aim.</summary>
    public float ClockGain { get; set; } = 1.5f;

    /// <summary>Fastest the shown pose moves to catch up after a long hold-up, units per second: it hurries, it does not jump.</summary>
    public float MaxGlideSpeed { get; set; } = 9f;

    /// <summary>A gap this wide is a move to a new place (a respawn), which the shown pose takes at once.</summary>
    public float TeleportDistance { get; set; } = 20f;

    /// <summary>The pose the server stamped last (on a client: received last).</summary>
    public Vector3 SentPosition => _position;

    protected internal override void OnServerReady() => Stamp();

    protected internal override void OnClientReady()
    {
        if (IsServer)
            return;
        if (GetComponent<NavAgent>() is { } agent)
            agent.Enabled = false;
    }

    protected internal override void OnLateFrame()
    {
        if (IsServer)
        {
            Stamp();
            return;
        }

        if (_count > 0)
            Play(World.Time.DeltaTime);
    }

    private void Stamp()
    {
        // Stamped even when it stands still: a client that stopped hearing would carry a halted
        // object on along its last motion.
        var t = Transform;
        _position = t.Position;
        _rotation = t.Rotation;
        _time = World.Time.TimeSinceStart;
        MarkChanged(1u);
    }

    // ---- playback (clients) --------------------------------------------------------------------

    private void Add(float time, Vector3 position, Quaternion rotation)
    {
        if (!float.IsFinite(time) || !float.IsFinite(position.X + position.Y + position.Z)
            || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-6f)
            return;
        if (_newest >= 0 && time <= _samples[_newest].Time)
        {
            // An older or repeated pose adds nothing; a server clock far behind means it started again.
            if (_samples[_newest].Time - time < SnapLag)
                return;
            _count = 0;
            _playing = false;
        }

        _newest = (_newest + 1) % Kept;
        _samples[_newest] = new Sample { Time = time, Position = position, Rotation = Quaternion.Normalize(rotation) };
        _count = Math.Min(_count + 1, Kept);
        _time = time;
        _position = position;
        _rotation = rotation;
    }

    /// <summary>One frame of playback on a client copy.</summary>
    private void Play(float dt)
    {
        var newest = _samples[_newest].Time;
        var aim = newest - Delay;
        if (!_playing)
        {
            _clock = aim;
            Sampled(out _shownPosition, out _shownRotation);
            _playing = true;
        }
        else
        {
            // A long hold-up moves the clock at once; the shown pose still only glides after it.
            if (Math.Abs(aim - _clock) > SnapLag)
                _clock = aim;
            else
                _clock += dt * Math.Clamp(1.0 + (aim - _clock) * ClockGain, 0.5, 1.5);
            Sampled(out var position, out var rotation);
            var gap = position - _shownPosition;
            var length = gap.Length();
            if (length > TeleportDistance)
            {
                _shownPosition = position;
            }
            else
            {
                var step = gap * Math.Clamp(dt * Smoothing, 0f, 1f);
                var most = MaxGlideSpeed * dt;
                var stepLength = step.Length();
                _shownPosition += stepLength > most ? step * (most / stepLength) : step;
            }

            _shownRotation = Quaternion.Slerp(_shownRotation, rotation, Math.Clamp(dt * Smoothing, 0f, 1f));
        }

        Transform.Position = _shownPosition;
        Transform.Rotation = _shownRotation;
    }

    /// <summary>The pose at the playback clock: between the two poses round it, or carried on past the newest.</summary>
    private void Sampled(out Vector3 position, out Quaternion rotation)
    {
        ref var last = ref _samples[_newest];
        if (_clock >= last.Time || _count == 1)
        {
            position = last.Position;
            rotation = last.Rotation;
            if (_count > 1)
            {
                ref var before = ref _samples[(_newest + Kept - 1) % Kept];
                var span = last.Time - before.Time;
                var ahead = (float)Math.Min(_clock - last.Time, MaxExtrapolation);
                if (span > 1e-4f && ahead > 0f)
                    position += (last.Position - before.Position) * (ahead / span);
            }

            return;
        }

        // Newest first: the pair whose span holds the clock.
        for (var i = 0; i < _count - 1; i++)
        {
            ref var b = ref _samples[(_newest + Kept - i) % Kept];
            ref var a = ref _samples[(_newest + Kept - i - 1) % Kept];
            if (_clock < a.Time && i < _count - 2)
                continue;
            var span = b.Time - a.Time;
            var s = span > 1e-6f ? (float)Math.Clamp((_clock - a.Time) / span, 0.0, 1.0) : 1f;
            position = Vector3.Lerp(a.Position, b.Position, s);
            rotation = Quaternion.Slerp(a.Rotation, b.Rotation, s);
            return;
        }

        position = last.Position;
        rotation = last.Rotation;
    }

    // ---- replicated state ------------------------------------------------------------------------

    /// <summary>A pose is stamped every frame: only the newest counts, and a lost one is made up for by the next.</summary>
    public override uint LatestBits => 1u;

    /// <summary>Full form: the stamp (float seconds of the server's clock), the position and the rotation. Delta form: packed mask 1 and the same three.</summary>
    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (!full)
        {
            var mask = ChangedBits & 1u;
            writer.WritePackedUInt32(mask);
            if (mask == 0)
                return false;
        }

        writer.Write(_time);
        writer.Write(_position);
        writer.Write(_rotation);
        return true;
    }

    public override void SkipFields(WireReader reader, bool full)
    {
        if (!full && (reader.ReadPackedUInt32() & 1u) == 0)
            return;
        reader.Skip(4 + 12 + 16);
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        if (!full && (reader.ReadPackedUInt32() & 1u) == 0)
            return;
        var time = reader.ReadSingle();
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        if (full)
        {
            // The full form comes with a spawn: a copy used again from a pool starts from this
            // pose, not from where its last life was left.
            _count = 0;
            _newest = -1;
            _playing = false;
        }

        Add(time, position, rotation);
    }
}
