using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Scenes;

/// <summary>
/// The objects every networked match scene holds besides its map: the session manager on
/// "Network_Manager", the registry singleton on "GameManager" and the session screen.
/// </summary>
public static class MatchSceneObjects
{
    /// <summary>Most players a networked map is built for.</summary>
    public const int MaxPlayers = 10;

    public static void Add(World world)
    {
        var manager = AddSessionManager(world);
        world.CreateObject("GameManager");
        var gui = world.CreateObject("Session_screen").AddComponent<new_gui>();
        gui.man = manager;
        var screen = SessionScreen.Build(gui);
        BindTeam(manager, screen);
    }

    private static void BindTeam(MyNetworkManager manager, SessionScreen.Parts screen)
    {
        var slider = screen.TeamSlider;
        var label = screen.TeamText;
        var inMatch = screen.MatchTeamText;
        slider.ValueChanged.AddListener(v =>
        {
            manager.team(v);
            label.Text = manager.TeamText;
            inMatch.Text = manager.TeamText;
        });
        label.Text = MyNetworkManager.TeamLabel(manager.teamid);
        inMatch.Text = label.Text;
    }

    /// <summary>The session manager with the agent templates the joins choose from.</summary>
    public static MyNetworkManager AddSessionManager(World world)
    {
        var manager = world.CreateObject("Network_Manager").AddComponent<MyNetworkManager>();
        manager.prefabs = AgentTemplates();
        manager.SpawnTemplates.AddRange(manager.prefabs);
        manager.MaxConnections = MaxPlayers - 1;
        manager.PlayerSpawnMethod = SpawnMethod.RoundRobin;
        return manager;
    }

    /// <summary>The agents, in agent-id order.</summary>
    public static Template[] AgentTemplates() => AvatarTemplates.Agents();
}
