using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>
/// How frames become transport messages: a client that gathers two frames into one send (half the
/// messages, every frame in order, none held more than a frame), and messages no longer than the
/// transport takes in one piece.
/// </summary>
public sealed class ClientSendTests
{
    [Fact]
    public void Frames_go_out_in_messages_no_longer_than_the_transport_takes_whole_and_in_order()
    {
        var messages = new List<(bool ToServer, int Length)>();
        var network = new MemoryNetwork { MessageBytes = 40 };
        using var rig = NetRig.Create(clients: 1, network);
        rig.JoinAll();
        rig.Step(5);
        network.Observer = (toServer, bytes) => messages.Add((toServer, bytes.Length));
        var mine = NetRig.LocalProbe(rig.Worlds[1])!;
        var onHost = NetRig.ProbeOf(rig.Host, mine.NetId)!;
        onHost.Pings.Clear();
        mine.Pongs.Clear();

        // Ten commands in one frame, and the host's ten answers in one of its own.
        using (rig.Worlds[1].Enter())
        {
            for (var n = 0; n < 10; n++)
                mine.SendCmdPing(n);
        }

        rig.Step(4);
        Assert.Equal(Enumerable.Range(0, 10), onHost.Pings);
        Assert.Equal(Enumerable.Range(0, 10), mine.Pongs);
        Assert.All(messages, m => Assert.InRange(m.Length, 1, 40));
        Assert.True(messages.Count(m => m.ToServer) >= 3 && messages.Count(m => !m.ToServer) >= 3, "the frames were split");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_client_sends_its_paced_frames_every_few_frames_in_order_and_late_by_one_frame_at_most(int framesPerSend)
    {
        var deliveries = new List<NetDelivery>();
        var network = new MemoryNetwork { ClientFramesPerSend = framesPerSend };
        using var rig = NetRig.Create(clients: 1, network);
        rig.JoinAll();
        rig.Step(5);
        network.DeliveryObserver = (toServer, _, delivery) =>
        {
            if (toServer)
                deliveries.Add(delivery);
        };
        var mine = NetRig.LocalProbe(rig.Worlds[1])!;
        var onHost = NetRig.ProbeOf(rig.Host, mine.NetId)!;
        onHost.Samples.Clear();

        // A paced command every frame, as a pose is; the host notes the frame each one reached it in.
        const int frames = 40;
        var arrivedIn = new List<int>();
        for (var f = 0; f < frames; f++)
        {
            rig.Host.Step(HeadlessRunner.Frame);
            while (arrivedIn.Count < onHost.Samples.Count)
                arrivedIn.Add(f);
            using (rig.Worlds[1].Enter())
                mine.SendCmdSample(f);
            rig.Worlds[1].Step(HeadlessRunner.Frame);
        }

        rig.Step(3);
        Assert.Equal(Enumerable.Range(0, frames), onHost.Samples);
        // Each sample replaces the last: they go latest-only, and so ask the host for no acknowledgement.
        Assert.All(deliveries, d => Assert.Equal(NetDelivery.Latest, d));
        Assert.InRange(deliveries.Count, frames / framesPerSend - 1, frames / framesPerSend + 1);
        // Sent in frame f, read by the host at the start of frame f + 1 when nothing is held.
        for (var i = 0; i < arrivedIn.Count; i++)
            Assert.InRange(arrivedIn[i] - i, 1, framesPerSend);
    }

    /// <summary>
    /// Paced samples every frame, and now and then a command that is not paced (a shot): the frame
    /// that wrote it sends at its end whatever the pace, so the host reads it in its next frame,
    /// with the samples held before it; the pace starts again from there.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 3, 10, 11, 20 })]
    [InlineData(2, new[] { 3, 10, 11, 20 })]
    [InlineData(2, new[] { 4, 9, 16, 17, 18 })]
    [InlineData(3, new[] { 1, 5, 6, 13, 21, 29 })]
    public void A_frame_that_writes_a_command_sends_it_at_its_end_while_paced_frames_keep_their_pace(int framesPerSend, int[] shotFrames)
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
        onHost.Samples.Clear();

        const int frames = 36;
        var pingArrivedIn = new List<int>();
        var sampleArrivedIn = new List<int>();
        for (var f = 0; f < frames; f++)
        {
            rig.Host.Step(HeadlessRunner.Frame);
            while (pingArrivedIn.Count < onHost.Pings.Count)
                pingArrivedIn.Add(f);
            while (sampleArrivedIn.Count < onHost.Samples.Count)
                sampleArrivedIn.Add(f);
            using (rig.Worlds[1].Enter())
            {
                mine.SendCmdSample(f);
                if (shotFrames.Contains(f))
                    mine.SendCmdPing(f);
            }

            rig.Worlds[1].Step(HeadlessRunner.Frame);
        }

        rig.Step(3);
        Assert.Equal(shotFrames, onHost.Pings);
        Assert.Equal(Enumerable.Range(0, frames), onHost.Samples);
        // Every shot is read by the host in the frame after the one it was written in.
        Assert.Equal(shotFrames.Select(f => f + 1), pingArrivedIn);
        // No sample waits more than the pace, and no more sends go than the pace's plus one a shot
        // (a shot's send carries its reliable message and the latest-only one of the samples).
        for (var i = 0; i < sampleArrivedIn.Count; i++)
            Assert.InRange(sampleArrivedIn[i] - i, 1, framesPerSend);
        Assert.InRange(messages, frames / framesPerSend - 1, (frames / framesPerSend) + (2 * shotFrames.Length) + 1);
    }
}
