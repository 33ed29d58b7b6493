using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>The game's scenes by build index, with the names the game's code tests.</summary>
public static class GameScenes
{
    public const int Boot = 0;
    public const int MainMenu = 1;
    public const int MapA = 2;
    public const int BotPractice = 3;
    public const int Map2 = 4;
    public const int Offline2 = 5;
    public const int Zombie = 6;
    public const int Map3 = 7;
    public const int Desert = 8;
    public const int Missions = 9;

    /// <summary>Number of build indices, 0 to <c>Count - 1</c>.</summary>
    public const int Count = 10;

    /// <summary>Test ground for the keyboard controllers, outside the game's own table.</summary>
    public const int AxisControls = AxisControlsScene.BuildIndex;

    /// <summary>Every build index the program opens, with what a player finds there (for the help text).</summary>
    public static readonly (int Index, string What)[] Listing =
    [
        (Boot, "boot screen, then the main menu"),
        (MainMenu, "main menu"),
        (MapA, "networked map: the yard"),
        (BotPractice, "offline practice arena"),
        (Map2, "networked map: the container depot"),
        (Offline2, "offline level mode"),
        (Zombie, "zombie co-op"),
        (Map3, "networked map: the plaza"),
        (Desert, "networked map: the desert"),
        (Missions, "missions"),
        (UiShowcaseScene.BuildIndex, "interface showcase (a test canvas)"),
        (AxisControls, "keyboard controls test ground (walk, sprint, aim, switch weapons)"),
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

    /// <summary>Registers every scene of the game with the world.</summary>
    public static void Register(World world)
    {
        GameLayers.Define(world);
        var scenes = world.Scenes;
        scenes.Register(Boot, "boot", BootScene.Build);
        scenes.Register(MainMenu, MainMenuScene.SceneName, MainMenuScene.Build);
        scenes.Register(MapA, Scenes.MapA.SceneName, Scenes.MapA.Build);
        scenes.Register(BotPractice, "bot_practice", static w => StandInMapScene.Build(w, StandInMapLooks.BotPractice));
        scenes.Register(Map2, Scenes.Map2.SceneName, Scenes.Map2.Build);
        scenes.Register(Offline2, "offline2", static w => StandInMapScene.Build(w, StandInMapLooks.Offline2));
        scenes.Register(Zombie, "zombie", static w => StandInMapScene.Build(w, StandInMapLooks.Zombie));
        scenes.Register(Map3, Scenes.Map3.SceneName, Scenes.Map3.Build);
        scenes.Register(Desert, DesertMap.SceneName, DesertMap.Build);
        scenes.Register(Missions, "m1", static w => StandInMapScene.Build(w, StandInMapLooks.Missions));
    }

    /// <summary>Registers the test scenes that sit after the game's own build indices.</summary>
    public static void RegisterTestScenes(World world) => AxisControlsScene.Register(world);
}
