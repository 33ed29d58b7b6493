using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>
/// The boot scene's one job: render the 3D view at 70 % of the screen and open the main menu.
/// </summary>
/// <remarks>
/// The menu is asked for once the boot scene has been on screen for a frame: building the menu
/// takes a moment, and the window keeps showing the loading screen meanwhile instead of a frozen
/// black one.
/// </remarks>
public sealed class Loading : Behaviour
{
    private int _frames;

    protected override void OnCreate()
    {
        var screen = World.Screen;
        // The desktop window keeps its size and mode; only the 3D view's resolution drops.
        screen.SetRenderResolution((int)(screen.Width * 0.7f), (int)(screen.Height * 0.7f));
    }

    protected override void OnFrame()
    {
        if (++_frames == 2)
            World.Scenes.Load(GameScenes.MainMenu);
    }
}
