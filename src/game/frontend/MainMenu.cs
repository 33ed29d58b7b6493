/*
 * Drives the main menu by showing and hiding panels assigned in the scene; a panel left unassigned
 * is skipped. No current-panel state is kept, so each method hides what its own entry point can
 * leave visible and then shows its target, and back() returns to the main panel. Profile data
 * stays in the DataManager on the same object: the shops have it reload and then draw, while this
 * class reads only its balance. The mode buttons leave the menu by loading another scene.
 */
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>
/// The main menu: switches between its panels, opens the shops on the saved selection and loads
/// the scene of each game mode by its build index.
/// </summary>
public class MainMenu : Behaviour
{
    public SceneObject? main_panal;
    public SceneObject? char_panal;
    public SceneObject? gun_panel;
    public SceneObject? setting_panal;
    public SceneObject? layout_pan;
    public SceneObject? offline_pan;
    public SceneObject? mul_pan;
    public SceneObject? video_pan;
    public SceneObject? pro_pan;
    public SceneObject? othergames_pan;
    public SceneObject? back_ground;
    public SceneObject? back_ground2;
    public SceneObject? Chars;
    public SceneObject? Guns;
    public UiText? money_text;
    public DataManager? manager;

    /// <summary>Store page of the paid edition.</summary>
    public string pro_url = "";

    /// <summary>The game's social page.</summary>
    public string facebook_url = "";

    /// <summary>
    /// Balance last written to money_text. The starting value lies far from any ordinary balance,
    /// so even a balance of 0 counts as a change and gets drawn.
    /// </summary>
    private int _shownMoney = int.MinValue;

    protected override void OnCreate()
    {
        World.Screen.IdleDimSeconds = -1;
        // An offline end panel freezes the game, and leaving from it does not thaw it.
        if (World.Time.TimeScale == 0)
            World.Time.TimeScale = 1;
        Hide(Chars);
        Hide(Guns);
        // Must come before ShowMoney, which does nothing while manager is null. This lookup
        // replaces any manager assigned in the scene.
        manager = GetComponent<DataManager>();
        ShowMoney();
        World.Time.DesiredFrameRate = 60;
        Show(back_ground);
        Show(main_panal);
        Hide(char_panal);
        Hide(setting_panal);
        Hide(video_pan);
        Hide(gun_panel);
        Hide(layout_pan);
        Hide(offline_pan);
        Hide(mul_pan);
        Hide(othergames_pan);
        othergames();
        // Runs last because it hides the main panel and background shown above: the menu opens on
        // the video panel, and back() leads from there to the main one.
        play_v();
    }

    // The balance shows on every panel, so a purchase or an advert payout shows at once.
    protected override void OnFrame()
    {
        // Comparing numbers first means the text is rebuilt only when the balance changes, not on
        // every frame.
        if (manager is not null && manager.money != _shownMoney)
            ShowMoney();
    }

    public void start() => World.Scenes.Load(GameScenes.Yard);

    public void map2() => World.Scenes.Load(GameScenes.Depot);

    public void map3() => World.Scenes.Load(GameScenes.Plaza);

    public void desert() => World.Scenes.Load(GameScenes.Desert);

    public void zombie_co_op() => World.Scenes.Load(GameScenes.Zombie);

    public void offline() => World.Scenes.Load(GameScenes.BotPractice);

    public void offline2() => World.Scenes.Load(GameScenes.Offline2);

    public void offline3() => World.Scenes.Load(GameScenes.Missions);

    public void back()
    {
        Hide(Guns);
        Hide(Chars);
        Hide(char_panal);
        Hide(setting_panal);
        Hide(video_pan);
        Hide(gun_panel);
        Hide(offline_pan);
        Hide(mul_pan);
        Show(main_panal);
        Show(back_ground);
        Show(back_ground2);
        ShowMoney();
    }

    public void change_char()
    {
        Hide(main_panal);
        Hide(back_ground);
        Hide(back_ground2);
        Show(Chars);
        Show(char_panal);
        // The reload must precede show_player, which draws whatever charid holds. If agent 2 is
        // saved and agent 5 was browsed without buying, back() leaves charid at 5, and this sets
        // it to 2 again.
        manager?.loaddata();
        manager?.show_player();
    }

    public void change_gun()
    {
        Hide(main_panal);
        Hide(back_ground);
        Hide(back_ground2);
        Show(gun_panel);
        Show(Guns);
        manager?.loaddata();
        manager?.show_gun();
    }

    public void setting()
    {
        Hide(main_panal);
        Hide(back_ground);
        Show(setting_panal);
    }

    public void change_layout()
    {
        Hide(setting_panal);
        Show(layout_pan);
    }

    /// <summary>Closes the layout editor; reloading the profile puts unsaved buttons back.</summary>
    public void layout_back()
    {
        Hide(layout_pan);
        Show(setting_panal);
        // With a stored profile, loaddata moves the buttons only if the stored b0_x is not 0.
        manager?.loaddata();
    }

    public void offline_pan_active()
    {
        Hide(main_panal);
        Show(offline_pan);
    }

    public void mul_pan_active()
    {
        Hide(main_panal);
        Show(mul_pan);
    }

    public void play_v()
    {
        Hide(back_ground);
        Hide(main_panal);
        Show(video_pan);
    }

    public void pro() => Show(pro_pan);

    public void othergames() => Show(othergames_pan);

    public void cross()
    {
        Hide(pro_pan);
        Hide(othergames_pan);
    }

    public void exit() => World.Application.Quit();

    public void url_pro() => World.Application.OpenUrl(pro_url);

    public void url_facebook() => World.Application.OpenUrl(facebook_url);

    private void ShowMoney()
    {
        if (manager is null)
            return;
        // Recorded even when money_text is missing, so OnFrame does not call again until the
        // balance next changes.
        _shownMoney = manager.money;
        money_text?.Text = _shownMoney.ToString();
    }

    private static void Show(SceneObject? panel) => panel?.SetShown(true);

    private static void Hide(SceneObject? panel) => panel?.SetShown(false);
}
