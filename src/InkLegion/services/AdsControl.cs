/*
 * Keeps a rewarded video and an interstitial loading for as long as the component lives. Start
 * subscribes to the static events of AdSdk and asks for the first ad of each format; from then on
 * the events drive everything. A closed ad or a failed display asks for the next one at once,
 * while a failed load goes through Retry and its growing delay. What a video earns travels through
 * GAME: RequestRewardedVideo leaves currentReward and ShowRewardedAd clears AdsRewardReceived
 * before the video shows, and the handlers here read both.
 */
using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// Loads the rewarded video and the interstitial, answers every event of the ad SDK, retries failed loads after
/// 2, 4, 8, 16, 32 and then 64 seconds (one counter for both formats), and grants the reward of a watched video by
/// the key the pressed button left.
/// </summary>
public sealed class AdsControl : Component
{
    string adRewardUnitId = BuildSettings.RewardedAdUnitId;
    string adInterUnitId = BuildSettings.InterstitialAdUnitId;
    /// <summary>
    /// Failed loads since the last successful one of either format; a loaded video also shortens
    /// the interstitial's next wait.
    /// </summary>
    int retryAttempt;

    public int RetryAttempt => retryAttempt;

    protected override void Start()
    {
        // GAME shows and checks the rewarded unit by BuildSettings.RewardedAdUnitId, so the id
        // loaded here has to be that same one.
        adRewardUnitId = BuildSettings.RewardedAdUnitId;
        adInterUnitId = BuildSettings.InterstitialAdUnitId;
        InitializeRewardedAds();
        InitializeInterstitialAds();
    }

    protected override void Destroyed() => Unsubscribe();

    /// <summary>
    /// Subscribes before loading, so the outcome of the first load finds its handler. Call it once:
    /// a second call would add every handler again, and Unsubscribe takes off only one of each.
    /// </summary>
    public void InitializeRewardedAds()
    {
        AdSdk.RewardedLoaded += OnRewardedAdLoadedEvent;
        AdSdk.RewardedLoadFailed += OnRewardedAdFailedEvent;
        AdSdk.RewardedFailedToDisplay += OnRewardedAdFailedToDisplayEvent;
        AdSdk.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        AdSdk.RewardedClicked += OnRewardedAdClickedEvent;
        AdSdk.RewardedHidden += OnRewardedAdDismissedEvent;
        AdSdk.RewardReceived += OnRewardedAdReceivedRewardEvent;
        AdSdk.BannerLoaded += OnBannerAdLoadedEvent;
        LoadRewardedAd();
    }

    public void InitializeInterstitialAds()
    {
        AdSdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        AdSdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
        AdSdk.InterstitialFailedToDisplay += InterstitialFailedToDisplayEvent;
        AdSdk.InterstitialHidden += OnInterstitialDismissedEvent;
        AdSdk.RewardedInterstitialDisplayed += OnRewardedInterstitialAdDisplayedEvent;
        AdSdk.InterstitialDisplayed += OnInterstitialDisplayedEvent;
        LoadInterstitial();
    }

    /// <summary>
    /// The events are static and would keep this component reachable and called after its end. Each
    /// subscription made in the two Initialize methods needs its counterpart here.
    /// </summary>
    void Unsubscribe()
    {
        AdSdk.RewardedLoaded -= OnRewardedAdLoadedEvent;
        AdSdk.RewardedLoadFailed -= OnRewardedAdFailedEvent;
        AdSdk.RewardedFailedToDisplay -= OnRewardedAdFailedToDisplayEvent;
        AdSdk.RewardedDisplayed -= OnRewardedAdDisplayedEvent;
        AdSdk.RewardedClicked -= OnRewardedAdClickedEvent;
        AdSdk.RewardedHidden -= OnRewardedAdDismissedEvent;
        AdSdk.RewardReceived -= OnRewardedAdReceivedRewardEvent;
        AdSdk.BannerLoaded -= OnBannerAdLoadedEvent;
        AdSdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
        AdSdk.InterstitialLoadFailed -= OnInterstitialFailedEvent;
        AdSdk.InterstitialFailedToDisplay -= InterstitialFailedToDisplayEvent;
        AdSdk.InterstitialHidden -= OnInterstitialDismissedEvent;
        AdSdk.RewardedInterstitialDisplayed -= OnRewardedInterstitialAdDisplayedEvent;
        AdSdk.InterstitialDisplayed -= OnInterstitialDisplayedEvent;
    }

    public void LoadRewardedAd() => AdSdk.LoadRewardedAd(adRewardUnitId);

    public void LoadInterstitial() => AdSdk.LoadInterstitial(adInterUnitId);

    /// <summary>The delay before the next try after this many failures in a row: 2, 4, 8, 16, 32, then 64 seconds.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    /// <summary>
    /// Takes the name of the load method to call later. The counter rises before the delay is
    /// worked out, so a first failure waits 2 s, not 1; if the video fails and then the
    /// interstitial does, the second waits 4 s.
    /// </summary>
    void Retry(string load)
    {
        retryAttempt += 1;
        float delay = RetryDelay(retryAttempt);
        Log.Info($"ad load failed ({load}); next try in {delay.ToString(CultureInfo.InvariantCulture)} s");
        CallLater(load, delay);
    }

    public void OnRewardedAdLoadedEvent(string adUnitId) => retryAttempt = 0;

    public void OnRewardedAdFailedEvent(string adUnitId, int errorCode) => Retry(nameof(LoadRewardedAd));

    /// <summary>
    /// Loads again without a delay and leaves the counter alone, since the load itself had
    /// succeeded.
    /// </summary>
    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode) => LoadRewardedAd();

    public void OnRewardedAdDisplayedEvent(string adUnitId) { }

    public void OnRewardedAdClickedEvent(string adUnitId) => Log.Info("CLICKED ADD");

    public void OnRewardedAdDismissedEvent(string adUnitId)
    {
        // Still false means no reward event has come since ShowRewardedAd cleared it, so the video
        // counts as cancelled.
        if (!GAME.AdsRewardReceived)
        {
            Log.Info("CLOSED ADD " + adUnitId);
            GAME.video_ads_watchAnalytics(Rewards.CanceledPlacement(GAME.currentReward), "rewarded", "canceled");
        }
        LoadRewardedAd();
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        GAME.AdsRewardReceived = true;
        GAME.InterstitialAdvertiseTimer = 50f;
        Log.Info("REWARD RECEIVED ");
        // Grant needs the key, so it is cleared only afterwards. With "CONTINUE_LEVEL",
        // GAME.ContinueLevel runs and "continue_level" is reported; an unknown key has no effect
        // but is still reported, with an empty placement.
        string placement = Rewards.Grant(GAME.currentReward);
        GAME.video_ads_watchAnalytics(placement, "rewarded", "watched");
        GAME.currentReward = "";
    }

    public void OnBannerAdLoadedEvent(string adUnitId) => GAME.video_ads_watchAnalytics("in_game_banner", "banner", "watched");

    public void OnInterstitialLoadedEvent(string adUnitId) => retryAttempt = 0;

    public void OnInterstitialFailedEvent(string adUnitId, int errorCode) => Retry(nameof(LoadInterstitial));

    public void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode) => LoadInterstitial();

    public void OnInterstitialDismissedEvent(string adUnitId) => LoadInterstitial();

    public void OnRewardedInterstitialAdDisplayedEvent(string adUnitId) => Log.Info("ADD SHOWED");

    /// <summary>
    /// Not being "rewarded", this is reported under GAME.LastLevel rather than CurrentLevel.
    /// </summary>
    public void OnInterstitialDisplayedEvent(string adUnitId) => GAME.video_ads_watchAnalytics("new_level_start", "interstitial", "watched");
}
