using System.Globalization;
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// The house ads on screen: the rewarded video's card (a tip with the three kinds in motion, a countdown ring, a
/// close button that is always there), the interstitial's card (a skip button after a few seconds) and the banner
/// strip at the bottom with rotating tips. Over everything; while a card is up it holds every touch.
/// </summary>
public static class AdOverlays
{
    public const float BannerHeight = 110f;

    public static readonly string[] Tips = { "TIP_SPEAR", "TIP_SWORD", "TIP_ARCHER", "TIP_MERGE", "TIP_STICK" };

    public static void Build(HouseAdProvider provider)
    {
        var canvas = Scenes.Build.Canvas("AdOverlays", sortOrder: 50);
        var presenter = new AdPresenter { Provider = provider };

        // The banner, a dark strip with a tag and a tip.
        var banner = Scenes.Build.Image(canvas, "Banner", "white", Color.FromHex(0x1b1f33, 235), new(0.5f, 0f), Vector2.Zero, Vector2.Zero);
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
        var bannerText = Scenes.Build.Text(banner.GameObject, "BannerText", "", 38, Color.White, new(0.5f, 0.5f), new(50, 0), new(880, 90));
        bannerText.OutlineWidth = 0f;
        banner.GameObject.SetActive(false);
        presenter.Banner = banner.GameObject;
        presenter.BannerText = bannerText;

        presenter.Rewarded = Card(canvas, "RewardedAd", out var rewardedCard, out presenter.CloseRewarded);
        var title = Scenes.Build.Text(rewardedCard, "VideoTitle", "", 56, Windows.CardEdge, new(0.5f, 1f), new(0, -130), new(780, 90));
        title.OutlineWidth = 0f;
        title.GameObject.AddComponent(new LocalisedText { Key = "AD_VIDEO_TITLE" });
        // The three kinds chase each other round: each beats the next.
        for (int i = 0; i < 3; i++)
        {
            var kind = UnitKinds.All[(i + 2) % 3];
            var icon = Scenes.Build.Image(rewardedCard, "VideoKind" + i, kind.Icon, Color.White, Windows.Center, new(-250 + 250 * i, 200), new(170, 170));
            icon.RaycastTarget = false;
            presenter.Kinds.Add(icon.Rect!);
        }
        for (int i = 0; i < 2; i++)
        {
            var arrow = Scenes.Build.Text(rewardedCard, "VideoArrow" + i, ">", 90, Windows.CardEdge, Windows.Center, new(-125 + 250 * i, 200), new(80, 120));
            arrow.OutlineWidth = 0f;
        }
        presenter.VideoTip = Scenes.Build.Text(rewardedCard, "VideoTip", "", 44, Windows.CardEdge, Windows.Center, new(0, 20), new(780, 170));
        presenter.VideoTip.OutlineWidth = 0f;
        presenter.VideoTip.Wrap = true;
        var ringBack = Scenes.Build.Image(rewardedCard, "RingBack", null, Color.FromHex(0xd9d2c3), Windows.Center, new(0, -250), new(220, 220));
        ringBack.FillMethod = FillMethod.Radial;
        ringBack.RaycastTarget = false;
        presenter.Ring = Scenes.Build.Image(rewardedCard, "Ring", null, Windows.Green, Windows.Center, new(0, -250), new(220, 220));
        presenter.Ring.FillMethod = FillMethod.Radial;
        presenter.Ring.RaycastTarget = false;
        presenter.RingText = Scenes.Build.Text(rewardedCard, "RingText", "", 84, Windows.CardEdge, Windows.Center, new(0, -250), new(150, 120));
        presenter.RingText.OutlineWidth = 0f;
        presenter.RewardReady = Scenes.Build.Text(rewardedCard, "RewardReady", "", 44, Windows.Green, Windows.Center, new(0, -430), new(780, 80));
        presenter.RewardReady.OutlineWidth = 0f;
        presenter.RewardReady.GameObject.AddComponent(new LocalisedText { Key = "AD_REWARD_READY" });
        presenter.VideoBody = rewardedCard.GetComponent<UiButton>();

        presenter.Interstitial = Card(canvas, "InterstitialAd", out var interCard, out presenter.CloseInterstitial);
        var name = Scenes.Build.Text(interCard, "GameName", "INK LEGION", 110, Color.White, new(0.5f, 1f), new(0, -170), new(800, 150));
        name.OutlineColor = Windows.CardEdge;
        name.OutlineWidth = 9f;
        var hero = Scenes.Build.Image(interCard, "Hero", "icon_attack", Color.White, Windows.Center, new(0, 120), new(300, 300));
        hero.RaycastTarget = false;
        presenter.Hero = hero.Rect;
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
}

/// <summary>Shows what the house provider has up, steps it once a frame, and hands it the player's taps.</summary>
public sealed class AdPresenter : Component
{
    public HouseAdProvider? Provider;
    public GameObject? Banner, Rewarded, Interstitial;
    public UiText? BannerText, VideoTip, InterTip, RingText, RewardReady, SkipCountdown;
    public UiImage? Ring;
    public UiButton? CloseRewarded, CloseInterstitial, Skip, VideoBody;
    public RectTransform? Hero;
    public List<RectTransform> Kinds = new();
    // Seconds in the tips' cycle, wrapped so that a long session keeps its precision.
    double _clock;
    int _tip;
    AdOverlayKind _shown;

    public const float TipSeconds = 6f;

    protected internal override void Created()
    {
        CloseRewarded?.Bind(() => Provider?.Close());
        CloseInterstitial?.Bind(() => Provider?.Close());
        Skip?.Bind(() => Provider?.Close());
        VideoBody?.Bind(() => Provider?.Click());
    }

    protected internal override void Step()
    {
        if (Provider == null) return;
        float dt = GameFlow.RealDeltaTime;
        Provider.Update(dt);
        _clock = (_clock + dt) % (TipSeconds * AdOverlays.Tips.Length);
        int tip = (int)(_clock / TipSeconds) % AdOverlays.Tips.Length;
        bool tipChanged = tip != _tip;
        _tip = tip;
        string tipKey = AdOverlays.Tips[_tip];

        bool banner = AdSdk.BannerShown && Provider.BannerLoaded && Provider.Mode != AdsMode.None;
        if (Banner != null && Banner.ActiveSelf != banner) Banner.SetActive(banner);
        if (banner && BannerText != null && (tipChanged || BannerText.Text.Length == 0)) Localisation.Show(BannerText, tipKey);

        var kind = Provider.Overlay;
        if (kind != _shown)
        {
            // A new card opens on a tip of its own.
            Localisation.Show(VideoTip, tipKey);
            Localisation.Show(InterTip, tipKey);
            _shown = kind;
        }
        Rewarded?.SetActive(kind == AdOverlayKind.Rewarded);
        Interstitial?.SetActive(kind == AdOverlayKind.Interstitial);
        GameFlow.SetOverlay(kind switch
        {
            AdOverlayKind.Rewarded => "video",
            AdOverlayKind.Interstitial => "interstitial",
            _ => null,
        });
        float t = Provider.OverlayTime;
        if (kind == AdOverlayKind.Rewarded)
        {
            float left = MathF.Max(0f, HouseAdProvider.RewardedSeconds - t);
            if (Ring != null) Ring.FillAmount = Math.Clamp(t / HouseAdProvider.RewardedSeconds, 0f, 1f);
            if (RingText != null) RingText.Text = Provider.RewardGranted ? "OK" : MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            RewardReady?.GameObject.SetActive(Provider.RewardGranted);
            for (int i = 0; i < Kinds.Count; i++)
                Kinds[i].AnchoredPosition = new Vector2(Kinds[i].AnchoredPosition.X, 200 + 26f * MathF.Sin(t * 5f + i * 2.1f));
        }
        else if (kind == AdOverlayKind.Interstitial)
        {
            Skip?.GameObject.SetActive(Provider.CanSkip);
            if (SkipCountdown != null)
                SkipCountdown.Text = Provider.CanSkip ? "" : MathF.Ceiling(HouseAdProvider.SkipAfterSeconds - t).ToString(CultureInfo.InvariantCulture);
            if (Hero != null) Hero.AnchoredPosition = new Vector2(0, 120 + 18f * MathF.Sin(t * 3f));
        }
    }
}
