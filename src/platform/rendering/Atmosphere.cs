using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// A scene's light and air: where the sun stands and its colour, the sky from horizon to zenith,
/// the light the ground bounces back, and how thick the haze is. The latest enabled one is used;
/// a scene without one is lit from its camera's background colour.
/// </summary>
public sealed class Atmosphere : Behaviour
{
    /// <summary>Direction towards the sun in world axes (need not be normalised).</summary>
    public Vector3 TowardsSun { get; set; } = new(0.45f, 0.85f, -0.35f);

    public Rgba SunColour { get; set; } = new(255, 244, 222);

    /// <summary>Strength of direct sunlight (1 = a clear noon).</summary>
    public float SunStrength { get; set; } = 1f;

    public Rgba SkyZenith { get; set; } = new(70, 120, 190);

    public Rgba SkyHorizon { get; set; } = new(190, 210, 225);

    /// <summary>Colour of the light bounced up from the ground onto faces turned down.</summary>
    public Rgba GroundBounce { get; set; } = new(110, 100, 86);

    /// <summary>Strength of the sky and ground light on shadowed faces.</summary>
    public float AmbientStrength { get; set; } = 0.55f;

    /// <summary>Distance at which the haze has swallowed about half of what lies there.</summary>
    public float FogDistance { get; set; } = 140f;

    /// <summary>Colour of the haze; clear means the horizon's colour.</summary>
    public Rgba FogColour { get; set; } = Rgba.Clear;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
