using System.Text;

namespace Lanfall.Platform;

/// <summary>
/// The markup of interface texts: <c>&lt;b&gt;…&lt;/b&gt;</c> for bold and
/// <c>&lt;color=red&gt;…&lt;/color&gt;</c> (a colour name, <c>#rrggbb</c> or <c>#rrggbbaa</c>) for colour.
/// </summary>
/// <remarks>
/// Tags nest. A tag left open runs to the end of the text. Anything else in angle brackets (an
/// unknown tag, a closing tag with nothing open, a colour that is not one) is shown as typed, so a
/// player name with brackets in it stays readable.
/// </remarks>
internal static class RichText
{
    private static readonly Dictionary<string, Rgba> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Rgba(255, 0, 0),
        ["green"] = new Rgba(0, 128, 0),
        ["lime"] = new Rgba(0, 255, 0),
        ["blue"] = new Rgba(0, 0, 255),
        ["white"] = new Rgba(255, 255, 255),
        ["black"] = new Rgba(0, 0, 0),
        ["yellow"] = new Rgba(255, 255, 0),
        ["orange"] = new Rgba(255, 165, 0),
        ["cyan"] = new Rgba(0, 255, 255),
        ["aqua"] = new Rgba(0, 255, 255),
        ["magenta"] = new Rgba(255, 0, 255),
        ["fuchsia"] = new Rgba(255, 0, 255),
        ["purple"] = new Rgba(128, 0, 128),
        ["brown"] = new Rgba(165, 42, 42),
        ["grey"] = new Rgba(128, 128, 128),
        ["gray"] = new Rgba(128, 128, 128),
        ["silver"] = new Rgba(192, 192, 192),
        ["maroon"] = new Rgba(128, 0, 0),
        ["olive"] = new Rgba(128, 128, 0),
        ["navy"] = new Rgba(0, 0, 128),
        ["teal"] = new Rgba(0, 128, 128),
        ["darkblue"] = new Rgba(0, 0, 160),
        ["lightblue"] = new Rgba(173, 216, 230),
    };

    private static readonly Dictionary<string, Rgba>.AlternateLookup<ReadOnlySpan<char>> s_lookup =
        s_names.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Looks up a colour name or a #rrggbb / #rrggbbaa value.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Rgba color)
    {
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            value = value[1..^1];
        if (value.Length > 0 && value[0] == '#')
            return Rgba.TryParseHex(value, out color);
        return s_lookup.TryGetValue(value, out color);
    }

    /// <summary>
    /// Splits marked-up text into its visible characters (appended to <paramref name="plain"/>) and
    /// styled spans (appended to <paramref name="spans"/>). With <paramref name="markup"/> off the
    /// text is taken as it stands.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> text, bool markup, bool baseBold, StringBuilder plain, List<RichSpan> spans)
    {
        Span<Rgba> colors = stackalloc Rgba[16];
        var colorDepth = 0;
        var boldDepth = 0;
        var spanStart = plain.Length;

        void Flush(bool bold, Rgba? color)
        {
            if (plain.Length > spanStart)
                spans.Add(new RichSpan(spanStart, plain.Length - spanStart, bold, color));
            spanStart = plain.Length;
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (markup && c == '<' && TryTag(text[i..], out var length, out var tag, out var tagColor))
            {
                var valid = tag switch
                {
                    Tag.CloseBold => boldDepth > 0,
                    Tag.CloseColor => colorDepth > 0,
                    _ => true,
                };
                if (valid)
                {
                    Flush(baseBold || boldDepth > 0, colorDepth > 0 ? colors[Math.Min(colorDepth, colors.Length) - 1] : null);
                    switch (tag)
                    {
                        case Tag.OpenBold:
                            boldDepth++;
                            break;
                        case Tag.CloseBold:
                            boldDepth--;
                            break;
                        case Tag.OpenColor:
                            if (colorDepth < colors.Length)
                                colors[colorDepth] = tagColor;
                            colorDepth++;
                            break;
                        case Tag.CloseColor:
                            colorDepth--;
                            break;
                    }

                    i += length;
                    continue;
                }
            }

            plain.Append(c);
            i++;
        }

        Flush(baseBold || boldDepth > 0, colorDepth > 0 ? colors[Math.Min(colorDepth, colors.Length) - 1] : null);
    }

    private enum Tag
    {
        OpenBold,
        CloseBold,
        OpenColor,
        CloseColor,
    }

    private static bool TryTag(ReadOnlySpan<char> s, out int length, out Tag tag, out Rgba color)
    {
        color = default;
        tag = default;
        length = 0;
        var end = s.IndexOf('>');
        if (end < 0)
            return false;
        var body = s[1..end];
        length = end + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.OpenBold;
            return true;
        }

        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.CloseBold;
            return true;
        }

        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.CloseColor;
            return true;
        }

        if (body.Length > 6 && body[..6].Equals("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(body[6..], out color))
        {
            tag = Tag.OpenColor;
            return true;
        }

        return false;
    }
}
