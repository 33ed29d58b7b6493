/*
 * Builds the panel shown before a practice round and connects it to the arena's manager. One call
 * to Build creates the widgets under the given canvas, subscribes the manager's methods to the
 * slider and buttons, then stores the panel and count text in the manager's fields. The returned
 * Parts refers to those same live objects, so the manager and the caller share them.
 */
using System.Numerics;
using Lanfall.Game.Offline;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Hud;

/// <summary>
/// The practice arena's start panel: how many soldiers to fight (a slider from one to every
/// soldier of the arena, with its count beside it), the start button and the way back to the menu.
/// </summary>
public static class PracticePanel
{
    public static readonly Rgba PanelColour = SessionScreen.PanelColour;
    public static readonly Rgba HintColour = new(190, 200, 214);

    /// <summary>The panel's controls, for the builder and the built-in bot to find.</summary>
    public sealed class Parts
    {
        public required SceneObject Panel { get; init; }

        public required UiSlider Slider { get; init; }

        public required UiText Count { get; init; }

        public required UiButton Start { get; init; }
    }

    /// <summary>
    /// The slider runs from 1 to soldiers, so soldiers must be at least 1 for the range to make
    /// sense.
    /// </summary>
    public static Parts Build(SceneObject canvas, offline_manager manager, int soldiers)
    {
        var panel = UiFactory.Image(canvas, "Practice_panel", PanelColour, ImageShape.RoundedRectangle);
        panel.CornerRadius = 14;
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(560, 380));
        var p = panel.Object;

        var title = UiFactory.Text(p, "Title", "<b>Practice arena</b>", 34f);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(500, 44), new Vector2(0.5f, 1));
        var hint = UiFactory.Text(p, "Hint", "Fight as many soldiers as you like. Every 200 seconds they get tougher, and every step earns 2 coins.",
            18f, TextAlign.UpperCenter, HintColour);
        hint.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(480, 60), new Vector2(0.5f, 1));

        var label = UiFactory.Text(p, "Soldiers", "Soldiers", 20f, TextAlign.MiddleLeft);
        // The row is laid out from the left edge: the label spans 40 to 150, the slider 150 to 440
        // and the count 456 to 526, within the panel's width of 560. Widening one means shifting
        // those after it.
        label.Rect.Place(new Vector2(0, 1), new Vector2(40, -160), new Vector2(110, 40));
        var slider = UiFactory.Slider(p, "Bot_slider", 1, soldiers, 1, integersOnly: true);
        slider.Rect.Place(new Vector2(0, 1), new Vector2(150, -164), new Vector2(290, 32));
        slider.ValueChanged.Subscribe(manager.bot_cng);
        // The initial text repeats the slider's starting value of 1, so change both together.
        var count = UiFactory.Text(p, "Bot_count", ": 1", 22f, TextAlign.MiddleLeft);
        count.Rect.Place(new Vector2(0, 1), new Vector2(456, -160), new Vector2(70, 40));

        var start = UiFactory.Button(p, "Start", "Start", manager.start_now, 26f);
        start.GetComponent<UiImage>()!.Color = SessionScreen.AccentColour;
        start.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -226), new Vector2(480, 60), new Vector2(0.5f, 1));
        var menu = UiFactory.Button(p, "Main_menu", "Main menu", manager.exit_now, 22f);
        menu.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(240, 48), new Vector2(0.5f, 0));

        // These fields are set after bot_cng is subscribed, so nothing before this point should
        // move the slider.
        manager.pan = p;
        manager.bot_txt = count;
        return new Parts { Panel = p, Slider = slider, Count = count, Start = start };
    }
}
