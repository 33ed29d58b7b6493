/*
 * Checks the scoreboard, team ranking, health bar, statistics panel and end panel that GameManager
 * drives, and the markers over team-mates. Scoreboard tests share one world per test: the
 * constructor builds a MatchBoard, hands its panels to a GameManager and runs a frame, then a test
 * adds avatars, calls the manager and reads the texts back out of the rows. Two of these tests
 * measure allocated bytes, so their first calls come before the measuring starts. The marker tests
 * use a CombatRig instead, with one world per machine, and compare what the machines show for each
 * copy of an avatar.
 */
using Lanfall.Game.Health;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Tests.Weapons;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Health;

/// <summary>A soldier bot as the scoreboard sees it.</summary>
public sealed class ScoredBot : Behaviour, IBotScore
{
    public string username { get; set; } = "Bot";

    public int kill { get; set; }

    public int death { get; set; }
}

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, so the tests here
/// that count allocated bytes share a collection with the other allocation tests.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class ScoreboardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and its avatars
    /// never carry over from one case to the next.
    /// </summary>
    private readonly World _world = new();
    private readonly GameManager _manager;
    private readonly MatchBoard.Parts _board;

    /// <summary>
    /// The panels are all assigned before the first frame runs, so the manager is fully wired when
    /// its own frame code starts. A new panel field on the manager that these tests reach has to be
    /// wired here too.
    /// </summary>
    public ScoreboardTests()
    {
        _board = MatchBoard.Build(_world);
        _manager = _world.CreateObject("GameManager").AddComponent<GameManager>();
        _manager.panel = _board.ScorePanel;
        _manager.lifebar = _board.LifeBar;
        _manager.container = _board.ScoreRows;
        _manager.container2 = _board.TeamRows;
        _manager.nameplate = _board.NamePlate;
        _manager.killplate = _board.KillPlate;
        _manager.deathplate = _board.DeathPlate;
        _manager.b_cn = _board.WeaponLine;
        _manager.temp = _board.ScoreRow;
        _manager.temp2 = _board.TeamRow;
        _manager.end_pan = _board.EndPanel;
        _manager.team_pan = _board.TeamPanel;
        _world.Step(HeadlessRunner.Frame);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds an avatar with what the manager reads for its rankings: the "Player" tag, a HelthM
    /// with name, kills and deaths, and a fire with the team number. Team 0, the default, stands
    /// for no team.
    /// </summary>
    private SceneObject Avatar(string name, int kills, int deaths, int team = 0)
    {
        var obj = _world.CreateObject("Player " + name);
        obj.Tag = "Player";
        var health = obj.AddComponent<HelthM>();
        health.username = name;
        health.kill = kills;
        health.death = deaths;
        obj.AddComponent<fire>().team_id = team;
        return obj;
    }

    /// <summary>
    /// Looks a column up by the name of the row's child object. A renamed column therefore ends in
    /// a null reference here and not in a failed comparison.
    /// </summary>
    private static string Cell(SceneObject row, string column) => row.Transform.Find(column)!.Object.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Copies the container's direct children in their order, which is the ranking order the tests
    /// compare. The list is a snapshot, so it has to be taken again after each rebuild.
    /// </summary>
    private List<SceneObject> Rows(SceneObject container) => container.Transform.Children.Select(c => c.Object).ToList();

    [Fact]
    public void A_full_match_and_one_more_give_a_row_for_every_place_ranked_by_kills_and_all_on_the_board()
    {
        // The loop below runs to places inclusive, which makes one avatar more than the board has
        // rows. Multiplying by 7 modulo places + 1 shuffles the kills without repeats as long as 7
        // does not divide places + 1; with 9 places they would be 0, 7, 4, 1, 8, 5, 2, 9, 6, 3.
        // Avatar p0 gets the zero and is the one squeezed out.
        var places = MatchSceneObjects.MaxPlayers;
        for (var i = 0; i <= places; i++)
            Avatar("p" + i, kills: (i * 7) % (places + 1), deaths: i);
        _manager.show_score();
        _world.Step(1f / 60f);

        var rows = Rows(_board.ScoreRows);
        Assert.Equal(places, rows.Count);
        Assert.True(_board.ScorePanel.Object.IsShownSelf);
        // Ranks are compared as text in row order, so both a gap in the numbering and a wrong
        // order of the rows fail here.
        Assert.Equal(Enumerable.Range(1, places).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => Cell(r, "Rank")));
        var kills = rows.Select(r => int.Parse(Cell(r, "Kill"), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(kills.OrderByDescending(k => k), kills);
        Assert.DoesNotContain("0", kills.Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture))); // the one with no kill is left out

        // Every row lies on the board, over its buttons and clear of the next row; the board on the screen.
        var board = _board.ScorePanel.Rect.ScreenRect;
        // Screen coordinates grow upwards: a rectangle's Top is the larger number, which is why
        // inside means Bottom at or above the screen's Bottom.
        var screen = new ScreenRect(0, 0, _world.Screen.Width, _world.Screen.Height);
        Assert.True(board.Bottom >= screen.Bottom && board.Top <= screen.Top, $"the board {board} leaves the screen {screen}");
        var close = _board.CloseScores.Rect.ScreenRect;
        var leave = _board.EndLeave.Rect.ScreenRect;
        var over = _board.EndPanel.Transform.Find("Over")!.Object.GetComponent<UiRect>()!.ScreenRect;
        // The end panel can be open together with the board, so its leave button must lie wholly
        // below the board and its "Over" text wholly above it.
        Assert.True(leave.Top <= board.Bottom && over.Bottom >= board.Top, $"the end panel's {leave} and {over} cover the board {board}");
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i].GetComponent<UiRect>()!.ScreenRect;
            // The lower limit is the top of the close button and not the board's own bottom edge,
            // so a row that slides over the button fails even though it is still on the board.
            Assert.True(r.Bottom > close.Top && r.Top < board.Top && r.Left >= board.Left && r.Right <= board.Right, $"row {i + 1} at {r} is off the board {board}");
            // Each row is compared with the one before it and may lie on either side of it; the
            // 0.01 allows for rounding where two rows touch.
            if (i > 0)
                Assert.True(r.Top <= rows[i - 1].GetComponent<UiRect>()!.ScreenRect.Bottom + 0.01f || r.Bottom >= rows[i - 1].GetComponent<UiRect>()!.ScreenRect.Top - 0.01f, "rows overlap");
        }

        // A second build starts from scratch.
        _manager.show_score();
        Assert.Equal(places, Rows(_board.ScoreRows).Count);
    }

    /// <summary>
    /// The divisor is the number of deaths but never less than one: 7/2 gives 3.5, 3 kills without
    /// a death give 3/1 = 3.0, and 10/3 is cut to 3.3. The decimal point is expected whatever the
    /// machine's culture.
    /// </summary>
    [Theory]
    [InlineData(7, 2, "3.5")]
    [InlineData(3, 0, "3.0")]
    [InlineData(0, 4, "0.0")]
    [InlineData(10, 3, "3.3")]
    public void KD_is_kills_over_at_least_one_death_with_one_decimal(int kills, int deaths, string kd)
    {
        Avatar("solo", kills, deaths);
        _manager.show_score();
        // Assert.Single also proves that one avatar makes just one row before the cells are read.
        var row = Assert.Single(Rows(_board.ScoreRows));
        Assert.Equal(("solo", kills.ToString(System.Globalization.CultureInfo.InvariantCulture), deaths.ToString(System.Globalization.CultureInfo.InvariantCulture), kd),
            (Cell(row, "Name"), Cell(row, "Kill"), Cell(row, "Death"), Cell(row, "KD")));
    }

    [Fact]
    public void Bots_join_the_scoreboard_and_a_tagged_object_without_scores_does_not()
    {
        Avatar("human", 2, 1);
        var bot = _world.CreateObject("Bot_1");
        bot.Tag = "bot";
        // The bot gets its row through the IBotScore component, not through the tag alone; the
        // crate below has the same tag but no such component and must be passed over without an
        // error.
        var score = bot.AddComponent<ScoredBot>();
        score.username = "Sergeant";
        score.kill = 5;
        var crate = _world.CreateObject("Bot_crate");
        crate.Tag = "bot";

        _manager.show_score();
        var rows = Rows(_board.ScoreRows);
        // Bots and players are ranked in one list, so the bot's 5 kills put it above the human's
        // 2.
        Assert.Equal(["Sergeant", "human"], rows.Select(r => Cell(r, "Name")));
    }

    [Fact]
    public void The_team_ranking_puts_more_kills_then_fewer_deaths_first_and_skips_empty_teams()
    {
        // Three teams tie at 6 kills, so deaths decide: team 1 sums to 4 + 2 kills and 3 + 0
        // deaths, team 3 has 5 deaths and team 4 has 1, giving the order 4, 1, 3. The loner's 9
        // kills would lead the list if team 0 were ranked, and team 2 has no members and so no
        // row.
        Avatar("a", 4, 3, team: 1);
        Avatar("b", 2, 0, team: 1);
        Avatar("c", 6, 5, team: 3);
        Avatar("d", 6, 1, team: 4);
        Avatar("loner", 9, 0, team: 0);

        _manager.show_team_rank();
        Assert.True(_board.TeamPanel.IsShownSelf);
        var rows = Rows(_board.TeamRows);
        Assert.Equal(
            [("1", "Team 4", "6", "1"), ("2", "Team 1", "6", "3"), ("3", "Team 3", "6", "5")],
            rows.Select(r => (Cell(r, "Rank"), Cell(r, "Name"), Cell(r, "Kill"), Cell(r, "Death"))));

        // A second press without closing adds the rows again; closing clears them.
        _manager.show_team_rank();
        Assert.Equal(6, Rows(_board.TeamRows).Count);
        _manager.destroy_team_rank();
        Assert.Empty(Rows(_board.TeamRows));
        Assert.False(_board.TeamPanel.IsShownSelf);
    }

    /// <summary>
    /// The fill is health out of 100, and green and blue are the same fraction of 255 while red
    /// stays full: 40 health gives 0.4 and 0.4 × 255 = 102. Full health is therefore white and zero
    /// is pure red.
    /// </summary>
    [Theory]
    [InlineData(100, 1f, 255)]
    [InlineData(40, 0.4f, 102)]
    [InlineData(0, 0f, 0)]
    public void The_health_bar_fills_and_shades_towards_red(int health, float fill, byte gb)
    {
        // The arguments land in the weapon line as name, first number / second number and, in
        // brackets, the fourth; health goes to the bar alone.
        _manager.show_b_stat(12, 282, health, 5, "Warden AR");
        var bar = _board.LifeBar.GetComponent<UiImage>()!;
        Assert.Equal(fill, bar.FillFraction, 3);
        Assert.Equal(new Rgba(255, gb, gb), bar.Color);
        Assert.Equal("Warden AR: 12/282 (5)", _board.WeaponLine.Text);
    }

    [Fact]
    public void The_statistics_panel_shows_name_kills_and_deaths()
    {
        _manager.show_stat("Ann", "3", "4");
        Assert.Equal(("Ann", "Kills: 3", "Deaths: 4"), (_board.NamePlate.Text, _board.KillPlate.Text, _board.DeathPlate.Text));
    }

    [Fact]
    public void Feeding_the_display_the_same_numbers_again_allocates_nothing()
    {
        const string gun = "Warden AR", name = "Ann", kills = "3", deaths = "4";
        // These first calls set the texts before measuring starts, so one-time work is not counted
        // against the loop.
        _manager.show_b_stat(12, 282, 40, 5, gun);
        _manager.show_stat(name, kills, deaths);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            _manager.show_b_stat(12, 282, 40, 5, gun);
            _manager.show_stat(name, kills, deaths);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One bullet fewer must still change the line, which shows that skipping equal values does
        // not freeze the display.
        _manager.show_b_stat(11, 282, 40, 5, gun);
        Assert.Equal("Warden AR: 11/282 (5)", _board.WeaponLine.Text);
    }

    [Fact]
    public void New_counts_and_bullets_are_shown_without_allocating()
    {
        const string gun = "Warden AR", name = "Ann";
        // Warms up the integer form of show_stat, which the loop uses, before the byte count is
        // taken.
        _manager.show_b_stat(30, 300, 100, 5, gun);
        _manager.show_stat(name, 10, 10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // The remainders keep the values moving within limits: 30 to 0, 100 to 1 and 0 to 5.
            // In the last pass i is 299, so the line shows 30 - 20 = 10, 300 - 299 = 1 and 299 % 6
            // = 5, and the deaths are 299 / 2 = 149.
            _manager.show_b_stat(30 - i % 31, 300 - i, 100 - i % 100, i % 6, gun);
            _manager.show_stat(name, i, i / 2);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("Ann", "Kills: 299", "Deaths: 149"), (_board.NamePlate.Text, _board.KillPlate.Text, _board.DeathPlate.Text));
        Assert.Equal("Warden AR: 10/1 (5)", _board.WeaponLine.Text);
    }

    [Fact]
    public void Panels_of_a_later_scene_are_filled_at_once()
    {
        _manager.show_b_stat(12, 282, 40, 5, "Warden AR");
        _manager.show_stat("Ann", "3", "4");
        // A second board in the same world plays the later scene. The numbers passed afterwards
        // equal those already shown on the first board, so a manager that compared values alone
        // would leave the new panels unfilled; it has to notice that the panel changed as well.
        var next = MatchBoard.Build(_world, "Next_board");
        _manager.lifebar = next.LifeBar;
        _manager.b_cn = next.WeaponLine;
        _manager.killplate = next.KillPlate;
        _manager.deathplate = next.DeathPlate;

        _manager.show_b_stat(12, 282, 40, 5, "Warden AR");
        _manager.show_stat("Ann", "3", "4");
        Assert.Equal("Warden AR: 12/282 (5)", next.WeaponLine.Text);
        Assert.Equal(0.4f, next.LifeBar.GetComponent<UiImage>()!.FillFraction, 3);
        Assert.Equal(("Kills: 3", "Deaths: 4"), (next.KillPlate.Text, next.DeathPlate.Text));
    }

    /// <summary>
    /// Each case makes one change while the board is open and expects it to show without another
    /// show_score call. Rows are written as name, kills, deaths in ranking order, so "Cy 2 0|Ben 1
    /// 2" also checks that Cy moved up.
    /// </summary>
    [Theory]
    [InlineData("deaths", "Ben 1 4|Cy 0 0")]
    [InlineData("kill", "Cy 2 0|Ben 1 2")]
    [InlineData("joins", "Dee 5 0|Ben 1 2|Cy 0 0")]
    [InlineData("leaves", "Ben 1 2")]
    public void The_open_board_follows_the_scores_as_they_change_and_a_closed_one_stays_shut(string change, string expected)
    {
        var ben = Avatar("Ben", 1, 2).GetComponent<HelthM>()!;
        // Cy has no kills and still gets a row, because the board has room; a zero score is
        // dropped only when higher scores fill the places.
        var cy = Avatar("Cy", 0, 0);
        _manager.show_score();
        _world.Step(HeadlessRunner.Frame);

        switch (change)
        {
            case "deaths": ben.death = 4; break;
            case "kill": cy.GetComponent<HelthM>()!.kill = 2; break;
            case "joins": Avatar("Dee", 5, 0); break;
            case "leaves": _world.Destroy(cy); break;
        }

        _world.Step(HeadlessRunner.Frame);
        _world.Step(HeadlessRunner.Frame);
        string Board() => string.Join("|", Rows(_board.ScoreRows).Select(r => Cell(r, "Name") + " " + Cell(r, "Kill") + " " + Cell(r, "Death")));
        Assert.Equal(expected, Board());

        // Closing must also stop the following: the changed death count below would otherwise
        // bring the rows or the panel back in the next frame.
        _manager.destroy_stat();
        ben.death = 9;
        _world.Step(HeadlessRunner.Frame);
        Assert.False(_board.ScorePanel.Object.IsShownSelf);
        Assert.Empty(Rows(_board.ScoreRows));
    }

    [Fact]
    public void The_end_of_the_match_opens_the_end_panel_and_the_scoreboard()
    {
        Avatar("x", 1, 1);
        Assert.False(_board.EndPanel.IsShownSelf);
        // match_ended opens both the end panel and the board with its rows; restart and
        // destroy_stat together take both away again.
        _manager.match_ended();
        Assert.True(_board.EndPanel.IsShownSelf);
        Assert.Single(Rows(_board.ScoreRows));
        _manager.restart();
        _manager.destroy_stat();
        Assert.False(_board.EndPanel.IsShownSelf);
        Assert.False(_board.ScorePanel.Object.IsShownSelf);
        Assert.Empty(Rows(_board.ScoreRows));
    }
}

/// <summary>
/// The rig starts one machine per team number, the host first, and Copy(world, i) gives that
/// machine's copy of player i. The marker is a local matter: the same avatar may be marked on one
/// machine and not on another.
/// </summary>
public class MarkerTests
{
    private static bool Marked(fire avatar) => avatar.GetComponent<marker>()!.mark!.IsShownSelf;

    [Fact]
    public void Only_remote_team_mates_get_a_marker_within_three_seconds()
    {
        using var rig = CombatRig.Start(2, 2, 3);
        rig.Step();
        Assert.All(rig.Worlds, w => Assert.All(CombatRig.Avatars(w), a => Assert.False(Marked(a))));

        // Just over three seconds, the longest a marker may take to appear after the teams are
        // known.
        rig.RunFor(3.1f);
        // On the host (team 2): the first client is a team-mate, the second is not, and its own never is.
        Assert.False(Marked(rig.Copy(rig.Host, 0)));
        Assert.True(Marked(rig.Copy(rig.Host, 1)));
        Assert.False(Marked(rig.Copy(rig.Host, 2)));
        // On the second client (team 3) nobody is a team-mate.
        Assert.All(CombatRig.Avatars(rig.Worlds[2]), a => Assert.False(Marked(a)));
    }

    [Fact]
    public void Without_teams_nobody_is_marked()
    {
        // Both players have team 0, and equal zeros must not count as the same team.
        using var rig = CombatRig.Start(0, 0);
        rig.RunFor(3.5f);
        Assert.All(rig.Worlds, w => Assert.All(CombatRig.Avatars(w), a => Assert.False(Marked(a))));
    }
}
