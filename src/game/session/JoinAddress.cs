using System.Globalization;

namespace Lanfall.Game.Session;

/// <summary>
/// Where a join goes, read from what the player typed or gave: an IPv4 address or "localhost",
/// with or without ":PORT". Host names are not looked up: the game's sockets take addresses, and a
/// name would be one more thing to go wrong unseen on a LAN.
/// </summary>
public readonly record struct JoinAddress(string Host, int Port)
{
    /// <summary>Longest piece of the typed text repeated back in a reason.</summary>
    public const int ShownLength = 40;

    public override string ToString() => Host + ":" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads <paramref name="text"/>; a port after a colon wins over <paramref name="defaultPort"/>.
    /// On failure <paramref name="why"/> is one line for the player.
    /// </summary>
    public static bool TryParse(string? text, int defaultPort, out JoinAddress address, out string why)
    {
        address = default;
        var t = (text ?? "").Trim();
        if (t.Length == 0)
        {
            why = "Type the host's IP address, e.g. 192.168.1.20";
            return false;
        }

        var host = t;
        var port = defaultPort;
        var colon = t.IndexOf(':');
        if (colon >= 0)
        {
            host = t[..colon];
            var digits = t[(colon + 1)..];
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            {
                why = $"{Shown(t)} has no port from 1 to 65535 after the colon";
                return false;
            }
        }

        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            host = "localhost";
        else if (!IsDottedQuad(host))
        {
            why = $"{Shown(host.Length > 0 ? host : t)} is not an IP address (like 192.168.1.20)";
            return false;
        }

        address = new JoinAddress(host, port);
        why = "";
        return true;
    }

    /// <summary>Four numbers from 0 to 255 with dots between: the forms a library would also take ("10.1", "0x7f.1") are not what a player means.</summary>
    private static bool IsDottedQuad(string host)
    {
        var parts = 0;
        var digits = 0;
        var value = 0;
        foreach (var c in host)
        {
            if (c == '.')
            {
                if (digits == 0)
                    return false;
                parts++;
                digits = value = 0;
                continue;
            }

            if (c is < '0' or > '9' || ++digits > 3)
                return false;
            value = value * 10 + (c - '0');
            if (value > 255)
                return false;
        }

        return digits > 0 && parts == 3;
    }

    /// <summary>The typed text as it may be repeated: no markup brackets, no control characters, not too long.</summary>
    private static string Shown(string text)
    {
        var b = new System.Text.StringBuilder(Math.Min(text.Length, ShownLength) + 1);
        foreach (var c in text)
        {
            if (b.Length == ShownLength)
            {
                b.Append('…');
                break;
            }

            if (!char.IsControl(c) && c is not ('<' or '>'))
                b.Append(c);
        }

        return "\"" + b + "\"";
    }
}
