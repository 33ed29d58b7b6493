using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// </summary>
/// <remarks>
/// Axes: +X right, +Y up, +Z forward. A positive rotation about Y turns forward towards right, a
/// positive rotation about X pitches forward downwards. Angles at the API are degrees.
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The direct children, in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform ChildAt(int index) => _children[index];

    /// <summary>
    /// Makes room for <paramref name="count"/> children in all, so that objects hung on this one in
    /// play (effects that follow it) attach without growing its list.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            NoteMoved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            NoteMoved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            NoteMoved();
        }
    }

    /// <summary>Set while physics has this transform queued to refresh the colliders below it.</summary>
    internal bool MovedQueued;

    /// <summary>
    /// The registered colliders on this object and every descendant, kept by physics as colliders
    /// come and go and as subtrees change parents, so that a move refreshes them without walking
    /// the tree (an avatar's tree is mostly figure and gun parts without colliders). Null until a
    /// collider first registers below.
    /// </summary>
    internal List<Collider>? CollidersBelow;

    /// <summary>Colliders that exist on this object and below it, switched on or not: the room <see cref="CollidersBelow"/> keeps.</summary>
    internal int CollidersMadeBelow;

    // Physics keeps the world shapes of colliders cached; a pose change anywhere above a collider
    // queues this transform once so the next query refreshes only what moved.
    private void NoteMoved()
    {
        if (MovedQueued)
            return;
        MovedQueued = true;
        Object.World.Physics.NoteMoved(this);
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch X, yaw Y, roll Z).</summary>
    public Vector3 LocalAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.PointToWorld(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.PointToLocal(value);
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 WorldAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>The product of the scales from the root down to this transform (ignores skew).</summary>
    public Vector3 WorldScale => Parent is null ? _localScale : Parent.WorldScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.Facing(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale)
                * Matrix4x4.CreateFromQuaternion(_localRotation)
                * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>Converts a point from this transform's local space into world space.</summary>
    public Vector3 PointToWorld(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.PointToWorld(p);
    }

    /// <summary>Converts a world-space point into this transform's local space.</summary>
    public Vector3 PointToLocal(Vector3 world)
    {
        var p = Parent is null ? world : Parent.PointToLocal(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    /// <summary>Rotates a direction from local into world space (scale not applied).</summary>
    public Vector3 DirectionToWorld(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a world direction into local space (scale not applied).</summary>
    public Vector3 DirectionToLocal(Vector3 world) =>
        Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns forward towards a world point, keeping <paramref name="worldUp"/> up.</summary>
    public void TurnToFace(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = Angles.Facing(dir, worldUp ?? Vector3.UnitY);
    }

    public void TurnToFace(Transform target) => TurnToFace(target.Position);

    /// <summary>Rotates by Euler angles in degrees, in local space by default.</summary>
    public void TurnBy(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Angles.FromEuler(eulerDegrees);
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    /// <summary>Moves by a translation given in world space.</summary>
    public void MoveBy(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Attaches under a new parent (or none), keeping the world pose when asked.</summary>
    public void Reparent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException("A transform cannot be parented under itself.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var carried = CollidersBelow is { Count: > 0 } ? CollidersBelow : null;
        if (carried is not null)
            PhysicsWorld.UnlistBelow(Parent, carried);
        PhysicsWorld.ReserveBelow(Parent, -CollidersMadeBelow);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        PhysicsWorld.ReserveBelow(parent, CollidersMadeBelow);
        if (carried is not null)
            PhysicsWorld.ListBelow(parent, carried);
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        NoteMoved();
        Object.OnParentChanged();
    }

    /// <summary>Finds a descendant by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Object.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
                return null;
            current = next;
        }

        return current;
    }

    /// <summary>The root of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    internal void DetachFromParentForDestroy() => Parent?._children.Remove(this);
}
