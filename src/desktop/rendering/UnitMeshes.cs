using System.Numerics;

namespace Lanfall.Desktop;

/// <summary>
/// The unit meshes the renderer draws every shape with, as interleaved position and normal triples
/// (six floats a vertex, three vertices a triangle, counter-clockwise seen from outside in GL axes).
/// Low in polygons for the style and for software rendering, with smooth normals on round sides.
/// </summary>
/// <remarks>
/// Sizes match <see cref="ShapeParts"/>: a cube and a sphere of size 1 round the origin, a cylinder
/// of radius 0.5 standing on the origin up to y = 1, and a 1 × 1 plane in X/Z facing +Y.
/// </remarks>
internal static class UnitMeshes
{
    public const int FloatsPerVertex = 6;

    /// <summary>The unit mesh's triangles; <paramref name="coarse"/> gives the round ones fewer sides, for the lowest level, whose cost is in its vertices.</summary>
    public static float[] Of(UnitMesh mesh, bool coarse = false) => mesh switch
    {
        UnitMesh.Cube => Cube(),
        UnitMesh.Sphere => coarse ? Sphere(4, 7) : Sphere(6, 10),
        UnitMesh.Cylinder => Cylinder(coarse ? 7 : 10, discs: true),
        UnitMesh.Dome => coarse ? Sphere(4, 7, half: true) : Sphere(6, 10, half: true),
        UnitMesh.Tube => Cylinder(coarse ? 7 : 10, discs: false),
        UnitMesh.BevelCube => BevelCube(),
        UnitMesh.FloorGrid => FloorGrid(coarse ? 2 : FloorCells),
        _ => Plane(),
    };

    /// <summary>
    /// The same triangles with each distinct vertex kept once and the triangles as indices into
    /// them: the GPU then shades a vertex shared by several triangles only once.
    /// </summary>
    public static float[] Indexed(float[] triangles, out ushort[] indices)
    {
        var count = triangles.Length / FloatsPerVertex;
        indices = new ushort[count];
        var unique = new List<float>(triangles.Length);
        var seen = new Dictionary<(float, float, float, float, float, float), ushort>();
        for (var v = 0; v < count; v++)
        {
            var i = v * FloatsPerVertex;
            var key = (triangles[i], triangles[i + 1], triangles[i + 2], triangles[i + 3], triangles[i + 4], triangles[i + 5]);
            if (!seen.TryGetValue(key, out var index))
            {
                index = checked((ushort)seen.Count);
                seen.Add(key, index);
                unique.AddRange(triangles.AsSpan(i, FloatsPerVertex));
            }

            indices[v] = index;
        }

        return [.. unique];
    }

    private static float[] Cube()
    {
        var b = new Builder(36);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n, n, n, n);
            }
        }

        return b.Done();
    }

    /// <summary>Squares along each side of the floor grid.</summary>
    public const int FloorCells = 40;

    // The top face of the unit cube (at y = 0.5), in cells: the same box's floor, with vertices to shade.
    private static float[] FloorGrid(int cells)
    {
        var b = new Builder(cells * cells * 6);
        var n = Vector3.UnitY;
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                float X(int k) => -0.5f + k / (float)cells;
                b.Quad(new(X(i), 0.5f, X(j)), new(X(i + 1), 0.5f, X(j)), new(X(i + 1), 0.5f, X(j + 1)), new(X(i), 0.5f, X(j + 1)), n, n, n, n);
            }
        }

        return b.Done();
    }

    /// <summary>How far the unit bevelled cube's cut goes in from each face; <see cref="UnitMeshData"/> reads it back to cut any box by its own width.</summary>
    public const float UnitBevel = 0.1f;

    // Each face inset on its two other axes, a flat strip along every edge between two faces, and a
    // triangle at every corner: 26 flat faces. A vertex's inset from its corner (0 or 1 of the
    // bevel per axis) is what makes the cut stay the same width when the box is stretched.
    private static float[] BevelCube()
    {
        const float h = 0.5f;
        const float i = h - UnitBevel;
        var b = new Builder(36 + 72 + 24);
        for (var axis = 0; axis < 3; axis++)
        {
            var u = Axis((axis + 1) % 3);
            var v = Axis((axis + 2) % 3);
            var w = Axis(axis);
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = w * sign;
                var c = n * h;
                b.Quad(c - u * i - v * i, c + u * i - v * i, c + u * i + v * i, c - u * i + v * i, n, n, n, n);
                // The edge strips between this face and the next axis' faces, each edge once.
                for (var other = -1; other <= 1; other += 2)
                {
                    var m = u * other;
                    var strip = Vector3.Normalize(n + m);
                    var a0 = n * h + m * i;
                    var a1 = n * i + m * h;
                    b.Quad(a0 - v * i, a0 + v * i, a1 + v * i, a1 - v * i, strip, strip, strip, strip);
                }
            }
        }

        for (var x = -1; x <= 1; x += 2)
        {
            for (var y = -1; y <= 1; y += 2)
            {
                for (var z = -1; z <= 1; z += 2)
                {
                    var s = new Vector3(x, y, z);
                    var n = Vector3.Normalize(s);
                    b.Triangle(new Vector3(x * h, y * i, z * i), new Vector3(x * i, y * h, z * i), new Vector3(x * i, y * i, z * h), n, n, n);
                }
            }
        }

        return b.Done();
    }

    // A dome is the sphere's upper rings only, so that its rim lines up with the full sphere's equator.
    private static float[] Sphere(int rings, int segments, bool half = false)
    {
        var b = new Builder(rings * segments * 6);
        for (var r = 0; r < (half ? rings / 2 : rings); r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var p00 = OnSphere(r, s, rings, segments);
                var p01 = OnSphere(r, s + 1, rings, segments);
                var p10 = OnSphere(r + 1, s, rings, segments);
                var p11 = OnSphere(r + 1, s + 1, rings, segments);
                // Normals of a unit sphere point along the position.
                b.Quad(p00 * 0.5f, p01 * 0.5f, p11 * 0.5f, p10 * 0.5f, p00, p01, p11, p10);
            }
        }

        return b.Done();
    }

    private static Vector3 OnSphere(int ring, int segment, int rings, int segments)
    {
        var polar = MathF.PI * ring / rings;
        var azimuth = 2f * MathF.PI * segment / segments;
        return new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
    }

    private static float[] Cylinder(int segments, bool discs)
    {
        var b = new Builder(segments * 12);
        var top = new Vector3(0, 1, 0);
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2f * MathF.PI * s / segments;
            var a1 = 2f * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var r0 = n0 * 0.5f;
            var r1 = n1 * 0.5f;
            b.Quad(r0, r1, r1 + top, r0 + top, n0, n1, n1, n0);
            if (!discs)
                continue;
            b.Triangle(top, r0 + top, r1 + top, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Triangle(Vector3.Zero, r1, r0, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }

        return b.Done();
    }

    private static float[] Plane()
    {
        var b = new Builder(6);
        var n = Vector3.UnitY;
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), n, n, n, n);
        return b.Done();
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Collects triangles, turning each so that it faces the way its normals point.</summary>
    private sealed class Builder(int vertices)
    {
        private readonly float[] _data = new float[vertices * FloatsPerVertex];
        private int _count;

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            Triangle(a, b, c, na, nb, nc);
            Triangle(a, c, d, na, nc, nd);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            var face = Vector3.Cross(b - a, c - a);
            // Degenerate slivers at a sphere's poles add nothing.
            if (face.LengthSquared() < 1e-12f)
                return;
            if (Vector3.Dot(face, na + nb + nc) < 0)
                (b, c, nb, nc) = (c, b, nc, nb);
            Put(a, na);
            Put(b, nb);
            Put(c, nc);
        }

        private void Put(Vector3 p, Vector3 n)
        {
            var i = _count++ * FloatsPerVertex;
            _data[i] = p.X;
            _data[i + 1] = p.Y;
            _data[i + 2] = p.Z;
            n = Vector3.Normalize(n);
            _data[i + 3] = n.X;
            _data[i + 4] = n.Y;
            _data[i + 5] = n.Z;
        }

        public float[] Done() => _data[..(_count * FloatsPerVertex)];
    }
}
