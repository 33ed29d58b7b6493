/*
 * Listens on a MemoryNetwork port and keeps one link per client, with ids counting up from 1. Open
 * only queues a connected event; the link becomes usable when Poll passes that event through
 * Accept, which also notifies the client. Closing marks the shared link at once, but its entry
 * stays until the disconnected event is polled or Stop clears them all.
 */
namespace Lanfall.Platform.Net;

/// <summary>The listening end of the in-memory transport.</summary>
internal sealed class MemoryServerEndpoint : MemoryEndpoint, IServerTransport
{
    private readonly MemoryNetwork _network;
    private readonly Dictionary<int, MemoryLink> _links = [];
    private int _nextId = 1;

    internal MemoryServerEndpoint(MemoryNetwork network) => _network = network;

    public int LocalPort { get; private set; }

    public int MessageBytes => _network.MessageBytes;

    public int LatestFramesPerSend => Math.Max(1, _network.ServerLatestFramesPerSend);

    public int ReliableWaitFrames => Math.Max(1, _network.ServerReliableWaitFrames);

    public bool Start(int port)
    {
        if (LocalPort != 0)
            return false;
        // Bind picks a free port for 0 and returns 0 when the requested one is taken, so a failed
        // Start leaves LocalPort at 0 and may be tried again.
        LocalPort = _network.Bind(this, port);
        return LocalPort != 0;
    }

    internal MemoryLink Open(MemoryClientEndpoint client)
    {
        var link = new MemoryLink(this, client, _nextId++);
        _links[link.ServerSideId] = link;
        EnqueueConnected(link.ServerSideId, "memory:" + link.ServerSideId);
        return link;
    }

    private protected override bool Accept(in Event e)
    {
        if (!_links.TryGetValue(e.ConnectionId, out var link))
            return false;
        switch (e.Kind)
        {
            case EventKind.Connected:
                // The client left before this poll, so the connection is never reported.
                if (link.Closed)
                    return false;
                link.Accepted = true;
                link.Client.EnqueueConnected(0, "memory:" + LocalPort);
                return true;
            case EventKind.Data:
                // Data still queued when either end closes the link is dropped, even if it was
                // sent before the close.
                return !link.Closed;
            default:
                _links.Remove(e.ConnectionId);
                // The handler hears of a disconnect only if it could have heard of the connection.
                return link.Accepted;
        }
    }

    public override void Send(int connectionId, ReadOnlySpan<byte> message, NetDelivery delivery)
    {
        if (!_links.TryGetValue(connectionId, out var link) || link.Closed || !link.Accepted)
            return;
        BytesSent += message.Length;
        if (_network.Carries(false, message, delivery))
            link.Client.EnqueueData(0, message, delivery);
    }

    public override void Disconnect(int connectionId) => Close(connectionId, null);

    public void Disconnect(int connectionId, string reason) => Close(connectionId, Farewell.Text(reason));

    private void Close(int connectionId, string? farewell)
    {
        if (!_links.TryGetValue(connectionId, out var link) || link.Closed)
            return;
        // Set before the events are queued, so a repeated close returns early and each side gets
        // one disconnected event.
        link.Closed = true;
        link.Client.EnqueueDisconnected(0, "remote connection close", farewell);
        EnqueueDisconnected(connectionId, "disconnect called");
    }

    public override void Stop()
    {
        foreach (var link in _links.Values)
        {
            if (!link.Closed)
            {
                link.Closed = true;
                link.Client.EnqueueDisconnected(0, "remote connection close");
            }
        }

        _links.Clear();
        ClearEvents();
        if (LocalPort != 0)
            _network.Unbind(LocalPort);
        LocalPort = 0;
    }
}
