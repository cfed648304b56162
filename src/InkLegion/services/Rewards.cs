using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    /// <summary>Shows a rewarded video of the rewarded unit; the caller has found one ready.</summary>
    public static void ShowRewardedAd()
    {
        AdsRewardReceived = false;
        AdSdk.ShowRewardedAd(BuildSettings.RewardedAdUnitId);
    }

    /// <summary>Whether a rewarded video is ready to be shown.</summary>
    public static bool RewardedVideoReady() => AdSdk.IsRewardedAdReady(BuildSettings.RewardedAdUnitId);

    /// <summary>
    /// What every rewarded button does: with a video ready, refresh the caller's buttons, leave the reward key,
    /// report the offer and show the video; without one, only report that none was available. The reward itself
    /// arrives with the video's reward event.
    /// </summary>
    public static bool RequestRewardedVideo(string rewardKey, string placement, Action? refreshCaller = null)
    {
        if (!RewardedVideoReady())
        {
            video_ads_AnalyticsEvent("video_ads_available", "not_available", placement, "rewarded");
            return false;
        }
        refreshCaller?.Invoke();
        currentReward = rewardKey;
        video_ads_AnalyticsEvent("video_ads_available", "success", placement, "rewarded");
        ShowRewardedAd();
        video_ads_AnalyticsEvent("video_ads_started", "start", placement, "rewarded");
        return true;
    }
}
