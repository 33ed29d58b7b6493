namespace Lanfall.Game.Offline;

/// <summary>The three kinds of computer-controlled soldier, which a shot credits differently.</summary>
public enum BotKind
{
    /// <summary>The soldier bot of the practice arena.</summary>
    Soldier,

    /// <summary>The cover bot of the level mode; each kill lowers the level's remaining count.</summary>
    Cover,

    /// <summary>The bot of the mission mode.</summary>
    Mission,
}
