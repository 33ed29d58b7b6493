using System.Numerics;

namespace Lanfall.Platform;

internal enum ShapeType : byte
{
    /// <summary>A segment swept by a radius: a sphere when both ends meet, else a capsule.</summary>
    Round,
    Box,
}

/// <summary>
/// A collider's shape resolved into world space. Spheres and capsules share one form (a core
/// segment and a radius) so that every pair test reduces to segment and box distances.
/// </summary>
internal struct WorldShape
{
    public ShapeType Type;

    /// <summary>Centre of the shape (box centre, sphere centre, middle of the capsule's core).</summary>
    public Vector3 Centre;

    /// <summary>Ends of the core segment of a round shape.</summary>
    public Vector3 A;

    public Vector3 B;

    public float Radius;

    /// <summary>Half sizes of a box along its own axes.</summary>
    public Vector3 Half;

    /// <summary>The box's axes in world space (unit length, orthogonal).</summary>
    public Vector3 AxisX;

    public Vector3 AxisY;

    public Vector3 AxisZ;

    public Bounds Bounds;

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape
        {
            Type = ShapeType.Round,
            A = a,
            B = b,
            Centre = (a + b) * 0.5f,
            Radius = radius,
        };
        var r = new Vector3(radius);
        s.Bounds = new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        return s;
    }

    public static WorldShape Box(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Type = ShapeType.Box,
            Centre = centre,
            Half = half,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        var e = new Vector3(
            MathF.Abs(s.AxisX.X) * half.X + MathF.Abs(s.AxisY.X) * half.Y + MathF.Abs(s.AxisZ.X) * half.Z,
            MathF.Abs(s.AxisX.Y) * half.X + MathF.Abs(s.AxisY.Y) * half.Y + MathF.Abs(s.AxisZ.Y) * half.Z,
            MathF.Abs(s.AxisX.Z) * half.X + MathF.Abs(s.AxisY.Z) * half.Y + MathF.Abs(s.AxisZ.Z) * half.Z);
        s.Bounds = new Bounds(centre - e, centre + e);
        return s;
    }

    /// <summary>A world point in the box's own frame (relative to its centre).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Centre;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A world direction in the box's own frame.</summary>
    public readonly Vector3 DirToLocal(Vector3 dir) =>
        new(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));

    /// <summary>A point of the box's frame back in world space.</summary>
    public readonly Vector3 ToWorld(Vector3 local) => Centre + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 DirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>Radius of a sphere round <see cref="Centre"/> that holds the whole shape.</summary>
    public readonly float BoundingRadius =>
        Type == ShapeType.Box ? Half.Length() : Vector3.Distance(A, Centre) + Radius;
}
