using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The house ads one after the other, to look at them: a rewarded video, then an interstitial; the banner below.</summary>
public static class AdShowcase
{
    public static void Build() => new GameObject("AdShowcase").AddComponent<AdShowcaseDirector>();
}

public sealed class AdShowcaseDirector : Component
{
    int _shown;

    protected override void Step()
    {
        if (AdSdk.Provider is not HouseAdProvider ads || ads.Overlay != AdOverlayKind.None) return;
        ads.Mode = AdsMode.House;
        if (_shown == 0 && ads.IsRewardedReady(BuildSettings.RewardedAdUnitId))
        {
            _shown++;
            AdSdk.ShowRewardedAd(BuildSettings.RewardedAdUnitId);
        }
        else if (_shown == 1 && ads.IsInterstitialReady(BuildSettings.InterstitialAdUnitId))
        {
            _shown++;
            AdSdk.ShowInterstitial(BuildSettings.InterstitialAdUnitId);
        }
    }
}
