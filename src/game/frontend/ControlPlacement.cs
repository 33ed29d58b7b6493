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
    /// <summary>The stored position of layout control <paramref name="i"/> in a profile.</summary>
    public static Vector2 Stored(PlayerData d, int i) => i switch
    {
        0 => new(d.b0_x, d.b0_y),
        1 => new(d.b1_x, d.b1_y),
        2 => new(d.b2_x, d.b2_y),
        3 => new(d.b3_x, d.b3_y),
        4 => new(d.b4_x, d.b4_y),
        5 => new(d.b5_x, d.b5_y),
        6 => new(d.b6_x, d.b6_y),
        7 => new(d.b7_x, d.b7_y),
        8 => new(d.b8_x, d.b8_y),
        9 => new(d.b9_x, d.b9_y),
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    /// <summary>Moves <paramref name="control"/>'s pivot to <paramref name="position"/> (screen pixels), kept inside the window.</summary>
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
