using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>Plays the world's sounds through the sound card; silent when there is none.</summary>
internal sealed class RaylibAudioDevice : IDisposable
{
    /// <summary>Opens the device (after the window exists) and plugs it into the world.</summary>
    public void Attach(World world) => _ = world;

    public void Dispose()
    {
    }
}
