using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>
/// Keeps short-lived networked objects (grenades) for use again. The wire carries what it always
/// did: a spawn under a new network id for every throw and a destroy at the end. But the server's
/// copy is not destroyed, nor a client's: each is taken out of the game, switched off and parked,
/// and the next throw (or the next spawn a client receives) takes it back as its template built it
/// instead of building a new tree.
/// </summary>
/// <remarks>
/// A parked object is put back as it was built: the objects of its tree switched on or off as they
/// were, its bodies at rest and every behaviour started anew at the next frame, as a new object's
/// would be.
/// </remarks>
public sealed class SpawnPool : Behaviour
{
    /// <summary>Objects parked per template, ready to be used again.</summary>
    private readonly Dictionary<Template, Stack<Entry>> _free = new(ReferenceEqualityComparer.Instance);

    /// <summary>Objects built per template, parked or in play.</summary>
    private readonly Dictionary<Template, int> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>The entry of every object built, parked or in play.</summary>
    private readonly Dictionary<SceneObject, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Who asked for how many objects of which template to be kept on hand.</summary>
    private readonly List<(SceneObject Owner, Template Template, int Count)> _reserved = [];

    private readonly List<Behaviour> _behaviours = new(32);
    private readonly List<RigidBody> _bodies = new(4);

    private sealed class Entry(Template template, SceneObject root, bool[] active)
    {
        public readonly Template Template = template;
        public readonly SceneObject Root = root;

        /// <summary>Whether each object of the tree was switched on, depth first, as the template built it.</summary>
        public readonly bool[] Active = active;

        /// <summary>In the pool, not in play: a second release (a client's own and the server's destroy) parks it once.</summary>
        public bool IsParked;
    }

    /// <summary>
    /// An object of <paramref name="template"/> at a pose, not yet spawned: one parked before, put
    /// back as built, or a new one.
    /// </summary>
    public static SceneObject Take(World world, Template template, Vector3 position, Quaternion rotation)
    {
        var pool = Of(world);
        if (pool.TakeParked(template) is not { } entry)
            return pool.Build(template, position, rotation).Root;
        var root = entry.Root;
        root.Transform.Reparent(null, keepWorldPose: false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var index = 0;
        RestoreActive(root, entry.Active, ref index);
        pool.Renew(root);
        root.SetShown(true);
        return root;
    }

    /// <summary>
    /// Takes an object out of the game as its destruction would, telling every client it is gone,
    /// and parks it for <see cref="Take"/>. An object the pool did not build joins it.
    /// </summary>
    public static void Release(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        var pool = Of(obj.World);
        obj.World.Network.Unspawn(obj);
        if (!pool._entries.TryGetValue(obj, out var entry))
        {
            if (obj.TemplateName is null || obj.World.Network.FindTemplate(obj.World.Network.FindTemplateId(obj.TemplateName)) is not { } template)
            {
                obj.World.Destroy(obj);
                return;
            }

            entry = pool.Adopt(template, obj);
        }

        if (entry.IsParked)
            return;
        obj.SetShown(false);
        obj.Transform.Reparent(pool.Transform, keepWorldPose: false);
        pool.Park(entry);
    }

    /// <summary>
    /// Keeps <paramref name="count"/> objects of <paramref name="template"/> on hand for
    /// <paramref name="owner"/>, on top of those kept for every other owner still in the scene, and
    /// builds the missing ones now: a throw in the middle of play then builds nothing.
    /// </summary>
    public static void Reserve(World world, SceneObject owner, Template template, int count)
    {
        var pool = Of(world);
        pool._reserved.RemoveAll(static r => r.Owner.IsDestroyed);
        pool._reserved.Add((owner, template, count));
        pool.ForgetDestroyed();
        var wanted = 0;
        foreach (var r in pool._reserved)
        {
            if (r.Template == template)
                wanted += r.Count;
        }

        for (var made = pool._made.GetValueOrDefault(template); made < wanted; made++)
        {
            var entry = pool.Build(template, Vector3.Zero, Quaternion.Identity);
            entry.Root.SetShown(false);
            entry.Root.Transform.Reparent(pool.Transform, keepWorldPose: false);
            pool.Park(entry);
        }
    }

    /// <summary>Objects parked for a template.</summary>
    public int ParkedCount(Template template) => _free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>The scene's pool, made on first use; it goes with the scene, and its objects with it.</summary>
    public static SpawnPool Of(World world)
    {
        var shared = world.Statics<Shared>();
        if (shared.Pool is { IsDestroyed: false } pool)
            return pool;
        pool = world.CreateObject("Spawn_pool").AddComponent<SpawnPool>();
        shared.Pool = pool;
        return pool;
    }

    private Entry? TakeParked(Template template)
    {
        if (!_free.TryGetValue(template, out var stack))
            return null;
        while (stack.TryPop(out var parked))
        {
            parked.IsParked = false;
            if (!parked.Root.IsDestroyed)
                return parked;
            Forget(parked);
        }

        return null;
    }

    private Entry Build(Template template, Vector3 position, Quaternion rotation) =>
        Adopt(template, World.Clone(template, position, rotation));

    private Entry Adopt(Template template, SceneObject root)
    {
        var active = new bool[CountObjects(root)];
        var index = 0;
        RecordActive(root, active, ref index);
        var entry = new Entry(template, root, active);
        _entries[root] = entry;
        _made[template] = _made.GetValueOrDefault(template) + 1;
        return entry;
    }

    // Objects destroyed while in play (their server stopped, say) leave the books now and then.
    private void ForgetDestroyed()
    {
        var gone = new List<Entry>();
        foreach (var entry in _entries.Values)
        {
            if (entry.Root.IsDestroyed)
                gone.Add(entry);
        }

        foreach (var entry in gone)
            Forget(entry);
    }

    private void Forget(Entry entry)
    {
        _entries.Remove(entry.Root);
        _made[entry.Template]--;
    }

    // Bodies come back at rest and every behaviour starts again, as on a new object.
    private void Renew(SceneObject root)
    {
        root.GetComponentsInChildren(_bodies, includeHidden: true);
        foreach (var body in _bodies)
        {
            body.Sleep();
            body.WakeUp();
        }

        root.GetComponentsInChildren(_behaviours, includeHidden: true);
        foreach (var b in _behaviours)
            b.Restart();
        _bodies.Clear();
        _behaviours.Clear();
    }

    // Its behaviours' calls still waiting (a fuse, a retirement) go with its last life.
    private void Park(Entry entry)
    {
        entry.Root.GetComponentsInChildren(_behaviours, includeHidden: true);
        foreach (var b in _behaviours)
            b.CancelScheduled();
        _behaviours.Clear();
        entry.IsParked = true;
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

    protected override void OnDestroy()
    {
        _free.Clear();
        _entries.Clear();
    }

    private static int CountObjects(SceneObject obj)
    {
        var n = 1;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            n += CountObjects(obj.Transform.ChildAt(i).Object);
        return n;
    }

    private static void RecordActive(SceneObject obj, bool[] active, ref int index)
    {
        active[index++] = obj.IsShownSelf;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            RecordActive(obj.Transform.ChildAt(i).Object, active, ref index);
    }

    // The root is left to the caller, which switches it on last.
    private static void RestoreActive(SceneObject obj, bool[] active, ref int index)
    {
        if (index > 0 && index < active.Length)
            obj.SetShown(active[index]);
        index++;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            RestoreActive(obj.Transform.ChildAt(i).Object, active, ref index);
    }

    private sealed class Shared
    {
        public SpawnPool? Pool;
    }
}
