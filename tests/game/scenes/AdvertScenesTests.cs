/*
 * Loads each match scene in turn and checks that its advert manager is in place at once, and that
 * the banner and interstitial are ready a little later.
 */
using Lanfall.Game.Ads;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes;

public sealed class AdvertScenesTests
{
    [Theory]
    [InlineData(GameScenes.Yard)]
    [InlineData(GameScenes.BotPractice)]
    [InlineData(GameScenes.Depot)]
    [InlineData(GameScenes.Offline2)]
    [InlineData(GameScenes.Zombie)]
    [InlineData(GameScenes.Plaza)]
    [InlineData(GameScenes.Desert)]
    [InlineData(GameScenes.Missions)]
    public void Every_match_scene_has_its_advert_manager_on_Add_Manager_with_the_banner_up_once_loaded(int scene)
    {
        using var world = new World();
        SceneTable.Register(world);
        world.Scenes.Load(scene);
        world.Step(0.1f);

        var ads = world.Find(SceneObjectNames.AdManager)?.GetComponent<Ad_manager>();
        Assert.NotNull(ads);
        // Scenes without a GameManager skip this; where there is one, it must hold the same
        // manager instance.
        if (world.FindComponent<GameManager>() is { } registry)
            Assert.Same(ads, registry.ads);
        // Only the missions scene may have a rewarded advert.
        Assert.Equal(scene == GameScenes.Missions, ads.rewardedAd is not null);

        // Twenty steps of 0.1 give the adverts two seconds of game time to load.
        for (var i = 0; i < 20; i++)
            world.Step(0.1f);
        Assert.True(ads.bannerView!.IsShown);
        Assert.True(ads.interstitial!.IsReady);
    }
}
