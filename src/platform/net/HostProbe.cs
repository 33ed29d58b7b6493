using System.Net;
using System.Net.Sockets;

namespace Lanfall.Platform.Net;

/// <summary>
/// Tells a client at once that its host's process is gone, rather than after the long silence a
/// stalled host is allowed. Once the host has been quiet for <see cref="QuietMilliseconds"/>, a
/// socket of its own, connected to the host's game port, sends it a one-byte datagram every
/// <see cref="EveryMilliseconds"/>: a port that nobody holds any more answers with a refusal
/// (ICMP port unreachable), which the system reports to a connected socket only. A host that is
/// merely stalled answers nothing, and the datagram, the socket library's empty packet, is dropped
/// unread by it when it wakes.
/// </summary>
internal sealed class HostProbe : IDisposable
{
    /// <summary>Silence from the host before probing starts; a live host sends at least a ping every second.</summary>
    public const float QuietMilliseconds = 1500f;

    /// <summary>Milliseconds between two probes while the host stays quiet.</summary>
    public const float EveryMilliseconds = 500f;

    // The socket library's packet type "empty" with nothing after it: a host's library ignores it
    // without a word, from a stranger as from a peer.
    private static readonly byte[] s_probe = [0x12];

    private readonly Socket _socket;
    private readonly byte[] _error = new byte[4];
    private float _sinceSent;

    private HostProbe(Socket socket) => _socket = socket;

    /// <summary>A probe towards the host's game port, or null where the system gives no socket for it.</summary>
    public static HostProbe? Open(IPEndPoint host)
    {
        Socket? socket = null;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            socket.Connect(host);
            return new HostProbe(socket);
        }
        catch (SocketException)
        {
            socket?.Dispose();
            return null;
        }
    }

    /// <summary>One update: true once the host's port has refused a probe.</summary>
    public bool Refused(float quietMilliseconds, float elapsedMilliseconds)
    {
        if (quietMilliseconds < QuietMilliseconds)
        {
            // The first probe of a silence goes at once.
            _sinceSent = EveryMilliseconds;
            return false;
        }

        if (RefusalPending())
            return true;
        _sinceSent += elapsedMilliseconds;
        if (_sinceSent < EveryMilliseconds)
            return false;
        _sinceSent = 0f;
        try
        {
            _socket.Send(s_probe);
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode == SocketError.ConnectionRefused;
        }

        // On the same machine the refusal is back before the send returns.
        return RefusalPending();
    }

    // Reading the socket's pending error clears it.
    private bool RefusalPending()
    {
        try
        {
            _socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error, _error);
        }
        catch (SocketException)
        {
            return false;
        }

        return BitConverter.ToInt32(_error) == (int)SocketError.ConnectionRefused;
    }

    public void Dispose() => _socket.Dispose();
}
