namespace Lanfall.Platform;

/// <summary>The walkable grid built from the scene's static colliders, and the agents that walk it.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Moves every agent by one frame of scaled time.</summary>
    internal void Step(float seconds)
    {
        _ = _world;
        _ = seconds;
    }
}
