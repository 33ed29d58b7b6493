/*
 * Checks the touch controls of the match display: their roles, their places at several window
 * sizes, and the actions they call. Most tests go through one helper that builds the display in a
 * fresh world with actions that write a word to a list, so the order and number of calls can be
 * compared exactly. Touches come from a scripted finger, and the world must be stepped after each
 * press or release for the controls to see it. Tests of the starting state build the display
 * directly, because the helper changes it.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes.Hud;

public sealed class MatchHudTests
{
    /// <summary>
    /// The roles looked up in the display's button table by the layout test. Fire and the joystick
    /// are parts of their own there and are added by hand.
    /// </summary>
    private static readonly ControlRole[] s_buttons =
    [
        ControlRole.Aim, ControlRole.Jump, ControlRole.Crouch, ControlRole.Reload, ControlRole.Swap,
        ControlRole.Scope, ControlRole.Grenade, ControlRole.Pickup, ControlRole.Scoreboard,
    ];

    /// <summary>
    /// Returns the world along with the display, so the caller has to dispose it; the tests do so
    /// through a using variable. The call list is shared with the recording actions and grows as
    /// controls are used.
    /// </summary>
    private static (World World, MatchHud.Parts Hud, List<string> Calls) Build(int width = 1280, int height = 720)
    {
        var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var calls = new List<string>();
        var avatar = world.CreateObject("Avatar");
        var hud = MatchHud.Build(avatar, new MatchHud.Actions
        {
            FireDown = () => calls.Add("fire down"),
            FireUp = () => calls.Add("fire up"),
            Aim = () => calls.Add("aim"),
            Jump = () => calls.Add("jump"),
            Crouch = () => calls.Add("crouch"),
            Reload = () => calls.Add("reload"),
            Swap = () => calls.Add("swap"),
            Scope = () => calls.Add("scope"),
            Pickup = () => calls.Add("pickup"),
            Scoreboard = () => calls.Add("scoreboard"),
            StartMatch = () => calls.Add("start"),
            MatchLength = v => calls.Add("length " + v),
        });
        // The pick-up control starts hidden. It is shown here so that it gets a place in the
        // layout and can be tapped, and the step after it brings the layout up to date.
        hud.Pickup.Object.SetShown(true);
        world.Step(HeadlessRunner.Frame);
        return (world, hud, calls);
    }

    [Fact]
    public void Every_on_screen_control_carries_its_role_for_the_desktop_keys()
    {
        var (world, hud, _) = Build();
        using var _w = world;

        // The close control belongs to the overlays, boards and panels, and pause to the missions, not to the match.
        foreach (var role in Enum.GetValues<ControlRole>())
        {
            // Looping over the whole enum means a newly added role fails here until the display
            // carries it or it is exempted.
            if (role is not (ControlRole.Close or ControlRole.Pause))
                Assert.NotNull(world.Ui.FindControl(role));
        }
        Assert.Same(hud.Fire.Object, world.Ui.FindControl(ControlRole.Fire)!.Object);
        Assert.Same(hud.Joystick.Object, world.Ui.FindControl(ControlRole.MoveJoystick)!.Object);
        Assert.Same(hud.LookRegion, world.Ui.FindControl(ControlRole.LookRegion)!.Object);
        // Fire must follow the key for as long as it is held, while a jump is a single press; the
        // flag tells the two apart.
        Assert.True(world.Ui.FindControl(ControlRole.Fire)!.HoldWhileKeyDown);
        Assert.False(world.Ui.FindControl(ControlRole.Jump)!.HoldWhileKeyDown);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_controls_stay_on_screen_apart_from_each_other_at_any_window_size(int width, int height)
    {
        var (world, hud, _) = Build(width, height);
        using var _w = world;
        var rects = new List<(string Name, ScreenRect Rect)> { ("Fire", hud.Fire.Rect.ScreenRect), ("Joystick", hud.Joystick.Rect.ScreenRect) };
        foreach (var role in s_buttons)
            rects.Add((role.ToString(), hud.Buttons[role].Rect.ScreenRect));

        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} runs off a {width}x{height} window: {r}");
            // The smallest allowed width scales with window height: 36 pixels at 720, 54 at 1080.
            // The 0.9 leaves a tenth of slack below the nominal 40 pixels at 720.
            Assert.True(r.Width >= 40 * height / 720f * 0.9f, $"{name} is too small to hit");
        }

        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} and {rects[j].Name} overlap");
        }

        // The look region is the right half, and the joystick sits on the left one.
        var look = hud.LookRegion.GetComponent<UiRect>()!.ScreenRect;
        // The last argument is a number of decimal places, not a tolerance of one pixel.
        Assert.Equal(width / 2f, look.X, 1);
        Assert.True(hud.Joystick.Rect.ScreenRect.X + hud.Joystick.Rect.ScreenRect.Width < width / 2f);
    }

    /// <summary>
    /// Two round controls may sit diagonally with their boxes crossing and still be apart. Boxes
    /// 100 wide at (0, 0) and (80, 80) cross, but their centres are about 113 apart and the radii
    /// add up to 100, so this returns false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b)
    {
        // Round controls: compare the circles inside their boxes when both are round.
        var ca = new Vector2(a.X + a.Width / 2, a.Y + a.Height / 2);
        var cb = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
        // A box within a pixel of square counts as round. If either one is not, the plain box test
        // below decides.
        if (MathF.Abs(a.Width - a.Height) < 1 && MathF.Abs(b.Width - b.Height) < 1)
            return Vector2.Distance(ca, cb) < (a.Width + b.Width) / 2;
        return a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
    }

    [Fact]
    public void The_joystick_base_has_its_pivot_on_a_corner_and_its_knob_as_first_child()
    {
        var (world, hud, _) = Build();
        using var _w = world;

        // The joystick code depends on this arrangement: the base measured from its corner, the
        // knob found as child 0 and resting at no offset.
        Assert.Equal(Vector2.Zero, hud.Joystick.Rect.Pivot);
        Assert.Same(hud.Knob.Object, hud.Joystick.Transform.ChildAt(0).Object);
        Assert.Equal(Vector2.Zero, hud.Knob.Rect.Offset);
    }

    [Fact]
    public void A_finger_on_fire_holds_it_and_taps_on_the_others_call_their_actions()
    {
        var (world, hud, calls) = Build();
        using var _w = world;
        var input = ScriptedInput.Attach(world);

        input.Down(1, hud.Fire.Rect.ScreenRect.Center);
        world.Step(HeadlessRunner.Frame);
        world.Step(HeadlessRunner.Frame);
        // Two frames under a held finger and still one entry: the action marks the press and is
        // not repeated each frame.
        Assert.Equal(["fire down"], calls);
        input.Up(1);
        world.Step(HeadlessRunner.Frame);
        Assert.Equal(["fire down", "fire up"], calls);

        calls.Clear();
        // A tap needs its own frame for the press and another for the release. The order differs
        // from that of the button list, so the calls must follow the taps. Pickup can be hit only
        // because the helper has shown it.
        foreach (var role in new[] { ControlRole.Reload, ControlRole.Swap, ControlRole.Jump, ControlRole.Pickup })
        {
            input.Down(2, hud.Buttons[role].Rect.ScreenRect.Center);
            world.Step(HeadlessRunner.Frame);
            input.Up(2);
            world.Step(HeadlessRunner.Frame);
        }

        Assert.Equal(["reload", "swap", "jump", "pickup"], calls);
    }

    [Fact]
    public void A_fire_control_hidden_under_a_held_finger_stops_firing()
    {
        var (world, hud, calls) = Build();
        using var _w = world;
        var input = ScriptedInput.Attach(world);
        input.Down(1, hud.Fire.Rect.ScreenRect.Center);
        world.Step(HeadlessRunner.Frame);

        // No frame is stepped between hiding and the check, so the release has to come from the
        // hiding itself. Otherwise the weapon would go on firing with no control left to let go
        // of.
        hud.Canvas.Object.SetShown(false);

        Assert.Equal(["fire down", "fire up"], calls);
    }

    [Fact]
    public void The_grenade_control_is_laid_out_by_the_display_and_bound_to_the_throw_by_the_weapon_pieces()
    {
        using var world = new World();
        var avatar = world.CreateObject("Avatar");
        var weapons = WeaponRig.Attach(avatar);
        var hud = MatchHud.Build(avatar, new MatchHud.Actions());
        world.Step(HeadlessRunner.Frame);

        var grenade = hud.Buttons[ControlRole.Grenade];
        // Building the display leaves the grenade click without a listener; wiring the weapons
        // adds exactly one. A second listener would answer one tap twice.
        Assert.Equal(0, grenade.Click.SubscriberCount);
        WeaponRig.Wire(weapons, hud);
        Assert.Equal(1, grenade.Click.SubscriberCount);
    }

    [Fact]
    public void The_pick_up_control_starts_hidden_and_the_scope_picture_too()
    {
        using var world = new World();
        // Built without the helper, which would already have shown the pick-up control.
        var hud = MatchHud.Build(world.CreateObject("Avatar"), new MatchHud.Actions());

        Assert.False(hud.Pickup.Object.IsShownSelf);
        Assert.False(hud.ScopeOverlay.IsShownSelf);
        Assert.Equal("Match isn't started yet!!", hud.Countdown.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_length_slider_runs_from_ten_to_thirty_minutes_in_whole_steps()
    {
        var (world, hud, calls) = Build();
        using var _w = world;

        Assert.Equal(0, hud.LengthSlider.MinValue);
        Assert.Equal(4, hud.LengthSlider.MaxValue);
        Assert.True(hud.LengthSlider.IntegersOnly);
        // The action receives the slider's raw position, here 2 of 0 to 4, and not a number of
        // minutes. The list also fixes the order: the length is reported once, before the start.
        hud.LengthSlider.Value = 2;
        hud.StartButton.Press();
        Assert.Equal(["length 2", "start"], calls);
    }
}
