using System.Text;

namespace Lanfall.Game.Session;

/// <summary>
/// What the game list shows of an advertisement: plain text of the form "NAME's Game", whatever
/// the sender put in its datagram.
/// </summary>
public static class GameListText
{
    /// <summary>Longest text a row shows: the longest display name and "'s Game".</summary>
    public const int MaxLength = PlayerNames.MaxLength + 7;

    /// <summary>
    /// The row's text for an advertised <paramref name="text"/>, or null when it is no game's
    /// advertisement: markup ("&lt;b&gt;…&lt;/b&gt;") is dropped, control, format and invisible
    /// characters go, white space becomes one space, and what is left must be a name followed by
    /// "'s Game"; a name longer than a display name's is cut to that length.
    /// </summary>
    public static string? Row(string text, string suffix)
    {
        var plain = new StringBuilder(Math.Min(text.Length, 64));
        var inTag = false;
        foreach (var c in text)
        {
            if (c == '<')
            {
                inTag = true;
                continue;
            }

            if (inTag)
            {
                inTag = c != '>';
                continue;
            }

            if (c == '>' || char.IsControl(c) || PlayerNames.IsInvisible(c))
                continue;
            if (char.IsWhiteSpace(c))
            {
                if (plain.Length > 0 && plain[^1] != ' ')
                    plain.Append(' ');
                continue;
            }

            plain.Append(c);
        }

        var row = plain.ToString().Trim(' ');
        if (!row.EndsWith(suffix, StringComparison.Ordinal))
            return null;
        var name = row[..^suffix.Length].TrimEnd(' ');
        if (name.Length == 0)
            return null;
        if (name.Length > PlayerNames.MaxLength)
        {
            // Never half a character: a pair of surrogates stays whole or goes.
            var cut = char.IsHighSurrogate(name[PlayerNames.MaxLength - 1]) ? PlayerNames.MaxLength - 1 : PlayerNames.MaxLength;
            name = name[..cut].TrimEnd(' ');
        }
        return name + suffix;
    }
}
