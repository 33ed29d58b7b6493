using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>The boot scene's one job: render the 3D view at 70 % of the screen and open the main menu.</summary>
public sealed class Loading : Behaviour
{
    protected override void OnCreate()
    {
        var screen = World.Screen;
        // The desktop window keeps its size and mode; only the 3D view's resolution drops.
        screen.Resize((int)(screen.Width * 0.7f), (int)(screen.Height * 0.7f));
        World.Scenes.Load(1);
    }
}
