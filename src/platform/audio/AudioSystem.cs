namespace Lanfall.Platform;

/// <summary>Sound playback. Without a device (headless, tests, no sound card) playing is silent.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    /// <summary>Master volume in [0, 1].</summary>
    public float Volume { get; set; } = 1f;

    internal void Shutdown() => _ = _world;
}
