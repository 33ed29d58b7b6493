using Lanfall.Game.Ads;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>
/// What the menu says about the player's own presses that change nothing: a buy with too few
/// coins, WATCH while the next advert still loads. One short line that goes after a few seconds.
/// It also marks, in the shops, the agent and the guns the player has equipped (the ones in the
/// save file), whatever is browsed.
/// </summary>
public sealed class ShopFeedback : Behaviour
{
    public const string NotEnoughCoins = "Not enough coins";
    public const string NoAdvertYet = "No advert ready yet, try again in a moment";
    public const string EquippedText = "EQUIPPED";

    /// <summary>Seconds a line stays up.</summary>
    public const float LineSeconds = 3f;

    public DataManager? data;
    public Ad_manager? ads;

    /// <summary>The line, on a backing of its own that hides while there is nothing to say.</summary>
    public UiText? line;

    /// <summary>The marks beside the browsed agent, primary and secondary gun.</summary>
    public SceneObject? agent_mark;
    public SceneObject? primary_mark;
    public SceneObject? secondary_mark;

    private int _equippedAgent = -1;
    private int _equippedPrimary = -1;
    private int _equippedSecondary = -1;

    protected override void OnStart()
    {
        Backing?.SetShown(false);
        Refresh();
    }

    /// <summary>Shows <paramref name="text"/> for <see cref="LineSeconds"/>.</summary>
    public void Say(string text)
    {
        if (line is null)
            return;
        line.Text = text;
        Backing?.SetShown(true);
        CancelScheduled(nameof(Quiet));
        Schedule(nameof(Quiet), LineSeconds);
    }

    private SceneObject? Backing => line?.Transform.Parent?.Object ?? line?.Object;

    private void Quiet() => Backing?.SetShown(false);

    /// <summary>A buy press: bought, or a line saying why not.</summary>
    public void Buy(Action buy, Func<bool> owned)
    {
        buy();
        if (!owned())
            Say(NotEnoughCoins);
        Refresh();
    }

    /// <summary>The WATCH press: the advert plays, or a line says it is not there yet.</summary>
    public void Watch()
    {
        if (ads is null)
            return;
        ads.play_video();
        if (ads.rewardedAd is not { IsShowing: true })
            Say(NoAdvertYet);
    }

    /// <summary>Reads the equipped agent and guns from the save file again (after anything in the shops that saves).</summary>
    public void Refresh()
    {
        var stored = SaveSystem.LoadData(World);
        _equippedAgent = stored?.pid ?? 0;
        _equippedPrimary = stored?.wid ?? 0;
        _equippedSecondary = stored?.swid ?? 0;
        Mark();
    }

    protected override void OnFrame() => Mark();

    private void Mark()
    {
        if (data is null)
            return;
        SetShown(agent_mark, data.charid == _equippedAgent);
        SetShown(primary_mark, data.weaponid == _equippedPrimary);
        SetShown(secondary_mark, data.sec_weapon == _equippedSecondary);
    }

    private static void SetShown(SceneObject? mark, bool shown)
    {
        if (mark is not null && mark.IsShownSelf != shown)
            mark.SetShown(shown);
    }
}
