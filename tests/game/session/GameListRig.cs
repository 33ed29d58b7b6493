using System.Net;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

/// <summary>
/// Networked maps side by side over loopback sockets: hosts on loopback addresses of their own
/// (127.0.0.2, 127.0.0.3, …) stand in for machines on a LAN, all on one free game port and one free
/// discovery port, and players open the game list. Advertisers are bare discovery worlds, for
/// tests that need many hosts but no game.
/// </summary>
public sealed class GameListRig : WorldGroup
{
    public const string Broadcast = "127.255.255.255";

    public int GamePort { get; } = FreeUdpPort.Next();

    public int DiscoveryPort { get; } = FreeUdpPort.Next();

    /// <summary>A world on a networked map with its discovery pointed at the rig's ports.</summary>
    public World Map(string? machine = null)
    {
        var world = new World(new WorldOptions { RandomSeed = Worlds.Count + 1 });
        world.Statics<LanDiscoverySettings>().BroadcastAddress = Broadcast;
        SceneTable.Register(world);
        world.Scenes.Load(GameScenes.Yard);
        world.Step(HeadlessRunner.Frame);
        var gui = Gui(world);
        gui.port = GamePort;
        gui.man!.Transport = new LiteNetTransport { BindAddress = IPAddress.Parse(machine ?? "0.0.0.0") };
        var dis = Dis(world);
        dis.Port = DiscoveryPort;
        if (machine is not null)
            dis.LocalAddress = machine;
        Worlds.Add(world);
        return world;
    }

    /// <summary>A map whose player <paramref name="name"/> hosts from <paramref name="machine"/>.</summary>
    public World HostAs(string name, string machine)
    {
        var world = Map(machine);
        using (world.Enter())
            GameManager.instance!.user_name = name;
        Gui(world).Host_game();
        return world;
    }

    /// <summary>A map whose player has opened the game list.</summary>
    public World Player()
    {
        var world = Map();
        Gui(world).find_game();
        return world;
    }

    /// <summary>A bare world advertising <paramref name="text"/> from <paramref name="machine"/>.</summary>
    public LanDiscovery Advertiser(string text, string machine)
    {
        var world = new World();
        var d = world.CreateObject("Advertiser").AddComponent<LanDiscovery>();
        d.Port = DiscoveryPort;
        d.Key = GameNetwork.DiscoveryKey;
        d.Address = Broadcast;
        d.LocalAddress = machine;
        d.Text = text;
        Assert.True(d.StartAdvertising());
        Worlds.Add(world);
        return d;
    }

    public static new_gui Gui(World w) => w.FindComponent<new_gui>()!;

    public static Dis_controller Dis(World w) => w.FindComponent<Dis_controller>()!;

    public static ui_controll List(World w) => w.FindComponent<ui_controll>()!;

    /// <summary>The label of game button <paramref name="j"/>.</summary>
    public static string Label(World w, int j) => List(w).buttons[j].GetComponentInChildren<UiText>(true)!.Text;

    /// <summary>The rows in use, as (text, address).</summary>
    public static List<(string?, string?)> Rows(World w)
    {
        var list = List(w);
        var rows = new List<(string?, string?)>();
        for (var i = 0; i < list.idx; i++)
            rows.Add((list.list[i, 0], list.list[i, 1]));
        return rows;
    }
}
