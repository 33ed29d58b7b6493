namespace Lanfall.Game.Ads;

/// <summary>The mission mode's manager on "Offline_Manager": a watched rewarded advert gives the run more time.</summary>
public interface IMissionContinue
{
    /// <summary>Hides the out-of-time panel, lets time run again and adds five minutes.</summary>
    void ccontinue();
}
