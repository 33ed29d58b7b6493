using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// Keeps object trees built from templates for use again. An object given back is hidden and
/// parked under the pool instead of destroyed; the next take of its template puts it back as the
/// template built it instead of building a new tree. Short-lived objects that come and go many
/// times a second (shot effects, grenades) then cost nothing once the pool holds enough of them.
/// </summary>
/// <remarks>
/// A parked tree comes back as it was built: every object on its layer and shown or hidden as it
/// was, no parent, its bodies at rest, its animators in their first state and every behaviour
/// started anew at the next frame, as a new object's would be. An object destroyed while out of the pool (with what it was parented to, or
/// with its scene) simply drops out of the books.
/// </remarks>
public sealed class ObjectPool : Behaviour
{
    /// <summary>Trees parked per template, ready to be used again.</summary>
    private readonly Dictionary<Template, Stack<Entry>> _free = new(ReferenceEqualityComparer.Instance);

    /// <summary>Trees built per template, parked or out.</summary>
    private readonly Dictionary<Template, int> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>The entry of every tree built, parked or out, by its root.</summary>
    private readonly Dictionary<SceneObject, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Who asked for how many trees of which template to be kept on hand.</summary>
    private readonly List<(SceneObject Owner, Template Template, int Count)> _reserved = [];

    private readonly List<Entry> _gone = [];
    private readonly List<Behaviour> _behaviours = new(32);
    private readonly List<RigidBody> _bodies = new(4);

    private sealed class Entry(Template template, SceneObject root, int objects)
    {
        public readonly Template Template = template;
        public readonly SceneObject Root = root;

        /// <summary>The layer of every object of the tree, depth first, as the template built it.</summary>
        public readonly int[] Layers = new int[objects];

        /// <summary>Whether each object of the tree was shown, depth first, as the template built it.</summary>
        public readonly bool[] Shown = new bool[objects];

        /// <summary>In the pool, not out.</summary>
        public bool IsParked;
    }

    /// <summary>
    /// The scene's pool, made on first use; it goes with the scene, and what it holds with it. A load
    /// of the same scene again keeps it with the trees it has parked (each comes back as its template
    /// built it, so they are what that load would build), and what the new scene reserves is
    /// already there; any other load destroys it.
    /// </summary>
    public static ObjectPool Of(World world)
    {
        var shared = world.Statics<Shared>();
        if (shared.Pool is { IsDestroyed: false } pool)
            return pool;
        var holder = world.CreateObject("Object_pool");
        holder.StaysForSameScene = true;
        pool = holder.AddComponent<ObjectPool>();
        shared.Pool = pool;
        return pool;
    }

    /// <summary>Trees of a template parked, ready to be taken.</summary>
    public int ParkedCount(Template template) => _free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>Trees the pool knows of, parked or out.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// A tree of <paramref name="template"/> at a pose, shown: one parked before, put back as built,
    /// or a new one built there (so that what it does as it comes to life, a sound, happens there).
    /// </summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (TakeParked(template) is not { } entry)
            return Build(template, position, rotation).Root;
        var root = entry.Root;
        root.Transform.Reparent(null, keepWorldPose: false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var index = 0;
        Restore(root, entry, ref index);
        Renew(root);
        root.SetShown(true);
        return root;
    }

    /// <summary>
    /// Hides a tree the pool built (or adopted) and parks it for <see cref="Take"/>. False for a tree
    /// the pool does not know, and for a destroyed one, which leaves the books.
    /// </summary>
    public bool Park(SceneObject root)
    {
        if (!_entries.TryGetValue(root, out var entry))
            return false;
        if (root.IsDestroyed)
        {
            Forget(entry);
            return false;
        }

        // A second release (a client's own and the server's destroy of its copy) parks it once.
        if (entry.IsParked)
            return true;
        root.SetShown(false);
        root.Transform.Reparent(Transform, keepWorldPose: false);
        // Its behaviours' calls still waiting (a fuse, a retirement) go with its last life.
        root.GetComponentsInChildren(_behaviours, includeHidden: true);
        foreach (var b in _behaviours)
            b.CancelScheduled();
        _behaviours.Clear();
        entry.IsParked = true;
        Parked(entry.Template).Push(entry);
        return true;
    }

    /// <summary>Takes into the books a tree that was built from <paramref name="template"/> elsewhere, as it is now.</summary>
    public void Adopt(Template template, SceneObject root)
    {
        if (!_entries.ContainsKey(root))
            Record(template, root);
    }

    /// <summary>
    /// Keeps <paramref name="count"/> trees of <paramref name="template"/> on hand for
    /// <paramref name="owner"/>, on top of those kept for every other owner still in the scene, and
    /// builds the missing ones now: an owner asks for as many as it can have out at once when it is
    /// built, so that a burst in the middle of play builds nothing.
    /// </summary>
    public void Reserve(SceneObject owner, Template template, int count)
    {
        _reserved.RemoveAll(static r => r.Owner.IsDestroyed);
        _reserved.Add((owner, template, count));
        ForgetDestroyed();
        var wanted = 0;
        foreach (var r in _reserved)
        {
            if (r.Template == template)
                wanted += r.Count;
        }

        // Room for all of them parked at once, so that the last ones back grow nothing in play.
        Parked(template).EnsureCapacity(wanted);
        for (var made = _made.GetValueOrDefault(template); made < wanted; made++)
            Park(Build(template, Vector3.Zero, Quaternion.Identity).Root);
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
        Record(template, World.Clone(template, position, rotation));

    private Entry Record(Template template, SceneObject root)
    {
        var entry = new Entry(template, root, CountObjects(root));
        var index = 0;
        Remember(root, entry, ref index);
        _entries[root] = entry;
        _made[template] = _made.GetValueOrDefault(template) + 1;
        return entry;
    }

    // Trees destroyed while out (their scene's server stopped, say) leave the books now and then.
    private void ForgetDestroyed()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Root.IsDestroyed)
                _gone.Add(entry);
        }

        foreach (var entry in _gone)
            Forget(entry);
        _gone.Clear();
    }

    private void Forget(Entry entry)
    {
        if (_entries.Remove(entry.Root))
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
        {
            // An animator keeps no start of its own: what its last life played (a fall) would stay.
            if (b is Animator animator)
                animator.StartOver();
            b.Restart();
        }

        _bodies.Clear();
        _behaviours.Clear();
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

    protected internal override void OnDestroy()
    {
        _free.Clear();
        _entries.Clear();
        _made.Clear();
    }

    private static int CountObjects(SceneObject obj)
    {
        var n = 1;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            n += CountObjects(obj.Transform.ChildAt(i).Object);
        return n;
    }

    private static void Remember(SceneObject obj, Entry entry, ref int index)
    {
        entry.Layers[index] = obj.Layer;
        entry.Shown[index] = obj.IsShownSelf;
        index++;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            Remember(obj.Transform.ChildAt(i).Object, entry, ref index);
    }

    // The root's own shown flag is left to the caller, which shows it last.
    private static void Restore(SceneObject obj, Entry entry, ref int index)
    {
        if (index < entry.Layers.Length)
        {
            obj.Layer = entry.Layers[index];
            if (index > 0)
                obj.SetShown(entry.Shown[index]);
        }

        index++;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            Restore(obj.Transform.ChildAt(i).Object, entry, ref index);
    }

    private sealed class Shared
    {
        public ObjectPool? Pool;
    }
}
