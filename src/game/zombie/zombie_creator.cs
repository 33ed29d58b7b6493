using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Zombie;

/// <summary>
/// A zombie spawner of the co-op scene: it keeps at most one zombie of its template alive,
/// creating one a delay after it starts and the next a delay after that one died. The delay
/// shrinks as more players join, but never below a second once the first zombie is out.
/// </summary>
/// <remarks>
/// Only the host's spawners are started (by the zombie starter); on a client they stay idle and
/// the zombies arrive through the layer. The spawner's object name is how its zombies find it, so
/// every spawner of a scene has its own.
/// </remarks>
public class zombie_creator : Behaviour
{
    /// <summary>Seconds between two updates of the delay, and the shortest delay they give.</summary>
    public const float CheckPeriod = 1f, ShortestDelay = 1f;

    /// <summary>The zombie template this spawner creates; registered with the layer as spawnable.</summary>
    public Template? zombie_prefab;

    /// <summary>Base delay in seconds before each zombie is created.</summary>
    public float rate;

    /// <summary>The spawner's zombie has died and a replacement is due; set by the zombie.</summary>
    public bool dead;

    /// <summary>Current delay in seconds, recomputed every second.</summary>
    public float cur_rate;

    private readonly List<SceneObject> _players = new(16);

    /// <summary>True once the zombie starter has started this spawner.</summary>
    public bool Started { get; private set; }

    /// <summary>Zombies kept ready per spawner: the one alive and those still falling, so a replacement builds nothing.</summary>
    public const int Reserved = 3;

    /// <summary>Starts the spawner: the first zombie comes <see cref="rate"/> seconds from now.</summary>
    public void start_now()
    {
        // A host that stopped and hosts again starts its spawners again: the waits of the last
        // session go, or a spawner would have two zombies coming.
        CancelScheduled();
        dead = false;
        cur_rate = rate;
        Started = true;
        create_now();
        // The delay update waits on scheduled calls rather than an iterator routine: the same
        // scaled timing for the life of the spawner, with nothing made per pass.
        ScheduleRepeating(nameof(check), CheckPeriod, CheckPeriod);
    }

    /// <summary>The delay for the players in the match now: <see cref="rate"/> over half their number (at least 1), never below a second.</summary>
    public void check()
    {
        _players.Clear();
        World.FindAllTagged(GameTags.Player, _players);
        cur_rate = Delay(rate, _players.Count);
        _players.Clear();
    }

    /// <summary>The delay that <paramref name="players"/> avatars give a base delay.</summary>
    public static float Delay(float rate, int players) => MathF.Max(rate / MathF.Max(0.5f * players, 1f), ShortestDelay);

    /// <summary>Starts the wait for the next zombie, with the delay current now.</summary>
    public void create_now() => Schedule(nameof(Create), cur_rate);

    private void Create()
    {
        var network = World.Network;
        if (zombie_prefab is null || !network.IsServerActive)
            return;
        var zombie = SpawnPool.Take(World, zombie_prefab, Transform.Position, Quaternion.Identity);
        if (zombie.GetComponent<zombie_controller>() is { } controller)
            controller.creator = Object.Name;
        if (zombie.GetComponent<NavAgent>() is { } walker)
            walker.PlaceAt(Transform.Position);
        network.Spawn(zombie);
        World.Statics<ZombieCount>().Spawned++;
    }

    // Every machine keeps the zombies this spawner can have about at once ready in the scene's
    // pool, the host for its spawns and a client for the copies it is sent.
    protected override void OnStart()
    {
        if (zombie_prefab is not null && !_reserved)
        {
            _reserved = true;
            SpawnPool.Reserve(World, Object, zombie_prefab, Reserved);
        }
    }

    private bool _reserved;

    protected override void OnFrame()
    {
        if (!dead)
            return;
        dead = false;
        create_now();
    }
}
