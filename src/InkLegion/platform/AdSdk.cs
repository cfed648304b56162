namespace InkLegion.Platform;

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>
/// The advertising SDK's surface as the game reaches it. For now it records what it is told; the local ad
/// provider that shows videos, interstitials and the banner grows from here.
/// </summary>
public static class AdSdk
{
    public static string SdkKey { get; private set; } = "";
    public static bool Initialized { get; private set; }
    public static string? BannerUnitId { get; private set; }
    public static BannerPosition BannerPosition { get; private set; }
    public static bool BannerShown { get; private set; }
    public static Color BannerBackground { get; private set; }
    public static IReadOnlyDictionary<string, string> BannerExtraParameters => _bannerExtras;

    static readonly Dictionary<string, string> _bannerExtras = new(StringComparer.Ordinal);

    public static void SetSdkKey(string key) => SdkKey = key;

    public static void InitializeSdk() => Initialized = true;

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
        SdkKey = "";
        Initialized = false;
        BannerUnitId = null;
        BannerShown = false;
        BannerBackground = Color.Clear;
        _bannerExtras.Clear();
    }
}
