/*
 * Checks how the match's score and end panels stack over other screens and how they fit the
 * window. The layering test runs a hosted match and reads the UI node list as draw order, then
 * proves by hit tests and a scripted finger that the open cover takes the touches. The layout test
 * builds the board in a bare world, wires it by hand to a game manager and ends a match. Its
 * rectangles then go through shared helpers that demand containment and no overlap.
 */
using Lanfall.Game.Ads;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Tests.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes.Hud;

public sealed class MatchBoardTests
{
    [Fact]
    public void An_open_scoreboard_lies_over_the_display_and_the_session_screen_and_takes_every_touch()
    {
        using var m = new MatchWorld();
        m.World.Screen.Width = 1280;
        m.World.Screen.Height = 720;
        m.Gui.Host_game();
        m.Step(5);
        var avatar = m.World.FindTagged(GameTags.Player)!;
        var look = avatar.GetComponentInChildren<Fixedf>(includeHidden: true)!;
        // The look region is left out, as the loop below wants controls with a spot of their own
        // to press. Listed before the board opens, so these are the controls the cover must hide.
        var controls = m.World.Ui.Nodes.Where(n => n.Object.GetComponent<ControlTag>() is { } tag && tag.Role != (int)ControlRole.LookRegion)
            .Select(n => n.Object).ToList();
        // Without this, an empty list would let the loop over the controls pass with nothing
        // checked.
        Assert.NotEmpty(controls);
        var gm = m.World.FindComponent<GameManager>()!;

        gm.show_score();
        m.Step();
        m.World.Ui.UpdateLayout(); // as the window does before it draws
        var nodes = m.World.Ui.Nodes;
        // Splits the list in two: the panel and all nodes after it must belong to the cover's
        // canvas, and the session screen must come before it. A missing panel gives -1, Take then
        // yields nothing and the session screen check fails.
        var board = nodes.ToList().FindIndex(n => n.Object == gm.panel!.Object);
        // Drawn after everything of the display and the session screen (start panel, countdown).
        Assert.All(nodes.Skip(board), n => Assert.Equal(MatchBoard.CoverOrder, n.Canvas.DrawOrder));
        Assert.Contains(nodes.Take(board), n => n.Canvas.DrawOrder == SessionScreen.SortOrder);
        var backdrop = nodes.First(n => n.Object.Name == "Backdrop").Object;

        // Every control of the display lies under the cover.
        foreach (var control in controls)
        {
            var at = control.GetComponent<UiRect>()!.ScreenRect.Center;
            // The hit test returns the topmost element at the control's centre, so finding the
            // cover's canvas there means a press no longer reaches the control beneath.
            var top = m.World.Ui.ElementAt(at)!;
            Assert.Equal(MatchBoard.CoverOrder, top.GetComponentInParent<UiCanvas>()!.DrawOrder);
        }

        // A finger put down on the cover over the look half does not turn the view.
        var input = ScriptedInput.Attach(m.World);
        // x 1000 lies right of the middle of the 1280 wide window, so it is in the look half. The
        // 60 pixel move that follows would show up in TouchDist if the touch got through.
        input.Down(1, 1000, 600);
        m.Step();
        input.MoveTo(1, 1060, 600);
        m.Step();
        Assert.Equal(System.Numerics.Vector2.Zero, look.TouchDist);
        input.Up(1);
        m.Step();

        // Closed again, the controls are the display's once more.
        gm.destroy_stat();
        m.Step();
        Assert.False(backdrop.IsShownSelf);
        var fire = controls.First(c => c.GetComponent<ControlTag>()!.Role == (int)ControlRole.Fire);
        // The same hit test as under the cover, now expected to find the fire control itself.
        Assert.Same(fire, m.World.Ui.ElementAt(fire.GetComponent<UiRect>()!.ScreenRect.Center));
    }

    [Fact]
    public void The_cover_lies_over_an_advert_banner_and_under_a_full_screen_advert() =>
        Assert.InRange(MatchBoard.CoverOrder, HouseAdLayouts.BannerSortOrder + 1, HouseAdLayouts.FullScreenSortOrder - 1);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1200)]
    public void The_end_panel_shows_title_result_table_and_buttons_apart_and_on_screen(int width, int height)
    {
        using var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var board = MatchBoard.Build(world);
        var gm = world.CreateObject(SceneObjectNames.GameManager).AddComponent<GameManager>();
        gm.panel = board.ScorePanel;
        gm.container = board.ScoreRows;
        gm.temp = board.ScoreRow;
        gm.end_pan = board.EndPanel;
        gm.end_result = board.EndResult;
        // Two players more than the board has rows, so the row count checked below also proves
        // that the list is cut to its places.
        var players = GameManager.ScoreboardRows + 2;
        for (var i = 0; i < players; i++)
        {
            var obj = world.CreateObject("Player " + i);
            obj.Tag = GameTags.Player;
            var health = obj.AddComponent<HelthM>();
            health.username = "Player " + i;
            // Kills rise with the index, which leaves one clear winner: the last player created,
            // with players - 1 kills.
            health.kill = i;
        }

        gm.match_ended();
        // The step after the end of the match lets the panel's texts and layout settle before
        // rectangles are read.
        world.Step(1f / 60f);

        Assert.Equal($"Player {players - 1} wins with {players - 1} kills", board.EndResult.Text);
        var scoreboard = board.ScorePanel.Object;
        var parts = new List<(string Name, ScreenRect Rect)>
        {
            ("title", Rect(board.EndTitle.Object)),
            ("result", Rect(board.EndResult.Object)),
            ("board", Rect(scoreboard)),
            ("new match", Rect(board.EndStop.Object)),
            ("main menu", Rect(board.EndLeave.Object)),
        };
        AssertApartAndInside(parts, width, height);

        // Inside the board: its title, the header, a row for every place and its two buttons.
        var rows = board.ScoreRows.Transform.Children.Select(c => c.Object).ToList();
        Assert.Equal(GameManager.ScoreboardRows, rows.Count);
        var inner = new List<(string Name, ScreenRect Rect)>
        {
            ("board title", Rect(scoreboard.Transform.Find("Title")!.Object)),
            ("header", Rect(scoreboard.Transform.Find("Header")!.Object)),
            ("teams", Rect(board.ShowTeams.Object)),
            ("close", Rect(board.CloseScores.Object)),
        };
        inner.AddRange(rows.Select((r, i) => ("row " + i, Rect(r))));
        AssertApartAndInside(inner, width, height);
        // Rows and buttons must fit the board's own box as well as the window, which the check
        // above covers.
        var box = Rect(scoreboard);
        Assert.All(inner, p => Assert.True(Inside(p.Rect, box), $"{p.Name} leaves the board"));
    }

    private static ScreenRect Rect(SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the scaled layout: a left edge at
    /// 99.6 still counts as inside a box that starts at 100.
    /// </summary>
    private static bool Inside(ScreenRect r, ScreenRect box) =>
        r.X >= box.X - 0.5f && r.Y >= box.Y - 0.5f && r.X + r.Width <= box.X + box.Width + 0.5f && r.Y + r.Height <= box.Y + box.Height + 0.5f;

    /// <summary>
    /// Names travel with the rectangles so that a failure says which parts clash and at what window
    /// size.
    /// </summary>
    private static void AssertApartAndInside(List<(string Name, ScreenRect Rect)> parts, int width, int height)
    {
        var screen = new ScreenRect(0, 0, width, height);
        foreach (var (name, r) in parts)
            Assert.True(Inside(r, screen), $"{name} runs off a {width}x{height} window: {r}");
        for (var i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a part with itself.
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Strict comparisons let parts touch: one that ends at x 100 and one that starts
                // at x 100 do not overlap.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{parts[i].Name} and {parts[j].Name} overlap at {width}x{height}");
            }
        }
    }
}
