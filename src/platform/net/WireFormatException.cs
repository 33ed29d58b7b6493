namespace Lanfall.Platform.Net;

/// <summary>Bytes that do not follow the wire format: a short read, a bad length or an unknown code.</summary>
/// <remarks>
/// Thrown by <see cref="WireReader"/> and caught by the layer's frame dispatch, which drops the
/// frame; it never reaches game code on a peer's behalf.
/// </remarks>
internal sealed class WireFormatException : Exception
{
    public WireFormatException(string message)
        : base(message)
    {
    }

    public WireFormatException()
    {
    }

    public WireFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
