using Lanfall.Platform;
using Lanfall.Platform.Ads;

namespace Lanfall.Game.Ads;

/// <summary>A house banner: a strip promoting one mode or map, which shows itself once loaded.</summary>
public sealed class HouseBanner : HouseAdvert, IBannerAdvert
{
    private SceneObject? _view;
    private bool _destroyed;

    internal HouseBanner(HouseAdNetwork network, string unitId, AdvertSize size, AdvertPosition position)
        : base(network, unitId)
    {
        Size = size;
        Position = position;
    }

    public AdvertPosition Position { get; }

    public AdvertSize Size { get; }

    public bool IsShown => _view is { IsShownSelf: true, IsDestroyed: false };

    /// <summary>The banner's canvas while it has one.</summary>
    public SceneObject? View => _view;

    internal override string ServedUnit(AdvertSettings settings) => settings.BannerUnit;

    internal override void Fill(HouseAd ad)
    {
        base.Fill(ad);
        if (_destroyed)
            return;
        // A banner that loads again takes the new advert in place of the old.
        if (_view is not null)
            Network.World.Destroy(_view);
        _view = Network.BuildBanner(this, ad);
        Show();
    }

    public void Show()
    {
        if (IsReady && !_destroyed)
            _view?.SetShown(true);
    }

    public void Hide() => _view?.SetShown(false);

    public void Destroy()
    {
        _destroyed = true;
        IsReady = false;
        if (_view is not null)
            Network.World.Destroy(_view);
        _view = null;
    }
}
