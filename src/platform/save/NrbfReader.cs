using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Lanfall.Platform.Save;

/// <summary>Reads the root object of an MS-NRBF stream written by any standard writer, without creating types from it.</summary>
public static class NrbfReader
{
    /// <summary>Longest stream read; a profile is a few hundred bytes.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// The root object when the stream holds a well-formed graph whose root is a class record;
    /// null (with the reason in <paramref name="error"/>) when it is truncated, corrupt, too long
    /// or rooted in something else.
    /// </summary>
    public static NrbfObject? TryReadObject(Stream stream, out string? error)
    {
        error = null;
        try
        {
            if (stream.CanSeek && stream.Length - stream.Position > MaxBytes)
            {
                error = "the stream is too long";
                return null;
            }

            var root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
            if (root is ClassRecord record)
                return new NrbfObject(record);
            error = $"the root is a {root.RecordType}";
            return null;
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or NotSupportedException
            or ArgumentException or FormatException or InvalidCastException or OverflowException
            or System.Text.DecoderFallbackException or IOException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }
}
