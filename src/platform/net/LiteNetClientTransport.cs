using System.Net;
using LiteNetLib;

namespace Lanfall.Platform.Net;

/// <summary>The connecting end of the socket transport.</summary>
internal sealed class LiteNetClientTransport : LiteNetEndpoint, IClientTransport
{
    private NetPeer? _server;
    private HostProbe? _probe;

    internal LiteNetClientTransport(LiteNetTransport settings)
        : base(settings)
    {
    }

    public int FramesPerSend => Math.Max(1, Settings.ClientFramesPerSend);

    public bool Connect(string address, int port)
    {
        if (Stopped || _server is not null || (uint)port > 65535)
            return false;
        // Only literal addresses: a host name would go through a name lookup.
        IPAddress? ip = string.Equals(address, "localhost", StringComparison.OrdinalIgnoreCase) ? IPAddress.Loopback : null;
        if (ip is null && !IPAddress.TryParse(address, out ip))
            return false;
        if (ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
            return false;
        if (!Manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, 0))
            return false;
        var host = new IPEndPoint(ip, port);
        _server = Manager.Connect(host, Settings.ConnectionKey);
        if (_server is null)
            return false;
        _server.Tag = new PeerLink(0);
        _probe = HostProbe.Open(host);
        return true;
    }

    // A host that stalls is waited for up to the disconnect timeout; one whose port refuses the
    // probe is gone, and the connection ends at once.
    private protected override void Updated(float elapsedMilliseconds)
    {
        if (_probe is null || _server is not { ConnectionState: ConnectionState.Connected } server || ClosedBecause is not null)
            return;
        if (!_probe.Refused(server.TimeSinceLastPacket, elapsedMilliseconds))
            return;
        ClosedBecause = HostGone;
        Manager.DisconnectPeerForce(server);
    }

    /// <summary>The reason given when the host's port refused the probe.</summary>
    public const string HostGone = "HostPortClosed";

    private protected override void Closing()
    {
        _probe?.Dispose();
        _probe = null;
    }

    /// <summary>
    /// The base class drops data and disconnects of a peer whose id is negative.
    /// </summary>
    private protected override int IdOf(NetPeer peer) => peer == _server ? 0 : -1;

    private protected override void Opened(NetPeer peer)
    {
    }

    private protected override void Closed(NetPeer peer)
    {
        _probe?.Dispose();
        _probe = null;
    }

    public override void Send(int connectionId, ReadOnlySpan<byte> message, NetDelivery delivery)
    {
        if (_server is { ConnectionState: ConnectionState.Connected })
            Put(_server, message, delivery);
    }

    public override void Disconnect(int connectionId)
    {
        if (_server is not null)
            Manager.DisconnectPeer(_server);
    }
}
