using System.Net;
using System.Net.Sockets;
using System.Reflection;
using LiteNetLib;

namespace Lanfall.Platform.Net;

/// <summary>What the socket server and client share: the manager's settings, the event listener and the simulations.</summary>
internal abstract class LiteNetEndpoint : ITransportEndpoint, INetEventListener
{
    private readonly ReceiveDelay _delay;

    private protected LiteNetEndpoint(LiteNetTransport settings)
    {
        QuietLibraryLog.Install();
        Settings = settings;
        _delay = new ReceiveDelay(settings.LatencyMs);
        var layer = settings.PacketLoss > 0 ? new LossLayer(settings.PacketLoss, settings.Seed) : null;
        Manager = new NetManager(this, layer)
        {
            IPv6Enabled = false,
            NatPunchEnabled = false,
            UnconnectedMessagesEnabled = false,
            BroadcastReceiveEnabled = false,
            AutoRecycle = true,
            EnableStatistics = true,
            // The library's channel 0 carries the reliable messages; the latest-only ones go unreliable, without a channel.
            ChannelsCount = 1,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            MaxFragmentsCount = settings.MaxFragments,
        };
        PreparePackets(Manager, settings.PreparedPackets);
    }

    private static readonly MethodInfo? s_takePacket =
        typeof(LiteNetManager).GetMethod("PoolGetPacket", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    private static readonly MethodInfo? s_keepPacket = s_takePacket is null ? null
        : typeof(LiteNetManager).GetMethod("PoolRecycle", BindingFlags.NonPublic | BindingFlags.Instance, [s_takePacket.ReturnType]);

    /// <summary>
    /// Fills the library's store of packets with full-size ones. It keeps every packet it has used
    /// and hands it out again, but one first made for a small send is enlarged (1.4 KB) the first
    /// time it receives a datagram; a host with many clients dug out such a packet every few
    /// seconds of play. The store has no public way in, so this reaches its own two methods, and
    /// does nothing where they are not found.
    /// </summary>
    private static void PreparePackets(NetManager manager, int count)
    {
        if (s_takePacket is null || s_keepPacket is null || count <= 0)
            return;
        var packets = new object[count];
        var size = new object[] { NetConstants.MaxPacketSize };
        for (var i = 0; i < count; i++)
            packets[i] = s_takePacket.Invoke(manager, size)!;
        var one = new object[1];
        foreach (var packet in packets)
        {
            one[0] = packet;
            s_keepPacket.Invoke(manager, one);
        }
    }

    private protected LiteNetTransport Settings { get; }

    private protected NetManager Manager { get; }

    public ITransportHandler? Handler { get; set; }

    /// <summary>A reliable message's room in one datagram: MTU discovery is off, so the MTU stays the first one.</summary>
    public int MessageBytes => NetConstants.InitialMtu - NetConstants.ChanneledHeaderSize;

    public long BytesSent => Manager.Statistics.BytesSent;

    public long BytesReceived => Manager.Statistics.BytesReceived;

    private protected bool Stopped { get; set; }

    public void Poll()
    {
        if (Stopped || !Manager.IsRunning)
            return;
        Manager.PollEvents();
        if (_delay.Enabled)
            _delay.Deliver(Handler);
    }

    public void Update(float elapsedMilliseconds)
    {
        if (Stopped || !Manager.IsRunning)
            return;
        _delay.Advance(elapsedMilliseconds);
        Manager.ManualUpdate(elapsedMilliseconds);
        Updated(elapsedMilliseconds);
    }

    /// <summary>After each update of the sockets.</summary>
    private protected virtual void Updated(float elapsedMilliseconds)
    {
    }

    /// <summary>Why this end closed a connection itself, reported in place of the library's reason; null when it did not.</summary>
    private protected string? ClosedBecause { get; set; }

    public abstract void Send(int connectionId, ReadOnlySpan<byte> message, NetDelivery delivery);

    /// <summary>
    /// The library's delivery for ours. A latest-only message goes as one unreliable datagram
    /// (its header 1 byte, where the library's sequenced delivery takes 4) after our own one-byte
    /// count, by which the receiver drops one older than the newest it has had.
    /// </summary>
    private protected void Put(NetPeer peer, ReadOnlySpan<byte> message, NetDelivery delivery)
    {
        if (delivery == NetDelivery.Latest && message.Length <= LatestBytes && peer.Tag is PeerLink link)
        {
            _latest[0] = link.NextSent++;
            message.CopyTo(_latest.AsSpan(LatestOrder.HeaderBytes));
            peer.Send(_latest.AsSpan(0, LatestOrder.HeaderBytes + message.Length), DeliveryMethod.Unreliable);
        }
        else
        {
            peer.Send(message, ReliableChannel, DeliveryMethod.ReliableOrdered);
        }
    }

    /// <summary>The longest latest-only message: what one datagram takes on a channel, as the other end gathers frames to that size.</summary>
    private static readonly int LatestBytes = NetConstants.InitialMtu - NetConstants.ChanneledHeaderSize;

    private readonly byte[] _latest = new byte[LatestOrder.HeaderBytes + LatestBytes];

    /// <summary>The channel of the reliable, ordered messages.</summary>
    public const byte ReliableChannel = 0;

    public abstract void Disconnect(int connectionId);

    public void Stop() => Close(sendDisconnects: true);

    private void Close(bool sendDisconnects)
    {
        if (Stopped)
            return;
        Stopped = true;
        _delay.Clear();
        Manager.Stop(sendDisconnects);
        Closing();
    }

    /// <summary>The endpoint is stopping: its own sockets go too.</summary>
    private protected virtual void Closing()
    {
    }

    /// <summary>Closes the socket without a word to anyone, as a killed process does (for tests of a vanished peer).</summary>
    internal void Vanish() => Close(sendDisconnects: false);

    public void Dispose() => Stop();

    private protected abstract int IdOf(NetPeer peer);

    private protected abstract void Opened(NetPeer peer);

    private protected abstract void Closed(NetPeer peer);

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        Opened(peer);
        var id = IdOf(peer);
        var address = peer.Address + ":" + peer.Port;
        if (_delay.Enabled)
            _delay.Connected(id, address);
        else
            Handler?.OnTransportConnected(id, address);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        var id = IdOf(peer);
        Closed(peer);
        if (id < 0)
            return;
        var said = disconnectInfo.Reason is DisconnectReason.RemoteConnectionClose or DisconnectReason.ConnectionRejected
            ? FarewellOf(disconnectInfo.AdditionalData)
            : null;
        var reason = ClosedBecause ?? disconnectInfo.Reason.ToString();
        if (_delay.Enabled)
            _delay.Disconnected(id, reason, said);
        else
            Handler?.OnTransportDisconnected(id, reason, said);
    }

    /// <summary>The far end's reason, or null when it sent none; bad or excess bytes are dropped, not trusted.</summary>
    private static string? FarewellOf(NetPacketReader? data)
    {
        if (data is null || data.AvailableBytes == 0)
            return null;
        var n = Math.Min(data.AvailableBytes, IServerTransport.FarewellBytes);
        var text = System.Text.Encoding.UTF8.GetString(data.RawData, data.Position, n);
        return text.Length == 0 ? null : text;
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        var id = IdOf(peer);
        if (id < 0)
            return;
        var data = new ArraySegment<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
        var delivery = NetDelivery.Reliable;
        if (deliveryMethod == DeliveryMethod.Unreliable)
        {
            // Latest-only: a message without its count, or older than the newest, is dropped here.
            if (data.Count < LatestOrder.HeaderBytes || peer.Tag is not PeerLink link || !link.Newer(data[0]))
                return;
            data = data[LatestOrder.HeaderBytes..];
            delivery = NetDelivery.Latest;
        }
        else if (deliveryMethod is not (DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered))
        {
            return; // the transport sends nothing else
        }
        if (_delay.Enabled)
            _delay.Data(id, data, delivery);
        else
            Handler?.OnTransportData(id, data, delivery);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => OnConnectionRequest(request);

    private protected virtual void OnConnectionRequest(ConnectionRequest request) => request.Reject();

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
