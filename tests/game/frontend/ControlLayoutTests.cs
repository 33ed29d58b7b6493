/*
 * Checks that a touch-control layout means the same in the menu's layout editor, in the saved
 * profile and on the display of a hosted match. Tests seed a layout or drag an editor button, then
 * compare Editor, MatchControl and m.Stored. MatchControl loads another scene, so a test reads the
 * editor before it calls that helper. The last theory checks the clamping arithmetic without a
 * world.
 */
using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Frontend;

public sealed class ControlLayoutTests
{
    /// <summary>Index of the aim control in the layout; the one most tests move.</summary>
    private const int Aim = 1;

    private static UiRect Editor(MenuWorld m, int i) => m.Data.but_pos[i].GetComponent<UiRect>()!;

    /// <summary>Hosts map A and returns the host avatar's control <paramref name="i"/>.</summary>
    private static UiRect MatchControl(MenuWorld m, int i)
    {
        // The step lets the loaded scene come up before its components are looked up.
        m.World.Scenes.Load(GameScenes.Yard);
        m.Step();
        var gui = m.World.FindComponent<new_gui>()!;
        // Match traffic stays in memory, and dis, when present, takes a free UDP port, so hosting
        // does not depend on a fixed port being unused.
        m.World.FindComponent<MyNetworkManager>()!.Transport = new MemoryNetwork();
        gui.port = 0;
        if (gui.dis is { } dis)
            dis.Port = FreeUdpPort.Next();
        gui.Host_game();
        m.Step(10);
        var hud = m.World.Find("Hud")!;
        return hud.Transform.Find(ControlLayout.Controls[i].Name)!.Object.GetComponent<UiRect>()!;
    }

    /// <summary>Drags editor button <paramref name="i"/> by its centre to <paramref name="to"/>.</summary>
    private static void Drag(MenuWorld m, int i, Vector2 to)
    {
        // The carousel opens over everything; the player closes it first.
        m.Menu.cross();
        var input = ScriptedInput.Attach(m.World);
        // Positions must be current before the finger is aimed at one of them.
        m.World.Ui.UpdateLayout();
        input.Down(1, Editor(m, i).Position);
        m.Step();
        // The drag passes through the midpoint, with a step after each input so that it gets a
        // frame of its own. From (200, 300) to (400, 420) the finger stops at (300, 360).
        input.MoveTo(1, (Editor(m, i).Position + to) / 2);
        m.Step();
        input.MoveTo(1, to);
        m.Step();
        input.Up(1);
        m.Step();
    }

    /// <summary>
    /// Sets the first three controls and leaves the others as they were.
    /// </summary>
    private static void Layout(DataManager d, Vector2 first, Vector2 aim)
    {
        (d.b0_x, d.b0_y, d.b1_x, d.b1_y) = (first.X, first.Y, aim.X, aim.Y);
        (d.b2_x, d.b2_y) = (300, 300);
    }

    [Fact]
    public void A_layout_whose_first_control_sits_at_x_0_moves_nothing_in_the_editor_or_a_match()
    {
        Vector2 editorDefault, matchDefault;
        using (var fresh = new MenuWorld())
        {
            editorDefault = fresh.Open().Data.but_pos[Aim].GetComponent<UiRect>()!.Position;
            // Opening the menu has already stored the editor's positions. With the profile
            // deleted, the match falls back on its own default place for the control.
            File.Delete(fresh.Folder + "/player.fun");
            matchDefault = MatchControl(fresh, Aim).Position;
        }

        // An x of 0 on the first control marks the layout as unset, so the aim position (500, 500)
        // is ignored too.
        using var m = new MenuWorld().Seed(d => Layout(d, new Vector2(0, 400), new Vector2(500, 500))).Open();
        m.Menu.setting();
        m.Menu.change_layout();

        Assert.Equal(editorDefault, Editor(m, Aim).Position);
        Assert.Equal(matchDefault, MatchControl(m, Aim).Position);
    }

    [Fact]
    public void A_layout_is_raw_pixels_at_any_window_size_and_a_control_outside_it_stays_on_screen()
    {
        using var m = new MenuWorld().Seed(d =>
        {
            // On a 1280 × 720 window, control 0 lies past the right edge at x 1700, while aim lies
            // inside and must not be scaled.
            Layout(d, new Vector2(1700, 150), new Vector2(1000, 200));
            (d.b2_x, d.b2_y) = (5000, -80);
        });
        m.World.Screen.Width = 1280;
        m.World.Screen.Height = 720;

        var aim = MatchControl(m, Aim);
        Assert.Equal(new Vector2(1000, 200), aim.Position);
        var hud = aim.Transform.Parent!;
        foreach (var i in new[] { 0, 2 })
        {
            var r = hud.Find(ControlLayout.Controls[i].Name)!.Object.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(r.Left >= 0 && r.Bottom >= 0 && r.Right <= 1280 && r.Top <= 720, $"control {i} at {r}");
        }

        // Pulling a control back on screen affects its display alone; the stored numbers keep
        // their values.
        Assert.Equal((5000f, -80f), (m.Stored.b2_x, m.Stored.b2_y));
    }

    [Fact]
    public void A_drag_follows_the_finger_and_back_without_save_puts_it_back()
    {
        using var m = new MenuWorld().Open();
        m.Menu.setting();
        m.Menu.change_layout();
        var saved = Editor(m, Aim).Position;

        Drag(m, Aim, new Vector2(400, 420));
        Assert.Equal(new Vector2(400, 420), Editor(m, Aim).Position);
        m.Menu.layout_back();

        Assert.Equal(saved, Editor(m, Aim).Position);
        Assert.True(m.Menu.setting_panal!.IsShownSelf && !m.Menu.layout_pan!.IsShownSelf);

        m.Menu.change_layout();
        Drag(m, Aim, new Vector2(420, 300));
        // Applying the stored positions again discards a drag that was not saved, just as
        // layout_back does.
        m.Data.set_but_pos();
        Assert.Equal(saved, Editor(m, Aim).Position);
    }

    [Fact]
    public void A_saved_drag_moves_that_control_in_the_next_match()
    {
        using var m = new MenuWorld().Open();
        m.Menu.setting();
        m.Menu.change_layout();
        Drag(m, Aim, new Vector2(300, 500));

        // Without this call the drag would stay in the editor and the match would not see it.
        m.Data.save_but_data();

        Assert.Equal((300f, 500f), (m.Stored.b1_x, m.Stored.b1_y));
        Assert.Equal(new Vector2(300, 500), MatchControl(m, Aim).Position);
    }

    /// <summary>
    /// Half the control is 50, so x may run from 50 to 1230 and y from 50 to 670: -40 becomes 50,
    /// and (1400, 900) becomes (1230, 670). A NaN x goes to the middle, 640, while its valid y is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(500, 300, 500, 300)]
    [InlineData(-40, 300, 50, 300)]
    [InlineData(1400, 900, 1230, 670)]
    [InlineData(float.NaN, 100, 640, 100)]
    public void A_position_is_kept_inside_the_window_by_the_whole_control(float x, float y, float keptX, float keptY)
    {
        // A 100 × 100 control with its pivot in the middle, on a 1280 × 720 window.
        var kept = ControlPlacement.Inside(new ScreenRect(0, 0, 100, 100), new Vector2(50, 50), new Vector2(x, y), new Vector2(1280, 720));
        Assert.Equal(new Vector2(keptX, keptY), kept);
    }
}
