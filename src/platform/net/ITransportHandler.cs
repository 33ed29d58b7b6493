namespace Lanfall.Platform.Net;

/// <summary>What a transport reports, always from inside its <c>Poll</c> on the world's thread.</summary>
internal interface ITransportHandler
{
    /// <summary>A connection opened (on a client, the one to the server, id 0).</summary>
    void OnTransportConnected(int connectionId, string address);

    /// <summary>
    /// One transport message arrived. The bytes are valid only during the call: the handler reads
    /// them at once and keeps nothing that points into them.
    /// </summary>
    void OnTransportData(int connectionId, ArraySegment<byte> data);

    /// <summary>
    /// <see cref="OnTransportData(int, ArraySegment{byte})"/>, with how the message travelled: a
    /// <see cref="NetDelivery.Latest"/> one may name what this end has not heard of yet, or no longer has.
    /// </summary>
    void OnTransportData(int connectionId, ArraySegment<byte> data, NetDelivery delivery) => OnTransportData(connectionId, data);

    /// <summary>A connection closed or could not be made.</summary>
    void OnTransportDisconnected(int connectionId, string reason);

    /// <summary>
    /// A connection closed, and the far end said why (its own words, to be shown with care), or
    /// <paramref name="farEndReason"/> is null when it gave none.
    /// </summary>
    void OnTransportDisconnected(int connectionId, string reason, string? farEndReason) => OnTransportDisconnected(connectionId, reason);
}
