using System.Net;

namespace Lanfall.Platform.Net;

/// <summary>
/// Frames over UDP sockets, in manual mode: the world's frame polls and updates the sockets, so the
/// library starts no threads. Reliable messages go reliable and ordered on channel 0, latest-only
/// ones as unreliable datagrams that carry a count of ours, by which the receiver keeps them in
/// order (see <see cref="NetDelivery"/> and <see cref="LatestOrder"/>).
/// </summary>
public sealed class LiteNetTransport : ITransportFactory
{
    /// <summary>The key a client must present; a mismatch is turned away without an answer.</summary>
    public string ConnectionKey { get; init; } = "lanfall";

    /// <summary>Address the server listens on (all IPv4 interfaces for LAN play; loopback in tests).</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    /// <summary>
    /// Milliseconds of silence after which a connection is closed. A peer that stalls (a stopped
    /// process, a long pause) for 10 s is still there when it wakes, on either end; a client
    /// learns sooner that its host's process is gone, from the refused probes (<see cref="HostProbe"/>).
    /// </summary>
    public int DisconnectTimeoutMs { get; init; } = DefaultDisconnectTimeoutMs;

    /// <summary>The default silence before a connection is closed: a 10 s stall and room to spare.</summary>
    public const int DefaultDisconnectTimeoutMs = 15_000;

    /// <summary>Share of received datagrams dropped on purpose, 0 to 1, to try the game under loss.</summary>
    public float PacketLoss { get; init; }

    /// <summary>Milliseconds every received event waits before it is reported, to try the game under latency.</summary>
    public float LatencyMs { get; init; }

    /// <summary>Seed of the loss simulation's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// Game frames a client gathers into one message and one socket update (see
    /// <see cref="IClientTransport.FramesPerSend"/>). Every datagram carries a header, and the
    /// acknowledgement of the reliable messages the server sent since the last, which outweigh a
    /// client's few bytes a frame: two frames a send cut them by half for a frame of delay at most.
    /// </summary>
    public int ClientFramesPerSend { get; init; } = 2;

    /// <summary>
    /// Game frames the server gathers each client's latest-only frames for (see
    /// <see cref="IServerTransport.LatestFramesPerSend"/>): a datagram's header for every frame
    /// outweighed the few bytes of a small match's poses. Reliable frames still go every frame.
    /// </summary>
    public int ServerLatestFramesPerSend { get; init; } = 2;

    /// <summary>
    /// Game frames the server's reliable frames may wait for one that must go, when all of them
    /// may (see <see cref="IServerTransport.ReliableWaitFrames"/>): a client acknowledges its first
    /// send after reliable messages came, which outweighs its few bytes; a regeneration tick or a
    /// kill credit that waits up to a quarter of a second mostly goes with a hit and shares its
    /// acknowledgement.
    /// </summary>
    public int ServerReliableWaitFrames { get; init; } = 15;

    /// <summary>Full-size packets the library is given to keep from the start (see <see cref="LiteNetEndpoint"/>).</summary>
    public int PreparedPackets { get; init; } = 256;

    /// <summary>Largest message, in fragments of about a kilobyte, a peer may send.</summary>
    public ushort MaxFragments { get; init; } = 80;

    IServerTransport ITransportFactory.CreateServer() => new LiteNetServerTransport(this);

    IClientTransport ITransportFactory.CreateClient() => new LiteNetClientTransport(this);
}
