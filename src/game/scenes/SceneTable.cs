using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Art;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Game.Scenes.Testbeds;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>Puts every scene's builder under its build index and name from <see cref="GameScenes"/>.</summary>
public static class SceneTable
{
    /// <summary>Registers every scene of the game with the world.</summary>
    public static void Register(World world)
    {
        GameLayers.Define(world);
        var scenes = world.Scenes;
        scenes.Register(GameScenes.Boot, GameScenes.BootName, BootScene.Build);
        scenes.Register(GameScenes.MainMenu, MainMenuScene.SceneName, MainMenuScene.Build);
        scenes.Register(GameScenes.Yard, YardMap.SceneName, YardMap.Build);
        scenes.Register(GameScenes.BotPractice, BotPracticeScene.SceneName, BotPracticeScene.Build);
        scenes.Register(GameScenes.Depot, DepotMap.SceneName, DepotMap.Build);
        scenes.Register(GameScenes.Offline2, LevelModeScene.SceneName, LevelModeScene.Build);
        scenes.Register(GameScenes.Zombie, ZombieMap.SceneName, ZombieMap.Build);
        scenes.Register(GameScenes.Plaza, PlazaMap.SceneName, PlazaMap.Build);
        scenes.Register(GameScenes.Desert, DesertMap.SceneName, DesertMap.Build);
        scenes.Register(GameScenes.Missions, MissionScene.SceneName, MissionScene.Build, MissionScene.Scenery);
    }

    /// <summary>Registers the test scenes that sit after the game's own build indices.</summary>
    public static void RegisterTestScenes(World world) => AxisControlsScene.Register(world);

    /// <summary>
    /// Registers the picture-only scenes (the key art of the studio's other titles) after the game's
    /// own build indices: the menu draws them into its carousel, and nothing offers them for play.
    /// </summary>
    public static void RegisterPictureScenes(World world)
    {
        GameLayers.Define(world);
        world.Scenes.Register(GameScenes.HarbourArt, HarbourArt.SceneName, HarbourArt.Build);
        world.Scenes.Register(GameScenes.SkyArt, SkyIslandsArt.SceneName, SkyIslandsArt.Build);
    }
}
