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
}
