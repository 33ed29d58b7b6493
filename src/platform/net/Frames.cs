namespace Lanfall.Platform.Net;

/// <summary>The frame around every message: a 16-bit length of what follows the first four bytes, then the 16-bit type.</summary>
internal static class Frames
{
    /// <summary>Bytes before the body.</summary>
    public const int HeaderBytes = 4;

    /// <summary>Largest body a frame can carry (its length field is 16 bits).</summary>
    public const int MaxBodyBytes = ushort.MaxValue;

    /// <summary>Writes the header with a zero length, to be filled in by <see cref="End(WireWriter, string, Log)"/>.</summary>
    public static void Begin(WireWriter w, ushort type)
    {
        w.Reset();
        w.Write((ushort)0);
        w.Write(type);
    }

    /// <summary>Fills in the length; false (logged) when a value was refused or the body is too long.</summary>
    public static bool End(WireWriter w, string what, Log log)
    {
        if (w.Failed)
        {
            log.Error($"{what} not sent: {w.Error}");
            return false;
        }

        var body = w.Position - HeaderBytes;
        if (body > MaxBodyBytes)
        {
            log.Error($"{what} not sent: {body} bytes is more than a frame carries");
            return false;
        }

        w.PatchUInt16(0, (ushort)body);
        return true;
    }

    /// <summary>
    /// <see cref="End(WireWriter, string, Log)"/> for a frame about one object: the words naming it
    /// ("spawn of " and the object's name) are joined only when a failure is logged.
    /// </summary>
    public static bool End(WireWriter w, string what, string subject, Log log)
    {
        if (!w.Failed && w.Position - HeaderBytes <= MaxBodyBytes)
            return End(w, what, log);
        return End(w, what + subject, log);
    }
}
