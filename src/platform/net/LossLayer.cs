using System.Net;
using LiteNetLib.Layers;

namespace Lanfall.Platform.Net;

/// <summary>Drops a chosen share of received datagrams; the library's own loss simulation is not in its package build.</summary>
internal sealed class LossLayer(float share, int seed) : PacketLayerBase(0)
{
    private readonly Random _random = new(seed);

    /// <summary>Datagrams dropped so far.</summary>
    public long Dropped { get; private set; }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length > 0 && _random.NextDouble() < share)
        {
            length = 0;
            Dropped++;
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }
}
