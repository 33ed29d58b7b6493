using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>Build index 0: a plain camera to show while <see cref="Loading"/> opens the main menu.</summary>
public static class BootScene
{
    public static void Build(World world)
    {
        var camera = world.CreateObject("Boot_camera");
        camera.Transform.Position = new Vector3(0, 1, -10);
        camera.AddComponent<Camera>().Background = new Rgba(18, 22, 30);
        world.CreateObject("Loading").AddComponent<Loading>();
    }
}
