namespace Lanfall.Platform.Ads;

/// <summary>An advert network: started once per scene, it makes the advert objects for its units.</summary>
public interface IAdvertNetwork
{
    /// <summary>Starts the network; <paramref name="ready"/> is called once it can serve.</summary>
    void Start(Action? ready);

    IBannerAdvert CreateBanner(string unitId, AdvertSize size, AdvertPosition position);

    IFullScreenAdvert CreateInterstitial(string unitId);

    IRewardedAdvert CreateRewarded(string unitId);
}
