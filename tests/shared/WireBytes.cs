using Lanfall.Platform.Net;

namespace Lanfall.Tests;

/// <summary>Reading the wire in tests: the frames of one transport message and bytes as hex text.</summary>
public static class WireBytes
{
    /// <summary>The frames of one transport message, each with its four header bytes.</summary>
    public static List<byte[]> Split(byte[] message)
    {
        var list = new List<byte[]>();
        for (var at = 0; at < message.Length;)
        {
            var length = BitConverter.ToUInt16(message, at) + 4;
            list.Add(message[at..(at + length)]);
            at += length;
        }

        return list;
    }

    /// <summary>What a writer holds, as upper-case hex.</summary>
    public static string Hex(WireWriter w) => Convert.ToHexString(w.WrittenSpan);

    /// <summary>A packed unsigned integer as it goes on the wire, as upper-case hex.</summary>
    public static string PackedHex(uint v)
    {
        var w = new WireWriter();
        w.WritePackedUInt32(v);
        return Hex(w);
    }
}
