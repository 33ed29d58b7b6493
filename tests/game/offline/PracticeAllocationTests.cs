using Lanfall.Tests;

namespace Lanfall.Game.Tests.Offline;

/// <summary>Once warm, a fight against eight soldiers feeds the garbage collector nothing: not shooting, dying, reloading or coming back.</summary>
[Collection(AllocationCollection.Name)]
public sealed class PracticeAllocationTests
{
    [Fact]
    public void Eight_soldiers_and_the_bot_allocate_nothing_over_a_minute_of_fighting()
    {
        using var w = new PracticeWorld();
        w.Drive(8);
        // Past the first kills, deaths, reloads and respawns, and past the first difficulty step (a
        // step writes the store to disk), so that the soldiers hit hard enough to kill now and then.
        w.Run(205f);
        var soldiers = w.ActiveBots();
        Assert.Equal(8, soldiers.Count);
        var deathsBefore = soldiers.Sum(static b => b.death);
        var avatarDeaths = w.Avatar!.death;

        long allocated = 0;
        for (var f = 0; f < 60 * 60; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var what = $"avatar deaths {avatarDeaths} -> {w.Avatar!.death}, soldiers' {deathsBefore} -> {soldiers.Sum(static b => b.death)}";
        Assert.True(soldiers.Sum(static b => b.death) - deathsBefore >= 3, what);
        Assert.True(w.Avatar!.death - avatarDeaths >= 1, what);
        Assert.Equal(0, allocated);
    }
}
