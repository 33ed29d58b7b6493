namespace Lanfall.Platform.Net;

/// <summary>One end of a transport, polled and updated from the world's frame; it starts no threads.</summary>
internal interface ITransportEndpoint : IDisposable
{
    /// <summary>Receives the endpoint's events.</summary>
    ITransportHandler? Handler { get; set; }

    /// <summary>Reads what arrived and reports it to the handler.</summary>
    void Poll();

    /// <summary>Sends what is queued, resends, and times out silent connections.</summary>
    void Update(float elapsedMilliseconds);

    /// <summary>Queues one reliable, ordered message.</summary>
    void Send(int connectionId, ReadOnlySpan<byte> message) => Send(connectionId, message, NetDelivery.Reliable);

    /// <summary>Queues one message with the given delivery (see <see cref="NetDelivery"/>).</summary>
    void Send(int connectionId, ReadOnlySpan<byte> message, NetDelivery delivery);

    /// <summary>Closes one connection; the handler hears of it.</summary>
    void Disconnect(int connectionId);

    /// <summary>Closes everything; no further events are reported.</summary>
    void Stop();

    /// <summary>
    /// Longest message frames are gathered into before one goes out (a single longer frame goes
    /// alone): for sockets, what one datagram carries, since a message split over several is
    /// put together again in new memory on arrival.
    /// </summary>
    int MessageBytes => NetServer.BatchBytes;

    /// <summary>Bytes sent on the wire, headers and acknowledgements included where the transport counts them.</summary>
    long BytesSent { get; }

    /// <summary>Bytes received on the wire.</summary>
    long BytesReceived { get; }
}
