namespace Lanfall.Platform;

/// <summary>A condition on one parameter.</summary>
public readonly record struct AnimationCondition(int Parameter, ConditionMode Mode, float Threshold);
