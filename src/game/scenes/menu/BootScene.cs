/*
 * Sets up a still camera and a canvas with a title, a bar and a status line, then adds the
 * component that takes the game on to the menu. Build makes all of it in one call and keeps no
 * reference to any control, so this class changes nothing on the screen afterwards.
 */
using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Menu;

/// <summary>Build index 0: the loading screen shown while <see cref="Loading"/> opens the main menu.</summary>
public static class BootScene
{
    public static void Build(World world)
    {
        var camera = world.CreateObject("Boot_camera");
        camera.Transform.Position = new Vector3(0, 1, -10);
        camera.AddComponent<Camera>().Background = MenuLook.Sky;

        var canvas = UiFactory.Canvas(world, "Loading_canvas").Object;
        MenuLook.Label(canvas, "Title", "LANFALL", 96, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(900, 120), TextAlign.MiddleCenter, bold: true)
            .Rect.Pivot = new Vector2(0.5f, 0.5f);
        var stripe = UiFactory.Image(canvas, "Stripe", MenuLook.Accent);
        stripe.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(180, 6), new Vector2(0.5f, 0.5f));
        var track = UiFactory.Image(canvas, "Bar", new Rgba(255, 255, 255, 40), ImageShape.RoundedRectangle);
        track.CornerRadius = 6;
        track.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(420, 12), new Vector2(0.5f, 0.5f));
        // The fill is a child of the track and stretched over it, so moving or resizing the track
        // carries the fill along.
        var fill = UiFactory.Image(track.Object, "Fill", MenuLook.Accent, ImageShape.RoundedRectangle);
        fill.CornerRadius = 6;
        fill.Rect.Stretch();
        // A set share, not a measured one: the bar starts six tenths full.
        fill.FillFraction = 0.6f;
        MenuLook.Label(canvas, "Status", "Loading…", 26, new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(600, 40), TextAlign.MiddleCenter,
            MenuLook.Muted).Rect.Pivot = new Vector2(0.5f, 0.5f);

        world.CreateObject("Loading").AddComponent<Loading>();
    }
}
