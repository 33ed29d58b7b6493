namespace Lanfall.Game.Ads;

/// <summary>How the house advert network behaves in this run; set from the command line, read when it serves.</summary>
public sealed class AdvertSettings
{
    /// <summary>Share of loads that find an advert, 0 to 100.</summary>
    public double FillPercent { get; set; } = 100;

    /// <summary>Seconds, of real time, a load takes to answer.</summary>
    public float LoadDelay { get; set; } = HouseAdDefaults.LoadDelay;

    /// <summary>
    /// Fewest real seconds between two interstitials, as a real network caps how often it shows
    /// them: three minutes, so a run of quick deaths meets one advert, not one per death.
    /// </summary>
    public float InterstitialGapSeconds { get; set; } = DefaultInterstitialGapSeconds;

    public const float DefaultInterstitialGapSeconds = 180f;

    /// <summary>The advert units the network serves; a load for any other unit finds nothing.</summary>
    public string BannerUnit { get; set; } = "lanfall-house-banner";

    public string InterstitialUnit { get; set; } = "lanfall-house-interstitial";

    public string RewardedUnit { get; set; } = "lanfall-house-rewarded";
}
