/*
 * Checks how DesktopMapper turns keys, mouse and gamepad stick into touches on an on-screen HUD.
 * The constructor builds that HUD with a look region, a joystick and three buttons, each tagged
 * with the role by which the mapper finds it. A test changes the device snapshot and calls Frame,
 * which runs the mapper, steps the world and clears the snapshot's events. It then looks at the
 * touches, which have a fixed finger number per purpose, or at what the HUD elements received.
 * Held keys last from frame to frame until the test lets them go.
 */
using System.Numerics;
using Lanfall.Desktop;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Desktop.Tests;

public sealed class DesktopMapperTests : IDisposable
{
    private const float Dt = HeadlessRunner.Frame;

    private readonly World _world = new();
    private readonly DeviceSnapshot _devices = new();
    private readonly DesktopMapper _mapper = new();
    private readonly Stick _stick;
    private readonly UiRect _joystick;
    /// <summary>
    /// Names of the buttons in the order they were clicked; a click is complete only once its
    /// finger lifts.
    /// </summary>
    private readonly List<string> _clicks = [];
    private readonly UiButton _fire;
    /// <summary>
    /// Records the raw down and up on the Fire button, which shows a press that is still being
    /// held.
    /// </summary>
    private readonly Recorder _fireEvents;

    /// <summary>What the movement joystick computes from its events: −1 to 1 across its rectangle.</summary>
    private sealed class Stick : Behaviour, IUiPointerDown, IUiDrag, IUiPointerUp
    {
        public Vector2 Direction;
        /// <summary>
        /// Counts new presses, so a test can tell a finger dragged along from one lifted and put
        /// down again.
        /// </summary>
        public int Downs;

        public void OnUiPointerDown(PointerEvent e)
        {
            // The press itself already steers, so a direction is there in the finger's first
            // frame.
            Downs++;
            Follow(e);
        }

        public void OnUiDrag(PointerEvent e) => Follow(e);

        public void OnUiPointerUp(PointerEvent e) => Direction = Vector2.Zero;

        private void Follow(PointerEvent e)
        {
            var rect = GetComponent<UiRect>()!;
            rect.ScreenToLocal(e.Position, out var p);
            // Maps 0 to the width onto -1 to 1, without clamping: on a joystick 240 wide, 120
            // gives 0 and 216 gives 0.8.
            var x = 2 * p.X / rect.Width - 1;
            var y = 2 * p.Y / rect.Height - 1;
            Direction = new Vector2(x, y);
        }
    }

    private sealed class Recorder : Behaviour, IUiPointerDown, IUiPointerUp
    {
        public readonly List<string> Events = [];

        public void OnUiPointerDown(PointerEvent e) => Events.Add("down");

        public void OnUiPointerUp(PointerEvent e) => Events.Add("up");
    }

    public DesktopMapperTests()
    {
        _world.Screen.Width = 1280;
        _world.Screen.Height = 720;
        _world.Input.Source = _mapper;
        // The finger's own travel is what these tests follow: a mouse pixel is a finger pixel here.
        _mapper.FixedMouseLookScale = 1f;
        var canvas = UiFactory.Canvas(_world, "Hud");

        var look = UiFactory.Image(canvas.Object, "Look", Rgba.Clear);
        // Anchored to the right half of the screen, so at a width of 1280 the region starts at x
        // 640.
        look.Rect.Set(new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ControlRoles.Tag(look.Object, ControlRole.LookRegion);

        var stick = UiFactory.Image(canvas.Object, "Joystick", new Rgba(255, 255, 255, 60), ImageShape.Circle);
        stick.Rect.Place(Vector2.Zero, new Vector2(60, 60), new Vector2(240, 240));   // 60..300 on both axes
        UiFactory.Image(stick.Object, "Knob", Rgba.White, ImageShape.Circle).Rect.ExtraSize = new Vector2(80, 80);
        ControlRoles.Tag(stick.Object, ControlRole.MoveJoystick);
        _stick = stick.Object.AddComponent<Stick>();
        _joystick = stick.Rect;

        // The three buttons are 100 square and lie over the look region without touching each
        // other: Fire is centred at (1160, 120), Jump at (1040, 120) and Aim at (1160, 240).
        _fire = Control(canvas.Object, "Fire", ControlRole.Fire, new Vector2(-120, 120));
        _fireEvents = _fire.Object.AddComponent<Recorder>();
        Control(canvas.Object, "Jump", ControlRole.Jump, new Vector2(-240, 120));
        Control(canvas.Object, "Aim", ControlRole.Aim, new Vector2(-120, 240));
    }

    /// <summary>
    /// The offset runs from the screen's bottom right corner to the button's centre, hence the
    /// negative x.
    /// </summary>
    private UiButton Control(SceneObject parent, string name, ControlRole role, Vector2 fromBottomRight)
    {
        var b = UiFactory.Button(parent, name, name, () => _clicks.Add(name));
        b.Rect.Place(new Vector2(1, 0), fromBottomRight, new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        ControlRoles.Tag(b.Object, role);
        return b;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The events are cleared after the step, so a press or mouse movement counts for one frame
    /// only.
    /// </summary>
    private void Frame()
    {
        _mapper.Update(_devices, _world, Dt);
        _world.Step(Dt);
        _devices.ClearEvents();
    }

    /// <summary>
    /// A key that goes down and stays down: Press is the event of this frame, Hold lasts until it
    /// is taken back. A tap within one frame uses Press alone.
    /// </summary>
    private void PressKey(Key key)
    {
        _devices.Hold(key);
        _devices.Press(key);
    }

    /// <summary>
    /// Throws when the finger is missing, so a failed test names the finger instead of failing on
    /// an empty touch.
    /// </summary>
    private Touch TouchOf(int finger)
    {
        for (var i = 0; i < _world.Input.TouchCount; i++)
        {
            if (_world.Input.TouchAt(i).Finger == finger)
                return _world.Input.TouchAt(i);
        }

        throw new Xunit.Sdk.XunitException($"no touch of finger {finger}");
    }

    /// <summary>
    /// A touch that has just ended is still listed for that frame; it is gone one frame later.
    /// </summary>
    private bool HasTouch(int finger)
    {
        for (var i = 0; i < _world.Input.TouchCount; i++)
        {
            if (_world.Input.TouchAt(i).Finger == finger)
                return true;
        }

        return false;
    }

    [Fact]
    public void W_and_a_locked_mouse_move_give_a_joystick_finger_and_a_right_half_finger_in_one_frame()
    {
        _world.Input.LockPointer();
        PressKey(Key.W);
        _devices.MouseDelta = new Vector2(30, -5);

        Frame();

        var move = TouchOf(DesktopMapper.JoystickFinger);
        var look = TouchOf(DesktopMapper.LookFinger);
        Assert.Equal(TouchPhase.Began, move.Phase);
        Assert.Equal(TouchPhase.Began, look.Phase);
        Assert.True(_joystick.ScreenRect.Contains(move.Position));
        Assert.True(look.Position.X >= 640);
        // The buttons lie inside the look region, so the finger has to go down clear of them or it
        // would press one.
        Assert.Null(_world.Ui.ElementAt(look.Position)?.GetComponent<UiButton>());
        Assert.Equal(0f, _stick.Direction.X, 3);
        // A key pushes the finger 0.8 of the way from the centre to the edge: from y 180 to 276 on
        // this joystick.
        Assert.Equal(0.8f, _stick.Direction.Y, 3);

        // The first frame's mouse movement is not lost: it shows once the finger is down.
        _devices.MouseDelta = new Vector2(10, 0);
        Frame();
        look = TouchOf(DesktopMapper.LookFinger);
        Assert.Equal(TouchPhase.Moved, look.Phase);
        // The sum of both frames: 30 + 10 across and -5 + 0 down.
        Assert.Equal(new Vector2(40, -5), look.Delta);
    }

    [Fact]
    public void Diagonal_keys_and_their_release_steer_and_free_the_joystick()
    {
        PressKey(Key.W);
        PressKey(Key.D);
        Frame();
        // The diagonal keeps the length of 0.8, which leaves about 0.566 on each axis.
        Assert.Equal(0.8f * MathF.Sqrt(0.5f), _stick.Direction.X, 3);
        Assert.Equal(0.8f * MathF.Sqrt(0.5f), _stick.Direction.Y, 3);

        _devices.Hold(Key.W, false);
        Frame();
        Assert.Equal(new Vector2(0.8f, 0), Round(_stick.Direction));
        // Still the first press: the change of direction dragged the finger and did not lift it.
        Assert.Equal(1, _stick.Downs);

        _devices.Hold(Key.D, false);
        Frame();
        Assert.Equal(TouchPhase.Ended, TouchOf(DesktopMapper.JoystickFinger).Phase);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void The_left_stick_pushes_the_joystick_finger_by_its_deflection()
    {
        _devices.LeftStick = new Vector2(-0.6f, 0);   // dead zone 0.2: half way
        Frame();

        // Beyond the dead zone (0.6 - 0.2) / (1 - 0.2) gives 0.5, and half of the full push of 0.8
        // is 0.4.
        Assert.Equal(new Vector2(-0.4f, 0), Round(_stick.Direction));
    }

    [Fact]
    public void A_key_taps_its_control_through_the_same_path_as_a_finger()
    {
        PressKey(Key.Space);
        Frame();
        // Each control has its own finger, numbered from the base by the value of its role.
        Assert.Equal(TouchPhase.Began, TouchOf(DesktopMapper.ControlFingerBase + (int)ControlRole.Jump).Phase);
        // The finger is only down so far; the click comes when it lifts.
        Assert.Empty(_clicks);

        Frame();   // still held: the tap has ended all the same
        Assert.Equal(["Jump"], _clicks);
        Frame();
        _devices.Hold(Key.Space, false);
        Frame();
        // Neither holding the key longer nor letting it go clicks a second time.
        Assert.Equal(["Jump"], _clicks);
    }

    [Fact]
    public void The_locked_left_button_holds_the_fire_control_down_until_released()
    {
        // With the pointer locked the left button works the Fire control, wherever the pointer
        // was.
        _world.Input.LockPointer();
        PressKey(Key.MouseLeft);
        Frame();
        Frame();
        Frame();
        // A single down over three frames: unlike the Space key, this button holds its control
        // instead of tapping it.
        Assert.Equal(["down"], _fireEvents.Events);
        Assert.True(_fire.IsPressed);

        _devices.Hold(Key.MouseLeft, false);
        Frame();
        Assert.Equal(["down", "up"], _fireEvents.Events);
        // The press went through Fire's own finger, not the one that follows a free pointer.
        Assert.False(HasTouch(DesktopMapper.MouseFinger));
    }

    [Fact]
    public void Unlocked_the_left_button_is_a_finger_at_the_pointer()
    {
        _devices.MousePosition = _fire.Rect.ScreenRect.Center;
        PressKey(Key.MouseLeft);
        Frame();
        Assert.Equal(_devices.MousePosition, TouchOf(DesktopMapper.MouseFinger).Position);

        _devices.Hold(Key.MouseLeft, false);
        Frame();
        Assert.Equal(["Fire"], _clicks);
        // Fire lies over the look region here and takes the click, so the pointer is not captured.
        Assert.False(_world.Input.PointerLocked);
    }

    [Fact]
    public void Clicks_pressed_and_released_inside_one_frame_each_tap()
    {
        _devices.MousePosition = _fire.Rect.ScreenRect.Center;
        for (var i = 0; i < 3; i++)
        {
            // Down and up between two frames: the device reports the press, never the hold.
            _devices.Press(Key.MouseLeft);
            Frame();
        }

        // Spare frames for taps that are still waiting their turn; each needs one frame to go down
        // and another to lift.
        for (var i = 0; i < 4; i++)
            Frame();
        Assert.Equal(["Fire", "Fire", "Fire"], _clicks);
    }

    [Fact]
    public void A_click_into_the_look_region_locks_the_pointer_and_escape_lets_it_go()
    {
        // A point in the right half that is clear of the buttons: they begin at x 990 and end at y
        // 290.
        _devices.MousePosition = new Vector2(900, 500);
        PressKey(Key.MouseLeft);
        Frame();
        Assert.True(_world.Input.PointerLocked);
        Assert.False(HasTouch(DesktopMapper.MouseFinger));
        Frame();
        Assert.Empty(_fireEvents.Events);   // the capturing click does not fire
        _devices.Hold(Key.MouseLeft, false);

        _devices.MouseDelta = new Vector2(5, 0);
        Frame();
        Assert.True(HasTouch(DesktopMapper.LookFinger));

        PressKey(Key.Escape);
        // The mouse moves in the same frame as Escape, and Escape wins: the look finger ends
        // instead of moving on.
        _devices.MouseDelta = new Vector2(5, 0);
        Frame();
        Assert.False(_world.Input.PointerLocked);
        Assert.Equal(TouchPhase.Ended, TouchOf(DesktopMapper.LookFinger).Phase);
        Frame();
        Assert.False(HasTouch(DesktopMapper.LookFinger));
    }

    [Fact]
    public void The_look_finger_comes_back_to_the_middle_at_the_edge_without_losing_movement()
    {
        _world.Input.LockPointer();
        Frame();
        // The finger is already there although the mouse has not moved; a locked pointer is enough
        // to put it down.
        var start = TouchOf(DesktopMapper.LookFinger).Position;
        var travelled = Vector2.Zero;
        var lifts = 0;
        for (var i = 0; i < 33; i++)
        {
            // Thirty frames of 40 pixels to the right, then three still ones.
            _devices.MouseDelta = i < 30 ? new Vector2(40, 0) : Vector2.Zero;
            Frame();
            var t = TouchOf(DesktopMapper.LookFinger);
            // Only moves are added up, so the jump back to the middle, which starts a new touch,
            // does not count as travel.
            if (t.Phase == TouchPhase.Moved)
                travelled += t.Delta;
            if (t.Phase == TouchPhase.Ended)
                lifts++;
            Assert.True(t.Position.X >= 640 && t.Position.X <= 1280);
        }

        Assert.True(lifts >= 2);
        // Exactly 30 times 40: nothing is lost or counted twice when the finger is put down again.
        Assert.Equal(new Vector2(1200, 0), travelled);
        Assert.Equal(start.Y, TouchOf(DesktopMapper.LookFinger).Position.Y, 1);
    }

    [Fact]
    public void Typing_into_a_field_leaves_the_joystick_and_controls_alone()
    {
        var field = UiFactory.InputField(_world.Ui.Canvases[0].Object, "Name");
        field.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(300, 48));
        // The field is focused by a real click through the mapper, not by a call to Focus.
        _devices.MousePosition = field.Rect.ScreenRect.Center;
        PressKey(Key.MouseLeft);
        Frame();
        _devices.Hold(Key.MouseLeft, false);
        Frame();
        Assert.True(field.IsFocused);

        PressKey(Key.W);
        PressKey(Key.Space);
        // The same keys arrive twice, as held keys and as typed text; while the field has the
        // focus only the text may take effect.
        _devices.Typed.AddRange("w ");
        Frame();
        Frame();

        Assert.False(HasTouch(DesktopMapper.JoystickFinger));
        Assert.Empty(_clicks);
        Assert.Equal("w ", field.Text);
    }

    [Fact]
    public void Capturing_the_pointer_ends_an_edit_so_the_keys_play_again()
    {
        var field = UiFactory.InputField(_world.Ui.Canvases[0].Object, "Name");
        field.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(300, 48));
        field.Focus();
        // Counted rather than flagged, so that an edit ended twice would fail too.
        var ends = 0;
        field.EditEnded.Subscribe(_ => ends++);

        _devices.MousePosition = new Vector2(900, 500);
        PressKey(Key.MouseLeft);
        Frame();
        _devices.Hold(Key.MouseLeft, false);
        // Space goes down in the first frame after the capture, which shows that the keys work
        // again at once; its tap then needs both frames to become a click.
        PressKey(Key.Space);
        Frame();
        Frame();

        Assert.Equal(1, ends);
        Assert.True(_world.Input.PointerLocked);
        Assert.Equal(["Jump"], _clicks);
    }

    [Fact]
    public void In_the_background_every_finger_lifts_and_the_pointer_is_let_go()
    {
        _world.Input.LockPointer();
        PressKey(Key.W);
        PressKey(Key.MouseLeft);
        Frame();
        // The joystick finger for W, the look finger of the locked pointer and Fire's finger for
        // the left button.
        Assert.Equal(3, _world.Input.TouchCount);

        // W and the left button stay held in the snapshot, so it is the lost focus alone that
        // lifts the fingers.
        _devices.WindowFocused = false;
        Frame();
        Assert.All(_world.Input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.False(_world.Input.PointerLocked);
        // Fire gets its up like any released press, so it does not go on firing in the background.
        Assert.Equal(["down", "up"], _fireEvents.Events);
    }
}
