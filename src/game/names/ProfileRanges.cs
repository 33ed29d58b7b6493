namespace Lanfall.Game.Names;

/// <summary>
/// What a profile's values may be, and what stands in for one that is not: a value outside its
/// range comes from a damaged or hand-made file, and a join with it would ask for an agent or a
/// gun that does not exist.
/// </summary>
/// <remarks>The stand-ins are the values of a first start, so a bad value plays as a new profile's would.</remarks>
public static class ProfileRanges
{
    /// <summary>Agent ids run from 0 to this less one (the shop's agents, the maps' templates).</summary>
    public const int Agents = 5;

    /// <summary>Gun ids, primary and secondary alike, run from 0 to this less one (the gun catalogue).</summary>
    public const int Guns = 7;

    /// <summary>Quality levels run from 0 to this less one (the settings' drop-down).</summary>
    public const int QualityLevelCount = 6;

    /// <summary>The sensitivity sliders' range, both sliders.</summary>
    public const int SensitivityMin = 1;
    public const int SensitivityMax = 100;

    public const int DefaultAgent = 0;
    public const int DefaultGun = 0;
    public const int DefaultCoins = 0;
    public const int DefaultQuality = 3;
    public const int DefaultSensitivity = 50;
    public const int DefaultScopedSensitivity = 25;
}
