namespace InkLegion.Platform;

/// <summary>How the house provider fills: every load, none, or by a seeded pattern of failures.</summary>
public enum AdsMode { House, None, Flaky }

/// <summary>What the house provider has on screen.</summary>
public enum AdOverlayKind { None, Rewarded, Interstitial }

/// <summary>
/// Our own ad provider ("house ads"), standing in for an ad network the desktop cannot reach: loads take a moment and
/// may fail by the mode; a rewarded video is a short card that grants its reward when it has run to the end, then
/// waits to be closed; an interstitial is a card with a skip button after a few seconds; the banner loads when shown
/// and refreshes now and then. It runs on unscaled time, so the game's clock (real or virtual) drives it; the
/// scene's overlay presents what it shows and calls <see cref="Update"/> once a frame.
/// </summary>
public sealed class HouseAdProvider : IAdProvider
{
    public const float LoadSeconds = 1.5f;
    public const float RewardedSeconds = 5f;
    public const float SkipAfterSeconds = 3f;
    public const float BannerRefreshSeconds = 60f;
    public const int NoFillError = 204;
    public const int NotReadyError = -1;
    const int FlakyCycle = 9;

    sealed class Slot
    {
        public string UnitId = "";
        public float LoadLeft = -1f;
        public bool Ready;
    }

    readonly Slot _rewarded = new(), _interstitial = new();
    readonly int _flakyPhase;
    int _loads;
    float _bannerLeft = -1f;
    bool _bannerLoaded;

    public HouseAdProvider(AdsMode mode, int seed)
    {
        Mode = mode;
        _flakyPhase = (int)((uint)seed % FlakyCycle);
    }

    public AdsMode Mode { get; set; }

    /// <summary>The next this many loads fail whatever the mode (tests).</summary>
    public int FailNextLoads { get; set; }

    public AdOverlayKind Overlay { get; private set; }

    /// <summary>Seconds the card on screen has been up.</summary>
    public float OverlayTime { get; private set; }

    /// <summary>The rewarded video on screen has run to the end and granted its reward.</summary>
    public bool RewardGranted { get; private set; }

    public string OverlayUnitId { get; private set; } = "";

    /// <summary>
    /// The card's clock stands still: the player has asked to close a video before its end and is being asked
    /// whether to give its reward up. Loads and the banner go on.
    /// </summary>
    public bool Held { get; set; }

    public bool CanSkip => Overlay == AdOverlayKind.Interstitial && OverlayTime >= SkipAfterSeconds;

    public void LoadRewarded(string adUnitId) => Load(_rewarded, adUnitId);
    public bool IsRewardedReady(string adUnitId) => _rewarded.Ready && _rewarded.UnitId == adUnitId;
    public void LoadInterstitial(string adUnitId) => Load(_interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => _interstitial.Ready && _interstitial.UnitId == adUnitId;

    void Load(Slot slot, string adUnitId)
    {
        // A load while one is under way or a card is filled changes nothing.
        if (slot.LoadLeft >= 0f || (slot.Ready && slot.UnitId == adUnitId)) return;
        slot.UnitId = adUnitId;
        slot.Ready = false;
        slot.LoadLeft = LoadSeconds;
    }

    public void ShowRewarded(string adUnitId) => Show(_rewarded, adUnitId, AdOverlayKind.Rewarded);
    public void ShowInterstitial(string adUnitId) => Show(_interstitial, adUnitId, AdOverlayKind.Interstitial);

    void Show(Slot slot, string adUnitId, AdOverlayKind kind)
    {
        if (Overlay != AdOverlayKind.None || !slot.Ready || slot.UnitId != adUnitId)
        {
            if (kind == AdOverlayKind.Rewarded) AdSdk.RaiseRewardedFailedToDisplay(adUnitId, NotReadyError);
            else AdSdk.RaiseInterstitialFailedToDisplay(adUnitId, NotReadyError);
            return;
        }
        slot.Ready = false;
        Overlay = kind;
        OverlayTime = 0f;
        RewardGranted = false;
        Held = false;
        OverlayUnitId = adUnitId;
        // The card is on screen from the next frame; "displayed" says so then, as a network's SDK reports it later.
        _displayPending = true;
    }

    bool _displayPending;

    /// <summary>The player closes the card (the close button, or the skip button once it shows).</summary>
    public void Close()
    {
        if (Overlay == AdOverlayKind.Interstitial && !CanSkip) return;
        var kind = Overlay;
        Overlay = AdOverlayKind.None;
        Held = false;
        _displayPending = false;
        if (kind == AdOverlayKind.Rewarded) AdSdk.RaiseRewardedHidden(OverlayUnitId);
        else if (kind == AdOverlayKind.Interstitial) AdSdk.RaiseInterstitialHidden(OverlayUnitId);
    }

    /// <summary>The player taps the card itself.</summary>
    public void Click()
    {
        if (Overlay == AdOverlayKind.Rewarded) AdSdk.RaiseRewardedClicked(OverlayUnitId);
    }

    /// <summary>Advances loads, the card on screen and the banner by <paramref name="seconds"/> of unscaled time.</summary>
    public void Update(float seconds)
    {
        Advance(_rewarded, seconds, rewarded: true);
        Advance(_interstitial, seconds, rewarded: false);
        if (Overlay != AdOverlayKind.None && _displayPending)
        {
            _displayPending = false;
            if (Overlay == AdOverlayKind.Rewarded) AdSdk.RaiseRewardedDisplayed(OverlayUnitId);
            else AdSdk.RaiseInterstitialDisplayed(OverlayUnitId);
        }
        else if (Overlay != AdOverlayKind.None && !Held)
        {
            OverlayTime += seconds;
            if (Overlay == AdOverlayKind.Rewarded && !RewardGranted && OverlayTime >= RewardedSeconds)
            {
                RewardGranted = true;
                AdSdk.RaiseRewardReceived(OverlayUnitId, new AdReward("reward", 1));
            }
        }
        UpdateBanner(seconds);
    }

    void Advance(Slot slot, float seconds, bool rewarded)
    {
        if (slot.LoadLeft < 0f) return;
        slot.LoadLeft -= seconds;
        if (slot.LoadLeft > 0f) return;
        slot.LoadLeft = -1f;
        if (LoadFails())
        {
            if (rewarded) AdSdk.RaiseRewardedLoadFailed(slot.UnitId, NoFillError);
            else AdSdk.RaiseInterstitialLoadFailed(slot.UnitId, NoFillError);
            return;
        }
        slot.Ready = true;
        if (rewarded) AdSdk.RaiseRewardedLoaded(slot.UnitId);
        else AdSdk.RaiseInterstitialLoaded(slot.UnitId);
    }

    /// <summary>Flaky: of every nine loads in a row, eight fail and one fills, where the cycle starts by the seed.</summary>
    bool LoadFails()
    {
        int n = _loads++;
        if (FailNextLoads > 0)
        {
            FailNextLoads--;
            return true;
        }
        return Mode switch
        {
            AdsMode.None => true,
            AdsMode.Flaky => (n + _flakyPhase) % FlakyCycle != FlakyCycle - 1,
            _ => false,
        };
    }

    void UpdateBanner(float seconds)
    {
        if (!AdSdk.BannerShown || AdSdk.BannerUnitId is not { } banner || Mode == AdsMode.None) return;
        if (_bannerLeft < 0f) _bannerLeft = _bannerLoaded ? BannerRefreshSeconds : LoadSeconds;
        _bannerLeft -= seconds;
        if (_bannerLeft > 0f) return;
        _bannerLeft = -1f;
        _bannerLoaded = true;
        AdSdk.RaiseBannerLoaded(banner);
    }

    /// <summary>A banner has been loaded and may be shown.</summary>
    public bool BannerLoaded => _bannerLoaded;

    public static AdsMode? ParseMode(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "house" => AdsMode.House,
        "none" => AdsMode.None,
        "flaky" => AdsMode.Flaky,
        _ => null,
    };
}
