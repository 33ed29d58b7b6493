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
}
