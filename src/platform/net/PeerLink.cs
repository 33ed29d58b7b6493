namespace Lanfall.Platform.Net;

/// <summary>
/// What an end of the socket transport keeps for one connection: its id, and the counts that put
/// its latest-only messages in order both ways (see <see cref="LatestOrder"/>).
/// </summary>
internal sealed class PeerLink(int id)
{
    public int Id { get; } = id;

    /// <summary>The sequence number of the next latest-only message sent.</summary>
    public byte NextSent;

    /// <summary>The sequence number of the newest latest-only message delivered, once <see cref="AnyHeard"/>.</summary>
    public byte LastHeard;

    public bool AnyHeard;

    /// <summary>True for a latest-only message newer than every one delivered so far, which becomes the newest.</summary>
    public bool Newer(byte sequence)
    {
        if (AnyHeard && !LatestOrder.IsNewer(sequence, LastHeard))
            return false;
        AnyHeard = true;
        LastHeard = sequence;
        return true;
    }
}

/// <summary>
/// The order of latest-only messages: each starts with one byte, a count that goes up by one a
/// message and wraps; one is newer than another when it is 1 to 127 ahead of it. A message held
/// back for 128 or more of the sender's messages would be taken for a new one: a few seconds of
/// them, where the library gives up on a connection after 15 s of silence.
/// </summary>
internal static class LatestOrder
{
    /// <summary>Bytes of the count at the start of each latest-only message.</summary>
    public const int HeaderBytes = 1;

    public static bool IsNewer(byte sequence, byte than) => (byte)(sequence - than) is > 0 and < 128;
}
