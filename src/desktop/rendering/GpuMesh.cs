using Raylib_cs;

namespace Lanfall.Desktop;

/// <summary>
/// A unit mesh on the GPU with room for instances: one vertex array, its vertices, and an instance
/// buffer per drawing pass, so every pass of a mesh is one instanced draw call.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int Passes = 3;

    private readonly uint _vao;
    private readonly uint _vertices;
    private readonly uint _elements;
    private readonly int _indexCount;
    private readonly uint[] _instances = new uint[Passes];
    private readonly int[] _capacity = new int[Passes];

    public GpuMesh(float[] triangles)
    {
        var data = UnitMeshes.Indexed(triangles, out var indices);
        _indexCount = indices.Length;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (float* p = data)
            _vertices = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        fixed (ushort* p = indices)
            _elements = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        const int stride = UnitMeshes.FloatsPerVertex * sizeof(float);
        Rlgl.SetVertexAttribute(WorldShaders.PositionSlot, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(WorldShaders.PositionSlot);
        Rlgl.SetVertexAttribute(WorldShaders.NormalSlot, 3, GlFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(WorldShaders.NormalSlot);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Uploads <paramref name="list"/> into the buffer of <paramref name="pass"/> and draws them all in one call.</summary>
    /// <returns>The draw calls made: 1, or 0 for an empty list.</returns>
    public int Draw(InstanceList list, int pass)
    {
        if (list.Count == 0)
            return 0;
        Rlgl.EnableVertexArray(_vao);
        if (list.Count > _capacity[pass])
            Grow(pass, list.Count);
        Rlgl.EnableVertexBuffer(_instances[pass]);
        fixed (InstanceData* p = list.Items)
            Rlgl.UpdateVertexBuffer(_instances[pass], p, list.Count * InstanceData.Bytes, 0);
        for (var column = 0; column < 4; column++)
            Attribute(WorldShaders.ModelSlot + column, column * 16);
        Attribute(WorldShaders.ColourSlot, 64);
        Attribute(WorldShaders.SurfaceSlot, 80);
        Rlgl.DrawVertexArrayElementsInstanced(0, _indexCount, null, list.Count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        return 1;
    }

    private static void Attribute(int slot, int offset)
    {
        Rlgl.SetVertexAttribute((uint)slot, 4, GlFloat, false, InstanceData.Bytes, offset);
        Rlgl.EnableVertexAttribute((uint)slot);
        Rlgl.SetVertexAttributeDivisor((uint)slot, 1);
    }

    // Only when a scene has more parts of a mesh than ever before: the buffer doubles.
    private void Grow(int pass, int needed)
    {
        if (_instances[pass] != 0)
            Rlgl.UnloadVertexBuffer(_instances[pass]);
        var capacity = Math.Max(256, _capacity[pass]);
        while (capacity < needed)
            capacity *= 2;
        _instances[pass] = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Bytes, true);
        _capacity[pass] = capacity;
    }

    public void Dispose()
    {
        foreach (var buffer in _instances)
        {
            if (buffer != 0)
                Rlgl.UnloadVertexBuffer(buffer);
        }

        Rlgl.UnloadVertexBuffer(_vertices);
        Rlgl.UnloadVertexBuffer(_elements);
        Rlgl.UnloadVertexArray(_vao);
    }
}
