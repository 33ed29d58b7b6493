using Lanfall.Game.Names;
using Lanfall.Game.Tests.Session;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Zombie;

/// <summary>
/// A co-op with four players, once warm, must not feed the garbage collector while the dead keep
/// coming: not on the host, which spawns and kills them, nor on a client, which is sent a copy of
/// every zombie that rises and told when it is gone.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class ZombieAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_four_player_coop_allocates_nothing_with_eight_zombies_and_more_about_through_kills_and_replacements(int measured)
    {
        using var match = new BotMatch(4, GameScenes.Zombie, hostBot: false);
        // The players stand in the square and let the dead come; the test does the shooting.
        foreach (var p in match.Peers)
            p.World.Input.Source = null;
        using (match.Host.World.Enter())
            match.Host.Gui.dis?.stop_br();
        match.Start(600f);
        var zombies = new List<zombie_controller>();
        var killed = 0;
        void KillOneNowAndThen(int frame)
        {
            if (frame % 120 != 0)
                return;
            var host = match.Host.World;
            using var _ = host.Enter();
            zombies.Clear();
            host.FindComponents(zombies);
            var shooter = BotMatch.Timer(host)!.Object.Name;
            foreach (var z in zombies)
            {
                if (z.is_dead)
                    continue;
                z.SendRpctake_damage(shooter, 1000);
                killed++;
                return;
            }
        }

        int Alive()
        {
            using var _ = match.Host.World.Enter();
            zombies.Clear();
            match.Host.World.FindComponents(zombies);
            return zombies.Count(z => !z.is_dead);
        }

        // Warm-up: every spawner out, then kills, replacements, blasts and the players' deaths fill the pools.
        var f = 0;
        for (; f < 60 * 90 && (f < 60 * 40 || Alive() < 8); f++)
        {
            foreach (var p in match.Peers)
                p.Step();
            KillOneNowAndThen(f);
        }

        var killedBefore = killed;
        var spawnedBefore = match.Host.World.Statics<ZombieCount>().Spawned;
        var killedOn = match.Peers[measured].World.Statics<ZombieCount>().Killed;
        var mostAlive = 0;
        long allocated = 0;
        var allocating = new List<string>();
        for (var end = f + 60 * 20; f < end; f++)
        {
            for (var i = 0; i < match.Peers.Count; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                match.Peers[i].Step();
                if (i != measured)
                    continue;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                if (bytes > 0)
                    allocating.Add($"frame {f}: {bytes} B");
            }

            KillOneNowAndThen(f);
            if (f % 30 == 0)
                mostAlive = Math.Max(mostAlive, Alive());
        }

        Assert.True(mostAlive >= 8, $"at most {mostAlive} zombies alive in the measured play");
        Assert.True(killed - killedBefore >= 8, $"only {killed - killedBefore} kills in the measured play");
        Assert.True(match.Host.World.Statics<ZombieCount>().Spawned - spawnedBefore >= 6, "too few replacements in the measured play");
        // The measured machine saw them fall and their replacements arrive.
        Assert.True(match.Peers[measured].World.Statics<ZombieCount>().Killed - killedOn >= 8, "the measured machine saw too few deaths");
        Assert.True(allocated == 0, $"{allocated} bytes: " + string.Join("; ", allocating));
    }
}
