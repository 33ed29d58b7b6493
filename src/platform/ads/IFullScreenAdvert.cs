namespace Lanfall.Platform.Ads;

/// <summary>
/// An advert that takes the whole screen until the player closes it (an interstitial). Each object
/// shows once: after it closes, make a new one and load that.
/// </summary>
/// <remarks>
/// While it is up the game reads no touches, keys or axes, as on a phone where the advert's own
/// screen lies over the game.
/// </remarks>
public interface IFullScreenAdvert : IAdvert
{
    /// <summary>True from <see cref="Show"/> until it closes.</summary>
    bool IsShowing { get; }

    /// <summary>Shows it when loaded; otherwise does nothing.</summary>
    void Show();

    event Action? Opened;

    event Action? Closed;
}
