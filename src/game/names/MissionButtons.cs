namespace Lanfall.Game.Names;

/// <summary>The mission panels' buttons by object name, for the built-in bot to find them as a player's eye does.</summary>
public static class MissionButtons
{
    public const string Start = "Start", Resume = "Resume", Restart = "Restart", Menu = "Main_menu", Continue = "Continue", Next = "Next", Pause = "Pause";
}
