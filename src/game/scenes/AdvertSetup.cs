using Lanfall.Game.Ads;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Platform;
using Lanfall.Platform.Ads;

namespace Lanfall.Game.Scenes;

/// <summary>
/// Puts the advert manager into a scene with one call: the house network on its own object (once
/// per scene), then <see cref="Ad_manager"/> with the run's advert units.
/// </summary>
public static class AdvertSetup
{
    /// <summary>The object the health component and the scoreboard find the advert manager on in a match.</summary>
    public const string MatchObjectName = SceneObjectNames.AdManager;

    public const string NetworkObjectName = "House_adverts";

    /// <summary>The advert manager on a new "Add_Manager" object, for a match scene.</summary>
    public static Ad_manager AddMatch(World world) => AddTo(world.CreateObject(MatchObjectName));

    /// <summary>The advert manager on <paramref name="host"/> (in the menu, the object of the profile manager).</summary>
    public static Ad_manager AddTo(SceneObject host)
    {
        var world = host.World;
        var settings = world.Statics<AdvertSettings>();
        Network(world, settings);
        var ads = host.AddComponent<Ad_manager>();
        ads.banner_unit = settings.BannerUnit;
        ads.interstitial_unit = settings.InterstitialUnit;
        ads.rewarded_unit = settings.RewardedUnit;
        return ads;
    }

    private static void Network(World world, AdvertSettings settings)
    {
        if (Adverts.Of(world) is HouseAdNetwork { IsDestroyed: false } live && live.Object.IsShown)
            return;
        var network = world.CreateObject(NetworkObjectName).AddComponent<HouseAdNetwork>();
        network.settings = settings;
        network.catalogue = HouseAdCatalogue.Adverts;
        network.rewarded_length = HouseAdDefaults.RewardedLength;
        Adverts.Use(world, network);
    }
}
