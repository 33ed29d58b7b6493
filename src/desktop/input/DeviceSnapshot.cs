using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>
/// What the mouse, keyboard, gamepad and touch screen reported for one frame, already in the
/// engine's terms: screen pixels with the origin at the bottom left and y up, keys as <see cref="Key"/>.
/// </summary>
/// <remarks>Filled by <see cref="DesktopInput"/> from the window, or by a test.</remarks>
internal sealed class DeviceSnapshot
{
    private readonly bool[] _held = new bool[(int)Key.Count];

    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;

    /// <summary>False while the window is in the background: every virtual finger lifts.</summary>
    public bool WindowFocused = true;

    public Vector2 MousePosition;

    /// <summary>Mouse movement since the last frame, pixels, y up.</summary>
    public Vector2 MouseDelta;

    public float Wheel;

    public Vector2 LeftStick;

    public Vector2 RightStick;

    /// <summary>Key presses this frame (repeats flagged), in order.</summary>
    public readonly List<InputFrame.KeyPress> Presses = [];

    public readonly List<char> Typed = [];

    /// <summary>Fingers on a touch screen, by the device's id.</summary>
    public readonly List<(int Id, Vector2 Position)> TouchPoints = [];

    public bool IsHeld(Key key) => key is > Key.None and < Key.Count && _held[(int)key];

    /// <summary>True when the key was pressed this frame (not counting repeats).</summary>
    public bool WasPressed(Key key)
    {
        foreach (var p in Presses)
        {
            if (p.Key == key && !p.Repeat)
                return true;
        }

        return false;
    }

    public void Hold(Key key, bool held = true)
    {
        if (key is > Key.None and < Key.Count)
            _held[(int)key] = held;
    }

    public void Press(Key key, bool repeat = false) => Presses.Add(new InputFrame.KeyPress(key, repeat));

    /// <summary>Forgets this frame's events; held keys stay as they are until set again.</summary>
    public void ClearEvents()
    {
        Presses.Clear();
        Typed.Clear();
        TouchPoints.Clear();
        MouseDelta = default;
        Wheel = 0;
    }

    public void ReleaseAll() => Array.Clear(_held);

    internal void CopyHeld(InputFrame frame)
    {
        for (var k = 1; k < (int)Key.Count; k++)
        {
            if (_held[k])
                frame.Hold((Key)k);
        }
    }
}
