/*
 * Checks the session screen, new_gui: which panels show while hosting, joining, searching,
 * stopping and failing, and how the kill feed and pointer lock behave. Tests call the screen's
 * methods directly and step the MatchWorld only where the outcome needs frames; an assertion with
 * no step before it requires the change at once. The screen and the session manager belong to a
 * scene, while the GameManager outlives it. After a scene change a test therefore has to look the
 * screen and manager up again before using them.
 */
using System.Text;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

public sealed class NewGuiTests
{
    [Fact]
    public void Scene_start_shows_only_the_start_panel()
    {
        using var m = new MatchWorld();
        var gui = m.Gui;

        Assert.True(gui.panal!.IsShownSelf);
        Assert.False(gui.panal2!.IsShownSelf);
        Assert.False(gui.stat_pan!.IsShownSelf);
        Assert.False(gui.stat_pan2!.IsShownSelf);
        Assert.False(gui.fgpanel!.IsShownSelf);
        Assert.False(gui.killfeedpanel!.IsShownSelf);
        // Starting the scene also sets the frame rate and links the screen to the scene's manager,
        // on which the hosting and joining tests depend.
        Assert.Equal(60, m.World.Time.DesiredFrameRate);
        Assert.Same(m.Manager, gui.man);
    }

    [Fact]
    public void Hosting_without_a_discovery_component_starts_the_host_and_its_avatar()
    {
        using var m = new MatchWorld();
        // The networked maps carry a discovery; this one goes, as in a scene built without it.
        m.World.Destroy(m.Gui.dis!);
        // The reference goes along with the component, so that the screen finds no discovery to
        // start.
        m.Gui.dis = null;

        m.Gui.Host_game();
        m.Step(5);

        Assert.True(m.Gui.is_host);
        Assert.True(m.Manager.IsServerActive);
        Assert.True(m.Manager.IsClientActive);
        Assert.Equal(0, m.World.Network.RunningDiscoveries);
        Assert.False(m.Gui.panal!.IsShownSelf);
        Assert.True(m.Gui.panal2!.IsShownSelf);
        Assert.True(m.Gui.stat_pan!.IsShownSelf);
        Assert.True(m.Gui.stat_pan2!.IsShownSelf);
        Assert.NotNull(m.World.FindTagged("Player"));
    }

    [Fact]
    public void A_second_visit_to_a_map_drives_that_visits_session_manager()
    {
        using var m = new MatchWorld();
        m.Gui.Host_game();
        m.Step(5);
        m.Gui.stop();
        m.Gui.exit_game();
        m.Step(3);
        Assert.Equal(GameScenes.MainMenu, m.World.Scenes.CurrentIndex);

        m.World.Scenes.Load(GameScenes.Yard);
        m.Step();
        // The new visit has a screen and manager of its own, without the set-up MatchWorld gave
        // the first ones. Transport, game port and discovery port are therefore set again by hand
        // before hosting.
        var gui = m.World.FindComponent<new_gui>()!;
        var manager = m.World.FindComponent<MyNetworkManager>()!;
        manager.Transport = m.Network;
        gui.port = 0;
        if (gui.dis is { } dis)
            dis.Port = FreeUdpPort.Next();
        // The team is chosen on the new manager only, so an avatar of team 3 shows that this
        // manager handled the join and not the one from the first visit.
        manager.team(3f);
        gui.Host_game();
        m.Step(5);

        Assert.Same(manager, gui.man);
        var avatar = m.World.FindTagged("Player")!;
        Assert.Equal(3, avatar.GetComponent<fire>()!.team_id);
    }

    [Fact]
    public void Stop_in_a_networked_scene_returns_to_the_start_panel_with_time_running()
    {
        using var m = new MatchWorld();
        m.Gui.Host_game();
        m.Step(5);
        m.World.Time.TimeScale = 0f; // as the end of a match leaves it

        m.Gui.stop();
        m.Step(2);

        Assert.False(m.Manager.IsServerActive);
        Assert.False(m.Manager.IsClientActive);
        Assert.Equal(1f, m.World.Time.TimeScale);
        // A networked map stays loaded after a stop, ready to host or join again; the offline
        // scene further down is left for the main menu.
        Assert.Equal(GameScenes.Yard, m.World.Scenes.CurrentIndex);
        Assert.True(m.Gui.panal!.IsShownSelf);
        Assert.False(m.Gui.panal2!.IsShownSelf);
        Assert.False(m.Gui.stat_pan!.IsShownSelf);
        Assert.False(m.Gui.stat_pan2!.IsShownSelf);
    }

    [Fact]
    public void Stop_clears_the_scoreboard_and_closes_the_end_panel()
    {
        using var m = new MatchWorld();
        m.Gui.Host_game();
        m.Step(5);
        var gm = GameManagerOf(m);
        gm.match_ended();
        m.Step();
        Assert.True(gm.panel!.Object.IsShownSelf);
        Assert.True(gm.end_pan!.IsShownSelf);
        // Makes sure the scoreboard has rows, since the count of zero after the stop would
        // otherwise prove nothing.
        Assert.NotEqual(0, gm.container!.Transform.ChildCount);

        m.Gui.stop();
        m.Step();

        Assert.False(gm.panel.Object.IsShownSelf);
        Assert.False(gm.end_pan.IsShownSelf);
        Assert.Equal(0, gm.container.Transform.ChildCount);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("failed")]
    public void The_kill_feed_clears_at_once_when_the_session_ends(string how)
    {
        using var m = new MatchWorld();
        m.Gui.Host_game();
        m.Step(5);
        m.Gui.OnKill("Ben", "Cy");
        // Two of the three seconds pass, so the first kill's clear still has one second to go when
        // the session ends.
        m.Run(2f);

        if (how == "stop")
            m.Gui.stop();
        else
            m.Gui.session_failed("Lost the connection");
        m.Step();

        Assert.False(m.Gui.killfeedpanel!.IsShownSelf);
        Assert.Equal("", m.Gui.killfeed!.Text);
        // A kill in the next session keeps its full three seconds, whatever the old one had left.
        m.Gui.Host_game();
        m.Step(5);
        m.Gui.OnKill("Cy", "Ben");
        // A clear left over from the first session would fall due about one second into this one
        // and hide the panel within these 1.5 seconds. The new kill's own clear is not due until
        // three.
        m.Run(1.5f);
        Assert.True(m.Gui.killfeedpanel.IsShownSelf);
    }

    [Fact]
    public void A_death_reported_by_the_registry_reaches_the_kill_feed()
    {
        using var m = new MatchWorld();

        // The victim comes first and the killer second, the reverse of the order in the line.
        // Going through the callback shows that the screen subscribed itself; the later kill tests
        // call OnKill directly.
        GameManagerOf(m).onPlayerKilledCallback.Invoke("Victim", "Killer");

        Assert.True(m.Gui.killfeedpanel!.IsShownSelf);
        Assert.Equal("<b>Killer</b> <color=red>killed</color> <b>Victim</b>", m.Gui.killfeed!.Text);
    }

    [Fact]
    public void A_screen_of_an_earlier_scene_no_longer_hears_kills()
    {
        using var m = new MatchWorld();
        var first = m.Gui;
        var gm = GameManagerOf(m);

        m.World.Scenes.Load(GameScenes.Depot);
        m.Step();
        var second = m.World.FindComponent<new_gui>()!;
        // The registry and its callback survived the load, so this one call would reach any screen
        // still subscribed. The new screen must have subscribed in its turn to show the line.
        gm.onPlayerKilledCallback.Invoke("V", "K");

        Assert.True(first.IsDestroyed);
        Assert.Same(gm, GameManagerOf(m));
        Assert.Equal("<b>K</b> <color=red>killed</color> <b>V</b>", second.killfeed!.Text);
    }

    /// <summary>
    /// The instance is looked up inside the world's Enter scope, so that it is this world's
    /// GameManager and not another's.
    /// </summary>
    private static GameManager GameManagerOf(MatchWorld m)
    {
        using var _ = m.World.Enter();
        return GameManager.instance!;
    }

    [Fact]
    public void Stop_of_a_game_that_never_started_still_resets_the_panels()
    {
        using var m = new MatchWorld();
        m.Gui.find_game();

        // No session exists to shut down, and no frame follows, so the panels must be reset by the
        // call itself.
        m.Gui.stop();

        Assert.True(m.Gui.panal!.IsShownSelf);
        Assert.Equal(GameScenes.Yard, m.World.Scenes.CurrentIndex);
    }

    [Fact]
    public void Stop_in_an_offline_scene_leaves_to_the_main_menu()
    {
        using var m = new MatchWorld();
        // An object of this name is all that makes the scene offline here; hosting is the same as
        // in the networked test, and only stop behaves differently.
        m.World.CreateObject("Offline_Manager");
        m.Gui.Host_game();
        m.Step(3);

        m.Gui.stop();
        m.Step();

        Assert.Equal(GameScenes.MainMenu, m.World.Scenes.CurrentIndex);
        // The manager goes with its scene, so neither it nor a running server may be left once the
        // menu is loaded.
        Assert.Null(m.World.FindComponent<Lanfall.Game.Session.MyNetworkManager>());
        Assert.False(m.World.Network.IsServerActive);
        Assert.Equal(1f, m.World.Time.TimeScale);
    }

    [Fact]
    public void Find_and_back_switch_between_the_start_panel_and_the_game_list()
    {
        using var m = new MatchWorld();

        m.Gui.find_game();
        Assert.False(m.Gui.panal!.IsShownSelf);
        Assert.True(m.Gui.fgpanel!.IsShownSelf);

        m.Gui.back();
        Assert.True(m.Gui.panal.IsShownSelf);
        Assert.False(m.Gui.fgpanel.IsShownSelf);
    }

    [Fact]
    public void Join_takes_the_typed_address_and_shows_the_in_game_panels_until_nobody_answers()
    {
        using var m = new MatchWorld();
        m.Gui.inputip!.Text = "127.0.0.1";

        m.Gui.Join_game();

        Assert.Equal("127.0.0.1", m.Gui.ipadd);
        Assert.Equal("127.0.0.1", m.Manager.HostAddress);
        Assert.False(m.Gui.is_host);
        // The panels switch on the attempt, before anyone has answered.
        Assert.False(m.Gui.panal!.IsShownSelf);
        Assert.True(m.Gui.panal2!.IsShownSelf);
        Assert.False(m.Gui.fgpanel!.IsShownSelf);

        // Nobody hosts, so the attempt fails within three frames and the start panel returns. The
        // port is left out of the check below because the test never sets one.
        m.Step(3);
        Assert.True(m.Gui.panal.IsShownSelf);
        Assert.False(m.Gui.panal2.IsShownSelf);
        Assert.StartsWith("Cannot reach 127.0.0.1:", m.Gui.status!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_kill_line_names_the_killer_in_bold_then_a_red_killed_then_the_victim_in_bold()
    {
        using var m = new MatchWorld();

        m.Gui.OnKill("V", "K");

        Assert.True(m.Gui.killfeedpanel!.IsShownSelf);
        Assert.Equal("<b>K</b> <color=red>killed</color> <b>V</b>", m.Gui.killfeed!.Text);
        var plain = new StringBuilder();
        var spans = new List<RichSpan>();
        // The tags are stripped to give "K killed V", and the spans count in that plain text: K at
        // 0, the six letters of "killed" from 2, V at 9. The names are bold without a colour, the
        // word between them red and not bold.
        RichText.Parse(m.Gui.killfeed.Text, true, false, plain, spans);
        Assert.Equal("K killed V", plain.ToString());
        Assert.Contains(new RichSpan(0, 1, true, null), spans);
        Assert.Contains(new RichSpan(2, 6, false, new Rgba(255, 0, 0)), spans);
        Assert.Contains(new RichSpan(9, 1, true, null), spans);
    }

    [Fact]
    public void The_kill_line_clears_three_seconds_after_the_kill()
    {
        using var m = new MatchWorld();
        m.Gui.OnKill("V", "K");

        // 2.9 and then 3.1 seconds in all bracket the three-second limit without depending on the
        // exact frame.
        m.Run(2.9f);
        Assert.True(m.Gui.killfeedpanel!.IsShownSelf);

        m.Run(0.2f);
        Assert.False(m.Gui.killfeedpanel.IsShownSelf);
        Assert.Equal("", m.Gui.killfeed!.Text);
    }

    [Fact]
    public void A_second_kill_one_second_later_is_cleared_by_the_first_kills_clear()
    {
        using var m = new MatchWorld();
        m.Gui.OnKill("V1", "K1");
        m.Run(1f);

        m.Gui.OnKill("V2", "K2");
        Assert.Equal("<b>K2</b> <color=red>killed</color> <b>V2</b>", m.Gui.killfeed!.Text);

        // 1 + 1.9 is 2.9 seconds after the first kill, just before its clear. The second kill
        // replaces the text but does not put that clear off, so its line stays up for only about
        // two seconds.
        m.Run(1.9f);
        Assert.True(m.Gui.killfeedpanel!.IsShownSelf);

        // Three seconds after the first kill: its clear takes the second line down too.
        m.Run(0.2f);
        Assert.False(m.Gui.killfeedpanel.IsShownSelf);

        // The second kill's own clear comes at four seconds and finds nothing to do.
        m.Run(1.2f);
        Assert.False(m.Gui.killfeedpanel.IsShownSelf);
    }

    [Fact]
    public void Lock_and_unlock_hold_and_free_the_pointer()
    {
        using var m = new MatchWorld();

        // Locking also hides the pointer, and unlocking must undo both, or a player back in the
        // menus could not see it.
        m.Gui.lock_m();
        Assert.True(m.World.Input.PointerLocked);
        Assert.True(m.World.Input.PointerHidden);

        m.Gui.unlock_m();
        Assert.False(m.World.Input.PointerLocked);
        Assert.False(m.World.Input.PointerHidden);
    }
}
