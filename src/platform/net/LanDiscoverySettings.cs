namespace Lanfall.Platform.Net;

/// <summary>
/// The world's choice of where discovery sends: set once by the program (from its command line) and
/// copied into the discovery components that the scenes build.
/// </summary>
public sealed class LanDiscoverySettings
{
    /// <summary>The loopback network's broadcast address: every listener on this machine, nobody else.</summary>
    public const string DefaultBroadcastAddress = "127.255.255.255";

    /// <summary>Address the broadcasts go to (IPv4 text).</summary>
    public string BroadcastAddress { get; set; } = DefaultBroadcastAddress;
}
