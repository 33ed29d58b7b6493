namespace Lanfall.Platform.Net;

/// <summary>
/// What the server side and the client side of the layer share: reading a transport message frame
/// by frame, the guard on frames that a host's two sides hand each other directly, gathering frames
/// into transport messages, and the timer of the periodic sends.
/// </summary>
public abstract class NetSide
{
    private const int MaxLocalDepth = 32;

    private protected readonly World _world;
    private protected readonly SessionManager _manager;
    private int _localDepth;
    private double _nextSendAt;

    private protected NetSide(World world, SessionManager manager)
    {
        _world = world;
        _manager = manager;
    }

    /// <summary>True from a successful start until stop; a client's side also ends when its connection closes.</summary>
    public bool Active { get; private protected set; }

    /// <summary>The transport under this side, or null (a host's client, or a server without one).</summary>
    private protected abstract ITransportEndpoint? Endpoint { get; }

    internal long TransportBytesSent => Endpoint?.BytesSent ?? 0;

    internal long TransportBytesReceived => Endpoint?.BytesReceived ?? 0;

    /// <summary>Frame bytes handed to the transport; a host's frames between its own two sides never are.</summary>
    internal long TransportFrameBytesSent { get; private set; }

    /// <summary>Frame bytes the transport delivered.</summary>
    internal long TransportFrameBytesReceived { get; private protected set; }

    internal void Poll()
    {
        if (Active)
            Endpoint?.Poll();
    }

    /// <summary>True when the periodic send is due; the next one is then due <paramref name="interval"/> seconds later.</summary>
    private protected bool PeriodicSendDue(float interval)
    {
        var now = _world.Time.RealTimeSinceStart;
        if (now + 1e-6 < _nextSendAt)
            return false;
        _nextSendAt = now + interval;
        return true;
    }

    // ---- receiving ---------------------------------------------------------------------------

    /// <summary>
    /// Frames from the other side of the same host. A call answered by a call can bounce between
    /// the two sides; past a fixed depth the frame is dropped rather than the stack.
    /// </summary>
    private protected void ReceiveDirect(NetConnection conn, ArraySegment<byte> frames)
    {
        if (_localDepth >= MaxLocalDepth)
        {
            _world.Log.Error("A local frame was dropped: calls nest too deeply.");
            return;
        }

        _localDepth++;
        try
        {
            HandleMessage(conn, frames);
        }
        finally
        {
            _localDepth--;
        }
    }

    /// <summary>
    /// True while the frames of a <see cref="NetDelivery.Latest"/> message are handled: one that
    /// names an object not here (not spawned yet, or gone) is dropped without a word.
    /// </summary>
    private protected bool HandlingLatest { get; private set; }

    /// <summary><see cref="HandleMessage(NetConnection, ArraySegment{byte})"/> for a message that came as <paramref name="delivery"/>.</summary>
    private protected void HandleMessage(NetConnection conn, ArraySegment<byte> data, NetDelivery delivery)
    {
        HandlingLatest = delivery == NetDelivery.Latest;
        try
        {
            HandleMessage(conn, data);
        }
        finally
        {
            HandlingLatest = false;
        }
    }

    /// <summary>Splits one transport message into its frames; a frame that does not parse ends the message.</summary>
    private protected void HandleMessage(NetConnection conn, ArraySegment<byte> data)
    {
        conn.FrameBytesReceived += data.Count;
        if (data.Count > NetServer.MaxMessageBytes)
        {
            BadFrame(conn, $"a message of {data.Count} bytes");
            return;
        }

        var net = _world.Network;
        var packet = net.RentReader();
        var frame = net.RentReader();
        try
        {
            packet.Reset(data);
            while (packet.Remaining > 0 && conn.IsConnected && Active)
            {
                if (packet.Remaining < Frames.HeaderBytes)
                    throw new WireFormatException($"{packet.Remaining} bytes are too short for a frame");
                var length = packet.ReadUInt16();
                var type = packet.ReadUInt16();
                if (length > packet.Remaining)
                    throw new WireFormatException($"a frame of {length} bytes in {packet.Remaining}");
                frame.Reset(packet.ReadSegment(length));
                HandleFrame(conn, type, frame);
            }
        }
        catch (WireFormatException e)
        {
            BadFrame(conn, e.Message);
        }
        catch (Exception e) when (_world.Options.CatchBehaviourExceptions)
        {
            _world.Log.Error($"A frame from {Sender(conn)} failed in its handler: {e}");
        }
        finally
        {
            net.ReturnReader(frame);
            net.ReturnReader(packet);
        }
    }

    /// <summary>Handles one frame; a <see cref="WireFormatException"/> marks it malformed.</summary>
    private protected abstract void HandleFrame(NetConnection conn, ushort type, WireReader r);

    /// <summary>Counts and reports a frame that did not parse.</summary>
    private protected abstract void BadFrame(NetConnection conn, string reason);

    /// <summary>Where the frames of a connection come from, as the log names it.</summary>
    private protected abstract string Sender(NetConnection conn);

    /// <summary>
    /// Removes an object from a list by reference, keeping the order. A list's own removal asks the
    /// type's equality comparer, which was seen to allocate at a grenade's retirement in play.
    /// </summary>
    private protected static void RemoveSame(List<NetObject> list, NetObject obj)
    {
        var i = IndexOfSame(list, obj);
        if (i >= 0)
            list.RemoveAt(i);
    }

    /// <summary>Where an object is in a list, by reference (the last place), or −1.</summary>
    private protected static int IndexOfSame(List<NetObject> list, NetObject obj)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], obj))
                return i;
        }

        return -1;
    }

    // ---- sending -----------------------------------------------------------------------------

    /// <summary>
    /// Gathers a frame for a remote connection; a batch that would grow past the transport's
    /// message size goes out first. A latest-only frame too long for one message goes reliably:
    /// such a message is never split.
    /// </summary>
    private protected void Queue(NetConnection conn, WireWriter frame, NetDelivery delivery = NetDelivery.Reliable)
    {
        var most = Endpoint?.MessageBytes ?? NetServer.BatchBytes;
        var latest = delivery == NetDelivery.Latest && frame.Position <= most;
        var batch = latest ? conn.OutgoingLatest : conn.Outgoing;
        if (batch.Position > 0 && batch.Position + frame.Position > most)
            Send(conn, batch, latest ? NetDelivery.Latest : NetDelivery.Reliable);
        batch.WriteBytes(frame.WrittenSpan);
    }

    /// <summary>Hands a connection's gathered frames to the transport: the reliable ones as one message, then the latest-only ones as another.</summary>
    private protected void FlushConnection(NetConnection conn, bool latest = true, bool reliable = true)
    {
        if (reliable)
            Send(conn, conn.Outgoing, NetDelivery.Reliable);
        if (latest)
            Send(conn, conn.OutgoingLatest, NetDelivery.Latest);
    }

    private void Send(NetConnection conn, WireWriter batch, NetDelivery delivery)
    {
        if (batch.Position == 0)
            return;
        if (Endpoint is { } endpoint)
        {
            endpoint.Send(conn.ConnectionId, batch.WrittenSpan, delivery);
            TransportFrameBytesSent += batch.Position;
        }

        batch.Reset();
    }
}
