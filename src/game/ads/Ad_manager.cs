using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Ads;

namespace Lanfall.Game.Ads;

/// <summary>
/// Puts a banner at the top, keeps one interstitial and, in the main menu and the missions, one
/// rewarded advert loaded, and pays a watched rewarded advert: 20 coins in the menu, five more
/// minutes in a mission.
/// </summary>
/// <remarks>
/// Full-screen adverts show once: every close makes a new object and loads it, so the next one is
/// ready by the next show. A failed load is left alone until that next close, the next scene or
/// the player's next ask for a rewarded advert.
/// </remarks>
public class Ad_manager : Behaviour, IAdManager
{
    /// <summary>Coins a rewarded advert watched in the menu pays, whatever the network says it is worth.</summary>
    public const int RewardCoins = 20;

    public IBannerAdvert? bannerView;
    public IFullScreenAdvert? interstitial;
    public IRewardedAdvert? rewardedAd;

    /// <summary>The advert units, one per kind.</summary>
    public string banner_unit = "";
    public string interstitial_unit = "";
    public string rewarded_unit = "";

    private IAdvertNetwork? _network;

    protected override void OnCreate()
    {
        _network = Adverts.Of(World);
        if (_network is null)
            return;
        _network.Start(static () => { });

        bannerView = _network.CreateBanner(banner_unit, AdvertSize.Standard, AdvertPosition.Top);
        bannerView.Load();
        RequestInterstitial();
        var scene = World.Scenes.CurrentName;
        if (scene is GameScenes.MainMenuName or GameScenes.MissionsName)
            RequestRewarded();
    }

    /// <summary>Shows the interstitial if one is loaded; otherwise nothing happens.</summary>
    public void show_ins()
    {
        if (interstitial is { IsReady: true })
            interstitial.Show();
    }

    /// <summary>An interstitial two seconds after a death, when one is loaded by then.</summary>
    public void show_time() => Schedule(nameof(show_ins), 2f);

    /// <summary>Shows the rewarded advert if one is loaded; otherwise asks for one and shows nothing.</summary>
    public void play_video()
    {
        // One already playing keeps its reward and its handlers.
        if (rewardedAd is { IsShowing: true })
            return;
        if (rewardedAd is { IsReady: true })
            rewardedAd.Show();
        else
            RequestRewarded();
    }

    public void HandleOnAdClosed() => RequestInterstitial();

    public void HandleRewardedAdClosed() => RequestRewarded();

    /// <summary>Pays the reward; the amount the network reports is ignored.</summary>
    public void HandleUserEarnedReward(AdvertReward reward)
    {
        var stats = World.Statics<AdvertStats>();
        if (World.Scenes.CurrentName == GameScenes.MissionsName)
        {
            if (World.Find(SceneObjectNames.OfflineManager)?.GetComponent<IMissionContinue>() is { } mission)
            {
                mission.ccontinue();
                stats.RewardedPaid++;
            }

            return;
        }

        if (GetComponent<DataManager>() is { } data)
        {
            data.add_money(RewardCoins);
            stats.RewardedPaid++;
            stats.CoinsPaid += RewardCoins;
        }
    }

    private void RequestInterstitial()
    {
        if (_network is null)
            return;
        if (interstitial is not null)
            interstitial.Closed -= HandleOnAdClosed;
        interstitial = _network.CreateInterstitial(interstitial_unit);
        interstitial.Closed += HandleOnAdClosed;
        interstitial.Load();
    }

    private void RequestRewarded()
    {
        if (_network is null)
            return;
        if (rewardedAd is not null)
        {
            rewardedAd.Closed -= HandleRewardedAdClosed;
            rewardedAd.RewardEarned -= HandleUserEarnedReward;
        }

        rewardedAd = _network.CreateRewarded(rewarded_unit);
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.RewardEarned += HandleUserEarnedReward;
        rewardedAd.Load();
    }
}
