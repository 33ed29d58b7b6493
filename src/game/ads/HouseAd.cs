using Lanfall.Platform;

namespace Lanfall.Game.Ads;

/// <summary>
/// One house advert: a mode or map of the game itself, with its words and the colours of its
/// picture (a sky, a ground and the blocks that stand on it).
/// </summary>
/// <remarks>
/// <paramref name="Scene"/> is the scene its picture shows (none below 0); <paramref name="Opens"/>
/// is where its button takes the player, where the scene can.
/// </remarks>
public sealed record HouseAd(string Title, string Line, string Call, Rgba Sky, Rgba Ground, Rgba Accent, int Scene = -1,
    HouseAdTarget Opens = HouseAdTarget.None);

/// <summary>What a house advert advertises, for the menu to open.</summary>
public enum HouseAdTarget
{
    None,
    ZombieCoop,
    Desert,
    Missions,
    Practice,
    Levels,
    LanMaps,
    Shop,
}
