using System.Net;
using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>Over loopback sockets: a peer that stalls is waited for, a host whose process is gone is noticed soon.</summary>
public sealed class StallTests
{
    /// <summary>The socket transport with the servers it made, to take one away as a killed process would.</summary>
    private sealed class Sockets : ITransportFactory
    {
        private readonly ITransportFactory _inner = new LiteNetTransport { BindAddress = IPAddress.Loopback };

        public List<LiteNetServerTransport> Servers { get; } = [];

        IServerTransport ITransportFactory.CreateServer()
        {
            var server = (LiteNetServerTransport)_inner.CreateServer();
            Servers.Add(server);
            return server;
        }

        IClientTransport ITransportFactory.CreateClient() => _inner.CreateClient();
    }

    private static NetRig Joined(Sockets sockets)
    {
        var rig = NetRig.Create(clients: 2, sockets);
        for (var i = 1; i < rig.Worlds.Count; i++)
            rig.StartClient(i);
        Assert.True(rig.RunUntil(() => rig.Sessions.All(s => s.Client?.OwnedPlayers.Count == 1), maxFrames: 100_000, seconds: 20), "every client has its player");
        rig.Step(30);
        return rig;
    }

    /// <summary>
    /// Every other machine runs on frame by frame through the stall; the stalled one then takes it
    /// as one long frame, as a process that was stopped and goes on does.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(0, 12f)]
    [InlineData(1, 10f)]
    [InlineData(2, 12f)]
    public void A_peer_that_stalls_is_still_in_the_match_when_it_wakes(int stalled, float seconds)
    {
        using var rig = Joined(new Sockets());
        // The game's flood limit, and clients that send twice a frame meanwhile, as a playing
        // avatar does: the host that wakes finds over a thousand frames from each of them waiting.
        rig.Host.Network.Server!.FrameBudget = 1000;
        var sent = new int[rig.Worlds.Count];
        var frames = (int)(seconds / HeadlessRunner.Frame);
        for (var f = 0; f < frames; f++)
        {
            for (var w = 0; w < rig.Worlds.Count; w++)
            {
                if (w == stalled)
                    continue;
                if (w > 0)
                {
                    var mine = NetRig.LocalProbe(rig.Worlds[w])!;
                    mine.SendCmdPing(sent[w]++);
                    mine.SendCmdPing(sent[w]++);
                }

                rig.Worlds[w].Step(HeadlessRunner.Frame);
            }
        }

        rig.Worlds[stalled].Step(seconds);
        rig.Step(120);

        Assert.Equal(rig.Worlds.Count, rig.Host.Network.Server!.Connections.Count);
        for (var i = 1; i < rig.Worlds.Count; i++)
        {
            Assert.True(rig.Worlds[i].Network.Client is { IsConnected: true }, $"client {i} was dropped");
            Assert.Null(rig.Sessions[i].Failure);
        }

        Assert.All(rig.Worlds, w => Assert.Equal(rig.Worlds.Count, NetRig.Probes(w).Count));
        for (var i = 1; i < rig.Worlds.Count; i++)
        {
            var mine = NetRig.LocalProbe(rig.Worlds[i])!;
            Assert.Equal(Enumerable.Range(0, sent[i]), NetRig.ProbeOf(rig.Host, mine.NetId)!.Pings);
        }
    }

    [Fact]
    public void Every_client_notices_within_a_few_seconds_that_its_hosts_process_is_gone()
    {
        var sockets = new Sockets();
        using var rig = Joined(sockets);
        sockets.Servers[0].Vanish();

        var noticed = new int[rig.Worlds.Count];
        for (var f = 1; f <= 600 && noticed.Skip(1).Any(n => n == 0); f++)
        {
            for (var w = 1; w < rig.Worlds.Count; w++)
            {
                rig.Worlds[w].Step(HeadlessRunner.Frame);
                if (noticed[w] == 0 && !rig.Worlds[w].Network.IsClientActive)
                    noticed[w] = f;
            }
        }

        for (var w = 1; w < rig.Worlds.Count; w++)
        {
            Assert.True(noticed[w] > 0, $"client {w} still waits for its host");
            var seconds = noticed[w] * HeadlessRunner.Frame;
            Assert.True(seconds < (HostProbe.QuietMilliseconds + 2 * HostProbe.EveryMilliseconds) / 1000f, $"client {w} noticed after {seconds} s");
            Assert.NotNull(rig.Sessions[w].Failure);
            Assert.Empty(NetRig.Probes(rig.Worlds[w]));
        }
    }
}
