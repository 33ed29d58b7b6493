namespace Lanfall.Platform.Ads;

/// <summary>Where on the screen a banner stands.</summary>
public enum AdvertPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Centre,
}
