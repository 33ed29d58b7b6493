/*
 * Checks the practice arena as it loads, how it is left, and how it plays with the bot at the
 * controls. Each test builds a world of its own, so no score or scene carries over. The playing
 * tests call Drive before Run or Step, then read the outcome from the manager, the awake soldiers
 * and the avatar.
 */
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>The arena as built, its panel and controls, and the built-in bot fighting in it.</summary>
public sealed class PracticeArenaTests
{
    [Fact]
    public void The_arena_holds_eight_sleeping_soldiers_of_three_looks_and_the_panel_to_choose_them()
    {
        using var w = new PracticeWorld();
        var manager = w.Manager;

        Assert.Equal("bot_practice", w.World.Scenes.CurrentName);
        Assert.True(manager.pan!.IsShown);
        Assert.True(manager.bots.Count >= 8);
        var looks = new HashSet<string>();
        foreach (var o in manager.bots)
        {
            // A soldier sleeps by its own hidden flag, not merely because something above it is
            // hidden.
            Assert.False(o.IsShownSelf);
            Assert.Equal("bot", o.Tag);
            var soldier = o.GetComponent<bot>()!;
            Assert.NotEmpty(soldier.points);
            Assert.NotNull(soldier.weapon);
            Assert.NotNull(soldier.muzzle_prefab);
            Assert.NotNull(o.Transform.Find("Model/Hips/Torso/Head"));
            Assert.Equal("bot_head", o.Transform.Find("Model/Hips/Torso/Head")!.Object.Tag);
            var animator = o.GetComponent<Animator>()!;
            foreach (var name in new[] { "firing", "running" })
                Assert.True(animator.HasParameter(name));
            looks.Add(o.Transform.Find("Model/Hips/Torso")!.Object.GetComponent<ShapeRenderer>()!.Colour.ToString());
        }

        Assert.True(looks.Count >= 3);
        var slider = manager.pan.GetComponentInChildren<UiSlider>()!;
        // The slider's top is tied to the number of soldiers built, so changing that number means
        // changing the slider with it.
        Assert.Equal((1f, manager.bots.Count), (slider.MinValue, (int)slider.MaxValue));
        // Searches the whole world, so it also catches a shown soldier that is missing from the
        // manager's list.
        Assert.DoesNotContain(w.World.Objects, static o => o.IsShown && o.HasTag("bot"));
    }

    [Fact]
    public void Stop_in_the_arena_returns_to_the_main_menu()
    {
        using var w = new PracticeWorld();
        w.HostAlone();

        using (w.World.Enter())
            w.Gui.stop();
        w.Step(2);

        Assert.Equal(GameScenes.MainMenu, w.World.Scenes.CurrentIndex);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(20)]
    public void The_built_in_bot_sets_the_count_presses_start_and_fights_the_soldiers(int asked)
    {
        using var w = new PracticeWorld();
        w.Drive(asked);
        w.Run(90f);

        var awake = w.ActiveBots();
        // Asking for more soldiers than exist wakes them all: with 8 built, 4 gives 4 and 20 gives
        // 8.
        Assert.Equal(Math.Min(asked, w.Manager.bots.Count), awake.Count);
        Assert.False(w.Manager.pan!.IsShownSelf);
        Assert.True(w.Avatar!.kill > 0);
        Assert.True(awake.Sum(static b => b.death) > 0);
    }

    [Fact]
    public void The_built_in_bot_closes_the_advert_break_after_a_death_and_fights_on()
    {
        using var w = new PracticeWorld(adverts: true);
        w.Drive(8);
        var breaks = 0;
        var frozenFor = 0;
        for (var f = 0; f < 60 * 240; f++)
        {
            w.Step();
            if (w.World.Time.TimeScale == 0f)
            {
                // A break is counted on its first frozen frame only, while frozenFor is still 0,
                // so this must come before the increment.
                breaks += frozenFor == 0 ? 1 : 0;
                frozenFor++;
                Assert.True(frozenFor < 60 * 3, "an advert held the game for three seconds");
            }
            else
            {
                frozenFor = 0;
            }
        }

        Assert.True(w.Avatar!.death >= 1);
        Assert.True(breaks >= 1);
        // Fails if the run ends in the middle of a break, with time still frozen.
        Assert.Equal(1f, w.World.Time.TimeScale);
    }
}
