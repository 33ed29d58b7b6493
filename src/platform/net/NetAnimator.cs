namespace Lanfall.Platform.Net;

/// <summary>
/// The layer's animation-replication component: the owner's copy sends the chosen parameters of
/// the object's <see cref="IReplicatedParameters"/> when they change, the server relays them, and
/// every other copy sets them.
/// </summary>
/// <remarks>
/// Values travel as their own message type, not as replicated fields: they flow from the owning
/// client to the server, which replicated fields never do. The first state of a spawned object
/// carries every parameter, so a late joiner starts from the same pose.
/// </remarks>
public sealed class NetAnimator : NetComponent
{
    /// <summary>At most this many parameters are replicated (the mask is 32 bits).</summary>
    public const int MaxParameters = 32;

    private IReplicatedParameters? _parameters;
    private uint _sent;
    private readonly uint[] _lastSent = new uint[MaxParameters];
    private uint _sentOnce;

    // Server side: every value the owner has sent, as its bits, and how far the relay is from settled.
    private readonly uint[] _heard = new uint[MaxParameters];
    private readonly ReplicatedParameterKind[] _heardKind = new ReplicatedParameterKind[MaxParameters];
    private uint _heardMask;
    private int _quietTicks = -1;

    /// <summary>The server relayed the parameters latest-only.</summary>
    internal void Relayed() => _quietTicks = 0;

    /// <summary>Counts one send interval on the server; true once when the latest-only relays have been quiet long enough to settle.</summary>
    internal bool Settles()
    {
        if (_quietTicks < 0 || ++_quietTicks < NetServer.SettleIntervals)
            return false;
        _quietTicks = -1;
        return true;
    }

    /// <summary>The owner has sent at least one value (server side).</summary>
    internal bool HasHeard => _heardMask != 0;

    /// <summary>Writes a parameter block of every value the owner has sent (its mask first).</summary>
    internal void WriteHeard(WireWriter w)
    {
        w.WritePackedUInt32(_heardMask);
        for (var i = 0; i < MaxParameters; i++)
        {
            if ((_heardMask & (1u << i)) == 0)
                continue;
            var kind = _heardKind[i];
            w.WriteByte((byte)kind);
            switch (kind)
            {
                case ReplicatedParameterKind.Float:
                    w.Write(BitConverter.UInt32BitsToSingle(_heard[i]));
                    break;
                case ReplicatedParameterKind.Int:
                    w.WritePackedInt32(unchecked((int)_heard[i]));
                    break;
                default:
                    w.Write(_heard[i] != 0);
                    break;
            }
        }
    }

    private void Keep(int index, ReplicatedParameterKind kind, uint bits)
    {
        _heard[index] = bits;
        _heardKind[index] = kind;
        _heardMask |= 1u << index;
    }

    /// <summary>The server has warned once that this object's owner sent a value that is not a number.</summary>
    internal bool WarnedNotFinite { get; set; }

    /// <summary>The parameters this component replicates; found on the object when not set.</summary>
    public IReplicatedParameters? Parameters
    {
        get => _parameters ??= Object.GetComponentInChildren<IReplicatedParameters>(includeHidden: true);
        set => _parameters = value;
    }

    /// <summary>Chooses whether the owner sends parameter <paramref name="index"/> automatically.</summary>
    public void SetParameterSent(int index, bool value)
    {
        if ((uint)index >= MaxParameters)
            return;
        if (value)
            _sent |= 1u << index;
        else
            _sent &= ~(1u << index);
    }

    public bool IsParameterSent(int index) => (uint)index < MaxParameters && (_sent & (1u << index)) != 0;

    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (!full)
            return false;
        WriteParameters(writer, AllParameters());
        return true;
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        if (full)
            _ = ReadParameters(reader, apply: true);
    }

    public override void SkipFields(WireReader reader, bool full)
    {
        if (full)
            _ = ReadBlock(reader, apply: false, keep: false);
    }

    private uint AllParameters()
    {
        var p = Parameters;
        if (p is null)
            return 0;
        var mask = 0u;
        var n = Math.Min(p.ParameterCount, MaxParameters);
        for (var i = 0; i < n; i++)
        {
            if (p.GetParameterKind(i) != ReplicatedParameterKind.Trigger)
                mask |= 1u << i;
        }

        return mask;
    }

    private static uint Bits(IReplicatedParameters p, int i) => p.GetParameterKind(i) switch
    {
        ReplicatedParameterKind.Float => BitConverter.SingleToUInt32Bits(p.GetFloat(i)),
        ReplicatedParameterKind.Int => unchecked((uint)p.GetInt(i)),
        ReplicatedParameterKind.Bool => p.GetBool(i) ? 1u : 0u,
        _ => 0u,
    };

    /// <summary>The owner's side: sends the auto-send parameters that changed since the last send.</summary>
    internal void SendChanges(NetClient client)
    {
        var p = Parameters;
        if (p is null || _sent == 0 || !IsSpawned())
            return;
        var changed = 0u;
        var n = Math.Min(p.ParameterCount, MaxParameters);
        for (var i = 0; i < n; i++)
        {
            var bit = 1u << i;
            if ((_sent & bit) == 0 || p.GetParameterKind(i) == ReplicatedParameterKind.Trigger)
                continue;
            var bits = Bits(p, i);
            if ((_sentOnce & bit) != 0 && _lastSent[i] == bits)
                continue;
            _lastSent[i] = bits;
            _sentOnce |= bit;
            changed |= bit;
        }

        if (changed == 0)
            return;
        using var frame = PooledWriter.Frame(World.Network, NetMessageType.AnimationParameters);
        var w = frame.Writer;
        w.WriteNetId(NetId);
        w.WritePackedUInt32((uint)ComponentIndex);
        WriteParameters(w, changed);
        if (Frames.End(w, "animation parameters", World.Log))
            client.SendFrame(w, paced: true);
    }

    private bool IsSpawned() => NetObject is { IsSpawned: true };

    private void WriteParameters(WireWriter w, uint mask)
    {
        var p = Parameters;
        w.WritePackedUInt32(mask);
        if (p is null)
            return;
        for (var i = 0; i < MaxParameters; i++)
        {
            if ((mask & (1u << i)) == 0)
                continue;
            var kind = p.GetParameterKind(i);
            w.WriteByte((byte)kind);
            switch (kind)
            {
                case ReplicatedParameterKind.Float:
                    w.Write(p.GetFloat(i));
                    break;
                case ReplicatedParameterKind.Int:
                    w.WritePackedInt32(p.GetInt(i));
                    break;
                default:
                    w.Write(p.GetBool(i));
                    break;
            }
        }
    }

    /// <summary>
    /// Reads a mask and its values; sets them when <paramref name="apply"/>, else only checks them,
    /// and remembers them for the relay when <paramref name="keep"/>. A float that is not a number
    /// is never set nor kept (an animation driven by one moves its bones, and with them the hit
    /// boxes, out of the world), nor is one outside the range set for it (<see cref="SetRange"/>).
    /// Returns false when the block held one. The frame must end with the block.
    /// </summary>
    internal bool ReadParameters(WireReader r, bool apply, bool keep = false)
    {
        // The whole block is read and checked before any value is set: a frame that turns out
        // malformed further on (a wrong kind, bytes left over) sets nothing.
        var at = r.Mark();
        _ = ReadBlock(r, apply: false, keep: false);
        r.ExpectEnd();
        r.Rewind(at);
        return ReadBlock(r, apply, keep);
    }

    /// <summary>
    /// The range the owner's own client keeps float parameter <paramref name="index"/> in: a value
    /// outside it is set nowhere, as one that is not a number.
    /// </summary>
    public void SetRange(int index, float min, float max)
    {
        if ((uint)index >= MaxParameters)
            throw new ArgumentOutOfRangeException(nameof(index));
        _min[index] = min;
        _max[index] = max;
    }

    private readonly float[] _min = NoLimits(float.NegativeInfinity);
    private readonly float[] _max = NoLimits(float.PositiveInfinity);

    private static float[] NoLimits(float value)
    {
        var a = new float[MaxParameters];
        Array.Fill(a, value);
        return a;
    }

    private bool ReadBlock(WireReader r, bool apply, bool keep)
    {
        var allFinite = true;
        var mask = r.ReadPackedUInt32();
        var p = Parameters;
        var n = p is null ? 0 : Math.Min(p.ParameterCount, MaxParameters);
        for (var i = 0; i < MaxParameters; i++)
        {
            if ((mask & (1u << i)) == 0)
                continue;
            if (i >= n)
                throw new WireFormatException($"animation parameter {i} of {n}");
            var kind = (ReplicatedParameterKind)r.ReadByte();
            if (kind != p!.GetParameterKind(i) || kind == ReplicatedParameterKind.Trigger)
                throw new WireFormatException($"animation parameter {i} is not a {kind}");
            switch (kind)
            {
                case ReplicatedParameterKind.Float:
                    var f = r.ReadSingle();
                    if (!float.IsFinite(f) || f < _min[i] || f > _max[i])
                    {
                        allFinite = false;
                        break;
                    }

                    if (apply)
                        p.SetFloat(i, f);
                    if (keep)
                        Keep(i, kind, BitConverter.SingleToUInt32Bits(f));
                    break;
                case ReplicatedParameterKind.Int:
                    var v = r.ReadPackedInt32();
                    if (apply)
                        p.SetInt(i, v);
                    if (keep)
                        Keep(i, kind, unchecked((uint)v));
                    break;
                default:
                    var b = r.ReadBoolean();
                    if (apply)
                        p.SetBool(i, b);
                    if (keep)
                        Keep(i, kind, b ? 1u : 0u);
                    break;
            }
        }

        return allFinite;
    }
}
