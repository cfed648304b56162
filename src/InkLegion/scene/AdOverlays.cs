using System.Globalization;
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// A tip of the house ads: its text, its picture (one icon, or two with a sign between: who beats whom), and the
/// kinds it speaks of, which the player must have met before he is shown it.
/// </summary>
public sealed record HouseTip(string Key, string[] Pictures, string Sign, UnitType[] Kinds);

/// <summary>
/// The house ads on screen: the rewarded video's card (a tip with its picture in motion, a countdown ring that
/// turns into the button that collects the reward, a close button that first asks whether to give the reward up),
/// the interstitial's card (its close and skip buttons after a few seconds) and the banner strip at the bottom with
/// rotating tips. Over everything; while a card is up it holds every touch.
/// </summary>
public static class AdOverlays
{
    public const float BannerHeight = 110f;

    /// <summary>
    /// A wide window's strip: one line of tip fits its width, and the screens under it, laid out for a phone,
    /// leave it no more room than the tall strip takes of a phone's height.
    /// </summary>
    public const float WideBannerHeight = 80f;

    static readonly UnitType Sw = UnitType.swordman, Ar = UnitType.archer, Sp = UnitType.spearman;

    /// <summary>The tips, in the order the banner turns through them; those of kinds not met yet are left out.</summary>
    public static readonly HouseTip[] Tips =
    {
        new("TIP_INK", ["ink_drop"], "", []),
        new("TIP_SPEAR", ["icon_spearman", "icon_swordman"], ">", [Sp, Sw]),
        new("TIP_STICK", ["hand"], "", []),
        new("TIP_SWORD", ["icon_swordman", "icon_archer"], ">", [Sw, Ar]),
        new("TIP_MERGE", ["icon_swordman", "icon_swordman"], "+", [Sw]),
        new("TIP_ARCHER", ["icon_archer", "icon_spearman"], ">", [Ar, Sp]),
    };

    /// <summary>The tips the player can make sense of, having met <paramref name="met"/>.</summary>
    public static List<HouseTip> TipsFor(IReadOnlySet<UnitType> met) => Tips.Where(t => t.Kinds.All(met.Contains)).ToList();

    public static void Build(HouseAdProvider provider)
    {
        // The banner reads like the HUD: its own canvas, scaled as the HUD's, so a wide window shows it larger.
        var bannerCanvas = Scenes.Build.Canvas("AdBanner", sortOrder: 49, compact: Hud.CompactSize);
        var canvas = Scenes.Build.Canvas("AdOverlays", sortOrder: 50, compact: Windows.CompactSize);
        var presenter = new AdPresenter { Provider = provider };

        // The banner, a dark strip with a tag and a tip.
        var banner = Scenes.Build.Image(bannerCanvas, "Banner", "white", Color.FromHex(0x1b1f33, 235), new(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        banner.Rect!.AnchorMin = new Vector2(0, 0);
        banner.Rect.AnchorMax = new Vector2(1, 0);
        banner.Rect.Pivot = new Vector2(0.5f, 0f);
        banner.Rect.SizeDelta = new Vector2(0, BannerHeight);
        banner.Rect.AnchoredPosition = Vector2.Zero;
        var bannerTag = Scenes.Build.Image(banner.GameObject, "BannerTag", "rounded", Palette.Gold, new(0f, 0.5f), new(75, 0), new(110, 64));
        bannerTag.RaycastTarget = false;
        var bannerTagText = Scenes.Build.Label(bannerTag.GameObject, "BannerTagText", "", 38, Windows.CardEdge);
        bannerTagText.OutlineWidth = 0f;
        bannerTagText.GameObject.AddComponent(new LocalisedText { Key = "AD_LABEL" });
        // The tip takes the strip's width beside the tag, and a long one two lines in a narrow window, so that it
        // need not shrink.
        var bannerText = Scenes.Build.Label(banner.GameObject, "BannerText", "", 38, Color.White);
        bannerText.Rect!.Stretch(150, 8, 30, 8);
        bannerText.OutlineWidth = 0f;
        bannerText.Wrap = true;
        banner.GameObject.SetActive(false);
        presenter.Banner = banner.GameObject;
        presenter.BannerText = bannerText;

        presenter.Rewarded = Card(canvas, "RewardedAd", out var rewardedCard, out presenter.CloseRewarded);
        var title = Scenes.Build.Text(rewardedCard, "VideoTitle", "", 56, Windows.CardEdge, new(0.5f, 1f), new(0, -130), new(780, 90));
        title.OutlineWidth = 0f;
        title.GameObject.AddComponent(new LocalisedText { Key = "AD_VIDEO_TITLE" });
        presenter.VideoPicture = TipPicture.Build(rewardedCard, "Video", 200, 170, 170);
        presenter.VideoTip = Scenes.Build.Text(rewardedCard, "VideoTip", "", 44, Windows.CardEdge, Windows.Center, new(0, 20), new(780, 170));
        presenter.VideoTip.OutlineWidth = 0f;
        presenter.VideoTip.Wrap = true;
        var ringBack = Scenes.Build.Image(rewardedCard, "RingBack", null, Color.FromHex(0xd9d2c3), Windows.Center, new(0, -250), new(220, 220));
        ringBack.FillMethod = FillMethod.Radial;
        ringBack.RaycastTarget = false;
        presenter.RingBack = ringBack;
        presenter.Ring = Scenes.Build.Image(rewardedCard, "Ring", null, Windows.Green, Windows.Center, new(0, -250), new(220, 220));
        presenter.Ring.FillMethod = FillMethod.Radial;
        presenter.Ring.RaycastTarget = false;
        presenter.RingText = Scenes.Build.Text(rewardedCard, "RingText", "", 84, Windows.CardEdge, Windows.Center, new(0, -250), new(150, 120));
        presenter.RingText.OutlineWidth = 0f;
        // Run to its end, the ring becomes a green button, the way to the reward (as the close button is then).
        var collect = Scenes.Build.Image(rewardedCard, "CollectButton", "circle", Windows.Green, Windows.Center, new(0, -250), new(220, 220));
        presenter.Collect = Scenes.Build.Button(collect);
        var collectText = Scenes.Build.Label(collect.GameObject, "CollectText", "", 64, Color.White);
        collectText.Rect!.Stretch(28, 40, 28, 40);
        collectText.OutlineWidth = 4f;
        collectText.GameObject.AddComponent(new LocalisedText { Key = "OK" });
        collect.GameObject.SetActive(false);
        presenter.RewardReady = Scenes.Build.Text(rewardedCard, "RewardReady", "", 44, Windows.Green, Windows.Center, new(0, -430), new(780, 80));
        presenter.RewardReady.OutlineWidth = 0f;
        presenter.RewardReady.GameObject.AddComponent(new LocalisedText { Key = "AD_REWARD_READY" });
        presenter.VideoBody = rewardedCard.GetComponent<UiButton>();
        presenter.CloseAsk = CloseAsk(presenter.Rewarded, out presenter.KeepWatching, out presenter.CloseAnyway);

        presenter.Interstitial = Card(canvas, "InterstitialAd", out var interCard, out presenter.CloseInterstitial);
        var name = Scenes.Build.Text(interCard, "GameName", "INK LEGION", 110, Color.White, new(0.5f, 1f), new(0, -170), new(800, 150));
        name.OutlineColor = Windows.CardEdge;
        name.OutlineWidth = 9f;
        presenter.InterPicture = TipPicture.Build(interCard, "Hero", 120, 260, 190);
        presenter.InterTip = Scenes.Build.Text(interCard, "InterTip", "", 44, Windows.CardEdge, Windows.Center, new(0, -140), new(780, 170));
        presenter.InterTip.OutlineWidth = 0f;
        presenter.InterTip.Wrap = true;
        var (skip, skipText) = Windows.WideButton(interCard, "SkipButton", Windows.Blue, new(0, -390), new(420, 140));
        skipText.GameObject.AddComponent(new LocalisedText { Key = "AD_SKIP" });
        presenter.Skip = skip;
        presenter.SkipCountdown = Scenes.Build.Text(interCard, "SkipCountdown", "", 64, Muted, Windows.Center, new(0, -390), new(200, 120));
        presenter.SkipCountdown.OutlineWidth = 0f;

        canvas.AddComponent(presenter);
    }

    static readonly Color Muted = Color.FromHex(0x8a7f96);
    static readonly Color Grey = Color.FromHex(0x7d7589);

    /// <summary>A full-screen card of the overlay: dark backdrop, the card, its "AD" tag, and a close button.</summary>
    static GameObject Card(GameObject canvas, string name, out GameObject card, out UiButton? close)
    {
        var back = Scenes.Build.Image(canvas, name, "white", Color.FromHex(0x0b0e1c, 235), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        back.Rect!.Stretch();
        var edge = Scenes.Build.Image(back.GameObject, name + "Card", "rounded", Windows.CardEdge, Windows.Center, new(0, 40), new(920, 1180));
        Scenes.Build.Button(edge);
        var body = Scenes.Build.Image(edge.GameObject, "Body", "rounded", Windows.Card, Windows.Center, Vector2.Zero, Vector2.Zero);
        body.Rect!.Stretch(10, 10, 10, 10);
        body.RaycastTarget = false;
        var tag = Scenes.Build.Image(edge.GameObject, "Tag", "rounded", Palette.Gold, new(0f, 1f), new(90, -50), new(110, 60));
        tag.RaycastTarget = false;
        var tagText = Scenes.Build.Label(tag.GameObject, "TagText", "", 38, Windows.CardEdge);
        tagText.OutlineWidth = 0f;
        tagText.GameObject.AddComponent(new LocalisedText { Key = "AD_LABEL" });
        var x = Scenes.Build.Image(edge.GameObject, "Close", "circle", Color.FromHex(0x5b5566), new(1f, 1f), new(-60, -60), new(96, 96));
        close = Scenes.Build.Button(x);
        var xText = Scenes.Build.Label(x.GameObject, "CloseText", "X", 54, Color.White);
        xText.OutlineWidth = 0f;
        card = edge.GameObject;
        back.GameObject.SetActive(false);
        return back.GameObject;
    }

    /// <summary>Over the video's card: closing before the end gives the reward up, so the player is asked first.</summary>
    static GameObject CloseAsk(GameObject backdrop, out UiButton keepWatching, out UiButton closeAnyway)
    {
        var dim = Scenes.Build.Image(backdrop, "CloseAsk", "white", Color.FromHex(0x0b0e1c, 150), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        dim.Rect!.Stretch();
        var edge = Scenes.Build.Image(dim.GameObject, "CloseAskCard", "rounded", Windows.CardEdge, Windows.Center, new(0, 40), new(780, 640));
        var body = Scenes.Build.Image(edge.GameObject, "Body", "rounded", Windows.Card, Windows.Center, Vector2.Zero, Vector2.Zero);
        body.Rect!.Stretch(10, 10, 10, 10);
        body.RaycastTarget = false;
        var question = Scenes.Build.Text(edge.GameObject, "CloseAskText", "", 54, Windows.CardEdge, Windows.Center, new(0, 170), new(680, 200));
        question.OutlineWidth = 0f;
        question.Wrap = true;
        question.GameObject.AddComponent(new LocalisedText { Key = "AD_CLOSE_ASK" });
        // The way on is the big green one; giving the reward up is the plain one under it.
        var (keep, keepText) = Windows.WideButton(edge.GameObject, "KeepWatching", Windows.Green, new(0, -50), new(520, 140));
        keepText.GameObject.AddComponent(new LocalisedText { Key = "RESUME" });
        var (close, closeText) = Windows.WideButton(edge.GameObject, "CloseAnyway", Grey, new(0, -210), new(520, 120));
        closeText.FontSize = 50;
        closeText.GameObject.AddComponent(new LocalisedText { Key = "AD_CLOSE" });
        keepWatching = keep;
        closeAnyway = close;
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }
}

/// <summary>A tip's picture on a card: one icon, or two with a sign between them, bobbing; read the other way in Arabic.</summary>
public sealed class TipPicture
{
    readonly UiImage[] _icons = new UiImage[2];
    UiText? _sign;
    float _y, _gap;
    int _shown = 1;

    public static TipPicture Build(GameObject card, string name, float y, float size, float gap)
    {
        var p = new TipPicture { _y = y, _gap = gap };
        for (int i = 0; i < 2; i++)
        {
            p._icons[i] = Scenes.Build.Image(card, name + "Picture" + i, "icon_swordman", Color.White, Windows.Center, new(0, y), new(size, size));
            p._icons[i].RaycastTarget = false;
        }
        p._sign = Scenes.Build.Text(card, name + "Sign", "", size * 0.55f, Windows.CardEdge, Windows.Center, new(0, y), new(size * 0.5f, size * 0.7f));
        p._sign.OutlineWidth = 0f;
        return p;
    }

    /// <summary>The sprites on show, first to last as a left-to-right reader sees them.</summary>
    public IEnumerable<string> Sprites => _icons.Take(_shown).Select(i => i.Sprite ?? "");

    public void Show(HouseTip tip)
    {
        _shown = Math.Clamp(tip.Pictures.Length, 1, 2);
        for (int i = 0; i < 2; i++)
        {
            _icons[i].GameObject.SetActive(i < _shown);
            if (i < tip.Pictures.Length) _icons[i].Sprite = tip.Pictures[i];
        }
        bool rtl = Localisation.RightToLeft;
        if (_sign != null)
        {
            _sign.GameObject.SetActive(_shown == 2);
            _sign.Text = rtl && tip.Sign == ">" ? "<" : tip.Sign;
        }
        for (int i = 0; i < _shown; i++)
        {
            float x = _shown == 1 ? 0f : (i == 0 ? -_gap : _gap) * (rtl ? -1f : 1f);
            _icons[i].Rect!.AnchoredPosition = new Vector2(x, _y);
        }
    }

    /// <summary>The icons bob up and down out of step, <paramref name="t"/> seconds into the card.</summary>
    public void Bob(float t, float height)
    {
        for (int i = 0; i < _shown; i++)
        {
            var rt = _icons[i].Rect!;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, _y + height * MathF.Sin(t * 5f + i * 2.1f));
        }
    }
}

/// <summary>Shows what the house provider has up, steps it once a frame, and hands it the player's taps.</summary>
public sealed class AdPresenter : Component
{
    public HouseAdProvider? Provider;
    public GameObject? Banner, Rewarded, Interstitial, CloseAsk;
    public UiText? BannerText, VideoTip, InterTip, RingText, RewardReady, SkipCountdown;
    public UiImage? Ring, RingBack;
    public UiButton? CloseRewarded, CloseInterstitial, Skip, VideoBody, Collect, KeepWatching, CloseAnyway;
    public TipPicture? VideoPicture, InterPicture;

    public const float TipSeconds = 6f;

    // The banner's clock towards its next tip, and how many tips and cards have come: each counts on from an
    // offset of the run's seed, so the same seed shows the same tips.
    float _bannerClock;
    int _bannerTips, _cards;
    int _offset;
    HouseTip? _bannerTip, _cardTip;
    AdOverlayKind _shown;
    bool _asking;
    int _metFor = -1;
    List<HouseTip> _tips = new();

    /// <summary>The tip on the banner now, and the one on the card up (the last card's once it is gone).</summary>
    public HouseTip? BannerTip => _bannerTip;
    public HouseTip? CardTip => _cardTip;

    protected override void Created()
    {
        _offset = (int)((uint)(Engine.Options.Seed ?? 0) % 997);
        CloseRewarded?.Bind(CloseVideo);
        Collect?.Bind(() => Provider?.Close());
        KeepWatching?.Bind(() => Ask(false));
        CloseAnyway?.Bind(() =>
        {
            Ask(false);
            Provider?.Close();
        });
        CloseInterstitial?.Bind(() => Provider?.Close());
        Skip?.Bind(() => Provider?.Close());
        VideoBody?.Bind(() => Provider?.Click());
    }

    /// <summary>The video's X: after the end it collects the reward; before, it asks whether to give the reward up.</summary>
    void CloseVideo()
    {
        if (Provider is { Overlay: AdOverlayKind.Rewarded, RewardGranted: false }) Ask(true);
        else Provider?.Close();
    }

    void Ask(bool asking)
    {
        _asking = asking;
        if (Provider != null) Provider.Held = asking;
        CloseAsk?.SetActive(asking);
    }

    /// <summary>The tips for the kinds met by the level reached, read again when a new level is reached.</summary>
    List<HouseTip> TipsNow()
    {
        int reached = KindsMet.LevelReached;
        if (reached != _metFor)
        {
            _metFor = reached;
            _tips = AdOverlays.TipsFor(KindsMet.UpTo(reached));
        }
        return _tips;
    }

    /// <summary>The next in the turn, passing over the one just shown and the one beside it on screen while there are others.</summary>
    static HouseTip Next(List<HouseTip> tips, int count, HouseTip? last, HouseTip? beside = null)
    {
        for (int i = 0; i < tips.Count; i++)
        {
            var tip = tips[(count + i) % tips.Count];
            if (tip != last && (tip != beside || tips.Count < 3)) return tip;
        }
        return tips[count % tips.Count];
    }

    protected override void Step()
    {
        if (Provider == null) return;
        float dt = GameFlow.RealDeltaTime;
        Provider.Update(dt);

        bool banner = AdSdk.BannerShown && Provider.BannerLoaded && Provider.Mode != AdsMode.None;
        if (Banner != null && Banner.ActiveSelf != banner) Banner.SetActive(banner);
        if (banner)
        {
            _bannerClock += dt;
            if (_bannerTip == null || _bannerClock >= TipSeconds)
            {
                _bannerClock = 0f;
                _bannerTip = Next(TipsNow(), _offset + _bannerTips++, _bannerTip, _shown != AdOverlayKind.None ? _cardTip : null);
            }
            // Set every frame: a change of language shows at once.
            if (BannerText != null) BannerText.Text = Localisation.getLocalisedText(_bannerTip.Key);
            if (Banner?.GetComponent<RectTransform>() is { Canvas: { } bannerCanvas } strip)
            {
                bool wide = bannerCanvas.CanvasRect.Width >= HudLayout.WideFromWidth;
                strip.SizeDelta = new Vector2(0, wide ? AdOverlays.WideBannerHeight : AdOverlays.BannerHeight);
                if (BannerText != null) BannerText.Wrap = !wide;
            }
        }

        var kind = Provider.Overlay;
        if (kind != _shown)
        {
            // Each card opens on a tip and a picture of its own.
            if (kind != AdOverlayKind.None)
            {
                // Not the banner's tip either: the card would only say it again.
                _cardTip = Next(TipsNow(), _offset + _cards++, _cardTip, _bannerTip);
                VideoPicture?.Show(_cardTip);
                InterPicture?.Show(_cardTip);
            }
            if (_asking) Ask(false);
            _shown = kind;
        }
        if (_cardTip != null)
        {
            string tipText = Localisation.getLocalisedText(_cardTip.Key);
            if (VideoTip != null) VideoTip.Text = tipText;
            if (InterTip != null) InterTip.Text = tipText;
        }
        Rewarded?.SetActive(kind == AdOverlayKind.Rewarded);
        Interstitial?.SetActive(kind == AdOverlayKind.Interstitial);
        GameFlow.SetOverlay(kind switch
        {
            AdOverlayKind.Rewarded => GameScreen.Video,
            AdOverlayKind.Interstitial => GameScreen.Interstitial,
            _ => (GameScreen?)null,
        });
        float t = Provider.OverlayTime;
        if (kind == AdOverlayKind.Rewarded)
        {
            bool done = Provider.RewardGranted;
            float left = MathF.Max(0f, HouseAdProvider.RewardedSeconds - t);
            if (Ring != null)
            {
                Ring.FillAmount = Math.Clamp(t / HouseAdProvider.RewardedSeconds, 0f, 1f);
                Ring.GameObject.SetActive(!done);
            }
            RingBack?.GameObject.SetActive(!done);
            if (RingText != null) RingText.Text = done ? "" : MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            Collect?.GameObject.SetActive(done);
            RewardReady?.GameObject.SetActive(done);
            VideoPicture?.Bob(t, 26f);
        }
        else if (kind == AdOverlayKind.Interstitial)
        {
            // The way out comes with the skip: a close button from the first second would make the wait mean nothing.
            CloseInterstitial?.GameObject.SetActive(Provider.CanSkip);
            Skip?.GameObject.SetActive(Provider.CanSkip);
            if (SkipCountdown != null)
                SkipCountdown.Text = Provider.CanSkip ? "" : MathF.Ceiling(HouseAdProvider.SkipAfterSeconds - t).ToString(CultureInfo.InvariantCulture);
            InterPicture?.Bob(t, 18f);
        }
    }
}
