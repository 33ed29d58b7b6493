/*
 * Checks the batch that turns mesh instances into world-space vertices and 16-bit indices on the
 * CPU. Parts go in through Add, or through AddInKeyOrder for sorted lists of several meshes, and
 * the tests read back the vertices, indices and chunk ranges. Indices count from the start of
 * their chunk, so a reader must add ChunkVertexStart to find the vertex in the whole batch. With
 * CullsBackFaces set, triangles facing away from Eye are left out as parts are added. Clear
 * empties the batch.
 */
using System.Numerics;
using Lanfall.Desktop;

namespace Lanfall.Desktop.Tests;

public sealed class PartVerticesTests
{
    /// <summary>
    /// Glow travels in Surface.Y, which is where the placement test looks for it; most tests leave
    /// it at zero.
    /// </summary>
    private static InstanceData Part(Matrix4x4 model, float glow = 0f) =>
        new() { Model = model, Colour = new Vector4(0.2f, 0.4f, 0.6f, 1f), Surface = new Vector4(3f, glow, 0f, 0f) };

    [Fact]
    public void Parts_are_placed_in_the_world_with_their_normals_turned_and_unit_long()
    {
        var cube = new UnitMeshData(UnitMeshes.Of(UnitMesh.Cube));
        // Stretched along x, turned a quarter about y, moved: the cube's +x face ends up facing -z.
        var model = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var batch = new PartVertices();
        batch.Add(cube, Part(model, glow: 1f));

        Assert.Equal(cube.Positions.Length, batch.VertexCount);
        Assert.Equal(cube.Indices.Length, batch.IndexCount);
        for (var v = 0; v < batch.VertexCount; v++)
        {
            var vertex = batch.Vertices[v];
            // Compared without a tolerance, so the batch has to reach the very same floats as
            // Vector3.Transform.
            Assert.Equal(Vector3.Transform(cube.Positions[v], model), vertex.Position);
            // The fourfold stretch must not leak into the normal's length, so normals need scaling
            // back to 1 after the turn.
            Assert.Equal(1f, vertex.Normal.Length(), 4);
            Assert.Equal(1f, vertex.Surface.Y);
            // A quarter turn about y takes (1, 0, 0) to (cos, 0, -sin), which is (0, 0, -1). The
            // float cosine is not exactly zero, hence a distance and not equality.
            if (cube.Normals[v] == Vector3.UnitX)
                Assert.True(Vector3.Distance(-Vector3.UnitZ, vertex.Normal) < 1e-4f, $"{vertex.Normal}");
        }
    }

    /// <summary>
    /// The bevel must not stretch with the box: it is 0.045 wide on boxes whose thinnest side is
    /// 0.5 or 0.3, even where another side is 30, and shrinks to 0.008 when the thinnest side is
    /// only 0.05.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 0.5f, 0.045f)]
    [InlineData(0.2f, 0.1f, 0.05f, 0.008f)]
    [InlineData(30f, 0.3f, 30f, 0.045f)]
    public void A_bevelled_box_keeps_its_size_and_cuts_every_edge_by_the_same_width(float x, float y, float z, float cut)
    {
        var bevel = new UnitMeshData(UnitMeshes.Of(UnitMesh.BevelCube), bevelled: true);
        var size = new Vector3(x, y, z);
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var batch = new PartVertices();
        batch.Add(bevel, Part(model));

        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var v = 0; v < batch.VertexCount; v++)
        {
            var local = batch.Vertices[v].Position - new Vector3(1f, 2f, 3f);
            low = Vector3.Min(low, local);
            high = Vector3.Max(high, local);
            // Every vertex lies on the box's surface, at most one cut in from each face it touches.
            var inFrom = size / 2f - Vector3.Abs(local);
            Assert.True(inFrom.X >= -1e-4f && inFrom.Y >= -1e-4f && inFrom.Z >= -1e-4f, $"{local} is outside the box");
            foreach (var d in (float[])[inFrom.X, inFrom.Y, inFrom.Z])
                Assert.True(d < 1e-4f || MathF.Abs(d - cut) < 1e-3f, $"{local}: {d} in from a face, not 0 or {cut}");
        }

        // The corners of the bounds must still reach the full half size, so the bevel may cut
        // edges but not shrink the box.
        Assert.True(Vector3.Distance(size / 2f, high) < 1e-4f && Vector3.Distance(-size / 2f, low) < 1e-4f, $"{low} to {high}");
    }

    [Fact]
    public void Parts_of_every_mesh_go_in_near_to_far_across_the_meshes()
    {
        // Meshes and lists are both built in UnitMesh order, one per value, so the mesh number
        // indexes either. The bevelled cube needs its flag to be placed properly.
        var meshes = Enumerable.Range(0, FrameInstances.MeshCount).Select(m => new UnitMeshData(UnitMeshes.Of((UnitMesh)m), (UnitMesh)m == UnitMesh.BevelCube)).ToArray();
        var lists = Enumerable.Range(0, FrameInstances.MeshCount).Select(_ => new InstanceList()).ToArray();
        // Keys as the frame gives them: each list sorted, the lists interleaved.
        (UnitMesh Mesh, float Key)[] parts = [(UnitMesh.Cube, 1f), (UnitMesh.Sphere, 2f), (UnitMesh.Cube, 3f), (UnitMesh.Plane, 0.5f), (UnitMesh.Sphere, 9f), (UnitMesh.Cube, 40f)];
        // Add returns a reference to the new slot, and the assignment fills it. The colour serves
        // as a label, with the key in X and the mesh number in Y, so each placed part can be
        // recognised later.
        foreach (var (mesh, key) in parts)
            lists[(int)mesh].Add(key) = new InstanceData { Model = Matrix4x4.Identity, Colour = new Vector4(key, (int)mesh, 0f, 1f) };
        // Sorting comes first because the merge across meshes takes its order from lists that are
        // already in order.
        foreach (var list in lists)
            list.Sort();

        var batch = new PartVertices();
        batch.AddInKeyOrder(meshes, lists, FrameInstances.DrawOrder);

        var placed = new List<float>();
        // Steps from one part's first vertex to the next. Parts differ in size, so the mesh number
        // in the colour gives the length of each step.
        for (var v = 0; v < batch.VertexCount; v += meshes[(int)batch.Vertices[v].Colour.Y].Positions.Length)
            placed.Add(batch.Vertices[v].Colour.X);

        Assert.Equal([0.5f, 1f, 2f, 3f, 9f, 40f], placed);
    }

    [Fact]
    public void A_batch_past_sixteen_bit_indices_is_cut_into_chunks_that_count_from_their_own_start()
    {
        var sphere = new UnitMeshData(UnitMeshes.Of(UnitMesh.Sphere));
        var batch = new PartVertices();
        // The division gives how many whole spheres fit in one chunk; five more force a second
        // chunk without coming near a third.
        var parts = PartVertices.ChunkVertices / sphere.Positions.Length + 5;
        for (var i = 0; i < parts; i++)
            batch.Add(sphere, Part(Matrix4x4.CreateTranslation(i, 0f, 0f)));

        Assert.Equal(2, batch.Chunks);
        Assert.Equal(parts * sphere.Indices.Length, batch.ChunkIndexCount(0) + batch.ChunkIndexCount(1));
        for (var c = 0; c < batch.Chunks; c++)
        {
            var start = batch.ChunkVertexStart(c);
            // A chunk ends where the next one starts, and the last one ends with the batch.
            var end = c + 1 < batch.Chunks ? batch.ChunkVertexStart(c + 1) : batch.VertexCount;
            Assert.True(end - start <= PartVertices.ChunkVertices);
            var from = batch.ChunkIndexStart(c);
            // Adding the chunk's start turns a local index into one for the whole batch. It must
            // fall among the chunk's own vertices, or the chunk could not be drawn by itself.
            for (var i = from; i < from + batch.ChunkIndexCount(c); i++)
                Assert.InRange(batch.Indices[i] + start, start, end - 1);
        }

        // The second chunk's first part is whole: its first triangle is the sphere's first, moved.
        var first = batch.ChunkVertexStart(1);
        var i0 = batch.Indices[batch.ChunkIndexStart(1)];
        Assert.Equal(batch.Vertices[first + sphere.Indices[0]].Position, batch.Vertices[first + i0].Position);

        batch.Clear();
        Assert.Equal(0, batch.Chunks);
        Assert.Equal(0, batch.IndexCount);
    }
    /// <summary>
    /// The offsets are from the centre of a box that reaches 1 along x and 0.5 along y and z. At
    /// (5, 0.2, 0.3) the eye is beyond only the +x face; at (5, 5, 0) beyond two; at (-5, 5, -5)
    /// beyond three; at (0.1, 0, 0) it is inside and sees none.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.2f, 0.3f, 1)]
    [InlineData(5f, 5f, 0f, 2)]
    [InlineData(-5f, 5f, -5f, 3)]
    [InlineData(0.1f, 0f, 0f, 0)]
    public void Culling_keeps_just_the_faces_the_eye_sees(float x, float y, float z, int faces)
    {
        var cube = new UnitMeshData(UnitMeshes.Of(UnitMesh.Cube));
        // Stretched and moved, so the test is of the placed box and not of the unit one.
        var model = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var eye = new Vector3(10f + x, y, z);
        var whole = new PartVertices();
        whole.Add(cube, Part(model));
        var culled = new PartVertices { CullsBackFaces = true, Eye = eye };
        culled.Add(cube, Part(model));

        Assert.Equal(faces * 6, culled.IndexCount);
        // Culling drops indices only. The vertices all stay, so the index values match those of
        // the unculled batch and can be compared directly below.
        Assert.Equal(whole.VertexCount, culled.VertexCount);
        // Every triangle kept is one of the box's own, corners in their order, and faces the eye.
        for (var t = 0; t < culled.IndexCount; t += 3)
        {
            var a = culled.Vertices[culled.Indices[t]];
            Assert.True(Vector3.Dot(a.Normal, eye - a.Position) > 0f, $"a triangle facing {a.Normal} is kept for an eye at {eye}");
            var found = false;
            for (var w = 0; w < whole.IndexCount && !found; w += 3)
            {
                // The three indices must match in the same order, since swapping two would reverse
                // the triangle's winding.
                found = whole.Indices[w] == culled.Indices[t] && whole.Indices[w + 1] == culled.Indices[t + 1]
                    && whole.Indices[w + 2] == culled.Indices[t + 2];
            }

            Assert.True(found, $"triangle {t / 3} is not one of the box's");
        }
    }

    [Fact]
    public void A_culled_round_shape_keeps_about_its_near_half_and_every_index_stays_in_its_chunk()
    {
        var sphere = new UnitMeshData(UnitMeshes.Of(UnitMesh.Sphere));
        var batch = new PartVertices { CullsBackFaces = true, Eye = new Vector3(0f, 0f, 50f) };
        // Enough spheres in a row to fill more than one chunk of 16-bit indices.
        var parts = PartVertices.ChunkVertices / sphere.Positions.Length + 5;
        // The tiny spacing keeps the row short beside the eye's distance of 50, so each sphere is
        // seen from nearly the same side and the kept share stays close to half.
        for (var i = 0; i < parts; i++)
            batch.Add(sphere, Part(Matrix4x4.CreateTranslation(i * 0.01f, 0f, 0f)));

        var share = (double)batch.IndexCount / (parts * sphere.Indices.Length);
        Assert.InRange(share, 0.35, 0.65);
        // Still two chunks although about half the indices are gone, because chunks are cut by
        // vertex count and culling leaves the vertices in place.
        Assert.Equal(2, batch.Chunks);
        for (var c = 0; c < batch.Chunks; c++)
        {
            var start = batch.ChunkVertexStart(c);
            var end = c + 1 < batch.Chunks ? batch.ChunkVertexStart(c + 1) : batch.VertexCount;
            var from = batch.ChunkIndexStart(c);
            for (var i = from; i < from + batch.ChunkIndexCount(c); i++)
                Assert.InRange(batch.Indices[i] + start, start, end - 1);
        }
    }
}
