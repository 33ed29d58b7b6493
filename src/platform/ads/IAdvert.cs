namespace Lanfall.Platform.Ads;

/// <summary>One advert object of a network, made for one unit and loaded before it can show.</summary>
/// <remarks>
/// Events are raised on the world's thread during a frame. A load that fails leaves the object
/// unloaded; the network never retries on its own.
/// </remarks>
public interface IAdvert
{
    /// <summary>The advert unit this object was made for.</summary>
    string UnitId { get; }

    /// <summary>True once a load has filled it and it has not been shown yet.</summary>
    bool IsReady { get; }

    /// <summary>Asks the network for an advert with the default, empty request.</summary>
    void Load();

    event Action? Ready;

    /// <summary>The load found nothing to show; the text says why.</summary>
    event Action<string>? Failed;
}
