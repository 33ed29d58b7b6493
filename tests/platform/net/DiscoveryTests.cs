/*
 * Checks LAN discovery from its byte format up to components talking over real UDP sockets on
 * loopback. The format tests call DiscoveryPacket directly, while the socket tests build worlds
 * through DiscoveryRig, whose components share one port and key, and step frames until a report or
 * a counter shows up. BadDatagrams feeds both kinds: each row must be refused by the reader, and
 * then ignored by a running listener. Where a test needs a host's first advertisement, the
 * listener starts before the host, because a host sends once as it starts. The closing tests cover
 * shutdown, unusable settings and allocation.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lanfall.Platform.Net;
using Lanfall.Tests;
using LiteNetLib;

namespace Lanfall.Platform.Tests.Net;

/// <summary>
/// xUnit runs the tests of one collection one after another, never side by side.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class DiscoveryTests
{
    private const int Key = DiscoveryRig.Key;

    public static TheoryData<string> Targets => new() { "127.255.255.255", "127.0.0.1" };

    /// <summary>
    /// Writes into a buffer of the largest size and returns a copy cut to the length Write
    /// reported, which must be above zero. The defaults are what the tests read with, so changing
    /// one argument gives a packet that is wrong in that respect only.
    /// </summary>
    private static byte[] Datagram(string text, int key = Key, int version = 1, int subVersion = 1)
    {
        var buffer = new byte[DiscoveryPacket.MaxSize];
        var length = DiscoveryPacket.Write(buffer, key, version, subVersion, text);
        Assert.True(length > 0);
        return buffer[..length];
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_listener_hears_two_hosts_in_the_order_they_started_with_their_address(string target)
    {
        using var rig = new DiscoveryRig(target);
        var listener = rig.Listener();
        // Two machines stand in as two loopback addresses.
        rig.Advertise("Ann's Game", from: "127.0.0.2");
        rig.Advertise("Bob's Game", from: "127.0.0.3");

        Assert.True(rig.RunUntil(() => listener.Heard.Count >= 2));

        Assert.Equal(("127.0.0.2", "Ann's Game"), listener.Heard[0]);
        Assert.Equal(("127.0.0.3", "Bob's Game"), listener.Heard[1]);
    }

    [Fact]
    public void Every_listener_on_the_machine_hears_a_broadcast()
    {
        using var rig = new DiscoveryRig();
        var first = rig.Listener("first");
        var second = rig.Listener("second");
        rig.Advertise("Ann's Game");

        Assert.True(rig.RunUntil(() => first.Heard.Count >= 1 && second.Heard.Count >= 1));

        // Two sockets bound to the same UDP port on one machine need address reuse; equal local
        // ports show that the second did not fall back to another one.
        Assert.Equal(first.LocalPort, second.LocalPort);
        Assert.Equal(rig.Port, first.LocalPort);
        Assert.Equal("Ann's Game", second.Heard[0].Text);
    }

    [Fact]
    public void A_host_advertises_at_once_and_then_every_interval_of_unscaled_time()
    {
        using var rig = new DiscoveryRig();
        var host = rig.Advertise("Ann's Game");
        host.World.Time.TimeScale = 0f; // a finished or paused match still advertises
        Assert.Equal(1, host.Sent);

        // Sixty frames make one default interval: after 59 the count is still the 1 sent at the
        // start, the 60th makes it 2, and 180 more add three to reach 5.
        rig.Step(59);
        Assert.Equal(1, host.Sent);
        rig.Step(1);
        Assert.Equal(2, host.Sent);
        rig.Step(60 * 3);
        Assert.Equal(5, host.Sent);
    }

    [Fact]
    public void Repeated_advertisements_reach_the_listener_as_the_same_strings()
    {
        using var rig = new DiscoveryRig();
        var listener = rig.Listener();
        var host = rig.Advertise("Ann's Game");
        host.IntervalMs = 20;

        Assert.True(rig.RunUntil(() => listener.Heard.Count >= 3));

        // Compares references, not letters: the first and third reports must carry the very same
        // string objects, so a repeated advertisement costs the listener no new strings.
        Assert.Same(listener.Heard[0].Text, listener.Heard[2].Text);
        Assert.Same(listener.Heard[0].From, listener.Heard[2].From);
    }

    [Fact]
    public void A_host_that_starts_again_advertises_its_new_text()
    {
        using var rig = new DiscoveryRig();
        var listener = rig.Listener();
        var host = rig.Advertise("Ann's Game");
        Assert.True(rig.RunUntil(() => listener.Heard.Count >= 1));

        // The host is still advertising here; StartAdvertising has to succeed without a Stop
        // before it, and takes up the changed text.
        host.Text = "Anna's Game";
        Assert.True(host.StartAdvertising());

        Assert.True(rig.RunUntil(() => listener.Heard.Count >= 2));
        Assert.Equal("Anna's Game", listener.Heard[^1].Text);
    }

    public static TheoryData<string, byte[]> BadDatagrams
    {
        get
        {
            var good = Datagram("Ann's Game");
            // The rows spoil a good packet in one way each, and the label becomes the assertion
            // message. The row that is not UTF-8 has exactly ten bytes of text, as "Ann's Game"
            // has, so the count in the copied header still fits and only the encoding is wrong.
            var data = new TheoryData<string, byte[]>
            {
                { "empty", [] },
                { "shorter than the header", good[..(DiscoveryPacket.HeaderSize - 1)] },
                { "another key", Datagram("x", key: 12345) },
                { "another version", Datagram("x", version: 2) },
                { "another sub-version", Datagram("x", subVersion: 7) },
                { "text cut short", good[..^1] },
                { "bytes after the text", [.. good, 0] },
                { "not UTF-8", [.. good[..DiscoveryPacket.HeaderSize], .. new byte[] { 0xC3, 0x28, 0xFF, 0xFE, 0x41, 0x42, 0x43, 0x44, 0x45, 0x46 }] },
            };
            // A copy, because the header of the good packet is used again below and must keep its
            // magic.
            var magic = (byte[])good.Clone();
            magic[0] = (byte)'X';
            data.Add("another magic", magic);
            var huge = new byte[DiscoveryPacket.HeaderSize + 10];
            good.AsSpan(0, DiscoveryPacket.HeaderSize).CopyTo(huge);
            // The text's byte count lies at offset 16, after four fields of four bytes. Here it
            // claims 65535 bytes while only 10 follow.
            BinaryPrimitives.WriteUInt16LittleEndian(huge.AsSpan(16), ushort.MaxValue);
            data.Add("a count over the limit", huge);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BadDatagrams))]
    public void A_bad_datagram_is_refused_by_the_reader(string what, byte[] datagram)
    {
        Assert.False(DiscoveryPacket.TryRead(datagram, Key, 1, 1, out _), what);
    }

    [Fact]
    public void A_datagram_holds_the_magic_key_versions_and_counted_text()
    {
        var d = Datagram("héllo", key: 0x01020304, version: 1, subVersion: 2);

        // Four bytes of magic, then key, version and sub-version as little-endian 32-bit numbers,
        // so 0x01020304 starts with 04. The 16-bit count is 6 for five letters, because it counts
        // UTF-8 bytes and é takes two (C3 A9).
        Assert.Equal(
            new byte[] { 0x4C, 0x46, 0x47, 0x44, 0x04, 0x03, 0x02, 0x01, 0x01, 0, 0, 0, 0x02, 0, 0, 0, 0x06, 0x00, 0x68, 0xC3, 0xA9, 0x6C, 0x6C, 0x6F },
            d);
        Assert.True(DiscoveryPacket.TryRead(d, 0x01020304, 1, 2, out var text));
        Assert.Equal("héllo", Encoding.UTF8.GetString(text));
    }

    [Fact]
    public void Bad_datagrams_on_the_wire_are_ignored_and_the_listener_goes_on()
    {
        using var rig = new DiscoveryRig("127.0.0.1");
        var listener = rig.Listener();
        var to = new IPEndPoint(IPAddress.Loopback, rig.Port);
        var framed = BadDatagrams.Select(row => (byte[])row[1]).ToList();
        using (var raw = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            // Not even the transport's framing: dropped before it reaches the discovery.
            raw.Send([0xFF, 0x00, 0x13, 0x37], to);
            raw.Send([], to);
        }

        // Another program on the network, speaking the transport but not our format.
        var stranger = new NetManager(new EventBasedNetListener()) { IPv6Enabled = false };
        try
        {
            Assert.True(stranger.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Any, 0));
            foreach (var bad in framed)
                Assert.True(stranger.SendUnconnectedMessage(bad, to));
            Assert.True(rig.RunUntil(() => listener.Ignored >= framed.Count));

            Assert.True(stranger.SendUnconnectedMessage(Datagram("Bob's Game"), to));
            Assert.True(rig.RunUntil(() => listener.Heard.Count >= 1));
        }
        finally
        {
            stranger.Stop();
        }

        Assert.Equal([("127.0.0.1", "Bob's Game")], listener.Heard);
        Assert.True(listener.IsRunning);
        // Exact, not at least: the two raw datagrams sent first were not counted, and neither was
        // the good one.
        Assert.Equal(framed.Count, listener.Ignored);
    }

    [Fact]
    public void Stopped_hosts_and_listeners_send_and_report_nothing_and_free_the_port()
    {
        using var rig = new DiscoveryRig();
        var listener = rig.Listener();
        var host = rig.Advertise("Ann's Game");
        host.IntervalMs = 20;
        Assert.True(rig.RunUntil(() => listener.Heard.Count >= 1));

        host.Stop();
        var sent = host.Sent;
        // Thirty frames let datagrams already on their way arrive before the count is taken; the
        // next thirty must then add nothing.
        rig.Step(30);
        var heard = listener.Heard.Count;
        rig.Step(30);
        Assert.Equal(sent, host.Sent);
        Assert.Equal(heard, listener.Heard.Count);
        Assert.False(host.IsRunning);

        var second = rig.Advertise("Bob's Game");
        // No frame runs between the new host's first send and this Stop, so a datagram already
        // waiting in the listener's socket must go unreported too.
        listener.Stop();
        second.IntervalMs = 20;
        rig.Step(30);
        Assert.Equal(heard, listener.Heard.Count);
        Assert.Equal(0, listener.World.Network.RunningDiscoveries);

        // The listening socket is closed: a socket without address reuse can take the port.
        using var taker = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Bind throws while another socket holds the port, so getting past it is the check. The
        // second host is still running, which shows that advertising does not occupy the port.
        taker.Bind(new IPEndPoint(IPAddress.Any, rig.Port));
    }

    [Fact]
    public void A_listener_that_stops_while_reporting_reports_nothing_more()
    {
        using var rig = new DiscoveryRig();
        var listener = rig.Listener();
        // Stops the component from inside its own socket poll, when the other host's datagram may
        // be waiting in the same poll.
        listener.AfterReport = static d => d.Stop();
        rig.Advertise("Ann's Game");
        rig.Advertise("Bob's Game");

        Assert.True(rig.RunUntil(() => listener.Heard.Count >= 1));
        // Longer than the 60-frame interval, so both hosts advertise again after the stop.
        rig.Step(70);

        Assert.Single(listener.Heard);
        Assert.False(listener.IsRunning);
        Assert.True(listener.StartListening());
    }

    [Fact]
    public void Destroying_the_component_or_its_world_closes_the_socket()
    {
        var rig = new DiscoveryRig();
        var listener = rig.Listener();
        var host = rig.Advertise("Ann's Game");

        host.World.Destroy(host.Object);
        // The component is looked at only after a frame, so the test asks for the socket to be
        // closed by then, not at the moment Destroy returns.
        rig.Step();
        Assert.False(host.IsRunning);
        Assert.Equal(0, host.World.Network.RunningDiscoveries);

        rig.Dispose();
        Assert.False(listener.IsRunning);
        using var taker = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        taker.Bind(new IPEndPoint(IPAddress.Any, rig.Port));
    }

    [Theory]
    [InlineData("::1", 47777, 1000, "0.0.0.0")]
    [InlineData("everyone", 47777, 1000, "0.0.0.0")]
    [InlineData("127.255.255.255", 0, 1000, "0.0.0.0")]
    [InlineData("127.255.255.255", 70000, 1000, "0.0.0.0")]
    [InlineData("127.255.255.255", 47777, 0, "0.0.0.0")]
    [InlineData("127.255.255.255", 47777, 1000, "::")]
    [InlineData("127.255.255.255", 47777, 1000, "")]
    public void Unusable_settings_start_nothing_and_each_attempt_says_why(string address, int port, int interval, string from)
    {
        using var world = new World();
        var d = world.CreateObject("d").AddComponent<LanDiscovery>();
        d.Address = address;
        d.LocalAddress = from;
        d.Port = port;
        d.IntervalMs = interval;

        Assert.False(d.Initialise());
        Assert.False(d.StartAdvertising());
        Assert.False(d.IsRunning);
        // One warning for Initialise and one for StartAdvertising: a second failure is logged
        // again, not swallowed.
        Assert.Equal(2, world.Log.WarningCount);
    }

    [Fact]
    public void A_text_too_long_for_one_datagram_is_not_advertised()
    {
        using var world = new World();
        var d = world.CreateObject("d").AddComponent<LanDiscovery>();
        d.Port = Lanfall.Tests.FreeUdpPort.Next();
        // Each é takes two bytes, so half the limit plus one letters are too many bytes although
        // the number of letters is below the limit. A check that counted characters would let this
        // text through.
        d.Text = new string('é', DiscoveryPacket.MaxTextBytes / 2 + 1);

        Assert.False(d.StartAdvertising());
        Assert.False(d.IsRunning);
        Assert.Equal(0, d.Sent);
    }

    [Fact]
    public void Advertising_frames_allocate_nothing()
    {
        using var rig = new DiscoveryRig();
        var host = rig.Advertise("Ann's Game");
        host.IntervalMs = 50;
        // A warm-up, so that what is allocated once, on the first sends, falls outside the
        // measurement.
        rig.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sent = host.Sent;
        rig.Step(120);

        // Proves that the measured frames did advertise; a host that sent nothing would also show
        // zero bytes. The counter covers the current thread only, the one that steps the rig.
        Assert.True(host.Sent >= sent + 30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
