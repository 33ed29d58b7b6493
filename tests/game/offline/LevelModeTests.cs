/*
 * Checks Offline_manager2 in the outpost scene as it is built, from its generators and texts to
 * the end of a run. Tests take a world and its mode from Outpost, then push the mode along by
 * running time or by writing kill_needed directly. A met target leads to the next level with a new
 * clock, while an expired clock freezes the world, fills the end panel and leaves the level
 * reached under "temp" in the store. Both ways back to the main menu are followed as well, with
 * and without that stored value.
 */
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>The level mode as built in the outpost: its texts, its levels, the time-out and leaving early.</summary>
public sealed class LevelModeTests
{
    /// <summary>
    /// No frame has run when this returns, so a test can look at the mode before the avatar exists.
    /// </summary>
    private static (PracticeWorld World, Offline_manager2 Mode) Outpost()
    {
        var w = new PracticeWorld(scene: GameScenes.Offline2);
        return (w, w.World.FindComponent<Offline_manager2>()!);
    }

    /// <summary>
    /// Null means the key is absent, which the tests need to tell apart from a stored 0.
    /// </summary>
    private static int? Temp(World world) => world.Store.Has("temp") ? world.Store.GetInt("temp") : null;

    [Fact]
    public void The_outpost_has_six_generators_each_with_cover_points_behind_cover_and_bots_unlike_the_soldiers()
    {
        var (w, mode) = Outpost();
        using var _ = w;
        var generators = new List<bot_generator>();
        w.World.FindComponents(generators);
        Assert.True(generators.Count >= 6);
        var soldierVests = BotPracticeScene.Looks.Select(static l => l.Figure.Vest).ToHashSet();
        foreach (var g in generators)
        {
            // A shorter timer would revive a bot before its fall is over.
            Assert.True(g.timer >= BotCore.FallSeconds);
            Assert.Equal("bot", g.bot_now!.Tag);
            Assert.DoesNotContain(g.bot_scr!.Object.Transform.Find("Model/Hips/Torso/Vest")!.Object.GetComponent<ShapeRenderer>()!.Colour, soldierVests);
            Assert.True(g.cover_point.Count >= 2);
            foreach (var point in g.cover_point)
            {
                // Something solid stands between the point and the player's side, lower than a standing bot's head.
                var from = point.Position + new System.Numerics.Vector3(0, 0.9f, 0);
                // The ray leaves 0.9 m above the point towards negative Z and must meet something
                // within 2 m, so cover that is too low or too far away fails.
                Assert.True(w.World.Physics.Raycast(from, new System.Numerics.Vector3(0, 0, -1), out var hit, 2f));
                Assert.InRange(hit.Collider.Bounds.Max.Y, 1f, 1.4f);
            }
        }

        Assert.Equal(SceneObjectNames.OfflineManager, mode.Object.Name);
        Assert.NotNull(mode.end_pan!.Transform.Find("Main_menu"));
        Assert.All(new[] { mode.lev, mode.kil, mode.dth, mode.ern }, static t => Assert.NotNull(t));
    }

    [Fact]
    public void The_mode_hosts_at_once_and_shows_level_kills_needed_and_time_left()
    {
        var (w, mode) = Outpost();
        using var _ = w;
        Assert.Equal("Level: 1\nKill Needed: 10\nRemaining Time: 300", mode.txt!.Text);
        Assert.False(mode.end_pan!.IsShownSelf);
        Assert.Null(w.Avatar);

        w.Run(0.2f);
        Assert.NotNull(w.Avatar);
        w.Run(10f);
        Assert.Equal("Level: 1\nKill Needed: 10\nRemaining Time: 290", mode.txt.Text);
    }

    [Theory]
    [InlineData(10, 2, 15)]
    [InlineData(11, 2, 15)]
    [InlineData(9, 1, 1)]
    public void Meeting_the_target_moves_to_the_next_level_with_a_fresh_300_seconds_and_one_level_at_a_time(int kills, int level, int needed)
    {
        var (w, mode) = Outpost();
        using var _ = w;
        w.Run(120f);
        // Kills beyond the target are not carried over: 11 against 10 leaves -1, yet level 2 still
        // asks for 15. With 9, one kill is left and the level stays.
        mode.kill_needed -= kills;
        w.Step();

        Assert.Equal(level, mode.level);
        Assert.Equal(needed, mode.kill_needed);
        // At level 1 the 120 s already run leave about 180; a new level has lost only the single
        // frame since its reset.
        Assert.InRange(mode.count, level == 1 ? 170 : 299.9f, level == 1 ? 190 : 300);
        Assert.Null(Temp(w.World));
    }

    [Fact]
    public void Running_out_of_time_one_kill_short_freezes_the_game_shows_the_run_and_pays_the_level()
    {
        var (w, mode) = Outpost();
        using var _ = w;
        w.Run(60f);
        var avatar = w.Avatar!;
        using (w.World.Enter())
        {
            avatar.Set_kill(9);
            avatar.Set_death(2);
        }

        mode.kill_needed = 1;
        // 60 s and 241 s make 301, just past the level's 300.
        w.Run(241f);

        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.True(mode.end_pan!.IsShown);
        // Deaths are read back from the avatar because the bots may have killed it again during
        // the long run after Set_death.
        Assert.Equal(["Level Reached: 1", "Total Kill: 9", $"Total Death: {avatar.death}", "Coin Earned: 1"],
            new[] { mode.lev!.Text, mode.kil!.Text, mode.dth!.Text, mode.ern!.Text });
        Assert.Equal(1, Temp(w.World));
        var frozen = mode.count;
        // With the time scale at 0, five more seconds of frames must not move the clock.
        w.Run(5f);
        Assert.Equal(frozen, mode.count);
        Assert.Equal(1, mode.level);

        using (w.World.Enter())
            mode.exit_now();
        w.Step(2);
        Assert.Equal(GameScenes.MainMenu, w.World.Scenes.CurrentIndex);
        // The time scale belongs to the world and outlives the scene, so leaving has to restore it
        // or the menu would stand frozen.
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void Leaving_before_the_time_runs_out_stores_nothing()
    {
        var (w, mode) = Outpost();
        using var _ = w;
        w.Run(100f);
        // Reaching level 2 first gives the run something it could wrongly pay out on leaving.
        mode.kill_needed = 0;
        w.Step();
        Assert.Equal(2, mode.level);
        Assert.Null(Temp(w.World));

        using (w.World.Enter())
            w.Gui.stop();
        w.Step(2);
        // The menu pays what the store holds and clears it: nothing here.
        Assert.Equal(GameScenes.MainMenu, w.World.Scenes.CurrentIndex);
        Assert.True(Temp(w.World) is null or 0);
    }

    [Fact]
    public void The_built_in_bot_fights_the_cover_bots_and_its_gun_kills_count_toward_the_level()
    {
        var (w, mode) = Outpost();
        using var _ = w;
        w.Drive(1);
        // Stays below 300 s, so the clock cannot run out even if no level is completed.
        w.Run(240f);

        var bots = new List<bot2>();
        w.World.FindComponents(bots);
        Assert.Equal(6, bots.Count);
        var deaths = bots.Sum(static b => b.death);
        // Rebuilds the total from the targets: at level 2 with 12 still needed, 15 - 12 gives 3,
        // and the loop adds the 10 of level 1 to make 13.
        var counted = Offline_manager2.KillsFor(mode.level) - mode.kill_needed;
        for (var l = 1; l < mode.level; l++)
            counted += Offline_manager2.KillsFor(l);
        var what = $"level {mode.level}, {mode.kill_needed} needed, cover bots' deaths {deaths}";
        Assert.True(counted >= 5, what);
        // Only gun kills count: grenade kills (the bot throws some) do not.
        Assert.InRange(counted, 5, deaths);
    }
}
