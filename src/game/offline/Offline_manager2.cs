using System.Globalization;
using Lanfall.Game.Frontend;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Offline;

/// <summary>
/// The level mode: 300 s per level to kill the level's number of cover bots (10, then 15, 20 and
/// so on). Reaching the target moves to the next level at once with a fresh 300 s; running out of
/// time with kills still needed ends the run, freezes the game and stores the level reached as the
/// coins the menu pays.
/// </summary>
/// <remarks>
/// Leaving before a time-out stores nothing, so such a run pays nothing. Once frozen, the end step
/// repeats every frame with the same values; the store is written only when a value changes.
/// </remarks>
public sealed class Offline_manager2 : Behaviour, ILevelKillCount
{
    /// <summary>Seconds per level.</summary>
    public const float LevelSeconds = 300f;

    /// <summary>Seconds from the scene's start to the hosting of the match.</summary>
    public const float HostDelay = 0.1f;

    /// <summary>The object carrying the session screen.</summary>
    public SceneObject? can;

    /// <summary>The end-of-run panel.</summary>
    public SceneObject? end_pan;

    /// <summary>The mode's heads-up text.</summary>
    public UiText? txt;

    /// <summary>End panel lines: level reached, total kills, total deaths, coins earned.</summary>
    public UiText? lev;

    public UiText? kil;
    public UiText? dth;
    public UiText? ern;

    public int level;

    /// <summary>Kills still needed in this level; the player's gun lowers it for each cover bot it kills.</summary>
    public int kill_needed { get; set; }

    /// <summary>Seconds left in this level.</summary>
    public float count;

    /// <summary>Kills needed for level <paramref name="l"/>: 10, 15, 20, …</summary>
    public static int KillsFor(int l) => 5 * l + 5;

    protected override void OnCreate()
    {
        end_pan?.SetShown(false);
        level = 1;
        kill_needed = KillsFor(1);
        count = LevelSeconds;
        Schedule(nameof(start_now), HostDelay);
    }

    /// <summary>Hosts the one-player match through the session screen.</summary>
    public void start_now() => can?.GetComponent<new_gui>()?.Host_game();

    protected override void OnFrame()
    {
        if (txt is not null)
        {
            Span<char> seconds = stackalloc char[16];
            // A frozen end leaves the count a hair below zero, which would read "-0".
            MathF.Max(count, 0f).TryFormat(seconds, out var written, "F0", CultureInfo.InvariantCulture);
            txt.Write().Add("Level: ").Add(level).Add("\nKill Needed: ").Add(kill_needed)
                .Add("\nRemaining Time: ").Add(seconds[..written]).End();
        }

        count -= World.Time.DeltaTime;
        if (count <= 0f && kill_needed > 0)
            TimeUp();
        if (kill_needed <= 0)
        {
            level += 1;
            count = LevelSeconds;
            kill_needed = KillsFor(level);
        }
    }

    // Time is up with the target missed: the game stops and the end panel shows the run.
    private void TimeUp()
    {
        World.Time.TimeScale = 0f;
        end_pan?.SetShown(true);
        var avatar = World.FindTagged(GameTags.Player)?.GetComponent<HelthM>();
        lev?.Write().Add("Level Reached: ").Add(level).End();
        kil?.Write().Add("Total Kill: ").Add(avatar?.kill ?? 0).End();
        dth?.Write().Add("Total Death: ").Add(avatar?.death ?? 0).End();
        ern?.Write().Add("Coin Earned: ").Add(level).End();
        World.Store.SetInt(DataManager.PendingCoinsKey, level);
    }

    /// <summary>Back to the main menu.</summary>
    public void exit_now() => World.Scenes.Load(GameScenes.MainMenu);
}
