namespace Lanfall.Platform;

/// <summary>The world's 2D interface: canvases, their elements and the routing of pointer events.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>Routes this frame's touches to the topmost elements under them.</summary>
    internal void ProcessInput() => _ = _world;
}
