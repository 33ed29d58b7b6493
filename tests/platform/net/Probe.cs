using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>A networked test component: two replicated fields, a command that answers with a client call.</summary>
public sealed class Probe : NetComponent
{
    public const uint CmdPingId = 0x7E570001;
    public const uint RpcPongId = 0x7E570002;

    public int value;
    public string? label;

    public readonly List<int> Pongs = [];
    public readonly List<int> Pings = [];
    public readonly List<string> Events = [];
    public int ValueAtCreate = -1;
    public int ValueAtStart = -1;
    public bool LocalAtStart;

    static Probe()
    {
        NetClass.Command<Probe>(CmdPingId, "CmdPing", static (c, r) => ((Probe)c).CmdPing(r.ReadPackedInt32()));
        NetClass.ClientCall<Probe>(RpcPongId, "RpcPong", static (c, r) => ((Probe)c).RpcPong(r.ReadPackedInt32()));
        NetClass.Register<Probe>("Probe");
    }

    public void Set_value(int v) => SetField(ref value, v, 1u);

    public void Set_label(string? v) => SetField(ref label, v, 2u);

    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (full)
        {
            writer.WritePackedInt32(value);
            writer.Write(label);
            return true;
        }

        var mask = ChangedBits;
        writer.WritePackedUInt32(mask);
        if ((mask & 1u) != 0)
            writer.WritePackedInt32(value);
        if ((mask & 2u) != 0)
            writer.Write(label);
        return mask != 0;
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        var mask = full ? 3u : reader.ReadPackedUInt32();
        if ((mask & 1u) != 0)
            value = reader.ReadPackedInt32();
        if ((mask & 2u) != 0)
            label = reader.ReadString();
    }

    public void SendCmdPing(int n)
    {
        switch (RouteCommand("CmdPing"))
        {
            case CallRoute.RunHere:
                CmdPing(n);
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdPingId);
                w.WritePackedInt32(n);
                SendCommand(w, "CmdPing");
                break;
        }
    }

    public void SendRpcPong(int n)
    {
        if (BeginClientCall(RpcPongId, "RpcPong") is not { } w)
            return;
        w.WritePackedInt32(n);
        SendClientCall(w, "RpcPong");
    }

    public void CmdPing(int n)
    {
        Pings.Add(n);
        SendRpcPong(n);
    }

    public void RpcPong(int n) => Pongs.Add(n);

    protected internal override void OnCreate() => ValueAtCreate = value;

    protected internal override void OnStart()
    {
        ValueAtStart = value;
        LocalAtStart = IsOwnedHere;
        Events.Add("start");
    }

    protected internal override void OnServerReady() => Events.Add("server");

    protected internal override void OnBeforeClientReady() => Events.Add("before-client");

    protected internal override void OnClientReady() => Events.Add("client");

    protected internal override void OnBecameOwned() => Events.Add("local");
}

/// <summary>A second networked class, for calls that name the wrong class.</summary>
public sealed class OtherProbe : NetComponent
{
    public const uint CmdOtherId = 0x7E570010;

    public int Runs;

    static OtherProbe()
    {
        NetClass.Command<OtherProbe>(CmdOtherId, "CmdOther", static (c, r) => ((OtherProbe)c).Runs++);
        NetClass.Register<OtherProbe>("OtherProbe");
    }
}

/// <summary>Animation parameters held in arrays, standing in for an animation state machine.</summary>
public sealed class FakeParameters : Behaviour, IReplicatedParameters
{
    public readonly ReplicatedParameterKind[] Kinds =
    [
        ReplicatedParameterKind.Float,
        ReplicatedParameterKind.Bool,
        ReplicatedParameterKind.Int,
        ReplicatedParameterKind.Trigger,
        ReplicatedParameterKind.Float,
    ];

    public readonly float[] Floats = new float[5];
    public readonly int[] Ints = new int[5];
    public readonly bool[] Bools = new bool[5];

    public int ParameterCount => Kinds.Length;

    public ReplicatedParameterKind GetParameterKind(int index) => Kinds[index];

    public float GetFloat(int index) => Floats[index];

    public void SetFloat(int index, float value) => Floats[index] = value;

    public int GetInt(int index) => Ints[index];

    public void SetInt(int index, int value) => Ints[index] = value;

    public bool GetBool(int index) => Bools[index];

    public void SetBool(int index, bool value) => Bools[index] = value;
}
