/*
 * Builds the level mode's end panel under the given canvas and ties it to an existing manager.
 * Build has Line create four empty texts and stores them in the manager's fields, which is how the
 * figures can be filled in afterwards. The button leads back through the manager's exit_now.
 */
using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Offline;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Hud;

/// <summary>The level mode's end panel: the level reached, total kills and deaths, the coins earned, and the way back to the menu.</summary>
public static class LevelEndPanel
{
    public static readonly Rgba TitleColour = new(240, 90, 70);

    public static SceneObject Build(SceneObject canvas, Offline_manager2 manager)
    {
        var panel = UiFactory.Image(canvas, "End_panel", SessionScreen.PanelColour, ImageShape.RoundedRectangle);
        panel.Object.AddComponent<NoInterstitialOver>();
        panel.CornerRadius = 14;
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -62), new Vector2(520, 380));
        var p = panel.Object;

        var title = UiFactory.Text(p, "Title", "<b>Time is up</b>", 36f, TextAlign.MiddleCenter, TitleColour);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(460, 48), new Vector2(0.5f, 1));
        manager.lev = Line(p, "Level_reached", 0);
        manager.kil = Line(p, "Total_kill", 1);
        manager.dth = Line(p, "Total_death", 2);
        manager.ern = Line(p, "Coin_earned", 3);

        var menu = UiFactory.Button(p, "Main_menu", "Main menu", manager.exit_now, 24f);
        menu.GetComponent<UiImage>()!.Color = SessionScreen.AccentColour;
        menu.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(300, 56), new Vector2(0.5f, 0));
        // Nothing here hides the panel, so showing it at the right time is left to whoever holds
        // this reference.
        manager.end_pan = p;
        return p;
    }

    private static UiText Line(SceneObject panel, string name, int row)
    {
        // Rows count from 0: row 3 spans -224 to -264, clear of the button's top at -296 (380 - 28
        // - 56), but a row 4 would reach -308 and overlap it.
        var text = UiFactory.Text(panel, name, "", 24f, TextAlign.MiddleCenter);
        text.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -92 - row * 44), new Vector2(440, 40), new Vector2(0.5f, 1));
        return text;
    }
}
