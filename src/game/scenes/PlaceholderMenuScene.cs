using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>The stand-in main menu (build index 1): a title and one button per scene.</summary>
public static class PlaceholderMenuScene
{
    public static void Build(World world) => _ = world;
}
