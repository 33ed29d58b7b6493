/*
 * Runs bot2 and bot_generator inside the outpost scene, hosted by a PracticeWorld in simulated
 * time. Each test takes a world, one generator and the bot tied to it from Outpost, then advances
 * them with Run (seconds) or Step (frames). Expected moments are worked out from the generator's
 * timer and the constants of BotCore, bot2 and granade, so retuning those moves the tests along
 * with the game. A life runs from the generator to a cover point, through ducking and shooting, to
 * a death that starts the timer again.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>The cover bots of the outpost and their generators, against the hosted avatar standing at its start.</summary>
public sealed class CoverBotTests
{
    /// <summary>
    /// Single throws unless exactly one generator carries the hut's number in its name. The caller
    /// owns the world and has to dispose it.
    /// </summary>
    private static (PracticeWorld World, bot_generator Generator, bot2 Bot) Outpost(int hut = 2)
    {
        var w = new PracticeWorld(scene: GameScenes.Offline2);
        var generators = new List<bot_generator>();
        w.World.FindComponents(generators);
        var generator = generators.Single(g => g.Object.Name == "Generator_" + hut);
        return (w, generator, generator.bot_scr!);
    }

    /// <summary>
    /// Distance over the ground only, so a difference in height between a bot and a point does not
    /// count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    [Fact]
    public void The_first_life_starts_at_the_generator_after_its_timer_and_each_life_takes_the_next_cover_point()
    {
        var (w, generator, bot) = Outpost();
        using var _ = w;
        Assert.True(bot.is_dead);
        Assert.Equal(bot2.ArriveWithin, bot.dis_to_stop);

        // The two runs bracket the timer: still dead 0.1 s before it, alive 0.1 s after it.
        w.Run(generator.timer - 0.1f);
        Assert.True(bot.is_dead);
        w.Run(0.2f);
        Assert.False(bot.is_dead);
        Assert.Same(generator.cover_point[0], bot.points);
        Assert.True(Flat(generator.Transform.Position, bot.Transform.Position) < 0.5f);

        w.Run(3f);
        Assert.True(Flat(bot.points!.Position, bot.Transform.Position) <= bot2.ArriveWithin);
        bot.Take_damage(1000);
        w.Run(BotCore.FallSeconds + 0.1f);
        Assert.False(bot.GetComponent<CapsuleCollider>()!.Enabled);
        var fellAt = bot.Transform.Position;
        // The wait counts from the hit, not from the end of the fall: (fall + 0.1) + (timer - fall
        // - 0.2) is timer - 0.1, and the later 0.2 s crosses it.
        w.Run(generator.timer - BotCore.FallSeconds - 0.2f);
        Assert.True(bot.is_dead);
        Assert.True(Flat(fellAt, bot.Transform.Position) < 0.01f);
        w.Run(0.2f);
        Assert.False(bot.is_dead);
        Assert.Equal(BotCore.FullHealth, bot.helth);
        Assert.Same(generator.cover_point[1], bot.points);
        Assert.True(Flat(generator.Transform.Position, bot.Transform.Position) < 0.5f);
    }

    [Theory]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 0, 1, 0 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    public void Lives_take_the_cover_points_in_list_order_and_start_again_after_the_last(int points, int[] order)
    {
        var (w, generator, bot) = Outpost();
        using var _ = w;
        var all = new List<Transform>();
        for (var i = 0; i < 3; i++)
            all.Add(generator.cover_point[i % 2]);
        // The loop above yields points 0, 1, 0. The third is replaced by a point of its own,
        // because IndexOf would report the repeated one as 0 and hide a wrong order.
        var spare = w.World.CreateObject("Spare").Transform;
        spare.Position = generator.cover_point[0].Position + new Vector3(0, 0, -1);
        all[2] = spare;
        generator.cover_point = all.GetRange(0, points);

        var taken = new List<int>();
        for (var life = 0; life < order.Length; life++)
        {
            // Each pass begins with the bot dead, so one timer and a margin gives one new life.
            // With two points the third pass wraps round to index 0.
            w.Run(generator.timer + 0.1f);
            taken.Add(generator.cover_point.IndexOf(bot.points!));
            bot.Take_damage(1000);
        }

        Assert.Equal(order, taken);
    }

    [Fact]
    public void At_its_cover_point_a_bot_spends_its_first_cover_phase_ducked_and_only_then_shoots()
    {
        var (w, generator, bot) = Outpost();
        using var _ = w;
        var capsule = bot.GetComponent<CapsuleCollider>()!;
        var standing = capsule.Height;
        w.Run(generator.timer + 0.05f);

        float? arrived = null, firstShot = null;
        // Gives up after 12 s of 60 frames each; a bot that never shoots then fails the NotNull
        // check.
        for (var f = 0; f < 60 * 12 && firstShot is null; f++)
        {
            w.Step();
            var t = f / 60f;
            // A shot is seen as a magazine that is no longer full. Arrival is recorded at the end
            // of a pass, so the ducked state is demanded from the next frame on.
            if (arrived is not null && bot.current_bullet < BotCore.FullMagazine)
                firstShot = t;
            else if (arrived is not null)
                Assert.True(bot.is_cover && bot.IsCrouched && capsule.Height < standing);
            // The agent moves after the frame calls: the cycle starts in the frame after the arrival.
            if (arrived is null && Flat(bot.points!.Position, bot.Transform.Position) <= bot2.ArriveWithin)
                arrived = t;
        }

        Assert.NotNull(firstShot);
        // The wait is compared with the cover time the bot drew, give or take a few frames: 0.05 s
        // is three of them, 0.1 s is six.
        Assert.InRange(firstShot!.Value - arrived!.Value, bot.coverrate - 0.05f, bot.coverrate + 0.1f);
        Assert.InRange(bot.coverrate, bot.cover_rate.X, bot.cover_rate.Y);
        Assert.False(bot.is_cover);
        Assert.Equal(standing, capsule.Height);
    }

    [Fact]
    public void Ducking_twice_shrinks_the_capsule_once_and_standing_up_never_grows_it_past_its_size()
    {
        var (w, _, bot) = Outpost();
        using var fixture = w;
        var capsule = bot.GetComponent<CapsuleCollider>()!;
        var (height, centre) = (capsule.Height, capsule.Centre);
        // Declared after the fixture and therefore disposed before it, while the world still
        // exists.
        using var scope = w.World.Enter();
        // A long cover phase keeps the bot ducked until the test itself moves counter2 to the end
        // of it.
        bot.coverrate = 10f;

        bot.attack();
        // Clearing the flag makes the next attack duck again. Dividing by the ratio a second time
        // would leave the height at height / ratio².
        bot.is_cover = false;
        bot.attack();
        Assert.Equal(height / bot2.CrouchRatio, capsule.Height, 5);
        Assert.Equal(centre.Y / bot2.CrouchRatio, capsule.Centre.Y, 5);

        // Ends the cover phase: the first attack stands the bot up, and the second shows that the
        // capsule is not enlarged again.
        bot.counter2 = bot.coverrate;
        bot.attack();
        bot.attack();
        Assert.Equal((height, centre), (capsule.Height, capsule.Centre));

        // A reload forces the cover flag: the next cover phase then leaves the capsule at its size.
        bot.is_reloading = true;
        w.Step();
        bot.counter2 = 0;
        bot.attack();
        Assert.Equal(height, capsule.Height);
    }

    [Fact]
    public void A_bot_revived_while_the_avatar_is_dead_waits_at_its_generator_until_the_avatar_is_back()
    {
        var (w, generator, bot) = Outpost();
        using var _ = w;
        // The avatar dies one second before the revival, so at 0.1 s past the timer the bot is
        // alive while the avatar is still dead.
        w.Run(generator.timer - 1f);
        using (w.World.Enter())
            w.Avatar!.local_damage(Vector3.Zero, 1000);
        w.Run(1.1f);
        Assert.False(bot.is_dead);
        Assert.True(w.Avatar!.isDead);
        var revivedAt = bot.Transform.Position;
        w.Step(20);
        Assert.True(Flat(revivedAt, bot.Transform.Position) < 0.05f);
        Assert.Equal(0f, bot.anim!.GetFloat("running"));

        // Steps frame by frame so the wait ends in the very frame the avatar returns, with ten
        // seconds as the limit.
        for (var f = 0; f < 60 * 10 && w.Avatar!.isDead; f++)
            w.Step();
        Assert.False(w.Avatar!.isDead);
        w.Step(3);
        Assert.Equal(1f, bot.anim.GetFloat("running"));
        w.Run(1f);
        Assert.True(Flat(generator.Transform.Position, bot.Transform.Position) > 1f);
    }

    [Fact]
    public void A_grenade_kill_of_a_cover_bot_counts_for_the_player_but_not_for_the_level()
    {
        var (w, generator, bot) = Outpost();
        using var _ = w;
        // Three seconds of life bring the bot to its cover point, as the first test checks.
        w.Run(generator.timer + 3f);
        var level = w.World.FindComponent<Offline_manager2>()!;
        var needed = level.kill_needed;
        var avatar = w.Avatar!;
        var kills = avatar.kill;

        var gun = avatar.GetComponent<fire>()!;
        using (w.World.Enter())
            gun.Cmdgranade(gun.Object.Name, gun.granade_point!.Position, Quaternion.Identity);
        var grenade = w.World.FindComponent<granade>()!;
        // Lets the script hold the grenade at the bot until the fuse ends, so the result does not
        // hang on the throw's flight.
        grenade.GetComponent<RigidBody>()!.MovedByScript = true;
        grenade.Transform.Position = bot.Transform.Position + new Vector3(0, 0.3f, 0);
        w.Run(granade.Fuse + 0.1f);

        Assert.True(bot.is_dead);
        Assert.Equal(kills + 1, avatar.kill);
        // The avatar's own kill counter and the level's target are separate: the first rises, the
        // second must stay as it was.
        Assert.Equal(needed, level.kill_needed);
    }
}
