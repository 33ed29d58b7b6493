using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Offline;

/// <summary>
/// The offline modes' own moments, once the fight is warm, feed the garbage collector nothing: the
/// practice arena's difficulty step (which writes the run's coins to the store), the level mode's
/// next level and its time running out (which writes them too and shows the end panel).
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class OfflineStepAllocationTests
{
    [Fact]
    public void A_practice_difficulty_step_in_the_middle_of_a_fight_allocates_nothing()
    {
        using var w = new PracticeWorld();
        w.Drive(8);
        w.Run(150f);
        Assert.Equal(1, w.Manager.wave_no);

        var allocating = new List<string>();
        long allocated = 0;
        for (var f = 0; f < 60 * 60; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0)
                allocating.Add($"frame {f}: {bytes} B");
        }

        Assert.Equal(2, w.Manager.wave_no);
        Assert.Equal(w.Manager.Coins, w.World.Store.GetInt("temp"));
        Assert.Equal(2, w.Manager.Coins);
        Assert.True(allocated == 0, string.Join("; ", allocating));
    }

    [Fact]
    public void The_advert_breaks_after_deaths_build_nothing_in_play()
    {
        using var w = new PracticeWorld(adverts: true);
        // A break after every death, as no pacing would allow: what the breaks build is looked at here.
        w.World.Statics<Lanfall.Game.Ads.AdvertSettings>().InterstitialGapSeconds = 0;
        w.Drive(8);
        w.Run(30f);
        var network = w.World.FindComponent<Lanfall.Game.Ads.HouseAdNetwork>()!;
        var breaks = 0;
        var wasShowing = false;
        var worst = 0L;
        for (var f = 0; f < 60 * 400; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            var showing = network.Showing is not null;
            if (showing && !wasShowing)
                breaks++;
            wasShowing = showing;
        }

        Assert.True(breaks >= 3, $"{breaks} breaks");
        // What is left is the fresh advert object each close asks the network for, by the rules of adverts.
        Assert.True(worst <= 1024, $"{worst} bytes in a frame");
    }

    [Fact]
    public void The_level_modes_next_levels_and_its_time_running_out_allocate_nothing()
    {
        using var w = new PracticeWorld(scene: GameScenes.Offline2);
        w.Drive(0);
        w.Run(60f);
        var mode = w.World.FindComponent<Offline_manager2>()!;

        var allocating = new List<string>();
        long allocated = 0;
        for (var f = 0; f < 60 * 60; f++)
        {
            // The level's kills are in (a level's worth of them takes the bot minutes) ...
            if (f is 600 or 1800)
                mode.kill_needed = 0;
            // ... and at last the time runs out with kills still needed.
            if (f == 3000)
                mode.count = 0.1f;
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0)
                allocating.Add($"frame {f}: {bytes} B");
        }

        Assert.Equal(3, mode.level);
        Assert.True(mode.end_pan!.IsShownSelf);
        Assert.Equal(3, w.World.Store.GetInt("temp"));
        Assert.True(allocated == 0, string.Join("; ", allocating));
    }
}
