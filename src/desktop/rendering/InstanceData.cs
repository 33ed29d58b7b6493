using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanfall.Desktop;

/// <summary>What the GPU gets for one drawn part: its model matrix, colour and surface.</summary>
/// <remarks>
/// The matrix is stored as System.Numerics keeps it (row-vector convention); read by GL as four
/// column attributes it is exactly the column-vector matrix the shader wants.
/// </remarks>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public const int Bytes = 96;

    public Matrix4x4 Model;

    /// <summary>Red, green, blue and alpha in 0 to 1, as authored (not yet linear).</summary>
    public Vector4 Colour;

    /// <summary>Pattern index, glow, and two spare channels.</summary>
    public Vector4 Surface;
}

/// <summary>A growable run of instances kept from frame to frame, so a steady frame allocates nothing.</summary>
internal sealed class InstanceList
{
    private InstanceData[] _items = new InstanceData[64];

    public int Count { get; private set; }

    public InstanceData[] Items => _items;

    public void Clear() => Count = 0;

    public ref InstanceData Add()
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}
