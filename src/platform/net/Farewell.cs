using System.Text;

namespace Lanfall.Platform.Net;

/// <summary>The reason that goes with a disconnect, as it travels and as the far end reads it.</summary>
internal static class Farewell
{
    /// <summary>Cut to <see cref="IServerTransport.FarewellBytes"/> bytes of UTF-8, whole characters only.</summary>
    public static byte[] Bytes(string reason)
    {
        var bytes = Encoding.UTF8.GetBytes(reason);
        if (bytes.Length <= IServerTransport.FarewellBytes)
            return bytes;
        var n = IServerTransport.FarewellBytes;
        while (n > 0 && (bytes[n] & 0xC0) == 0x80)
            n--;
        return bytes[..n];
    }

    /// <summary>The reason as the far end reads it.</summary>
    public static string Text(string reason) => Encoding.UTF8.GetString(Bytes(reason));
}
