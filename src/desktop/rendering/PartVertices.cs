using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanfall.Desktop;

/// <summary>One vertex of a batch, already in the world: where it is, which way it faces, and its part's colour and surface.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct BatchVertex
{
    public const int Bytes = 56;

    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Colour;
    public Vector4 Surface;
}

/// <summary>A unit mesh kept on the CPU side: its distinct vertices (position and normal) and the triangles as indices into them.</summary>
internal sealed class UnitMeshData
{
    /// <param name="triangles">The mesh's triangles, as <see cref="UnitMeshes.Of"/> gives them.</param>
    /// <param name="bevelled">The mesh is the bevelled cube: its vertices are kept as a corner and an inset, so that each box gets a cut of its own width.</param>
    public UnitMeshData(float[] triangles, bool bevelled = false)
    {
        var data = UnitMeshes.Indexed(triangles, out var indices);
        Indices = indices;
        Positions = new Vector3[data.Length / UnitMeshes.FloatsPerVertex];
        Normals = new Vector3[Positions.Length];
        for (var v = 0; v < Positions.Length; v++)
        {
            var i = v * UnitMeshes.FloatsPerVertex;
            Positions[v] = new Vector3(data[i], data[i + 1], data[i + 2]);
            Normals[v] = new Vector3(data[i + 3], data[i + 4], data[i + 5]);
        }

        if (!bevelled)
            return;
        Insets = new Vector3[Positions.Length];
        for (var v = 0; v < Positions.Length; v++)
        {
            var p = Positions[v];
            var corner = new Vector3(MathF.Sign(p.X), MathF.Sign(p.Y), MathF.Sign(p.Z)) * 0.5f;
            Positions[v] = corner;
            Insets[v] = (p - corner) / UnitMeshes.UnitBevel;
        }
    }

    /// <summary>Widest cut of a bevelled box's edges, in metres.</summary>
    public const float MostBevel = 0.045f;

    /// <summary>Share of a bevelled box's thinnest side its cut may take.</summary>
    public const float BevelShare = 0.16f;

    public Vector3[] Positions { get; }

    /// <summary>For the bevelled cube, each vertex's way in from its corner (0 or ±1 per axis) in units of the cut; null otherwise.</summary>
    public Vector3[]? Insets { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }
}

/// <summary>
/// Many parts put together into one mesh in world space, so that a whole pass is drawn with a
/// few plain draw calls. Software renderers pay a fixed price for every instance of an instanced
/// draw, far more than for placing a part's few dozen vertices here; on a GPU either way is cheap.
/// </summary>
/// <remarks>
/// The indices are 16-bit: the batch is cut into chunks of at most 65,536 vertices, each drawn
/// with its own call. The arrays grow to the busiest frame and are kept, so a steady frame
/// allocates nothing.
/// </remarks>
internal sealed class PartVertices
{
    public const int ChunkVertices = 65536;

    private BatchVertex[] _vertices = new BatchVertex[4096];
    private ushort[] _indices = new ushort[12288];
    private int[] _chunkVertexStart = new int[4];
    private int[] _chunkIndexStart = new int[4];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Chunks begun so far; chunk <c>c</c> spans <see cref="ChunkVertexStart"/>(c) on and the indices from <see cref="ChunkIndexStart"/>(c).</summary>
    public int Chunks { get; private set; }

    public BatchVertex[] Vertices => _vertices;

    public ushort[] Indices => _indices;

    public int ChunkVertexStart(int chunk) => _chunkVertexStart[chunk];

    public int ChunkIndexStart(int chunk) => _chunkIndexStart[chunk];

    /// <summary>Index count of one chunk.</summary>
    public int ChunkIndexCount(int chunk) => (chunk + 1 < Chunks ? _chunkIndexStart[chunk + 1] : IndexCount) - _chunkIndexStart[chunk];

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Chunks = 0;
    }

    /// <summary>Every part of <paramref name="list"/> as <paramref name="mesh"/> placed by its matrix.</summary>
    public void Add(UnitMeshData mesh, InstanceList list)
    {
        var items = list.Items;
        for (var i = 0; i < list.Count; i++)
            Add(mesh, items[i]);
    }

    /// <summary>
    /// The parts of every list (each sorted by its keys), in one order of their keys across the
    /// lists: near parts of any mesh go before far ones, so what they hide is not shaded.
    /// </summary>
    public void AddInKeyOrder(UnitMeshData[] meshes, InstanceList[] lists, ReadOnlySpan<UnitMesh> order)
    {
        Span<int> next = stackalloc int[order.Length];
        while (true)
        {
            var best = -1;
            var key = float.MaxValue;
            for (var l = 0; l < order.Length; l++)
            {
                var list = lists[(int)order[l]];
                if (next[l] < list.Count && (best < 0 || list.Key(next[l]) < key))
                {
                    best = l;
                    key = list.Key(next[l]);
                }
            }

            if (best < 0)
                return;
            Add(meshes[(int)order[best]], lists[(int)order[best]].Items[next[best]++]);
        }
    }

    public void Add(UnitMeshData mesh, in InstanceData part)
    {
        var positions = mesh.Positions;
        var count = positions.Length;
        if (Chunks == 0 || VertexCount + count - _chunkVertexStart[Chunks - 1] > ChunkVertices)
            BeginChunk();
        Reserve(count, mesh.Indices.Length);

        ref readonly var m = ref part.Model;
        // Shapes are scaled along their own axes: dividing a normal by each axis' squared length
        // before turning it undoes the stretch, as the inverse transpose would.
        var scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            new Vector3(m.M21, m.M22, m.M23).LengthSquared(),
            new Vector3(m.M31, m.M32, m.M33).LengthSquared());
        scale = Vector3.Max(scale, new Vector3(1e-8f));
        var normals = mesh.Normals;
        var first = VertexCount;
        var insets = mesh.Insets;
        // A shade baked for another mesh (the level changed under it) is left out rather than misread.
        var shade = part.Shade is { } baked && baked.Length == count ? baked : null;
        var cut = Vector3.Zero;
        if (insets is not null)
        {
            // The same width in metres on every axis: a share of each axis' own length.
            var lengths = Vector3.SquareRoot(scale);
            var width = MathF.Min(UnitMeshData.MostBevel, UnitMeshData.BevelShare * MathF.Min(lengths.X, MathF.Min(lengths.Y, lengths.Z)));
            cut = new Vector3(width) / lengths;
        }

        for (var v = 0; v < count; v++)
        {
            ref var vertex = ref _vertices[first + v];
            vertex.Position = Vector3.Transform(insets is null ? positions[v] : positions[v] + insets[v] * cut, m);
            var n = Vector3.TransformNormal(normals[v] / scale, m);
            var length = n.Length();
            vertex.Normal = length > 0f ? n / length : Vector3.UnitY;
            vertex.Colour = part.Colour;
            vertex.Surface = part.Surface;
            if (shade is not null)
                vertex.Surface.Z = shade[v];
        }

        var based = first - _chunkVertexStart[Chunks - 1];
        var indices = mesh.Indices;
        VertexCount += count;
        if (!CullsBackFaces)
        {
            for (var i = 0; i < indices.Length; i++)
                _indices[IndexCount + i] = (ushort)(indices[i] + based);
            IndexCount += indices.Length;
            return;
        }

        // Only the triangles that face the eye: the renderer would shade their corners and set
        // them up only to throw them away, which a software renderer pays for on one thread.
        var eye = Eye;
        var at = IndexCount;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = _vertices[first + indices[i]].Position;
            var b = _vertices[first + indices[i + 1]].Position;
            var c = _vertices[first + indices[i + 2]].Position;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) <= 0f)
                continue;
            _indices[at] = (ushort)(indices[i] + based);
            _indices[at + 1] = (ushort)(indices[i + 1] + based);
            _indices[at + 2] = (ushort)(indices[i + 2] + based);
            at += 3;
        }

        IndexCount = at;
    }

    /// <summary>
    /// Leaves out the triangles turned away from <see cref="Eye"/>, as the window's face culling
    /// would; for passes seen from the eye only (not the sun's shadow map).
    /// </summary>
    public bool CullsBackFaces { get; set; }

    /// <summary>Where the view is seen from, in the batch's world space, for <see cref="CullsBackFaces"/>.</summary>
    public Vector3 Eye { get; set; }

    private void BeginChunk()
    {
        if (Chunks == _chunkVertexStart.Length)
        {
            Array.Resize(ref _chunkVertexStart, Chunks * 2);
            Array.Resize(ref _chunkIndexStart, Chunks * 2);
        }

        _chunkVertexStart[Chunks] = VertexCount;
        _chunkIndexStart[Chunks] = IndexCount;
        Chunks++;
    }

    private void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertices));
        if (IndexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + indices));
    }
}
