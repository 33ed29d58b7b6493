/*
 * Plays zombies against avatars on a host and its clients and checks chase, strikes, blasts, death
 * and late joining. A test usually places avatars, spawns a zombie on the host, runs frames, then
 * compares the copies in the different worlds. World 0 is the host. Rig.Hits records the damage
 * calls sent to clients, while health shows what the avatars really lost, so the two can differ.
 * Avatars lose health only after StartMatch, so tests that check lost health call it first.
 */
using System.Numerics;
using Lanfall.Game.Weapons;
using Lanfall.Game.Zombie;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Zombie;

/// <summary>A host and two clients: the zombie's chase, swing, strike and blast, as every machine sees them.</summary>
public sealed class ZombieAttackTests
{
    // The avatars wait at their start points, far from the zombies, unless a test moves them.
    private static readonly Vector3 Origin = Vector3.Zero;

    [Fact]
    public void The_first_swing_comes_at_once_in_reach_and_the_next_after_attack_rate_each_landing_a_second_later()
    {
        using var rig = new ZombieRig();
        rig.StartMatch();
        rig.Place(1, new Vector3(0, 0, 1));
        var zombie = rig.Spawn(ZombieRig.Walker, Origin);
        // Spawn has already run two frames, enough for the zombie to find the avatar 1 unit away,
        // inside its reach of 1.5, and begin the swing.
        Assert.Equal("attack", zombie.anim!.CurrentStateName);

        // With Spawn's two frames the clock stands near 0.93 s after this run, just short of the
        // strike at 1 s, and near 1.13 s after the next.
        rig.RunFor(0.9f);
        Assert.Equal(0, rig.HitsOn(1));
        rig.RunFor(0.2f);
        Assert.Equal([(rig.Local(1).NetId, "Test_zombie(Clone)", ZombieRig.Damage)], rig.Hits);
        // Health comes back by 3 a second.
        foreach (var w in rig.Worlds)
            Assert.InRange(rig.HealthOf(w, 1).currentHealth, 90, 93);

        // The next swing after attack_rate seconds in reach, its strike a second after that.
        rig.RunFor(ZombieRig.Rate - 0.3f);
        Assert.Equal(1, rig.HitsOn(1));
        rig.RunFor(0.5f);
        Assert.Equal(2, rig.HitsOn(1));
    }

    [Fact]
    public void A_target_that_steps_out_of_reach_during_the_swing_takes_nothing_from_it()
    {
        using var rig = new ZombieRig();
        rig.StartMatch();
        rig.Place(1, new Vector3(0, 0, 1));
        rig.Spawn(ZombieRig.Walker, Origin);
        rig.RunFor(0.4f);
        // At 3 units a second the zombie covers at most 3 of these 7 units in the second that
        // follows, so no new swing can begin and blur the result.
        rig.Place(1, new Vector3(0, 0, 7));

        rig.RunFor(1f);
        Assert.Empty(rig.Hits);
    }

    [Theory]
    [InlineData(0f, 60)]
    [InlineData(3f, 30)]
    [InlineData(5.99f, 0)]
    [InlineData(6f, 0)]
    [InlineData(7f, 0)]
    public void The_blast_amount_falls_off_from_all_at_the_clown_to_nothing_at_6_units_and_never_heals(float distance, int expected)
    {
        // The amount needs no world, only damage_rate. The expected values fit 60 × (1 − distance
        // / 6), cut to a whole number: 3 gives 30, 5.99 gives 0.1 and so 0, and 7 would give −10
        // but is held at 0.
        var clown = new zombie_controller { damage_rate = 60 };
        Assert.Equal(expected, clown.BlastAmount(distance));
    }

    /// <summary>The clown's target stands a unit away; the host's avatar, not its target, stands at a distance.</summary>
    [Theory]
    [InlineData(3f, 30)]
    [InlineData(4.5f, 15)]
    [InlineData(6f, 0)]
    [InlineData(6.2f, 0)] // the body reaches into the blast from beyond its edge: nothing, not a heal
    public void The_clown_blast_hurts_every_avatar_within_6_units_less_the_farther_it_stands(float distance, int expected)
    {
        using var rig = new ZombieRig();
        rig.StartMatch();
        rig.Place(1, new Vector3(0, 0, 1));
        rig.Place(0, new Vector3(-distance, 0, 0));
        var clown = rig.Spawn(ZombieRig.Clown, Origin);
        Assert.Equal(zombie_controller.WhiteClownName, clown.Object.Name);
        Assert.Equal(rig.Copy(rig.Host, 1).Object, clown.target);

        rig.RunFor(1.1f);
        // The target stands 1 unit off, so it takes 60 × 5/6 = 50. Single also demands exactly one
        // call per avatar, even where the amount is 0.
        Assert.Equal(50, rig.Hits.Single(h => h.Victim == rig.Local(1).NetId).Amount);
        Assert.Equal(expected, rig.Hits.Single(h => h.Victim == rig.Local(0).NetId).Amount);
        Assert.DoesNotContain(rig.Hits, h => h.Victim == rig.Local(2).NetId);
        var health = rig.HealthOf(rig.Host, 0).currentHealth;
        // Regained health may add up to 3 but not pass 100: a blast of 30 allows 70 to 73, one of
        // 0 only 100.
        Assert.InRange(health, 100 - expected, Math.Min(100, 100 - expected + 3));
        Assert.All(rig.Worlds, w => Assert.Equal(health, rig.HealthOf(w, 0).currentHealth));
    }

    [Fact]
    public void The_clown_blast_shows_on_every_machine()
    {
        using var rig = new ZombieRig();
        rig.Place(1, new Vector3(0, 0, 1));
        var clown = rig.Spawn(ZombieRig.Clown, Origin);
        // Nothing runs after Spawn, so its two frames must be enough for the effect to hang under
        // the copy in each world.
        foreach (var copy in rig.Copies(clown))
        {
            var blast = copy.Transform.Find("Clown_blast(Clone)");
            Assert.NotNull(blast);
            Assert.Equal(copy.Transform.Position + new Vector3(0, zombie_controller.EffectRaise, 0), blast!.Position);
        }
    }

    [Fact]
    public void A_zombie_whose_target_dies_stands_for_that_frame_then_chases_the_nearest_living_avatar()
    {
        using var rig = new ZombieRig();
        rig.StartMatch();
        rig.Place(1, new Vector3(0, 0, 1));
        rig.Place(2, new Vector3(0, 0, 9));
        var zombie = rig.Spawn(ZombieRig.Walker, Origin);
        Assert.Equal(rig.Copy(rig.Host, 1).Object, zombie.target);

        // Server calls are sent from inside the host's world; 500 is far above full health, so the
        // avatar dies at once.
        using (rig.Host.Enter())
            rig.HealthOf(rig.Host, 1).SendRpcTakeDamage(Vector3.Zero, "test", 500);
        // Taken before the step, to prove that the frame which picks the new target does not move
        // the zombie yet.
        var at = zombie.Transform.Position;
        rig.Step();
        Assert.Equal(rig.Copy(rig.Host, 2).Object, zombie.target);
        Assert.False(zombie.is_walking);
        Assert.Equal(at, zombie.Transform.Position);

        rig.RunFor(1f);
        Assert.True(zombie.is_walking);
        Assert.True(zombie.Transform.Position.Z > at.Z + 1f, "it walks towards the other avatar");
    }

    [Fact]
    public void A_swing_started_just_before_the_zombie_dies_still_lands_and_the_zombie_goes_everywhere_3_s_after_its_death()
    {
        using var rig = new ZombieRig();
        rig.StartMatch();
        rig.Place(1, new Vector3(0, 0, 1));
        var zombie = rig.Spawn(ZombieRig.Walker, Origin);
        rig.RunFor(0.5f);
        // The blow falls half a second into the swing, before its strike at 1 s, and equals the
        // zombie's full health.
        rig.Shoot(zombie, 2, ZombieRig.Health);
        rig.Step(2);
        Assert.All(rig.Copies(zombie), c => Assert.True(c.is_dead));
        Assert.All(rig.Copies(zombie), c => Assert.Equal("die", c.anim!.CurrentStateName));

        rig.RunFor(0.6f);
        Assert.Equal(1, rig.HitsOn(1));
        // Two frames, 0.6 s and 2.5 s make about 3.13 s since death, just past the 3 s after which
        // the body is removed.
        rig.RunFor(2.5f);
        Assert.Empty(rig.Copies(zombie));
    }

    [Fact]
    public void While_the_match_is_not_running_zombies_chase_and_swing_but_avatars_take_no_damage()
    {
        using var rig = new ZombieRig();
        rig.Place(1, new Vector3(0, 0, 8));
        var zombie = rig.Spawn(ZombieRig.Walker, Origin);

        // Closing from 8 units to the reach of 1.5 takes a little over 2 s at speed 3, which
        // leaves time for at least one strike.
        rig.RunFor(5f);
        foreach (var copy in rig.Copies(zombie))
            Assert.InRange(Vector3.Distance(copy.Transform.Position, new Vector3(0, 0, 8)), 0f, ZombieRig.Reach + 0.2f);
        // The strike is still sent, so it is recorded; the avatars ignore it while no match runs.
        Assert.NotEmpty(rig.Hits);
        foreach (var w in rig.Worlds)
            Assert.Equal(100, rig.HealthOf(w, 1).currentHealth);
    }

    [Fact]
    public void Damage_after_death_only_flinches_and_credits_nobody_again()
    {
        using var rig = new ZombieRig();
        var zombie = rig.Spawn(ZombieRig.Walker, new Vector3(20, 0, 20));
        rig.Shoot(zombie, 1, ZombieRig.Health);
        rig.Step(2);
        rig.Shoot(zombie, 2, 30);
        rig.Step(3);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal(1, rig.HealthOf(w, 1).kill);
            Assert.Equal(0, rig.HealthOf(w, 2).kill);
            Assert.Equal(1, w.Statics<ZombieCount>().Killed);
        }

        // Health is not held at 0: 100 − 100 − 30 leaves −30 on each copy, though the second blow
        // earns no kill.
        Assert.All(rig.Copies(zombie), c => Assert.Equal(-30, c.zombie_health));
    }

    [Fact]
    public void A_negative_shot_does_not_heal_a_zombie()
    {
        using var rig = new ZombieRig(2);
        var zombie = rig.Spawn(ZombieRig.Walker, new Vector3(20, 0, 20));
        // Goes through the avatar's shot command, not rig.Shoot, which sends the damage straight
        // to the zombie and would bypass the handling of the shot.
        using (rig.Host.Enter())
            rig.Copy(rig.Host, 1).SendCmdzombie_shot(zombie.NetId, -50);
        rig.Step(3);
        Assert.All(rig.Copies(zombie), c => Assert.Equal(ZombieRig.Health, c.zombie_health));
    }

    [Fact]
    public void A_late_joiner_sees_a_wounded_zombie_wounded()
    {
        // Three worlds are built but only the host and one client are in the match until Join(2).
        using var rig = new ZombieRig(3, joined: 2);
        var zombie = rig.Spawn(ZombieRig.Walker, new Vector3(20, 0, 20));
        rig.Shoot(zombie, 1, 40);
        rig.Step(10);
        rig.Join(2);
        Assert.All(rig.Copies(zombie), c => Assert.Equal(60, c.zombie_health));
    }

    [Theory]
    [InlineData(ZombieRig.Health)]
    [InlineData(ZombieRig.Health + 30)]
    public void A_player_who_joins_before_a_dead_zombie_is_gone_gets_a_body_that_neither_walks_nor_blocks(int blow)
    {
        using var rig = new ZombieRig(3, joined: 2);
        var zombie = rig.Spawn(ZombieRig.Walker, new Vector3(20, 0, 20));
        rig.Step(20);
        rig.Shoot(zombie, 1, blow);
        rig.Step(5);
        rig.Join(2);

        // Single fails if the body is already gone, so the join has to finish within 3 s of the
        // death.
        var late = rig.Copies(zombie).Single(c => c.World == rig.Worlds[2]);
        var at = late.Transform.Position;
        // A living zombie could walk 1.5 units in these 30 frames, far beyond the 0.05 allowed
        // below.
        rig.Step(30);
        Assert.True(late.is_dead, "the late copy stands as if alive");
        Assert.False(late.GetComponent<Collider>()!.Enabled, "the late copy's body still blocks");
        Assert.False(late.anim!.GetBool("walking"), "the late copy walks");
        Assert.Equal("die", late.anim.CurrentStateName);
        Assert.True(Vector3.Distance(at, late.Transform.Position) < 0.05f, "the late copy moved");
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
