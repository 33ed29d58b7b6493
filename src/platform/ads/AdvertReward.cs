namespace Lanfall.Platform.Ads;

/// <summary>What the network says a watched rewarded advert is worth; the game decides what it really pays.</summary>
public readonly record struct AdvertReward(string Kind, double Amount);
