using System.Security.Cryptography;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Session;

/// <summary>
/// What a host puts on the wire in a bot match, every message to every client in order with its
/// delivery, against the bytes the same match gave before the host's sending was made cheaper per
/// client. A change to the game's play or to the protocol changes these too: such a change checks
/// its new bytes against PROTOCOL.md and takes the new digests.
/// </summary>
public sealed class HostOutputTests
{
    [Theory]
    [InlineData(2, "FB4D489131363E7BA511AFFA534962A2FFDB3E86535354BF8C0AD6092E11914F")]
    [InlineData(8, "025473C25CE7A32C205B0C56F1597A43AF5F7473681BA26048CFE04F1F03AC93")]
    public void Every_client_gets_the_same_bytes_from_the_host(int players, string expected)
    {
        // Gathered as over sockets: two frames a client send, the host's latest-only frames every
        // other frame, messages of a datagram's size.
        var network = new MemoryNetwork { ClientFramesPerSend = 2, ServerLatestFramesPerSend = 2, MessageBytes = 1000 };
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var messages = 0;
        network.DeliveryObserver = (toServer, bytes, delivery) =>
        {
            if (toServer)
                return;
            messages++;
            digest.AppendData([(byte)delivery]);
            digest.AppendData(BitConverter.GetBytes(bytes.Length));
            digest.AppendData(bytes);
        };

        using var match = new BotMatch(players, network: network);
        match.Start(600f);
        match.Run(12f);

        Assert.True(messages > 100 * players, $"only {messages} messages");
        var actual = Convert.ToHexString(digest.GetHashAndReset());
        Assert.True(expected == actual, $"the host sent other bytes: {actual}");
    }
}
