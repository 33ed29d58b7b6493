using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>The light and air of a map: sun, sky, ground bounce and haze (see <see cref="Atmosphere"/>).</summary>
/// <param name="TowardsSun">Direction towards the sun in world axes.</param>
/// <param name="Sun">Colour of direct sunlight.</param>
/// <param name="SunStrength">Strength of direct sunlight (1 = a clear noon).</param>
/// <param name="Zenith">Sky straight up.</param>
/// <param name="Horizon">Sky at the horizon, and the haze.</param>
/// <param name="Ground">Light bounced up from the ground.</param>
/// <param name="Ambient">Strength of the sky and ground light.</param>
/// <param name="FogDistance">Distance at which the haze has taken half of what is there.</param>
public sealed record MapMood(
    Vector3 TowardsSun, Rgba Sun, float SunStrength, Rgba Zenith, Rgba Horizon, Rgba Ground, float Ambient, float FogDistance)
{
    /// <summary>Adds an object carrying this mood's atmosphere to the world.</summary>
    public Atmosphere Apply(World world)
    {
        var atmosphere = world.CreateObject("Atmosphere").AddComponent<Atmosphere>();
        atmosphere.TowardsSun = TowardsSun;
        atmosphere.SunColour = Sun;
        atmosphere.SunStrength = SunStrength;
        atmosphere.SkyZenith = Zenith;
        atmosphere.SkyHorizon = Horizon;
        atmosphere.GroundBounce = Ground;
        atmosphere.AmbientStrength = Ambient;
        atmosphere.FogDistance = FogDistance;
        return atmosphere;
    }
}
