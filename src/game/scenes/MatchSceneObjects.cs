using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>
/// The objects every networked match scene holds besides its map: the session manager on
/// "Network_Manager", the registry singleton on "GameManager" and the session screen.
/// </summary>
public static class MatchSceneObjects
{
    public static void Add(World world)
    {
        world.CreateObject("Network_Manager");
        world.CreateObject("GameManager");
        var gui = world.CreateObject("Session_screen").AddComponent<new_gui>();
        _ = gui;
    }
}
