using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// The exact tests behind every query: rays and swept spheres against shapes, closest points,
/// overlaps and penetrations. Directions passed in are of unit length.
/// </summary>
internal static class Geometry
{
    private const float Epsilon = 1e-7f;

    // ---------------------------------------------------------------- tree walks

    /// <summary>The reciprocal of a ray's direction, kept finite where an axis is zero, for the slab test.</summary>
    public static Vector3 InverseDirection(Vector3 dir) => new(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));

    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? (d < 0 ? -1e-20f : 1e-20f) : d);

    /// <summary>Whether a ray (given by its inverse direction) meets a box within its reach, and at what distance it enters.</summary>
    public static bool RayEntersBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxDistance, out float entry)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        entry = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxDistance));
        return entry <= exit;
    }

    // ---------------------------------------------------------------- closest points

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Epsilon)
            return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (the classic clamped solution).</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    public static Vector3 ClosestOnBox(Vector3 p, in WorldShape box)
    {
        var l = Vector3.Clamp(box.ToLocal(p), -box.Half, box.Half);
        return box.ToWorld(l);
    }

    /// <summary>
    /// Closest points of a segment and a box, as squared distance. The squared distance along the
    /// segment is convex and quadratic between the points where the segment crosses a face plane,
    /// so minimising each piece finds the exact answer.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var p = box.ToLocal(a);
        var u = box.ToLocal(b) - p;
        var h = box.Half;
        Span<float> cuts = stackalloc float[8];
        var n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            var ui = u[i];
            if (MathF.Abs(ui) < Epsilon)
                continue;
            var t0 = (h[i] - p[i]) / ui;
            var t1 = (-h[i] - p[i]) / ui;
            if (t0 > 0f && t0 < 1f)
                cuts[n++] = t0;
            if (t1 > 0f && t1 < 1f)
                cuts[n++] = t1;
        }

        // Insertion sort of at most eight values.
        for (var i = 1; i < n; i++)
        {
            var v = cuts[i];
            var j = i - 1;
            while (j >= 0 && cuts[j] > v)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }

            cuts[j + 1] = v;
        }

        var bestT = 0f;
        var best = float.MaxValue;
        for (var k = 0; k + 1 < n; k++)
        {
            var lo = cuts[k];
            var hi = cuts[k + 1];
            var mid = (lo + hi) * 0.5f;
            float num = 0f, den = 0f;
            for (var i = 0; i < 3; i++)
            {
                var x = p[i] + u[i] * mid;
                float alpha;
                if (x > h[i])
                    alpha = p[i] - h[i];
                else if (x < -h[i])
                    alpha = p[i] + h[i];
                else
                    continue;
                num += alpha * u[i];
                den += u[i] * u[i];
            }

            var t = den > Epsilon ? Math.Clamp(-num / den, lo, hi) : lo;
            var d = OutsideDistanceSquared(p + u * t, h);
            if (d < best)
            {
                best = d;
                bestT = t;
            }

            if (best <= 0f)
                break;
        }

        if (n < 2 || best == float.MaxValue)
        {
            bestT = 0f;
            best = OutsideDistanceSquared(p, h);
        }

        var local = p + u * bestT;
        onSegment = box.ToWorld(local);
        onBox = box.ToWorld(Vector3.Clamp(local, -h, h));
        return best;
    }

    private static float OutsideDistanceSquared(Vector3 local, Vector3 h)
    {
        var d = Vector3.Max(Vector3.Abs(local) - h, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>Closest point of any shape to a point (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(Vector3 p, in WorldShape s)
    {
        if (s.Type == ShapeType.Box)
            return ClosestOnBox(p, s);
        var q = ClosestOnSegment(p, s.A, s.B);
        var d = p - q;
        var len = d.Length();
        return len <= s.Radius ? p : q + d * (s.Radius / len);
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>True when a round shape (segment with radius) touches a shape.</summary>
    public static bool RoundOverlaps(Vector3 a, Vector3 b, float radius, in WorldShape s)
    {
        if (s.Type == ShapeType.Box)
            return SegmentBox(a, b, s, out _, out _) <= radius * radius;
        var r = radius + s.Radius;
        return SegmentSegment(a, b, s.A, s.B, out _, out _) <= r * r;
    }

    /// <summary>True when two shapes touch.</summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        if (x.Type == ShapeType.Round)
            return RoundOverlaps(x.A, x.B, x.Radius, y);
        if (y.Type == ShapeType.Round)
            return RoundOverlaps(y.A, y.B, y.Radius, x);
        return BoxBox(x, y);
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes and edge cross products).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var t = b.Centre - a.Centre;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(Axis(a, i), t, a, b))
                return false;
            if (Separated(Axis(b, i), t, a, b))
                return false;
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(Axis(a, i), Axis(b, j));
                if (axis.LengthSquared() < 1e-8f)
                    continue;
                if (Separated(axis, t, a, b))
                    return false;
            }
        }

        return true;
    }

    private static Vector3 Axis(in WorldShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        var ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        var rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    // ---------------------------------------------------------------- penetration

    /// <summary>
    /// How far a round shape (segment with radius) reaches into a shape: the unit direction that
    /// pushes it out and the depth. False when they do not overlap.
    /// </summary>
    public static bool RoundPenetration(Vector3 a, Vector3 b, float radius, in WorldShape s, out Vector3 normal, out float depth) =>
        RoundPenetration(a, b, radius, s, out normal, out depth, out _);

    /// <summary>As above, also giving the touched point on the shape's surface.</summary>
    public static bool RoundPenetration(Vector3 a, Vector3 b, float radius, in WorldShape s, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (s.Type == ShapeType.Box)
        {
            var d2 = SegmentBox(a, b, s, out var onSeg, out var onBox);
            point = onBox;
            if (d2 >= radius * radius)
            {
                normal = default;
                depth = 0;
                return false;
            }

            if (d2 > 1e-10f)
            {
                var d = MathF.Sqrt(d2);
                normal = (onSeg - onBox) / d;
                depth = radius - d;
                return true;
            }

            BoxPushOut(a, b, radius, s, out normal, out depth);
            return true;
        }

        var r = radius + s.Radius;
        var dd = SegmentSegment(a, b, s.A, s.B, out var c1, out var c2);
        point = c2;
        if (dd >= r * r)
        {
            normal = default;
            depth = 0;
            return false;
        }

        var dist = MathF.Sqrt(dd);
        if (dist > 1e-6f)
        {
            normal = (c1 - c2) / dist;
        }
        else
        {
            // Cores cross: push sideways from the other shape's centre, or up when even that coincides.
            var side = c1 - s.Centre;
            side.Y = 0;
            normal = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitY;
        }

        depth = r - dist;
        point = c2 + normal * s.Radius;
        return true;
    }

    /// <summary>True when a point on a box's surface lies on a face whose normal is at least <paramref name="minUp"/> upward.</summary>
    public static bool OnUpwardFace(in WorldShape box, Vector3 point, float minUp)
    {
        var l = box.ToLocal(point);
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(l[i]) < box.Half[i] - 1e-3f)
                continue;
            var n = Axis(box, i) * MathF.Sign(l[i]);
            if (n.Y >= minUp)
                return true;
        }

        return false;
    }

    // The core segment is inside the box: leave through the face that needs the least travel.
    private static void BoxPushOut(Vector3 a, Vector3 b, float radius, in WorldShape s, out Vector3 normal, out float depth)
    {
        var la = s.ToLocal(a);
        var lb = s.ToLocal(b);
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var lo = MathF.Min(la[i], lb[i]);
            var hi = MathF.Max(la[i], lb[i]);
            var up = s.Half[i] - lo + radius;
            var down = hi + s.Half[i] + radius;
            var axis = Axis(s, i);
            if (up < depth)
            {
                depth = up;
                normal = axis;
            }

            if (down < depth)
            {
                depth = down;
                normal = -axis;
            }
        }
    }

    // ---------------------------------------------------------------- rays

    /// <summary>Entry of a ray into a sphere; false when the ray starts inside it or misses.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        var cc = m.LengthSquared() - r * r;
        var b = Vector3.Dot(m, d);
        t = 0;
        if (cc <= 0f || b > 0f)
            return false;
        var disc = b * b - cc;
        if (disc < 0f)
            return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>Entry of a ray into a capsule (segment a-b, radius r), origin known to lie outside.</summary>
    public static bool RayCapsuleOutside(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        var best = float.MaxValue;
        var ba = b - a;
        var baba = ba.LengthSquared();
        if (baba > Epsilon)
        {
            var oa = o - a;
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(d, oa);
            var oaoa = oa.LengthSquared();
            var qa = baba - bard * bard;
            if (qa > Epsilon)
            {
                var qb = baba * rdoa - baoa * bard;
                var qc = baba * oaoa - baoa * baoa - r * r * baba;
                var h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    var tc = (-qb - MathF.Sqrt(h)) / qa;
                    var y = baoa + tc * bard;
                    if (tc >= 0f && y > 0f && y < baba)
                        best = tc;
                }
            }
        }

        if (SphereEntry(o, d, a, r, out var ta) && ta < best)
            best = ta;
        if (baba > Epsilon && SphereEntry(o, d, b, r, out var tb) && tb < best)
            best = tb;
        t = best;
        return best != float.MaxValue;
    }

    // Sphere entry without the inside test (the caller knows the origin is outside the union).
    private static bool SphereEntry(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = m.LengthSquared() - r * r;
        t = 0;
        var disc = b * b - cc;
        if (disc < 0f)
            return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>Entry of a ray into a box, with the face normal; false when starting inside or missing.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, in WorldShape box, Vector3 half, out float t, out Vector3 normal)
    {
        var lo = box.ToLocal(o);
        var ld = box.DirToLocal(d);
        t = 0;
        normal = default;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        if (!Slab1(lo.X, ld.X, half.X, 0, ref tMin, ref tMax, ref axis, ref sign)
            || !Slab1(lo.Y, ld.Y, half.Y, 1, ref tMin, ref tMax, ref axis, ref sign)
            || !Slab1(lo.Z, ld.Z, half.Z, 2, ref tMin, ref tMax, ref axis, ref sign))
            return false;
        // Starting strictly inside: the ray leaves the box and does not count it.
        if (lo.X > -half.X && lo.X < half.X && lo.Y > -half.Y && lo.Y < half.Y && lo.Z > -half.Z && lo.Z < half.Z)
            return false;
        if (axis < 0 || tMin < 0f)
            return false;
        t = tMin;
        var s = sign;
        normal = axis == 0 ? box.AxisX * s : axis == 1 ? box.AxisY * s : box.AxisZ * s;
        return true;
    }

    private static bool Slab1(float o, float d, float h, int index, ref float tMin, ref float tMax, ref int axis, ref float sign)
    {
        if (MathF.Abs(d) < 1e-12f)
            return o >= -h && o <= h;
        var inv = 1f / d;
        var t1 = (-h - o) * inv;
        var t2 = (h - o) * inv;
        var s = -1f;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            s = 1f;
        }

        if (t1 > tMin)
        {
            tMin = t1;
            axis = index;
            sign = s;
        }

        if (t2 < tMax)
            tMax = t2;
        return tMin <= tMax;
    }

    /// <summary>First contact of a ray with a shape: distance, surface point and normal.</summary>
    public static bool Ray(Vector3 o, Vector3 d, in WorldShape s, out float t, out Vector3 point, out Vector3 normal)
    {
        if (s.Type == ShapeType.Box)
        {
            if (RayBox(o, d, s, s.Half, out t, out normal))
            {
                point = o + d * t;
                return true;
            }

            point = default;
            return false;
        }

        return Sweep(o, d, 0f, s, out t, out point, out normal);
    }

    // ---------------------------------------------------------------- swept spheres

    /// <summary>
    /// First contact of a sphere of radius <paramref name="r"/> moving from <paramref name="o"/>
    /// along <paramref name="d"/>: the distance its centre travels, the contact point on the
    /// shape and the shape's normal there. A sphere that already overlaps the shape ignores it.
    /// </summary>
    public static bool Sweep(Vector3 o, Vector3 d, float r, in WorldShape s, out float t, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        if (s.Type == ShapeType.Round)
        {
            var rr = s.Radius + r;
            var q0 = ClosestOnSegment(o, s.A, s.B);
            if ((o - q0).LengthSquared() <= rr * rr)
            {
                t = 0;
                return false;
            }

            if (!RayCapsuleOutside(o, d, s.A, s.B, rr, out t))
                return false;
            var c = o + d * t;
            var q = ClosestOnSegment(c, s.A, s.B);
            normal = SafeNormal(c - q, -d);
            point = q + normal * s.Radius;
            return true;
        }

        return SweepBox(o, d, r, s, out t, out point, out normal);
    }

    private static bool SweepBox(Vector3 o, Vector3 d, float r, in WorldShape box, out float t, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        t = 0;
        if (r <= 0f)
        {
            if (!RayBox(o, d, box, box.Half, out t, out normal))
                return false;
            point = o + d * t;
            return true;
        }

        var lo = box.ToLocal(o);
        if (OutsideDistanceSquared(lo, box.Half) <= r * r)
            return false;
        if (!RayBox(o, d, box, box.Half + new Vector3(r), out t, out _))
            return false;
        var ld = box.DirToLocal(d);
        var p = lo + ld * t;
        var h = box.Half;
        var outMask = 0;
        var outCount = 0;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(p[i]) > h[i])
            {
                outMask |= 1 << i;
                outCount++;
            }
        }

        if (outCount >= 2)
        {
            // Edge or corner region: the rounded edges decide, each a capsule of radius r.
            var corner = new Vector3(p.X >= 0 ? h.X : -h.X, p.Y >= 0 ? h.Y : -h.Y, p.Z >= 0 ? h.Z : -h.Z);
            var best = float.MaxValue;
            for (var k = 0; k < 3; k++)
            {
                // In an edge region only the edge along the one inside axis can be met; in a
                // corner region any of the three edges through the corner can.
                if (outCount == 2 && (outMask & (1 << k)) != 0)
                    continue;
                var e0 = corner;
                var e1 = corner;
                e0[k] = -h[k];
                e1[k] = h[k];
                if (RayCapsuleOutside(lo, ld, e0, e1, r, out var te) && te < best)
                    best = te;
            }

            if (best == float.MaxValue)
                return false;
            t = best;
        }

        var centre = o + d * t;
        point = ClosestOnBox(centre, box);
        normal = SafeNormal(centre - point, -d);
        return true;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var len2 = v.LengthSquared();
        return len2 > 1e-14f ? v / MathF.Sqrt(len2) : fallback;
    }
}
