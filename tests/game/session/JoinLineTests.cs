/*
 * Drives session screens in MatchWorld instances and checks the status line, the connecting line
 * and the failure each manager keeps. The tests climb from text refused on the spot, through an
 * address where nobody listens, to whole sessions over a shared MemoryNetwork and finally over
 * loopback sockets. A world moves only when a test steps it, so text checked straight after a join
 * is what the call itself wrote, and text checked after steps is the outcome. Worlds that must
 * meet share a network object or a port, and the host is started before anyone joins it.
 */
using System.Net;
using Lanfall.Game.Session;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

/// <summary>What the session screen says while a join is under way, and when it cannot be made or is lost.</summary>
public sealed class JoinLineTests
{
    /// <summary>
    /// The port is split off before the address is judged, so a bad address is quoted without it,
    /// while a bad port quotes the whole text. Angle brackets are dropped from the quote:
    /// "&lt;b&gt;x&lt;/b&gt;" comes back as "bx/b". Blanks alone count as nothing typed and get the
    /// hint instead.
    /// </summary>
    [Theory]
    [InlineData("abc", "\"abc\" is not an IP address (like 192.168.1.20)")]
    [InlineData("10.0.0", "\"10.0.0\" is not an IP address (like 192.168.1.20)")]
    [InlineData("300.1.1.1", "\"300.1.1.1\" is not an IP address (like 192.168.1.20)")]
    [InlineData("ana-pc.local:7777", "\"ana-pc.local\" is not an IP address (like 192.168.1.20)")]
    [InlineData("<b>x</b>", "\"bx/b\" is not an IP address (like 192.168.1.20)")]
    [InlineData("127.0.0.1:", "\"127.0.0.1:\" has no port from 1 to 65535 after the colon")]
    [InlineData("127.0.0.1:70000", "\"127.0.0.1:70000\" has no port from 1 to 65535 after the colon")]
    [InlineData("  ", "Type the host's IP address, e.g. 192.168.1.20")]
    public void Text_that_is_no_address_says_so_on_the_start_panel_and_starts_nothing(string typed, string line)
    {
        using var m = new MatchWorld();
        m.Gui.inputip!.Text = typed;

        m.Gui.Join_game();
        m.Step(2);

        Assert.Equal(line, m.Gui.status!.Text);
        Assert.True(m.Gui.panal!.IsShownSelf);
        Assert.False(m.Gui.panal2!.IsShownSelf);
        Assert.False(m.Manager.IsClientActive);
        Assert.False(m.Gui.connecting!.Object.IsShownSelf);
    }

    [Theory]
    [InlineData("10.0.0.9", 7801, "10.0.0.9", 7801)]
    [InlineData("10.0.0.9:9", 7801, "10.0.0.9", 9)]
    [InlineData(" 127.0.0.1:65535 ", 7801, "127.0.0.1", 65535)]
    [InlineData("LOCALHOST:12", 7801, "localhost", 12)]
    public void An_address_with_a_port_joins_that_port_and_an_unreachable_one_says_where_it_tried(string typed, int screenPort, string host, int port)
    {
        using var m = new MatchWorld();
        m.Gui.port = screenPort;

        m.Gui.join(typed);

        // No frame has run yet, so the target and the connecting line must come from the join call
        // itself.
        Assert.Equal(host, m.Manager.HostAddress);
        Assert.Equal(port, m.Manager.Port);
        Assert.True(m.Gui.connecting!.Object.IsShownSelf);
        Assert.Equal($"Connecting to {host}:{port}\u2026", m.Gui.connecting.Text);
        m.Step(10);
        Assert.Equal($"Cannot reach {host}:{port}", m.Gui.status!.Text);
        Assert.False(m.Gui.connecting.Object.IsShownSelf);
    }

    [Fact]
    public void The_connecting_line_stays_until_the_host_answers()
    {
        var network = new MemoryNetwork();
        using var host = new MatchWorld(network: network);
        using var player = new MatchWorld(network: network, seed: 2);
        host.Gui.Host_game();
        host.Step(2);
        player.Gui.port = host.Manager.Port;

        player.Gui.join("localhost");
        Assert.True(player.Gui.connecting!.Object.IsShownSelf);
        // At most ten rounds, ending as soon as the client is connected. If it never connects, the
        // line is still shown and the assertion after the loop fails.
        for (var i = 0; i < 10 && !player.Manager.Client!.IsConnected; i++)
        {
            player.Step();
            host.Step();
        }

        // The screen gets one more frame to notice the connection and take its line down.
        player.Step();
        Assert.False(player.Gui.connecting.Object.IsShownSelf);
        Assert.Equal("", player.Gui.status!.Text);
        // A host's own screen never says it is connecting.
        Assert.False(host.Gui.connecting!.Object.IsShownSelf);
    }

    [Fact]
    public void A_player_the_full_match_turns_away_is_told_the_match_is_full()
    {
        var network = new MemoryNetwork();
        using var host = new MatchWorld(network: network);
        using var first = new MatchWorld(network: network, seed: 2);
        using var late = new MatchWorld(network: network, seed: 3);
        host.Manager.MaxConnections = 2;   // the host's own player and one more
        host.Gui.Host_game();
        host.Step(2);
        first.Gui.port = late.Gui.port = host.Manager.Port;
        first.Gui.join("localhost");
        // The first player must be in before the late one asks, or the two would compete for the
        // one free place.
        StepAll(20, host, first);
        Assert.NotNull(first.World.FindTagged("Player"));

        late.Gui.join("localhost");
        StepAll(20, host, first, late);

        Assert.Equal("This match is full", late.Gui.status!.Text);
        // The refusal must reach only the late player and leave the seated one's session alone.
        Assert.Null(first.Manager.Failure);
    }

    [Fact]
    public void A_client_that_stalled_past_the_timeout_says_it_lost_the_host_while_a_host_that_left_is_said_to_have_left()
    {
        // The timeout is two seconds, so the ten-second frame further down overruns it five times.
        // The transports are replaced before hosting and joining, which use them.
        using var host = new MatchWorld();
        using var stalled = new MatchWorld(seed: 2);
        using var other = new MatchWorld(seed: 3);
        foreach (var m in new[] { host, stalled, other })
            m.Manager.Transport = new LiteNetTransport { BindAddress = IPAddress.Loopback, DisconnectTimeoutMs = 2000 };
        host.Gui.port = FreeUdpPort.Next();
        host.Gui.Host_game();
        host.Step(2);
        stalled.Gui.port = other.Gui.port = host.Gui.port;
        stalled.Gui.join("127.0.0.1");
        other.Gui.join("127.0.0.1");
        StepAll(60, host, stalled, other);
        Assert.NotNull(stalled.World.FindTagged("Player"));

        // One frame of the stalled machine spans ten seconds; the others carry on as usual.
        stalled.World.Step(10f);
        StepAll(30, host, stalled, other);
        Assert.Equal("Lost the connection to the host", stalled.Gui.status!.Text);
        Assert.Null(other.Manager.Failure);

        // The stalled world has already lost its session, so only the host and the remaining
        // client are stepped from here.
        host.Gui.stop();
        StepAll(30, host, other);
        Assert.Equal("The host has left", other.Gui.status!.Text);
    }

    /// <summary>
    /// Steps the worlds in the order given, one frame each per round, so that they advance
    /// together; a world left out stands still.
    /// </summary>
    private static void StepAll(int frames, params MatchWorld[] worlds)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var w in worlds)
                w.Step();
        }
    }
}
