/*
 * Builds a menu from the scenes registered with the world, so the list follows the registry
 * without edits here. Build lays the backdrop, collects the scene indices other than the current
 * one, sizes a backing from their count, then places one button per scene, column by column.
 */
using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>The stand-in main menu (build index 1): a title and one button per scene.</summary>
public static class PlaceholderMenuScene
{
    private const int RowsPerColumn = 5;
    private static readonly Vector2 s_buttonSize = new(250, 56);

    public static void Build(World world)
    {
        // The backdrop brings the camera the canvas is drawn over.
        MenuBackdrop.Build(world);

        var canvas = UiFactory.Canvas(world, "Menu_canvas");
        var title = UiFactory.Text(canvas.Object, "Title", "Lanfall", 96, TextAlign.MiddleCenter, Rgba.White);
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 120), new Vector2(0.5f, 1));
        var subtitle = UiFactory.Text(canvas.Object, "Subtitle", "Choose a scene", 28, TextAlign.MiddleCenter, new Rgba(210, 215, 225));
        subtitle.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(900, 40), new Vector2(0.5f, 1));

        var list = new List<int>();
        foreach (var index in world.Scenes.Indices)
        {
            if (index != world.Scenes.CurrentIndex)
                list.Add(index);
        }

        // Ceiling division: 11 scenes give (11 + 4) / 5 = 3 columns, 798 wide. An empty list still
        // counts as one column, since zero columns would make the width -24.
        var columns = Math.Max(1, (list.Count + RowsPerColumn - 1) / RowsPerColumn);
        const float gapX = 24, gapY = 14;
        var width = columns * s_buttonSize.X + (columns - 1) * gapX;
        var rows = Math.Min(RowsPerColumn, Math.Max(1, list.Count));
        var backing = UiFactory.Image(canvas.Object, "Scene_list", new Rgba(12, 16, 26, 170), ImageShape.RoundedRectangle);
        backing.CornerRadius = 14;
        backing.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -190),
            new Vector2(width + 40, rows * (s_buttonSize.Y + gapY) - gapY + 40), new Vector2(0.5f, 1));
        for (var i = 0; i < list.Count; i++)
        {
            // Copied on each pass because the lambda runs on a later click: list[i] read then
            // would use the final i, which is past the end.
            var index = list[i];
            var column = i / RowsPerColumn;
            var row = i % RowsPerColumn;
            var button = UiFactory.Button(canvas.Object, "Scene_" + index, $"{index}  {world.Scenes.NameOf(index)}",
                () => world.Scenes.Load(index), 26);
            // Offsets run from the canvas's top centre to the button's centre; three columns land
            // at -274, 0 and 274.
            var x = -width / 2 + s_buttonSize.X / 2 + column * (s_buttonSize.X + gapX);
            var y = -230 - row * (s_buttonSize.Y + gapY);
            button.Rect.Place(new Vector2(0.5f, 1), new Vector2(x, y), s_buttonSize, new Vector2(0.5f, 0.5f));
        }

        var quit = UiFactory.Button(canvas.Object, "Quit", "Quit", world.Application.Quit, 24);
        quit.Rect.Place(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(140, 50), new Vector2(1, 0));
    }
}
