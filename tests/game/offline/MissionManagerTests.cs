/*
 * Tests offline_manager3 without its scene, in a World that holds only bare panels and texts.
 * Manager builds and starts the component from a stored level and a list of level times, and Run
 * then plays whole frames. The manager's time counts up from zero towards the level's allowance,
 * so extra time is given by subtracting from it. Kills are reported by calling count directly, and
 * results are read from the texts, the panels, the time scale and the "mission" key. The world and
 * its data folder belong to the test instance and go in Dispose.
 */
using Lanfall.Game.Offline;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>The mission manager on its own, with bare panels and texts: its texts, its clock, the kills, the completion and the continue.</summary>
public sealed class MissionManagerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder and no stored level
    /// leaks into the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-mission-manager-").FullName;
    private readonly World _world;
    private offline_manager3 _manager = null!;

    public MissionManagerTests() => _world = new World(new WorldOptions { DataFolder = _folder });

    /// <summary>
    /// A null stored level leaves the key absent, as on a first visit. The level has to be in the
    /// store before the component starts and reads it.
    /// </summary>
    private offline_manager3 Manager(int? stored, params float[] times)
    {
        if (stored is { } level)
            _world.Store.SetInt("mission", level);
        var canvas = UiFactory.Canvas(_world);
        var o = _world.CreateObject("Offline_Manager");
        // The object stays hidden until its times, texts and panels are in place, so that the
        // component does not start half wired.
        o.SetShown(false);
        _manager = o.AddComponent<offline_manager3>();
        _manager.level_times.AddRange(times);
        _manager.level_text = UiFactory.Text(canvas.Object, "Level", "");
        _manager.time_t = UiFactory.Text(canvas.Object, "Time", "");
        foreach (var name in new[] { "Start", "Pause", "End", "Done" })
        {
            var panel = _world.CreateObject(name);
            panel.SetShown(name == "Start");
            if (name == "Start")
                _manager.pan = panel;
            else if (name == "Pause")
                _manager.pause_pan = panel;
            else if (name == "End")
                _manager.end_pan = panel;
            else
                _manager.succ_pan = panel;
        }

        o.SetShown(true);
        // A frame of zero length lets the component start without using up any of the clock.
        _world.Step(0f);
        return _manager;
    }

    private void Run(float seconds)
    {
        // Rounds before the cast, since a quotient such as 293.9999 would otherwise lose a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            _world.Step(Frame);
    }

    private int? Stored => _world.Store.Has("mission") ? _world.Store.GetInt("mission") : null;

    [Theory]
    [InlineData(null, new[] { 240f, 90f }, 0, "Current Level: 1 || Time: 4m:0s")]
    [InlineData(1, new[] { 240f, 90f }, 1, "Current Level: 2 || Time: 1m:30s")]
    [InlineData(0, new[] { 59.9f }, 0, "Current Level: 1 || Time: 0m:59s")]
    [InlineData(2, new[] { 60f, 60f, 605f }, 2, "Current Level: 3 || Time: 10m:5s")]
    [InlineData(7, new[] { 240f, 90f }, 1, "Current Level: 2 || Time: 1m:30s")]
    [InlineData(-1, new[] { 240f, 90f }, 0, "Current Level: 1 || Time: 4m:0s")]
    [InlineData(int.MaxValue, new[] { 240f, 90f, 60f }, 2, "Current Level: 3 || Time: 1m:0s")]
    public void The_start_panel_shows_the_stored_level_from_one_and_its_time_in_minutes_and_seconds(int? stored, float[] times, int level, string text)
    {
        // Stored levels count from 0, shown ones from 1. With two levels a stored 7 is held to
        // index 1 and -1 to 0. Seconds are cut, not rounded, and not padded: 59.9 reads 0m:59s and
        // 605 reads 10m:5s.
        var m = Manager(stored, times);

        Assert.Equal(level, m.curr_level);
        Assert.Equal(text, m.level_text!.Text);
        Assert.Equal(8, m.bot_C);
        Assert.Equal("", m.time_t!.Text);
    }

    [Theory]
    [InlineData(0f, "8 more Enemy\n Time: 1:30")]
    [InlineData(0.5f, "8 more Enemy\n Time: 1:29")]
    [InlineData(29.5f, "8 more Enemy\n Time: 1:0")]
    [InlineData(80.5f, "8 more Enemy\n Time: 0:9")]
    public void The_countdown_starts_at_the_whole_time_and_counts_minutes_and_seconds_once_started(float seconds, string text)
    {
        var m = Manager(null, 90f);
        Run(5f);
        Assert.Equal("", m.time_t!.Text);

        m.start_now();
        // For 0 s no frame runs at all, so start_now itself must have written 1:30. After 80.5 s
        // the 9.5 left read 0:9.
        Run(seconds);

        Assert.True(m.started);
        Assert.False(m.pan!.IsShownSelf);
        Assert.Equal(text, m.time_t.Text);
    }

    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(2, 3, 2)]
    [InlineData(0, 1, 0)]
    public void The_eighth_kill_adds_30_s_and_5_s_later_the_completed_panel_freezes_with_the_next_level_stored(int level, int levels, int next)
    {
        // The level after the last is the last again: index 2 of three stays 2, and a single level
        // stays 0.
        var m = Manager(level, Enumerable.Repeat(90f, levels).ToArray());
        m.start_now();
        Run(10f);
        for (var i = 0; i < 7; i++)
            m.count();
        Assert.Equal(1, m.bot_C);
        var before = m.time;

        m.count();
        // Time counts up, so the bonus lowers it: about 10 s played becomes about -20.
        Assert.Equal(before - 30f, m.time, 3);
        // 4.9 s and then 0.2 s bracket the five-second wait; the old level stays stored until the
        // panel appears.
        Run(4.9f);
        Assert.False(m.succ_pan!.IsShownSelf);
        Assert.Equal(level, Stored);
        Run(0.2f);

        Assert.True(m.succ_pan.IsShownSelf);
        Assert.Equal(next, Stored);
        Assert.Equal(next, m.curr_level);
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.False(m.end_pan!.IsShownSelf);
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(-1, 0)]
    public void A_stored_level_outside_the_levels_plays_as_the_nearest_one_with_its_time_and_stores_only_a_level_there_is(int stored, int level)
    {
        // Both cases end with 1 stored: 7 plays as the last level, which repeats, and -1 plays as
        // level 0, which leads on to 1.
        var m = Manager(stored, 240f, 90f);
        m.start_now();
        Run(5f);

        Assert.Equal(level, m.curr_level);
        Assert.False(m.end_pan!.IsShownSelf);
        // Only the start of the text is compared, as the two cases play levels of different
        // length.
        Assert.StartsWith("8 more Enemy\n Time: ", m.time_t!.Text);
        for (var i = 0; i < 8; i++)
            m.count();
        Run(5.1f);

        Assert.True(m.succ_pan!.IsShownSelf);
        Assert.Equal(1, Stored);
    }

    [Fact]
    public void Running_out_of_time_freezes_the_game_under_the_out_of_time_panel_and_stores_nothing()
    {
        var m = Manager(null, 90f);
        m.start_now();
        Run(89.9f);
        Assert.False(m.end_pan!.IsShownSelf);
        Run(0.2f);

        Assert.True(m.end_pan.IsShownSelf);
        Assert.Equal(0f, _world.Time.TimeScale);
        // The clock has run slightly past 90 s here, and the text must stop at zero instead of
        // going negative.
        Assert.Equal("8 more Enemy\n Time: 0:0", m.time_t!.Text);
        Run(3f);
        Assert.True(m.end_pan.IsShownSelf);
        Assert.Null(Stored);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_continue_hides_the_panel_lets_time_run_and_adds_300_s(int continues)
    {
        var m = Manager(null, 90f);
        m.start_now();
        // The clock freezes at about 90 s although 91 are run, so almost nothing is left before
        // the first continue.
        Run(91f);
        for (var i = 0; i < continues; i++)
            m.ccontinue();
        Run(1f);

        Assert.False(m.end_pan!.IsShownSelf);
        Assert.Equal(1f, _world.Time.TimeScale);
        // Each continue adds 300 s, and the second run afterwards takes one away: one gives about
        // 299, three about 899.
        Assert.InRange(m.level_times[0] - m.time, 300f * continues - 1.1f, 300f * continues - 0.9f);
    }

    [Fact]
    public void Pause_freezes_the_clock_under_its_panel_and_resume_lets_it_run()
    {
        var m = Manager(null, 90f);
        m.start_now();
        Run(1f);

        m.pause();
        var at = m.time;
        Run(5f);
        Assert.True(m.pause_pan!.IsShownSelf);
        Assert.Equal(at, m.time);

        m.resumr();
        Run(1f);
        Assert.False(m.pause_pan.IsShownSelf);
        // Compared to two decimals because sixty float additions do not sum to exactly 1.
        Assert.Equal(at + 1f, m.time, 2);
    }

    public void Dispose()
    {
        // The world goes first, as its store uses the folder that is deleted next.
        _world.Dispose();
        // A folder that cannot be removed must not fail a test whose checks have passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
