using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Lanfall.Platform.Net;

/// <summary>
/// One discovery socket in manual mode: a sender bound to a free port, or a listener bound to
/// 0.0.0.0 on the discovery port with address reuse, so that every listener on a machine hears a
/// datagram sent to a broadcast address. It accepts no connections and sends only where it is told.
/// </summary>
internal sealed class DiscoverySocket : INetEventListener
{
    private readonly NetManager _manager;
    private readonly LanDiscovery? _listener;

    private DiscoverySocket(LanDiscovery? listener)
    {
        _listener = listener;
        _manager = new NetManager(this)
        {
            // The IPv6 socket would join the all-nodes multicast group: nothing of ours goes there.
            IPv6Enabled = false,
            NatPunchEnabled = false,
            BroadcastReceiveEnabled = false,
            UnconnectedMessagesEnabled = listener is not null,
            ReuseAddress = listener is not null,
            AutoRecycle = true,
        };
    }

    /// <summary>The port the socket is bound to.</summary>
    public int LocalPort => _manager.IsRunning ? _manager.LocalPort : 0;

    /// <summary>A socket that only sends, from a free port of <paramref name="local"/>; null when it cannot be opened.</summary>
    public static DiscoverySocket? OpenSender(IPAddress local)
    {
        var socket = new DiscoverySocket(null);
        return socket._manager.StartInManualMode(local, IPAddress.IPv6Any, 0) ? socket : null;
    }

    /// <summary>A socket that hands <paramref name="listener"/> the datagrams heard on <paramref name="port"/>; null when it cannot be opened.</summary>
    public static DiscoverySocket? OpenListener(int port, LanDiscovery listener)
    {
        var socket = new DiscoverySocket(listener);
        return socket._manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, port) ? socket : null;
    }

    /// <summary>Reads what arrived (reporting each datagram at once) and runs the manager's timers.</summary>
    public void Poll(float elapsedMilliseconds)
    {
        if (!_manager.IsRunning)
            return;
        _manager.PollEvents();
        if (_manager.IsRunning)
            _manager.ManualUpdate(elapsedMilliseconds);
    }

    public bool Send(ReadOnlySpan<byte> datagram, IPEndPoint to) => _manager.IsRunning && _manager.SendUnconnectedMessage(datagram, to);

    public void Close() => _manager.Stop(false);

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (messageType == UnconnectedMessageType.BasicMessage)
            _listener?.OnDatagram(remoteEndPoint, reader.RawData.AsSpan(reader.Position, reader.AvailableBytes));
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.RejectForce();

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
