using Lanfall.Platform;

namespace Lanfall.Game.Names;

/// <summary>The game's scenes by build index, with the names the game's code tests.</summary>
public static class GameScenes
{
    public const int Boot = 0;
    public const int MainMenu = 1;
    public const int Yard = 2;
    public const int BotPractice = 3;
    public const int Depot = 4;
    public const int Offline2 = 5;
    public const int Zombie = 6;
    public const int Plaza = 7;
    public const int Desert = 8;
    public const int Missions = 9;

    /// <summary>The scenes' own names, which the game's code tests (<c>Scenes.CurrentName</c>).</summary>
    public const string BootName = "boot";
    public const string MainMenuName = "Main_menu";
    public const string YardName = "map_a";
    public const string BotPracticeName = "bot_practice";
    public const string DepotName = "map_2";
    public const string Offline2Name = "offline2";
    public const string ZombieName = "zombie";
    public const string PlazaName = "map_3";
    public const string DesertName = "desert";
    public const string MissionsName = "m1";
    public const string UiShowcaseName = "ui_showcase";
    public const string AxisControlsName = "axis_controls";
    public const string HarbourArtName = "harbour_art";
    public const string SkyArtName = "sky_art";

    /// <summary>Number of build indices, 0 to <c>Count - 1</c>.</summary>
    public const int Count = 10;

    /// <summary>True for the scenes of the offline modes, whose own manager starts the match.</summary>
    public static bool IsOffline(int index) => index is BotPractice or Offline2 or Missions;

    /// <summary>A test canvas with one of every interface element, outside the game's own table.</summary>
    public const int UiShowcase = 10;

    /// <summary>Test ground for the keyboard controllers, outside the game's own table.</summary>
    public const int AxisControls = 11;

    /// <summary>The key art of the first title the menu's "MORE GAMES" shows, a picture-only scene outside the game's own table.</summary>
    public const int HarbourArt = 12;

    /// <summary>The key art of the second title the menu's "MORE GAMES" shows, a picture-only scene outside the game's own table.</summary>
    public const int SkyArt = 13;

    /// <summary>True for the scenes that exist only to be drawn into a picture: nobody plays in them.</summary>
    public static bool IsPictureOnly(int index) => index is HarbourArt or SkyArt;

    /// <summary>Every build index the program opens, with what a player finds there (for the help text).</summary>
    public static readonly (int Index, string What)[] Listing =
    [
        (Boot, "boot screen, then the main menu"),
        (MainMenu, "main menu"),
        (Yard, "networked map: the yard"),
        (BotPractice, "offline practice arena"),
        (Depot, "networked map: the container depot"),
        (Offline2, "offline level mode"),
        (Zombie, "zombie co-op"),
        (Plaza, "networked map: the plaza"),
        (Desert, "networked map: the desert"),
        (Missions, "offline missions: the outpost"),
        (UiShowcase, "interface showcase (a test canvas)"),
        (AxisControls, "keyboard controls test ground (walk, sprint, aim, switch weapons)"),
        (HarbourArt, "key art of another title: a harbour at golden hour (a still picture, not playable)"),
        (SkyArt, "key art of another title: floating islands and an airship (a still picture, not playable)"),
    ];

    /// <summary>"0 to N" over the indices registered with <paramref name="world"/>.</summary>
    public static string Range(World world)
    {
        var low = int.MaxValue;
        var high = int.MinValue;
        foreach (var i in world.Scenes.Indices)
        {
            low = Math.Min(low, i);
            high = Math.Max(high, i);
        }

        return low > high ? "no scenes" : $"{low} to {high}";
    }
}
