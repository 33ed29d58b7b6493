namespace Lanfall.Game.Names;

/// <summary>
/// The tags the game's objects carry. Shots, blasts, the scoreboard and the bots all sort what they
/// meet by these, so they are written once here.
/// </summary>
public static class GameTags
{
    /// <summary>A player's avatar (the local one and every remote copy).</summary>
    public const string Player = "Player";

    /// <summary>An avatar's head: a hit there counts as a head shot.</summary>
    public const string Head = "head";

    /// <summary>A soldier bot of the offline modes.</summary>
    public const string Bot = "bot";

    /// <summary>A soldier bot's head.</summary>
    public const string BotHead = "bot_head";

    /// <summary>A zombie of the co-op mode.</summary>
    public const string Zombie = "zombie";

    /// <summary>A zombie's head hit box.</summary>
    public const string ZombieHead = "zombie_head";

    /// <summary>The camera that shows the map while the local player has no avatar.</summary>
    public const string SceneCamera = "scncam";

    /// <summary>A sniper rifle's model: the scope and the slot rules look for it.</summary>
    public const string Sniper = "sniper";

    /// <summary>A sub-machine gun's model.</summary>
    public const string Smg = "smg";
}
