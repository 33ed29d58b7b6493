using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Hud;

/// <summary>
/// The match scene's own canvases for what the registry singleton shows: the health bar, the weapon
/// status line and the personal statistics on one; the scoreboard, the end-of-match panel and the
/// team ranking on a second one over everything else of the match; and the row templates of the two
/// tables.
/// </summary>
public static class MatchBoard
{
    /// <summary>The status line: over the avatar's display, under the session screen.</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// The covering panels (scoreboard, team ranking, end of match): over the avatar's display, the
    /// session screen and an advert banner, so that nothing of them shows through or takes a touch
    /// meant for the panels; under a full-screen advert, which covers the view in its turn.
    /// </summary>
    public const int CoverOrder = HouseAdLayouts.BannerSortOrder + 50;

    public static readonly Rgba BarBack = new(0, 0, 0, 140);
    public static readonly Rgba BoardColour = new(12, 16, 24, 245);
    public static readonly Rgba HeaderColour = new(200, 210, 225);
    public static readonly Rgba BackdropColour = new(6, 8, 12, 235);
    public static readonly Rgba TitleColour = new(255, 220, 120);

    /// <summary>The covering panels are laid out in this frame, centred and scaled to fit any window whole.</summary>
    public static readonly Vector2 CoverSize = new(1280, 720);

    /// <summary>Distance of a board's top edge below the top of the frame, under the end panel's title and result.</summary>
    public const float BoardTop = 86f;

    public static readonly Rgba HealthLabelColour = new(240, 120, 110);
    public static readonly Rgba WeaponKeyColour = new(200, 205, 215, 170);

    /// <summary>Width of the end panel's title and result, left of the banner's strip.</summary>
    public const float EndTitleWidth = (1280 - HouseAdLayouts.TopStripWidth) / 2 - 32;

    /// <summary>Height of one table row: sixteen rows, the board's head and foot and the end panel's title and buttons fit the 720-unit frame.</summary>
    public const float RowHeight = 25f;

    /// <summary>Gap between two table rows.</summary>
    public const float RowSpacing = 2f;

    /// <summary>Size of the text in a table row.</summary>
    public const float RowText = 17f;

    // Above the rows, the title and the column names; below them, the buttons, this far from the edge.
    private const float BoardHead = 84f, BoardFoot = 56f, BoardButtonGap = 8f;

    /// <summary>The pieces the singleton's fields are pointed at.</summary>
    public sealed class Parts
    {
        public required UiCanvas Canvas { get; init; }

        /// <summary>The canvas of the covering panels.</summary>
        public required UiCanvas Cover { get; init; }

        /// <summary>The dimmed backdrop behind an open covering panel; it takes every touch.</summary>
        public required SceneObject Backdrop { get; init; }

        /// <summary>Health bar, weapon line and statistics: shown only while a game runs.</summary>
        public required SceneObject Status { get; init; }

        /// <summary>Health bar object; its image is filled by health.</summary>
        public required SceneObject LifeBar { get; init; }

        public required UiText WeaponLine { get; init; }

        /// <summary>The statistics panel holding the three texts below.</summary>
        public required SceneObject StatsPanel { get; init; }

        public required UiText NamePlate { get; init; }

        public required UiText KillPlate { get; init; }

        public required UiText DeathPlate { get; init; }

        public required UiImage ScorePanel { get; init; }

        /// <summary>Parent of the scoreboard rows.</summary>
        public required SceneObject ScoreRows { get; init; }

        public required Template ScoreRow { get; init; }

        public required SceneObject EndPanel { get; init; }

        public required SceneObject TeamPanel { get; init; }

        /// <summary>Parent of the team ranking rows.</summary>
        public required SceneObject TeamRows { get; init; }

        public required Template TeamRow { get; init; }

        public required UiButton CloseScores { get; init; }

        public required UiButton ShowTeams { get; init; }

        public required UiButton CloseTeams { get; init; }

        public required UiButton EndLeave { get; init; }

        /// <summary>The end panel's title ("Match over").</summary>
        public required UiText EndTitle { get; init; }

        /// <summary>The end panel's line naming the winner.</summary>
        public required UiText EndResult { get; init; }

        /// <summary>The end panel's button back to this map's start panel.</summary>
        public required UiButton EndStop { get; init; }
    }

    /// <summary>Column names and widths of the scoreboard rows, left to right.</summary>
    private static readonly (string Name, float Width)[] s_scoreColumns = [("Rank", 60), ("Name", 250), ("Kill", 80), ("Death", 80), ("KD", 80)];

    private static readonly (string Name, float Width)[] s_teamColumns = [("Rank", 60), ("Name", 250), ("Kill", 100), ("Death", 100)];

    public static Parts Build(World world, string name = "Match_board")
    {
        var root = world.CreateObject(name);
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<UiCanvas>();
        canvas.DrawOrder = SortOrder;

        var status = UiFactory.Element(root, "Status");
        status.Stretch();

        // Health and weapon at the bottom in the middle, between the thumbs.
        var barBack = UiFactory.Image(status.Object, "Life_back", BarBack, ImageShape.RoundedRectangle);
        barBack.CatchesPointer = false;
        barBack.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(364, 22), new Vector2(0.5f, 0));
        var bar = UiFactory.Image(barBack.Object, "Life_bar", Rgba.White);
        bar.CatchesPointer = false;
        bar.Rect.Stretch(3);
        bar.FillDirection = FillDirection.Horizontal;
        bar.FillFraction = 1f;
        var weapon = UiFactory.Text(status.Object, "Weapon_line", "", 22f, TextAlign.MiddleCenter);
        weapon.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(420, 32), new Vector2(0.5f, 0));
        // What the bar and the numbers of the line are, in the line's own order.
        var health = UiFactory.Text(status.Object, "Health_label", "\u271A HEALTH", 16f, TextAlign.MiddleRight, HealthLabelColour);
        health.Rect.Place(new Vector2(0.5f, 0), new Vector2(-190, 24), new Vector2(120, 22), new Vector2(1, 0));
        var key = UiFactory.Text(status.Object, "Weapon_key", "gun: magazine/reserve (grenades)", 14f, TextAlign.MiddleCenter, WeaponKeyColour);
        key.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(420, 20), new Vector2(0.5f, 0));
        // On a holder that always runs, so that the key can come back when the line does.
        var keyHolder = status.Object.AddComponent<ShownWithText>();
        keyHolder.text = weapon;
        keyHolder.shown = key.Object;

        // Personal statistics under the stop button.
        var stats = UiFactory.Image(status.Object, "Stats", new Rgba(0, 0, 0, 110), ImageShape.RoundedRectangle);
        stats.CatchesPointer = false;
        stats.Rect.Place(new Vector2(0, 1), new Vector2(16, -76), new Vector2(240, 96));
        var namePlate = StatLine(stats.Object, "Name", "", 0, true);
        var killPlate = StatLine(stats.Object, "Kills", "Kills: 0", 1, false);
        var deathPlate = StatLine(stats.Object, "Deaths", "Deaths: 0", 2, false);

        // The covering panels on their own canvas, over everything else of the match.
        var coverRoot = world.CreateObject(name + "_cover");
        coverRoot.AddComponent<UiRect>();
        var cover = coverRoot.AddComponent<UiCanvas>();
        cover.DrawOrder = CoverOrder;
        cover.DesignSize = CoverSize;
        cover.FitsWhole = true;
        var backdrop = UiFactory.Panel(coverRoot, "Backdrop", BackdropColour);
        var frame = UiFactory.Element(coverRoot, "Frame");
        frame.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CoverSize, new Vector2(0.5f, 0.5f));

        // The end of the match: the title and the result above the scoreboard, the way on below it.
        var end = UiFactory.Element(frame.Object, "End_panel");
        end.Stretch();
        end.Object.AddComponent<NoInterstitialOver>();
        // Top left, beside the banner's strip at the top in the middle rather than under it.
        var over = UiFactory.Text(end.Object, "Over", "<b>Match over</b>", 36f, TextAlign.MiddleLeft, TitleColour);
        over.Rect.Place(new Vector2(0, 1), new Vector2(24, -6), new Vector2(EndTitleWidth, 38), new Vector2(0, 1));
        var result = UiFactory.Text(end.Object, "Result", "", 20f, TextAlign.MiddleLeft);
        result.Rect.Place(new Vector2(0, 1), new Vector2(24, -46), new Vector2(EndTitleWidth, 30), new Vector2(0, 1));
        var again = UiFactory.Button(end.Object, "New_match", "New match", null, 22f);
        again.GetComponent<UiImage>()!.Color = new Rgba(60, 130, 200, 240);
        again.Rect.Place(new Vector2(0.5f, 0), new Vector2(-10, 8), new Vector2(220, 44), new Vector2(1, 0));
        var leave = UiFactory.Button(end.Object, "Leave", "Main menu", null, 22f);
        leave.Rect.Place(new Vector2(0.5f, 0), new Vector2(10, 8), new Vector2(220, 44), new Vector2(0, 0));

        // The scoreboard: a header and a row for every player of a full match.
        var board = Board(frame.Object, "Scoreboard", "<b>Scoreboard</b>", s_scoreColumns, GameManager.ScoreboardRows, out var rows, out var closeScores);
        var showTeams = UiFactory.Button(board.Object, "Teams", "Teams", null, 20f);
        showTeams.Rect.Place(new Vector2(0, 0), new Vector2(20, BoardButtonGap), new Vector2(140, 44));

        var teams = Board(frame.Object, "Team_ranking", "<b>Team ranking</b>", s_teamColumns, GameManager.Teams, out var teamRows, out var closeTeams);

        board.Object.SetShown(false);
        teams.Object.SetShown(false);
        end.Object.SetShown(false);
        backdrop.Object.SetShown(false);
        var watch = coverRoot.AddComponent<CoverBackdrop>();
        watch.Backdrop = backdrop.Object;
        watch.Panels = [board.Object, teams.Object, end.Object];

        return new Parts
        {
            Canvas = canvas,
            Cover = cover,
            Backdrop = backdrop.Object,
            Status = status.Object,
            LifeBar = bar.Object,
            WeaponLine = weapon,
            StatsPanel = stats.Object,
            NamePlate = namePlate,
            KillPlate = killPlate,
            DeathPlate = deathPlate,
            ScorePanel = board,
            ScoreRows = rows,
            ScoreRow = RowTemplate("Score_row", s_scoreColumns),
            EndPanel = end.Object,
            TeamPanel = teams.Object,
            TeamRows = teamRows,
            TeamRow = RowTemplate("Team_row", s_teamColumns),
            CloseScores = closeScores,
            ShowTeams = showTeams,
            CloseTeams = closeTeams,
            EndLeave = leave,
            EndTitle = over,
            EndResult = result,
            EndStop = again,
        };
    }

    /// <summary>A table row: one text child per column, named after the column.</summary>
    public static Template RowTemplate(string name, (string Name, float Width)[] columns) => new(name, row =>
    {
        var rect = row.AddComponent<UiRect>();
        rect.ExtraSize = new Vector2(0, RowHeight);
        var x = 0f;
        foreach (var (column, width) in columns)
        {
            var cell = UiFactory.Text(row, column, "", RowText, column == "Name" ? TextAlign.MiddleLeft : TextAlign.MiddleCenter);
            cell.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 0));
            x += width;
        }
    });

    private static UiText StatLine(SceneObject panel, string name, string text, int line, bool bold)
    {
        var t = UiFactory.Text(panel, name, text, bold ? 22f : 19f, TextAlign.MiddleLeft);
        t.Bold = bold;
        t.Rect.Place(new Vector2(0, 1), new Vector2(12, -6 - line * 29), new Vector2(216, 28));
        return t;
    }

    /// <summary>Height of a board with room for <paramref name="rows"/> rows.</summary>
    public static float BoardHeight(int rows) => BoardHead + rows * (RowHeight + RowSpacing) + BoardFoot;

    private static UiImage Board(SceneObject parent, string name, string title, (string Name, float Width)[] columns, int rowCount,
        out SceneObject rows, out UiButton close)
    {
        var width = 40f;
        foreach (var c in columns)
            width += c.Width;
        var board = UiFactory.Image(parent, name, BoardColour, ImageShape.RoundedRectangle);
        board.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -BoardTop), new Vector2(width, BoardHeight(rowCount)), new Vector2(0.5f, 1));
        var heading = UiFactory.Text(board.Object, "Title", title, 28f);
        heading.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(width - 40, 40), new Vector2(0.5f, 1));

        var header = UiFactory.Element(board.Object, "Header");
        header.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(-40, RowHeight));
        var x = 0f;
        foreach (var (column, w) in columns)
        {
            var cell = UiFactory.Text(header.Object, column, column == "KD" ? "K/D" : column, 18f,
                column == "Name" ? TextAlign.MiddleLeft : TextAlign.MiddleCenter, HeaderColour);
            cell.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(w, 0));
            x += w;
        }

        var list = UiFactory.Element(board.Object, "Rows");
        list.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -BoardHead), new Vector2(-40, -BoardHead - BoardFoot + 4));
        list.Object.AddComponent<UiListLayout>().Spacing = RowSpacing;
        rows = list.Object;

        close = UiFactory.Button(board.Object, "Close", "Close", null, 20f);
        close.Rect.Place(new Vector2(1, 0), new Vector2(-20, BoardButtonGap), new Vector2(140, 44));
        ClosedByKeys(close);
        return board;
    }

    /// <summary>
    /// The board covers the control that opened it, so the keys that close pop-ups close it, and so
    /// does the scoreboard's own key: a second press puts the board away again.
    /// </summary>
    private static void ClosedByKeys(UiButton close)
    {
        ControlRoles.Tag(close.Object, ControlRole.Close);
        var key = UiFactory.Element(close.Object, "Scores_key");
        key.Stretch();
        ControlRoles.Tag(key.Object, ControlRole.Scoreboard);
    }
}
