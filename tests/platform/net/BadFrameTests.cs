/*
 * Sends handmade frames to a running host and to a normal client, and checks how each bad one is
 * met. A frame that does not parse costs its sender the connection and logs one line, while a
 * well-formed command that may not run is refused or dropped and the sender stays. Most tests take
 * a RawClient from Setup, send bytes with it and call Pump so that both sides can act. The others
 * call the Send methods in the wrong place or hand a frame straight to a client's transport
 * handler.
 */
using System.Numerics;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Net;

public class BadFrameTests
{
    private static (NetRig Rig, RawClient Raw, uint Grenade) Setup() => Setup(out _);

    /// <summary>
    /// Starts a host with one normal client, spawns a grenade on the host and joins a raw client
    /// with a player of its own. It returns the grenade's network id, and own receives that of the
    /// raw client's player. The caller has to dispose both the rig and the raw client.
    /// </summary>
    private static (NetRig Rig, RawClient Raw, uint Grenade) Setup(out uint own)
    {
        var rig = NetRig.Create(clients: 1);
        rig.JoinAll();
        var grenade = rig.Host.Clone(NetRig.Grenade, Vector3.Zero, Quaternion.Identity);
        rig.Host.Network.Spawn(grenade);
        var raw = new RawClient(rig.Network, rig.Port);
        // The connection needs some frames to come up, and it must be up before the add-player
        // frame is sent.
        Pump(rig, raw, 3);
        Assert.True(raw.Connected);
        // The body is a controller slot, here 0, and then the length of a payload, here none.
        raw.Send(RawClient.Frame(NetMessageType.AddPlayer, w => { w.Write((short)0); w.Write((ushort)0); }));
        Pump(rig, raw, 3);
        // The raw client joined last, so its connection is the last in the server's list.
        own = rig.Host.Network.Server!.Connections[^1].PlayerIn(0)!.NetId;
        return (rig, raw, grenade.GetComponent<NetObject>()!.NetId);
    }

    private static void Pump(NetRig rig, RawClient raw, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            rig.Step();
            raw.Pump();
        }
    }

    /// <summary>
    /// Each case has a name and a function that builds the frame, because the ids exist only after
    /// Setup has run. The function gets the grenade's id first and the id of the sender's own
    /// player second. Cases about the arguments use the own id, so that ownership is not what stops
    /// them.
    /// </summary>
    public static TheoryData<string, Func<uint, uint, byte[]>> Cases => new()
    {
        { "short header", (_, _) => [0x01, 0x00] },
        { "length beyond the message", (_, _) => [0x05, 0x00, 0x05, 0x00, 0x01] },
        { "unknown type", (_, _) => RawClient.Frame(99) },
        { "server-only type", (_, _) => RawClient.Frame(NetMessageType.Spawn, w => w.WriteNetId(1)) },
        { "unknown identifier", (_, _) => RawClient.Frame(NetMessageType.Command, w => { w.WritePackedUInt32(0x12345678); w.WriteNetId(1); }) },
        { "client call id in a command", (_, _) => RawClient.Frame(NetMessageType.Command, w => { w.WritePackedUInt32(Probe.RpcPongId); w.WriteNetId(1); w.WritePackedInt32(0); }) },
        { "unknown network id", (_, _) => RawClient.Frame(NetMessageType.Command, w => { w.WritePackedUInt32(Probe.CmdPingId); w.WriteNetId(999); w.WritePackedInt32(0); }) },
        { "wrong class", (g, _) => RawClient.Frame(NetMessageType.Command, w => { w.WritePackedUInt32(OtherProbe.CmdOtherId); w.WriteNetId(g); }) },
        { "arguments cut short", (_, own) => RawClient.Frame(NetMessageType.Command, w => { w.WritePackedUInt32(Probe.CmdPingId); w.WriteNetId(own); }) },
        { "bytes after the arguments", (_, own) => RawClient.Frame(NetMessageType.Command, w => { w.WritePackedUInt32(Probe.CmdPingId); w.WriteNetId(own); w.WritePackedInt32(1); w.WriteByte(0); }) },
        { "bad packed lead byte", (_, _) => RawClient.Frame(NetMessageType.Command, w => w.WriteByte(0xFD)) },
        { "add-player slot 9", (_, _) => RawClient.Frame(NetMessageType.AddPlayer, w => { w.Write((short)9); w.Write((ushort)0); }) },
        { "add-player payload beyond the frame", (_, _) => RawClient.Frame(NetMessageType.AddPlayer, w => { w.Write((short)0); w.Write((ushort)10); }) },
        { "ready with a body", (_, _) => RawClient.Frame(NetMessageType.Ready, w => w.WriteByte(1)) },
        { "animation for a component that is not an animator", (g, _) => RawClient.Frame(NetMessageType.AnimationParameters, w => { w.WriteNetId(g); w.WritePackedUInt32(0); w.WritePackedUInt32(0); }) },
        { "oversized message", (_, _) => new byte[NetServer.MaxMessageBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_that_does_not_parse_is_dropped_with_one_line_and_its_client_disconnected(string what, Func<uint, uint, byte[]> bytes)
    {
        var (rig, raw, grenade) = Setup(out var own);
        using var _ = rig;
        // Locals declared with using are disposed in reverse order, so the raw client closes
        // before the rig it is connected to.
        using var __ = raw;
        // Counted beforehand, so that the check below sees only what the bad frame adds.
        var lines = rig.Host.Log.CountOf("Dropped a frame");
        // Held before the disconnect destroys it, so that a call the bad frame ran would still show.
        var ownProbe = NetRig.ProbeOf(rig.Host, own)!;
        // The other client's copy of the same player: a ping that ran on the host would show here
        // as a pong.
        var pongsElsewhere = NetRig.ProbeOf(rig.Worlds[1], own)!;

        raw.Send(bytes(grenade, own));
        Pump(rig, raw, 3);

        Assert.True(raw.Disconnected, what);
        Assert.Equal(lines + 1, rig.Host.Log.CountOf("Dropped a frame"));
        Assert.Empty(NetRig.ProbeOf(rig.Host, grenade)!.Pings);
        Assert.Empty(ownProbe.Pings);
        Assert.Empty(pongsElsewhere.Pongs);
        Assert.Null(NetRig.ProbeOf(rig.Host, own)); // its player went with it
        // The host and its other client go on.
        NetRig.LocalProbe(rig.Host)!.SendCmdPing(8);
        rig.Step(2);
        // The 8 goes to the host as a ping and must reach the other client as a pong, so commands
        // and client calls both still work.
        Assert.Contains(8, NetRig.ProbeOf(rig.Worlds[1], NetRig.LocalProbe(rig.Host)!.NetId)!.Pongs);
    }

    [Fact]
    public void A_command_for_an_object_the_sender_does_not_own_is_refused_with_one_warning()
    {
        var (rig, raw, grenade) = Setup();
        using var _ = rig;
        using var __ = raw;
        var hostPlayer = NetRig.LocalProbe(rig.Host)!;
        var other = NetRig.LocalProbe(rig.Worlds[1])!.NetId;

        // The host's player, the other client's player and the grenade all belong to someone other
        // than the sender. Each frame is well formed, so each costs one warning, three in all, and
        // not the connection.
        foreach (var target in new[] { hostPlayer.NetId, other, grenade })
            raw.Send(RawClient.Frame(NetMessageType.Command, w => { w.WritePackedUInt32(Probe.CmdPingId); w.WriteNetId(target); w.WritePackedInt32(4); }));
        Pump(rig, raw, 3);

        Assert.False(raw.Disconnected);
        Assert.Equal(3, rig.Host.Log.CountOf("refused"));
        Assert.All(NetRig.Probes(rig.Host), p => Assert.Empty(p.Pings));
    }

    [Fact]
    public void A_command_for_an_object_that_is_gone_is_dropped_quietly()
    {
        var (rig, raw, grenade) = Setup();
        using var _ = rig;
        using var __ = raw;
        // The id belonged to an object until just now. That sets it apart from the unknown id 999
        // in Cases, which gets its sender disconnected.
        rig.Host.Destroy(NetRig.ProbeOf(rig.Host, grenade)!.Object);

        raw.Send(RawClient.Frame(NetMessageType.Command, w => { w.WritePackedUInt32(Probe.CmdPingId); w.WriteNetId(grenade); w.WritePackedInt32(4); }));
        Pump(rig, raw, 3);

        Assert.False(raw.Disconnected);
        Assert.Null(NetRig.ProbeOf(rig.Worlds[1], grenade));
    }

    [Fact]
    public void Guard_texts_of_the_four_wrong_places()
    {
        using var rig = NetRig.Create(clients: 1);
        rig.JoinAll();

        // A command sent where no client runs.
        using (var lone = new World())
        {
            var probe = lone.CreateObject("p").AddComponent<Probe>();
            probe.SendCmdPing(1);
            Assert.Equal(1, lone.Log.CountOf("Command function CmdPing called on server."));
        }

        // A client call sent on a pure client.
        var clientWorld = rig.Worlds[1];
        NetRig.LocalProbe(clientWorld)!.SendRpcPong(1);
        Assert.Equal(1, clientWorld.Log.CountOf("RPC Function RpcPong called on client."));

        // A command frame arriving at a client.
        var hostId = NetRig.LocalProbe(rig.Host)!.NetId;
        ITransportHandler client = clientWorld.Network.Client!;
        // Calling the handler directly delivers the frame at once, with no step in between, so the
        // log can be read on the next line.
        client.OnTransportData(0, RawClient.Frame(NetMessageType.Command, w => { w.WritePackedUInt32(Probe.CmdPingId); w.WriteNetId(hostId); w.WritePackedInt32(1); }));
        Assert.Equal(1, clientWorld.Log.CountOf("Command CmdPing called on client."));

        // A client-call frame arriving at a server.
        var raw = new RawClient(rig.Network, rig.Port);
        for (var i = 0; i < 3; i++)
        {
            rig.Step();
            raw.Pump();
        }

        raw.Send(RawClient.Frame(NetMessageType.ClientCall, w => { w.WritePackedUInt32(Probe.RpcPongId); w.WriteNetId(hostId); w.WritePackedInt32(1); }));
        for (var i = 0; i < 3; i++)
        {
            rig.Step();
            raw.Pump();
        }

        Assert.Equal(1, rig.Host.Log.CountOf("RPC RpcPong called on server."));
        // The frame names the host's own player and is complete, yet the call must not run there.
        Assert.Empty(NetRig.LocalProbe(rig.Host)!.Pongs);
        raw.Dispose();
    }

    [Fact]
    public void A_client_whose_classes_differ_from_the_server_leaves()
    {
        using var rig = NetRig.Create(clients: 1);
        rig.JoinAll();
        ITransportHandler client = rig.Worlds[1].Network.Client!;
        // The client has to leave within this very call, since the checks follow without a step.
        client.OnTransportData(0, RawClient.Frame(NetMessageType.ClassCheck, w =>
        {
            w.WritePackedUInt32(1);
            w.Write("Probe");
            w.WriteByte(0);
            w.WritePackedUInt32(12345);
        }));
        Assert.False(rig.Worlds[1].Network.IsClientActive);
        Assert.Equal(1, rig.Worlds[1].Log.CountOf("does not match this build"));
    }

    [Fact]
    public void A_second_add_player_for_the_same_controller_is_refused()
    {
        var (rig, raw, _) = Setup();
        using var r = rig;
        using var __ = raw;
        var add = RawClient.Frame(NetMessageType.AddPlayer, w => { w.Write((short)0); w.Write((ushort)0); });
        // Setup has already taken slot 0 for this connection, so even the first of these two is a
        // repeat and both are refused. The frames themselves are valid, so the connection stays
        // open.
        raw.Send(add);
        raw.Send(add);
        Pump(rig, raw, 3);

        Assert.Equal(3, rig.HostSession.AddPlayerRequests);
        Assert.Equal(2, rig.Host.Log.CountOf("already has that player"));
        Assert.False(raw.Disconnected);
    }
}
