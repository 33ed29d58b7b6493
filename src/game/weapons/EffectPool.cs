using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>
/// Shows the short-lived shot effects (muzzle flashes, blood, impacts, head-shot markers) for their
/// fixed life and then gives them back to the scene's object pool. An effect is gone from the scene
/// at the end of its life, as if destroyed, but the next shot of the same template takes it back
/// instead of building a new tree. With every player firing several shots a second this is the
/// difference between a frame that allocates and one that does not.
/// </summary>
/// <remarks>
/// The pool puts a parked effect back as its template built it (layers, parent, pose), so callers
/// that re-layer or re-parent an effect (the remote muzzle flash) find it as new. An effect
/// destroyed with what it was parented to simply drops out.
/// </remarks>
public sealed class EffectPool : Behaviour
{
    /// <summary>Effects on show, with the scaled time they go at (room for a busy fight from the start).</summary>
    private readonly List<(SceneObject Root, double Until)> _live = new(64);

    /// <summary>Shows an effect from <paramref name="template"/> at a pose for <paramref name="life"/> seconds.</summary>
    public static SceneObject Spawn(World world, Template template, Vector3 position, Quaternion rotation, float life)
    {
        var pool = Of(world);
        var root = ObjectPool.Of(world).Take(template, position, rotation);
        pool._live.Add((root, world.Time.TimeSinceStart + (double)life));
        return root;
    }

    /// <summary>The scene's effect timer, made on first use; it goes with the scene.</summary>
    public static EffectPool Of(World world)
    {
        var shared = world.Statics<Shared>();
        if (shared.Pool is { IsDestroyed: false } pool)
            return pool;
        pool = world.CreateObject("Effect_pool").AddComponent<EffectPool>();
        shared.Pool = pool;
        return pool;
    }

    /// <summary>
    /// Keeps <paramref name="count"/> effects of <paramref name="template"/> on hand for
    /// <paramref name="owner"/>, on top of those kept for every other owner still in the scene. An
    /// avatar asks for as many as its shots can have on show at once when it is built, so a burst
    /// of shots in the middle of play builds nothing.
    /// </summary>
    public static void Reserve(World world, SceneObject owner, Template template, int count)
    {
        var objects = ObjectPool.Of(world);
        objects.Reserve(owner, template, count);
        Of(world)._live.EnsureCapacity(objects.Count);
    }

    /// <summary>Effects parked for a template.</summary>
    public int ParkedCount(Template template) => ObjectPool.Of(World).ParkedCount(template);

    /// <summary>Effects on show.</summary>
    public int LiveCount => _live.Count;

    protected override void OnLateFrame()
    {
        var now = World.Time.TimeSinceStart + 1e-6;
        var objects = ObjectPool.Of(World);
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var (root, until) = _live[i];
            if (!root.IsDestroyed && until > now)
                continue;
            // Order does not matter; the last one fills the hole. A destroyed one leaves the pool's books.
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
            objects.Park(root);
        }
    }

    private sealed class Shared
    {
        public EffectPool? Pool;
    }
}
