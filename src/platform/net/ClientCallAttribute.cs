namespace Lanfall.Platform.Net;

/// <summary>
/// A client call: the server calls its sender (<c>Send</c> and the method's name) and the method
/// runs on every client's copy, the host's own included. The identifier is part of the wire protocol.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class ClientCallAttribute(uint id) : Attribute
{
    /// <summary>The fixed 32-bit call identifier.</summary>
    public uint Id { get; } = id;

    /// <summary>
    /// The call goes to remote clients as <see cref="NetDelivery.Latest"/>: for a call the next
    /// one replaces, or whose loss changes nothing but a moment's look or sound.
    /// </summary>
    public bool Latest { get; set; }

    /// <summary>
    /// The call goes reliably but need not go at the end of the frame it was made in: over a
    /// transport that lets reliable frames wait (<see cref="IServerTransport.ReliableWaitFrames"/>),
    /// it waits for the next frame to the same client that must go, or until the wait is up. For a
    /// call whose moment counts little (a regeneration tick, a kill credit): a client acknowledges
    /// each send that follows reliable messages, and calls that wait for others share that.
    /// </summary>
    public bool Unhurried { get; set; }
}
