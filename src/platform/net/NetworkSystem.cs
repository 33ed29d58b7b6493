namespace Lanfall.Platform;

/// <summary>The multiplayer layer's endpoints in one world: polled at the start of a frame, flushed at its end.</summary>
public sealed class NetworkSystem
{
    private readonly World _world;

    internal NetworkSystem(World world) => _world = world;

    /// <summary>Receives what arrived since the last frame and runs its handlers.</summary>
    internal void Poll() => _ = _world;

    /// <summary>Collects changed replicated state and sends what is due.</summary>
    internal void Flush()
    {
    }

    /// <summary>Closes every endpoint.</summary>
    internal void Shutdown()
    {
    }
}
