using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>Which of the renderer's unit meshes a part is drawn with.</summary>
internal enum UnitMesh
{
    Cube,
    Sphere,
    Cylinder,
    Plane,
}

/// <summary>One mesh of a shape, and the matrix that places the unit mesh in the shape's frame.</summary>
internal readonly record struct ShapePart(UnitMesh Mesh, Matrix4x4 MeshToShape);

/// <summary>Breaks a shape into unit-mesh parts: one for most, three for a capsule.</summary>
/// <remarks>
/// The unit meshes are raylib's: a cube and a sphere of size 1 round the origin, a cylinder of
/// radius 0.5 standing on the origin up to y = 1, and a 1 × 1 plane in X/Z facing +Y.
/// </remarks>
internal static class ShapeParts
{
    private static readonly Matrix4x4 s_cylinderToCentre = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    /// <summary>Writes the parts of <paramref name="shape"/> into <paramref name="parts"/> (room for 3) and returns how many.</summary>
    public static int Of(ShapeRenderer shape, Span<ShapePart> parts)
    {
        var size = shape.Size;
        switch (shape.Shape)
        {
            case ShapeKind.Box:
                parts[0] = new ShapePart(UnitMesh.Cube, Matrix4x4.CreateScale(size));
                return 1;
            case ShapeKind.Sphere:
                parts[0] = new ShapePart(UnitMesh.Sphere, Matrix4x4.CreateScale(size));
                return 1;
            case ShapeKind.Cylinder:
                parts[0] = new ShapePart(UnitMesh.Cylinder, s_cylinderToCentre * Matrix4x4.CreateScale(size));
                return 1;
            case ShapeKind.Plane:
                parts[0] = new ShapePart(UnitMesh.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z));
                return 1;
            case ShapeKind.Capsule:
                // The height counts the round ends; a capsule shorter than it is wide is just its ends.
                var cap = MathF.Min(MathF.Min(size.X, size.Z) / 2f, size.Y / 2f);
                var body = size.Y - 2f * cap;
                var end = size.Y / 2f - cap;
                parts[0] = new ShapePart(UnitMesh.Cylinder, s_cylinderToCentre * Matrix4x4.CreateScale(size.X, body, size.Z));
                parts[1] = new ShapePart(UnitMesh.Sphere, Matrix4x4.CreateScale(size.X, 2f * cap, size.Z) * Matrix4x4.CreateTranslation(0, end, 0));
                parts[2] = new ShapePart(UnitMesh.Sphere, Matrix4x4.CreateScale(size.X, 2f * cap, size.Z) * Matrix4x4.CreateTranslation(0, -end, 0));
                return body > 1e-4f ? 3 : ShiftSpheresDown(parts);
            default:
                return 0;
        }
    }

    // With no straight part left the two ends coincide: draw one sphere instead of a zero-height cylinder.
    private static int ShiftSpheresDown(Span<ShapePart> parts)
    {
        parts[0] = parts[1];
        return 1;
    }
}
