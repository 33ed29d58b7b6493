using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>A client that gathers two frames into one send: half the messages, every frame in order, none held more than a frame.</summary>
public sealed class ClientSendTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_client_sends_its_frames_every_few_frames_in_order_and_late_by_one_frame_at_most(int framesPerSend)
    {
        var network = new MemoryNetwork { ClientFramesPerSend = framesPerSend };
        using var rig = NetRig.Create(clients: 1, network);
        rig.JoinAll();
        rig.Step(5);
        var messages = 0;
        network.Observer = (toServer, _) => messages += toServer ? 1 : 0;
        var mine = NetRig.LocalProbe(rig.Worlds[1])!;
        var onHost = NetRig.ProbeOf(rig.Host, mine.NetId)!;
        onHost.Pings.Clear();

        // A command every frame; the host notes the frame each one reached it in.
        const int frames = 40;
        var arrivedIn = new List<int>();
        for (var f = 0; f < frames; f++)
        {
            rig.Host.Step(NetRig.Frame);
            while (arrivedIn.Count < onHost.Pings.Count)
                arrivedIn.Add(f);
            using (rig.Worlds[1].Enter())
                mine.SendCmdPing(f);
            rig.Worlds[1].Step(NetRig.Frame);
        }

        rig.Step(3);
        Assert.Equal(Enumerable.Range(0, frames), onHost.Pings);
        Assert.InRange(messages, frames / framesPerSend - 1, frames / framesPerSend + 1);
        // Sent in frame f, read by the host at the start of frame f + 1 when nothing is held.
        for (var i = 0; i < arrivedIn.Count; i++)
            Assert.InRange(arrivedIn[i] - i, 1, framesPerSend);
    }
}
