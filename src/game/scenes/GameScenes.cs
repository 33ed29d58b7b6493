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

    /// <summary>Registers every scene of the game with the world.</summary>
    public static void Register(World world)
    {
        GameLayers.Define(world);
        var scenes = world.Scenes;
        scenes.Register(Boot, "boot", BootScene.Build);
        scenes.Register(MainMenu, "Main_menu", BuildMainMenu);
        scenes.Register(MapA, Scenes.MapA.SceneName, Scenes.MapA.Build);
        scenes.Register(BotPractice, "bot_practice", static w => StandInMapScene.Build(w, StandInMapLooks.BotPractice));
        scenes.Register(Map2, Scenes.Map2.SceneName, Scenes.Map2.Build);
        scenes.Register(Offline2, "offline2", static w => StandInMapScene.Build(w, StandInMapLooks.Offline2));
        scenes.Register(Zombie, ZombieMap.SceneName, ZombieMap.Build);
        scenes.Register(Map3, Scenes.Map3.SceneName, Scenes.Map3.Build);
        scenes.Register(Desert, DesertMap.SceneName, DesertMap.Build);
        scenes.Register(Missions, "m1", static w => StandInMapScene.Build(w, StandInMapLooks.Missions));
    }

    private static void BuildMainMenu(World world)
    {
        PlaceholderMenuScene.Build(world);
        // The menu is mostly canvas; a backdrop camera keeps the window from staying black when the
        // menu's builder brings no camera of its own.
        if (world.FindComponent<Camera>() is null)
            MenuBackdrop.Build(world);
    }
}
