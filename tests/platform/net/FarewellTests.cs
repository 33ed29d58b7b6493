using System.Net;
using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>A host that turns a client away with a reason: the client's player reads it as one plain line.</summary>
public sealed class FarewellTests
{
    /// <summary>Keeps the server endpoints it makes, so a test can close a connection as a host would.</summary>
    private sealed class KeptServers(ITransportFactory inner) : ITransportFactory
    {
        public List<IServerTransport> Servers { get; } = [];

        public IServerTransport CreateServer()
        {
            var server = inner.CreateServer();
            Servers.Add(server);
            return server;
        }

        public IClientTransport CreateClient() => inner.CreateClient();
    }

    public static TheoryData<bool, string, string> Reasons => new()
    {
        { false, "This host has no agent 7", "This host has no agent 7" },
        { true, "This host has no agent 7", "This host has no agent 7" },
        { false, "Full\n\u001b[31mforged line\t<color=red>x</color>\u200b", "Full [31mforged line color=redx/color" },
        { true, new string('é', 150), new string('é', 100) },
        { false, "   ", "The host has left" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_client_turned_away_with_a_reason_fails_with_it_as_one_plain_line(bool sockets, string reason, string shown)
    {
        var memory = new MemoryNetwork();
        var kept = new KeptServers(sockets ? new LiteNetTransport { BindAddress = IPAddress.Loopback } : memory);
        using var rig = NetRig.Create(clients: 1, kept);
        rig.StartClient(1);
        var client = rig.Sessions[1];
        Assert.True(rig.RunUntil(() => client.Client?.OwnedPlayers.Count == 1, maxFrames: 100_000, seconds: 10), "joined");

        var conn = rig.Host.Network.Server!.Connections.Single(c => !c.IsLocal);
        kept.Servers[0].Disconnect(conn.ConnectionId, reason);
        Assert.True(rig.RunUntil(() => client.Failure is not null, maxFrames: 100_000, seconds: 10), "turned away");

        // 200 bytes of UTF-8 travel: 100 two-byte letters.
        Assert.Equal(shown, client.Failure);
        Assert.False(client.IsClientActive);
        Assert.Single(rig.Worlds[1].Log.Recent, l => l.Text == shown);
    }
}
