namespace Lanfall.Platform.Net;

/// <summary>
/// A command: the owning client calls its sender (<c>Send</c> and the method's name) and the
/// method runs on the server's copy. The identifier is part of the wire protocol.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class CommandAttribute(uint id) : Attribute
{
    /// <summary>The fixed 32-bit call identifier.</summary>
    public uint Id { get; } = id;
}
