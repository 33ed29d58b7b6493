/*
 * Runs sessions over a LiteNetTransport and checks that commands survive packet loss and latency,
 * and that a start which cannot succeed returns false and leaves nothing active. The delivery test
 * joins two clients to a host through NetRig, sends pings from one client, then compares what the
 * host's copy and the other client's copy of the same object recorded. The two failure tests stop
 * at the refused start and join no players.
 */
using System.Net;
using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

public class SocketTests
{
    [Theory]
    [InlineData(0.2f, 40f)]
    [InlineData(0f, 40f)]
    [InlineData(0.2f, 0f)]
    public void Over_loopback_with_loss_and_latency_every_command_still_arrives_once_and_in_order(float loss, float latency)
    {
        var transport = new LiteNetTransport { BindAddress = IPAddress.Loopback, PacketLoss = loss, LatencyMs = latency, Seed = 7, DisconnectTimeoutMs = Lanfall.Tests.LossySockets.DisconnectTimeoutMs };
        using var rig = NetRig.Create(clients: 2, transport);
        for (var i = 1; i < rig.Worlds.Count; i++)
            rig.StartClient(i);
        var joined = rig.RunUntil(() => rig.Sessions.All(s => s.Client?.OwnedPlayers.Count == 1), maxFrames: 1_000_000, seconds: 20);
        Assert.True(joined, string.Join(" | ", rig.Worlds.SelectMany(w => w.Log.Recent.Select(l => l.Text))) + $" conns={rig.Host.Network.Server!.Connections.Count} c1={rig.Worlds[1].Network.IsClientActive}/{rig.Worlds[1].Network.Client?.IsConnected} players={string.Join(",", rig.Sessions.Select(x => x.Client?.OwnedPlayers.Count))}");
        var mine = NetRig.LocalProbe(rig.Worlds[1])!;

        // One ping per step spreads the commands over 20 frames instead of sending them in a
        // single burst.
        for (var n = 0; n < 20; n++)
        {
            mine.SendCmdPing(n);
            rig.Step();
        }

        var other = NetRig.ProbeOf(rig.Worlds[2], mine.NetId)!;
        var done = rig.RunUntil(() => other.Pongs.Count == 20, maxFrames: 1_000_000, seconds: 10);
        // The message is built even when the check passes, so the host's copy of the probe must
        // exist by now.
        Assert.True(done, $"pongs {other.Pongs.Count} pings {NetRig.ProbeOf(rig.Host, mine.NetId)!.Pings.Count} c2={rig.Worlds[2].Network.Client?.IsConnected} c1={rig.Worlds[1].Network.Client?.IsConnected} " + string.Join(" | ", rig.Worlds.SelectMany(w => w.Log.Recent.Select(l => l.Text))));
        // Comparing the whole sequence 0 to 19 catches a lost, repeated or reordered ping, which
        // the count of 20 alone would let through.
        Assert.Equal(Enumerable.Range(0, 20), other.Pongs);
        Assert.Equal(Enumerable.Range(0, 20), NetRig.ProbeOf(rig.Host, mine.NetId)!.Pings);
        Assert.True(rig.Host.Network.BytesSent > 0 && rig.Host.Network.BytesReceived > 0);
    }

    [Fact]
    public void A_taken_port_fails_the_start_and_leaves_no_server()
    {
        var transport = new LiteNetTransport { BindAddress = IPAddress.Loopback };
        using var rig = NetRig.Create(clients: 1, transport);
        var second = rig.Sessions[1];
        // Points the second session at the port the host already holds, so its bind has to fail.
        second.Port = rig.Port;
        Assert.False(second.StartServer());
        Assert.False(rig.Worlds[1].Network.IsServerActive);
    }

    [Fact]
    public void A_client_to_an_address_that_is_no_IP_is_not_started()
    {
        using var world = new World();
        var session = world.CreateObject("m").AddComponent<TestSession>();
        session.Transport = new LiteNetTransport();
        session.HostAddress = "not an address";
        Assert.False(session.StartClient());
        Assert.False(world.Network.IsClientActive);
    }
}
