namespace Lanfall.Platform;

/// <summary>What the player's fingers, keys and sticks did this frame, as a phone would report it.</summary>
public sealed class InputState
{
    private readonly World _world;

    internal InputState(World world) => _world = world;

    /// <summary>Reads the input source for a new frame.</summary>
    internal void BeginFrame(float realSeconds)
    {
        _ = _world;
        _ = realSeconds;
    }
}
