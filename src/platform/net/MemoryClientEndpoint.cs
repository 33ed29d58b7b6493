/*
 * Connects to a server endpoint found by port on the same MemoryNetwork and sends by queuing
 * messages directly on that server. The link carries nothing until the server polls its connected
 * event and sets Accepted. Both ends share the link's Closed flag, and whichever end closes first
 * tells the other.
 */
namespace Lanfall.Platform.Net;

/// <summary>The connecting end of the in-memory transport.</summary>
internal sealed class MemoryClientEndpoint : MemoryEndpoint, IClientTransport
{
    private readonly MemoryNetwork _network;
    private MemoryLink? _link;
    private bool _stopped;

    internal MemoryClientEndpoint(MemoryNetwork network) => _network = network;

    public int FramesPerSend => Math.Max(1, _network.ClientFramesPerSend);

    public int MessageBytes => _network.MessageBytes;

    public bool Connect(string address, int port)
    {
        // The link is kept after a disconnect, so an endpoint that once reached a server cannot
        // connect again.
        if (_link is not null || _stopped)
            return false;
        var server = _network.Find(port);
        if (server is null)
        {
            // Finding no server still returns true: the failure reaches the handler as a
            // disconnected event at the next Poll.
            EnqueueDisconnected(0, "connection failed");
            return true;
        }

        _link = server.Open(this);
        return true;
    }

    private protected override bool Accept(in Event e) => !_stopped;

    public override void Send(int connectionId, ReadOnlySpan<byte> message, NetDelivery delivery)
    {
        if (_link is null || _link.Closed || !_link.Accepted)
            return;
        BytesSent += message.Length;
        if (_network.Carries(true, message, delivery))
            _link.Server.EnqueueData(_link.ServerSideId, message, delivery);
    }

    public override void Disconnect(int connectionId)
    {
        if (_link is null || _link.Closed)
            return;
        _link.Closed = true;
        _link.Server.EnqueueDisconnected(_link.ServerSideId, "remote connection close");
        EnqueueDisconnected(0, "disconnect called");
    }

    public override void Stop()
    {
        if (_link is { Closed: false })
        {
            _link.Closed = true;
            _link.Server.EnqueueDisconnected(_link.ServerSideId, "remote connection close");
        }

        _stopped = true;
        ClearEvents();
    }
}
