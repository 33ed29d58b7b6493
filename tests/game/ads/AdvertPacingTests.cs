/*
 * Checks when the house network holds an interstitial back and where the buttons on its adverts
 * lead. Pacing is read from the settings' gap and tallied in AdvertStats, both kept as statics of
 * the world, so they outlast a scene load. Ask repeats request, close and wait for the pacing
 * tests. The button tests instead press or call an advert's opener in the menu, step one frame and
 * look at which scene or panel came up.
 */
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Ads;

/// <summary>The house network paces its interstitials, leaves end panels alone, and its buttons go where the menu goes.</summary>
public sealed class AdvertPacingTests
{
    /// <summary>Asks for an interstitial every <paramref name="every"/> seconds, closing each one shown; returns how many went up.</summary>
    private static int Ask(AdWorld ads, int asks, float every)
    {
        var shown = 0;
        for (var i = 0; i < asks; i++)
        {
            // An ask may be refused, so the overlay is looked at before closing; TapClose would
            // throw with nothing on screen.
            ads.Ads.show_ins();
            if (ads.Network.Showing is not null)
            {
                shown++;
                ads.TapClose();
            }

            // A shown advert also costs the two frames of its tap, so the next ask then comes 0.2
            // s later than the given interval.
            ads.Run(every);
        }

        return shown;
    }

    /// <summary>
    /// With a gap of 60 and asks every 30 s, the first ask shows, the second at about 30 s is
    /// skipped, the third at about 60 s shows and the fourth is skipped: 2 of 4.
    /// </summary>
    [Theory]
    [InlineData(AdvertSettings.DefaultInterstitialGapSeconds, 3, 30f, 1)]     // three deaths in ninety seconds: one advert
    [InlineData(AdvertSettings.DefaultInterstitialGapSeconds, 3, 181f, 3)]
    [InlineData(AdvertSettings.DefaultInterstitialGapSeconds, 7, 60f, 3)]     // seven minutes of a death a minute: 0, 3 and 6 minutes
    [InlineData(60f, 4, 30f, 2)]
    [InlineData(0f, 4, 5f, 4)]
    public void Interstitials_come_at_most_once_in_the_settings_gap(float gap, int asks, float every, int shown)
    {
        using var ads = new AdWorld("bot_practice");
        ads.Settings.InterstitialGapSeconds = gap;
        // The first advert has to be loaded, or the first ask would show nothing and upset the
        // count.
        ads.Run(HouseAdDefaults.LoadDelay);

        Assert.Equal(shown, Ask(ads, asks, every));
        var stats = ads.World.Statics<AdvertStats>();
        Assert.Equal(shown, stats.InterstitialsShown);
        // Each ask is counted once, as shown or as skipped, so the two add up to the number of
        // asks.
        Assert.Equal(asks - shown, stats.InterstitialsSkipped);
        // A skipped advert stays loaded for the next ask.
        Assert.True(ads.Ads.interstitial!.IsReady);
    }

    [Fact]
    public void The_pacing_spans_scenes()
    {
        using var ads = new AdWorld("bot_practice");
        ads.Run(HouseAdDefaults.LoadDelay);
        Assert.Equal(1, Ask(ads, 1, 1f));

        ads.World.Scenes.Load(1);
        ads.World.Step(AdWorld.Frame);
        // Waits past LoadDelay, so the refusal that follows comes from the gap begun in the
        // earlier scene and not from a missing advert.
        ads.Run(HouseAdDefaults.LoadDelay + 10f);
        Assert.Equal(0, Ask(ads, 1, 1f));
    }

    [Fact]
    public void No_interstitial_goes_over_an_end_panel_and_the_next_ask_after_it_shows()
    {
        SceneObject? end = null;
        using var ads = new AdWorld("bot_practice", w =>
        {
            // Created during the scene's build, so the panel is up before the first ask and the
            // variable is set when the constructor returns.
            end = w.CreateObject("End_panel");
            end.AddComponent<NoInterstitialOver>();
        });
        ads.Run(HouseAdDefaults.LoadDelay);

        ads.Ads.show_ins();
        Assert.Null(ads.Network.Showing);
        Assert.Equal(1, ads.World.Statics<AdvertStats>().InterstitialsSkipped);

        // The default gap is in force, yet the very next ask succeeds: a refused ask does not
        // start the gap.
        end!.SetShown(false);
        ads.Ads.show_ins();
        Assert.NotNull(ads.Network.Showing);
    }

    [Fact]
    public void The_end_of_a_match_shows_its_panel_and_no_interstitial_over_it()
    {
        using var ads = new AdWorld(GameScenes.Yard);
        ads.Run(HouseAdDefaults.LoadDelay);
        // Makes sure an advert was there to show, so that the empty screen below is down to the
        // panel.
        Assert.True(ads.Ads.interstitial!.IsReady);

        using (ads.World.Enter())
            Lanfall.Game.Health.GameManager.instance!.match_ended();

        Assert.Null(ads.Network.Showing);
        Assert.True(ads.World.Find("End_panel")!.IsShown);
    }

    [Fact]
    public void In_the_menu_a_banners_play_button_opens_what_it_advertises_through_the_menus_own_handler()
    {
        using var ads = new AdWorld(GameScenes.MainMenu);
        ads.Run(HouseAdDefaults.LoadDelay);
        var banner = ads.World.Find("Advert_banner")!;
        var ad = HouseAdCatalogue.Adverts[0];
        // Guards the rest of the test: if the first advert in the catalogue changes, it fails here
        // and not at the scene index.
        Assert.Equal(HouseAdTarget.ZombieCoop, ad.Opens);
        var play = banner.Transform.Find("Banner")!.Find("Call")!.Object.GetComponent<UiButton>()!;

        using (ads.World.Enter())
            play.Press();
        // The scene change is looked for one frame after the press, once the step has carried out
        // the load.
        ads.World.Step(AdWorld.Frame);

        Assert.Equal(GameScenes.Zombie, ads.World.Scenes.CurrentIndex);
    }

    [Theory]
    [InlineData(HouseAdTarget.ZombieCoop, GameScenes.Zombie)]
    [InlineData(HouseAdTarget.Desert, GameScenes.Desert)]
    [InlineData(HouseAdTarget.Missions, GameScenes.Missions)]
    [InlineData(HouseAdTarget.Practice, GameScenes.BotPractice)]
    [InlineData(HouseAdTarget.Levels, GameScenes.Offline2)]
    [InlineData(HouseAdTarget.LanMaps, GameScenes.MainMenu)]
    [InlineData(HouseAdTarget.Shop, GameScenes.MainMenu)]
    public void Every_house_advert_opens_its_own_mode_or_menu_panel(HouseAdTarget target, int scene)
    {
        using var ads = new AdWorld(GameScenes.MainMenu);
        var menu = ads.World.FindComponent<MainMenu>()!;
        // Single throws on none or several, so each target must have exactly one advert.
        var ad = HouseAdCatalogue.Adverts.Single(a => a.Opens == target);

        using (ads.World.Enter())
            HouseAdCatalogue.MenuOpener(menu, ad)!();
        ads.World.Step(AdWorld.Frame);

        Assert.Equal(scene, ads.World.Scenes.CurrentIndex);
        // These two targets stay in the menu, where the scene index would be the same if nothing
        // had opened, so their panels are checked as well.
        if (target == HouseAdTarget.LanMaps)
            Assert.True(menu.mul_pan!.IsShown);
        if (target == HouseAdTarget.Shop)
            Assert.True(menu.char_panal!.IsShown);
    }

    [Fact]
    public void In_a_match_no_house_advert_button_is_drawn_where_it_could_open_nothing()
    {
        using var ads = new AdWorld("bot_practice");
        ads.Run(HouseAdDefaults.LoadDelay);
        // The button must be absent from the tree, not merely hidden.
        Assert.Null(ads.World.Find("Advert_banner")!.Transform.Find("Banner")!.Find("Call"));

        ads.Ads.show_ins();
        Assert.NotNull(ads.Network.Overlay);
        // The full-screen card follows the same rule as the banner; its overlay exists only once
        // the loaded advert is shown.
        Assert.Null(ads.Network.Overlay!.Canvas.Transform.Find("Card")!.Find("Call"));
    }

    [Fact]
    public void The_practice_advert_claims_what_the_arena_does()
    {
        var practice = HouseAdCatalogue.Adverts.Single(static a => a.Opens == HouseAdTarget.Practice);
        // Ties the advert's wording to a fixed phrase, so a change to the line has to be made here
        // too.
        Assert.Contains("every 200 seconds", practice.Line, StringComparison.Ordinal);
        Assert.DoesNotContain("every kill", practice.Line, StringComparison.Ordinal);
    }
}
