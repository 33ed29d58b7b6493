/*
 * Tests the one-byte count that orders latest-only messages, first as plain arithmetic and then
 * over loopback sockets. BarePeer is a LiteNetLib endpoint without the platform's transport, so
 * one test can send the host counts of its choosing and the other can see the exact bytes a client
 * sends. Heard records what the transport under test reports to its handler. Everything runs on
 * the test's thread in manual mode, so nothing moves unless Until or the test itself pumps each
 * end.
 */
using System.Diagnostics;
using System.Net;
using Lanfall.Platform.Net;
using LiteNetLib;

namespace Lanfall.Platform.Tests.Net;

/// <summary>
/// Latest-only messages over the sockets: one unreliable datagram each, after a one-byte count by
/// which the receiver drops a message older than the newest it had (or the same again), across
/// the count's wrap.
/// </summary>
public sealed class LatestOrderTests
{
    /// <summary>
    /// The distance is taken modulo 256: 100 after 230 is 126 ahead and newer, while 230 after 100
    /// is 130 ahead and counts as old. Equal counts and a distance of 128 are not newer.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(127, 0, true)]
    [InlineData(128, 0, false)]
    [InlineData(0, 255, true)]
    [InlineData(100, 230, true)]
    [InlineData(230, 100, false)]
    public void A_count_is_newer_when_it_is_1_to_127_ahead_across_the_wrap(byte sequence, byte than, bool newer) =>
        Assert.Equal(newer, LatestOrder.IsNewer(sequence, than));

    /// <summary>What a transport endpoint reports, message by message.</summary>
    private sealed class Heard : ITransportHandler
    {
        public List<(string Text, NetDelivery Delivery)> Messages { get; } = [];

        public bool Connected { get; private set; }

        public void OnTransportConnected(int connectionId, string address) => Connected = true;

        /// <summary>
        /// Data that comes without a delivery kind is recorded as reliable.
        /// </summary>
        public void OnTransportData(int connectionId, ArraySegment<byte> data) => OnTransportData(connectionId, data, NetDelivery.Reliable);

        public void OnTransportData(int connectionId, ArraySegment<byte> data, NetDelivery delivery) =>
            Messages.Add((System.Text.Encoding.ASCII.GetString(data), delivery));

        public void OnTransportDisconnected(int connectionId, string reason)
        {
        }
    }

    /// <summary>A bare library peer on loopback, to put datagrams on the wire as no honest peer would.</summary>
    private sealed class BarePeer : IDisposable
    {
        /// <summary>
        /// Serves as either end: it accepts connections that bring the key, and sets Peer whichever
        /// side connected. Port 0 lets the system choose a free one.
        /// </summary>
        public BarePeer()
        {
            Listener.ConnectionRequestEvent += r => r.AcceptIfKey("lanfall");
            Listener.PeerConnectedEvent += p => Peer = p;
            // The bytes are turned into hex inside the callback because AutoRecycle takes the
            // reader back once it returns.
            Listener.NetworkReceiveEvent += (_, reader, _, method) => Received.Add((Convert.ToHexString(reader.GetRemainingBytesSpan()), method));
            Manager = new NetManager(Listener) { IPv6Enabled = false, AutoRecycle = true };
            Assert.True(Manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Any, 0));
        }

        public EventBasedNetListener Listener { get; } = new();

        public NetManager Manager { get; }

        public NetPeer? Peer { get; private set; }

        /// <summary>Each message as hex, with how it came.</summary>
        public List<(string Hex, DeliveryMethod Method)> Received { get; } = [];

        /// <summary>
        /// PollEvents raises the events for what has arrived; ManualUpdate then moves the library's
        /// timers on by 16 ms and sends what is queued.
        /// </summary>
        public void Pump()
        {
            Manager.PollEvents();
            Manager.ManualUpdate(16);
        }

        public void Dispose() => Manager.Stop();
    }

    /// <summary>
    /// Pumps at least once before the first check, then over and over without sleeping, and gives
    /// up after ten seconds of real time.
    /// </summary>
    private static bool Until(Func<bool> done, params Action[] pumps)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            foreach (var pump in pumps)
                pump();
            if (done())
                return true;
        }

        return false;
    }

    private static byte[] Datagram(byte count, string text) => [count, .. System.Text.Encoding.ASCII.GetBytes(text)];

    private static string Hex(byte count, string text) => Convert.ToHexString(Datagram(count, text));

    [Fact]
    public void A_host_drops_a_latest_only_message_older_than_the_newest_and_takes_the_rest_without_the_count()
    {
        var heard = new Heard();
        using var host = (LiteNetServerTransport)((ITransportFactory)new LiteNetTransport { BindAddress = IPAddress.Loopback }).CreateServer();
        host.Handler = heard;
        Assert.True(host.Start(0));
        using var bare = new BarePeer();
        var server = bare.Manager.Connect(new IPEndPoint(IPAddress.Loopback, host.LocalPort), "lanfall")!;
        Assert.True(Until(() => heard.Connected && bare.Peer is not null, bare.Pump, host.Poll, () => host.Update(16)), "connected");

        // One datagram an update, each read before the next goes, so that they arrive in this order.
        byte[][] sent =
        [
            Datagram(10, "a"), Datagram(9, "older"), Datagram(10, "again"), Datagram(11, "b"), [],
            Datagram(200, "far behind"), Datagram(138, "c"), Datagram(140, "d"),
        ];
        // Taken in turn: 10 is taken, 9 and the second 10 are dropped, 11 is taken, and the empty
        // datagram has no count to read. 200 is 189 ahead of 11 and so counts as old, 138 is
        // exactly 127 ahead and is taken, and 140 follows it.
        foreach (var datagram in sent)
        {
            server.Send(datagram, DeliveryMethod.Unreliable);
            // Read before Pump puts the datagram on the wire. The byte counter has to grow for
            // dropped datagrams too, since nothing else shows that they came.
            var before = host.BytesReceived;
            bare.Pump();
            Assert.True(Until(() => host.BytesReceived > before, host.Poll), "the datagram came");
        }

        // A reliable message carries no count, so its single letter must arrive whole.
        server.Send("e"u8.ToArray(), 0, DeliveryMethod.ReliableOrdered);
        Assert.True(Until(() => heard.Messages.Any(m => m.Text == "e"), bare.Pump, host.Poll, () => host.Update(16)), "the reliable message came");

        Assert.Equal(
            [("a", NetDelivery.Latest), ("b", NetDelivery.Latest), ("c", NetDelivery.Latest), ("d", NetDelivery.Latest), ("e", NetDelivery.Reliable)],
            heard.Messages);
    }

    [Fact]
    public void A_client_puts_each_latest_only_message_in_one_unreliable_datagram_after_its_count()
    {
        using var bare = new BarePeer();
        using var client = (LiteNetClientTransport)((ITransportFactory)new LiteNetTransport()).CreateClient();
        var heard = new Heard();
        client.Handler = heard;
        Assert.True(client.Connect("127.0.0.1", bare.Manager.LocalPort));
        Assert.True(Until(() => heard.Connected && bare.Peer is not null, bare.Pump, client.Poll, () => client.Update(16)), "connected");

        for (var i = 0; i < 3; i++)
        {
            // An update after each send puts each message on the wire before the next is queued.
            // The counts start at 0 and rise by one.
            client.Send(0, System.Text.Encoding.ASCII.GetBytes("pose" + i), NetDelivery.Latest);
            client.Update(16);
        }

        client.Send(0, "shot"u8, NetDelivery.Reliable);
        client.Update(16);
        // Only the bare end needs pumping, as the client's updates have already sent everything.
        Assert.True(Until(() => bare.Received.Count == 4, bare.Pump), "every message came");

        Assert.Equal(
            [
                (Hex(0, "pose0"), DeliveryMethod.Unreliable), (Hex(1, "pose1"), DeliveryMethod.Unreliable),
                (Hex(2, "pose2"), DeliveryMethod.Unreliable), (Convert.ToHexString("shot"u8), DeliveryMethod.ReliableOrdered),
            ],
            bare.Received);
    }
}
