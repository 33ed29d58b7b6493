using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// The world's physics: colliders, queries, trigger volumes, rigid bodies and character movers.
/// </summary>
/// <remarks>
/// Colliders live in two bounding-volume trees: the scenery (what stood in the scene as it was
/// built, without a rigid body) in one built once by surface-area splits, everything else in one
/// that is kept up to date as things move. A scenery collider that moves, changes size or is
/// switched off leaves the first for good. A transform that changes queues itself, and the next
/// query (or physics step) refreshes the world shapes of the colliders below it, so moving avatars
/// and bots are always seen where they are without re-reading every collider. Casts do not hit a
/// collider that already contains their start, so a ray fired from inside a body's own capsule
/// sees past it.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>Slack round a moving collider's tree box, so small moves need no re-insertion.</summary>
    private const float MovingMargin = 0.2f;

    private readonly World _world;
    private readonly AabbTree _tree = new();
    private readonly StaticTree _scenery = new();
    private readonly List<Collider> _settling = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Transform> _moved = [];
    private int _collidersMade;
    private int _bodiesMade;
    private readonly TriggerContacts _contacts;
    private int _nextId;
    private int _syncPass;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _contacts = new TriggerContacts(world);
    }

    /// <summary>
    /// Makes room now for <paramref name="pairs"/> trigger contacts at once and <paramref name="receivers"/>
    /// behaviours on one touching object, so that a scene with that many grows nothing while it plays.
    /// </summary>
    public void ReserveTouches(int pairs, int receivers) => _contacts.Reserve(pairs, receivers);

    /// <summary>Acceleration of rigid bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders that queries can currently see (enabled, on shown objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Enabled colliders on shown objects, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Rigid bodies being simulated.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    internal AabbTree Tree => _tree;

    internal StaticTree Scenery => _scenery;

    /// <summary>
    /// Builds the scenery's tree from every collider without a rigid body, where it stands now (a
    /// scene does this once it is built; what moves after leaves the scenery at its first move). Queries then walk a tree whose
    /// boxes barely overlap instead of one grown an insertion at a time.
    /// </summary>
    public void SettleScenery()
    {
        ApplyMoves();
        _settling.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Body is not null)
                continue;
            // What stood in the scenery already (kept from the last load of the scene) stays in it.
            if (c.Proxy >= 0)
            {
                _tree.Remove(c.Proxy);
                c.Proxy = -1;
                c.Moving = false;
            }
            else if (c.StaticSlot < 0)
            {
                continue;
            }

            _settling.Add(c);
        }

        _scenery.Clear();
        _scenery.Build(_settling);
        _settling.Clear();
    }

    // A scenery collider that changes leaves the scenery's tree (which is never rebuilt in play)
    // for the tree of things that move.
    private void Unsettle(Collider c)
    {
        _scenery.Remove(c.StaticSlot);
        c.StaticSlot = -1;
    }

    internal List<Collider> Triggers => _triggers;

    // ------------------------------------------------------------------ queries

    /// <summary>The first collider along a ray.</summary>
    /// <param name="origin">Start of the ray in world space.</param>
    /// <param name="direction">Direction of the ray; it need not be of unit length.</param>
    /// <param name="hit">The collider, point, normal and distance of the first hit.</param>
    /// <param name="maxDistance">How far the ray reaches.</param>
    /// <param name="layerMask">Layers the ray can hit, one bit per layer.</param>
    /// <param name="triggers">Whether trigger volumes count.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.DefaultMask, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Cast(origin, direction, 0f, maxDistance, new QueryFilter(layerMask, triggers), out hit);

    /// <summary>True when a ray hits anything.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.DefaultMask, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Cast(origin, direction, 0f, maxDistance, new QueryFilter(layerMask, triggers), out _);

    /// <summary>
    /// The first collider a sphere touches as it moves along a ray. <see cref="RayHit.Distance"/>
    /// is how far its centre travelled and <see cref="RayHit.Point"/> the contact on the collider.
    /// Colliders the sphere already overlaps at its start are not reported.
    /// </summary>
    public bool SweepSphere(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.DefaultMask, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Cast(origin, direction, MathF.Max(radius, 0f), maxDistance, new QueryFilter(layerMask, triggers), out hit);

    /// <summary>The first collider on the straight line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool RaycastBetween(Vector3 start, Vector3 end, out RayHit hit, int layerMask = LayerTable.DefaultMask,
        TriggerQuery triggers = TriggerQuery.Ignore)
    {
        var d = end - start;
        var len = d.Length();
        hit = default;
        return len > 1e-9f && Cast(start, d, 0f, len, new QueryFilter(layerMask, triggers), out hit);
    }

    /// <summary>True when anything lies on the line between two points.</summary>
    public bool RaycastBetween(Vector3 start, Vector3 end, int layerMask = LayerTable.DefaultMask, TriggerQuery triggers = TriggerQuery.Ignore) =>
        RaycastBetween(start, end, out _, layerMask, triggers);

    /// <summary>
    /// Every collider touching a sphere, written into <paramref name="results"/> (cleared first).
    /// Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = LayerTable.DefaultMask,
        TriggerQuery triggers = TriggerQuery.Ignore)
    {
        results.Clear();
        var shape = WorldShape.Round(centre, centre, MathF.Max(radius, 0f));
        return Overlap(shape, new QueryFilter(layerMask, triggers), results, null, false);
    }

    /// <summary>
    /// Colliders touching a sphere, written into <paramref name="buffer"/> up to its length.
    /// Returns how many were written.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, Collider[] buffer, int layerMask = LayerTable.DefaultMask,
        TriggerQuery triggers = TriggerQuery.Ignore)
    {
        var shape = WorldShape.Round(centre, centre, MathF.Max(radius, 0f));
        return Overlap(shape, new QueryFilter(layerMask, triggers), null, buffer, false);
    }

    /// <summary>True when anything touches a sphere.</summary>
    public bool AnyInSphere(Vector3 centre, float radius, int layerMask = LayerTable.DefaultMask, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        var shape = WorldShape.Round(centre, centre, MathF.Max(radius, 0f));
        return Overlap(shape, new QueryFilter(layerMask, triggers), null, null, true) > 0;
    }

    /// <summary>
    /// True when anything touches the capsule whose half spheres are centred on <paramref name="start"/>
    /// and <paramref name="end"/>.
    /// </summary>
    public bool AnyInCapsule(Vector3 start, Vector3 end, float radius, int layerMask = LayerTable.DefaultMask,
        TriggerQuery triggers = TriggerQuery.Ignore)
    {
        var shape = WorldShape.Round(start, end, MathF.Max(radius, 0f));
        return Overlap(shape, new QueryFilter(layerMask, triggers), null, null, true) > 0;
    }

    /// <summary>Every collider touching a capsule, written into <paramref name="results"/> (cleared first).</summary>
    public int OverlapCapsule(Vector3 start, Vector3 end, float radius, List<Collider> results, int layerMask = LayerTable.DefaultMask,
        TriggerQuery triggers = TriggerQuery.Ignore)
    {
        results.Clear();
        var shape = WorldShape.Round(start, end, MathF.Max(radius, 0f));
        return Overlap(shape, new QueryFilter(layerMask, triggers), results, null, false);
    }

    /// <summary>Every collider touching a box turned by <paramref name="rotation"/>, written into <paramref name="results"/> (cleared first).</summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = LayerTable.DefaultMask, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        results.Clear();
        var shape = WorldShape.Box(centre, rotation, Vector3.Abs(halfExtents));
        return Overlap(shape, new QueryFilter(layerMask, triggers), results, null, false);
    }

    /// <summary>Brings every collider up to its transform's current pose now (queries do this by themselves).</summary>
    public void ApplyMoves()
    {
        if (_moved.Count == 0)
            return;
        _syncPass++;
        for (var i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.MovedQueued = false;
            if (!t.Object.IsDestroyed)
                RefreshBelow(t);
        }

        _moved.Clear();
    }

    internal bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, in QueryFilter filter, out RayHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
            return false;
        ApplyMoves();
        var visitor = new CastVisitor
        {
            Origin = origin,
            Direction = direction / len,
            Radius = radius,
            Filter = filter,
            Distance = maxDistance,
        };
        var reach = _scenery.Ray(origin, visitor.Direction, maxDistance, radius, ref visitor);
        _tree.Ray(origin, visitor.Direction, reach, radius, ref visitor);
        if (visitor.Best is null)
            return false;
        hit = new RayHit(visitor.Best, visitor.Point, visitor.Normal, visitor.Distance);
        return true;
    }

    internal int Overlap(in WorldShape shape, in QueryFilter filter, List<Collider>? list, Collider[]? buffer, bool first)
    {
        if (buffer is { Length: 0 })
            return 0;
        ApplyMoves();
        var visitor = new OverlapVisitor
        {
            Shape = shape,
            Filter = filter,
            List = list,
            Buffer = buffer,
            StopAtFirst = first,
        };
        if (_scenery.Query(shape.Bounds, ref visitor))
            _tree.Query(shape.Bounds, ref visitor);
        return visitor.Count;
    }

    /// <summary>Colliders whose tree boxes meet <paramref name="box"/> and pass the filter (no exact test).</summary>
    internal void Gather(Bounds box, in QueryFilter filter, List<Collider> results)
    {
        results.Clear();
        ApplyMoves();
        var visitor = new GatherVisitor { Box = box, Filter = filter, List = results };
        _scenery.Query(box, ref visitor);
        _tree.Query(box, ref visitor);
    }

    private struct CastVisitor : IRayVisitor
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public QueryFilter Filter;
        public Collider? Best;
        public Vector3 Point;
        public Vector3 Normal;
        public float Distance;

        public float Visit(Collider collider, float maxDistance) =>
            Filter.Accepts(collider) ? Visit(collider, collider.Shape, maxDistance) : maxDistance;

        // The shape first and the filter (which reads the collider's object) only for a nearer hit:
        // of the many scenery colliders a ray passes, the object of at most one or two is read.
        public float Visit(Collider collider, in WorldShape shape, float maxDistance)
        {
            if (!Geometry.Sweep(Origin, Direction, Radius, shape, out var t, out var point, out var normal))
                return maxDistance;
            if (t > maxDistance || (Best is not null && t >= Distance) || !Filter.Accepts(collider))
                return maxDistance;
            Best = collider;
            Point = point;
            Normal = normal;
            Distance = t;
            return t;
        }
    }

    private struct OverlapVisitor : IBoxVisitor
    {
        public WorldShape Shape;
        public QueryFilter Filter;
        public List<Collider>? List;
        public Collider[]? Buffer;
        public bool StopAtFirst;
        public int Count;

        public bool Visit(Collider collider)
        {
            if (!Filter.Accepts(collider) || !collider.Shape.Bounds.Intersects(Shape.Bounds) || !Geometry.Overlaps(Shape, collider.Shape))
                return true;
            List?.Add(collider);
            if (Buffer is not null)
                Buffer[Count] = collider;
            Count++;
            if (StopAtFirst)
                return false;
            return Buffer is null || Count < Buffer.Length;
        }
    }

    private struct GatherVisitor : IBoxVisitor
    {
        public Bounds Box;
        public QueryFilter Filter;
        public List<Collider> List;

        public readonly bool Visit(Collider collider)
        {
            if (Filter.Accepts(collider) && collider.Shape.Bounds.Intersects(Box))
                List.Add(collider);
            return true;
        }
    }

    // ------------------------------------------------------------------ stepping

    /// <summary>One fixed step of rigid bodies and trigger contacts, after the behaviours' physics calls.</summary>
    internal void Simulate(float step)
    {
        ApplyMoves();
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].Integrate(step);
        ApplyMoves();
        _contacts.Update(_triggers);
    }

    // ------------------------------------------------------------------ registration

    private bool _warnedNotFinite;

    /// <summary>
    /// A collider whose pose is not a number stays out of the tree, which it would otherwise
    /// poison for every query near it (everyone would fall through the floor); logged once.
    /// </summary>
    private bool Placeable(Collider c)
    {
        if (c.Shape.Bounds.IsFinite)
            return true;
        if (!_warnedNotFinite)
            _world.Log.Warning($"{c.Object.Name} is left out of the physics: its position or rotation is not a number.");
        _warnedNotFinite = true;
        return false;
    }

    internal void NoteMoved(Transform t) => _moved.Add(t);

    internal void Register(Collider c)
    {
        if (c.Index >= 0)
            return;
        if (c.Id == 0)
            c.Id = ++_nextId;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.Body = c.GetComponentInParent<RigidBody>();
        c.Moving = false;
        c.Shape = c.BuildShape();
        c.Proxy = Placeable(c) ? _tree.Insert(c.Shape.Bounds, c) : -1;
        for (var t = c.Transform; t is not null; t = t.Parent)
            (t.CollidersBelow ??= []).Add(c);
        if (c.IsTrigger)
            AddTrigger(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Index < 0)
            return;
        _colliders.RemoveBySwap(c.Index).Index = c.Index;
        c.Index = -1;
        if (c.StaticSlot >= 0)
            Unsettle(c);
        if (c.Proxy >= 0)
            _tree.Remove(c.Proxy);
        c.Proxy = -1;
        c.Moving = false;
        for (var t = c.Transform; t is not null; t = t.Parent)
            Unlist(t.CollidersBelow!, c);
        RemoveTrigger(c);
    }

    /// <summary>Adds a subtree's colliders to the lists of <paramref name="from"/> and every ancestor of it.</summary>
    internal static void ListBelow(Transform? from, List<Collider> colliders)
    {
        for (var t = from; t is not null; t = t.Parent)
            (t.CollidersBelow ??= new List<Collider>(colliders.Count)).AddRange(colliders);
    }

    /// <summary>Takes a subtree's colliders out of the lists of <paramref name="from"/> and every ancestor of it.</summary>
    internal static void UnlistBelow(Transform? from, List<Collider> colliders)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            for (var i = 0; i < colliders.Count; i++)
                Unlist(t.CollidersBelow!, colliders[i]);
        }
    }

    // Order does not matter in these lists, so the last one fills the hole.
    private static void Unlist(List<Collider> below, Collider c)
    {
        var i = below.IndexOf(c);
        if (i >= 0)
            below.RemoveBySwap(i);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (c.IsTrigger)
            AddTrigger(c);
        else
            RemoveTrigger(c);
    }

    private void AddTrigger(Collider c)
    {
        if (c.TriggerIndex >= 0)
            return;
        c.TriggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        if (c.TriggerIndex < 0)
            return;
        _triggers.RemoveBySwap(c.TriggerIndex).TriggerIndex = c.TriggerIndex;
        c.TriggerIndex = -1;
    }

    // The lists and the tree have room for every collider and body that exists, switched on or
    // not: switching one on (a grenade taken from its pool, an avatar's hit boxes at its respawn)
    // never grows them, only making a new one can.
    internal void ColliderMade(Collider c)
    {
        _collidersMade++;
        if (_colliders.Capacity < _collidersMade)
            _colliders.Capacity = Math.Max(_collidersMade, _colliders.Capacity * 2);
        _tree.Reserve(_collidersMade);
        ReserveBelow(c.Transform, 1);
    }

    internal void ColliderGone(Collider c)
    {
        _collidersMade--;
        ReserveBelow(c.Transform, -1);
    }

    /// <summary>
    /// Counts <paramref name="count"/> colliders more (or fewer) below <paramref name="from"/> and every
    /// ancestor of it, and gives their lists the room: a collider switched on in play (a pooled
    /// grenade's first throw) then lists itself without growing anything.
    /// </summary>
    internal static void ReserveBelow(Transform? from, int count)
    {
        if (count == 0)
            return;
        for (var t = from; t is not null; t = t.Parent)
        {
            t.CollidersMadeBelow += count;
            if (count < 0)
                continue;
            var below = t.CollidersBelow ??= new List<Collider>(Math.Max(4, t.CollidersMadeBelow));
            if (below.Capacity < t.CollidersMadeBelow)
                below.Capacity = Math.Max(t.CollidersMadeBelow, below.Capacity * 2);
        }
    }

    internal void BodyMade()
    {
        _bodiesMade++;
        if (_bodies.Capacity < _bodiesMade)
            _bodies.Capacity = Math.Max(_bodiesMade, _bodies.Capacity * 2);
    }

    internal void BodyGone() => _bodiesMade--;

    internal void Register(RigidBody body)
    {
        if (body.Index >= 0)
            return;
        body.Index = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(RigidBody body)
    {
        if (body.Index < 0)
            return;
        _bodies.RemoveBySwap(body.Index).Index = body.Index;
        body.Index = -1;
    }

    /// <summary>Recomputes a collider's world shape and its place in the tree.</summary>
    internal void Refresh(Collider c, bool resized)
    {
        if (c.Index < 0)
            return;
        c.Shape = c.BuildShape();
        if (c.StaticSlot >= 0)
        {
            Unsettle(c);
            if (!Placeable(c))
                return;
            // It moved (or changed size): from now on it is one of the things that move.
            c.Moving = !resized;
            c.Proxy = _tree.Insert(resized ? c.Shape.Bounds : c.Shape.Bounds.Expanded(MovingMargin), c);
            return;
        }

        if (!Placeable(c))
        {
            if (c.Proxy >= 0)
                _tree.Remove(c.Proxy);
            c.Proxy = -1;
            return;
        }

        if (c.Proxy < 0)
        {
            // Back to a pose that is a number: in the tree again, as a new collider.
            c.Moving = false;
            c.Proxy = _tree.Insert(c.Shape.Bounds, c);
            return;
        }

        if (resized)
        {
            _tree.Replace(c.Proxy, c.Moving ? c.Shape.Bounds.Expanded(MovingMargin) : c.Shape.Bounds);
            return;
        }

        if (!c.Moving)
        {
            c.Moving = true;
            _tree.Replace(c.Proxy, c.Shape.Bounds.Expanded(MovingMargin));
            return;
        }

        _tree.Move(c.Proxy, c.Shape.Bounds, MovingMargin);
    }

    private void RefreshBelow(Transform t)
    {
        var below = t.CollidersBelow;
        if (below is null)
            return;
        for (var i = 0; i < below.Count; i++)
        {
            var c = below[i];
            if (c.SyncStamp != _syncPass)
            {
                c.SyncStamp = _syncPass;
                Refresh(c, resized: false);
            }
        }
    }

    internal World World => _world;
}
