/*
 * Checks the generated geometry and noise as raw arrays, without a window. Each mesh is a flat
 * float array of separate triangles, FloatsPerVertex floats to a corner, with the position in the
 * first three and the normal in the next three. Check walks it triangle by triangle for winding,
 * normal length and extent, while the indexing test rebuilds each corner from the shared vertices
 * and compares it with the source.
 */
using System.Numerics;
using Lanfall.Desktop;

namespace Lanfall.Desktop.Tests;

public sealed class UnitMeshesTests
{
    [Theory]
    [InlineData(0, 0f, 0.5f, 0.5f)]
    [InlineData(1, 0f, 0.5f, 0.5f)]
    [InlineData(2, 0.5f, 1f, 0.5f)]
    [InlineData(3, 0f, 0f, 0.5f)]
    [InlineData(4, 0f, 0.5f, 0.5f)]
    [InlineData(5, 0.5f, 1f, 0.5f)]
    [InlineData(6, 0f, 0.5f, 0.5f)]
    [InlineData(7, 0f, 0.5f, 0.5f)]
    public void Meshes_have_the_unit_size_outward_faces_and_unit_normals(int which, float centreY, float top, float halfWidth)
    {
        // The coarse version has to meet the same size limits as the fine one, so the two can
        // stand in for each other.
        foreach (var coarse in (bool[])[false, true])
            Check((UnitMesh)which, UnitMeshes.Of((UnitMesh)which, coarse), centreY, top, halfWidth);
    }

    private static void Check(UnitMesh mesh, float[] data, float centreY, float top, float halfWidth)
    {
        // A whole number of triangles is needed first, or the loop below would read past the end
        // of the array.
        Assert.Equal(0, data.Length % (3 * UnitMeshes.FloatsPerVertex));
        var centre = new Vector3(0, centreY, 0);
        var highest = float.MinValue;
        var widest = 0f;
        for (var t = 0; t < data.Length; t += 3 * UnitMeshes.FloatsPerVertex)
        {
            var a = Point(data, t);
            var b = Point(data, t + UnitMeshes.FloatsPerVertex);
            var c = Point(data, t + 2 * UnitMeshes.FloatsPerVertex);
            var face = Vector3.Cross(b - a, c - a);
            // The plane is flat and lies at its own centre height, so a line from the centre to a
            // triangle gives no outward side; up is used instead. The test below is strictly
            // greater than zero, so a triangle without area fails as well.
            var outward = mesh == UnitMesh.Plane ? Vector3.UnitY : (a + b + c) / 3 - centre;
            // Counter-clockwise from outside, so back-face culling keeps the outside.
            Assert.True(Vector3.Dot(face, outward) > 0, $"{mesh} triangle at {t} faces inwards");
            for (var v = 0; v < 3; v++)
            {
                var i = t + v * UnitMeshes.FloatsPerVertex;
                Assert.Equal(1f, new Vector3(data[i + 3], data[i + 4], data[i + 5]).Length(), 3);
                highest = MathF.Max(highest, data[i + 1]);
                // Width is measured along X only, as the largest distance from zero on either
                // side.
                widest = MathF.Max(widest, MathF.Abs(data[i]));
            }
        }

        Assert.Equal(top, highest, 4);
        Assert.Equal(halfWidth, widest, 4);
    }

    [Theory]
    [InlineData(0, 24)]
    [InlineData(1, 0)]
    [InlineData(6, 96)]
    public void Indexing_keeps_every_triangle_and_shares_the_vertices_of_smooth_faces(int which, int expectedUnique)
    {
        var triangles = UnitMeshes.Of((UnitMesh)which);
        var vertices = UnitMeshes.Indexed(triangles, out var indices);
        Assert.Equal(triangles.Length / UnitMeshes.FloatsPerVertex, indices.Length);
        for (var v = 0; v < indices.Length; v++)
        {
            // The floats are compared without tolerance, so corners may share a vertex only if
            // normals and the rest match as well as positions.
            for (var f = 0; f < UnitMeshes.FloatsPerVertex; f++)
                Assert.Equal(triangles[v * UnitMeshes.FloatsPerVertex + f], vertices[indices[v] * UnitMeshes.FloatsPerVertex + f]);
        }

        var unique = vertices.Length / UnitMeshes.FloatsPerVertex;
        // Zero stands for no exact count. Each vertex must then serve more than four corners on
        // average: 100 vertices would need at least 401 corners.
        if (expectedUnique > 0)
            Assert.Equal(expectedUnique, unique);
        else
            Assert.True(unique * 4 < indices.Length, $"{unique} vertices for {indices.Length} corners");
    }

    [Fact]
    public void The_noise_tile_is_the_same_every_run_and_uses_its_whole_range()
    {
        var a = NoiseTexture.Build();
        Assert.Equal(a, NoiseTexture.Build());
        Assert.Equal(NoiseTexture.Size * NoiseTexture.Size * 4, a.Length);
        // The limits apply to the largest and smallest of all the values together, not to each of
        // the four per pixel.
        Assert.True(a.Max() > 200 && a.Min() < 55);
    }

    private static Vector3 Point(float[] data, int i) => new(data[i], data[i + 1], data[i + 2]);
}
