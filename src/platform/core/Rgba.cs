/*
 * Holds a colour as four bytes in an immutable value, so changing alpha or blending gives a new
 * colour. Float channels pass through one helper that rounds and clamps, while blending drops the
 * fraction instead.
 */
using System.Globalization;

namespace Lanfall.Platform;

/// <summary>An 8-bit-per-channel colour with alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Red = new(255, 0, 0);
    public static readonly Rgba Green = new(0, 255, 0);
    public static readonly Rgba Blue = new(0, 0, 255);
    public static readonly Rgba Yellow = new(255, 235, 4);
    public static readonly Rgba Cyan = new(0, 255, 255);
    public static readonly Rgba Magenta = new(255, 0, 255);
    public static readonly Rgba Grey = new(128, 128, 128);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>A colour from floats in [0, 1].</summary>
    public static Rgba FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Rgba WithAlpha(float a) => this with { A = ToByte(a) };

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Rgba colour)
    {
        colour = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits leave alpha at its default of 255; eight move red up to the top byte.
        // "#ff8000" parses to 0xFF8000, giving 255, 128, 0.
        colour = text.Length == 7
            ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Keeping t in [0, 1] holds each channel between its two ends, so the casts below fit a
        // byte. They truncate: 0 to 255 at 0.5 is 127.5, stored as 127.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(
            (byte)(a.R + (b.R - a.R) * t),
            (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Clamping comes before the byte cast, which would otherwise wrap: 1.2 scales to 306 and
    /// becomes 255, not 50.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
