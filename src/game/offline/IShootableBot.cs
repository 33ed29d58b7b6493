namespace Lanfall.Game.Offline;

/// <summary>A bot that the shooter's own machine damages directly (bots are not networked).</summary>
public interface IShootableBot
{
    BotKind Kind { get; }

    /// <summary>Applies a hit; true when this hit killed the bot.</summary>
    bool Take_damage(int amount);
}
