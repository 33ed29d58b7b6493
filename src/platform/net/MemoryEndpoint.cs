using System.Buffers;

namespace Lanfall.Platform.Net;

/// <summary>The event queue both in-memory endpoints share: events wait until the owner polls.</summary>
internal abstract class MemoryEndpoint : ITransportEndpoint
{
    private readonly Queue<Event> _events = new();

    // The endpoint's own pool rather than the shared one: a message waits here until the next poll,
    // so several are out at once, and the shared pool keeps only one per thread aside; the rest it
    // shares with every other thread of the process, which made a steady exchange allocate now and
    // then when other worlds ran beside it.
    private readonly ArrayPool<byte> _pool = Prepared(ArrayPool<byte>.Create());

    /// <summary>
    /// A few arrays of every size up to a full batch, taken out and put back once: a host's frame
    /// sends a reliable and a latest-only message at once, and the first time two of one size wait
    /// together would otherwise make a new one in the middle of play.
    /// </summary>
    private static ArrayPool<byte> Prepared(ArrayPool<byte> pool)
    {
        const int each = 4;
        var held = new byte[each][];
        for (var size = 16; size <= NetServer.BatchBytes; size *= 2)
        {
            for (var i = 0; i < each; i++)
                held[i] = pool.Rent(size);
            foreach (var array in held)
                pool.Return(array);
        }

        return pool;
    }

    private protected enum EventKind
    {
        Connected,
        Data,
        Disconnected,
    }

    private protected readonly record struct Event(EventKind Kind, int ConnectionId, byte[]? Data, int Length, string Text, string? FarEndReason = null, NetDelivery Delivery = NetDelivery.Reliable);

    public ITransportHandler? Handler { get; set; }

    public long BytesSent { get; private protected set; }

    public long BytesReceived { get; private set; }

    internal void EnqueueConnected(int connectionId, string address) =>
        _events.Enqueue(new Event(EventKind.Connected, connectionId, null, 0, address));

    internal void EnqueueDisconnected(int connectionId, string reason, string? farEndReason = null) =>
        _events.Enqueue(new Event(EventKind.Disconnected, connectionId, null, 0, reason, farEndReason));

    internal void EnqueueData(int connectionId, ReadOnlySpan<byte> message, NetDelivery delivery)
    {
        var copy = _pool.Rent(Math.Max(1, message.Length));
        message.CopyTo(copy);
        _events.Enqueue(new Event(EventKind.Data, connectionId, copy, message.Length, "", Delivery: delivery));
    }

    private protected void ClearEvents()
    {
        while (_events.TryDequeue(out var e))
        {
            if (e.Data is not null)
                _pool.Return(e.Data);
        }
    }

    /// <summary>Called before an event is reported; false drops it (the connection is already gone).</summary>
    private protected virtual bool Accept(in Event e) => true;

    public void Poll()
    {
        // Only what was queued before this poll: a handler's own sends wait for the next one.
        var count = _events.Count;
        for (var i = 0; i < count && _events.TryDequeue(out var e); i++)
        {
            try
            {
                if (!Accept(e) || Handler is null)
                    continue;
                switch (e.Kind)
                {
                    case EventKind.Connected:
                        Handler.OnTransportConnected(e.ConnectionId, e.Text);
                        break;
                    case EventKind.Data:
                        BytesReceived += e.Length;
                        Handler.OnTransportData(e.ConnectionId, new ArraySegment<byte>(e.Data!, 0, e.Length), e.Delivery);
                        break;
                    case EventKind.Disconnected:
                        Handler.OnTransportDisconnected(e.ConnectionId, e.Text, e.FarEndReason);
                        break;
                }
            }
            finally
            {
                if (e.Data is not null)
                    _pool.Return(e.Data);
            }
        }
    }

    public void Update(float elapsedMilliseconds)
    {
    }

    public abstract void Send(int connectionId, ReadOnlySpan<byte> message, NetDelivery delivery);

    public abstract void Disconnect(int connectionId);

    public abstract void Stop();

    public void Dispose() => Stop();
}
