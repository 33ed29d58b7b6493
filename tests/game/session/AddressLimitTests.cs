/*
 * Joins a hosted match from one loopback address with one raw client more than
 * MatchSceneObjects.PlayersPerAddress, and checks that only the surplus one is dropped. The host
 * listens on a real LiteNetTransport, and a hand-built AddPlayer frame takes the place of a full
 * game client. The local Step function advances the host and then pumps the raw clients, so every
 * wait has to go through it.
 */
using System.Net;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

/// <summary>Over loopback sockets: one address takes a few places of a match, never all of them.</summary>
public sealed class AddressLimitTests
{
    [Fact]
    public void One_address_joins_at_most_its_players_and_the_host_its_own_besides()
    {
        var transport = new LiteNetTransport { BindAddress = IPAddress.Loopback };
        using var host = new MatchWorld();
        host.Manager.Transport = transport;
        host.Gui.Host_game();
        host.Step(2);
        var port = host.Manager.Server!.Port;
        var raws = new List<RawClient>();
        try
        {
            void Step(int frames)
            {
                for (var f = 0; f < frames; f++)
                {
                    host.Step();
                    foreach (var r in raws)
                        r.Pump();
                }
            }

            var frame = new WireWriter();
            frame.Write((ushort)0);
            frame.Write(NetMessageType.AddPlayer);
            frame.Write((short)0);
            frame.Write((ushort)4);
            frame.WriteBytes([0, 0, 0, 0]);
            // The length went in as zero because the body was not yet written. It leaves out the
            // four header bytes, so the body of 2 + 2 + 4 bytes gives 8.
            frame.PatchUInt16(0, (ushort)(frame.Position - 4));
            var join = frame.WrittenSegment.ToArray();
            // The <= makes one attempt more than the limit, and that last client is the one to be
            // refused.
            for (var i = 0; i <= MatchSceneObjects.PlayersPerAddress; i++)
            {
                var raw = new RawClient(transport, port);
                raws.Add(raw);
                for (var f = 0; f < 600 && !raw.Connected; f++)
                    Step(1);
                Assert.True(raw.Connected);
                raw.Send(join);
                // Waits until this join is settled: either the host counts i + 1 remote players or
                // the client is cut off. A refused join does not raise the count, so its wait ends
                // through Disconnected.
                for (var f = 0; f < 600 && raw.Connected && !raw.Disconnected && host.Manager.Server.Connections.Count(c => c.HasPlayer && !c.IsLocal) <= i; f++)
                    Step(1);
            }

            Step(30);
            Assert.Equal(MatchSceneObjects.PlayersPerAddress, host.Manager.Server.Connections.Count(c => c.HasPlayer && !c.IsLocal));
            // The extra avatar is the host's own, which does not use up one of the places for the
            // address.
            Assert.Equal(MatchSceneObjects.PlayersPerAddress + 1, MatchRig.Avatars(host.World).Count);
            Assert.True(raws[^1].Disconnected);
            Assert.All(raws.Take(MatchSceneObjects.PlayersPerAddress), r => Assert.False(r.Disconnected));
            Assert.Equal(1, host.World.Log.CountOf("players have joined from the address of"));
        }
        finally
        {
            foreach (var r in raws)
                r.Dispose();
        }
    }
}
