using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Lanfall.Platform.Net;

/// <summary>
/// The bytes of one discovery datagram: a fixed magic, the shared key, version and sub-version, and
/// the advertised text as counted UTF-8. Reading never trusts the sender: every field is checked
/// against the datagram's length and the listener's own settings.
/// </summary>
internal static class DiscoveryPacket
{
    /// <summary>The first four bytes of every discovery datagram: ASCII "LFGD".</summary>
    public static ReadOnlySpan<byte> Magic => "LFGD"u8;

    /// <summary>Bytes before the text: magic, key, version, sub-version and the text's byte count.</summary>
    public const int HeaderSize = 4 + 4 + 4 + 4 + 2;

    /// <summary>
    /// Longest text a datagram carries, in UTF-8 bytes. With the header it stays inside one
    /// unfragmented datagram of the transport (1023 bytes of payload).
    /// </summary>
    public const int MaxTextBytes = 1000;

    /// <summary>Largest datagram <see cref="Write"/> produces.</summary>
    public const int MaxSize = HeaderSize + MaxTextBytes;

    /// <summary>
    /// Writes a datagram into <paramref name="destination"/> and returns its length, or -1 when the
    /// text is longer than <see cref="MaxTextBytes"/> or the destination is too small.
    /// </summary>
    public static int Write(Span<byte> destination, int key, int version, int subVersion, string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        if (count > MaxTextBytes || destination.Length < HeaderSize + count)
            return -1;
        Magic.CopyTo(destination);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], key);
        BinaryPrimitives.WriteInt32LittleEndian(destination[8..], version);
        BinaryPrimitives.WriteInt32LittleEndian(destination[12..], subVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[16..], (ushort)count);
        Encoding.UTF8.GetBytes(text, destination[HeaderSize..]);
        return HeaderSize + count;
    }

    /// <summary>
    /// Checks a received datagram against the listener's key, version and sub-version and gives its
    /// text bytes. False for anything else: too short, another magic, another key or version, a
    /// count that does not match the datagram's length or is over the limit, or text that is not UTF-8.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, int key, int version, int subVersion, out ReadOnlySpan<byte> text)
    {
        text = default;
        if (data.Length < HeaderSize || !data[..4].SequenceEqual(Magic))
            return false;
        if (BinaryPrimitives.ReadInt32LittleEndian(data[4..]) != key
            || BinaryPrimitives.ReadInt32LittleEndian(data[8..]) != version
            || BinaryPrimitives.ReadInt32LittleEndian(data[12..]) != subVersion)
            return false;
        int count = BinaryPrimitives.ReadUInt16LittleEndian(data[16..]);
        if (count > MaxTextBytes || data.Length - HeaderSize != count)
            return false;
        var body = data.Slice(HeaderSize, count);
        if (!Utf8.IsValid(body))
            return false;
        text = body;
        return true;
    }
}
