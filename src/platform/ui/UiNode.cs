using System.Numerics;

namespace Lanfall.Platform;

/// <summary>One visible element in drawing order, with its place on the screen this frame.</summary>
/// <param name="Rect">The element's rectangle component.</param>
/// <param name="Screen">Its rectangle in screen pixels (origin bottom left, y up).</param>
/// <param name="Scale">Screen pixels per canvas unit on each axis.</param>
/// <param name="Canvas">The canvas it is drawn on.</param>
/// <param name="Depth">Depth below the canvas object (the canvas is 0).</param>
public readonly record struct UiNode(UiRect Rect, ScreenRect Screen, Vector2 Scale, UiCanvas Canvas, int Depth)
{
    public SceneObject Object => Rect.Object;
}
