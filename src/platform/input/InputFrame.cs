using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// The raw report of one frame, written by an <see cref="IInputSource"/>: the fingers on the screen,
/// the keys held, key presses (with repeats) and typed characters, the pointer and the sticks.
/// </summary>
/// <remarks>
/// A source only says where each finger is; <see cref="InputState"/> works out the phases by
/// comparing with the last frame, so a finger missing from a report has ended. Positions are screen
/// pixels, origin bottom left, y up.
/// </remarks>
public sealed class InputFrame
{
    private readonly List<Contact> _contacts = new(InputState.PreparedTouches);
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly List<KeyPress> _presses = [];
    private readonly List<char> _typed = [];

    /// <summary>A finger reported by the device.</summary>
    /// <param name="Finger">Stable while the finger stays down.</param>
    /// <param name="Position">Screen pixels, y up.</param>
    /// <param name="Lifted">The finger left the screen at this position this frame.</param>
    /// <param name="Cancelled">The device gave the finger up this frame.</param>
    public readonly record struct Contact(int Finger, Vector2 Position, bool Lifted, bool Cancelled);

    /// <summary>One key press event; repeats come from a key held down while typing.</summary>
    public readonly record struct KeyPress(Key Key, bool Repeat);

    public IReadOnlyList<Contact> Contacts => _contacts;

    public IReadOnlyList<KeyPress> Presses => _presses;

    public IReadOnlyList<char> Typed => _typed;

    /// <summary>Where the mouse pointer is, when the device has one (for hovering).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True when <see cref="PointerPosition"/> means something.</summary>
    public bool HasPointer { get; set; }

    /// <summary>Pointer movement since the last frame in pixels, y up (also while the pointer is locked).</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>Mouse wheel movement this frame, in notches.</summary>
    public float Scroll { get; set; }

    /// <summary>Left stick, each axis −1 to 1, y up.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Right stick, each axis −1 to 1, y up.</summary>
    public Vector2 RightStick { get; set; }

    /// <summary>Reports a finger on the screen (or, with <paramref name="lifted"/>, leaving it here).</summary>
    public void AddContact(int finger, Vector2 position, bool lifted = false) =>
        _contacts.Add(new Contact(finger, position, lifted, false));

    /// <summary>Reports that the device gave up a finger.</summary>
    public void CancelContact(int finger, Vector2 position) =>
        _contacts.Add(new Contact(finger, position, true, true));

    /// <summary>Marks a key as held during this frame.</summary>
    public void Hold(Key key)
    {
        if (key is > Key.None and < Key.Count)
            _held[(int)key] = true;
    }

    public bool IsHeld(Key key) => key is > Key.None and < Key.Count && _held[(int)key];

    /// <summary>Adds a press event, for presses shorter than a frame and for typing repeats.</summary>
    public void Press(Key key, bool repeat = false)
    {
        if (key is > Key.None and < Key.Count)
            _presses.Add(new KeyPress(key, repeat));
    }

    /// <summary>Adds a typed character (control characters are ignored).</summary>
    public void Type(char c)
    {
        if (!char.IsControl(c))
            _typed.Add(c);
    }

    internal void Clear()
    {
        _contacts.Clear();
        Array.Clear(_held);
        _presses.Clear();
        _typed.Clear();
        PointerPosition = default;
        HasPointer = false;
        PointerDelta = default;
        Scroll = 0;
        LeftStick = default;
        RightStick = default;
    }
}
