/*
 * Runs a rig of several worlds frame by frame and checks when a spawner on the host produces
 * zombies. A test adds a spawner at a far spot, lets simulated time pass, shoots the zombie
 * through the rig and measures the wait until the next one. Timing is read from the host's clock,
 * while kill credit is read in every world of the rig. A wait is fixed when it begins, from the
 * rate and the player count, and the tests change each of these around a running wait.
 */
using System.Numerics;
using Lanfall.Game.Zombie;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Zombie;

/// <summary>The spawners on the host: one zombie alive each, the delays and the replacement after a kill.</summary>
public sealed class ZombieSpawnTests
{
    private static readonly Vector3 Far = new(-30, 0, 30);

    /// <summary>
    /// The divisor is half the player count but not less than one, so 0, 1 and 2 players all leave
    /// 10 s unchanged, while 3 give 10 / 1.5. The floor comes last: 1.5 s with 4 players would be
    /// 0.75 s and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 6, 10f / 3f)]
    [InlineData(1.5f, 4, 1f)]
    [InlineData(10f, 0, 10f)]
    [InlineData(10f, 1, 10f)]
    [InlineData(10f, 2, 10f)]
    [InlineData(10f, 3, 10f / 1.5f)]
    [InlineData(10f, 4, 5f)]
    public void The_delay_is_rate_over_half_the_players_and_never_below_a_second(float rate, int players, float expected)
    {
        Assert.Equal(expected, zombie_creator.Delay(rate, players), 4);
    }

    [Fact]
    public void The_first_zombie_comes_at_rate_even_below_a_second_and_a_spawner_never_has_two_alive()
    {
        using var rig = new ZombieRig();
        var spawner = rig.AddSpawner("Grave_test", 0.4f, Far);
        rig.RunFor(0.35f);
        Assert.Empty(rig.AliveOf(spawner));
        rig.RunFor(0.1f);
        var first = Assert.Single(rig.AliveOf(spawner));
        Assert.All(rig.Worlds, w => Assert.Single(Living(w)));
        // The first wait uses the raw rate, 0.4 s; the one-second floor shows in cur_rate only
        // once updates after the spawn have recomputed it.
        Assert.Equal(0.4f, spawner.cur_rate);
        rig.RunFor(0.6f);
        Assert.Equal(1f, spawner.cur_rate);

        // Kill each zombie half a second after it comes: the next never comes sooner than a second later.
        var diedAt = -1.0;
        var spawns = 0;
        for (var f = 0; f < 12 * 60; f++)
        {
            rig.Step();
            var alive = rig.AliveOf(spawner);
            Assert.True(alive.Count <= 1, "two zombies of one spawner alive at once");
            var now = rig.Host.Time.TimeSinceStart;
            if (alive.Count == 1 && diedAt >= 0)
            {
                // The bounds leave a little room around one second because a spawn can only be
                // seen on a whole frame.
                Assert.InRange(now - diedAt, 1.0 - 0.02, 1.0 + 0.05);
                diedAt = -1;
                spawns++;
            }

            // Kills fall only on every thirtieth frame, and after the check above, so a death is
            // never timed against the zombie that just died.
            if (alive.Count == 1 && f % 30 == 0)
            {
                rig.Shoot(alive[0], 1, ZombieRig.Health);
                diedAt = now;
            }
        }

        Assert.True(spawns >= 5, $"only {spawns} replacements");
        Assert.NotNull(first);
    }

    [Fact]
    public void A_spawner_started_again_waits_afresh_and_still_keeps_one_zombie_alive()
    {
        using var rig = new ZombieRig(2);
        var spawner = rig.AddSpawner("Grave_test", 2f, Far);
        rig.RunFor(1.5f);
        using (rig.Host.Enter())
            spawner.start_now();
        // By now 2.5 s have passed since the spawner was added, more than its 2 s rate, so a
        // zombie here would mean the first wait had survived the restart.
        rig.RunFor(1f);
        Assert.Empty(rig.AliveOf(spawner));
        rig.RunFor(1.1f);
        Assert.Single(rig.AliveOf(spawner));
        rig.RunFor(4f);
        Assert.Single(rig.AliveOf(spawner));
    }

    [Fact]
    public void A_player_who_joins_during_a_wait_shortens_only_the_waits_that_begin_after_the_next_update()
    {
        using var rig = new ZombieRig(3, joined: 1);
        var spawner = rig.AddSpawner("Grave_test", 6f, Far);
        var started = rig.Host.Time.TimeSinceStart;
        rig.RunFor(1.5f);
        rig.Join(1);
        rig.Join(2);
        Assert.True(rig.RunUntil(() => rig.AliveOf(spawner).Count == 1, 8 * 60));
        Assert.InRange(rig.Host.Time.TimeSinceStart - started, 6f, 6.05f);
        // Three players make later waits 6 / 1.5 = 4 s, though the wait that was already running
        // still took its full 6 s.
        Assert.Equal(4f, spawner.cur_rate, 4);

        rig.Shoot(rig.AliveOf(spawner)[0], 1, ZombieRig.Health);
        var died = rig.Host.Time.TimeSinceStart;
        Assert.True(rig.RunUntil(() => rig.AliveOf(spawner).Count == 1, 8 * 60));
        Assert.InRange(rig.Host.Time.TimeSinceStart - died, 4f, 4.05f);
    }

    [Fact]
    public void A_grenade_and_a_bullet_in_the_killing_frame_credit_the_first_once_and_start_one_replacement()
    {
        using var rig = new ZombieRig();
        var spawner = rig.AddSpawner("Grave_test", 1.5f, Far);
        Assert.True(rig.RunUntil(() => rig.AliveOf(spawner).Count == 1));
        var zombie = rig.AliveOf(spawner)[0];
        Assert.Same(spawner, zombie.cc);

        using (rig.Host.Enter())
        {
            var grenade = rig.Host.Clone(Lanfall.Game.Scenes.Templates.GrenadeTemplate.Grenade, new Vector3(60, -20, 60), Quaternion.Identity).GetComponent<Lanfall.Game.Weapons.granade>()!;
            grenade.player = rig.Copy(rig.Host, 2).Object.Name;
            rig.Host.Network.Spawn(grenade.Object);
            grenade.Cmdzombie_shot(zombie.NetId, 150);
            rig.Copy(rig.Host, 1).Cmdzombie_shot(zombie.NetId, 10);
        }

        rig.Step(3);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal(1, rig.HealthOf(w, 2).kill);
            Assert.Equal(0, rig.HealthOf(w, 1).kill);
        }

        // One replacement, a delay after the death, and no second one behind it.
        rig.RunFor(1.55f);
        var next = Assert.Single(rig.AliveOf(spawner));
        Assert.NotSame(zombie, next);
        rig.RunFor(3f);
        Assert.Single(rig.AliveOf(spawner));
        // Two is the first zombie plus one replacement; a replacement for each of the two hits
        // would make it three.
        Assert.Equal(2, rig.Host.Statics<ZombieCount>().Spawned);
    }

    private static List<zombie_controller> Living(World w)
    {
        var all = new List<zombie_controller>();
        w.FindComponents(all);
        return all.Where(z => !z.is_dead).ToList();
    }
}
