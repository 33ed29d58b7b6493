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
}
