/*
 * Covers unattended runs of the offline modes: the option rules, the time limit on the fast clock,
 * and the bots and stored values in the report. The parsing tests need no world. The others build
 * a match or practice world, step it to a known state and compare either the run helpers' answers
 * or the parsed report with that state. Report always starts from a new MatchReport, so its
 * content comes from the world at that moment.
 */
using System.Text.Json;
using Lanfall.Desktop;
using Lanfall.Game.Names;
using Lanfall.Game.Tests.Offline;
using Lanfall.Game.Tests.Session;
using Lanfall.Platform.Net;

namespace Lanfall.Desktop.Tests;

/// <summary>The command line and the report of an unattended offline run: the bot, the fast clock, the bots and the store.</summary>
public sealed class OfflineRunTests
{
    /// <summary>
    /// The nulls matter: an option left out stays null, so callers can tell it from a given value.
    /// The last row shows that --fast also goes with a hosted session, where no scene is named.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--fast", "--scene", "3", "--bot", "--practice-bots", "4", "--quit-after", "650" }, 3, 4)]
    [InlineData(new[] { "--scene", "5", "--bot" }, 5, null)]
    [InlineData(new[] { "--headless", "--fast", "--host", "--bot" }, null, null)]
    public void An_offline_scene_takes_the_bot_without_host_or_join(string[] args, int? scene, int? soldiers)
    {
        var result = CommandLine.Parse(args);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(scene, result.Options!.Scene);
        Assert.Equal(soldiers, result.Options.PracticeBots);
        Assert.True(result.Options.Bot);
    }

    /// <summary>
    /// These rows mark the edges of the accepted lines above: scene 2 is not an offline mode, so
    /// the bot has no session to play in, and --fast is refused without --headless or together with
    /// --join.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "2", "--bot" }, "--bot needs --host or --join, or --scene of an offline mode")]
    [InlineData(new[] { "--scene", "3", "--practice-bots", "4" }, "--practice-bots needs --bot")]
    [InlineData(new[] { "--scene", "3", "--bot", "--practice-bots", "0" }, "--practice-bots needs a whole number of at least 1")]
    [InlineData(new[] { "--scene", "3", "--bot", "--fast" }, "--fast only works with --headless")]
    [InlineData(new[] { "--headless", "--fast", "--join", "127.0.0.1" }, "--fast does not work with --join")]
    [InlineData(new[] { "--headless", "--fast=yes" }, "--fast takes no value")]
    public void Bad_offline_lines_say_what_is_wrong(string[] args, string expected)
    {
        var result = CommandLine.Parse(args);

        Assert.False(result.Ok);
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void A_fast_run_counts_the_game_clock_and_knows_when_someone_has_joined()
    {
        var network = new MemoryNetwork();
        using var host = new MatchWorld(GameScenes.Yard, network, seed: 1);
        using var client = new MatchWorld(GameScenes.Yard, network, seed: 2);
        var limits = new RunLimits(new LaunchOptions { Headless = true, Fast = true, QuitAfterSeconds = 2 });
        host.Gui.Host_game();
        host.Step(2);
        // A host on its own has no remote peer; its own player must not count as one.
        Assert.False(HeadlessLoop.HasRemotePeer(host.World));
        Assert.False(limits.TimeUp(host.World));

        client.Gui.port = host.Manager.Server!.Port;
        client.Gui.join("127.0.0.1");
        // The two-second limit is reached by stepping frames, not by waiting, so the test finishes
        // as fast as the worlds can run. Both worlds are stepped in turn so that the join can
        // complete within the same 120 frames.
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            client.Step();
        }

        Assert.True(HeadlessLoop.HasRemotePeer(host.World));
        Assert.True(limits.TimeUp(host.World));
    }

    [Fact]
    public void The_report_lists_the_bots_in_play_and_the_stores_offline_keys()
    {
        using var w = new PracticeWorld();
        w.Drive(2);
        w.Run(20f);
        // The store is written with the world entered, and before the report is made, so the value
        // must show up under "temp" without another step.
        using (w.World.Enter())
            w.World.Store.SetInt("temp", 4);

        var json = Report(w);

        var bots = json.GetProperty("bots").EnumerateArray().ToList();
        Assert.Equal(["Rook", "Mako"], bots.Select(static b => b.GetProperty("name").GetString()));
        // The live bots are read after the report with no step in between, so the values cannot
        // have moved on. Comparing by index also requires the report to keep the order of
        // ActiveBots.
        var soldiers = w.ActiveBots();
        for (var i = 0; i < bots.Count; i++)
        {
            Assert.Equal("soldier", bots[i].GetProperty("kind").GetString());
            Assert.Equal(soldiers[i].kill, bots[i].GetProperty("kill").GetInt32());
            Assert.Equal(soldiers[i].death, bots[i].GetProperty("death").GetInt32());
            Assert.Equal(soldiers[i].helth, bots[i].GetProperty("health").GetInt32());
            Assert.Equal(soldiers[i].is_dead, bots[i].GetProperty("dead").GetBoolean());
        }

        Assert.Equal(4, json.GetProperty("store").GetProperty("temp").GetInt32());
        // Keys that were never stored are reported as null, and so are the two level fields,
        // because this practice mode has no levels.
        Assert.Equal(JsonValueKind.Null, json.GetProperty("store").GetProperty("mission").ValueKind);
        Assert.Equal(JsonValueKind.Null, json.GetProperty("level").ValueKind);
        Assert.Equal(JsonValueKind.Null, json.GetProperty("kill_needed").ValueKind);
    }

    [Fact]
    public void In_the_level_mode_the_report_gives_the_level_the_kills_still_needed_and_the_cover_bots()
    {
        using var w = new PracticeWorld(scene: GameScenes.Offline2);
        w.Run(1f);
        var mode = w.World.FindComponent<Lanfall.Game.Offline.Offline_manager2>()!;
        // Set after the run and just before the report, so no further step can change it and the 4
        // must come through as it is.
        mode.kill_needed = 4;

        var json = Report(w);

        Assert.Equal(1, json.GetProperty("level").GetInt32());
        Assert.Equal(4, json.GetProperty("kill_needed").GetInt32());
        var bots = json.GetProperty("bots").EnumerateArray().ToList();
        Assert.Equal(6, bots.Count);
        Assert.All(bots, static b => Assert.Equal("cover", b.GetProperty("kind").GetString()));
        // The cover bots are listed although each is dead at this point, so a reader must check
        // "dead" and not take the list's length as the number alive.
        Assert.All(bots, static b => Assert.True(b.GetProperty("dead").GetBoolean()));
    }

    /// <summary>
    /// The inner using block flushes the writer before the bytes are read, and Clone gives an
    /// element that does not depend on the parsed document.
    /// </summary>
    private static JsonElement Report(PracticeWorld w)
    {
        var report = new MatchReport();
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
            report.WriteJson(writer, w.World, new LaunchOptions { Bot = true });
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }
}
