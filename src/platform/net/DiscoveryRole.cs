namespace Lanfall.Platform.Net;

/// <summary>What a <see cref="LanDiscovery"/> is doing.</summary>
public enum DiscoveryRole
{
    /// <summary>No socket open.</summary>
    Idle,

    /// <summary>Sending the broadcast text every interval.</summary>
    Server,

    /// <summary>Listening for broadcasts.</summary>
    Client,
}
