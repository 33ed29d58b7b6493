using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>
/// Keeps the short-lived shot effects (muzzle flashes, blood, impacts, head-shot markers) for use
/// again. An effect still shows for its fixed life and is then gone from the scene, as if
/// destroyed; but it is only switched off and parked, and the next shot of the same template takes
/// it back instead of building a new tree. With every player firing several shots a second this is
/// the difference between a frame that allocates and one that does not.
/// </summary>
/// <remarks>
/// A parked effect is put back as its template built it: layers, parent and pose are restored
/// before it is shown again, so callers that re-layer or re-parent an effect (the remote muzzle
/// flash) find it as new. An effect destroyed with what it was parented to simply drops out.
/// </remarks>
public sealed class EffectPool : Behaviour
{
    /// <summary>Effects parked per template, ready to be used again.</summary>
    private readonly Dictionary<Template, Stack<Entry>> _free = new(ReferenceEqualityComparer.Instance);

    /// <summary>Effects on show, with the scaled time they go at.</summary>
    private readonly List<(Entry Entry, double Until)> _live = [];

    /// <summary>Effects built per template, parked or on show.</summary>
    private readonly Dictionary<Template, int> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>Who asked for how many effects of which template to be kept on hand.</summary>
    private readonly List<(SceneObject Owner, Template Template, int Count)> _reserved = [];

    private sealed class Entry(Template template, SceneObject root, int[] layers)
    {
        public readonly Template Template = template;
        public readonly SceneObject Root = root;

        /// <summary>The layer of every object of the tree, depth first, as the template built it.</summary>
        public readonly int[] Layers = layers;
    }

    /// <summary>Shows an effect from <paramref name="template"/> at a pose for <paramref name="life"/> seconds.</summary>
    public static SceneObject Spawn(World world, Template template, Vector3 position, Quaternion rotation, float life)
    {
        var pool = Of(world);
        var entry = pool.Take(template, position, rotation);
        var root = entry.Root;
        root.Transform.Reparent(null, keepWorldPose: false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var index = 0;
        RestoreLayers(root, entry.Layers, ref index);
        root.SetShown(true);
        pool._live.Add((entry, world.Time.TimeSinceStart + (double)life));
        return root;
    }

    /// <summary>The scene's pool, made on first use; it goes with the scene, and its effects with it.</summary>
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
    /// <paramref name="owner"/>, on top of those kept for every other owner still in the scene, and
    /// builds the missing ones now. An avatar asks for as many as its shots can have on show at
    /// once when it is built, so a burst of shots in the middle of play builds nothing.
    /// </summary>
    public static void Reserve(World world, SceneObject owner, Template template, int count)
    {
        var pool = Of(world);
        pool._reserved.RemoveAll(static r => r.Owner.IsDestroyed);
        pool._reserved.Add((owner, template, count));
        var wanted = 0;
        foreach (var r in pool._reserved)
        {
            if (r.Template == template)
                wanted += r.Count;
        }

        for (var made = pool._made.GetValueOrDefault(template); made < wanted; made++)
            pool.Park(pool.Build(template, Vector3.Zero, Quaternion.Identity));
        var total = 0;
        foreach (var n in pool._made.Values)
            total += n;
        if (pool._live.Capacity < total)
            pool._live.Capacity = total;
    }

    /// <summary>Effects parked for a template.</summary>
    public int ParkedCount(Template template) => _free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>Effects on show.</summary>
    public int LiveCount => _live.Count;

    private Entry Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.TryPop(out var parked))
            {
                if (!parked.Root.IsDestroyed)
                    return parked;
                _made[template]--;
            }
        }

        return Build(template, position, rotation);
    }

    // A new effect is built where it shows, so that what it does as it comes to life (a sound) happens there.
    private Entry Build(Template template, Vector3 position, Quaternion rotation)
    {
        var root = World.Clone(template, position, rotation);
        var layers = new int[CountObjects(root)];
        var index = 0;
        RecordLayers(root, layers, ref index);
        _made[template] = _made.GetValueOrDefault(template) + 1;
        return new Entry(template, root, layers);
    }

    protected override void OnLateFrame()
    {
        var now = World.Time.TimeSinceStart + 1e-6;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var (entry, until) = _live[i];
            if (entry.Root.IsDestroyed)
            {
                RemoveLive(i);
                _made[entry.Template]--;
                continue;
            }

            if (until > now)
                continue;
            RemoveLive(i);
            Park(entry);
        }
    }

    private void RemoveLive(int i)
    {
        // Order does not matter; the last one fills the hole.
        _live[i] = _live[^1];
        _live.RemoveAt(_live.Count - 1);
    }

    private void Park(Entry entry)
    {
        entry.Root.SetShown(false);
        entry.Root.Transform.Reparent(Transform, keepWorldPose: false);
        Parked(entry.Template).Push(entry);
    }

    private Stack<Entry> Parked(Template template)
    {
        if (!_free.TryGetValue(template, out var stack))
        {
            stack = new Stack<Entry>();
            _free[template] = stack;
        }

        return stack;
    }

    private static int CountObjects(SceneObject obj)
    {
        var n = 1;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            n += CountObjects(obj.Transform.ChildAt(i).Object);
        return n;
    }

    private static void RecordLayers(SceneObject obj, int[] layers, ref int index)
    {
        layers[index++] = obj.Layer;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            RecordLayers(obj.Transform.ChildAt(i).Object, layers, ref index);
    }

    private static void RestoreLayers(SceneObject obj, int[] layers, ref int index)
    {
        if (index < layers.Length)
            obj.Layer = layers[index];
        index++;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            RestoreLayers(obj.Transform.ChildAt(i).Object, layers, ref index);
    }

    private sealed class Shared
    {
        public EffectPool? Pool;
    }
}
