using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Autopilot;

/// <summary>
/// The built-in bot's fingers, as a phone reports them: one on the movement joystick, one dragged
/// over the look region, one held on the fire control, and one for taps.
/// </summary>
internal sealed class BotHand
{
    public const int JoystickFinger = 201;
    public const int LookFinger = 202;
    public const int FireFinger = 203;
    public const int TapFinger = 204;

    private readonly World _world;
    private Vector2 _tapPosition;
    private bool _tapLift;

    public BotHand(World world) => _world = world;

    /// <summary>True while the look finger is down, at <see cref="LookAt"/>.</summary>
    public bool LookDown;
    public Vector2 LookAt;

    /// <summary>True while the fire finger is held, at <see cref="FirePosition"/>, for <see cref="FireHeldFor"/> seconds.</summary>
    public bool FireDown;
    public Vector2 FirePosition;
    public float FireHeldFor;

    /// <summary>True from a tap's press until its finger has come up again.</summary>
    public bool Tapping { get; private set; }

    /// <summary>Taps the control of <paramref name="role"/>, if the screen has one.</summary>
    public void Tap(ControlRole role)
    {
        if (_world.Ui.FindControl(role)?.GetComponent<UiRect>() is { } rect)
            TapAt(rect.ScreenRect.Center);
    }

    /// <summary>Puts the tap finger down at <paramref name="position"/>; it comes up in the frame after; while a tap is under way another is not begun.</summary>
    public void TapAt(Vector2 position)
    {
        if (Tapping)
            return;
        Tapping = true;
        _tapPosition = position;
        _tapLift = false;
    }

    // A tap is a finger down in one frame and up in the next, on the control's centre.
    public void FinishTap(InputFrame frame)
    {
        if (!Tapping)
            return;
        frame.AddContact(TapFinger, _tapPosition, lifted: _tapLift);
        if (_tapLift)
            Tapping = false;
        else
            _tapLift = true;
    }

    /// <summary>Lifts the look and fire fingers (the joystick's is down only in frames that move).</summary>
    public void LiftAll(InputFrame frame)
    {
        if (LookDown)
            frame.AddContact(LookFinger, LookAt, lifted: true);
        if (FireDown)
            frame.AddContact(FireFinger, FirePosition, lifted: true);
        LookDown = false;
        FireDown = false;
        FireHeldFor = 0;
    }
}
