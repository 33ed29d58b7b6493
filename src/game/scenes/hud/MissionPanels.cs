using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Hud;

/// <summary>
/// The missions' panels and heads-up display: the start panel with the level and its time, the
/// pause panel, the out-of-time panel with the advert that buys five more minutes, and the
/// completed panel; in play, the enemies and the time left at the top and a pause control beside
/// the scores.
/// </summary>
public static class MissionPanels
{
    public static readonly Rgba PanelColour = SessionScreen.PanelColour;
    public static readonly Rgba HintColour = new(190, 200, 214);
    public static readonly Rgba SuccessColour = new(86, 170, 92);
    public static readonly Rgba FailureColour = new(196, 70, 56);
    public static readonly Rgba AdvertColour = new(232, 188, 48);
    public static readonly Rgba AdvertLabel = new(30, 26, 16);

    /// <summary>Panel size; the panels sit a little low so the heads-up text above stays clear.</summary>
    public static readonly Vector2 PanelSize = new(560, 380);

    public static readonly Vector2 PanelOffset = new(0, -40);

    /// <summary>The pause screen lies over the match and its session screen.</summary>
    public const int PauseSortOrder = SessionScreen.SortOrder + 10;

    public static void Build(OfflineSceneObjects.Parts parts, offline_manager3 manager, Action watchAdvert)
    {
        var canvas = parts.Canvas;
        var pan = Panel(canvas, "Mission_panel", "<b>Mission</b>", SessionScreen.AccentColour,
            "Kill 8 enemies before the time runs out. Clear a level to unlock the next.");
        var level = UiFactory.Text(pan, "Level", "", 24f, TextAlign.MiddleCenter);
        level.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(500, 40), new Vector2(0.5f, 1));
        Wide(pan, MissionButtons.Start, "Start", manager.start_now, SessionScreen.AccentColour, -214);
        Low(pan, MissionButtons.Menu, "Main menu", manager.menu, 0);

        // The pause panel has the screen to itself, as a full-screen advert has: nothing the player
        // presses reaches the avatar, its gun or its camera until he resumes.
        var pauseScreen = UiFactory.Canvas(canvas.World, "Pause_screen", PauseSortOrder);
        var pause = Panel(pauseScreen.Object, "Pause_panel", "<b>Paused</b>", SessionScreen.AccentColour, "The clock stands still until you resume.");
        var resume = Wide(pause, MissionButtons.Resume, "Resume", manager.resumr, SessionScreen.AccentColour, -170);
        ControlRoles.Tag(resume.Object, ControlRole.Close);
        Low(pause, MissionButtons.Restart, "Restart level", manager.rettart, -130);
        Low(pause, MissionButtons.Menu, "Main menu", manager.menu, 130);

        var end = Panel(canvas, "Out_of_time_panel", "<b>Out of time</b>", FailureColour, "Watch an advert for five more minutes, or try the level again.");
        end.AddComponent<NoInterstitialOver>();
        var more = Wide(end, MissionButtons.Continue, "Watch an advert: +5 minutes", watchAdvert, AdvertColour, -170);
        if (UiFactory.LabelOf(more) is { } label)
            label.Color = AdvertLabel;
        Low(end, MissionButtons.Restart, "Restart level", manager.rettart, -130);
        Low(end, MissionButtons.Menu, "Main menu", manager.menu, 130);

        var done = Panel(canvas, "Completed_panel", "<b>Level complete</b>", SuccessColour, "All eight enemies are down. The next level is waiting.");
        done.AddComponent<NoInterstitialOver>();
        Wide(done, MissionButtons.Next, "Next level", manager.rettart, SuccessColour, -170);
        Low(done, MissionButtons.Menu, "Main menu", manager.menu, 0);

        foreach (var hidden in (ReadOnlySpan<SceneObject>)[pauseScreen.Object, end, done])
            hidden.SetShown(false);
        manager.pan = pan;
        manager.pause_pan = pauseScreen.Object;
        manager.end_pan = end;
        manager.succ_pan = done;
        manager.level_text = level;
        Hud(parts, manager);
    }

    // In play only: the in-match group of the session screen shows and hides it with the match.
    private static void Hud(OfflineSceneObjects.Parts parts, offline_manager3 manager)
    {
        var group = parts.Gui.stat_pan2!;
        manager.time_t = OfflineSceneObjects.ModeText(group, 2);
        var pause = UiFactory.Button(group, MissionButtons.Pause, "Pause", manager.pause, 20f);
        pause.Rect.Place(new Vector2(1, 1), new Vector2(-146, -16), new Vector2(120, 44), new Vector2(1, 1));
        ControlRoles.Tag(pause.Object, ControlRole.Pause);
    }

    private static SceneObject Panel(SceneObject canvas, string name, string title, Rgba band, string hint)
    {
        var panel = UiFactory.Image(canvas, name, PanelColour, ImageShape.RoundedRectangle);
        panel.CornerRadius = 14;
        panel.Rect.Place(new Vector2(0.5f, 0.5f), PanelOffset, PanelSize);
        var p = panel.Object;
        var stripe = UiFactory.Image(p, "Band", band, ImageShape.RoundedRectangle);
        stripe.CatchesPointer = false;
        stripe.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(PanelSize.X - 20, 6), new Vector2(0.5f, 1));
        var heading = UiFactory.Text(p, "Title", title, 34f);
        heading.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(500, 44), new Vector2(0.5f, 1));
        var text = UiFactory.Text(p, "Hint", hint, 18f, TextAlign.UpperCenter, HintColour);
        text.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(480, 60), new Vector2(0.5f, 1));
        return p;
    }

    private static UiButton Wide(SceneObject panel, string name, string label, Action onClick, Rgba colour, float top)
    {
        var button = UiFactory.Button(panel, name, label, onClick, 26f);
        button.GetComponent<UiImage>()!.Color = colour;
        button.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(480, 60), new Vector2(0.5f, 1));
        return button;
    }

    private static void Low(SceneObject panel, string name, string label, Action onClick, float x)
    {
        var button = UiFactory.Button(panel, name, label, onClick, 22f);
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(x, 24), new Vector2(240, 48), new Vector2(0.5f, 0));
    }
}
