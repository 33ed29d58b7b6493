using System.Numerics;
using Lanfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanfall.Desktop;

/// <summary>Turns mouse, keyboard and gamepad into the touches and control presses a phone would give.</summary>
/// <remarks>
/// This class only reads the window's devices into a <see cref="DeviceSnapshot"/> and applies the
/// pointer lock; <see cref="DesktopMapper"/> decides what the devices mean. The key table is in
/// docs/CONTROLS.md.
/// </remarks>
internal sealed class DesktopInput
{
    private const int Pad = 0;
    /// <summary>
    /// The comparison is strict: an axis at 0.5 is still released, 0.51 is pressed.
    /// </summary>
    private const float TriggerPressed = 0.5f;

    private static readonly (KeyboardKey From, Key To)[] s_keys = BuildKeyTable();

    private static readonly (GamepadButton From, Key To)[] s_pad =
    [
        (GamepadButton.RightFaceDown, Key.PadSouth),
        (GamepadButton.RightFaceRight, Key.PadEast),
        (GamepadButton.RightFaceLeft, Key.PadWest),
        (GamepadButton.RightFaceUp, Key.PadNorth),
        (GamepadButton.LeftTrigger1, Key.PadLeftBumper),
        (GamepadButton.RightTrigger1, Key.PadRightBumper),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger),
        (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.MiddleLeft, Key.PadSelect),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.LeftThumb, Key.PadLeftStick),
        (GamepadButton.RightThumb, Key.PadRightStick),
        (GamepadButton.LeftFaceUp, Key.PadDpadUp),
        (GamepadButton.LeftFaceDown, Key.PadDpadDown),
        (GamepadButton.LeftFaceLeft, Key.PadDpadLeft),
        (GamepadButton.LeftFaceRight, Key.PadDpadRight),
    ];

    private static readonly Key[] s_fromRaylib = BuildReverseTable();

    private readonly DeviceSnapshot _devices = new();
    private readonly PressQueue _queue = new();
    private readonly bool[] _keyboard = KeyboardKeys();
    private readonly DesktopMapper _mapper = new();
    private readonly bool[] _wasHeld = new bool[(int)Key.Count];
    private readonly bool[] _heldNow = new bool[(int)Key.Count];
    private bool _cursorLocked;
    private bool _cursorHidden;
    private int _skipDelta = 1;

    /// <summary>True while the match's touch-only controls are drawn (see <see cref="DesktopMapper.TouchControlsDrawn"/>).</summary>
    public bool TouchControlsDrawn => _mapper.TouchControlsDrawn;

    /// <summary>True for a frame in which the player asked to switch between window and full screen.</summary>
    public bool FullScreenAsked => _mapper.FullScreenAsked;

    /// <summary>Reads the devices for the coming frame; called once per frame before <c>World.Step</c>.</summary>
    public void Update(World world)
    {
        var d = _devices;
        d.ClearEvents();
        d.ScreenWidth = GetScreenWidth();
        d.ScreenHeight = GetScreenHeight();
        d.WindowFocused = IsWindowFocused();

        var mouse = GetMousePosition();
        d.MousePosition = new Vector2(mouse.X, d.ScreenHeight - mouse.Y);
        var delta = GetMouseDelta();
        // The first frame's delta is the whole position, and (un)locking jumps the cursor: skip those.
        d.MouseDelta = _skipDelta > 0 ? Vector2.Zero : new Vector2(delta.X, -delta.Y);
        if (_skipDelta > 0)
            _skipDelta--;
        d.Wheel = GetMouseWheelMove();

        Array.Clear(_heldNow);
        ReadMouseButton(d, MouseButton.Left, Key.MouseLeft);
        ReadMouseButton(d, MouseButton.Right, Key.MouseRight);
        ReadMouseButton(d, MouseButton.Middle, Key.MouseMiddle);
        foreach (var (from, to) in s_keys)
        {
            Hold(to, IsKeyDown(from));
            if (IsKeyPressedRepeat(from))
                d.Press(to, repeat: true);
        }

        // The window queues every key press, however short; its held state alone would miss a tap
        // that went down and up between two frames, and two taps in a frame would count once.
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            if ((uint)k < (uint)s_fromRaylib.Length)
                _queue.Add(s_fromRaylib[k]);
        }

        if (!d.WindowFocused)
            _queue.Clear();
        _queue.Release(d);

        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c < 0x10000)
                d.Typed.Add((char)c);
        }

        ReadPad(d);
        // The keyboard controllers sprint on Left Shift; on a pad that is the left stick's press.
        Hold(Key.LeftShift, _heldNow[(int)Key.PadLeftStick]);
        for (var k = 1; k < (int)Key.Count; k++)
        {
            // Mouse and pad presses are the transitions we see, so a button held across frames
            // presses once; the keyboard's come from the queue above.
            if (_heldNow[k] && !_wasHeld[k] && !_keyboard[k])
                d.Press((Key)k);
            _wasHeld[k] = _heldNow[k];
            d.Hold((Key)k, _heldNow[k]);
        }

        var touches = GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            var p = GetTouchPosition(i);
            d.TouchPoints.Add((GetTouchPointId(i), new Vector2(p.X, d.ScreenHeight - p.Y)));
        }

        _mapper.Update(d, world, GetFrameTime());
        world.Input.Source = _mapper;
        ApplyPointerRequests(world.Input);
    }

    /// <summary>
    /// Joins sources that share a key: with Enter and keypad Enter both down, letting go of one
    /// keeps Key.Enter held and gives no second press.
    /// </summary>
    private void Hold(Key key, bool held) => _heldNow[(int)key] |= held;

    private void ReadMouseButton(DeviceSnapshot d, MouseButton button, Key key)
    {
        var down = IsMouseButtonDown(button);
        Hold(key, down);
        if (IsMouseButtonPressed(button) && !down)
            d.Press(key); // a click shorter than a frame still taps
    }

    private void ReadPad(DeviceSnapshot d)
    {
        if (!IsGamepadAvailable(Pad))
        {
            // ClearEvents leaves the sticks alone, so a pad unplugged mid-push would otherwise
            // keep steering. Its buttons need no reset, as their flags were cleared this frame.
            d.LeftStick = d.RightStick = Vector2.Zero;
            return;
        }

        // Pads report y down; the engine's sticks are y up.
        d.LeftStick = new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        d.RightStick = new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        foreach (var (from, to) in s_pad)
        {
            // A trigger counts as held through either its button or its axis.
            var down = IsGamepadButtonDown(Pad, from);
            if (to == Key.PadLeftTrigger)
                down |= GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerPressed;
            else if (to == Key.PadRightTrigger)
                down |= GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerPressed;
            Hold(to, down);
        }
    }

    private void ApplyPointerRequests(InputState input)
    {
        // Raylib is called only when the wanted state differs from the last one applied.
        if (input.PointerLocked != _cursorLocked)
        {
            _cursorLocked = input.PointerLocked;
            if (_cursorLocked)
                DisableCursor();
            else
                EnableCursor();
            // DisableCursor also hides the cursor and EnableCursor shows it again, so the record
            // follows. After an unlock with PointerHidden still set, the check below then sees a
            // difference and hides it again.
            _cursorHidden = _cursorLocked;
            _skipDelta = 1;
        }

        var hide = input.PointerHidden || _cursorLocked;
        if (hide != _cursorHidden)
        {
            _cursorHidden = hide;
            if (hide)
                HideCursor();
            else
                ShowCursor();
        }
    }

    private static Key[] BuildReverseTable()
    {
        var table = new Key[400];
        foreach (var (from, to) in s_keys)
        {
            if ((int)from < table.Length)
                table[(int)from] = to;
        }

        return table;
    }

    private static bool[] KeyboardKeys()
    {
        var keyboard = new bool[(int)Key.Count];
        foreach (var (_, to) in s_keys)
            keyboard[(int)to] = true;
        return keyboard;
    }

    /// <summary>
    /// The loops rely on letters, digits and function keys being numbered consecutively in both
    /// enums: i = 2 pairs C with C, and Zero + 2 with Digit2.
    /// </summary>
    private static (KeyboardKey, Key)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
            table.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
            table.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (var i = 0; i < 12; i++)
            table.Add((KeyboardKey.F1 + i, Key.F1 + i));
        table.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        ]);
        return [.. table];
    }
}
