using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanfall.Desktop;

/// <summary>One drawn part: the matrix that places its unit mesh in raylib's axes (row-vector convention), its colour and surface.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public Matrix4x4 Model;

    /// <summary>Red, green, blue and alpha in 0 to 1, as authored (not yet linear).</summary>
    public Vector4 Colour;

    /// <summary>Pattern index, glow, and two spare channels (the batch puts each vertex's baked occlusion in the third).</summary>
    public Vector4 Surface;

    /// <summary>Baked occlusion of each of the mesh's vertices (0 open to 1 shut in), or null for none.</summary>
    public float[]? Shade;
}

/// <summary>A growable run of instances kept from frame to frame, so a steady frame allocates nothing.</summary>
internal sealed class InstanceList
{
    private InstanceData[] _items = new InstanceData[64];
    private float[] _keys = new float[64];

    public int Count { get; private set; }

    public InstanceData[] Items => _items;

    /// <summary>The drawing order key of instance <paramref name="i"/>.</summary>
    public float Key(int i) => _keys[i];

    public void Clear() => Count = 0;

    /// <summary>Adds an instance with its drawing order key (smaller keys are drawn first).</summary>
    public ref InstanceData Add(float key = 0f)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _items.Length);
        }

        _keys[Count] = key;
        return ref _items[Count++];
    }

    /// <summary>Puts the instances in key order.</summary>
    public void Sort() => Array.Sort(_keys, _items, 0, Count);
}
