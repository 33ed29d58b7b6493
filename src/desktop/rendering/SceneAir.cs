using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>A scene's atmosphere as the shaders take it: directions in raylib axes, colours linear.</summary>
internal readonly struct SceneAir
{
    public SceneAir(Atmosphere? atmosphere, Rgba background)
    {
        if (atmosphere is null)
        {
            // A scene that sets no mood is lit from its camera's background: that colour at the horizon, deeper overhead.
            TowardsSun = Vector3.Normalize(ViewMath.ToRaylib(new Vector3(0.45f, 0.85f, -0.35f)));
            Sun = Linear(new Rgba(255, 244, 222), 1f);
            Horizon = Linear(Rgba.Lerp(background, Rgba.White, 0.2f), 1f);
            Zenith = Linear(Rgba.Lerp(background, new Rgba(40, 80, 160), 0.45f), 1f);
            Ground = Linear(Rgba.Lerp(background, new Rgba(100, 90, 76), 0.6f), 1f);
            Fog = Horizon;
            Ambient = 0.55f;
            FogDistance = 300f;
            return;
        }

        var towards = atmosphere.TowardsSun;
        TowardsSun = towards.LengthSquared() > 1e-8f ? Vector3.Normalize(ViewMath.ToRaylib(towards)) : Vector3.UnitY;
        Sun = Linear(atmosphere.SunColour, MathF.Max(0f, atmosphere.SunStrength));
        Horizon = Linear(atmosphere.SkyHorizon, 1f);
        Zenith = Linear(atmosphere.SkyZenith, 1f);
        Ground = Linear(atmosphere.GroundBounce, 1f);
        Fog = atmosphere.FogColour.A == 0 ? Horizon : Linear(atmosphere.FogColour, 1f);
        Ambient = MathF.Max(0f, atmosphere.AmbientStrength);
        FogDistance = MathF.Max(1f, atmosphere.FogDistance);
    }

    public Vector3 TowardsSun { get; }

    public Vector3 Sun { get; }

    public Vector3 Zenith { get; }

    public Vector3 Horizon { get; }

    public Vector3 Ground { get; }

    public Vector3 Fog { get; }

    public float Ambient { get; }

    public float FogDistance { get; }

    /// <summary>An sRGB colour in the shaders' linear terms (squared), times a strength.</summary>
    public static Vector3 Linear(Rgba c, float strength)
    {
        var v = new Vector3(c.R, c.G, c.B) / 255f;
        return v * v * strength;
    }
}
