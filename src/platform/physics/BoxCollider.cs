using System.Numerics;

namespace Lanfall.Platform;

/// <summary>A box, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetSize(ref _size, value);
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var half = Vector3.Abs(_size * t.WorldScale) * 0.5f;
        return WorldShape.Box(t.PointToWorld(Centre), t.Rotation, half);
    }
}
