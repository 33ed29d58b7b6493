/*
 * Tests how LAN games are advertised, listed and joined. Hosts broadcast through their
 * Dis_controller, and the player's own Dis_controller passes what it hears to ui_controll, which
 * keeps the rows and labels the buttons; a tap goes on to new_gui, which joins the address of that
 * row. GameListRig sets up the machines and steps them together, about 60 frames to a second. Some
 * tests use real advertising, while others call OnAdvertHeard directly to choose the sender and
 * the order exactly.
 */
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using static Lanfall.Game.Tests.Session.GameListRig;

namespace Lanfall.Game.Tests.Session;

public sealed class DiscoveryTests
{
    [Fact]
    public void Two_hosts_give_two_buttons_named_after_their_players_in_arrival_order()
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        rig.HostAs("Ann", "127.0.0.2");
        rig.HostAs("Bob", "127.0.0.3");

        // idx is the number of rows in use. Waiting for it, rather than for a fixed number of
        // frames, lets the adverts arrive in their own time.
        Assert.True(rig.RunUntil(() => List(player).idx >= 2));

        Assert.Equal([("Ann's Game", "127.0.0.2"), ("Bob's Game", "127.0.0.3")], Rows(player));
        Assert.Equal("Ann's Game", Label(player, 0));
        Assert.Equal("Bob's Game", Label(player, 1));
        Assert.Equal("", Label(player, 2));
        // Only the buttons with a game on them are shown.
        Assert.Equal([true, true, false, false, false], List(player).buttons.Select(b => b.Object.IsShownSelf));
    }

    [Fact]
    public void A_host_that_keeps_advertising_keeps_one_row_and_its_first_name()
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        var host = rig.HostAs("Ann", "127.0.0.2");
        Assert.True(rig.RunUntil(() => List(player).idx >= 1));

        // A new name reaches the wire but not the list.
        using (host.Enter())
            GameManager.instance!.user_name = "Anna";
        Dis(host).start_broadcasting();
        // Read after the restart, so an advert sent by start_broadcasting itself is not counted
        // among the three expected below.
        var sent = Dis(host).Sent;
        // 200 frames are a little over three seconds, enough for three adverts at one a second.
        rig.Step(200);

        Assert.True(Dis(host).Sent >= sent + 3);
        Assert.Equal([("Ann's Game", "127.0.0.2")], Rows(player));
        Assert.Equal("Ann's Game", Label(player, 0));
    }

    [Fact]
    public void A_sixth_host_is_listed_without_a_button()
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        for (var i = 0; i < 6; i++)
            rig.Advertiser("Host" + i + "'s Game", "127.0.0." + (2 + i));

        Assert.True(rig.RunUntil(() => List(player).idx >= 6));

        // Host number i has an address ending in 2 + i, so the sixth, with i = 5, ends in 7. It
        // has a row even though the five buttons are taken.
        Assert.Equal(("Host5's Game", "127.0.0.7"), Rows(player)[5]);
        Assert.Equal(SessionScreen.GameButtons, List(player).buttons.Length);
        for (var j = 0; j < SessionScreen.GameButtons; j++)
            Assert.Equal("Host" + j + "'s Game", Label(player, j));
    }

    [Fact]
    public void Refresh_empties_the_list_keeps_the_labels_and_listens_again_a_second_later()
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        rig.HostAs("Ann", "127.0.0.2");
        Assert.True(rig.RunUntil(() => List(player).idx >= 1));
        var gui = Gui(player);

        Dis(player).refresh();

        // The rows are emptied at once but the label stays, so a button can still show a game that
        // has no row behind it.
        Assert.Equal(0, List(player).idx);
        Assert.Equal("", List(player).list[0, 0]);
        Assert.Equal("Ann's Game", Label(player, 0));
        Assert.False(Dis(player).IsRunning);
        // The press has to be harmless here: row 0 is no longer in use, so no client starts and
        // the game list panel stays open.
        List(player).buttons[0].Press();
        Assert.False(gui.man!.IsClientActive);
        Assert.True(gui.fgpanel!.IsShownSelf);

        // Listening restarts after about 60 frames. The checks at 55 and at 65 frames bracket that
        // moment without depending on the exact frame.
        rig.Step(55);
        Assert.False(Dis(player).IsRunning);
        rig.Step(10);
        Assert.True(Dis(player).IsRunning);
        Assert.True(rig.RunUntil(() => List(player).idx >= 1));
        Assert.Equal([("Ann's Game", "127.0.0.2")], Rows(player));
    }

    [Fact]
    public void Tapping_a_game_joins_that_host_and_stops_listening()
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        var ann = rig.HostAs("Ann", "127.0.0.2");
        var bob = rig.HostAs("Bob", "127.0.0.3");
        Assert.True(rig.RunUntil(() => List(player).idx >= 2));
        var gui = Gui(player);

        List(player).buttons[1].Press();

        // The second button stands for row 1, so Bob's address is used and not the first one in
        // the list.
        Assert.Equal("127.0.0.3", gui.man!.HostAddress);
        Assert.False(Dis(player).IsRunning);
        Assert.False(gui.fgpanel!.IsShownSelf);
        Assert.True(gui.panal2!.IsShownSelf);
        // A host counts its own local connection, so Bob reaches 2 once the player is in, while
        // Ann stays at 1.
        Assert.True(rig.RunUntil(() => player.Network.Client?.IsConnected == true && bob.Network.Server!.Connections.Count == 2, maxFrames: 1200));
        Assert.Single(ann.Network.Server!.Connections);
        // A third host advertises for two seconds after the tap. The count staying at 2 shows that
        // adverts are no longer heard, and also that joining does not clear the rows.
        rig.Advertiser("Cy's Game", "127.0.0.4");
        rig.Step(120);
        Assert.Equal(2, List(player).idx);
    }

    [Theory]
    [InlineData("127.0.0.9", "127.0.0.9")]
    [InlineData("::ffff:127.0.0.9", "127.0.0.9")]
    [InlineData("::1", "1")]
    public void A_sender_is_listed_under_the_part_of_its_address_after_the_last_colon(string from, string listed)
    {
        using var rig = new GameListRig();
        var player = rig.Player();

        Dis(player).OnAdvertHeard(from, "Cy's Game");

        Assert.Equal([("Cy's Game", listed)], Rows(player));
    }

    [Theory]
    [InlineData("0", "127.0.0.2")]
    [InlineData("1", "127.0.0.3")]
    [InlineData("abc", "127.0.0.2")]
    [InlineData("", "127.0.0.2")]
    [InlineData(" 1 ", "127.0.0.3")]
    [InlineData("2", null)]
    [InlineData("-1", null)]
    [InlineData("99999999999", "127.0.0.2")]
    public void A_tap_joins_the_row_its_text_names_and_a_row_not_in_use_does_nothing(string text, string? joined)
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        Dis(player).OnAdvertHeard("127.0.0.2", "Ann's Game");
        Dis(player).OnAdvertHeard("127.0.0.3", "Bob's Game");
        var gui = Gui(player);

        List(player).cilck(text);

        if (joined is null)
        {
            Assert.False(gui.man!.IsClientActive);
            Assert.True(Dis(player).IsRunning);
            Assert.True(gui.fgpanel!.IsShownSelf);
        }
        else
        {
            Assert.Equal(joined, gui.man!.HostAddress);
            Assert.True(gui.man.IsClientActive);
            Assert.False(Dis(player).IsRunning);
        }
    }

    [Fact]
    public void A_full_list_takes_no_further_host()
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        var list = List(player);

        // Offers one host more than there are rows. The last row is index 99, so the sender
        // numbered 100 must be left out and the earlier rows must stay as they were.
        for (var i = 0; i <= ui_controll.Rows; i++)
            Dis(player).OnAdvertHeard("127.0.1." + i, "H" + i + "'s Game");

        Assert.Equal(ui_controll.Rows, list.idx);
        // Column 0 of the list holds the game name and column 1 the address.
        Assert.Equal("127.0.1.99", list.list[99, 1]);
        Assert.Equal("H4's Game", Label(player, 4));
    }

    [Theory]
    [InlineData("Ann", "Ann's Game")]
    [InlineData("", "Player's Game")]
    [InlineData("  ", "Player's Game")]
    public void A_host_advertises_its_players_name_with_s_Game(string name, string text)
    {
        using var rig = new GameListRig();
        var host = rig.HostAs(name, "127.0.0.2");

        Assert.Equal(text, Dis(host).Text);
        Assert.Equal(DiscoveryRole.Server, Dis(host).Role);
        // The first advert has already gone out when HostAs returns.
        Assert.Equal(1, Dis(host).Sent);
    }

    [Fact]
    public void Back_stops_listening_even_with_a_refresh_pending_and_stop_stops_advertising()
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        var host = rig.HostAs("Ann", "127.0.0.2");

        // refresh leaves a restart pending for about a second later, and back must cancel it. The
        // 120 frames run well past that moment, so a restart that survived would show.
        Dis(player).refresh();
        Gui(player).back();
        rig.Step(120);
        Assert.False(Dis(player).IsRunning);
        Assert.Equal(0, player.Network.RunningDiscoveries);

        Gui(host).stop();
        // Read after stop, so that any later advert would raise the number.
        var sent = Dis(host).Sent;
        rig.Step(120);
        Assert.False(Dis(host).IsRunning);
        Assert.Equal(sent, Dis(host).Sent);
    }

    public static TheoryData<int> Maps => new() { GameScenes.Yard, GameScenes.Depot, GameScenes.Plaza, GameScenes.Desert };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_networked_map_carries_the_discovery_on_its_session_object(int index)
    {
        using var world = new World();
        // Set before the scene is loaded, because the discovery component takes its address from
        // these settings, as the check on dis.Address shows.
        world.Statics<LanDiscoverySettings>().BroadcastAddress = "127.0.0.1";
        SceneTable.Register(world);
        world.Scenes.Load(index);
        world.Step(HeadlessRunner.Frame);

        var session = world.Find("Network_Manager")!;
        var dis = session.GetComponent<Dis_controller>();
        var list = session.GetComponent<ui_controll>();
        Assert.NotNull(dis);
        Assert.NotNull(list);
        var gui = world.FindComponent<new_gui>()!;
        // The links must lead to the components of this same scene: the gui stops this discovery
        // on a join, and the list hands taps to this gui.
        Assert.Same(dis, gui.dis);
        Assert.Same(gui, list.gui);
        Assert.Equal("127.0.0.1", dis.Address);
        Assert.Equal(GameNetwork.DiscoveryPort, dis.Port);
        Assert.Equal(1000, dis.IntervalMs);
        Assert.Equal((1, 1), (dis.Version, dis.SubVersion));
        // Loading a map must not start discovery; that is left to the session screen.
        Assert.False(dis.IsRunning);
        Assert.Equal(SessionScreen.GameButtons, list.buttons.Length);
        Assert.All(list.buttons, b => Assert.True(b.Object.Transform.Parent!.Object == gui.fgpanel));
    }
}
