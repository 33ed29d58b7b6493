using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// A capsule: a cylinder with a half sphere on each end, <see cref="Height"/> long from tip to tip
/// along <see cref="Direction"/>. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value);
    }

    /// <summary>Length from tip to tip, in local units.</summary>
    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value);
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            if (_direction == value)
                return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.WorldScale);
        Vector3 axis;
        float along, across;
        switch (_direction)
        {
            case CapsuleAxis.X:
                axis = Vector3.UnitX;
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleAxis.Z:
                axis = Vector3.UnitZ;
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axis = Vector3.UnitY;
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }

        var r = _radius * across;
        var half = MathF.Max(_height * along * 0.5f - r, 0f);
        var c = t.PointToWorld(Centre);
        var w = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Round(c - w, c + w, r);
    }
}
