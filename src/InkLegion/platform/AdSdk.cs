/*
 * Keeps the settings of one advertising banner in static state and passes rewarded-video and
 * interstitial calls on to a replaceable provider. Video calls run straight through the static
 * class to the current provider with the ad unit id unchanged. Banner calls never reach the
 * provider: they only record values for other code to read. CreateBanner has to come first,
 * because the later banner calls take effect only for the id it stored.
 */
namespace InkLegion.Platform;

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>What fills the SDK's rewarded videos and interstitials: load, ask whether one is ready, show it.</summary>
public interface IAdProvider
{
    void LoadRewarded(string adUnitId);
    /// <summary>
    /// Loading returns nothing, so a caller learns whether an ad arrived by asking here with the
    /// same id.
    /// </summary>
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
    /// <summary>
    /// Read afresh on each call, so a newly assigned provider serves the very next request.
    /// </summary>
    public static IAdProvider Provider { get; set; } = new NoFillAdProvider();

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
    /// <summary>
    /// A live view, not a copy: later settings show through it, and Reset empties it.
    /// </summary>
    public static IReadOnlyDictionary<string, string> BannerExtraParameters => _bannerExtras;

    /// <summary>
    /// Ordinal keys are case-sensitive, so "a" and "A" are two entries; setting the same key again
    /// overwrites its value.
    /// </summary>
    static readonly Dictionary<string, string> _bannerExtras = new(StringComparer.Ordinal);

    public static void SetSdkKey(string key) => SdkKey = key;

    public static void InitializeSdk() => Initialized = true;

    /// <summary>
    /// A second call replaces id and position only; the shown flag, background and extras carry
    /// over to the new banner.
    /// </summary>
    public static void CreateBanner(string adUnitId, BannerPosition position)
    {
        BannerUnitId = adUnitId;
        BannerPosition = position;
    }

    public static void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        // Before CreateBanner the stored id is null, so a call with a real id is silently dropped.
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

    /// <summary>
    /// Clearing the id makes banner calls no-ops again until the next CreateBanner, which also sets
    /// the position left untouched here.
    /// </summary>
    internal static void Reset()
    {
        Provider = new NoFillAdProvider();
        SdkKey = "";
        Initialized = false;
        BannerUnitId = null;
        BannerShown = false;
        BannerBackground = Color.Clear;
        _bannerExtras.Clear();
    }
}
