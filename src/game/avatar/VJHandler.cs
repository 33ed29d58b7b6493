using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// The on-screen movement joystick: a round base whose rectangle is the input area, and a knob (the
/// base's first child) that follows the finger. <see cref="InputDirection"/> is the stick's
/// deflection, each axis −1 to 1, never longer than 1, z always 0.
/// </summary>
/// <remarks>
/// The mapping from the rectangle to −1..1 assumes the base's pivot sits on a corner (0 or 1 on each
/// axis); the templates place it that way.
/// </remarks>
public class VJHandler : Behaviour, IUiPointerDown, IUiDrag, IUiPointerUp
{
    /// <summary>The joystick's base image; its rectangle is the input area.</summary>
    public UiImage? jsContainer;

    /// <summary>The knob image, taken from the base's first child.</summary>
    public UiImage? joystick;

    /// <summary>Deflection of the stick: x sideways, y forward, z 0.</summary>
    public Vector3 InputDirection;

    protected override void OnCreate()
    {
        jsContainer = GetComponent<UiImage>();
        joystick = Transform.ChildCount > 0 ? Transform.ChildAt(0).Object.GetComponent<UiImage>() : null;
        InputDirection = Vector3.Zero;
    }

    public void OnUiPointerDown(PointerEvent e) => OnDrag(e);

    public void OnUiDrag(PointerEvent e) => OnDrag(e);

    public void OnUiPointerUp(PointerEvent e)
    {
        InputDirection = Vector3.Zero;
        if (joystick is not null)
            joystick.Rect.Offset = Vector2.Zero;
    }

    /// <summary>Turns the finger's screen position into the stick's deflection and moves the knob.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (jsContainer is null)
            return;
        var rect = jsContainer.Rect;
        if (!rect.ScreenToLocal(e.Position, out var local))
            return;
        var size = rect.Size;
        if (size.X == 0 || size.Y == 0)
            return;
        var x = local.X / size.X;
        var y = local.Y / size.Y;
        x = rect.Pivot.X == 1 ? x * 2 + 1 : x * 2 - 1;
        y = rect.Pivot.Y == 1 ? y * 2 + 1 : y * 2 - 1;
        var dir = new Vector3(x, y, 0);
        if (dir.LengthSquared() > 1)
            dir = Vector3.Normalize(dir);
        InputDirection = dir;
        if (joystick is not null)
            joystick.Rect.Offset = new Vector2(dir.X * size.X / 3, dir.Y * size.Y / 3);
    }
}
