using System.Net;
using System.Net.Sockets;

namespace Lanfall.Platform.Net;

/// <summary>
/// Finding games on the local network: a host advertises a short text every interval, and a
/// listener reports each advertisement it hears with the sender's address. Specialise it and
/// override <see cref="OnAdvertHeard(string, int, string)"/>.
/// </summary>
/// <remarks>
/// The datagrams go to <see cref="Address"/> only, never to the all-hosts broadcast address: that
/// is a setting, the loopback network's broadcast address unless the program says otherwise. The
/// sockets run in manual mode and are polled with the world's network at the start of each frame,
/// so reports arrive on the main thread and the library starts no threads.
/// </remarks>
public class LanDiscovery : Behaviour
{
    /// <summary>Milliseconds between two advertisements.</summary>
    public const int DefaultIntervalMs = 1000;

    private readonly byte[] _datagram = new byte[DiscoveryPacket.MaxSize];
    private readonly DiscoverySenders _senders = new();
    private int _datagramLength;
    private DiscoveryTarget? _target;
    private IPAddress _local = IPAddress.Any;
    private DiscoverySocket? _socket;
    private DiscoverySocket? _polling;
    private float _sinceSent;
    private bool _attached;

    /// <summary>Port the advertisements go to and listeners bind; the game sets it (0 starts nothing).</summary>
    public int Port { get; set; }

    /// <summary>A number hosts and listeners must share; other keys are ignored. The game sets its own.</summary>
    public int Key { get; set; }

    /// <summary>Version of the advertisement; listeners ignore other versions.</summary>
    public int Version { get; set; } = 1;

    /// <summary>Sub-version of the advertisement; listeners ignore other sub-versions.</summary>
    public int SubVersion { get; set; } = 1;

    /// <summary>Milliseconds between two advertisements, in unscaled time (a paused game still advertises).</summary>
    public int IntervalMs { get; set; } = DefaultIntervalMs;

    /// <summary>IPv4 address the advertisements are sent to: a broadcast address of the local network.</summary>
    public string Address { get; set; } = LanDiscoverySettings.DefaultBroadcastAddress;

    /// <summary>
    /// IPv4 address a host sends from: any interface by default. Listeners always bind every
    /// interface, since a datagram to a broadcast address reaches only those.
    /// </summary>
    public string LocalAddress { get; set; } = "0.0.0.0";

    /// <summary>The text a host advertises, read when it starts advertising (at most <see cref="DiscoveryPacket.MaxTextBytes"/> UTF-8 bytes).</summary>
    public string Text { get; set; } = "";

    /// <summary>What the discovery is doing now.</summary>
    public DiscoveryRole Role { get; private set; }

    /// <summary>True while advertising or listening.</summary>
    public bool IsRunning => Role != DiscoveryRole.Idle;

    /// <summary>True once <see cref="Initialise"/> has accepted the settings.</summary>
    public bool IsInitialised => _target is not null;

    /// <summary>Port the open socket is bound to (the discovery port while listening), or 0.</summary>
    public int LocalPort => _socket?.LocalPort ?? 0;

    /// <summary>Advertisements sent since the component was made.</summary>
    public long Sent { get; private set; }

    /// <summary>Datagrams heard while listening that were not a matching advertisement.</summary>
    public long Ignored { get; private set; }

    /// <summary>
    /// Checks the settings and takes the target address; false, with one log line, when a setting
    /// cannot work. A running discovery keeps its socket; the settings count from the next start.
    /// </summary>
    public bool Initialise()
    {
        _target = null;
        if (Port is < 1 or > 65535 || IntervalMs < 1)
        {
            World.Log.Warning($"discovery not started: port {Port} or interval {IntervalMs} ms is out of range");
            return false;
        }

        if (!IPAddress.TryParse(Address, out var address) || address.AddressFamily != AddressFamily.InterNetwork)
        {
            World.Log.Warning($"discovery not started: '{Address}' is not an IPv4 address");
            return false;
        }

        if (!IPAddress.TryParse(LocalAddress, out var local) || local.AddressFamily != AddressFamily.InterNetwork)
        {
            World.Log.Warning($"discovery not started: '{LocalAddress}' is not an IPv4 address to send from");
            return false;
        }

        _local = local;
        _target = new DiscoveryTarget(address, Port);
        return true;
    }

    /// <summary>
    /// Starts advertising <see cref="Text"/> at once and then every interval; a host already
    /// advertising takes the current text. False, with one log line, when it cannot start.
    /// </summary>
    public bool StartAdvertising()
    {
        if (!IsInitialised && !Initialise())
            return false;
        var length = DiscoveryPacket.Write(_datagram, Key, Version, SubVersion, Text);
        if (length < 0)
        {
            World.Log.Warning($"discovery not started: the text is longer than {DiscoveryPacket.MaxTextBytes} bytes");
            return false;
        }

        _datagramLength = length;
        if (Role != DiscoveryRole.Server)
        {
            Stop();
            if (DiscoverySocket.OpenSender(_local) is not { } socket)
            {
                World.Log.Warning("discovery not started: no socket to send from");
                return false;
            }

            Open(socket, DiscoveryRole.Server);
        }

        SendNow();
        return true;
    }

    /// <summary>
    /// Starts listening on the discovery port; a listener already running goes on. False, with one
    /// log line, when the port cannot be bound.
    /// </summary>
    public bool StartListening()
    {
        if (!IsInitialised && !Initialise())
            return false;
        if (Role == DiscoveryRole.Client)
            return true;
        Stop();
        if (DiscoverySocket.OpenListener(Port, this) is not { } socket)
        {
            World.Log.Warning($"discovery not started: port {Port} cannot be listened on");
            return false;
        }

        _senders.Clear();
        Open(socket, DiscoveryRole.Client);
        return true;
    }

    /// <summary>Stops advertising or listening and closes the socket; nothing is reported after it.</summary>
    public void Stop()
    {
        Role = DiscoveryRole.Idle;
        if (_socket is { } socket)
        {
            _socket = null;
            // The socket being polled is closed once its poll has returned.
            if (socket != _polling)
                socket.Close();
        }

        if (_attached && IsAttached)
        {
            _attached = false;
            World.Network.Detach(this);
        }
    }

    /// <summary>One advertisement heard: the sender's IP address as text and the advertised text.</summary>
    /// <remarks>Called on the main thread while the world's network is polled.</remarks>
    public virtual void OnAdvertHeard(string fromAddress, string text)
    {
    }

    /// <summary>
    /// One advertisement heard, with the port it came from: two hosts on one machine send from two
    /// ports. By default the same as <see cref="OnAdvertHeard(string, string)"/>.
    /// </summary>
    public virtual void OnAdvertHeard(string fromAddress, int fromPort, string text) => OnAdvertHeard(fromAddress, text);

    protected internal override void OnDestroy() => Stop();

    private void Open(DiscoverySocket socket, DiscoveryRole role)
    {
        _socket = socket;
        Role = role;
        _sinceSent = 0;
        if (!_attached)
        {
            _attached = true;
            World.Network.Attach(this);
        }
    }

    private void SendNow()
    {
        if (_socket is { } socket && _target is { } target && socket.Send(_datagram.AsSpan(0, _datagramLength), target))
            Sent++;
        _sinceSent = 0;
    }

    /// <summary>Reads the socket, reports what it heard, and advertises when the interval has passed.</summary>
    internal void Poll(float elapsedMilliseconds)
    {
        if (_socket is not { } socket)
            return;
        _polling = socket;
        try
        {
            socket.Poll(elapsedMilliseconds);
        }
        finally
        {
            _polling = null;
            if (socket != _socket)
                socket.Close();
        }

        if (Role != DiscoveryRole.Server || _socket is null)
            return;
        _sinceSent += elapsedMilliseconds;
        if (_sinceSent < IntervalMs)
            return;
        var carry = _sinceSent - IntervalMs;
        SendNow();
        // Keep the rhythm across frames, but a long stall sends once rather than a burst.
        _sinceSent = carry < IntervalMs ? carry : 0;
    }

    /// <summary>A datagram that reached the listening socket.</summary>
    internal void OnDatagram(IPEndPoint from, ReadOnlySpan<byte> datagram)
    {
        if (Role != DiscoveryRole.Client)
            return;
        if (!DiscoveryPacket.TryRead(datagram, Key, Version, SubVersion, out var text))
        {
            Ignored++;
            return;
        }

        var (address, decoded) = _senders.Lookup(from, text);
        OnAdvertHeard(address, from.Port, decoded);
    }
}
