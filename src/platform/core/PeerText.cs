using System.Globalization;
using System.Text;

namespace Lanfall.Platform;

/// <summary>Text that came from another machine, made safe to put in a log line.</summary>
public static class PeerText
{
    /// <summary>Characters of peer text shown in a line; the rest is counted, not shown.</summary>
    public const int Shown = 64;

    /// <summary>
    /// The text in single quotes with control characters, quotes and backslashes escaped, cut to
    /// <see cref="Shown"/> characters: a peer's newline cannot forge a line of its own, nor its
    /// escape codes drive the terminal.
    /// </summary>
    public static string Quote(string? text)
    {
        text ??= "";
        var b = new StringBuilder(Math.Min(text.Length, Shown) + 8);
        b.Append('\'');
        var n = Math.Min(text.Length, Shown);
        for (var i = 0; i < n; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n':
                    b.Append("\\n");
                    break;
                case '\r':
                    b.Append("\\r");
                    break;
                case '\t':
                    b.Append("\\t");
                    break;
                case '\\':
                    b.Append("\\\\");
                    break;
                case '\'':
                    b.Append("\\'");
                    break;
                default:
                    if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                        b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        b.Append(c);
                    break;
            }
        }

        b.Append('\'');
        if (text.Length > n)
            b.Append(CultureInfo.InvariantCulture, $" (and {text.Length - n} more characters)");
        return b.ToString();
    }
}
