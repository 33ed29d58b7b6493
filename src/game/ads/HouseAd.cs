using Lanfall.Platform;

namespace Lanfall.Game.Ads;

/// <summary>
/// One house advert: a mode or map of the game itself, with its words and the colours of its
/// picture (a sky, a ground and the blocks that stand on it).
/// </summary>
public sealed record HouseAd(string Title, string Line, string Call, Rgba Sky, Rgba Ground, Rgba Accent, int Scene = -1);
