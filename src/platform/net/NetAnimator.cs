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
            ReadParameters(reader, apply: true);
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
        var net = World.Network;
        var w = net.RentWriter();
        try
        {
            Frames.Begin(w, NetMessageType.AnimationParameters);
            w.WriteNetId(NetId);
            w.WritePackedUInt32((uint)ComponentIndex);
            WriteParameters(w, changed);
            if (Frames.End(w, "animation parameters", World.Log))
                client.SendFrame(w);
        }
        finally
        {
            net.ReturnWriter(w);
        }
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

    /// <summary>Reads a mask and its values; sets them when <paramref name="apply"/>, else only checks them.</summary>
    internal void ReadParameters(WireReader r, bool apply)
    {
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
                    if (apply)
                        p.SetFloat(i, f);
                    break;
                case ReplicatedParameterKind.Int:
                    var v = r.ReadPackedInt32();
                    if (apply)
                        p.SetInt(i, v);
                    break;
                default:
                    var b = r.ReadBoolean();
                    if (apply)
                        p.SetBool(i, b);
                    break;
            }
        }
    }
}
