/*
 * Checks the server's per-connection limits end to end, with raw connections beside one ordinary
 * client. Each test lets NetRig start the host, as the server exists only from then on, sets
 * limits on it, and steps rig and raw clients together. The ordinary client must still be playing
 * at the end.
 */
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Net;

/// <summary>What one connection may cost the server: frames per second, and time without a player.</summary>
public sealed class LimitTests
{
    /// <summary>
    /// Raw clients are not among the rig's worlds, so they are pumped here, after the step whose
    /// results they should see.
    /// </summary>
    private static void Pump(NetRig rig, IEnumerable<RawClient> raws, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            rig.Step();
            foreach (var raw in raws)
                raw.Pump();
        }
    }

    /// <summary>
    /// Joins the copies into one buffer, so a single send carries many frames and the budget has to
    /// count frames, not sends.
    /// </summary>
    private static byte[] Frames(int count)
    {
        var one = RawClient.Frame(NetMessageType.Ready);
        var all = new byte[one.Length * count];
        for (var i = 0; i < count; i++)
            one.CopyTo(all, i * one.Length);
        return all;
    }

    [Fact]
    public void A_connection_over_its_frames_per_second_is_disconnected_with_one_line()
    {
        using var rig = NetRig.Create(clients: 1);
        rig.JoinAll();
        var server = rig.HostSession.Server!;
        server.FrameBudget = 100;
        using var raw = new RawClient(rig.Network, rig.Port);
        Pump(rig, [raw], 3);
        Assert.True(raw.Connected);

        // At the budget, second after second, it stays.
        for (var s = 0; s < 3; s++)
        {
            raw.Send(Frames(100));
            // These steps must outlast the counting second, or the next batch would add to this
            // one: 100 + 100 is over 100.
            Pump(rig, [raw], 61);
        }

        Assert.False(raw.Disconnected);
        raw.Send(Frames(101));
        Pump(rig, [raw], 3);
        Assert.True(raw.Disconnected);
        Assert.Equal(1, rig.Host.Log.CountOf("more than 100 frames in a second"));
        // The other client plays on.
        Assert.True(rig.Sessions[1].IsClientActive);
    }

    [Fact]
    public void Connections_that_never_join_are_dropped_and_cannot_keep_a_player_out()
    {
        using var rig = NetRig.Create(clients: 1);
        var server = rig.HostSession.Server!;
        server.MaxConnections = 2;
        server.JoinTimeout = 2f;
        var idle = new List<RawClient>();
        try
        {
            for (var i = 0; i < 8; i++)
            {
                idle.Add(new RawClient(rig.Network, rig.Port));
                Pump(rig, idle, 2);
            }

            // Never more waiting than could join; the one waiting longest made room each time.
            Assert.True(server.Connections.Count(c => !c.IsLocal) <= 2);
            rig.JoinAll();
            Assert.Single(rig.Sessions[1].Client!.OwnedPlayers);

            // Runs past the 2 s join timeout for whichever connections were not already dropped to
            // make room.
            Pump(rig, idle, 150);
            Assert.All(idle, r => Assert.True(r.Disconnected));
            // The host's local connection and the joined client.
            Assert.Equal(2, server.Connections.Count);
            Assert.True(rig.Sessions[1].IsClientActive);
            Assert.True(rig.Host.Log.CountOf("dropped: no player 2 s after it connected") >= 1);
        }
        finally
        {
            foreach (var r in idle)
                r.Dispose();
        }
    }
}
