using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>A networked test component: two replicated fields, a command that answers with a client call.</summary>
[Networked]
public sealed partial class Probe : NetComponent
{
    [Replicated(1)]
    private int _value;

    [Replicated(2)]
    private string? _label;

    public readonly List<int> Pongs = [];
    public readonly List<int> Pings = [];
    public readonly List<string> Events = [];
    public int ValueAtCreate = -1;
    public int ValueAtStart = -1;
    public bool LocalAtStart;

    [Command(0x7E570001)]
    public void CmdPing(int n)
    {
        Pings.Add(n);
        SendRpcPong(n);
    }

    public readonly List<int> Samples = [];

    /// <summary>A sample of the kind a pose is: it keeps the pace of the client's sends.</summary>
    [Command(0x7E570003, Paced = true)]
    public void CmdSample(int n) => Samples.Add(n);

    [ClientCall(0x7E570002)]
    public void RpcPong(int n) => Pongs.Add(n);

    public readonly List<int> Notes = [];

    /// <summary>A call whose moment counts little, as a regeneration tick's: it may wait for another reliable frame.</summary>
    [ClientCall(0x7E570004, Unhurried = true)]
    public void RpcNote(int n) => Notes.Add(n);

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
[Networked]
public sealed partial class OtherProbe : NetComponent
{
    public int Runs;

    [Command(0x7E570010)]
    public void CmdOther() => Runs++;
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

/// <summary>A server-driven test component: a field that counts, beside a clock and a call of which only the newest matters.</summary>
[Networked]
public sealed partial class Beacon : NetComponent
{
    [Replicated(1)]
    private int _score;

    [Replicated(2, Latest = true)]
    private float _clock;

    public readonly List<int> Beats = [];

    [ClientCall(0x7E570020, Latest = true)]
    public void RpcBeat(int n) => Beats.Add(n);
}
