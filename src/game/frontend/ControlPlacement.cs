using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>Puts an on-screen control at a stored screen position, keeping it inside the window.</summary>
/// <remarks>
/// Positions are raw pixels of the window they were saved in. On a smaller window a control saved
/// near the far edge would land out of reach, so it is pushed back until the whole control shows;
/// the stored position itself is never changed.
/// </remarks>
public static class ControlPlacement
{
    public static void Place(SceneObject control, Vector2 position)
    {
        var screen = control.World.Screen;
        if (control.GetComponent<UiRect>() is not { } rect)
        {
            control.Transform.Position = new Vector3(position, 0);
            return;
        }

        rect.Position = Inside(rect.ScreenRect, rect.Position, position, new Vector2(screen.Width, screen.Height));
    }

    /// <summary>
    /// Where a control of screen rectangle <paramref name="now"/> (pivot at <paramref name="pivot"/>)
    /// puts its pivot so that the pivot is as near <paramref name="wanted"/> as the window allows.
    /// </summary>
    public static Vector2 Inside(ScreenRect now, Vector2 pivot, Vector2 wanted, Vector2 window)
    {
        var below = pivot - now.Min;
        var above = now.Max - pivot;
        return new Vector2(Axis(wanted.X, below.X, above.X, window.X), Axis(wanted.Y, below.Y, above.Y, window.Y));
    }

    private static float Axis(float wanted, float below, float above, float size)
    {
        if (!float.IsFinite(wanted))
            return size / 2;
        // A control larger than the window is centred on it rather than pushed off one side.
        if (below + above >= size)
            return size / 2 - (above - below) / 2;
        return Math.Clamp(wanted, below, size - above);
    }
}
