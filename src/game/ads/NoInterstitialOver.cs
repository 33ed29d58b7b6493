using Lanfall.Platform;

namespace Lanfall.Game.Ads;

/// <summary>
/// Marks a panel the player reads and acts on at the end of a run (a match's end panel, a level
/// mode's or a mission's last panel): while one is shown the house network puts no interstitial
/// over it.
/// </summary>
public sealed class NoInterstitialOver : Behaviour
{
}
