namespace Lanfall.Game.Names;

/// <summary>
/// Names of the scene objects that components look up by name: each scene creates them under
/// these names and the components find them the same way.
/// </summary>
public static class SceneObjectNames
{
    /// <summary>The session manager and the discovery beside it.</summary>
    public const string NetworkManager = "Network_Manager";

    /// <summary>The registry of players and the scoreboard.</summary>
    public const string GameManager = "GameManager";

    /// <summary>The offline mode's manager; its presence marks an offline match.</summary>
    public const string OfflineManager = "Offline_Manager";

    /// <summary>The advert manager.</summary>
    public const string AdManager = "Add_Manager";
}
