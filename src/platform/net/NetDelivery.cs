namespace Lanfall.Platform.Net;

/// <summary>How a transport message travels.</summary>
public enum NetDelivery : byte
{
    /// <summary>Arrives, once, in order with every other reliable message of the connection.</summary>
    Reliable,

    /// <summary>
    /// For values the next message replaces (a pose, a clock, a cosmetic effect): it may be lost
    /// and is never resent, and one older than a message already delivered is dropped, so the
    /// receiver never steps back. It carries no acknowledgement and asks for none.
    /// </summary>
    Latest,
}
