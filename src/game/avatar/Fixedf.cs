using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// The look region: follows one finger that went down on the right half of the screen and publishes
/// its movement since the last frame in <see cref="TouchDist"/>. The movement controller and the
/// camera rig both turn by it, so body and view stay together.
/// </summary>
/// <remarks>
/// The left half belongs to the joystick: a finger that begins there, or slides there, never turns
/// the view until it is lifted and put down again on the right.
/// </remarks>
public class Fixedf : Behaviour
{
    /// <summary>This frame's movement of the tracked finger in pixels; (0, 0) when none.</summary>
    public Vector2 TouchDist;

    /// <summary>The tracked finger's last position; (0, 0) means no finger is tracked.</summary>
    public Vector2 touch_pos;

    /// <summary>The tracked touch, whose finger id names the tracked finger.</summary>
    public Touch? intt;

    private UiCanvas? _canvas;

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.TouchCount == 0)
        {
            touch_pos = Vector2.Zero;
            TouchDist = Vector2.Zero;
            return;
        }

        var half = World.Screen.Width / 2f;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.TouchAt(i);
            var tracked = touch_pos != Vector2.Zero;
            if (touch.Phase == TouchPhase.Began)
            {
                if (!tracked && touch.Position.X >= half && !OverAnotherCanvas(touch.Position))
                {
                    touch_pos = touch.Position;
                    intt = touch;
                }
                else
                {
                    World.Log.Debug("touch ", touch.Position);
                }

                continue;
            }

            if (!tracked || intt is not { } own || own.Finger != touch.Finger)
                continue;
            switch (touch.Phase)
            {
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                case TouchPhase.Cancelled:
                    if (touch.Position.X < half)
                    {
                        Reset();
                    }
                    else
                    {
                        TouchDist = touch.Position - touch_pos;
                        touch_pos = touch.Position;
                    }

                    break;
                case TouchPhase.Ended:
                    Reset();
                    break;
            }
        }
    }

    // A finger put down on a panel that lies over the display (the scoreboard, the session screen)
    // belongs to that panel; the display's own controls still turn the view as they always have.
    private bool OverAnotherCanvas(Vector2 position)
    {
        if (!World.Ui.TryHitTest(position, out var node))
            return false;
        _canvas ??= GetComponentInParent<UiCanvas>();
        return node.Canvas != _canvas;
    }

    private void Reset()
    {
        touch_pos = Vector2.Zero;
        TouchDist = Vector2.Zero;
        intt = null;
    }
}
