namespace InkLegion.Platform;

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>What a rewarded video says it granted; the game ignores it.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>What fills the SDK's rewarded videos and interstitials: load, ask whether one is ready, show it.</summary>
public interface IAdProvider
{
    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);
}

/// <summary>No ad network: nothing ever loads, so every offer of a video takes its "not available" path.</summary>
public sealed class NoFillAdProvider : IAdProvider
{
    public void LoadRewarded(string adUnitId) { }
    public bool IsRewardedReady(string adUnitId) => false;
    public void ShowRewarded(string adUnitId) { }
    public void LoadInterstitial(string adUnitId) { }
    public bool IsInterstitialReady(string adUnitId) => false;
    public void ShowInterstitial(string adUnitId) { }
}

/// <summary>
/// The advertising SDK's surface as the game reaches it: the banner's settings, and the rewarded videos and
/// interstitials of whichever provider is plugged in (none fills until one is).
/// </summary>
public static class AdSdk
{
    public static IAdProvider Provider { get; set; } = new NoFillAdProvider();

    // The SDK's events, raised by the provider on the main thread between frames.
    public static event Action? InitializationFinished;
    public static event Action<string>? RewardedLoaded;
    public static event Action<string, int>? RewardedLoadFailed;
    public static event Action<string, int>? RewardedFailedToDisplay;
    public static event Action<string>? RewardedDisplayed;
    public static event Action<string>? RewardedClicked;
    public static event Action<string>? RewardedHidden;
    public static event Action<string, AdReward>? RewardReceived;
    public static event Action<string>? BannerLoaded;
    public static event Action<string>? InterstitialLoaded;
    public static event Action<string, int>? InterstitialLoadFailed;
    public static event Action<string, int>? InterstitialFailedToDisplay;
    public static event Action<string>? InterstitialHidden;
    public static event Action<string>? RewardedInterstitialDisplayed;
    public static event Action<string>? InterstitialDisplayed;

    public static void RaiseInitializationFinished() => InitializationFinished?.Invoke();
    public static void RaiseRewardedLoaded(string id) => RewardedLoaded?.Invoke(id);
    public static void RaiseRewardedLoadFailed(string id, int code) => RewardedLoadFailed?.Invoke(id, code);
    public static void RaiseRewardedFailedToDisplay(string id, int code) => RewardedFailedToDisplay?.Invoke(id, code);
    public static void RaiseRewardedDisplayed(string id) => RewardedDisplayed?.Invoke(id);
    public static void RaiseRewardedClicked(string id) => RewardedClicked?.Invoke(id);
    public static void RaiseRewardedHidden(string id) => RewardedHidden?.Invoke(id);
    public static void RaiseRewardReceived(string id, AdReward reward) => RewardReceived?.Invoke(id, reward);
    public static void RaiseBannerLoaded(string id) => BannerLoaded?.Invoke(id);
    public static void RaiseInterstitialLoaded(string id) => InterstitialLoaded?.Invoke(id);
    public static void RaiseInterstitialLoadFailed(string id, int code) => InterstitialLoadFailed?.Invoke(id, code);
    public static void RaiseInterstitialFailedToDisplay(string id, int code) => InterstitialFailedToDisplay?.Invoke(id, code);
    public static void RaiseInterstitialHidden(string id) => InterstitialHidden?.Invoke(id);
    public static void RaiseRewardedInterstitialDisplayed(string id) => RewardedInterstitialDisplayed?.Invoke(id);
    public static void RaiseInterstitialDisplayed(string id) => InterstitialDisplayed?.Invoke(id);

    public static void LoadRewardedAd(string adUnitId) => Provider.LoadRewarded(adUnitId);
    public static bool IsRewardedAdReady(string adUnitId) => Provider.IsRewardedReady(adUnitId);
    public static void ShowRewardedAd(string adUnitId) => Provider.ShowRewarded(adUnitId);
    public static void LoadInterstitial(string adUnitId) => Provider.LoadInterstitial(adUnitId);
    public static bool IsInterstitialReady(string adUnitId) => Provider.IsInterstitialReady(adUnitId);
    public static void ShowInterstitial(string adUnitId) => Provider.ShowInterstitial(adUnitId);

    public static string SdkKey { get; private set; } = "";
    public static bool Initialized { get; private set; }
    public static string? BannerUnitId { get; private set; }
    public static BannerPosition BannerPosition { get; private set; }
    public static bool BannerShown { get; private set; }
    public static Color BannerBackground { get; private set; }
    public static IReadOnlyDictionary<string, string> BannerExtraParameters => _bannerExtras;

    static readonly Dictionary<string, string> _bannerExtras = new(StringComparer.Ordinal);

    public static void SetSdkKey(string key) => SdkKey = key;

    public static void InitializeSdk()
    {
        Initialized = true;
        RaiseInitializationFinished();
    }

    public static void CreateBanner(string adUnitId, BannerPosition position)
    {
        BannerUnitId = adUnitId;
        BannerPosition = position;
    }

    public static void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        if (adUnitId == BannerUnitId) _bannerExtras[key] = value;
    }

    public static void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (adUnitId == BannerUnitId) BannerBackground = color;
    }

    public static void ShowBanner(string adUnitId)
    {
        if (adUnitId == BannerUnitId) BannerShown = true;
    }

    public static void HideBanner(string adUnitId)
    {
        if (adUnitId == BannerUnitId) BannerShown = false;
    }

    internal static void Reset()
    {
        Provider = new NoFillAdProvider();
        InitializationFinished = null;
        RewardedLoaded = null;
        RewardedLoadFailed = null;
        RewardedFailedToDisplay = null;
        RewardedDisplayed = null;
        RewardedClicked = null;
        RewardedHidden = null;
        RewardReceived = null;
        BannerLoaded = null;
        InterstitialLoaded = null;
        InterstitialLoadFailed = null;
        InterstitialFailedToDisplay = null;
        InterstitialHidden = null;
        RewardedInterstitialDisplayed = null;
        InterstitialDisplayed = null;
        SdkKey = "";
        Initialized = false;
        BannerUnitId = null;
        BannerShown = false;
        BannerBackground = Color.Clear;
        _bannerExtras.Clear();
    }
}
