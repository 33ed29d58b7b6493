using System.Net;

namespace Lanfall.Platform.Net;

/// <summary>
/// The address advertisements go to, turned into socket form once. The socket asks the endpoint
/// for that form on every send; building it anew would feed the garbage collector once an interval
/// all match long.
/// </summary>
internal sealed class DiscoveryTarget(IPAddress address, int port) : IPEndPoint(address, port)
{
    private SocketAddress? _serialized;

    public override SocketAddress Serialize() => _serialized ??= base.Serialize();
}
