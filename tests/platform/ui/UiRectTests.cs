/*
 * Checks how rectangles are placed on the canvas and converted between canvas units and screen
 * pixels, with y upwards in both. The fixture's window size sets the canvas scale against 1280 ×
 * 720, so a 2560 × 1440 window makes one unit two pixels. Tests place elements and read their
 * screen rectangles back, which shows anchors, pivots, parents and scales acting together. Those
 * about the drawing list and stacked rows call UpdateLayout before they look.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Ui;

public class UiRectTests
{
    // A 200 × 100 rectangle whose pivot sits on the canvas centre, for each corner pivot and the centre,
    // at one and at two screen pixels per canvas unit. Local coordinates are canvas units from the pivot, y up.
    [Theory]
    [InlineData(0f, 0f, 640f, 360f, 0f, 0f, 1)]
    [InlineData(0f, 0f, 840f, 460f, 200f, 100f, 1)]
    [InlineData(0f, 0f, 740f, 410f, 100f, 50f, 1)]
    [InlineData(1f, 0f, 440f, 360f, -200f, 0f, 1)]
    [InlineData(1f, 0f, 540f, 410f, -100f, 50f, 1)]
    [InlineData(0f, 1f, 740f, 310f, 100f, -50f, 1)]
    [InlineData(0f, 1f, 840f, 260f, 200f, -100f, 1)]
    [InlineData(1f, 1f, 440f, 260f, -200f, -100f, 1)]
    [InlineData(1f, 1f, 640f, 360f, 0f, 0f, 1)]
    [InlineData(0.5f, 0.5f, 740f, 410f, 100f, 50f, 1)]
    [InlineData(0.5f, 0.5f, 540f, 310f, -100f, -50f, 1)]
    [InlineData(0f, 0f, 1480f, 820f, 100f, 50f, 2)]
    [InlineData(1f, 1f, 880f, 520f, -200f, -100f, 2)]
    [InlineData(0.5f, 0.5f, 1280f, 720f, 0f, 0f, 2)]
    public void Screen_points_convert_to_local_coordinates_from_the_pivot(
        float pivotX, float pivotY, float screenX, float screenY, float localX, float localY, int pixelsPerUnit)
    {
        // In the rows with two pixels per unit the centre is (1280, 720), so the point (1480, 820)
        // is 200 and 100 pixels away, which makes 100 and 50 units.
        using var ui = new UiFixture(1280 * pixelsPerUnit, 720 * pixelsPerUnit);
        var box = ui.Box(ui.Root, "box", Vector2.Zero, new Vector2(200, 100), new Vector2(pivotX, pivotY));

        Assert.True(box.Rect.ScreenToLocal(new Vector2(screenX, screenY), out var local));

        Assert.Equal(localX, local.X, 3);
        Assert.Equal(localY, local.Y, 3);
        // Converting back must return the starting point, so the two conversions are checked as
        // inverses.
        var back = box.Rect.LocalToScreen(local);
        Assert.Equal(screenX, back.X, 3);
        Assert.Equal(screenY, back.Y, 3);
    }

    // What the movement joystick does with the local point: divided by the size, then 2x + 1 for a
    // pivot at 1 and 2x − 1 otherwise. With a corner pivot the corners come out at ±1.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    public void Corner_pivots_map_the_rectangle_onto_minus_one_to_one(float pivotX, float pivotY)
    {
        using var ui = new UiFixture();
        var box = ui.Box(ui.Root, "stick", new Vector2(-300, -100), new Vector2(240, 240), new Vector2(pivotX, pivotY));
        var r = box.Rect.ScreenRect;

        Assert.Equal(new Vector2(-1, -1), Direction(box.Rect, r.Min));
        Assert.Equal(new Vector2(1, 1), Direction(box.Rect, r.Max));
        Assert.Equal(Vector2.Zero, Direction(box.Rect, r.Center));
        // Bottom is the edge with the smaller y, so this corner gives −1 for y.
        Assert.Equal(new Vector2(1, -1), Direction(box.Rect, new Vector2(r.Right, r.Bottom)));
    }

    /// <summary>
    /// Fits pivots of 0 or 1. At a width of 240 the left edge is at 0 for pivot 0, giving 2 × 0 − 1
    /// = −1, and at −240 for pivot 1, giving 2 × −1 + 1 = −1; a centre pivot would give −2 there.
    /// </summary>
    private static Vector2 Direction(UiRect rect, Vector2 screen)
    {
        rect.ScreenToLocal(screen, out var p);
        var x = p.X / rect.Width;
        var y = p.Y / rect.Height;
        x = rect.Pivot.X == 1 ? 2 * x + 1 : 2 * x - 1;
        y = rect.Pivot.Y == 1 ? 2 * y + 1 : 2 * y - 1;
        // Rounding removes float noise, so the results can be compared with exact vectors.
        return new Vector2(MathF.Round(x, 4), MathF.Round(y, 4));
    }

    /// <summary>
    /// A weight of 0 takes the width ratio and 1 the height ratio. At 0.5 the result is their
    /// geometric mean: 1920 × 720 has ratios 1.5 and 1, and √1.5 = 1.2247, not 1.25.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    public void Canvas_scales_from_the_reference_resolution(int width, int height, float match, float expected)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.HeightWeight = match;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new ScreenRect(0, 0, width, height), ui.Canvas.Rect.ScreenRect);
    }

    [Fact]
    public void Stretched_anchors_follow_the_window_and_keep_their_margins()
    {
        using var ui = new UiFixture(2560, 1440);
        var bar = UiFactory.Element(ui.Root, "bar");
        // The anchors span the whole top edge, so the extra size adds to the canvas width: 1280 −
        // 40 = 1240 units. The offset of −10 units lowers the bar by 20 pixels.
        bar.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-40, 60));

        Assert.Equal(new Vector2(1240, 60), bar.Size);
        Assert.Equal(new ScreenRect(40, 1440 - 20 - 120, 2480, 120), bar.ScreenRect);
    }

    [Fact]
    public void Children_inherit_the_parent_place_and_transform_scale()
    {
        using var ui = new UiFixture(2560, 1440);
        var panel = ui.Box(ui.Root, "panel", new Vector2(100, 0), new Vector2(400, 400));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = ui.Box(panel.Object, "child", new Vector2(100, 100), new Vector2(40, 20));

        // Canvas scale 2, panel scale 0.5: one unit of the child is one pixel.
        Assert.Equal(new Vector2(1, 1), child.Rect.ScreenScale);
        // The panel's offset uses the canvas scale alone, 100 × 2 = 200 pixels, while the child's
        // uses both, 100 × 2 × 0.5 = 100.
        Assert.Equal(new Vector2(1280 + 200 + 100, 720 + 100), child.Rect.Position);
        Assert.Equal(new ScreenRect(1560, 810, 40, 20), child.Rect.ScreenRect);
    }

    [Fact]
    public void Setting_the_screen_position_puts_the_pivot_on_that_point()
    {
        using var ui = new UiFixture(1920, 1080);
        var panel = ui.Box(ui.Root, "panel", new Vector2(-200, 50), new Vector2(600, 300));
        var button = ui.Box(panel.Object, "button", new Vector2(30, 30), new Vector2(80, 80), new Vector2(0, 0));

        // Takes screen pixels, although the parent is offset and the canvas scale is 1.5. With the
        // pivot at the lower left corner, the rectangle's X equals the position's.
        button.Rect.Position = new Vector2(1500, 200);

        Assert.Equal(1500, button.Rect.Position.X, 3);
        Assert.Equal(200, button.Rect.Position.Y, 3);
        Assert.Equal(1500, button.Rect.ScreenRect.X, 3);
    }

    [Fact]
    public void A_hidden_panel_takes_its_children_out_of_the_drawing_list()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.Panel(ui.Root, "panel", Rgba.Black);
        UiFactory.Text(panel.Object, "label", "hello");
        ui.World.Ui.UpdateLayout();
        // Canvas, panel and label have a node each; hiding the panel takes away two of them.
        Assert.Equal(3, ui.World.Ui.Nodes.Count);

        panel.Object.SetShown(false);
        ui.World.Ui.UpdateLayout();

        Assert.Single(ui.World.Ui.Nodes);
        Assert.Same(ui.Canvas.Rect, ui.World.Ui.Nodes[0].Rect);
    }

    [Fact]
    public void A_list_stacks_rows_from_the_top_with_their_own_heights()
    {
        using var ui = new UiFixture();
        var list = UiFactory.Element(ui.Root, "list");
        list.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 500), new Vector2(0, 1));
        list.Object.AddComponent<UiListLayout>().Spacing = 10;
        var a = UiFactory.Element(list.Object, "a");
        a.ExtraSize = new Vector2(0, 40);
        var hidden = UiFactory.Element(list.Object, "hidden");
        hidden.Object.SetShown(false);
        var b = UiFactory.Element(list.Object, "b");
        b.ExtraSize = new Vector2(0, 60);

        ui.World.Ui.UpdateLayout();

        Assert.Equal(new ScreenRect(0, 680, 300, 40), a.ScreenRect);
        // The hidden row takes neither height nor spacing: a ends at 680, and 680 − 10 − 60 = 610.
        // Rows get the list's width of 300 though their own extra width is 0.
        Assert.Equal(new ScreenRect(0, 610, 300, 60), b.ScreenRect);
    }
}
