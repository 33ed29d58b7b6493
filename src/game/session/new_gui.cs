using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Session;

/// <summary>
/// The in-match session screen of every match scene: host, join by address, the list of found games,
/// back, stop and leave, and the kill feed line that clears itself 3 seconds after each kill.
/// </summary>
public sealed class new_gui : Behaviour
{
    /// <summary>The game's network port.</summary>
    public const int GamePort = GameNetwork.Port;

    /// <summary>Seconds a kill line stays up.</summary>
    public const float KillFeedSeconds = 3f;

    /// <summary>Where the player types the host's address.</summary>
    public UiInputField? inputip;

    /// <summary>The start panel, shown while no game runs and the game list is closed.</summary>
    public SceneObject? panal;

    /// <summary>Background of the kill feed line.</summary>
    public SceneObject? killfeedpanel;

    /// <summary>In-match panel shown while a game runs.</summary>
    public SceneObject? stat_pan2;

    /// <summary>The panel of found games.</summary>
    public SceneObject? fgpanel;

    /// <summary>The discovery component; when empty, hosting does not advertise.</summary>
    public Dis_controller? dis;

    /// <summary>In-match object shown while a game runs.</summary>
    public SceneObject? stat_pan;

    /// <summary>The kill feed line (rich text).</summary>
    public UiText? killfeed;

    /// <summary>In-match object shown while a game runs.</summary>
    public SceneObject? panal2;

    /// <summary>One line on the start panel saying why the last host or join did not work.</summary>
    public UiText? status;

    /// <summary>The in-match line that says a join is on its way ("Connecting to …").</summary>
    public UiText? connecting;

    /// <summary>The session manager, taken at scene start.</summary>
    public SessionManager? man;

    /// <summary>The last address entered.</summary>
    public string ipadd = "";

    /// <summary>True after hosting, false after joining; decides how <see cref="stop"/> ends the game.</summary>
    public bool is_host;

    /// <summary>Port to host on and to join; the game's own port unless the launch asks for another.</summary>
    public int port = GamePort;

    protected override void OnStart()
    {
        World.Time.DesiredFrameRate = 60;
        Hide(killfeedpanel);
        Hide(fgpanel);
        Hide(stat_pan);
        Hide(stat_pan2);
        man = World.Network.Manager ?? World.FindComponent<SessionManager>();
        Hide(panal2);
        // The singleton drops a subscriber whose screen is gone, so this one is never taken back.
        if (GameManager.instance is { } gm)
            gm.onPlayerKilledCallback += OnKill;
    }

    /// <summary>Hosts a game: a server and a local client in this process.</summary>
    public void Host_game()
    {
        is_host = true;
        SetStatus("");
        if (man is not null)
        {
            man.Port = port;
            man.StartHost();
        }

        // A port that is taken has already brought the start panel back with its reason.
        if (man is { Failure: not null })
            return;
        Hide(panal);
        Show(panal2);
        Show(stat_pan);
        Show(stat_pan2);
        dis?.start_broadcasting();
    }

    /// <summary>Remembers the address typed into the field.</summary>
    public void Set_ip(string ip) => ipadd = ip;

    /// <summary>Joins the address in the field.</summary>
    public void Join_game()
    {
        ipadd = inputip?.Text ?? "";
        join(ipadd);
    }

    /// <summary>
    /// Joins the host at <paramref name="_ip"/>: an IPv4 address or "localhost", with ":PORT" when
    /// it is not this screen's port. Text that is no address says so on the start panel instead.
    /// </summary>
    public void join(string _ip)
    {
        is_host = false;
        SetStatus("");
        if (!JoinAddress.TryParse(_ip, port, out var to, out var why))
        {
            session_failed(why);
            return;
        }

        if (man is not null)
        {
            man.HostAddress = to.Host;
            man.Port = to.Port;
            man.StartClient();
        }

        if (man is { Failure: not null })
            return;
        Hide(panal);
        Show(panal2);
        Show(stat_pan);
        Show(stat_pan2);
        Hide(fgpanel);
        if (connecting is not null && man is not null)
        {
            connecting.Text = "Connecting to " + to + "\u2026";
            connecting.Object.SetShown(true);
        }
    }

    protected override void OnFrame()
    {
        // Up from the join until the host has answered, or the join has failed.
        if (connecting is { Object.IsShownSelf: true } line && man?.Client is not { Active: true, IsConnected: false })
            line.Object.SetShown(false);
    }

    /// <summary>
    /// Hosting or joining did not work, or the host went away: back to the start panel, as after
    /// stop, with <paramref name="why"/> on it. An offline scene stays where it is.
    /// </summary>
    public void session_failed(string why)
    {
        ResetPanels();
        SetStatus(why);
    }

    /// <summary>Opens the list of found games and starts listening for them.</summary>
    public void find_game()
    {
        Hide(panal);
        Show(fgpanel);
        dis?.start_client();
    }

    /// <summary>Closes the list of found games.</summary>
    public void back()
    {
        Show(panal);
        Hide(fgpanel);
        dis?.stop_br();
    }

    /// <summary>
    /// Ends the game: stops the host or the client, returns to the start panel, clears the
    /// scoreboard and lets time run again; in an offline scene it also leaves to the main menu.
    /// </summary>
    public void stop()
    {
        if (man is not null)
        {
            if (is_host)
                man.StopHost();
            else
                man.StopClient();
        }

        ResetPanels();
        if (World.Find(SceneObjectNames.OfflineManager) is not null)
            exit_game();
    }

    /// <summary>Leaves to the main menu, closing the session.</summary>
    public void exit_game()
    {
        if (man is not null)
        {
            man.StopHost();
            World.Destroy(man.Object);
            man = null;
        }

        World.Scenes.Load(GameScenes.MainMenu);
    }

    /// <summary>Shows one kill line: the killer in bold, "killed" in red, the victim in bold.</summary>
    public void OnKill(string player, string source)
    {
        Show(killfeedpanel);
        // Written from parts into the line's own buffer: a kill between players who never met before makes no string.
        killfeed?.Write().Add("<b>").Add(source).Add("</b> <color=red>killed</color> <b>").Add(player).Add("</b>").End();
        Schedule(nameof(clear), KillFeedSeconds);
    }

    /// <summary>Hides the kill feed line.</summary>
    public void clear()
    {
        Hide(killfeedpanel);
        if (killfeed is not null)
            killfeed.Text = "";
    }

    /// <summary>Hides the pointer and holds it in the window.</summary>
    public void lock_m() => World.Input.LockPointer();

    /// <summary>Shows the pointer and lets it go.</summary>
    public void unlock_m() => World.Input.ReleasePointer();

    /// <summary>The start panel again, the scoreboard cleared and time running, as stop leaves them.</summary>
    private void ResetPanels()
    {
        Show(panal);
        Hide(panal2);
        Hide(stat_pan);
        Hide(stat_pan2);
        Hide(fgpanel);
        Hide(connecting?.Object);
        dis?.stop_br();
        // A kill of the session that ended is no news on the start panel.
        CancelScheduled(nameof(clear));
        clear();
        if (World.Find(SceneObjectNames.GameManager)?.GetComponent<GameManager>() is { } gm)
        {
            gm.destroy_stat();
            gm.restart();
        }

        World.Time.TimeScale = 1f;
    }

    private void SetStatus(string text)
    {
        if (status is not null)
            status.Text = text;
    }

    private static void Show(SceneObject? obj) => obj?.SetShown(true);

    private static void Hide(SceneObject? obj) => obj?.SetShown(false);
}
