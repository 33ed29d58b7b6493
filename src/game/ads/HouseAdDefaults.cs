using System.Globalization;

namespace Lanfall.Game.Ads;

/// <summary>The house network's timings and the texts of its rewarded countdown.</summary>
public static class HouseAdDefaults
{
    /// <summary>Seconds of real time a load takes to answer.</summary>
    public const float LoadDelay = 1.5f;

    /// <summary>How long a rewarded advert plays before it pays and can be closed.</summary>
    public const float RewardedLength = 5f;

    public const string RewardedDone = "<b>Reward earned</b>, close to go on";

    private static readonly string[] s_rewardIn = new string[16];

    /// <summary>The countdown of a rewarded advert, made once per second shown.</summary>
    public static string RewardIn(int seconds)
    {
        if ((uint)seconds >= (uint)s_rewardIn.Length)
            return $"Reward in <b>{seconds.ToString(CultureInfo.InvariantCulture)}</b>";
        return s_rewardIn[seconds] ??= $"Reward in <b>{seconds.ToString(CultureInfo.InvariantCulture)}</b>";
    }
}
