namespace Lanfall.Game.Ads;

/// <summary>What the match asks of the advert manager: a break after a death offline, an interstitial at the end.</summary>
public interface IAdManager
{
    /// <summary>Counts a death towards the next advert break of an offline run.</summary>
    void show_time();

    /// <summary>Shows an interstitial advert when one is loaded.</summary>
    void show_ins();
}
