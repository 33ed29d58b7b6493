/*
 * Queues connects, data and disconnects alike, each stamped with the current clock plus the delay,
 * and Deliver replays those that are due. With a positive delay nothing comes due until Advance
 * moves the clock. The clock never runs back and the delay is constant, so due times never fall
 * along the queue and checking its head is enough.
 */
using System.Buffers;

namespace Lanfall.Platform.Net;

/// <summary>
/// Holds received transport events for a fixed number of milliseconds of the endpoint's own clock
/// before they reach the handler, in arrival order, to simulate latency.
/// </summary>
internal sealed class ReceiveDelay(float delayMs)
{
    private readonly Queue<Item> _items = new();
    private double _clockMs;

    private enum Kind
    {
        Connected,
        Data,
        Disconnected,
    }

    private readonly record struct Item(double DueMs, Kind Kind, int ConnectionId, byte[]? Data, int Length, string Text, string? FarEndReason = null, NetDelivery Delivery = NetDelivery.Reliable);

    public bool Enabled => delayMs > 0;

    /// <summary>
    /// A negative step counts as zero, which keeps the queue in due order. With a delay of 50, an
    /// event queued at 100 waits at 149 and goes out at 150.
    /// </summary>
    public void Advance(float elapsedMs) => _clockMs += Math.Max(0, elapsedMs);

    public void Connected(int id, string address) => _items.Enqueue(new Item(_clockMs + delayMs, Kind.Connected, id, null, 0, address));

    public void Disconnected(int id, string reason, string? farEndReason) => _items.Enqueue(new Item(_clockMs + delayMs, Kind.Disconnected, id, null, 0, reason, farEndReason));

    public void Data(int id, ReadOnlySpan<byte> data, NetDelivery delivery)
    {
        // The span is valid only during this call, so the bytes are copied. The rented array can
        // be longer than the data, hence the separate length.
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
        data.CopyTo(copy);
        _items.Enqueue(new Item(_clockMs + delayMs, Kind.Data, id, copy, data.Length, "", Delivery: delivery));
    }

    /// <summary>Reports every event whose time has come.</summary>
    public void Deliver(ITransportHandler? handler)
    {
        while (_items.TryPeek(out var item) && item.DueMs <= _clockMs)
        {
            // Removed before its handler runs, so a handler that throws or calls Clear can't cause
            // a second delivery or a second return of the buffer.
            _items.Dequeue();
            try
            {
                switch (item.Kind)
                {
                    case Kind.Connected:
                        handler?.OnTransportConnected(item.ConnectionId, item.Text);
                        break;
                    case Kind.Data:
                        handler?.OnTransportData(item.ConnectionId, new ArraySegment<byte>(item.Data!, 0, item.Length), item.Delivery);
                        break;
                    default:
                        handler?.OnTransportDisconnected(item.ConnectionId, item.Text, item.FarEndReason);
                        break;
                }
            }
            finally
            {
                // The buffer goes back even when the handler throws; a handler must copy any bytes
                // it wants to keep.
                if (item.Data is not null)
                    ArrayPool<byte>.Shared.Return(item.Data);
            }
        }
    }

    /// <summary>
    /// Drops waiting events unreported, returning their buffers; the clock keeps its value.
    /// </summary>
    public void Clear()
    {
        while (_items.TryDequeue(out var item))
        {
            if (item.Data is not null)
                ArrayPool<byte>.Shared.Return(item.Data);
        }
    }
}
