using Lanfall.Game.Frontend;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Scenes;

/// <summary>
/// The objects every networked match scene holds besides its map: the session manager on
/// "Network_Manager" with the discovery and the game list beside it, the registry singleton on
/// "GameManager" and the session screen.
/// </summary>
public static class MatchSceneObjects
{
    /// <summary>Most players a networked map is built for (the host one of them), each with a start position of his own.</summary>
    public const int MaxPlayers = MatchRoom.Players;

    /// <summary>
    /// Players one address may have in a match at once, the host's own aside: a few machines'
    /// worth of players behind one router, or a few copies of the game on one machine, but
    /// never the whole match.
    /// </summary>
    public const int PlayersPerAddress = 4;

    /// <summary>Log lines a second one client's frames may cause on the host: an honest client's join causes a few, its play none.</summary>
    public const int LogLinesPerSecond = 20;

    /// <summary>Seconds a connection may take to join (the game's own join takes a few frames) before it is dropped.</summary>
    public const float JoinSeconds = 5f;

    /// <summary>
    /// Frames a client may send in a second: an honest one sends about 150 at 60 frames a second
    /// (the crouch every frame, the pose 30 times, three frames a shot at the fastest gun), so this
    /// is far above it and far below a flood.
    /// </summary>
    public const int FramesPerSecond = 1000;

    /// <summary>
    /// Adds the match objects, with the map's own <paramref name="limits"/> for what the server
    /// passes on; the session screen's parts are returned for a scene that changes them.
    /// </summary>
    public static SessionScreen.Parts Add(World world, RelayLimits limits)
    {
        var manager = AddSessionManager(world);
        manager.Limits = limits;
        var registry = world.CreateObject(SceneObjectNames.GameManager).AddComponent<GameManager>();
        var board = MatchBoard.Build(world);
        var gui = world.CreateObject("Session_screen").AddComponent<new_gui>();
        gui.man = manager;
        var screen = SessionScreen.Build(gui);
        gui.stat_pan = board.Status;
        BindTeam(manager, screen);
        AddDiscovery(manager.Object, screen);

        BindRegistry(registry, board, screen.NameField, gui);
        var field = screen.NameField;
        screen.NameButton.Click.Subscribe(() => ConfirmName(field));
        screen.NameField.EditEnded.Subscribe(_ => ConfirmName(field));
        // A registry left by an earlier match has the name in use; this scene's field shows it.
        if (GameManager.instance is { } gm && gm != registry)
            field.Text = gm.user_name;
        return screen;
    }

    /// <summary>
    /// The name confirmed on the start panel is the one in use and, as in the settings, the
    /// profile's; a name no other player may be shown under stays in use for this run only.
    /// </summary>
    private static void ConfirmName(UiInputField field)
    {
        if (GameManager.instance is not { } gm)
            return;
        gm.Set_name();
        var name = gm.user_name;
        var profile = SaveSystem.LoadData(field.World);
        if (PlayerNames.Fault(name) is null && profile is not null && profile.p_name != name)
            SaveSystem.SaveName(field.World, name);
    }

    /// <summary>
    /// Points the scene's registry, and a singleton left by an earlier match, at the scene's panels
    /// and adverts, binds the board's controls, and adds the placement of the on-screen controls.
    /// </summary>
    public static void BindRegistry(GameManager registry, MatchBoard.Parts board, UiInputField? nameField, new_gui gui)
    {
        // A singleton left by an earlier match keeps its registry but takes this scene's panels,
        // since the panels it had went with their scene.
        var world = registry.World;
        var earlier = GameManager.instance;
        BindBoard(registry, board, nameField);
        if (earlier is not null && earlier != registry)
            BindBoard(earlier, board, nameField);
        BindBoardControls(board, gui);
        ControlLayout.AddManager(world);

        // The singleton outlives its scene; the end of each match asks this scene's adverts.
        var ads = AdvertSetup.AddMatch(world);
        registry.ads = ads;
        if (earlier is not null)
            earlier.ads = ads;
    }

    /// <summary>Points the registry singleton at the scene's panels.</summary>
    public static void BindBoard(GameManager gm, MatchBoard.Parts board, SessionScreen.Parts screen) =>
        BindBoard(gm, board, screen.NameField);

    /// <summary>Points the registry singleton at the scene's panels and its name field, if the scene has one.</summary>
    public static void BindBoard(GameManager gm, MatchBoard.Parts board, UiInputField? nameField)
    {
        gm.lifebar = board.LifeBar;
        gm.b_cn = board.WeaponLine;
        gm.nameplate = board.NamePlate;
        gm.killplate = board.KillPlate;
        gm.deathplate = board.DeathPlate;
        gm.panel = board.ScorePanel;
        gm.container = board.ScoreRows;
        gm.temp = board.ScoreRow;
        gm.end_pan = board.EndPanel;
        gm.end_result = board.EndResult;
        gm.team_pan = board.TeamPanel;
        gm.container2 = board.TeamRows;
        gm.temp2 = board.TeamRow;
        gm.user_input = nameField;
    }

    private static void BindBoardControls(MatchBoard.Parts board, new_gui gui)
    {
        // Bound through the singleton of the moment, so a survivor answers rather than a removed duplicate.
        board.CloseScores.Click.Subscribe(static () => GameManager.instance?.destroy_stat());
        board.ShowTeams.Click.Subscribe(static () => GameManager.instance?.show_team_rank());
        board.CloseTeams.Click.Subscribe(static () => GameManager.instance?.destroy_team_rank());
        board.EndLeave.Click.Subscribe(gui.exit_game);
        board.EndStop.Click.Subscribe(gui.stop);
    }

    /// <summary>
    /// The discovery and the game list on <paramref name="host"/>, sending to the world's broadcast
    /// address; the found-games panel's buttons tap their own rows and its refresh restarts listening.
    /// </summary>
    public static Dis_controller AddDiscovery(SceneObject host, SessionScreen.Parts screen)
    {
        var dis = host.AddComponent<Dis_controller>();
        dis.Address = host.World.Statics<LanDiscoverySettings>().BroadcastAddress;
        dis.Port = GameNetwork.DiscoveryPort;
        dis.Key = GameNetwork.DiscoveryKey;
        var list = host.AddComponent<ui_controll>();
        list.gui = screen.Gui;
        list.buttons = screen.GameButtonList;
        for (var i = 0; i < screen.GameButtonList.Length; i++)
        {
            var row = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            screen.GameButtonList[i].Click.Subscribe(() => list.cilck(row));
        }

        screen.RefreshButton.Click.Subscribe(dis.refresh);
        screen.Gui.dis = dis;
        return dis;
    }

    private static void BindTeam(MyNetworkManager manager, SessionScreen.Parts screen)
    {
        var slider = screen.TeamSlider;
        var label = screen.TeamText;
        var inMatch = screen.MatchTeamText;
        slider.ValueChanged.Subscribe(v =>
        {
            manager.team(v);
            label.Text = manager.TeamText;
            inMatch.Text = manager.TeamText;
        });
        label.Text = MyNetworkManager.TeamLabel(manager.teamid);
        inMatch.Text = label.Text;
    }

    /// <summary>The session manager with the agent templates the joins choose from, and the grenade the avatars throw.</summary>
    public static MyNetworkManager AddSessionManager(World world)
    {
        var manager = world.CreateObject(SceneObjectNames.NetworkManager).AddComponent<MyNetworkManager>();
        manager.prefabs = AgentTemplates();
        manager.SpawnTemplates.AddRange(manager.prefabs);
        manager.grenade = GrenadeTemplate.Grenade;
        manager.SpawnTemplates.Add(manager.grenade);
        manager.GunCount = GunCatalogue.Count;
        // The host's own client holds one of the connections, so sixteen players need sixteen.
        manager.MaxConnections = MaxPlayers;
        manager.JoinTimeout = JoinSeconds;
        manager.MaxPlayersPerAddress = PlayersPerAddress;
        manager.FoldLogPerConnection = true;
        manager.LogLinesPerConnection = LogLinesPerSecond;
        manager.FrameBudget = FramesPerSecond;
        manager.StartPointOrder = StartPointOrder.InTurn;
        manager.Port = GameNetwork.Port;
        manager.ExpectedObjects = MatchRoom.NetObjects;
        MatchRoom.Reserve(world);
        return manager;
    }

    /// <summary>The agents, in agent-id order.</summary>
    public static Template[] AgentTemplates() => AvatarTemplates.Agents();
}
