using System.Numerics;

namespace Lanfall.Platform;

/// <summary>A sphere; a non-uniform scale makes it as large as the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value);
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var c = t.PointToWorld(Centre);
        return WorldShape.Round(c, c, _radius * MaxAbs(t.WorldScale));
    }
}
