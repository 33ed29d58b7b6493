using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// A solid shape (or, with <see cref="IsTrigger"/>, a trigger volume) placed on a scene object and
/// carried in world space by the object's transform. Queries see a collider only while it is
/// enabled and its object is shown.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _centre;

    internal int Proxy = -1;

    /// <summary>The collider's place in the scenery's tree, or -1 when it is in the tree of things that move.</summary>
    internal int StaticSlot = -1;
    internal int Index = -1;
    internal int TriggerIndex = -1;
    internal int Id;
    internal int SyncStamp;
    internal WorldShape Shape;

    /// <summary>Set once the collider has moved since it was registered; its tree box then carries a margin.</summary>
    internal bool Moving;

    /// <summary>Set by the navigation build: the collider is scenery, not part of anything that moves by itself.</summary>
    internal bool NavStatic;

    private protected Collider()
    {
    }

    /// <summary>
    /// A trigger volume is not solid: casts pass through it (unless they ask for triggers), and it
    /// reports objects that enter and leave it to the behaviours on both sides.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            if (Index >= 0)
                World.Physics.TriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Centre
    {
        get => _centre;
        set
        {
            if (_centre == value)
                return;
            _centre = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body on this object or an ancestor, when there is one.</summary>
    public RigidBody? Body { get; internal set; }

    /// <summary>World-space box round the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Index < 0)
                return BuildShape().Bounds;
            World.Physics.ApplyMoves();
            return Shape.Bounds;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var shape = CurrentShape();
        return Geometry.ClosestPoint(point, shape);
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f)
            return false;
        var dir = direction / len;
        var shape = CurrentShape();
        if (!Geometry.Ray(origin, dir, shape, out var t, out var point, out var normal) || t > maxDistance)
            return false;
        hit = new RayHit(this, point, normal, t);
        return true;
    }

    private WorldShape CurrentShape()
    {
        if (Index < 0)
            return BuildShape();
        World.Physics.ApplyMoves();
        return Shape;
    }

    /// <summary>The shape in world space from the transform's current pose.</summary>
    internal abstract WorldShape BuildShape();

    private protected void ShapeChanged()
    {
        if (Index >= 0)
            World.Physics.Refresh(this, resized: true);
    }

    /// <summary>The setter of a size: an unchanged value returns at once; a new one is stored without its sign and the shape refreshed.</summary>
    private protected void SetSize(ref float field, float value)
    {
        if (field == value)
            return;
        field = MathF.Abs(value);
        ShapeChanged();
    }

    /// <inheritdoc cref="SetSize(ref float, float)"/>
    private protected void SetSize(ref Vector3 field, Vector3 value)
    {
        if (field == value)
            return;
        field = Vector3.Abs(value);
        ShapeChanged();
    }

    internal override void RunAttach() => World.Physics.ColliderMade(this);

    internal override void RunDestroy() => World.Physics.ColliderGone(this);

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Largest absolute component of a scale.</summary>
    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
