using System.Globalization;
using Lanfall.Game.Ads;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Session;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Health;

/// <summary>
/// The heads-up statistics, the end-of-match scoreboard, the team ranking and the team-mate
/// markers.
/// </summary>
public partial class GameManager
{
    /// <summary>Most rows the scoreboard shows: one for every player of a full match.</summary>
    public const int ScoreboardRows = MatchRoom.Players;

    /// <summary>Teams the ranking holds (ids 1 to 5).</summary>
    public const int Teams = 5;

    /// <summary>Seconds between two passes of the team-mate marker routine.</summary>
    public const float MarkerPeriod = 3f;

    public UiImage? panel;

    /// <summary>The health bar: an object with an image.</summary>
    public SceneObject? lifebar;

    /// <summary>Parent of the scoreboard rows.</summary>
    public SceneObject? container;

    /// <summary>Parent of the team ranking rows.</summary>
    public SceneObject? container2;

    public UiText? nameplate;
    public UiText? killplate;
    public UiText? deathplate;

    /// <summary>The weapon status line.</summary>
    public UiText? b_cn;

    /// <summary>One scoreboard row, with children "Rank", "Name", "Kill", "Death" and "KD".</summary>
    public Template? temp;

    /// <summary>One team ranking row, with children "Rank", "Name", "Kill" and "Death".</summary>
    public Template? temp2;

    public SceneObject? end_pan;

    /// <summary>The end panel's line naming the winner, when the scene has one.</summary>
    public UiText? end_result;
    public SceneObject? team_pan;

    /// <summary>The advert manager, asked for an interstitial at the end of a match.</summary>
    public IAdManager? ads;

    private readonly List<SceneObject> _entries = [];
    private readonly List<SceneObject> _scratch = [];
    private readonly mylist[] _teams = new mylist[Teams];
    private readonly bool[] _present = new bool[Teams];

    // What the health bar and the weapon line show now, and on which elements, so that a frame that
    // changes nothing does no work. A singleton that outlives its scene is pointed at the next
    // scene's panels. The texts are written from parts: a changed number makes no string.
    private SceneObject? _barOf;
    private UiImage? _lifebarImage;
    private int _barHealth;
    private UiText? _lineOf;
    private int _statBullets, _statReserve, _statGrenades;
    private string? _statGun;

    private static readonly Comparison<SceneObject> s_byKills = static (x, y) => KillsOf(y).CompareTo(KillsOf(x));
    private static readonly Comparison<mylist> s_cmp = cmp;

    partial void OnStartScoreboard()
    {
        end_pan?.SetShown(false);
        panel?.Object.SetShown(false);
        team_pan?.SetShown(false);
        StartRoutine(marker_routine());
    }

    /// <summary>The personal statistics panel: name, kills and deaths.</summary>
    public void show_stat(string a, string b, string c)
    {
        if (nameplate is not null)
            nameplate.Text = a;
        killplate?.Write().Add("Kills: ").Add(b).End();
        deathplate?.Write().Add("Deaths: ").Add(c).End();
    }

    /// <summary>
    /// The same panel fed with the counts themselves, as the avatar's health component does every
    /// frame: a new count is written into the plate without a string being made for it.
    /// </summary>
    public void show_stat(string a, int b, int c)
    {
        if (nameplate is not null)
            nameplate.Text = a;
        killplate?.Write().Add("Kills: ").Add(b).End();
        deathplate?.Write().Add("Deaths: ").Add(c).End();
    }

    /// <summary>The health bar and the weapon status line, fed every frame by the local avatar's gun.</summary>
    public void show_b_stat(int d, int e, int h, int g, string gun_name)
    {
        if (lifebar != _barOf || h != _barHealth)
        {
            _barOf = lifebar;
            _barHealth = h;
            _lifebarImage = lifebar?.GetComponent<UiImage>();
            if (_lifebarImage is not null)
            {
                var f = h / 100f;
                _lifebarImage.FillFraction = f;
                _lifebarImage.Color = Rgba.FromFloats(1f, f, f, 1f);
            }
        }

        if (b_cn is null
            || (b_cn == _lineOf && d == _statBullets && e == _statReserve && g == _statGrenades && ReferenceEquals(gun_name, _statGun)))
            return;
        _lineOf = b_cn;
        _statBullets = d;
        _statReserve = e;
        _statGrenades = g;
        _statGun = gun_name;
        b_cn.Write().Add(gun_name).Add(": ").Add(d).Add('/').Add(e).Add(" (").Add(g).Add(')').End();
    }

    // The scores the open board was built from; the board is built again when they change.
    private int _shownScores;

    /// <summary>
    /// The open board follows the match: a kill, a death, a player who comes or goes builds it
    /// again. A frame in which no score changes only reads the counts.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (panel is { Object.IsShownSelf: true } && ScoresNow() != _shownScores)
            show_score();
    }

    // What the board shows, summed up without building anything: every avatar's and bot's
    // object, name and counts.
    private int ScoresNow()
    {
        _scratch.Clear();
        World.FindAllTagged(GameTags.Player, _scratch);
        World.FindAllTagged(GameTags.Bot, _scratch);
        var sum = _scratch.Count;
        foreach (var o in _scratch)
        {
            if (o.GetComponent<HelthM>() is { } health)
                sum = HashCode.Combine(sum, o.GetHashCode(), health.kill, health.death, health.username);
            else if (o.GetComponent<IBotScore>() is { } bot)
                sum = HashCode.Combine(sum, o.GetHashCode(), bot.kill, bot.death, bot.username);
        }

        _scratch.Clear();
        return sum;
    }

    /// <summary>Builds the scoreboard: the avatars and bots with most kills, as many as it has rows.</summary>
    public void show_score()
    {
        destroy_stat();
        panel?.Object.SetShown(true);
        _shownScores = ScoresNow();
        CollectEntries();
        if (temp is null || container is null)
        {
            _entries.Clear();
            return;
        }

        for (var i = 0; i < _entries.Count && i < ScoreboardRows; i++)
        {
            var (name, kills, deaths) = ScoreOf(_entries[i]);

            var row = World.Clone(temp, container);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            SetCell(row, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture));
            SetCell(row, "Name", name);
            SetCell(row, "Kill", kills.ToString(CultureInfo.InvariantCulture));
            SetCell(row, "Death", deaths.ToString(CultureInfo.InvariantCulture));
            SetCell(row, "KD", ((float)kills / Math.Max(1, deaths)).ToString("F1", CultureInfo.InvariantCulture));
        }

        _entries.Clear();
    }

    /// <summary>The end of the match: the end panel, the scoreboard, then an interstitial advert.</summary>
    public void match_ended()
    {
        end_pan?.SetShown(true);
        if (end_result is not null)
            end_result.Text = MatchResult();
        show_score();
        ads?.show_ins();
    }

    /// <summary>The end panel's line: who won and with how many kills, or that nobody did.</summary>
    public string MatchResult()
    {
        CollectEntries();
        var result = "";
        if (_entries.Count > 0)
        {
            var (name, kills, _) = ScoreOf(_entries[0]);
            var tied = _entries.Count > 1 && KillsOf(_entries[1]) == kills;
            var unit = kills == 1 ? " kill" : " kills";
            result = kills == 0 ? "Nobody scored"
                : tied ? "A draw at " + kills.ToString(CultureInfo.InvariantCulture) + unit
                : name + " wins with " + kills.ToString(CultureInfo.InvariantCulture) + unit;
        }

        _entries.Clear();
        return result;
    }

    // Avatars then bots, most kills first.
    private void CollectEntries()
    {
        _entries.Clear();
        World.FindAllTagged(GameTags.Player, _entries);
        World.FindAllTagged(GameTags.Bot, _entries);
        _entries.RemoveAll(static o => o.GetComponent<HelthM>() is null && o.GetComponent<IBotScore>() is null);
        _entries.Sort(s_byKills);
    }

    private static (string Name, int Kills, int Deaths) ScoreOf(SceneObject entry)
    {
        if (entry.GetComponent<HelthM>() is { } health)
            return (health.ShownName, health.kill, health.death);
        var bot = entry.GetComponent<IBotScore>()!;
        return (bot.username, bot.kill, bot.death);
    }

    /// <summary>A stopped match: the end panel goes.</summary>
    public void restart() => end_pan?.SetShown(false);

    public void destroy_stat()
    {
        DestroyChildren(container);
        panel?.Object.SetShown(false);
    }

    /// <summary>Adds the team ranking's rows: teams with an avatar, most kills first, fewer deaths breaking ties.</summary>
    public void show_team_rank()
    {
        destroy_stat();
        team_pan?.SetShown(true);
        Array.Clear(_teams);
        Array.Clear(_present);
        _scratch.Clear();
        World.FindAllTagged(GameTags.Player, _scratch);
        foreach (var avatar in _scratch)
        {
            var gun = avatar.GetComponent<fire>();
            if (gun is null || gun.team_id == 0)
                continue;
            var k = gun.team_id - 1;
            if ((uint)k >= Teams)
                continue; // outside the ranking's five teams
            _present[k] = true;
            if (avatar.GetComponent<HelthM>() is { } health)
            {
                _teams[k].a += health.kill;
                _teams[k].b += health.death;
            }
        }

        _scratch.Clear();
        for (var k = 0; k < Teams; k++)
            _teams[k].c = k + 1;
        Array.Sort(_teams, s_cmp);
        if (temp2 is null || container2 is null)
            return;
        var rank = 0;
        foreach (var team in _teams)
        {
            if (!_present[team.c - 1])
                continue;
            rank++;
            var row = World.Clone(temp2, container2);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            SetCell(row, "Rank", rank.ToString(CultureInfo.InvariantCulture));
            SetCell(row, "Name", "Team " + team.c.ToString(CultureInfo.InvariantCulture));
            SetCell(row, "Kill", team.a.ToString(CultureInfo.InvariantCulture));
            SetCell(row, "Death", team.b.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void destroy_team_rank()
    {
        DestroyChildren(container2);
        team_pan?.SetShown(false);
    }

    /// <summary>More kills first; equal kills, fewer deaths first.</summary>
    public static int cmp(mylist x, mylist y) => x.a == y.a ? x.b.CompareTo(y.b) : y.a.CompareTo(x.a);

    /// <summary>Every three seconds, shows the marker over each remote avatar of the local player's team.</summary>
    private IEnumerator<float> marker_routine()
    {
        while (true)
        {
            yield return MarkerPeriod;
            var teamid = World.Find(SceneObjectNames.NetworkManager)?.GetComponent<MyNetworkManager>()?.teamid ?? 0;
            _scratch.Clear();
            World.FindAllTagged(GameTags.Player, _scratch);
            foreach (var avatar in _scratch)
            {
                if (avatar.Layer == GameLayersLocalAvatar)
                    continue;
                var gun = avatar.GetComponent<fire>();
                if (gun is null || gun.team_id == 0)
                    continue;
                if (gun.team_id == teamid)
                    avatar.GetComponentInChildren<marker>(includeHidden: true)?.enable_marker();
            }

            _scratch.Clear();
        }
    }

    /// <summary>The local player's own avatar lives on this layer; it never gets a team-mate marker.</summary>
    private const int GameLayersLocalAvatar = 9;

    private static int KillsOf(SceneObject o) =>
        o.GetComponent<HelthM>()?.kill ?? o.GetComponent<IBotScore>()?.kill ?? 0;

    private static void SetCell(SceneObject row, string cell, string text)
    {
        var t = row.Transform.Find(cell)?.Object.GetComponent<UiText>();
        if (t is not null)
            t.Text = text;
    }

    private void DestroyChildren(SceneObject? parent)
    {
        if (parent is null)
            return;
        var children = parent.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            World.Destroy(children[i].Object);
    }
}
