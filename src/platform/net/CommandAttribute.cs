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

    /// <summary>
    /// The command keeps the pace of the client's sends (see <see cref="IClientTransport.FramesPerSend"/>)
    /// and goes latest-only (see <see cref="NetDelivery.Latest"/>): for one sent again and again
    /// whose next sample replaces it, or whose loss costs a moment's sound. Any other command goes
    /// reliably and makes the frame it was written in send at its end, with whatever waits.
    /// </summary>
    public bool Paced { get; set; }
}
