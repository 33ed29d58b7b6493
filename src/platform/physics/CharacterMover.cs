using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> slides it along walls, lets it climb slopes up
/// to <see cref="MaxSlope"/> and step over ledges up to <see cref="MaxStep"/>, and never leaves
/// it inside solid geometry. It is not itself a collider: an avatar that must be hit or seen by
/// trigger volumes carries its own capsule collider, which the mover ignores like every collider
/// on its object and the object's children.
/// </summary>
public sealed class CharacterMover : Behaviour
{
    private const int MaxSubsteps = 256;
    private const float Tolerance = 0.01f;

    private readonly List<Collider> _candidates = [];
    private QueryFilter _filter;
    private float _cosSlope;
    private bool _walkableBelow;

    /// <summary>Length from tip to tip (at least twice the radius).</summary>
    public float Height { get; set; } = 2f;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Centre of the capsule in the object's local space; the default puts the object's origin at the feet.</summary>
    public Vector3 Centre { get; set; } = new(0f, 1f, 0f);

    /// <summary>Steepest slope, in degrees, the mover walks up.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Highest ledge the mover steps onto while walking.</summary>
    public float MaxStep { get; set; } = 0.3f;

    /// <summary>Distance within which a surface counts as touched.</summary>
    public float SurfaceGap { get; set; } = 0.02f;

    /// <summary>Layers the mover collides with.</summary>
    public int CollisionMask { get; set; } = LayerTable.AllLayers;

    /// <summary>Something was touched below during the last move.</summary>
    public bool IsOnGround { get; private set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public MoverContacts Contacts { get; private set; }

    /// <summary>The last move's displacement divided by the time step.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Centre of the capsule in world space.</summary>
    public Vector3 WorldCentre => Transform.PointToWorld(Centre);

    /// <summary>World-space box round the capsule.</summary>
    public Bounds Bounds => Bounds.FromCentre(WorldCentre, new Vector3(Radius, MathF.Max(Height * 0.5f, Radius), Radius));

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world units), stopping at walls and sliding along
    /// them. Does nothing while the mover is disabled or its object hidden.
    /// </summary>
    public MoverContacts Move(Vector3 displacement)
    {
        if (!IsEnabledAndShown || !float.IsFinite(displacement.X + displacement.Y + displacement.Z))
            return MoverContacts.None;
        var physics = World.Physics;
        physics.ApplyMoves();
        var transform = Transform;
        var start = WorldCentre;
        var wasGrounded = IsOnGround;
        _cosSlope = MathF.Cos(Math.Clamp(MaxSlope, 0f, 90f) * Angles.Deg2Rad);
        _filter = new QueryFilter(CollisionMask, TriggerQuery.Ignore) { IgnoreRoot = transform, SkipBodies = true };

        var reach = new Vector3(Radius + SurfaceGap + MathF.Max(MaxStep, 0f) + 0.05f);
        var half = HalfSegment();
        var box = Bounds.FromCentre(start, new Vector3(0f, half, 0f) + reach)
            .Union(Bounds.FromCentre(start + displacement, new Vector3(0f, half, 0f) + reach));
        physics.Gather(box, _filter, _candidates);

        var contacts = MoverContacts.None;
        _walkableBelow = false;
        var c = Resolve(start, ref contacts, 4);
        var clear = c;
        var moved = Slide(c, displacement, ref contacts);

        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        var wanted = horizontal.Length();
        if (MaxStep > 0f && wanted > 1e-5f && contacts != MoverContacts.None
            && (wasGrounded || (contacts & MoverContacts.Below) != 0))
        {
            var made = Progress(moved - clear, horizontal, wanted);
            if (made < wanted * 0.9f)
                TryStep(clear, displacement, horizontal, made, ref moved, ref contacts);
        }

        // Last word: never end a move deeper inside something than it began. A capsule wedged in
        // from the start (standing up under a beam) may still move, only not further in.
        var end = Resolve(moved, ref contacts, 8);
        var endDepth = Penetration(end);
        if (endDepth > Tolerance)
        {
            var startDepth = MathF.Max(Penetration(start), Tolerance);
            if (endDepth > startDepth + 1e-4f)
                end = Penetration(clear) <= startDepth ? clear : start;
        }

        _candidates.Clear();
        var delta = end - start;
        if (delta != Vector3.Zero)
            transform.Position += delta;
        Contacts = contacts;
        IsOnGround = (contacts & MoverContacts.Below) != 0;
        var dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        return contacts;
    }

    private float HalfSegment() => MathF.Max(MathF.Max(Height, 2f * Radius) * 0.5f - Radius, 0f);

    private static float Progress(Vector3 delta, Vector3 horizontal, float wanted) =>
        Vector3.Dot(new Vector3(delta.X, 0f, delta.Z), horizontal) / wanted;

    // Up by the step height, across, then down again; kept only when it lands on walkable ground further on.
    private void TryStep(Vector3 from, Vector3 displacement, Vector3 horizontal, float made, ref Vector3 moved, ref MoverContacts contacts)
    {
        var stepContacts = MoverContacts.None;
        var up = Slide(from, new Vector3(0f, MaxStep, 0f), ref stepContacts);
        var climbed = up.Y - from.Y;
        if (climbed < 1e-4f)
            return;
        var across = Slide(up, horizontal, ref stepContacts);
        _walkableBelow = false;
        var downContacts = MoverContacts.None;
        var down = Slide(across, new Vector3(0f, -climbed - SurfaceGap + MathF.Min(displacement.Y, 0f), 0f), ref downContacts);
        var landed = _walkableBelow;
        var rise = down.Y - from.Y;
        if (!landed || rise > MaxStep + SurfaceGap)
            return;
        var wanted = horizontal.Length();
        if (Progress(down - from, horizontal, wanted) <= made + 1e-3f)
            return;
        moved = down;
        contacts = (contacts & ~MoverContacts.Sides) | (stepContacts & MoverContacts.Above) | downContacts | MoverContacts.Below;
    }

    // Moves in steps no longer than half the radius, pushing out of whatever the capsule reaches
    // into after each one, so that even a long fall meets a thin floor.
    private Vector3 Slide(Vector3 c, Vector3 displacement, ref MoverContacts contacts)
    {
        var len = displacement.Length();
        if (len < 1e-7f)
            return c;
        var maxStep = MathF.Max(Radius * 0.5f, 0.01f);
        var n = Math.Clamp((int)MathF.Ceiling(len / maxStep), 1, MaxSubsteps);
        var step = displacement / n;
        for (var i = 0; i < n; i++)
            c = Resolve(c + step, ref contacts, 4);
        return c;
    }

    private Vector3 Resolve(Vector3 c, ref MoverContacts contacts, int passes)
    {
        var half = HalfSegment();
        var reach = Radius + SurfaceGap;
        for (var pass = 0; pass < passes; pass++)
        {
            var pushed = false;
            for (var i = 0; i < _candidates.Count; i++)
            {
                var a = c - new Vector3(0f, half, 0f);
                var b = c + new Vector3(0f, half, 0f);
                ref readonly var shape = ref _candidates[i].Shape;
                if (!Geometry.RoundPenetration(a, b, reach, shape, out var n, out var depth, out var point))
                    continue;
                contacts |= Classify(n);
                var support = n.Y >= _cosSlope || IsLedge(shape, n, point, a.Y - Radius);
                if (support)
                    _walkableBelow = true;
                var pen = depth - SurfaceGap;
                if (pen <= 1e-6f)
                    continue;
                c += Push(n, pen, support);
                pushed = true;
            }

            if (!pushed)
                break;
        }

        return c;
    }

    // The rounded bottom resting on the edge of a low ledge whose top is walkable stands on it,
    // so steps up to the step offset are climbed rather than treated as walls.
    private bool IsLedge(in WorldShape shape, Vector3 n, Vector3 point, float feet) =>
        shape.Type == ShapeType.Box && n.Y > 0.05f && point.Y - feet <= MaxStep + SurfaceGap
        && Geometry.OnUpwardFace(shape, point, _cosSlope);

    private static MoverContacts Classify(Vector3 n) =>
        n.Y > 0.3f ? MoverContacts.Below : n.Y < -0.3f ? MoverContacts.Above : MoverContacts.Sides;

    // Walkable ground lifts straight up, so standing on a slope does not slide; walls and steep
    // slopes push only sideways, so they cannot be climbed; ceilings push along their normal.
    private Vector3 Push(Vector3 n, float pen, bool support)
    {
        if (support && n.Y > 1e-3f)
            return new Vector3(0f, pen / n.Y, 0f);
        if (n.Y < -0.1f)
            return n * pen;
        var side = new Vector3(n.X, 0f, n.Z);
        var len2 = side.LengthSquared();
        if (len2 < 0.09f)
            return n * pen;
        return side * (pen / len2);
    }

    private float Penetration(Vector3 c)
    {
        var half = HalfSegment();
        var a = c - new Vector3(0f, half, 0f);
        var b = c + new Vector3(0f, half, 0f);
        var worst = 0f;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (Geometry.RoundPenetration(a, b, Radius, _candidates[i].Shape, out _, out var depth) && depth > worst)
                worst = depth;
        }

        return worst;
    }
}
