namespace Lanfall.Platform;

/// <summary>The world's physics: colliders, queries, trigger volumes, rigid bodies and character movers.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One fixed step of rigid bodies and trigger contacts, after the behaviours' physics calls.</summary>
    internal void Simulate(float step)
    {
        _ = _world;
        _ = step;
    }
}
