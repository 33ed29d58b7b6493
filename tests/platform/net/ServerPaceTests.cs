using System.Numerics;
using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>
/// A server that gathers latest-only frames for two game frames: they reach a client in order and
/// a frame late at most, in half the messages; a reliable frame goes in the frame it was written in
/// and takes the gathered ones along, and so does a frame the client was heard in. Reliable frames
/// that may wait (state, unhurried calls) wait for one that may not, sharing its acknowledgement.
/// </summary>
public sealed class ServerPaceTests
{
    [Theory]
    [InlineData(1, new int[0], new int[0])]
    [InlineData(2, new int[0], new int[0])]
    [InlineData(2, new[] { 3, 10, 11, 20 }, new int[0])]
    [InlineData(2, new int[0], new[] { 5, 12, 13 })]
    [InlineData(3, new[] { 4, 9 }, new[] { 16, 25 })]
    public void Latest_only_frames_keep_the_servers_pace_while_reliable_ones_go_at_once(int pace, int[] reliableFrames, int[] heardFrames)
    {
        var network = new MemoryNetwork { ServerLatestFramesPerSend = pace };
        using var rig = NetRig.Create(clients: 1, network);
        rig.JoinAll();
        var beaconObject = rig.Host.Clone(NetRig.BeaconTemplate, Vector3.Zero, Quaternion.Identity);
        Assert.True(rig.Host.Network.Spawn(beaconObject));
        rig.Step(5);
        var beacon = beaconObject.GetComponent<Beacon>()!;
        var copies = new List<Beacon>();
        rig.Worlds[1].FindComponents(copies);
        var copy = copies.Single(b => b.NetId == beacon.NetId);
        var mine = NetRig.LocalProbe(rig.Worlds[1])!;
        var onHost = NetRig.ProbeOf(rig.Host, mine.NetId)!;
        copy.Beats.Clear();
        mine.Pongs.Clear();
        var messages = 0;
        network.Observer = (toServer, _) => messages += toServer ? 0 : 1;

        const int frames = 30;
        var beatArrivedIn = new List<int>();
        var pongArrivedIn = new List<int>();
        for (var f = 0; f < frames; f++)
        {
            using (rig.Host.Enter())
            {
                beacon.SendRpcBeat(f);
                if (reliableFrames.Contains(f))
                    onHost.SendRpcPong(f);
            }

            rig.Host.Step(HeadlessRunner.Frame);
            using (rig.Worlds[1].Enter())
            {
                if (heardFrames.Contains(f))
                    mine.SendCmdSample(f);
            }

            rig.Worlds[1].Step(HeadlessRunner.Frame);
            while (beatArrivedIn.Count < copy.Beats.Count)
                beatArrivedIn.Add(f);
            while (pongArrivedIn.Count < mine.Pongs.Count)
                pongArrivedIn.Add(f);
        }

        rig.Step(pace + 1);
        Assert.Equal(Enumerable.Range(0, frames), copy.Beats);
        Assert.Equal(reliableFrames, mine.Pongs);
        // Written before the host's step in frame f, read by the client in its step of frame f.
        Assert.Equal(reliableFrames, pongArrivedIn);
        for (var i = 0; i < beatArrivedIn.Count; i++)
            Assert.InRange(beatArrivedIn[i] - i, 0, pace - 1);
        // A reliable frame takes the gathered beats along.
        foreach (var f in reliableFrames)
            Assert.Equal(f, beatArrivedIn[f]);
        // A frame the host hears the client in (the frame after the client's send) sends them too.
        foreach (var f in heardFrames)
            Assert.Equal(f + 1, beatArrivedIn[f + 1]);
        Assert.InRange(messages, (frames / pace) - 1, (frames / pace) + (2 * (reliableFrames.Length + heardFrames.Length)) + 1);
    }

    /// <summary>
    /// Unhurried calls and state changes wait for the client's next reliable frame that may not
    /// (a pong here, a hit in the game), or until the transport's wait is up; nothing overtakes
    /// anything, and the state arrives with the call that changed it.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 3, 10 }, new int[0], new[] { 3, 10 })]
    [InlineData(4, new[] { 3, 10, 11 }, new[] { 5 }, new[] { 5, 13, 13 })]
    [InlineData(15, new[] { 2, 4 }, new[] { 9, 30 }, new[] { 9, 9 })]
    [InlineData(15, new[] { 2 }, new int[0], new[] { 16 })]
    [InlineData(15, new[] { 7 }, new[] { 7 }, new[] { 7 })]
    public void Reliable_frames_that_may_wait_go_with_one_that_may_not_or_when_the_wait_is_up(int wait, int[] noteFrames, int[] pongFrames, int[] noteArrivals)
    {
        var network = new MemoryNetwork { ServerReliableWaitFrames = wait };
        using var rig = NetRig.Create(clients: 1, network);
        rig.JoinAll();
        rig.Step(5);
        var mine = NetRig.LocalProbe(rig.Worlds[1])!;
        var onHost = NetRig.ProbeOf(rig.Host, mine.NetId)!;
        mine.Notes.Clear();
        mine.Pongs.Clear();

        const int frames = 40;
        var noteArrivedIn = new List<int>();
        var pongArrivedIn = new List<int>();
        var valueWithNote = new List<int>();
        for (var f = 0; f < frames; f++)
        {
            using (rig.Host.Enter())
            {
                if (noteFrames.Contains(f))
                {
                    onHost.Set_value(f);
                    onHost.SendRpcNote(f);
                }

                if (pongFrames.Contains(f))
                    onHost.SendRpcPong(f);
            }

            rig.Host.Step(HeadlessRunner.Frame);
            rig.Worlds[1].Step(HeadlessRunner.Frame);
            while (noteArrivedIn.Count < mine.Notes.Count)
            {
                noteArrivedIn.Add(f);
                valueWithNote.Add(mine.value);
            }

            while (pongArrivedIn.Count < mine.Pongs.Count)
                pongArrivedIn.Add(f);
        }

        Assert.Equal(noteFrames, mine.Notes);
        Assert.Equal(pongFrames, mine.Pongs);
        Assert.Equal(pongFrames, pongArrivedIn);
        Assert.Equal(noteArrivals, noteArrivedIn);
        // The value a note's frame set arrives with it (the last one written by then).
        for (var i = 0; i < valueWithNote.Count; i++)
            Assert.Equal(noteFrames.Last(n => n <= noteArrivedIn[i]), valueWithNote[i]);
    }

    /// <summary>
    /// Over loopback sockets, twelve unhurried calls in a row and then one that may not wait: the
    /// client, which sends nothing of its own here, acknowledges them in one send when they wait,
    /// and in every send while each goes at once.
    /// </summary>
    [Fact]
    public void Over_sockets_calls_that_wait_for_one_that_may_not_share_its_acknowledgement()
    {
        static (long Upstream, List<int> Notes, List<int> Pongs) Run(int wait)
        {
            var transport = new LiteNetTransport { BindAddress = System.Net.IPAddress.Loopback, ServerReliableWaitFrames = wait };
            using var rig = NetRig.Create(clients: 1, transport);
            rig.JoinAll();
            rig.Step(30);
            var mine = NetRig.LocalProbe(rig.Worlds[1])!;
            var onHost = NetRig.ProbeOf(rig.Host, mine.NetId)!;
            mine.Notes.Clear();
            mine.Pongs.Clear();
            var before = rig.Worlds[1].Network.BytesSent;
            for (var f = 0; f <= 12; f++)
            {
                using (rig.Host.Enter())
                {
                    if (f < 12)
                        onHost.SendRpcNote(f);
                    else
                        onHost.SendRpcPong(f);
                }

                rig.Step();
            }

            Assert.True(rig.RunUntil(() => mine.Pongs.Count == 1, maxFrames: 100_000, seconds: 10), "the pong came");
            rig.Step(4);
            return (rig.Worlds[1].Network.BytesSent - before, [.. mine.Notes], [.. mine.Pongs]);
        }

        var waiting = Run(wait: 15);
        var atOnce = Run(wait: 1);

        Assert.Equal(Enumerable.Range(0, 12), waiting.Notes);
        Assert.Equal(Enumerable.Range(0, 12), atOnce.Notes);
        Assert.Equal([12], waiting.Pongs);
        // An acknowledgement is 13 bytes: one send that acknowledges against six or seven, give or take a ping.
        Assert.True(atOnce.Upstream - waiting.Upstream >= 4 * 13, $"{atOnce.Upstream} bytes sent while each went at once, {waiting.Upstream} while they waited");
    }
}
