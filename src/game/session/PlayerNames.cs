using System.Globalization;
using System.Text;
using Lanfall.Game.Health;

namespace Lanfall.Game.Session;

/// <summary>
/// What a display name may be, on the command line and on the server alike: short, and without
/// what would change how other players' kill feeds and scoreboards look.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 24;

    /// <summary>Why <paramref name="name"/> cannot be a display name (to follow "the name …"), or null when it can.</summary>
    public static string? Fault(string name)
    {
        if (name.Length == 0)
            return "needs a name";
        if (name.Length > MaxLength)
            return $"takes at most {MaxLength} characters";
        foreach (var c in name)
        {
            // Brackets would open the kill feed's and the scoreboard's markup.
            if (char.IsControl(c) || c is '<' or '>')
                return "may not hold control characters or angle brackets";
        }

        return null;
    }

    /// <summary>
    /// The name as a board shows it: format characters and characters that draw nothing are
    /// dropped, any other space becomes a plain one, and spaces are trimmed from both ends, so that
    /// "bot1 " or "bot1" with a zero-width space in it is "bot1". Control characters stay, for
    /// <see cref="Fault"/> to refuse.
    /// </summary>
    public static string Clean(string name)
    {
        StringBuilder? text = null;
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            var keep = !IsInvisible(c);
            var plain = keep && char.IsWhiteSpace(c) && !char.IsControl(c) && c != ' ' ? ' ' : c;
            if (keep && plain == c && text is null)
                continue;
            text ??= new StringBuilder(name, 0, i, name.Length);
            if (keep)
                text.Append(plain);
        }

        return (text?.ToString() ?? name).Trim(' ');
    }

    /// <summary>Characters that take no room and show nothing, though they are no control character.</summary>
    public static bool IsInvisible(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format
        || c is '\u034F' or '\u115F' or '\u1160' or '\u17B4' or '\u17B5' or '\u180E' or '\u2800' or '\u3164' or '\uFFA0'
        || (c >= '\uFE00' && c <= '\uFE0F');

    /// <summary>
    /// Why <paramref name="name"/> cannot be <paramref name="owner"/>'s (to follow "the name …"):
    /// another registered player has it already, in any case; or null when nobody has.
    /// </summary>
    public static string? Taken(string name, HelthM owner)
    {
        // The registry of the owner's own world, whoever asks.
        using var _ = owner.World.Enter();
        foreach (var other in GameManager.players.Values)
        {
            if (other != owner && string.Equals(Clean(other.username ?? ""), name, StringComparison.OrdinalIgnoreCase))
                return "is another player's";
        }

        return null;
    }
}
