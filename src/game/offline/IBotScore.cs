namespace Lanfall.Game.Offline;

/// <summary>
/// What the scoreboard reads from a soldier bot: its name, kills and deaths. Objects tagged "bot"
/// that carry neither this nor a health component get no scoreboard row.
/// </summary>
public interface IBotScore
{
    string username { get; }

    int kill { get; }

    int death { get; }
}
