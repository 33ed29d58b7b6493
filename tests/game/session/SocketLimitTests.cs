/*
 * Plays a four-peer bot match over loopback sockets while raw connections burden the host. The
 * peers and raw clients live in two lists that one local Step function drives by turns, so nothing
 * advances unless the test steps it. Order matters: the host must be up before its port can be
 * read, the idle connections get in before the bots join, and the flood comes once the match has
 * been told to start. At the end the raw connections must be closed while the bots are still
 * connected and agree on the score.
 */
using System.Net;
using Lanfall.Game.Autopilot;
using Lanfall.Game.Scenes;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

/// <summary>Over loopback sockets: idle connections and a flooding one cost the bots of a match nothing.</summary>
public sealed class SocketLimitTests
{
    [Fact]
    public void A_host_with_three_bots_outlasts_eight_idle_connections_and_a_flood()
    {
        var transport = new LiteNetTransport { BindAddress = IPAddress.Loopback };
        var peers = new List<MatchWorld>();
        var raws = new List<RawClient>();
        try
        {
            // Peer 0 becomes the host and peers 1 to 3 its clients; seeds run from 1 to 4, so no
            // two bots share one.
            for (var i = 0; i < 4; i++)
            {
                var peer = new MatchWorld(seed: i + 1);
                peer.Manager.Transport = transport;
                peer.World.Input.Source = new AutoPilot(peer.World, i + 1);
                peers.Add(peer);
            }

            var host = peers[0];
            host.Gui.Host_game();
            host.Step(2);
            var port = host.Manager.Server!.Port;

            void Step()
            {
                // Both lists are read anew on each step, so the flooding client is pumped too once
                // it has been added further down.
                foreach (var p in peers)
                    p.Step();
                foreach (var r in raws)
                    r.Pump();
            }

            // The condition is tested before each step and once more after the last, so one that
            // already holds costs no frame. Passing a condition that is never true runs exactly
            // the given number of frames.
            bool RunUntil(Func<bool> done, int frames)
            {
                for (var f = 0; f < frames && !done(); f++)
                    Step();
                return done();
            }

            // Eight connections that never join come first.
            for (var i = 0; i < 8; i++)
                raws.Add(new RawClient(transport, port));
            Assert.True(RunUntil(() => raws.All(r => r.Connected), 600), "the idle connections are in");

            for (var i = 1; i < peers.Count; i++)
            {
                peers[i].Gui.port = port;
                peers[i].Gui.join("127.0.0.1");
            }

            Assert.True(RunUntil(() => peers.Skip(1).All(p => p.World.Network.Client?.OwnedPlayers.Count == 1), 900), "every bot has its avatar");
            using (host.World.Enter())
                BotMatch.Timer(host.World)!.SendCmdstart_now();

            // A flood: far more frames in one message than a second may bring.
            var flood = new RawClient(transport, port);
            raws.Add(flood);
            Assert.True(RunUntil(() => flood.Connected, 600));
            var ready = new byte[] { 0, 0, (byte)NetMessageType.Ready, 0 };
            // The length is a whole number of four-byte frames, 100 more than FramesPerSecond, so
            // the limit is passed within a single message.
            var message = new byte[ready.Length * (MatchSceneObjects.FramesPerSecond + 100)];
            for (var i = 0; i < message.Length; i += ready.Length)
                ready.CopyTo(message, i);
            flood.Send(message);

            // Two seconds beyond JoinSeconds, at 60 frames a second, gives the idle connections
            // time to run out of their joining time.
            var frames = (int)((MatchSceneObjects.JoinSeconds + 2f) * 60);
            RunUntil(() => false, frames);

            Assert.True(flood.Disconnected, "the flooding connection is closed");
            Assert.All(raws, r => Assert.True(r.Disconnected));
            Assert.Equal(1, host.World.Log.CountOf("frames in a second"));
            Assert.All(peers.Skip(1), p => Assert.True(p.World.Network.Client!.IsConnected));
            // Four connections are one per peer, the host's own included, so none of the nine raw
            // ones is still counted.
            Assert.Equal(4, host.Manager.Server.Connections.Count);
            // Every machine keeps the same score.
            RunUntil(() => false, 30);
            var score = BotMatch.Score(host.World);
            Assert.All(peers, p => Assert.Equal(score, BotMatch.Score(p.World)));
        }
        finally
        {
            // The flood is in this list as well, so a failed assertion still releases its
            // connection.
            foreach (var r in raws)
                r.Dispose();
            foreach (var p in peers)
                p.Dispose();
        }
    }
}
