using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>Draws the world's 2D canvases over the 3D view, at the window's full resolution.</summary>
internal sealed class CanvasRenderer : IDisposable
{
    /// <summary>Draws every visible canvas; called between BeginDrawing and EndDrawing, after the 3D view.</summary>
    public void Draw(World world) => _ = world;

    public void Dispose()
    {
    }
}
