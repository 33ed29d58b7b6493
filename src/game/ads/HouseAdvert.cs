using Lanfall.Platform.Ads;

namespace Lanfall.Game.Ads;

/// <summary>What every house advert object shares: its unit, its load through the network and its content once filled.</summary>
public abstract class HouseAdvert : IAdvert
{
    private protected HouseAdvert(HouseAdNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId;
    }

    private protected HouseAdNetwork Network { get; }

    public string UnitId { get; }

    public bool IsReady { get; private protected set; }

    /// <summary>True while a load is waiting for the network's answer.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The advert it was filled with, once loaded.</summary>
    public HouseAd? Content { get; private set; }

    public event Action? Ready;

    public event Action<string>? Failed;

    /// <summary>The unit the network serves for this kind of advert.</summary>
    internal abstract string ServedUnit(AdvertSettings settings);

    public void Load()
    {
        if (IsLoading)
            return;
        IsLoading = true;
        Network.Request(this);
    }

    internal virtual void Fill(HouseAd ad)
    {
        IsLoading = false;
        Content = ad;
        IsReady = true;
        Ready?.Invoke();
    }

    internal void Fail(string reason)
    {
        IsLoading = false;
        Failed?.Invoke(reason);
    }
}
