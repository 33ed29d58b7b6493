namespace Lanfall.Game.Names;

/// <summary>Where this game's matches and advertisements meet on the network.</summary>
public static class GameNetwork
{
    /// <summary>The port a host takes and clients join, unless told otherwise.</summary>
    public const int Port = 7777;

    /// <summary>The port hosts advertise to and game lists listen on.</summary>
    public const int DiscoveryPort = 47777;

    /// <summary>The number every advertisement of this game carries ("LFG1"); other keys are someone else's.</summary>
    public const int DiscoveryKey = 0x4C464731;
}
