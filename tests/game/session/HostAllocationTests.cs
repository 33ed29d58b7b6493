using Lanfall.Game.Health;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

/// <summary>The host of a full bot match, once warm, must not feed the garbage collector: not when shooting, killing, dying or respawning.</summary>
[Collection(AllocationCollection.Name)]
public sealed class HostAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_host_of_an_eight_bot_match_allocates_nothing_through_deaths_and_respawns(bool hostBot)
    {
        using var match = new BotMatch(8, hostBot: hostBot);
        // The host's advertisement on the local network goes over a real socket, whose library
        // fills its own pools when the system says; this test is about the match.
        using (match.Host.World.Enter())
            match.Host.Gui.dis?.stop_br();
        match.Start(150f);
        var wasDead = new Dictionary<HelthM, bool>();
        // Warm-up: pools, lists and caches fill with the first shots, kills and respawns.
        // The first grenade put back into the pool after its blast fills the layer's bookkeeping too.
        var warm = 0;
        var pool = SpawnPool.Of(match.Host.World);
        var parked = pool.ParkedCount(GrenadeTemplate.Grenade);
        var grenadeBack = false;
        for (var f = 0; f < 60 * 40 && (f < 60 * 10 || BotMatch.Deaths(match.Host.World) < 3 || warm < 1 || !grenadeBack); f++)
        {
            match.Run(HeadlessRunner.Frame);
            if (f % 30 == 0)
                warm += CountRevivals(match.Host.World, wasDead);
            var now = pool.ParkedCount(GrenadeTemplate.Grenade);
            grenadeBack |= now > parked;
            parked = now;
        }

        var deathsBefore = BotMatch.Deaths(match.Host.World);
        var revived = 0;
        long allocated = 0;
        var frames = (int)MathF.Round(30f / HeadlessRunner.Frame);
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            match.Host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (var i = 1; i < match.Peers.Count; i++)
                match.Peers[i].Step();
            if (f % 30 == 0)
                revived += CountRevivals(match.Host.World, wasDead);
        }

        var deaths = BotMatch.Deaths(match.Host.World) - deathsBefore;
        Assert.True(deaths >= 4, $"only {deaths} deaths in the measured play");
        Assert.True(revived >= 2, $"only {revived} respawns in the measured play");
        Assert.True(BotMatch.Timer(match.Host.World)!.game_running);
        Assert.Equal(0, allocated);
    }

    /// <summary>Players seen dead at the last look and alive now.</summary>
    private static int CountRevivals(World host, Dictionary<HelthM, bool> wasDead)
    {
        using var _ = host.Enter();
        var revived = 0;
        foreach (var h in GameManager.players.Values)
        {
            if (wasDead.TryGetValue(h, out var dead) && dead && !h.isDead)
                revived++;
            wasDead[h] = h.isDead;
        }

        return revived;
    }
}
