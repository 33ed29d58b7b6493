using Lanfall.Platform.Ads;

namespace Lanfall.Game.Ads;

/// <summary>
/// A house rewarded advert: it plays for a fixed time with a countdown, then pays and only then
/// offers its close control.
/// </summary>
public sealed class HouseRewarded : HouseFullScreen, IRewardedAdvert
{
    /// <summary>What the network says every watch is worth (the game pays its own amount).</summary>
    public static readonly AdvertReward Reward = new("coins", 10);

    internal HouseRewarded(HouseAdNetwork network, string unitId, float length)
        : base(network, unitId)
    {
        Length = length;
        Remaining = length;
    }

    public float Length { get; }

    /// <summary>Seconds left before the reward.</summary>
    public float Remaining { get; private set; }

    public bool Rewarded { get; private set; }

    public override bool CanClose => IsShowing && Rewarded;

    public event Action<AdvertReward>? RewardEarned;

    internal override string ServedUnit(AdvertSettings settings) => settings.RewardedUnit;

    internal override void Play(float seconds)
    {
        if (Rewarded)
            return;
        Remaining = MathF.Max(0f, Remaining - seconds);
        if (Remaining > 0f)
            return;
        Rewarded = true;
        Network.Stats.RewardedWatched++;
        RewardEarned?.Invoke(Reward);
    }
}
