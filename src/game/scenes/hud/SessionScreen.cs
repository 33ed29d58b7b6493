using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Hud;

/// <summary>
/// The session screen's canvas: the start panel (name, team, host, join by address, find games,
/// main menu), the found-games panel, the in-match stop and leave buttons with the session line,
/// and the kill feed line.
/// </summary>
public static class SessionScreen
{
    /// <summary>Above the avatar's heads-up display, so the start panel and stop are always on top.</summary>
    public const int SortOrder = 20;

    /// <summary>Game buttons the found-games panel offers.</summary>
    public const int GameButtons = 5;

    /// <summary>Highest team the slider offers (the team ranking holds five).</summary>
    public const int MaxTeam = 5;

    public static readonly Rgba PanelColour = new(16, 20, 28, 225);
    public static readonly Rgba AccentColour = new(60, 130, 200, 240);
    public static readonly Rgba StopColour = new(170, 50, 44, 230);
    public static readonly Rgba FeedColour = new(0, 0, 0, 150);
    public static readonly Rgba StatusColour = new(255, 150, 120);

    /// <summary>What the scene builder wires up besides the screen's own fields.</summary>
    public sealed class Parts
    {
        public required new_gui Gui { get; init; }

        public required UiCanvas Canvas { get; init; }

        /// <summary>The display-name field (the registry singleton's name entry).</summary>
        public required UiInputField NameField { get; init; }

        /// <summary>The button that confirms the name.</summary>
        public required UiButton NameButton { get; init; }

        public required UiSlider TeamSlider { get; init; }

        public required UiText TeamText { get; init; }

        /// <summary>The in-match line that repeats the team choice.</summary>
        public required UiText MatchTeamText { get; init; }

        /// <summary>The found-games panel's game buttons, in row order.</summary>
        public required UiButton[] GameButtonList { get; init; }

        public required UiButton RefreshButton { get; init; }
    }

    /// <summary>Builds the canvas on <paramref name="gui"/>'s object and fills its panel fields.</summary>
    public static Parts Build(new_gui gui)
    {
        var root = gui.Object;
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<UiCanvas>();
        canvas.DrawOrder = SortOrder;

        var start = StartPanel(root, gui, out var nameField, out var nameButton, out var teamSlider, out var teamText);
        var found = FoundGamesPanel(root, gui, out var games, out var refresh);

        var line = InMatch(root, gui);

        gui.panal = start;
        gui.fgpanel = found;

        return new Parts
        {
            Gui = gui,
            Canvas = canvas,
            NameField = nameField,
            NameButton = nameButton,
            TeamSlider = teamSlider,
            TeamText = teamText,
            MatchTeamText = line,
            GameButtonList = games,
            RefreshButton = refresh,
        };
    }

    /// <summary>
    /// The session screen of an offline mode: the same in-match controls and kill feed, without the
    /// panels for hosting and joining (the mode's manager hosts, and nobody joins).
    /// </summary>
    public static UiCanvas BuildOffline(new_gui gui)
    {
        var root = gui.Object;
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<UiCanvas>();
        canvas.DrawOrder = SortOrder;
        InMatch(root, gui).Object.SetShown(false);
        return canvas;
    }

    // In-match: stop at the top left, leave beside it, the team this player is on, and the kill feed.
    private static UiText InMatch(SceneObject root, new_gui gui)
    {
        var stopButton = UiFactory.Button(root, "Stop", "Stop", gui.stop, 22f);
        stopButton.GetComponent<UiImage>()!.Color = StopColour;
        stopButton.Rect.Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(120, 48));
        var menu = UiFactory.Element(root, "Match_menu");
        menu.Stretch();
        var leave = UiFactory.Button(menu.Object, "Leave", "Main menu", gui.exit_game, 20f);
        leave.Rect.Place(new Vector2(0, 1), new Vector2(146, -16), new Vector2(150, 48));
        var line = UiFactory.Text(menu.Object, "Match_team", "No Team", 18f, TextAlign.MiddleLeft, new Rgba(230, 235, 240));
        line.Rect.Place(new Vector2(0, 1), new Vector2(312, -16), new Vector2(360, 48));

        // The kill feed: one line at the top, in the middle, on a dark strip.
        var feedPanel = UiFactory.Image(root, "Kill_feed", FeedColour, ImageShape.RoundedRectangle);
        feedPanel.CatchesPointer = false;
        feedPanel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(520, 40), new Vector2(0.5f, 1));
        var feed = UiFactory.Text(feedPanel.Object, "Text", "", 22f, TextAlign.MiddleCenter);
        feed.Rect.Stretch(6);

        // Over the middle of the view while a join waits for its host, so an empty map is not taken for the match.
        var connecting = UiFactory.Text(root, "Connecting", "", 28f, TextAlign.MiddleCenter, new Rgba(235, 240, 245));
        connecting.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(720, 48));
        connecting.Object.SetShown(false);
        gui.connecting = connecting;

        gui.panal2 = stopButton.Object;
        gui.stat_pan2 = menu.Object;
        gui.killfeedpanel = feedPanel.Object;
        gui.killfeed = feed;
        return line;
    }

    private static SceneObject StartPanel(SceneObject root, new_gui gui, out UiInputField nameField, out UiButton nameButton,
        out UiSlider teamSlider, out UiText teamText)
    {
        var panel = UiFactory.Image(root, "Start_panel", PanelColour, ImageShape.RoundedRectangle);
        panel.CornerRadius = 14;
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 520));
        var p = panel.Object;

        var title = UiFactory.Text(p, "Title", "<b>LAN match</b>", 34f);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(500, 44), new Vector2(0.5f, 1));

        var nameLabel = UiFactory.Text(p, "Name_label", "Your name", 22f, TextAlign.MiddleLeft);
        nameLabel.Rect.Place(new Vector2(0, 1), new Vector2(40, -82), new Vector2(160, 40));
        nameField = UiFactory.InputField(p, "Name_field", "Player name", 16);
        nameField.Rect.Place(new Vector2(0, 1), new Vector2(190, -78), new Vector2(220, 44));
        nameButton = UiFactory.Button(p, "Name_set", "Set", null, 20f);
        nameButton.Rect.Place(new Vector2(0, 1), new Vector2(420, -78), new Vector2(100, 44));

        teamText = UiFactory.Text(p, "Team_text", "No Team", 22f, TextAlign.MiddleLeft);
        teamText.Rect.Place(new Vector2(0, 1), new Vector2(40, -140), new Vector2(150, 40));
        teamSlider = UiFactory.Slider(p, "Team_slider", 0, MaxTeam, 0, integersOnly: true);
        teamSlider.Rect.Place(new Vector2(0, 1), new Vector2(190, -144), new Vector2(330, 32));

        var host = UiFactory.Button(p, "Host", "Host game", gui.Host_game, 26f);
        host.GetComponent<UiImage>()!.Color = AccentColour;
        host.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(480, 60), new Vector2(0.5f, 1));

        var address = UiFactory.InputField(p, "Address", "Host IP, e.g. 192.168.1.20", 64);
        address.Rect.Place(new Vector2(0, 1), new Vector2(40, -282), new Vector2(330, 52));
        address.EditEnded.Subscribe(gui.Set_ip);
        gui.inputip = address;
        var join = UiFactory.Button(p, "Join", "Join", gui.Join_game, 24f);
        join.Rect.Place(new Vector2(0, 1), new Vector2(380, -282), new Vector2(140, 52));

        var find = UiFactory.Button(p, "Find", "Find games on the network", gui.find_game, 22f);
        find.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -354), new Vector2(480, 52), new Vector2(0.5f, 1));

        // Why the last host or join did not work, if it did not; empty otherwise.
        var status = UiFactory.Text(p, "Status", "", 20f, TextAlign.MiddleCenter, StatusColour);
        status.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -412), new Vector2(500, 32), new Vector2(0.5f, 1));
        gui.status = status;

        var menu = UiFactory.Button(p, "Main_menu", "Main menu", gui.exit_game, 22f);
        menu.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(240, 48), new Vector2(0.5f, 0));
        return p;
    }

    private static SceneObject FoundGamesPanel(SceneObject root, new_gui gui, out UiButton[] games, out UiButton refresh)
    {
        var panel = UiFactory.Image(root, "Found_games", PanelColour, ImageShape.RoundedRectangle);
        panel.CornerRadius = 14;
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 520));
        var p = panel.Object;
        var title = UiFactory.Text(p, "Title", "<b>Games on your network</b>", 30f);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(500, 44), new Vector2(0.5f, 1));

        games = new UiButton[GameButtons];
        for (var i = 0; i < GameButtons; i++)
        {
            // Labels stay empty until the game list writes the found games into them.
            games[i] = UiFactory.Button(p, "Game_" + i, "", null, 22f);
            games[i].Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -84 - i * 64), new Vector2(480, 54), new Vector2(0.5f, 1));
        }

        refresh = UiFactory.Button(p, "Refresh", "Refresh", null, 22f);
        refresh.Rect.Place(new Vector2(0, 0), new Vector2(40, 24), new Vector2(200, 48));
        var back = UiFactory.Button(p, "Back", "Back", gui.back, 22f);
        back.Rect.Place(new Vector2(1, 0), new Vector2(-40, 24), new Vector2(200, 48));
        ControlRoles.Tag(back.Object, ControlRole.Close);
        return p;
    }
}
