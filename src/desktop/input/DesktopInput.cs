using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>Turns mouse, keyboard and gamepad into the touches and control presses a phone would give.</summary>
internal sealed class DesktopInput
{
    /// <summary>Reads the devices for the coming frame; called once per frame before <c>World.Step</c>.</summary>
    public void Update(World world) => _ = world;
}
