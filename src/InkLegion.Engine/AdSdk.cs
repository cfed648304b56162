/*
 * Keeps the advertising state of one world and passes ad requests to a replaceable provider.
 * Requests go down and results come back up: the game calls a load, ready or show method,
 * AdSdkState hands it to its current IAdProvider, and outcomes return through the Raise methods,
 * which fire the matching events. Banners take no part in that: their calls only change values
 * stored in AdSdkState, to be read back through its properties. AdSdk holds no state and forwards
 * to the AdSdkState of the current world. Handlers therefore have to be added while the world
 * whose events they want is the current one.
 */
namespace InkLegion.Platform;

/// <summary>
/// TopCenter is the zero value, so it is also what AdSdk.BannerPosition answers when no world is
/// running.
/// </summary>
public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>What a rewarded video says it granted; the game ignores it.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>What fills the SDK's rewarded videos and interstitials: load, ask whether one is ready, show it.</summary>
public interface IAdProvider
{
    /// <summary>
    /// Returns nothing, so the outcome can only be learnt by asking IsRewardedReady or from the
    /// RewardedLoaded and RewardedLoadFailed events.
    /// </summary>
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
    /// <summary>
    /// Raises no event, not even RewardedLoadFailed, so code waiting for an answer to its load
    /// hears nothing from this provider.
    /// </summary>
    public void LoadRewarded(string adUnitId) { }
    public bool IsRewardedReady(string adUnitId) => false;
    /// <summary>
    /// Nothing is displayed and no RewardedHidden follows, so a caller that pauses until the video
    /// closes must ask IsRewardedReady first.
    /// </summary>
    public void ShowRewarded(string adUnitId) { }
    public void LoadInterstitial(string adUnitId) { }
    public bool IsInterstitialReady(string adUnitId) => false;
    public void ShowInterstitial(string adUnitId) { }
}

/// <summary>
/// The advertising SDK of a world: the banner's settings, the events, and the rewarded videos and interstitials of
/// whichever provider is plugged in (none fills until one is).
/// </summary>
public sealed class AdSdkState
{
    /// <summary>
    /// Handlers are held by this object and not by the provider, so they stay attached when another
    /// provider is plugged in. It must not be set to null: the load, ready and show methods call it
    /// without a check.
    /// </summary>
    public IAdProvider Provider { get; set; } = new NoFillAdProvider();

    // The SDK's events, raised by the provider on the main thread between frames.
    public event Action? InitializationFinished;
    /// <summary>
    /// The string in this event and the ones below is the id given to the Raise method, passed on
    /// unchanged.
    /// </summary>
    public event Action<string>? RewardedLoaded;
    /// <summary>
    /// The int is the raiser's error code, handed on without being interpreted.
    /// </summary>
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedFailedToDisplay;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string, AdReward>? RewardReceived;
    public event Action<string>? BannerLoaded;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialFailedToDisplay;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedInterstitialDisplayed;
    public event Action<string>? InterstitialDisplayed;

    /// <summary>
    /// An event can be invoked only from inside its own class, so these public methods are how a
    /// provider fires them. Handlers run on the caller's thread before the method returns, in the
    /// order they were added; with none attached the call does nothing. An exception in one handler
    /// skips those after it and reaches the raiser.
    /// </summary>
    public void RaiseInitializationFinished() => InitializationFinished?.Invoke();
    public void RaiseRewardedLoaded(string id) => RewardedLoaded?.Invoke(id);
    public void RaiseRewardedLoadFailed(string id, int code) => RewardedLoadFailed?.Invoke(id, code);
    public void RaiseRewardedFailedToDisplay(string id, int code) => RewardedFailedToDisplay?.Invoke(id, code);
    public void RaiseRewardedDisplayed(string id) => RewardedDisplayed?.Invoke(id);
    public void RaiseRewardedClicked(string id) => RewardedClicked?.Invoke(id);
    public void RaiseRewardedHidden(string id) => RewardedHidden?.Invoke(id);
    /// <summary>
    /// Nothing here ties the reward to RewardedHidden or puts the two in order: handlers see
    /// whichever order the provider raises them in.
    /// </summary>
    public void RaiseRewardReceived(string id, AdReward reward) => RewardReceived?.Invoke(id, reward);
    public void RaiseBannerLoaded(string id) => BannerLoaded?.Invoke(id);
    public void RaiseInterstitialLoaded(string id) => InterstitialLoaded?.Invoke(id);
    public void RaiseInterstitialLoadFailed(string id, int code) => InterstitialLoadFailed?.Invoke(id, code);
    public void RaiseInterstitialFailedToDisplay(string id, int code) => InterstitialFailedToDisplay?.Invoke(id, code);
    public void RaiseInterstitialHidden(string id) => InterstitialHidden?.Invoke(id);
    public void RaiseRewardedInterstitialDisplayed(string id) => RewardedInterstitialDisplayed?.Invoke(id);
    public void RaiseInterstitialDisplayed(string id) => InterstitialDisplayed?.Invoke(id);

    /// <summary>
    /// The provider is looked up at each call, so a replacement serves the very next request, but
    /// it is not told of loads asked of the one before.
    /// </summary>
    public void LoadRewardedAd(string adUnitId) => Provider.LoadRewarded(adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => Provider.IsRewardedReady(adUnitId);
    public void ShowRewardedAd(string adUnitId) => Provider.ShowRewarded(adUnitId);
    public void LoadInterstitial(string adUnitId) => Provider.LoadInterstitial(adUnitId);
    public bool IsInterstitialReady(string adUnitId) => Provider.IsInterstitialReady(adUnitId);
    public void ShowInterstitial(string adUnitId) => Provider.ShowInterstitial(adUnitId);

    public string SdkKey { get; private set; } = "";
    public bool Initialized { get; private set; }
    /// <summary>
    /// Null until CreateBanner. The other banner methods compare their id with this one and act
    /// only on a match.
    /// </summary>
    public string? BannerUnitId { get; private set; }
    public BannerPosition BannerPosition { get; private set; }
    public bool BannerShown { get; private set; }
    public Color BannerBackground { get; private set; }
    /// <summary>
    /// A live view of the dictionary, not a copy: later changes show through it, and adding a
    /// parameter while someone enumerates it makes the enumeration throw.
    /// </summary>
    public IReadOnlyDictionary<string, string> BannerExtraParameters => _bannerExtras;

    readonly Dictionary<string, string> _bannerExtras = new(StringComparer.Ordinal);

    /// <summary>
    /// Only stored; InitializeSdk does not read it.
    /// </summary>
    public void SetSdkKey(string key) => SdkKey = key;

    public void InitializeSdk()
    {
        // Set before the event is raised, so a handler that reads Initialized already sees true.
        Initialized = true;
        // Raised within the call itself: a handler added afterwards is not told, and a second
        // InitializeSdk raises it again.
        RaiseInitializationFinished();
    }

    /// <summary>
    /// One banner is tracked at a time, and a second call takes over the id and position. It
    /// neither shows the banner nor raises BannerLoaded.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        BannerUnitId = adUnitId;
        BannerPosition = position;
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        // An id other than the created banner's is ignored without a word: after CreateBanner("a",
        // ...), setting a parameter for "b" changes nothing. Setting the same key again replaces
        // its value.
        if (adUnitId == BannerUnitId) _bannerExtras[key] = value;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (adUnitId == BannerUnitId) BannerBackground = color;
    }

    public void ShowBanner(string adUnitId)
    {
        // Only the flag changes and the provider is not called, so whatever draws the banner has
        // to read BannerShown. Called before CreateBanner, it has no effect.
        if (adUnitId == BannerUnitId) BannerShown = true;
    }

    public void HideBanner(string adUnitId)
    {
        if (adUnitId == BannerUnitId) BannerShown = false;
    }

    /// <summary>Every handler let go, the provider and the banner's settings dropped.</summary>
    internal void Clear()
    {
        // A fresh empty provider rather than null, so a late load or ready call on this state
        // still gets an answer.
        Provider = new NoFillAdProvider();
        // Assigning null drops all subscribers at once, so this state no longer keeps their
        // objects alive and a later Raise finds nobody to call.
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
        // Emptied in place, so a view handed out earlier through BannerExtraParameters becomes
        // empty too.
        _bannerExtras.Clear();
    }
}

/// <summary>
/// The advertising SDK of the running world, as the game reaches it (see <see cref="AdSdkState"/>). Its events
/// belong to the world: they are dropped with it at shutdown.
/// </summary>
public static class AdSdk
{
    /// <summary>
    /// Looked up at each use and never kept, so once another world is current the same static calls
    /// reach that world's state.
    /// </summary>
    static AdSdkState S => EngineWorld.Require().Ads;

    public static IAdProvider Provider { get => S.Provider; set => S.Provider = value; }

    /// <summary>
    /// These events store no handlers of their own: add and remove act on the world current at that
    /// moment. A handler added in one world is not carried to the next, and removing it there
    /// leaves the first world's list as it was.
    /// </summary>
    public static event Action? InitializationFinished { add => S.InitializationFinished += value; remove => S.InitializationFinished -= value; }
    public static event Action<string>? RewardedLoaded { add => S.RewardedLoaded += value; remove => S.RewardedLoaded -= value; }
    public static event Action<string, int>? RewardedLoadFailed { add => S.RewardedLoadFailed += value; remove => S.RewardedLoadFailed -= value; }
    public static event Action<string, int>? RewardedFailedToDisplay { add => S.RewardedFailedToDisplay += value; remove => S.RewardedFailedToDisplay -= value; }
    public static event Action<string>? RewardedDisplayed { add => S.RewardedDisplayed += value; remove => S.RewardedDisplayed -= value; }
    public static event Action<string>? RewardedClicked { add => S.RewardedClicked += value; remove => S.RewardedClicked -= value; }
    public static event Action<string>? RewardedHidden { add => S.RewardedHidden += value; remove => S.RewardedHidden -= value; }
    public static event Action<string, AdReward>? RewardReceived { add => S.RewardReceived += value; remove => S.RewardReceived -= value; }
    public static event Action<string>? BannerLoaded { add => S.BannerLoaded += value; remove => S.BannerLoaded -= value; }
    public static event Action<string>? InterstitialLoaded { add => S.InterstitialLoaded += value; remove => S.InterstitialLoaded -= value; }
    public static event Action<string, int>? InterstitialLoadFailed { add => S.InterstitialLoadFailed += value; remove => S.InterstitialLoadFailed -= value; }
    public static event Action<string, int>? InterstitialFailedToDisplay { add => S.InterstitialFailedToDisplay += value; remove => S.InterstitialFailedToDisplay -= value; }
    public static event Action<string>? InterstitialHidden { add => S.InterstitialHidden += value; remove => S.InterstitialHidden -= value; }
    public static event Action<string>? RewardedInterstitialDisplayed { add => S.RewardedInterstitialDisplayed += value; remove => S.RewardedInterstitialDisplayed -= value; }
    public static event Action<string>? InterstitialDisplayed { add => S.InterstitialDisplayed += value; remove => S.InterstitialDisplayed -= value; }

    /// <summary>
    /// Lets a provider report to the current world without holding its AdSdkState.
    /// </summary>
    public static void RaiseInitializationFinished() => S.RaiseInitializationFinished();
    public static void RaiseRewardedLoaded(string id) => S.RaiseRewardedLoaded(id);
    public static void RaiseRewardedLoadFailed(string id, int code) => S.RaiseRewardedLoadFailed(id, code);
    public static void RaiseRewardedFailedToDisplay(string id, int code) => S.RaiseRewardedFailedToDisplay(id, code);
    public static void RaiseRewardedDisplayed(string id) => S.RaiseRewardedDisplayed(id);
    public static void RaiseRewardedClicked(string id) => S.RaiseRewardedClicked(id);
    public static void RaiseRewardedHidden(string id) => S.RaiseRewardedHidden(id);
    public static void RaiseRewardReceived(string id, AdReward reward) => S.RaiseRewardReceived(id, reward);
    public static void RaiseBannerLoaded(string id) => S.RaiseBannerLoaded(id);
    public static void RaiseInterstitialLoaded(string id) => S.RaiseInterstitialLoaded(id);
    public static void RaiseInterstitialLoadFailed(string id, int code) => S.RaiseInterstitialLoadFailed(id, code);
    public static void RaiseInterstitialFailedToDisplay(string id, int code) => S.RaiseInterstitialFailedToDisplay(id, code);
    public static void RaiseInterstitialHidden(string id) => S.RaiseInterstitialHidden(id);
    public static void RaiseRewardedInterstitialDisplayed(string id) => S.RaiseRewardedInterstitialDisplayed(id);
    public static void RaiseInterstitialDisplayed(string id) => S.RaiseInterstitialDisplayed(id);

    public static void LoadRewardedAd(string adUnitId) => S.LoadRewardedAd(adUnitId);
    public static bool IsRewardedAdReady(string adUnitId) => S.IsRewardedAdReady(adUnitId);
    public static void ShowRewardedAd(string adUnitId) => S.ShowRewardedAd(adUnitId);
    public static void LoadInterstitial(string adUnitId) => S.LoadInterstitial(adUnitId);
    public static bool IsInterstitialReady(string adUnitId) => S.IsInterstitialReady(adUnitId);
    public static void ShowInterstitial(string adUnitId) => S.ShowInterstitial(adUnitId);

    /// <summary>
    /// This and the next five properties read through Current and fall back to a default, so they
    /// can be asked before a world starts or after it ends.
    /// </summary>
    public static string SdkKey => EngineWorld.Current?.Ads.SdkKey ?? "";
    public static bool Initialized => EngineWorld.Current?.Ads.Initialized ?? false;
    public static string? BannerUnitId => EngineWorld.Current?.Ads.BannerUnitId;
    public static BannerPosition BannerPosition => EngineWorld.Current?.Ads.BannerPosition ?? default;
    public static bool BannerShown => EngineWorld.Current?.Ads.BannerShown ?? false;
    public static Color BannerBackground => EngineWorld.Current?.Ads.BannerBackground ?? default;
    /// <summary>
    /// Has no fallback of its own: it goes through Require, like the methods, and so expects a
    /// running world.
    /// </summary>
    public static IReadOnlyDictionary<string, string> BannerExtraParameters => S.BannerExtraParameters;

    public static void SetSdkKey(string key) => S.SetSdkKey(key);
    /// <summary>
    /// Handlers must already have been added in this same world to hear InitializationFinished,
    /// which fires before the call returns.
    /// </summary>
    public static void InitializeSdk() => S.InitializeSdk();
    public static void CreateBanner(string adUnitId, BannerPosition position) => S.CreateBanner(adUnitId, position);
    public static void SetBannerExtraParameter(string adUnitId, string key, string value) => S.SetBannerExtraParameter(adUnitId, key, value);
    public static void SetBannerBackgroundColor(string adUnitId, Color color) => S.SetBannerBackgroundColor(adUnitId, color);
    public static void ShowBanner(string adUnitId) => S.ShowBanner(adUnitId);
    public static void HideBanner(string adUnitId) => S.HideBanner(adUnitId);
}
