namespace Lanfall.Platform.Ads;

/// <summary>A banner's size in interface units at the reference resolution.</summary>
public readonly record struct AdvertSize(int Width, int Height)
{
    /// <summary>The size every advert network serves: 320 × 50.</summary>
    public static AdvertSize Standard => new(320, 50);
}
