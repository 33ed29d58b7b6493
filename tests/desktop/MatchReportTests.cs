/*
 * Checks the JSON report of a networked match, and the frame meter that feeds it, against real
 * game worlds joined over an in-memory network. Join starts a host, connects a client and steps
 * both until the session has settled; the tests then change or end the session, and Json turns a
 * MatchReport into a parsed element to inspect. A world moves only when it is stepped, so host and
 * client have to be stepped together for anything to cross the network.
 */
using System.Text.Json;
using Lanfall.Desktop;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Tests.Session;
using Lanfall.Platform.Net;

namespace Lanfall.Desktop.Tests;

public sealed class MatchReportTests
{
    /// <summary>
    /// Writes the report for the given world into memory and parses it back, so the tests read it
    /// as an outside consumer would.
    /// </summary>
    internal static JsonElement Json(MatchReport report, MatchWorld m, LaunchOptions options)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because Utf8JsonWriter buffers: it must be disposed, and so
        // flushed, before the stream's bytes are taken, or the JSON would be cut short.
        using (var writer = new Utf8JsonWriter(stream))
            report.WriteJson(writer, m.World, options);
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    /// <summary>Hosts on <paramref name="host"/> and joins it from a new client world, 30 frames in.</summary>
    private static MatchWorld Join(MatchWorld host, MemoryNetwork network)
    {
        // The caller owns the returned client and disposes it. The seed differs from the 1 that
        // the callers give their hosts.
        var client = new MatchWorld(GameScenes.Yard, network, seed: 2);
        host.Gui.Host_game();
        host.Step(2);
        // The port is read from the running server, so the host must have been started and stepped
        // first; before that there may be no Server to ask.
        client.Gui.port = host.Manager.Server!.Port;
        client.Gui.join("127.0.0.1");
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            client.Step();
        }

        return client;
    }

    [Fact]
    public void The_report_lists_every_player_with_his_score_and_this_machines_own_avatar()
    {
        var network = new MemoryNetwork();
        using var host = new MatchWorld(GameScenes.Yard, network, seed: 1);
        using var client = Join(host, network);

        // GetPlayer is static and takes no world, so the host's world is entered first to make the
        // lookup act on the host and not on the client.
        using (host.World.Enter())
        {
            var second = GameManager.GetPlayer("Player 2")!;
            second.Set_kill(3);
            second.Set_death(1);
        }

        // The scores were set on the host but the report is taken from the client, so these frames
        // give them time to travel.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            client.Step();
        }

        var report = new MatchReport();
        // The client has already run many frames, but only the ones between BeginFrame and
        // EndFrame count, which is why the report says 5.
        for (var i = 0; i < 5; i++)
        {
            report.Meter.BeginFrame();
            client.Step();
            report.Meter.EndFrame();
        }

        var json = Json(report, client, new LaunchOptions { JoinAddress = "127.0.0.1", Name = "Ben", Bot = true });

        Assert.Equal("client", json.GetProperty("role").GetString());
        Assert.Equal("map_a", json.GetProperty("scene").GetString());
        Assert.Equal(5, json.GetProperty("frames").GetInt32());
        var players = json.GetProperty("players").EnumerateArray().ToList();
        Assert.Equal(["Player 1", "Player 2"], players.Select(p => p.GetProperty("id").GetString()));
        // The client joined second, so its own avatar is Player 2 at index 1, and only that entry
        // may be marked local.
        var mine = players[1];
        Assert.True(mine.GetProperty("local").GetBoolean());
        Assert.False(players[0].GetProperty("local").GetBoolean());
        Assert.Equal(3, mine.GetProperty("kill").GetInt32());
        Assert.Equal(1, mine.GetProperty("death").GetInt32());
        Assert.Equal(100, mine.GetProperty("health").GetInt32());
        Assert.Equal(0, mine.GetProperty("team").GetInt32());
        foreach (var key in new[] { "p50", "p90", "p99", "max", "mean" })
            Assert.True(json.GetProperty("frame_ms").GetProperty(key).GetDouble() >= 0);
        Assert.True(json.GetProperty("bytes_sent").GetInt64() > 0);
        Assert.True(json.GetProperty("bytes_received").GetInt64() > 0);
        // The five metered frames count in "frames" but not here, because measuring waits for the
        // warm-up to pass.
        Assert.Equal(0, json.GetProperty("measured_frames").GetInt64());
    }

    [Fact]
    public void A_player_who_left_keeps_his_last_values_in_the_report()
    {
        var network = new MemoryNetwork();
        using var host = new MatchWorld(GameScenes.Yard, network, seed: 1);
        using var client = Join(host, network);

        var report = new MatchReport();
        // The report must see the client while it is still connected. After it leaves, the world
        // can no longer supply its values, and WriteJson relies on what was observed here to list
        // it with present set to false.
        using (host.World.Enter())
            report.Observe(host.World);
        client.Gui.stop();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            client.Step();
        }

        var json = Json(report, host, new LaunchOptions { Host = true });

        var players = json.GetProperty("players").EnumerateArray().ToList();
        Assert.Equal(2, players.Count);
        Assert.True(players[0].GetProperty("present").GetBoolean());
        Assert.False(players[1].GetProperty("present").GetBoolean());
        Assert.Equal("host", json.GetProperty("role").GetString());
    }

    /// <summary>
    /// Two frames in the loop allocate: frame 3, inside the warm-up, and frame WarmupFrames + 5,
    /// after it. Only the second may count, so the total is 1. The allocation made after
    /// StopMeasuring must leave it at 1.
    /// </summary>
    [Fact]
    public void Allocation_counts_start_after_the_warm_up_and_stop_at_the_end_of_the_match()
    {
        var report = new MatchReport();
        for (var i = 0; i < FrameMeter.WarmupFrames + 10; i++)
        {
            report.Meter.BeginFrame();
            // KeepAlive uses the array, so the allocation cannot be optimised away as dead code.
            if (i == 3 || i == FrameMeter.WarmupFrames + 5)
                GC.KeepAlive(new byte[1000]);
            report.Meter.EndFrame();
        }

        Assert.Equal(1, report.Meter.AllocatingFrames);
        report.Meter.StopMeasuring();
        report.Meter.BeginFrame();
        GC.KeepAlive(new byte[1000]);
        report.Meter.EndFrame();
        Assert.Equal(1, report.Meter.AllocatingFrames);
        Assert.True(report.Meter.AllocatedPerFrame > 0);
    }
}
