/*
 * Admits socket peers that present the configured key and gives each an integer id, kept both in
 * the peer's tag and as a dictionary key. Opened creates that pairing and Closed removes it. In
 * between, Send and Disconnect turn an id back into its peer and ignore an id they do not find.
 */
using LiteNetLib;

namespace Lanfall.Platform.Net;

/// <summary>The listening end of the socket transport.</summary>
internal sealed class LiteNetServerTransport : LiteNetEndpoint, IServerTransport
{
    private readonly Dictionary<int, NetPeer> _peers = [];
    private int _nextId = 1;

    internal LiteNetServerTransport(LiteNetTransport settings)
        : base(settings)
    {
    }

    public int LatestFramesPerSend => Math.Max(1, Settings.ServerLatestFramesPerSend);

    public int ReliableWaitFrames => Math.Max(1, Settings.ServerReliableWaitFrames);

    public int LocalPort => Manager.IsRunning ? Manager.LocalPort : 0;

    public bool Start(int port) => !Stopped && Manager.StartInManualMode(Settings.BindAddress, System.Net.IPAddress.IPv6Any, port);

    private protected override void OnConnectionRequest(ConnectionRequest request) => request.AcceptIfKey(Settings.ConnectionKey);

    /// <summary>
    /// Ids start at 1, so -1 cannot be mistaken for a peer that went through Opened.
    /// </summary>
    private protected override int IdOf(NetPeer peer) => peer.Tag is PeerLink link ? link.Id : -1;

    private protected override void Opened(NetPeer peer)
    {
        var id = _nextId++;
        peer.Tag = new PeerLink(id);
        _peers[id] = peer;
    }

    private protected override void Closed(NetPeer peer)
    {
        if (peer.Tag is PeerLink link)
            _peers.Remove(link.Id);
    }

    public override void Send(int connectionId, ReadOnlySpan<byte> message, NetDelivery delivery)
    {
        // A peer stays in the dictionary until Closed runs, so one that is already disconnecting
        // can still be found here; the state check drops its message.
        if (_peers.TryGetValue(connectionId, out var peer) && peer.ConnectionState == ConnectionState.Connected)
            Put(peer, message, delivery);
    }

    public override void Disconnect(int connectionId)
    {
        if (_peers.TryGetValue(connectionId, out var peer))
            Manager.DisconnectPeer(peer);
    }

    public void Disconnect(int connectionId, string reason)
    {
        // The reason rides in the disconnect itself: a message sent just before it could be lost with the connection.
        if (_peers.TryGetValue(connectionId, out var peer))
            Manager.DisconnectPeer(peer, Farewell.Bytes(reason));
    }
}
