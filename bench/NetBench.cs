/*
 * Measures the cost of writing and reading two kinds of network frame, and of one command
 * travelling between two worlds in one process. The encode methods share one writer and double as
 * setup steps: each is run once there and its bytes are copied out for the matching decode method
 * to read again and again. The round trip instead uses a joined host and client, which move only
 * when stepped here.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Bench;

/// <summary>
/// Encoding and decoding of the two frames that dominate a match: a command with arguments
/// (<c>CmdonHit</c>: a packed integer and two vectors) and a replicated-field delta (<c>HelthM</c>'s
/// kill count), and one command's whole trip from a client through a host and back.
/// </summary>
[MemoryDiagnoser]
public class NetBench
{
    private const uint CmdonHitId = 0xA661697E;

    private readonly WireWriter _writer = new(256);
    private readonly WireReader _reader = new();
    private byte[] _command = [];
    private byte[] _delta = [];
    private World _plain = null!;
    private HelthM _health = null!;
    private HelthM _copy = null!;
    private World _host = null!;
    private World _client = null!;
    private playersetup _clientAvatar = null!;
    /// <summary>
    /// Grows with each encoded delta, so the kill count set is a new value each time.
    /// </summary>
    private int _kill;
    private bool _crouch;

    [GlobalSetup]
    public void Setup()
    {
        // The writer is shared, so these bytes must be copied out before EncodeDelta resets it.
        EncodeCommand();
        _command = _writer.ToArray();
        _plain = new World();
        _health = _plain.CreateObject("a").AddComponent<HelthM>();
        _copy = _plain.CreateObject("b").AddComponent<HelthM>();
        EncodeDelta();
        _delta = _writer.ToArray();

        var network = new MemoryNetwork();
        _host = MakeWorld(network);
        _client = MakeWorld(network);
        var hostManager = _host.Find("Network_Manager")!.GetComponent<MyNetworkManager>()!;
        // With port 0 the real port is known only once the host has started, so the client takes
        // it from the running server.
        hostManager.Port = 0;
        hostManager.StartHost();
        var clientManager = _client.Find("Network_Manager")!.GetComponent<MyNetworkManager>()!;
        clientManager.Port = hostManager.Server!.Port;
        clientManager.StartClient();
        // Frames for the client to join and receive its avatar; OwnedPlayers[0] below throws if it
        // has none yet.
        for (var i = 0; i < 60; i++)
            StepBoth();
        _clientAvatar = _client.Network.Client!.OwnedPlayers[0].Object.GetComponent<playersetup>()!;
        for (var i = 0; i < 300; i++)
            CommandRoundTrip();
    }

    /// <summary>
    /// Both worlds must be given the same network instance, as it is their only link.
    /// </summary>
    private static World MakeWorld(MemoryNetwork network)
    {
        var world = new World();
        var manager = world.CreateObject("Network_Manager").AddComponent<MyNetworkManager>();
        manager.prefabs = AvatarTemplates.Agents();
        manager.SpawnTemplates.AddRange(manager.prefabs);
        manager.Transport = network;
        world.CreateObject("Start").AddComponent<StartPoint>();
        return world;
    }

    /// <summary>
    /// The client goes first, so the host's answer can reach it in the next pass at the earliest.
    /// </summary>
    private void StepBoth()
    {
        _client.Step(HeadlessRunner.Frame);
        _host.Step(HeadlessRunner.Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _host.Dispose();
        _plain.Dispose();
    }

    [Benchmark(Description = "encode CmdonHit frame")]
    public int EncodeCommand()
    {
        var w = _writer;
        w.Reset();
        // Holds the place of the length, which is known only at the end.
        w.Write((ushort)0);
        w.Write(NetMessageType.Command);
        w.WritePackedUInt32(CmdonHitId);
        w.WriteNetId(3);
        w.WritePackedInt32(1);
        w.Write(new Vector3(10.5f, 0.25f, -3));
        w.Write(Vector3.UnitY);
        // The length leaves out the four bytes of length and type: a frame ending at position 40
        // stores 36.
        w.PatchUInt16(0, (ushort)(w.Position - 4));
        return w.Position;
    }

    /// <summary>
    /// Reads must follow the order and types of EncodeCommand. The sum, 1 + 10.5 + 1 = 12.5, uses
    /// the decoded values so the reads can't be optimised away.
    /// </summary>
    [Benchmark(Description = "decode CmdonHit frame")]
    public float DecodeCommand()
    {
        var r = _reader;
        r.Reset(_command, 0, _command.Length);
        r.ReadUInt16();
        r.ReadUInt16();
        r.ReadPackedUInt32();
        r.ReadNetId();
        var eft = r.ReadPackedInt32();
        var hit = r.ReadVector3();
        var normal = r.ReadVector3();
        return eft + hit.X + normal.Y;
    }

    [Benchmark(Description = "encode HelthM delta frame")]
    public int EncodeDelta()
    {
        _health.Set_kill(++_kill);
        var w = _writer;
        w.Reset();
        w.Write((ushort)0);
        w.Write(NetMessageType.State);
        w.WriteNetId(3);
        w.WritePackedUInt32(1);
        _health.SerializeFields(w, full: false);
        // Clears the change marks so that the next delta starts from this state.
        _health.ClearChanged();
        w.PatchUInt16(0, (ushort)(w.Position - 4));
        return w.Position;
    }

    [Benchmark(Description = "decode HelthM delta frame")]
    public int DecodeDelta()
    {
        var r = _reader;
        r.Reset(_delta, 0, _delta.Length);
        r.ReadUInt16();
        r.ReadUInt16();
        r.ReadNetId();
        r.ReadPackedUInt32();
        // The stored delta was encoded at setup with a kill count of 1, so each call applies the
        // same value.
        _copy.DeserializeFields(r, full: false);
        return _copy.kill;
    }

    /// <summary>CmdCr from a client's avatar, the host's RpcCr back to it: two frames each of client and host.</summary>
    [Benchmark(Description = "CmdCr round trip, client to host and back (in memory)")]
    public bool CommandRoundTrip()
    {
        // Flipped on each trip, so every command asks for the opposite of the last one.
        _crouch = !_crouch;
        _clientAvatar.SendCmdCr(_crouch);
        StepBoth();
        StepBoth();
        return _clientAvatar.Crouched;
    }
}
