namespace Lanfall.Platform.Ads;

/// <summary>A full-screen advert that pays the player for watching it to the end.</summary>
/// <remarks><see cref="RewardEarned"/> comes before <see cref="IFullScreenAdvert.Closed"/>, and only when watched through.</remarks>
public interface IRewardedAdvert : IFullScreenAdvert
{
    event Action<AdvertReward>? RewardEarned;
}
