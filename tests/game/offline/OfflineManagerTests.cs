/*
 * Tests offline_manager with a bare panel, two texts and soldiers made by hand, without the built
 * arena. The constructor wires the manager before any step runs. Difficulty tests move time on
 * through Run at 60 Hz, and the start test calls bot_cng and start_now without stepping. Soldiers
 * are left awake or asleep because the manager treats the two differently.
 */
using Lanfall.Game.Offline;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>The practice manager on its own: its text, its steps, the raise and the start, with bare soldiers.</summary>
public sealed class OfflineManagerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-practice-manager-").FullName;
    private readonly World _world;
    private readonly offline_manager _manager;

    public OfflineManagerTests()
    {
        _world = new World(new WorldOptions { DataFolder = _folder });
        var canvas = UiFactory.Canvas(_world);
        _manager = _world.CreateObject("Offline_Manager").AddComponent<offline_manager>();
        _manager.txt = UiFactory.Text(canvas.Object, "Mode", "");
        _manager.bot_txt = UiFactory.Text(canvas.Object, "Count", "");
        _manager.pan = _world.CreateObject("Panel");
    }

    private bot Soldier(int damage, bool awake)
    {
        var o = _world.CreateObject("Soldier_" + _world.Objects.Count);
        // Hidden until its damage is set, so an awake soldier wakes with its final value; the
        // object count in the name tells soldiers apart.
        o.SetShown(false);
        o.Tag = "bot";
        var b = o.AddComponent<bot>();
        b.damage_per_hit = damage;
        o.SetShown(awake);
        return b;
    }

    private void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            _world.Step(Frame);
    }

    /// <summary>
    /// The rows fit a countdown rounded to the nearest second: 0.1 s left shows 0, and 199.9 s left
    /// shows 200. The "temp" key stays absent until the first step, then holds 2, 4 and 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, null, "Difficulty: 1  Coin Earned: 0\nDifficulty will increase in 199")]
    [InlineData(199.9f, 1, null, "Difficulty: 1  Coin Earned: 0\nDifficulty will increase in 0")]
    [InlineData(200.1f, 2, 2, "Difficulty: 2  Coin Earned: 2\nDifficulty will increase in 200")]
    [InlineData(400.1f, 3, 4, "Difficulty: 3  Coin Earned: 4\nDifficulty will increase in 200")]
    [InlineData(600.1f, 4, 6, "Difficulty: 4  Coin Earned: 6\nDifficulty will increase in 200")]
    public void Every_200_seconds_the_difficulty_steps_and_two_more_coins_are_stored(float seconds, int wave, int? stored, string text)
    {
        Run(seconds);

        Assert.Equal(wave, _manager.wave_no);
        Assert.Equal(stored, _world.Store.Has("temp") ? _world.Store.GetInt("temp") : null);
        Assert.Equal(text, _manager.txt!.Text);
    }

    [Fact]
    public void A_step_raises_the_awake_soldiers_below_100_by_the_new_step_number()
    {
        var asleep = Soldier(10, awake: false);
        var weak = Soldier(5, awake: true);
        var almost = Soldier(99, awake: true);
        var full = Soldier(100, awake: true);

        Run(200.1f);
        // The limit is tested before adding, not after: 5 becomes 7 and 99 becomes 101 at step 2,
        // while 100 and the sleeper stay.
        Assert.Equal((10, 7, 101, 100), (asleep.damage_per_hit, weak.damage_per_hit, almost.damage_per_hit, full.damage_per_hit));
        Run(200f);
        // Step 3 adds three to 7, giving 10, and passes over 101, which is now past the limit.
        Assert.Equal((10, 10, 101, 100), (asleep.damage_per_hit, weak.damage_per_hit, almost.damage_per_hit, full.damage_per_hit));
    }

    /// <summary>
    /// 3.9 is cut to 3. With 12 asked and eight in the list, the count and text keep 12, but waking
    /// stops at the end of the list.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 3, ": 3", 3)]
    [InlineData(1f, 1, ": 1", 1)]
    [InlineData(8f, 8, ": 8", 8)]
    [InlineData(12f, 12, ": 12", 8)]
    public void The_slider_value_is_cut_to_a_whole_count_and_start_wakes_that_many_in_order(float slider, int count, string shown, int woken)
    {
        var soldiers = new List<bot>();
        for (var i = 0; i < 8; i++)
        {
            // Asleep and listed in order, so the check below can tell that the first ones were
            // woken and not just the right number.
            soldiers.Add(Soldier(5, awake: false));
            _manager.bots.Add(soldiers[i].Object);
        }

        _manager.bot_cng(slider);
        _manager.start_now();

        Assert.Equal(count, _manager.bot_no);
        Assert.Equal(shown, _manager.bot_txt!.Text);
        Assert.False(_manager.pan!.IsShownSelf);
        for (var i = 0; i < soldiers.Count; i++)
            Assert.Equal(i < woken, soldiers[i].Object.IsShownSelf);
    }

    public void Dispose()
    {
        // The world goes first, as its store writes into the folder; a folder that still can't be
        // deleted does not fail the test.
        _world.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
