/*
 * Turns pointer presses and drags on the joystick's base into an offset for its first child, the
 * knob, and zeroes that offset on release.
 */
using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Testbeds;

/// <summary>The showcase's joystick: the knob follows the finger within the base, and springs back.</summary>
internal sealed class ShowcaseStick : Behaviour, IUiPointerDown, IUiDrag, IUiPointerUp
{
    public void OnUiPointerDown(PointerEvent e) => Follow(e);

    public void OnUiDrag(PointerEvent e) => Follow(e);

    public void OnUiPointerUp(PointerEvent e)
    {
        if (Knob() is { } knob)
            knob.Offset = Vector2.Zero;
    }

    private void Follow(PointerEvent e)
    {
        var rect = GetComponent<UiRect>()!;
        var knob = Knob();
        if (knob is null || !rect.ScreenToLocal(e.Position, out var p))
            return;
        // Maps the base to -1..1 with 0 in the middle, then caps the length at 1. On a 180 wide
        // base, x = 180 gives 1 and an offset of 60.
        var d = new Vector2(2 * p.X / rect.Width - 1, 2 * p.Y / rect.Height - 1);
        if (d.LengthSquared() > 1)
            d = Vector2.Normalize(d);
        knob.Offset = d * rect.Size / 3;
    }

    private UiRect? Knob() => Transform.ChildCount > 0 ? Transform.ChildAt(0).Object.GetComponent<UiRect>() : null;
}
