namespace Lanfall.Game.Zombie;

/// <summary>What one machine has seen of the co-op's zombies: how many its spawners released and how many died here.</summary>
/// <remarks>Kept per world, since tests run a host and its clients side by side in one process.</remarks>
public sealed class ZombieCount
{
    /// <summary>Zombies this machine's spawners created (the host's; 0 on a client).</summary>
    public int Spawned;

    /// <summary>Zombie copies that died on this machine.</summary>
    public int Killed;

    /// <summary>
    /// Every zombie object on this machine, in play or parked in the pool (hidden), kept as they
    /// are built and destroyed, so that whoever follows them finds them without a search.
    /// </summary>
    public readonly List<zombie_controller> Built = new(64);
}
