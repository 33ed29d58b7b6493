using Lanfall.Game.Ads;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Offline;

/// <summary>
/// The missions: timed levels, each won by killing eight mission bots before its clock runs out.
/// The level to play is kept in the store under "mission", so the next visit starts there; out of
/// time, a watched rewarded advert buys five more minutes. Missions pay no coins.
/// </summary>
/// <remarks>
/// The enemy count is set once, when the manager is made, and never reset: every level is a fresh
/// load of the scene (restart, next level), so every level starts with eight.
/// </remarks>
#pragma warning disable CS8981 // the game's own type name
public sealed class offline_manager3 : Behaviour, IMissionContinue
#pragma warning restore CS8981
{
    /// <summary>Kills a level needs.</summary>
    public const int Enemies = 8;

    /// <summary>The store key of the level to play next, counted from 0.</summary>
    public const string LevelKey = "mission";

    /// <summary>Seconds the clock gets back on the last kill, and the wait before the completed panel.</summary>
    public const float LastKillBonus = 30f, CompletionWait = 5f;

    /// <summary>Seconds a watched rewarded advert adds.</summary>
    public const float ContinueSeconds = 300f;

    /// <summary>The object carrying the session screen.</summary>
    public SceneObject? can;

    /// <summary>Start panel: the level text and the start control.</summary>
    public SceneObject? pan;

    public SceneObject? pause_pan;

    /// <summary>Out-of-time panel.</summary>
    public SceneObject? end_pan;

    /// <summary>Level-completed panel.</summary>
    public SceneObject? succ_pan;

    /// <summary>The level and the time allowed, on the start panel.</summary>
    public UiText? level_text;

    /// <summary>Heads-up text: enemies left and time left.</summary>
    public UiText? time_t;

    /// <summary>Seconds allowed per level; its length is the number of levels.</summary>
    public List<float> level_times = [];

    /// <summary>Current level, counted from 0.</summary>
    public int curr_level;

    /// <summary>Enemies still to kill.</summary>
    public int bot_C = Enemies;

    /// <summary>Seconds played in this level, less the time bonuses.</summary>
    public float time;

    public bool started;

    /// <summary>Kills counted towards this level.</summary>
    public int Kills => Enemies - bot_C;

    /// <summary>Seconds allowed in this level.</summary>
    public float Allowed => (uint)curr_level < (uint)level_times.Count ? level_times[curr_level] : 0f;

    protected override void OnCreate()
    {
        // A stored level outside the levels (a hand edit, another program) plays as the nearest
        // one, the level the scene built its guards for.
        curr_level = Math.Clamp(World.Store.GetInt(LevelKey), 0, Math.Max(level_times.Count - 1, 0));
        var t = (int)Allowed;
        level_text?.Write().Add("Current Level: ").Add(curr_level + 1).Add(" || Time: ").Add(t / 60).Add("m:").Add(t % 60).Add('s').End();
    }

    protected override void OnFrame()
    {
        if (!started)
            return;
        time += World.Time.DeltaTime;
        var left = Allowed - time;
        Countdown(left);
        if (left > 0f)
            return;
        end_pan?.SetShown(true);
        World.Time.TimeScale = 0f;
    }

    /// <summary>Closes the start panel and hosts the one-player match: the clock starts, and shows the whole time first.</summary>
    public void start_now()
    {
        pan?.SetShown(false);
        started = true;
        Countdown(Allowed - time);
        Gui?.Host_game();
    }

    private void Countdown(float left)
    {
        var whole = (int)left;
        time_t?.Write().Add(bot_C).Add(" more Enemy\n Time: ").Add(whole / 60).Add(':').Add(whole % 60).End();
    }

    public void pause()
    {
        World.Time.TimeScale = 0f;
        pause_pan?.SetShown(true);
        // Paused means paused for the player's hands too; the holder lets go when the panel hides.
        if (pause_pan?.GetComponent<UiCanvas>() is { } screen)
            World.Ui.HoldScreen(screen);
    }

    public void resumr()
    {
        World.Time.TimeScale = 1f;
        pause_pan?.SetShown(false);
    }

    /// <summary>Plays the stored level again from the start: the next one after a success, the same after a failure.</summary>
    public void rettart()
    {
        World.Time.TimeScale = 1f;
        Gui?.stop();
        World.Scenes.Load(GameScenes.Missions);
    }

    public void menu()
    {
        World.Time.TimeScale = 1f;
        Gui?.stop();
        World.Scenes.Load(GameScenes.MainMenu);
    }

    /// <summary>Five more minutes: the reward of a watched advert.</summary>
    public void ccontinue()
    {
        end_pan?.SetShown(false);
        World.Time.TimeScale = 1f;
        time -= ContinueSeconds;
    }

    /// <summary>One enemy fewer; the last one gives the clock 30 s and completes the level 5 s later.</summary>
    public void count()
    {
        bot_C -= 1;
        if (bot_C > 0)
            return;
        // Enough for the wait below: the clock cannot run out before the level is won.
        time -= LastKillBonus;
        Schedule(nameof(next), CompletionWait);
    }

    /// <summary>The level is won: the next one is stored (the last stays the last) and the completed panel freezes the game.</summary>
    public void next()
    {
        if (curr_level + 1 < level_times.Count)
            curr_level += 1;
        if ((uint)curr_level < (uint)level_times.Count)
            World.Store.SetInt(LevelKey, curr_level);
        succ_pan?.SetShown(true);
        World.Time.TimeScale = 0f;
    }

    private new_gui? Gui => can?.GetComponent<new_gui>();
}
