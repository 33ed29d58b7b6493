namespace Lanfall.Platform.Net;

/// <summary>
/// An in-memory stand-in for the network, shared by the worlds of one test: servers listen on
/// made-up ports and clients connect to them. Messages are copied as bytes and delivered when the
/// receiving world polls, so nothing but bytes ever crosses from one world to another.
/// </summary>
public sealed class MemoryNetwork : ITransportFactory
{
    private readonly Dictionary<int, MemoryServerEndpoint> _servers = [];
    private int _nextPort = 40000;

    /// <summary>Sees a copy of every message sent: true when it goes to a server. For tests that check bytes.</summary>
    public Action<bool, byte[]>? Observer { get; set; }

    /// <summary>Game frames a client gathers into one message (see <see cref="IClientTransport.FramesPerSend"/>); 1 by default.</summary>
    public int ClientFramesPerSend { get; init; } = 1;

    /// <summary>Game frames a server gathers latest-only frames for (see <see cref="IServerTransport.LatestFramesPerSend"/>); 1 by default.</summary>
    public int ServerLatestFramesPerSend { get; init; } = 1;

    /// <summary>Game frames a server's reliable frames may wait (see <see cref="IServerTransport.ReliableWaitFrames"/>); 1 by default.</summary>
    public int ServerReliableWaitFrames { get; init; } = 1;

    /// <summary>Longest message frames are gathered into (see <see cref="ITransportEndpoint.MessageBytes"/>).</summary>
    public int MessageBytes { get; init; } = NetServer.BatchBytes;

    IServerTransport ITransportFactory.CreateServer() => new MemoryServerEndpoint(this);

    IClientTransport ITransportFactory.CreateClient() => new MemoryClientEndpoint(this);

    internal int Bind(MemoryServerEndpoint server, int port)
    {
        if (port == 0)
        {
            while (_servers.ContainsKey(_nextPort))
                _nextPort++;
            port = _nextPort++;
        }
        else if (_servers.ContainsKey(port))
        {
            return 0;
        }

        _servers[port] = server;
        return port;
    }

    /// <summary>Sees every message sent with how it was sent: true when it goes to a server. For tests that check deliveries.</summary>
    public Action<bool, byte[], NetDelivery>? DeliveryObserver { get; set; }

    /// <summary>
    /// Decides whether a <see cref="NetDelivery.Latest"/> message is lost (true) on its way; null
    /// carries every one. Reliable messages always arrive. For tests of a lossy link.
    /// </summary>
    public Func<bool>? LoseLatest { get; set; }

    /// <summary>Shows a sent message to the observers; false when it is lost on the way.</summary>
    internal bool Carries(bool toServer, ReadOnlySpan<byte> message, NetDelivery delivery)
    {
        if (Observer is { } observer)
            observer(toServer, message.ToArray());
        if (DeliveryObserver is { } watcher)
            watcher(toServer, message.ToArray(), delivery);
        return delivery == NetDelivery.Reliable || LoseLatest is not { } lose || !lose();
    }

    internal void Unbind(int port) => _servers.Remove(port);

    internal MemoryServerEndpoint? Find(int port) => _servers.GetValueOrDefault(port);
}
