/*
 * Hands hand-built frames straight to the client's transport handler and checks that one which
 * goes wrong partway leaves no trace. Every case carries a valid 77 ahead of its bad part, so a
 * client that acted while still reading would show 77 on its copy of the host's probe. The good
 * part is then sent alone, which shows that only the bad end caused the refusal.
 */
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Net;

/// <summary>A client reads a frame from its server whole before it acts on any of it.</summary>
public sealed class WholeFrameTests
{
    public static TheoryData<string, Func<uint, byte[]>> Frames => new()
    {
        { "a state frame whose second entry runs past its end", id => RawClient.Frame(NetMessageType.State, w =>
            {
                w.WriteNetId(id);
                w.WritePackedUInt32(0); // the probe: value 77
                w.WritePackedUInt32(1);
                w.WritePackedInt32(77);
                w.WritePackedUInt32(0); // again: a label that is not there
                w.WritePackedUInt32(2);
                // The frame ends right after this 40, so the second entry runs out of bytes when
                // the first has already been read as good.
                w.Write((ushort)40);
            }) },
        { "a state frame naming a component the object lacks after a good entry", id => RawClient.Frame(NetMessageType.State, w =>
            {
                w.WriteNetId(id);
                w.WritePackedUInt32(0);
                w.WritePackedUInt32(1);
                w.WritePackedInt32(77);
                w.WritePackedUInt32(9);
            }) },
        { "a client call with a byte after its argument", id => RawClient.Frame(NetMessageType.ClientCall, w =>
            {
                w.WritePackedUInt32(Probe.RpcPongId);
                w.WriteNetId(id);
                w.WritePackedInt32(77);
                // The call is complete after 77; this one byte left over must be enough to refuse
                // it.
                w.WriteByte(0);
            }) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_malformed_frame_from_the_server_changes_nothing_on_the_client(string what, Func<uint, byte[]> frame)
    {
        using var rig = NetRig.Create(clients: 1);
        rig.JoinAll();
        var hostProbe = NetRig.LocalProbe(rig.Host)!;
        var copy = NetRig.ProbeOf(rig.Worlds[1], hostProbe.NetId)!;
        var value = copy.value;

        // Calling the handler directly leaves no socket between the bytes and the client, so the
        // result can be checked on the next line.
        ITransportHandler client = rig.Worlds[1].Network.Client!;
        client.OnTransportData(0, frame(hostProbe.NetId));

        Assert.True(copy.value == value && !copy.Pongs.Contains(77), what);
        Assert.Equal(1, rig.Worlds[1].Log.CountOf("Dropped a frame from the server"));

        // The good part alone, as its own frame, is taken.
        client.OnTransportData(0, RawClient.Frame(NetMessageType.State, w =>
        {
            w.WriteNetId(hostProbe.NetId);
            w.WritePackedUInt32(0);
            w.WritePackedUInt32(1);
            w.WritePackedInt32(77);
        }));
        Assert.Equal(77, copy.value);
    }
}
