using System.Numerics;

namespace Lanfall.Platform;

/// <summary>What the player's fingers, keys and sticks did this frame, as a phone would report it.</summary>
/// <remarks>
/// Screen positions are pixels with the origin at the bottom left and y growing upwards. The world
/// reads its <see cref="Source"/> once at the start of each frame; without a source nothing is
/// touched or held. Named axes and buttons are the program's <see cref="Bindings"/> over the keys
/// and sticks; the desktop program's are listed in docs/CONTROLS.md.
/// </remarks>
public sealed class InputState
{
    /// <summary>Pixels of pointer movement per unit of a look axis (see <see cref="InputBindings.LookAxis"/>).</summary>
    public const float PointerAxisScale = 0.1f;

    private readonly World _world;
    private readonly InputFrame _frame = new();
    /// <summary>Touches followed at once before any list has to grow: all of two hands.</summary>
    internal const int PreparedTouches = 10;

    private readonly List<Touch> _touches = new(PreparedTouches);
    private readonly List<Touch> _gameTouches = new(PreparedTouches);
    private readonly List<Finger> _fingers = new(PreparedTouches);
    private readonly List<InputFrame.KeyPress> _presses = [];
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _wasHeld = new bool[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly HashSet<string> _unknownNames = [];
    private float _frameSeconds;
    private bool _withheld;

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public Vector2 Delta;
        public TouchPhase Phase;
        public bool Reported;

        /// <summary>Down while something held the screen: the game never hears of it again.</summary>
        public bool Hidden;
    }

    internal InputState(World world) => _world = world;

    /// <summary>The device or script read at the start of each frame; null reads nothing.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Number of touches this frame, ended and cancelled ones included.</summary>
    public int TouchCount => _gameTouches.Count;

    /// <summary>The touches of this frame in the order the fingers went down.</summary>
    public IReadOnlyList<Touch> Touches => _gameTouches;

    /// <summary>
    /// True in frames while an overlay holds the screen (<see cref="UiSystem.ScreenHolder"/>): the
    /// game then reads no touches, keys, buttons or axes. Fingers that were down when it took the
    /// screen end as cancelled for the game, and stay unseen until they are lifted.
    /// </summary>
    public bool Withheld => _withheld;

    /// <summary>The touches the interface routes: all of them, also while the screen is held.</summary>
    internal List<Touch> ScreenTouches => _touches;

    /// <summary>Where the mouse pointer is, when there is one.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True on a device with a pointer that reported a position this frame.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>Pointer movement since the last frame, pixels, y up.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Scroll { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    /// <summary>
    /// The game's request to hold the pointer in the window and read only its movement. The desktop
    /// program honours it and clears it when the player presses Escape.
    /// </summary>
    public bool PointerLocked { get; set; }

    /// <summary>The game's request to hide the pointer.</summary>
    public bool PointerHidden { get; set; }

    /// <summary>Key presses of this frame in order, with typing repeats and with presses the source only reported as held.</summary>
    public IReadOnlyList<InputFrame.KeyPress> KeyPresses => _withheld ? [] : _presses;

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedCharacters => _withheld ? [] : _frame.Typed;

    /// <summary>The i-th touch of this frame.</summary>
    public Touch TouchAt(int index) => _gameTouches[index];

    /// <summary>Hides the pointer and holds it in the window.</summary>
    public void LockPointer()
    {
        PointerLocked = true;
        PointerHidden = true;
    }

    /// <summary>Shows the pointer and lets it go.</summary>
    public void ReleasePointer()
    {
        PointerLocked = false;
        PointerHidden = false;
    }

    /// <summary>True while the key is held (or was pressed and released within this frame).</summary>
    public bool IsKeyHeld(Key key) => Valid(key) && (_held[(int)key] || _tapped[(int)key]);

    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => Valid(key) && ((_held[(int)key] && !_wasHeld[(int)key]) || _tapped[(int)key]);

    /// <summary>True in the frame the key came up.</summary>
    public bool WasKeyReleased(Key key) =>
        Valid(key) && !_held[(int)key] && (_wasHeld[(int)key] || _tapped[(int)key]);

    /// <summary>The named axes and buttons and what each is bound to; the program sets them.</summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>A named axis of <see cref="Bindings"/>. Unknown names give 0.</summary>
    public float Axis(string name)
    {
        if (!Bindings.TryAxis(name, out var axis))
        {
            Unknown(name);
            return 0f;
        }

        var x = axis.Direction == InputBindings.Direction.X;
        if (axis.Look)
            return (x ? PointerDelta.X : PointerDelta.Y) * PointerAxisScale + (x ? RightStick.X : RightStick.Y) * 60f * _frameSeconds;
        return Math.Clamp(KeyAxis(axis.Positive, axis.Negative) + (x ? LeftStick.X : LeftStick.Y), -1f, 1f);
    }

    /// <summary>True while any key bound to the named button of <see cref="Bindings"/> is held.</summary>
    public bool IsButtonHeld(string name)
    {
        var keys = ButtonKeys(name);
        foreach (var k in keys)
        {
            if (IsKeyHeld(k))
                return true;
        }

        return false;
    }

    /// <summary>True in the frame a key bound to the named button went down.</summary>
    public bool WasButtonPressed(string name)
    {
        var keys = ButtonKeys(name);
        foreach (var k in keys)
        {
            if (WasKeyPressed(k))
                return true;
        }

        return false;
    }

    /// <summary>True in the frame the named button was let go (no other key of it still held).</summary>
    public bool WasButtonReleased(string name)
    {
        var keys = ButtonKeys(name);
        var up = false;
        foreach (var k in keys)
        {
            if (IsKeyHeld(k) && !WasKeyReleased(k))
                return false;
            up |= WasKeyReleased(k);
        }

        return up;
    }

    private ReadOnlySpan<Key> ButtonKeys(string name)
    {
        if (Bindings.TryButton(name, out var keys))
            return keys;
        Unknown(name);
        return default;
    }

    private float KeyAxis(Key[] plus, Key[] minus) => (AnyHeld(plus) ? 1f : 0f) - (AnyHeld(minus) ? 1f : 0f);

    private bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (IsKeyHeld(k))
                return true;
        }

        return false;
    }

    private bool Valid(Key key) => !_withheld && key is > Key.None and < Key.Count;

    private void Unknown(string name)
    {
        // One line per unknown name: a typo in a binding should be visible without flooding the log.
        if (_unknownNames.Add(name))
            _world.Log.Warning($"input: no axis or button named '{name}'");
    }

    /// <summary>Reads the input source for a new frame.</summary>
    internal void BeginFrame(float realSeconds)
    {
        _frameSeconds = realSeconds;
        _frame.Clear();
        Source?.Fill(_frame);
        _withheld = _world.Ui.ScreenHolder is not null;

        PointerPosition = _frame.PointerPosition;
        HasPointer = _frame.HasPointer;
        PointerDelta = _withheld ? default : _frame.PointerDelta;
        Scroll = _withheld ? 0 : _frame.Scroll;
        LeftStick = _withheld ? default : _frame.LeftStick;
        RightStick = _withheld ? default : _frame.RightStick;

        UpdateKeys();
        UpdateTouches();
        UpdateGameTouches();
    }

    private void UpdateGameTouches()
    {
        _gameTouches.Clear();
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (f.Hidden)
                continue;
            if (!_withheld)
            {
                _gameTouches.Add(_touches[i]);
                continue;
            }

            // The game lets go of a finger the overlay took; one that only began now it never saw.
            if (f.Phase != TouchPhase.Began)
                _gameTouches.Add(new Touch(f.Id, TouchPhase.Cancelled, f.Position, Vector2.Zero, f.PressPosition));
            f.Hidden = true;
            _fingers[i] = f;
        }

        // Ended fingers were kept for this; they go now.
        _fingers.RemoveAll(static f => f.Phase is TouchPhase.Ended or TouchPhase.Cancelled);
    }

    private void UpdateKeys()
    {
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Clear(_tapped);
        _presses.Clear();
        for (var k = 1; k < (int)Key.Count; k++)
            _held[k] = _frame.IsHeld((Key)k);

        var presses = _frame.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            var p = presses[i];
            _presses.Add(p);
            if (!p.Repeat && !_wasHeld[(int)p.Key])
                _tapped[(int)p.Key] = true;
        }

        // A source that only reports held keys still produces press events for text editing.
        for (var k = 1; k < (int)Key.Count; k++)
        {
            if (_held[k] && !_wasHeld[k] && !_tapped[k])
                _presses.Add(new InputFrame.KeyPress((Key)k, false));
        }
    }

    private void UpdateTouches()
    {
        _touches.Clear();
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            f.Reported = false;
            _fingers[i] = f;
        }

        var contacts = _frame.Contacts;
        for (var c = 0; c < contacts.Count; c++)
        {
            var contact = contacts[c];
            var index = FingerIndex(contact.Finger);
            if (index < 0)
            {
                // A finger that went down and up between two frames still begins now and ends next frame.
                _fingers.Add(new Finger { Id = contact.Finger, Position = contact.Position, PressPosition = contact.Position, Phase = TouchPhase.Began, Reported = true });
                continue;
            }

            var finger = _fingers[index];
            if (finger.Reported)
                continue; // the same finger twice in one report: the first wins
            finger.Delta = contact.Position - finger.Position;
            if (contact.Cancelled)
                finger.Phase = TouchPhase.Cancelled;
            else if (contact.Lifted)
                finger.Phase = TouchPhase.Ended;
            else
                finger.Phase = finger.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            finger.Position = contact.Position;
            finger.Reported = true;
            _fingers[index] = finger;
        }

        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (!f.Reported)
            {
                // A finger the device stopped reporting has ended where it was last seen.
                f.Phase = TouchPhase.Ended;
                f.Delta = Vector2.Zero;
                _fingers[i] = f;
            }

            _touches.Add(new Touch(f.Id, f.Phase, f.Position, f.Delta, f.PressPosition));
        }
    }

    private int FingerIndex(int id)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id)
                return i;
        }

        return -1;
    }
}
