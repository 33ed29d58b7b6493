using Lanfall.Platform;

namespace Lanfall.Game.Names;

/// <summary>
/// How much a full match holds at once, so that the engine's tables have their room before play
/// and nothing grows in the middle of a fight.
/// </summary>
public static class MatchRoom
{
    /// <summary>Players of a full match, the host one of them: the session's connections and the scoreboard's rows.</summary>
    public const int Players = 16;

    /// <summary>Networked objects at once: every avatar of a full match, the zombies and the grenades in the air.</summary>
    public const int NetObjects = 128;

    /// <summary>Calls waiting at once: every avatar of a full match waits on a few (reload, respawn, fuse).</summary>
    public const int ScheduledCalls = 128;

    /// <summary>Trigger contacts at once: every avatar in an ammunition box's or a zone's volume.</summary>
    public const int TouchPairs = 64;

    /// <summary>Behaviours on one touching object: an avatar carries a score of them.</summary>
    public const int TouchReceivers = 32;

    /// <summary>Gives a match world its room.</summary>
    public static void Reserve(World world)
    {
        world.Calls.Reserve(ScheduledCalls);
        world.Physics.ReserveTouches(TouchPairs, TouchReceivers);
    }
}
