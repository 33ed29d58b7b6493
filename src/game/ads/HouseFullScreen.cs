using Lanfall.Platform.Ads;

namespace Lanfall.Game.Ads;

/// <summary>A house interstitial: a full-screen poster for one mode or map with a close control.</summary>
public class HouseFullScreen : HouseAdvert, IFullScreenAdvert
{
    internal HouseFullScreen(HouseAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    public bool IsShowing { get; private set; }

    /// <summary>True once the player may close it.</summary>
    public virtual bool CanClose => IsShowing;

    public event Action? Opened;

    public event Action? Closed;

    internal override string ServedUnit(AdvertSettings settings) => settings.InterstitialUnit;

    public void Show()
    {
        if (!IsReady || IsShowing)
            return;
        IsShowing = true;
        if (!Network.Present(this))
        {
            IsShowing = false;
            return;
        }

        // Used once: a closed advert is never shown again.
        IsReady = false;
        Opened?.Invoke();
    }

    /// <summary>The close control: ends the advert when it may be closed.</summary>
    public void Close()
    {
        if (!CanClose)
            return;
        IsShowing = false;
        Network.Dismiss(this);
        Closed?.Invoke();
    }

    /// <summary>Advances a showing advert by real seconds.</summary>
    internal virtual void Play(float seconds)
    {
    }
}
