using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// An input source for tests and bots: fingers, keys and typing are scripted between frames and
/// reported at the start of the next one. Fingers and held keys stay until they are lifted or
/// released; presses, typing and pointer movement count for one frame only.
/// </summary>
/// <example>
/// <code>
/// var input = ScriptedInput.Attach(world);
/// input.Down(1, 100, 80); world.Step(dt);   // began
/// input.MoveTo(1, 140, 80); world.Step(dt); // moved by (40, 0)
/// input.Up(1); world.Step(dt);              // ended
/// </code>
/// </example>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<(int Id, Vector2 Position, bool Lift, bool Cancel)> _fingers = new(InputState.PreparedTouches);
    private readonly HashSet<Key> _held = [];
    private readonly List<(Key Key, bool Repeat)> _presses = [];
    private readonly List<char> _typed = [];
    private Vector2 _pointerDelta;
    private float _scroll;

    /// <summary>Creates a script and makes it the world's input source.</summary>
    public static ScriptedInput Attach(World world)
    {
        var input = new ScriptedInput();
        world.Input.Source = input;
        return input;
    }

    /// <summary>Mouse pointer position reported every frame while <see cref="HasPointer"/> is set.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool HasPointer { get; set; }

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    /// <summary>Puts a finger down at a screen point (pixels, origin bottom left, y up).</summary>
    public void Down(int finger, float x, float y) => Down(finger, new Vector2(x, y));

    public void Down(int finger, Vector2 position)
    {
        var i = IndexOf(finger);
        if (i >= 0)
            _fingers[i] = (finger, position, false, false);
        else
            _fingers.Add((finger, position, false, false));
    }

    /// <summary>Moves a finger that is down; a finger that is not down goes down there.</summary>
    public void MoveTo(int finger, float x, float y) => Down(finger, new Vector2(x, y));

    public void MoveTo(int finger, Vector2 position) => Down(finger, position);

    /// <summary>Moves a finger by an offset.</summary>
    public void MoveBy(int finger, float dx, float dy)
    {
        var i = IndexOf(finger);
        if (i >= 0)
            Down(finger, _fingers[i].Position + new Vector2(dx, dy));
    }

    /// <summary>Lifts a finger where it is; its touch ends in the next frame.</summary>
    public void Up(int finger)
    {
        var i = IndexOf(finger);
        if (i >= 0)
            _fingers[i] = _fingers[i] with { Lift = true };
    }

    /// <summary>The device gives the finger up: its touch is cancelled in the next frame.</summary>
    public void Cancel(int finger)
    {
        var i = IndexOf(finger);
        if (i >= 0)
            _fingers[i] = _fingers[i] with { Lift = true, Cancel = true };
    }

    /// <summary>Holds a key (a mouse or pad button too) until <see cref="Release"/>.</summary>
    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void Press(Key key, bool repeat = false) => _presses.Add((key, repeat));

    /// <summary>Types text in the next frame.</summary>
    public void Type(string text) => _typed.AddRange(text);

    /// <summary>Moves the pointer by this many pixels in the next frame (y up).</summary>
    public void MovePointer(float dx, float dy) => _pointerDelta += new Vector2(dx, dy);

    public void ScrollBy(float notches) => _scroll += notches;

    /// <summary>True while a finger is down in the script.</summary>
    public bool IsDown(int finger) => IndexOf(finger) >= 0;

    public void Fill(InputFrame frame)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (f.Cancel)
                frame.CancelContact(f.Id, f.Position);
            else
                frame.AddContact(f.Id, f.Position, f.Lift);
        }

        _fingers.RemoveAll(static f => f.Lift);
        foreach (var key in _held)
            frame.Hold(key);
        foreach (var (key, repeat) in _presses)
            frame.Press(key, repeat);
        _presses.Clear();
        foreach (var c in _typed)
            frame.Type(c);
        _typed.Clear();
        frame.PointerPosition = PointerPosition;
        frame.HasPointer = HasPointer;
        frame.PointerDelta = _pointerDelta;
        _pointerDelta = default;
        frame.Scroll = _scroll;
        _scroll = 0;
        frame.LeftStick = LeftStick;
        frame.RightStick = RightStick;
    }

    private int IndexOf(int finger)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == finger)
                return i;
        }

        return -1;
    }
}
