/*
 * Covers key presses shorter than a frame, the full-screen keys and the stored window size. A
 * press waits in PressQueue until Release moves it into the device snapshot; the mapper then turns
 * it into input and the world's step delivers that to the HUD built in the constructor. The window
 * tests leave that HUD alone and pass values from one world to the next through a temporary data
 * folder. xUnit creates a new instance for each case, so no queue, click list or field carries
 * over.
 */
using System.Numerics;
using Lanfall.Desktop;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Desktop.Tests;

/// <summary>Keys as the window queues them, the window's own keys and what the window keeps between starts.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    private const float Dt = HeadlessRunner.Frame;

    private readonly World _world = new();
    private readonly DeviceSnapshot _devices = new();
    private readonly DesktopMapper _mapper = new();
    private readonly PressQueue _queue = new();
    private readonly List<string> _clicks = [];
    private readonly UiInputField _field;

    public DesktopKeysTests()
    {
        _world.Screen.Width = 1280;
        _world.Screen.Height = 720;
        _world.Input.Source = _mapper;
        var canvas = UiFactory.Canvas(_world, "Hud");
        var jump = UiFactory.Button(canvas.Object, "Jump", "Jump", () => _clicks.Add("Jump"));
        jump.Rect.Place(new Vector2(1, 0), new Vector2(-240, 120), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        // This role is what leads the Space key to the button.
        ControlRoles.Tag(jump.Object, ControlRole.Jump);
        _field = UiFactory.InputField(canvas.Object, "Field", "name");
        _field.Rect.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(300, 40), new Vector2(0, 1));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>One frame as the window gives it: the queued presses released, then the mapper and the world.</summary>
    private void Frame()
    {
        // The release comes before the mapper so that a queued press counts in this very frame,
        // and the events are cleared last so that none is seen twice.
        _queue.Release(_devices);
        _mapper.Update(_devices, _world, Dt);
        _world.Step(Dt);
        _devices.ClearEvents();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Taps_that_all_came_and_went_inside_one_frame_each_press_the_control_once(int taps)
    {
        for (var i = 0; i < taps; i++)
            _queue.Add(Key.Space);   // down and up again before the frame: the key is never seen held

        var pressedFrames = 0;
        // Each tap gets about three frames to go down, come up and click, with four to spare: five
        // taps get 19 frames.
        for (var i = 0; i < 3 * taps + 4; i++)
        {
            Frame();
            if (_world.Input.WasKeyPressed(Key.Space))
                pressedFrames++;
        }

        // One frame per tap shows that the presses were neither merged nor dropped.
        Assert.Equal(taps, pressedFrames);
        Assert.Equal(Enumerable.Repeat("Jump", taps), _clicks);
    }

    [Fact]
    public void A_backlog_of_one_key_is_bounded()
    {
        for (var i = 0; i < 100; i++)
            _queue.Add(Key.Space);
        var presses = 0;
        for (var i = 0; i < 20; i++)
        {
            // The mapper and the world are left out here, so the count is exactly what the queue
            // hands over; of 100 presses only the bounded backlog comes out.
            _queue.Release(_devices);
            presses += _devices.Presses.Count;
            _devices.ClearEvents();
        }

        Assert.Equal(PressQueue.MostWaiting, presses);
    }

    [Fact]
    public void A_quick_enter_ends_the_edit_of_a_text_field()
    {
        _field.Focus();
        _devices.Typed.Add('A');
        Frame();
        // The letter went in as typed text, but Enter comes through the queue and gets two frames
        // to take effect.
        _queue.Add(Key.Enter);
        Frame();
        Frame();

        Assert.False(_field.IsFocused);
        Assert.Equal("A", _field.Text);
    }

    /// <summary>
    /// F11 and Enter with either Alt key switch and leave the field focused, plain Enter only ends
    /// the edit, and F10 does neither.
    /// </summary>
    [Theory]
    [InlineData(Key.F11, Key.None, true, false)]
    [InlineData(Key.Enter, Key.LeftAlt, true, false)]
    [InlineData(Key.Enter, Key.RightAlt, true, false)]
    [InlineData(Key.Enter, Key.None, false, true)]
    [InlineData(Key.F10, Key.None, false, false)]
    public void F11_and_alt_enter_switch_to_full_screen_and_alt_enter_is_no_enter(Key key, Key modifier, bool switches, bool endsEdit)
    {
        _field.Focus();
        if (modifier != Key.None)
            _devices.Hold(modifier);
        _devices.Press(key);
        // The frame is written out because FullScreenAsked has to be read after the mapper's
        // update, before another update resets it.
        _mapper.Update(_devices, _world, Dt);
        Assert.Equal(switches, _mapper.FullScreenAsked);
        _world.Step(Dt);
        _devices.ClearEvents();
        _devices.Hold(modifier, false);

        Frame();
        Assert.False(_mapper.FullScreenAsked);   // one press, one switch
        Assert.Equal(endsEdit, !_field.IsFocused);
    }

    /// <summary>
    /// Width and height stand or fall together: -5 by 900 opens at 1280 by 720 although 900 alone
    /// would do. The full-screen flag is judged separately, and a stored 7 does not count as set.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1280, 720, false)]
    [InlineData(1600, 900, 1, 1600, 900, true)]
    [InlineData(640, 400, 0, 640, 400, false)]
    [InlineData(0, 0, 1, 1280, 720, true)]          // a minimised window's size is no size
    [InlineData(100000, 900, 0, 1280, 720, false)]
    [InlineData(-5, 900, 7, 1280, 720, false)]
    public void The_window_opens_as_the_last_run_left_it_or_at_its_default(int? w, int? h, int? full, int width, int height, bool fullScreen)
    {
        var folder = Directory.CreateTempSubdirectory("lanfall-window-").FullName;
        try
        {
            using (var first = new World(new WorldOptions { DataFolder = folder }))
            {
                // A null argument leaves its key unwritten, as on a first start.
                if (w is { } ww)
                    first.Store.SetInt(WindowState.WidthKey, ww);
                if (h is { } hh)
                    first.Store.SetInt(WindowState.HeightKey, hh);
                if (full is { } f)
                    first.Store.SetInt(WindowState.FullScreenKey, f);
            }

            // The first world is disposed by now, so the values can only come from the data
            // folder.
            using var next = new World(new WorldOptions { DataFolder = folder });
            Assert.Equal(new WindowState(width, height, fullScreen), WindowState.Load(next.Store));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_saved_window_comes_back_at_the_next_start_and_a_minimised_size_keeps_the_last_real_one()
    {
        var folder = Directory.CreateTempSubdirectory("lanfall-window-").FullName;
        try
        {
            using (var first = new World(new WorldOptions { DataFolder = folder }))
            {
                new WindowState(1500, 800, false).Save(first.Store);
                // The empty size is not stored but the full-screen flag is, which gives 1500 by
                // 800 in full screen.
                new WindowState(0, 0, true).Save(first.Store);
            }

            using var next = new World(new WorldOptions { DataFolder = folder });
            Assert.Equal(new WindowState(1500, 800, true), WindowState.Load(next.Store));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
