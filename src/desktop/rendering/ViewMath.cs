using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>
/// The matrices the renderer hands to raylib, kept free of raylib calls so they can be checked
/// without a window. All matrices here use the row-vector convention of System.Numerics; the
/// renderer transposes them on the way out, because raylib reads them the other way round.
/// </summary>
/// <remarks>
/// Our engine is left-handed (+X right, +Y up, +Z forward); raylib and GL are right-handed. Drawn
/// as they stand, our scenes would come out mirrored left to right. Every position therefore enters
/// raylib with Z negated (<see cref="FlipZ"/>). A model matrix is wrapped as FlipZ · M · FlipZ: the
/// reflection on both sides leaves the determinant's sign alone, so triangle winding and back-face
/// culling behave as raylib expects, and our unit meshes are symmetric in Z so the inner flip does not
/// change their shape. Looking along our +Z becomes looking along GL's -Z, with +X still on the right.
/// </remarks>
internal static class ViewMath
{
    /// <summary>Turns a point between our axes and raylib's (it is its own inverse).</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// World matrix, in raylib's axes, of a unit mesh part: <paramref name="meshToShape"/> places the
    /// raylib mesh in the shape's own frame, then the shape's offset and its object's transform follow.
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 meshToShape, Vector3 offset, in Matrix4x4 localToWorld) =>
        FlipZ * meshToShape * Matrix4x4.CreateTranslation(offset) * localToWorld * FlipZ;

    /// <summary>World-to-view matrix in raylib's axes for a camera at this pose (GL view space: looking down -Z).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var engineView);
        return FlipZ * engineView * FlipZ;
    }

    /// <summary>A GL perspective projection (clip depth -1 to 1) from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(float.IsFinite(fieldOfViewDegrees) ? fieldOfViewDegrees : 60f, 1f, 179f);
        if (!(aspect > 0) || !float.IsFinite(aspect))
            aspect = 1f;
        if (!(near > 0))
            near = 0.01f;
        if (!(far > near))
            far = near + 1000f;
        var f = 1f / MathF.Tan(fov * Angles.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>A GL orthographic projection (clip depth -1 to 1) of a box of half-sizes <paramref name="halfWidth"/> and <paramref name="halfHeight"/>.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Writes the six planes of a view-projection's frustum (inward normals, xyz·p + w ≥ 0 inside).</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var n = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            planes[i] /= n > 0 ? n : 1f;
        }
    }

    /// <summary>True when a sphere reaches inside all six planes.</summary>
    public static bool InFrustum(ReadOnlySpan<Vector4> planes, Vector3 centre, float radius)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius)
                return false;
        }

        return true;
    }

    /// <summary>Radius of the sphere round a unit mesh (at most 1 × 1 × 1 about its centre) placed by <paramref name="model"/>.</summary>
    public static float BoundingRadius(in Matrix4x4 model)
    {
        var x = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        var y = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        var z = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(x + y + z);
    }

    /// <summary>Projects a point in our world axes to normalised device coordinates; w is the depth before division.</summary>
    public static Vector4 ToClip(Vector3 worldPoint, in Matrix4x4 view, in Matrix4x4 projection) =>
        Vector4.Transform(new Vector4(ToRaylib(worldPoint), 1f), view * projection);

    /// <summary>True when the camera draws the shape's object (its layer is in the culling mask).</summary>
    public static bool IsDrawn(Camera camera, ShapeRenderer shape) => camera.Draws(shape.Object.Layer);
}
