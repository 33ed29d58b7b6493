using System.Globalization;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Offline;

/// <summary>
/// The practice arena: the player picks how many soldiers to fight, then fights them without end
/// while every 200 s the difficulty steps up, the soldiers hit harder and two more coins are
/// stored for the menu to pay.
/// </summary>
/// <remarks>
/// The countdown runs from the scene's first frame, start panel or not, so a player who waits on
/// the panel still earns steps; the soldiers are inactive until the start, and the tag search
/// behind the damage raise does not find inactive objects.
/// </remarks>
#pragma warning disable CS8981 // the game's own type name
public sealed class offline_manager : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Seconds per difficulty step.</summary>
    public const float StepSeconds = 200f;

    /// <summary>Damage at which the raise stops.</summary>
    public const int DamageCeiling = 100;

    /// <summary>The object carrying the session screen.</summary>
    public SceneObject? can;

    /// <summary>The start panel with the bot-count slider and the start button.</summary>
    public SceneObject? pan;

    /// <summary>The mode's heads-up text.</summary>
    public UiText? txt;

    /// <summary>Shows the chosen number of bots.</summary>
    public UiText? bot_txt;

    /// <summary>The arena's soldiers, all inactive at first.</summary>
    public List<SceneObject> bots = [];

    public int wave_no;
    public int bot_no;

    /// <summary>Seconds until the next difficulty step.</summary>
    public float count;

    // Room for every soldier of the arena and more: a difficulty step grows nothing.
    private readonly List<SceneObject> _tagged = new(32);

    /// <summary>Coins the run has earned: two a step after the first.</summary>
    public int Coins => Frontend.Coins.Add(Frontend.Coins.Add(wave_no, wave_no), -2);

    protected override void OnCreate()
    {
        wave_no = 1;
        bot_no = 1;
        count = StepSeconds;
    }

    protected override void OnFrame()
    {
        if (txt is not null)
        {
            Span<char> seconds = stackalloc char[16];
            count.TryFormat(seconds, out var written, "F0", CultureInfo.InvariantCulture);
            txt.Write().Add("Difficulty: ").Add(wave_no).Add("  Coin Earned: ").Add(Coins)
                .Add("\nDifficulty will increase in ").Add(seconds[..written]).End();
        }

        count -= World.Time.DeltaTime;
        if (count > 0f)
            return;
        wave_no += 1;
        count = StepSeconds;
        _tagged.Clear();
        World.FindAllTagged(GameTags.Bot, _tagged);
        foreach (var o in _tagged)
        {
            if (o.GetComponent<bot>() is { } soldier && soldier.damage_per_hit < DamageCeiling)
                soldier.damage_per_hit += wave_no;
        }

        _tagged.Clear();
        World.Store.SetInt(DataManager.PendingCoinsKey, Coins);
    }

    /// <summary>The slider moved: the whole number of bots it stands for.</summary>
    public void bot_cng(float nm)
    {
        bot_no = (int)nm;
        bot_txt?.Write().Add(": ").Add(bot_no).End();
    }

    /// <summary>
    /// Closes the panel, wakes the first <see cref="bot_no"/> soldiers and hosts the one-player
    /// match. A count above the list wakes the whole list.
    /// </summary>
    public void start_now()
    {
        pan?.SetShown(false);
        var n = Math.Min(bot_no, bots.Count);
        for (var i = 0; i < n; i++)
            bots[i].SetShown(true);
        can?.GetComponent<new_gui>()?.Host_game();
    }

    /// <summary>Back to the main menu.</summary>
    public void exit_now() => World.Scenes.Load(GameScenes.MainMenu);
}
