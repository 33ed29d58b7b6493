/*
 * Drives a host and a player through three failures on one in-memory network, then has the same
 * two worlds connect properly. The case chooses whether the host starts at all, whether the player
 * hosts or joins, and whether the host stops midway. All three end in the same checks on the
 * failure text, panels and activity flags.
 */
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Session;

/// <summary>A host or join that cannot work, or a host that goes away, brings the start panel back with one line.</summary>
public sealed class SessionFailureTests
{
    /// <summary>
    /// The expected lines spell this number out, so both must change together.
    /// </summary>
    private const int Port = 7801;

    public enum Case
    {
        PortInUse,
        NobodyListening,
        HostLeaves,
    }

    [Theory]
    [InlineData(Case.PortInUse, "Port 7801 is in use")]
    [InlineData(Case.NobodyListening, "Cannot reach 10.0.0.9:7801")]
    [InlineData(Case.HostLeaves, "The host has left")]
    public void The_start_panel_comes_back_with_the_reason(Case what, string line)
    {
        // Sharing one network is what lets the second host collide with the first one's port.
        var network = new MemoryNetwork();
        using var host = new MatchWorld(network: network);
        using var player = new MatchWorld(network: network, seed: 2);
        host.Gui.port = Port;
        player.Gui.port = Port;
        if (what != Case.NobodyListening)
        {
            host.Gui.Host_game();
            host.Step(3);
        }

        if (what == Case.PortInUse)
            player.Gui.Host_game();
        else
            player.Gui.join(what == Case.NobodyListening ? "10.0.0.9" : "localhost");
        StepBoth(host, player, 10);
        if (what == Case.HostLeaves)
        {
            // Proves that the join had worked, so the later failure can only come from the host
            // stopping.
            Assert.NotNull(player.World.FindTagged("Player"));
            Assert.Null(player.Manager.Failure);
            host.Gui.stop();
            StepBoth(host, player, 10);
        }

        Assert.Equal(line, player.Manager.Failure);
        Assert.Equal(line, player.Gui.status!.Text);
        Assert.True(player.Gui.panal!.IsShownSelf);
        Assert.False(player.Gui.panal2!.IsShownSelf);
        Assert.False(player.Manager.IsClientActive);
        Assert.False(player.Manager.IsServerActive);

        // The next try starts clean.
        host.Gui.stop();
        // Gives the stop time to release the port before hosting on it again.
        host.Step(2);
        host.Gui.Host_game();
        host.Step(2);
        player.Gui.join("localhost");
        StepBoth(host, player, 10);
        Assert.Null(player.Manager.Failure);
        Assert.Equal("", player.Gui.status.Text);
        Assert.True(player.Gui.panal2.IsShownSelf);
    }

    /// <summary>
    /// Alternates the worlds frame by frame, so that a request and its answer can both get through.
    /// </summary>
    private static void StepBoth(MatchWorld a, MatchWorld b, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            a.Step();
            b.Step();
        }
    }
}
