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

    /// <summary>The top half of the unit sphere: a capsule's round end.</summary>
    Dome,

    /// <summary>The unit cylinder's side without its discs: a capsule's straight part, whose ends the domes close.</summary>
    Tube,

    /// <summary>The cube with its edges and corners cut off flat, so that light catches them; the cut keeps its width in metres however the box is stretched.</summary>
    BevelCube,

    /// <summary>The cube's top face alone, cut into a grid of small squares: a floor, whose baked shade then has vertices near the walls and props standing on it.</summary>
    FloorGrid,
}

/// <summary>One mesh of a shape, and the matrix that places the unit mesh in the shape's frame.</summary>
internal readonly record struct ShapePart(UnitMesh Mesh, Matrix4x4 MeshToShape);

/// <summary>Breaks a shape into unit-mesh parts: one for most, three for a capsule (a tube and two domes, with no faces hidden inside it).</summary>
/// <remarks>
/// The unit meshes are raylib's: a cube and a sphere of size 1 round the origin, a cylinder of
/// radius 0.5 standing on the origin up to y = 1, and a 1 × 1 plane in X/Z facing +Y.
/// </remarks>
internal static class ShapeParts
{
    private static readonly Matrix4x4 s_cylinderToCentre = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    // Turned over about x rather than mirrored, so that the lower dome's faces keep their winding.
    private static readonly Matrix4x4 s_upsideDown = Matrix4x4.CreateRotationX(MathF.PI);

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
                var ends = Matrix4x4.CreateScale(size.X, 2f * cap, size.Z);
                // With no straight part left the two ends meet: one sphere instead of a zero-height tube.
                if (body <= 1e-4f)
                {
                    parts[0] = new ShapePart(UnitMesh.Sphere, ends);
                    return 1;
                }

                parts[0] = new ShapePart(UnitMesh.Tube, s_cylinderToCentre * Matrix4x4.CreateScale(size.X, body, size.Z));
                parts[1] = new ShapePart(UnitMesh.Dome, ends * Matrix4x4.CreateTranslation(0, end, 0));
                parts[2] = new ShapePart(UnitMesh.Dome, s_upsideDown * ends * Matrix4x4.CreateTranslation(0, -end, 0));
                return 3;
            default:
                return 0;
        }
    }
}
