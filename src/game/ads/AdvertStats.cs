namespace Lanfall.Game.Ads;

/// <summary>
/// What the house network did in this run, over every scene: kept with the world, so that the
/// pacing spans scenes (a death in one scene and the match end in the next are one player's
/// evening) and the run's report can say it.
/// </summary>
public sealed class AdvertStats
{
    /// <summary>Banners put on the screen (each load that filled and showed).</summary>
    public int BannersShown;

    public int InterstitialsShown;

    /// <summary>Interstitials asked for and loaded but not put up: too soon after the last, or over an end panel.</summary>
    public int InterstitialsSkipped;

    /// <summary>Rewarded adverts played to their reward.</summary>
    public int RewardedWatched;

    /// <summary>Rewards the game paid: coins in the menu, more time in a mission.</summary>
    public int RewardedPaid;

    /// <summary>Coins the menu's rewarded adverts paid.</summary>
    public int CoinsPaid;

    /// <summary>Real seconds since the world started at which the last interstitial went up; below zero before the first.</summary>
    public double LastInterstitialAt = double.NegativeInfinity;
}
