/*
 * Follows an unattended mission run from its command line to its end and its report. MissionWorld
 * supplies a playable level, MatchLaunch wraps each frame to watch for the ending, and Report
 * writes and parses the JSON. The tests force an outcome by killing guards or moving the level
 * clock, then step the world so that the game itself notices. A practice world at the end shows
 * what the mission fields hold elsewhere.
 */
using System.Text.Json;
using Lanfall.Desktop;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Tests.Offline;

namespace Lanfall.Desktop.Tests;

/// <summary>An unattended mission run: its command line and what the report says of the mission.</summary>
public sealed class MissionRunTests
{
    [Fact]
    public void The_missions_take_the_bot_on_the_fast_clock()
    {
        var result = CommandLine.Parse(["--headless", "--fast", "--scene", "9", "--bot", "--quit-after", "600", "--report", "r.json"]);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(GameScenes.Missions, result.Options!.Scene);
        Assert.True(result.Options.Bot && result.Options.Fast);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_quit_after_match_a_mission_run_ends_once_its_level_is_won_or_out_of_time(bool won)
    {
        using var w = new MissionWorld();
        // A report is asked for (written only at the end, which this test does not reach): without
        // one the run follows nothing for it.
        var launch = new MatchLaunch(CommandLine.Parse(["--scene", "9", "--bot", "--quit-after-match", "1", "--report", "unwritten.json"]).Options!);
        // Runs game time at 60 steps a second, so 3 seconds is 180 steps. The launch's calls must
        // stand on either side of the step, since the ending is noticed and the quit requested
        // through them.
        void Frames(float seconds)
        {
            for (var i = 0; i < (int)(seconds * 60); i++)
            {
                launch.BeforeFrame();
                w.World.Step(1f / 60f);
                launch.AfterFrame(w.World);
            }
        }

        // The avatar must be in play before the outcome is forced; the check after this confirms
        // it.
        Frames(3f);
        Assert.NotNull(w.Avatar);
        using (w.World.Enter())
        {
            if (won)
            {
                foreach (var g in w.Guards())
                    g.Take_damage(1000);
            }
            else
            {
                w.Manager.time = w.Manager.Allowed;
            }
        }

        // The quit comes one second after the ending is noticed. Running out of time is noticed
        // almost at once, so 0.5 s is too early and 1.5 s is enough. A win is noticed only some 5
        // s after the last guard falls, so there the run must still be going at 5.5 s and be over
        // by 6.5 s.
        Frames(won ? 5.5f : 0.5f);
        Assert.False(w.World.Application.QuitRequested);
        Frames(1f);
        Assert.True(w.World.Application.QuitRequested);

        // The report says how the level ended, once.
        var end = Assert.Single(Report(w.World, launch.Report).GetProperty("missions").EnumerateArray());
        // Levels are reported from one while LevelTimes is indexed from zero, so level 1 goes with
        // LevelTimes[0].
        Assert.Equal((1, won ? "won" : "out of time", MissionScene.LevelTimes[0]),
            (end.GetProperty("level").GetInt32(), end.GetProperty("result").GetString(), end.GetProperty("allowed").GetSingle()));
        // The upper bound is the 3 seconds played before the ending was forced, so the wait that
        // follows a win must not be added to the level's time.
        Assert.InRange(end.GetProperty("seconds").GetSingle(), 0.1f, 3f);
        Assert.Equal(0, end.GetProperty("deaths").GetInt32());
    }

    /// <summary>
    /// Pass the launch's own report when the history matters: finished missions are gathered frame
    /// by frame, and a new report knows only what it can read from the world as it writes.
    /// </summary>
    private static JsonElement Report(Lanfall.Platform.World world, MatchReport? report = null)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
            (report ?? new MatchReport()).WriteJson(writer, world, new LaunchOptions { Bot = true });
        return JsonDocument.Parse(stream.ToArray()).RootElement;
    }

    /// <summary>
    /// The stored value counts from zero and the reported level from one: 2 gives level 3, and 4
    /// gives level 5. With nothing stored, play starts at level 1 and the store entry is reported
    /// as null, not 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1)]
    [InlineData(2, 3, 3)]
    [InlineData(4, 8, 5)]
    public void The_report_gives_the_level_played_from_one_the_kills_towards_it_and_the_guards(int? stored, int kills, int level)
    {
        using var w = new MissionWorld(stored);
        w.Start();
        using (w.World.Enter())
        {
            foreach (var g in w.Guards().Take(kills))
                g.Take_damage(1000);
        }

        w.Step();
        var json = Report(w.World);

        Assert.Equal(level, json.GetProperty("level").GetInt32());
        Assert.Equal(kills, json.GetProperty("mission_kills").GetInt32());
        var mission = json.GetProperty("store").GetProperty("mission");
        // The kind is tested first because GetInt32 throws on a JSON null.
        Assert.Equal(stored, mission.ValueKind == JsonValueKind.Null ? null : mission.GetInt32());
        var bots = json.GetProperty("bots").EnumerateArray().ToList();
        // Dead guards stay in the list, so the count is 8 even in the row that kills 8 of them.
        Assert.Equal(8, bots.Count);
        Assert.All(bots, static b => Assert.Equal("mission", b.GetProperty("kind").GetString()));
        Assert.Equal(kills, bots.Count(static b => b.GetProperty("dead").GetBoolean()));
    }

    /// <summary>
    /// The two keys must still be written, with null as their value: GetProperty throws if a key is
    /// missing, so leaving them out would fail here too.
    /// </summary>
    [Fact]
    public void Outside_the_missions_the_level_and_the_mission_kills_are_null()
    {
        using var w = new PracticeWorld();
        var json = Report(w.World);

        Assert.Equal(JsonValueKind.Null, json.GetProperty("level").ValueKind);
        Assert.Equal(JsonValueKind.Null, json.GetProperty("mission_kills").ValueKind);
    }
}
