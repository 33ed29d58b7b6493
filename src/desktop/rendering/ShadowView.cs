using System.Numerics;

namespace Lanfall.Desktop;

/// <summary>
/// The sun's box for the shadow map: an orthographic view along the sunlight round a point ahead of
/// the camera, moved only in whole texels so that shadow edges do not crawl as the camera moves.
/// All in raylib axes, row-vector matrices.
/// </summary>
internal readonly struct ShadowView
{
    /// <summary>Room above the box for casters taller than what they shade (walls, lamp posts).</summary>
    private const float CasterHeadroom = 40f;

    public ShadowView(Vector3 focus, Vector3 towardsSun, float radius, int mapSize)
    {
        towardsSun = Vector3.Normalize(towardsSun);
        Radius = radius;
        var up = MathF.Abs(towardsSun.Y) > 0.98f ? Vector3.UnitZ : Vector3.UnitY;
        var look = Matrix4x4.CreateLookAt(Vector3.Zero, -towardsSun, up);
        TexelSize = 2f * radius / mapSize;
        // Snap the focus in the light's own plane to the texel grid.
        var inLight = Vector3.Transform(focus, look);
        inLight.X = MathF.Round(inLight.X / TexelSize) * TexelSize;
        inLight.Y = MathF.Round(inLight.Y / TexelSize) * TexelSize;
        Matrix4x4.Invert(look, out var lookBack);
        var snapped = Vector3.Transform(inLight, lookBack);
        Depth = 2f * radius + CasterHeadroom;
        var eye = snapped + towardsSun * (radius + CasterHeadroom);
        View = Matrix4x4.CreateLookAt(eye, snapped, up);
        ViewProjection = View * ViewMath.Orthographic(radius, radius, 0f, Depth);
    }

    /// <summary>
    /// Where the box goes and how big it is: round the ground the camera looks at when that is in
    /// reach (an overview looking down on the map), else just ahead of the camera.
    /// </summary>
    public static (Vector3 Focus, float Radius) Focus(Vector3 eye, Vector3 forward, float reach)
    {
        const float farthestGround = 160f;
        if (forward.Y < -0.05f)
        {
            var t = -eye.Y / forward.Y;
            if (t is > 0 and < farthestGround)
                return (eye + forward * t, MathF.Min(MathF.Max(reach * 0.6f, t * 0.5f), 60f));
        }

        return (eye + forward * (reach * 0.45f), reach * 0.6f);
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>Half the edge of the box across the light.</summary>
    public float Radius { get; }

    /// <summary>Length of the box along the light.</summary>
    public float Depth { get; }

    /// <summary>World size of one shadow-map texel.</summary>
    public float TexelSize { get; }

    /// <summary>How far a shaded point is pushed along its normal before the test: enough to clear the texel it falls in.</summary>
    public float NormalOffset => 1.5f * TexelSize;

    /// <summary>Depth margin of the test, in the map's 0 to 1 range: a small fraction of a texel, so contact shadows stay attached.</summary>
    public float DepthBias => 0.5f * TexelSize / Depth;

    /// <summary>True when a sphere of this centre and radius can throw a shadow into the box.</summary>
    public bool Holds(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, View);
        var reach = Radius + radius;
        return MathF.Abs(p.X) <= reach && MathF.Abs(p.Y) <= reach && -p.Z >= -radius && -p.Z <= Depth + radius;
    }
}
