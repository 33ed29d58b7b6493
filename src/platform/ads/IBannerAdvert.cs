namespace Lanfall.Platform.Ads;

/// <summary>A strip advert at a fixed place on the screen that shows itself once loaded.</summary>
/// <remarks>It never takes the screen: touches go through it to whatever lies under it.</remarks>
public interface IBannerAdvert : IAdvert
{
    AdvertPosition Position { get; }

    AdvertSize Size { get; }

    /// <summary>True while it is on the screen.</summary>
    bool IsShown { get; }

    void Show();

    void Hide();

    /// <summary>Takes it off the screen for good; the object is of no further use.</summary>
    void Destroy();
}
