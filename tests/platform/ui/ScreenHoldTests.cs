/*
 * Checks what reaches game controls and game input while an overlay canvas holds the screen, and
 * after it lets go. Setup builds a logged, tagged control on the fixture's canvas and a hidden
 * overlay with a close button; Hold shows the overlay and takes the screen. The tests then drive
 * fingers and keys, or destroy the overlay, and look at what the game can see.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Ui;

/// <summary>A canvas that holds the screen, as a full-screen advert does: the game under it hears nothing.</summary>
public class ScreenHoldTests
{
    // The game numbers its own controls; any two numbers do here.
    private const int FireRole = 2, CloseRole = 12;

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The game control spans x 240 to
    /// 440 and the close button 890 to 990, so touches at 340 and 940 hit one each.
    /// </summary>
    private static (UiFixture Ui, EventLog Game, UiCanvas Overlay, List<string> Clicks) Setup()
    {
        var ui = new UiFixture();
        var game = ui.Box(ui.Root, "Game_control", new Vector2(-300, 0), new Vector2(200, 200)).Object.AddComponent<EventLog>();
        UiFactory.Tag(game.Object, FireRole);
        var overlay = UiFactory.Canvas(ui.World, "Overlay", sortOrder: 100);
        overlay.Object.SetShown(false);
        var clicks = new List<string>();
        var close = UiFactory.Button(overlay.Object, "Close", "x", () => clicks.Add("close"));
        close.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(100, 100));
        UiFactory.Tag(close.Object, CloseRole);
        return (ui, game, overlay, clicks);
    }

    private static void Hold(UiFixture ui, UiCanvas overlay)
    {
        overlay.Object.SetShown(true);
        ui.World.Ui.HoldScreen(overlay);
    }

    [Fact]
    public void A_finger_held_on_a_game_control_lets_go_of_it_without_a_click_and_stays_unseen_until_lifted()
    {
        var (ui, game, overlay, _) = Setup();
        // A real variable named _, not a discard, so the world is disposed when the test ends.
        using var _ = ui;
        ui.Input.Down(1, 340, 360);
        ui.Step();
        Assert.Equal("down", game.Joined);

        Hold(ui, overlay);
        // The control gets its up inside the HoldScreen call, before any step.
        Assert.Equal("down up", game.Joined);
        ui.Input.MoveTo(1, 345, 360);
        ui.Step();
        // The game sees the finger end once, then never again.
        Assert.Equal(TouchPhase.Cancelled, Assert.Single(ui.World.Input.Touches).Phase);
        ui.Step();
        Assert.Empty(ui.World.Input.Touches);

        ui.World.Ui.ReleaseScreen(overlay);
        overlay.Object.SetShown(false);
        // This finger was down before the hold, so it stays unseen although the screen is free
        // again.
        ui.Input.MoveTo(1, 350, 360);
        ui.Step();
        Assert.Empty(ui.World.Input.Touches);
        ui.Input.Up(1);
        ui.Step();
        Assert.Equal("down up", game.Joined);

        // A new finger is the game's again.
        ui.Tap(340, 360, finger: 2);
        Assert.Equal("down up down up click", game.Joined);
    }

    [Fact]
    public void While_held_only_the_overlay_takes_touches_and_finds_controls_and_the_game_reads_no_keys_or_axes()
    {
        var (ui, game, overlay, clicks) = Setup();
        using var _ = ui;
        Hold(ui, overlay);
        var input = ui.World.Input;

        ui.Input.Hold(Key.W);
        ui.Input.Press(Key.Space);
        ui.Input.MovePointer(40, 0);
        ui.Input.LeftStick = new Vector2(1, 0);
        // Lands on the game control while keys, pointer and stick are active too, so the empty
        // readings below come from the hold.
        ui.Input.Down(3, 340, 360);
        ui.Step();
        Assert.True(input.Withheld);
        Assert.False(input.IsKeyHeld(Key.W));
        Assert.False(input.WasButtonPressed("Jump"));
        Assert.Equal(0f, input.Axis("Vertical"));
        Assert.Equal(0f, input.Axis("Horizontal"));
        Assert.Equal(0f, input.Axis("Mouse X"));
        Assert.Empty(input.KeyPresses);
        Assert.Empty(input.Touches);
        Assert.Equal("", game.Joined);
        Assert.Null(ui.World.Ui.FindControl(FireRole));
        Assert.NotNull(ui.World.Ui.FindControl(CloseRole));
        ui.Input.Up(3);
        ui.Step();

        ui.Tap(940, 360);
        Assert.Equal(["close"], clicks);

        // Let go, the keys read again; the held key is held, not newly pressed.
        ui.World.Ui.ReleaseScreen(overlay);
        ui.Step();
        Assert.False(input.Withheld);
        Assert.True(input.IsKeyHeld(Key.W));
        Assert.False(input.WasKeyPressed(Key.W));
        // The overlay is still shown here, so it was the hold, not the canvas on top, that kept
        // this control from being found.
        Assert.NotNull(ui.World.Ui.FindControl(FireRole));
    }

    [Fact]
    public void A_destroyed_holder_lets_go_by_itself()
    {
        var (ui, _, overlay, _) = Setup();
        using var __ = ui;
        Hold(ui, overlay);
        // ReleaseScreen is not called: one step after the destruction, the holder is cleared and
        // input is back.
        ui.World.Destroy(overlay.Object);
        ui.Step();

        Assert.Null(ui.World.Ui.ScreenHolder);
        Assert.False(ui.World.Input.Withheld);
    }
}
