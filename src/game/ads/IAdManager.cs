namespace Lanfall.Game.Ads;

/// <summary>What the match asks of the advert manager: a break after a death offline, an interstitial at the end.</summary>
public interface IAdManager
{
    /// <summary>Asks for an interstitial a moment after a death, if one is loaded by then.</summary>
    void show_time();

    /// <summary>Shows an interstitial advert when one is loaded.</summary>
    void show_ins();
}
