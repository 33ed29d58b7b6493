using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>
/// Turns one frame of mouse, keyboard, gamepad and touch-screen state into the touches a phone
/// would report: a finger for the left mouse button, a finger held on the movement joystick for
/// W/A/S/D and the left stick, a finger moved over the right half of the screen by the locked mouse
/// and the right stick, and taps on the tagged on-screen controls for their keys. Pure logic: the
/// window is read elsewhere, so tests feed it a <see cref="DeviceSnapshot"/>.
/// </summary>
internal sealed class DesktopMapper : IInputSource
{
    public const int MouseFinger = 0;
    public const int JoystickFinger = 1;
    public const int LookFinger = 2;
    public const int ControlFingerBase = 10;
    public const int TouchFingerBase = 100;

    /// <summary>Keys that press each control, in the order of <see cref="ControlRole"/> (joystick and look region have none).</summary>
    internal static readonly (ControlRole Role, Key[] Keys)[] Bindings =
    [
        (ControlRole.Fire, [Key.MouseLeft, Key.PadRightTrigger]),
        (ControlRole.Aim, [Key.MouseRight, Key.PadLeftTrigger]),
        (ControlRole.Jump, [Key.Space, Key.PadSouth]),
        (ControlRole.Crouch, [Key.C, Key.LeftControl, Key.PadEast]),
        (ControlRole.Reload, [Key.R, Key.PadWest]),
        (ControlRole.Swap, [Key.Q, Key.PadNorth]),
        (ControlRole.Scope, [Key.Z, Key.MouseMiddle, Key.PadRightStick]),
        (ControlRole.Grenade, [Key.G, Key.PadRightBumper]),
        (ControlRole.Pickup, [Key.E, Key.F, Key.PadLeftBumper]),
        (ControlRole.Scoreboard, [Key.Tab, Key.PadSelect]),
        (ControlRole.Close, [Key.Escape, Key.Backspace, Key.PadEast, Key.PadStart]),
        (ControlRole.Pause, [Key.Escape, Key.PadStart]),
    ];

    /// <summary>Frames between two looks for the local camera rig while there is none.</summary>
    internal const int CameraSearchFrames = 10;

    // Where a look finger may go down, as shares of the screen: the right half's middle first.
    private static readonly Vector2[] s_lookAnchors =
    [
        new(0.75f, 0.5f), new(0.75f, 0.62f), new(0.75f, 0.38f), new(0.62f, 0.5f), new(0.88f, 0.5f),
        new(0.62f, 0.72f), new(0.88f, 0.72f), new(0.62f, 0.28f), new(0.88f, 0.28f),
    ];

    private readonly List<InputFrame.Contact> _contacts = [];
    private readonly ControlFinger[] _controls = new ControlFinger[Bindings.Length];
    private DeviceSnapshot? _devices;
    private bool _locked;
    private bool _mouseDown;
    private bool _mouseSwallowed;
    private bool _mouseLiftNext;
    private int _clicksWaiting;
    private LookState _look;
    private Vector2 _lookPosition;
    private Vector2 _lookCarry;
    private bool _escapeTaken;
    private bool _touchSeen;
    private CameraController? _camera;
    private int _cameraSearchIn;
    private readonly List<CameraController> _cameras = [];

    private enum LookState
    {
        Up,
        Down,
    }

    private struct ControlFinger
    {
        public bool Held;
        public bool LiftNext;
        /// <summary>Taps that came while the finger was busy, each made in turn.</summary>
        public int Queued;
        public Vector2 Position;
    }

    /// <summary>Pixels per second the look finger travels with the right stick pushed fully.</summary>
    public float StickLookSpeed { get; set; } = 900f;

    /// <summary>How far from the joystick's centre towards its edge a full push puts the finger.</summary>
    public float JoystickReach { get; set; } = 0.8f;

    /// <summary>Stick deflection ignored around the centre.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>
    /// True while the match's touch-only controls are to be drawn: by the setting, or in Auto
    /// from the first touch of the screen until the keyboard, mouse or pad plays again. Undrawn,
    /// they still take the fingers the keys put on them.
    /// </summary>
    public bool TouchControlsDrawn { get; private set; }

    /// <summary>Finger pixels the look finger moved for each pixel of locked mouse movement this frame.</summary>
    public float MouseLookScale { get; private set; } = 1f;

    /// <summary>A scale to use in place of the camera rig's (<see cref="MouseLook"/>), or null.</summary>
    public float? FixedMouseLookScale { get; set; }

    /// <summary>True for a frame in which F11 or Alt+Enter asked to switch between window and full screen.</summary>
    public bool FullScreenAsked { get; private set; }

    /// <summary>The touches of the coming frame, as worked out by the last <see cref="Update"/>.</summary>
    public IReadOnlyList<InputFrame.Contact> Contacts => _contacts;

    /// <summary>Works out the coming frame's touches from the devices; call once per frame before the world steps.</summary>
    public void Update(DeviceSnapshot devices, World world, float frameSeconds)
    {
        _devices = devices;
        _contacts.Clear();
        var ui = world.Ui;
        var input = world.Input;
        ui.UpdateLayout();
        FullScreenAsked = false;

        if (!devices.WindowFocused)
        {
            // In the background nothing stays pressed and the pointer is let go.
            LiftAll();
            input.ReleasePointer();
            _locked = false;
            return;
        }

        var alt = devices.IsHeld(Key.LeftAlt) || devices.IsHeld(Key.RightAlt);
        FullScreenAsked = devices.WasPressed(Key.F11) || (alt && devices.WasPressed(Key.Enter));
        // Alt+Enter is the window's, so it neither ends an edit nor reaches the game as Enter.
        if (alt)
            devices.Presses.RemoveAll(static p => p.Key == Key.Enter);

        // In a match Escape lets the pointer go first; only the next one closes or pauses.
        _escapeTaken = devices.WasPressed(Key.Escape) && input.PointerLocked;
        if (_escapeTaken)
            input.ReleasePointer();
        _locked = input.PointerLocked;
        var consumed = Key.None;

        // A touch screen's own fingers; its mouse emulation then stays out of the way.
        var touchScreen = devices.TouchPoints.Count > 0;
        if (touchScreen)
            _touchSeen = true;
        else if (DesktopDevicesPlay(devices))
            _touchSeen = false;
        TouchControlsDrawn = TouchControlsSetting.Get(world) switch
        {
            TouchControlsSetting.Always => true,
            TouchControlsSetting.Never => false,
            _ => _touchSeen,
        };
        MouseLookScale = FixedMouseLookScale ?? MouseLook.FingerPixels(LocalCamera(world));
        foreach (var (id, position) in devices.TouchPoints)
            _contacts.Add(new InputFrame.Contact(TouchFingerBase + id, position, false, false));

        MouseFingerStep(devices, ui, input, touchScreen, ref consumed);
        var typing = ui.Focused is not null;
        JoystickStep(devices, ui, typing);
        LookStep(devices, ui, frameSeconds);
        ControlsStep(devices, ui, typing, consumed);
    }

    private bool DesktopDevicesPlay(DeviceSnapshot d) =>
        d.Presses.Count > 0 || d.Typed.Count > 0 || d.Wheel != 0 || (_locked && d.MouseDelta != Vector2.Zero)
        || ApplyDeadZone(d.LeftStick) != Vector2.Zero || ApplyDeadZone(d.RightStick) != Vector2.Zero;

    /// <summary>The camera rig of this machine's own avatar, looked for now and then while there is none.</summary>
    private CameraController? LocalCamera(World world)
    {
        if (_camera is { IsEnabledAndShown: true })
            return _camera;
        _camera = null;
        if (--_cameraSearchIn > 0)
            return null;
        _cameraSearchIn = CameraSearchFrames;
        world.FindComponents(_cameras);
        foreach (var c in _cameras)
        {
            if (c.IsEnabledAndShown)
            {
                _camera = c;
                break;
            }
        }

        _cameras.Clear();
        return _camera;
    }

    private void MouseFingerStep(DeviceSnapshot d, UiSystem ui, InputState input, bool touchScreen, ref Key consumed)
    {
        var pressed = d.WasPressed(Key.MouseLeft);
        var heldNow = d.IsHeld(Key.MouseLeft);
        // A click that went down and up between two frames still taps: its finger is down for one
        // frame and up the next, and a click that comes during that lift waits for the frame after.
        if (_mouseLiftNext)
        {
            _mouseLiftNext = false;
            _mouseDown = false;
            if (pressed && !heldNow)
                _clicksWaiting++;
            return;
        }

        if (pressed && !heldNow)
            _clicksWaiting++;
        var wholeClick = _clicksWaiting > 0;
        if (wholeClick)
            _clicksWaiting--;
        if (!heldNow && !wholeClick)
        {
            _mouseDown = false;
            _mouseSwallowed = false;
            return;
        }

        if (_locked || touchScreen)
        {
            _mouseDown = false;
            return;
        }

        if (!_mouseDown && (pressed || wholeClick) && ClickLocksPointer(ui, d.MousePosition))
        {
            // A click into the look region captures the mouse, as desktop shooters do; it is no tap,
            // but like any tap elsewhere it ends an edit.
            ui.Focused?.Blur();
            input.LockPointer();
            _locked = true;
            _mouseSwallowed = !wholeClick;
            consumed = Key.MouseLeft;
            return;
        }

        if (_mouseSwallowed)
            return;
        if (wholeClick && _mouseDown)
        {
            // The finger of an earlier hold lifts first; the quick click follows next frame.
            _mouseDown = false;
            _clicksWaiting++;
            return;
        }

        _mouseDown = true;
        _mouseLiftNext = wholeClick;
        _contacts.Add(new InputFrame.Contact(MouseFinger, d.MousePosition, false, false));
    }

    private static bool ClickLocksPointer(UiSystem ui, Vector2 point)
    {
        var look = ui.FindControl(ControlRole.LookRegion);
        if (look is null)
            return false;
        var hit = ui.ElementAt(point);
        return hit is not null && IsWithin(hit, look.Object);
    }

    private void JoystickStep(DeviceSnapshot d, UiSystem ui, bool typing)
    {
        if (typing)
            return;
        var keys = new Vector2(
            (d.IsHeld(Key.D) ? 1 : 0) - (d.IsHeld(Key.A) ? 1 : 0),
            (d.IsHeld(Key.W) ? 1 : 0) - (d.IsHeld(Key.S) ? 1 : 0));
        var dir = keys == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(keys);
        var stick = ApplyDeadZone(d.LeftStick);
        if (dir == Vector2.Zero)
            dir = stick;
        if (dir == Vector2.Zero)
            return;
        var joystick = ui.FindControl(ControlRole.MoveJoystick);
        if (joystick is null)
            return;
        var r = joystick.Object.GetComponent<UiRect>()!.ScreenRect;
        var target = r.Center + dir * (r.Size * 0.5f) * JoystickReach;
        _contacts.Add(new InputFrame.Contact(JoystickFinger, target, false, false));
    }

    private void LookStep(DeviceSnapshot d, UiSystem ui, float frameSeconds)
    {
        var stick = ApplyDeadZone(d.RightStick);
        var motion = (_locked ? d.MouseDelta * MouseLookScale : Vector2.Zero) + stick * StickLookSpeed * frameSeconds;
        var active = _locked || stick != Vector2.Zero;
        if (!active)
        {
            if (_look == LookState.Down)
                _contacts.Add(new InputFrame.Contact(LookFinger, _lookPosition, true, false));
            _look = LookState.Up;
            _lookCarry = Vector2.Zero;
            return;
        }

        if (_look == LookState.Up)
        {
            // The finger goes down this frame; its first movement shows in the next, as a phone's would.
            _lookPosition = LookAnchor(d, ui);
            _lookCarry += motion;
            _look = LookState.Down;
            _contacts.Add(new InputFrame.Contact(LookFinger, _lookPosition, false, false));
            return;
        }

        var next = _lookPosition + _lookCarry + motion;
        _lookCarry = Vector2.Zero;
        if (InLookArea(d, next))
        {
            _lookPosition = next;
            _contacts.Add(new InputFrame.Contact(LookFinger, _lookPosition, false, false));
            return;
        }

        // At the edge of the right half the finger lifts and goes down again in the middle; the
        // movement it could not make is kept for after it is down again.
        _contacts.Add(new InputFrame.Contact(LookFinger, _lookPosition, true, false));
        _lookCarry = next - _lookPosition;
        _look = LookState.Up;
    }

    private static bool InLookArea(DeviceSnapshot d, Vector2 p) =>
        p.X >= d.ScreenWidth * 0.53f && p.X <= d.ScreenWidth * 0.98f && p.Y >= d.ScreenHeight * 0.04f && p.Y <= d.ScreenHeight * 0.96f;

    private static Vector2 LookAnchor(DeviceSnapshot d, UiSystem ui)
    {
        var screen = new Vector2(d.ScreenWidth, d.ScreenHeight);
        var look = ui.FindControl(ControlRole.LookRegion);
        foreach (var share in s_lookAnchors)
        {
            var p = share * screen;
            var hit = ui.ElementAt(p);
            if (hit is null || (look is not null && IsWithin(hit, look.Object) && hit.GetComponent<UiSelectable>() is null))
                return p;
        }

        return s_lookAnchors[0] * screen;
    }

    private void ControlsStep(DeviceSnapshot d, UiSystem ui, bool typing, Key consumed)
    {
        // What is open closes before anything pauses.
        var closable = ui.FindTopControl(ControlRole.Close) is not null;
        for (var i = 0; i < Bindings.Length; i++)
        {
            var (role, keys) = Bindings[i];

            ref var finger = ref _controls[i];
            var id = ControlFingerBase + (int)role;
            var pressed = !typing && !(role == ControlRole.Pause && closable) && Pressed(d, keys, consumed);
            var held = Held(d, keys);

            if (finger.LiftNext)
            {
                _contacts.Add(new InputFrame.Contact(id, finger.Position, true, false));
                finger.LiftNext = false;
                if (pressed)
                    finger.Queued++;
                continue;
            }

            if (finger.Held)
            {
                if (held)
                {
                    _contacts.Add(new InputFrame.Contact(id, finger.Position, false, false));
                }
                else
                {
                    _contacts.Add(new InputFrame.Contact(id, finger.Position, true, false));
                    finger.Held = false;
                }

                continue;
            }

            if (!pressed && finger.Queued == 0)
                continue;
            if (!pressed)
                finger.Queued--;
            var tag = ui.FindTopControl(role);
            var rect = tag?.Object.GetComponent<UiRect>();
            if (tag is null || rect is null)
                continue;
            finger.Position = rect.ScreenRect.Center;
            _contacts.Add(new InputFrame.Contact(id, finger.Position, false, false));
            if (tag.HoldWhileKeyDown && held)
                finger.Held = true;
            else
                finger.LiftNext = true;
        }
    }

    private bool Pressed(DeviceSnapshot d, Key[] keys, Key consumed)
    {
        foreach (var k in keys)
        {
            if (k == consumed || (k == Key.MouseLeft && !_locked) || (k == Key.Escape && _escapeTaken))
                continue;
            if (d.WasPressed(k))
                return true;
        }

        return false;
    }

    private bool Held(DeviceSnapshot d, Key[] keys)
    {
        foreach (var k in keys)
        {
            if (k == Key.MouseLeft && !_locked)
                continue;
            if (d.IsHeld(k))
                return true;
        }

        return false;
    }

    private Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= DeadZone || length == 0)
            return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object == ancestor)
                return true;
        }

        return false;
    }

    private void LiftAll()
    {
        // Fingers not reported end by themselves; only the bookkeeping is reset.
        _mouseDown = false;
        _mouseSwallowed = false;
        _mouseLiftNext = false;
        _clicksWaiting = 0;
        _look = LookState.Up;
        _lookCarry = Vector2.Zero;
        Array.Clear(_controls);
    }

    /// <summary>Writes the worked-out frame: the virtual and real fingers, the keys, the pointer and the sticks.</summary>
    public void Fill(InputFrame frame)
    {
        foreach (var c in _contacts)
        {
            if (c.Cancelled)
                frame.CancelContact(c.Finger, c.Position);
            else
                frame.AddContact(c.Finger, c.Position, c.Lifted);
        }

        var d = _devices;
        if (d is null || !d.WindowFocused)
            return;
        d.CopyHeld(frame);
        foreach (var p in d.Presses)
            frame.Press(p.Key, p.Repeat);
        foreach (var ch in d.Typed)
            frame.Type(ch);
        frame.HasPointer = !_locked;
        frame.PointerPosition = d.MousePosition;
        frame.PointerDelta = d.MouseDelta;
        frame.Scroll = d.Wheel;
        frame.LeftStick = ApplyDeadZone(d.LeftStick);
        frame.RightStick = ApplyDeadZone(d.RightStick);
    }
}
