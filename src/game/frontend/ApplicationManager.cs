using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>The quit button's handler.</summary>
public class ApplicationManager : Behaviour
{
    public void Quit() => World.Application.Quit();
}
