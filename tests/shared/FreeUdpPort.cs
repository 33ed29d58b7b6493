using System.Net;
using System.Net.Sockets;

namespace Lanfall.Tests;

/// <summary>A UDP port nobody holds at the moment of asking, for a discovery test's own port.</summary>
public static class FreeUdpPort
{
    public static int Next()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Any, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
