using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// A body that falls, flies, bounces and comes to rest: enough for a thrown grenade. It moves its
/// object each physics step and collides, as the sphere of its collider, with every solid collider
/// that is not part of another simulated body.
/// </summary>
/// <remarks>
/// Bodies do not collide with one another and turn only by rolling: the game throws a few small
/// objects and needs them to land where they would, not a full solver.
/// </remarks>
public sealed class RigidBody : Behaviour
{
    private const float Skin = 0.005f;
    private const float BounceThreshold = 1f;
    private const float RestTime = 0.3f;

    private Vector3 _velocity;
    private Vector3 _pendingAcceleration;
    private float _mass = 1f;
    private float _still;
    private Collider? _shape;
    private Collider? _support;
    // Room for the colliders near a body from the start, so that a body's first flights grow nothing.
    private readonly List<Collider> _candidates = new(32);

    internal int Index = -1;

    /// <summary>Mass in kilograms (at least a gram).</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(value, 0.001f);
    }

    public bool HasGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by its transform; the simulation leaves it alone.</summary>
    public bool MovedByScript { get; set; }

    /// <summary>Velocity in world units per second; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>Turn rate in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float LinearDamping { get; set; }

    /// <summary>Damping of the turn rate per second while in the air.</summary>
    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>Share of the speed into a surface kept as rebound, 0 to 1.</summary>
    public float Restitution { get; set; } = 0.3f;

    /// <summary>Friction coefficient against surfaces.</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Speed below which a body that rests on something may fall asleep.</summary>
    public float SleepSpeed { get; set; } = 0.15f;

    /// <summary>Layers the body collides with.</summary>
    public int CollisionMask { get; set; } = LayerTable.AllLayers;

    /// <summary>At rest: the body is not moved until something wakes it.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>The body touched a surface facing up during the last step.</summary>
    public bool IsOnGround { get; private set; }

    /// <summary>Pushes the body. Impulses and velocity changes act at once; forces and accelerations over the next step.</summary>
    public void ApplyForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (!float.IsFinite(force.X + force.Y + force.Z))
            return;
        switch (kind)
        {
            case ForceKind.Force:
                _pendingAcceleration += force / _mass;
                break;
            case ForceKind.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceKind.Impulse:
                _velocity += force / _mass;
                break;
            case ForceKind.VelocityChange:
                _velocity += force;
                break;
        }

        WakeUp();
    }

    /// <summary>Stops the body where it is.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        _pendingAcceleration = Vector3.Zero;
    }

    public void WakeUp()
    {
        IsSleeping = false;
        _still = 0f;
    }

    protected internal override void OnEnable()
    {
        World.Physics.Register(this);
        var colliders = Object.Components;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is Collider c)
                c.Body = this;
        }
    }

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    internal override void RunAttach() => World.Physics.BodyMade();

    internal override void RunDestroy() => World.Physics.BodyGone();

    private Collider? ShapeCollider()
    {
        if (_shape is { Index: >= 0, IsTrigger: false } && _shape.Object == Object)
            return _shape;
        _shape = null;
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Index: >= 0, IsTrigger: false } c)
            {
                _shape = c;
                c.Body = this;
                break;
            }
        }

        return _shape;
    }

    internal void Integrate(float step)
    {
        if (MovedByScript || !IsEnabledAndShown)
            return;
        if (IsSleeping)
        {
            // Resting on something that has gone (switched off, destroyed): fall again.
            if (_support is not null && _support.Index >= 0)
                return;
            WakeUp();
        }

        var physics = World.Physics;
        _velocity += _pendingAcceleration * step;
        _pendingAcceleration = Vector3.Zero;
        if (HasGravity)
            _velocity += physics.Gravity * step;
        if (LinearDamping > 0f)
            _velocity /= 1f + LinearDamping * step;

        var transform = Transform;
        var collider = ShapeCollider();
        if (collider is null)
        {
            transform.Position += _velocity * step;
            Turn(step, grounded: false, Vector3.UnitY, 0f);
            return;
        }

        var shape = collider.Shape;
        var radius = shape.Type == ShapeType.Box ? MathF.Max(shape.Half.X, MathF.Max(shape.Half.Y, shape.Half.Z)) : shape.BoundingRadius;
        var centre = shape.Centre;
        var offset = centre - transform.Position;
        var filter = new QueryFilter(CollisionMask, TriggerQuery.Ignore) { IgnoreRoot = transform, SkipBodies = true };
        var grounded = false;
        var groundNormal = Vector3.UnitY;
        _support = null;

        // Leave anything the body has sunk into (spawned inside, or a surface moved into it).
        var reach = radius + Skin;
        physics.Gather(Bounds.FromCentre(centre, new Vector3(reach)), filter, _candidates);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var other = _candidates[i];
            if (!Geometry.RoundPenetration(centre, centre, reach, other.Shape, out var n, out var depth))
                continue;
            centre += n * depth;
            Collide(n);
            if (n.Y > 0.7f)
            {
                grounded = true;
                groundNormal = n;
                _support = other;
            }
        }

        _candidates.Clear();

        var remaining = step;
        for (var iteration = 0; iteration < 4 && remaining > 1e-6f; iteration++)
        {
            var move = _velocity * remaining;
            var dist = move.Length();
            if (dist < 1e-7f)
                break;
            var dir = move / dist;
            if (!physics.Cast(centre, dir, radius, dist + Skin, filter, out var hit))
            {
                centre += move;
                break;
            }

            var travel = MathF.Max(0f, MathF.Min(hit.Distance - Skin, dist));
            centre += dir * travel;
            remaining *= 1f - travel / dist;
            var normal = hit.Normal;
            Collide(normal);
            if (normal.Y > 0.7f)
            {
                grounded = true;
                groundNormal = normal;
                _support = hit.Collider;
            }
        }

        IsOnGround = grounded;
        Turn(step, grounded, groundNormal, radius);
        transform.Position = centre - offset;

        if (grounded && _velocity.Length() < SleepSpeed)
        {
            _still += step;
            if (_still >= RestTime)
            {
                var support = _support;
                Sleep();
                _support = support;
            }
        }
        else
        {
            _still = 0f;
        }
    }

    // Rebound along the normal (none for slow contacts, so resting does not jitter) and Coulomb
    // friction along the surface, in proportion to the speed taken out along the normal.
    private void Collide(Vector3 normal)
    {
        var into = Vector3.Dot(_velocity, normal);
        if (into >= 0f)
            return;
        var bounce = -into > BounceThreshold ? Math.Clamp(Restitution, 0f, 1f) : 0f;
        var tangent = _velocity - into * normal;
        var speed = tangent.Length();
        var loss = MathF.Max(Friction, 0f) * (1f + bounce) * -into;
        tangent = speed > loss ? tangent * ((speed - loss) / speed) : Vector3.Zero;
        _velocity = tangent - bounce * into * normal;
    }

    private void Turn(float step, bool grounded, Vector3 groundNormal, float radius)
    {
        // On the ground a ball rolls with its motion; in the air it keeps spinning, slowly damped.
        if (grounded && radius > 1e-4f)
            AngularVelocity = Vector3.Cross(groundNormal, _velocity) / radius;
        else if (AngularDamping > 0f)
            AngularVelocity /= 1f + AngularDamping * step;
        var w = AngularVelocity;
        var rate = w.Length();
        if (rate < 1e-5f)
            return;
        var turn = Quaternion.CreateFromAxisAngle(w / rate, rate * step);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
