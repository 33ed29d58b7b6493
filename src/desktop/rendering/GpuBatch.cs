using Raylib_cs;

namespace Lanfall.Desktop;

/// <summary>
/// The GPU side of one drawing pass: a vertex array whose vertex and index buffers take a whole
/// <see cref="PartVertices"/> batch each frame, drawn with one call a chunk.
/// </summary>
internal sealed unsafe class GpuBatch : IDisposable
{
    private const int GlFloat = 0x1406;

    private readonly uint _vao;
    private uint _vertices;
    private uint _indices;
    private int _vertexRoom;
    private int _indexRoom;

    public GpuBatch()
    {
        _vao = Rlgl.LoadVertexArray();
    }

    /// <summary>Uploads <paramref name="batch"/> and draws it with whatever shader is bound.</summary>
    /// <returns>The draw calls made: one a chunk, none for an empty batch.</returns>
    public int Draw(PartVertices batch)
    {
        if (batch.IndexCount == 0)
            return 0;
        Rlgl.EnableVertexArray(_vao);
        if (batch.VertexCount > _vertexRoom || batch.IndexCount > _indexRoom)
            Grow(batch.VertexCount, batch.IndexCount);
        fixed (BatchVertex* v = batch.Vertices)
            Rlgl.UpdateVertexBuffer(_vertices, v, batch.VertexCount * BatchVertex.Bytes, 0);
        fixed (ushort* i = batch.Indices)
            Rlgl.UpdateVertexBufferElements(_indices, i, batch.IndexCount * sizeof(ushort), 0);
        Rlgl.EnableVertexBuffer(_vertices);
        for (var c = 0; c < batch.Chunks; c++)
        {
            // Each chunk's indices count from its own first vertex: the attributes start there.
            var at = batch.ChunkVertexStart(c) * BatchVertex.Bytes;
            Attribute(WorldShaders.PositionSlot, 3, at);
            Attribute(WorldShaders.NormalSlot, 3, at + 12);
            Attribute(WorldShaders.ColourSlot, 4, at + 24);
            Attribute(WorldShaders.SurfaceSlot, 4, at + 40);
            Rlgl.DrawVertexArrayElements(batch.ChunkIndexStart(c), batch.ChunkIndexCount(c), null);
        }

        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        return batch.Chunks;
    }

    private static void Attribute(int slot, int size, int offset)
    {
        Rlgl.SetVertexAttribute((uint)slot, size, GlFloat, false, BatchVertex.Bytes, offset);
        Rlgl.EnableVertexAttribute((uint)slot);
    }

    // Only when a frame holds more than any before: both buffers double past the need.
    private void Grow(int vertices, int indices)
    {
        if (_vertices != 0)
            Rlgl.UnloadVertexBuffer(_vertices);
        if (_indices != 0)
            Rlgl.UnloadVertexBuffer(_indices);
        _vertexRoom = Math.Max(4096, _vertexRoom);
        while (_vertexRoom < vertices)
            _vertexRoom *= 2;
        _indexRoom = Math.Max(12288, _indexRoom);
        while (_indexRoom < indices)
            _indexRoom *= 2;
        _vertices = Rlgl.LoadVertexBuffer(null, _vertexRoom * BatchVertex.Bytes, true);
        _indices = Rlgl.LoadVertexBufferElement(null, _indexRoom * sizeof(ushort), true);
    }

    public void Dispose()
    {
        if (_vertices != 0)
            Rlgl.UnloadVertexBuffer(_vertices);
        if (_indices != 0)
            Rlgl.UnloadVertexBuffer(_indices);
        Rlgl.UnloadVertexArray(_vao);
    }
}
