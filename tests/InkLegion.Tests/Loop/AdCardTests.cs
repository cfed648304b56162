using System.Numerics;
using InkLegion.Art;
using InkLegion.Platform;
using InkLegion.Scenes;
using InkLegion.Tests.Ui;

namespace InkLegion.Tests.Loop;

/// <summary>
/// The house ads' cards and banner as a player meets them: what the video's ring and close do, when the
/// interstitial may be closed, which tips and pictures come, and how large the banner reads.
/// </summary>
[Collection(GameCollection.Name)]
public class AdCardTests : LoopTest
{
    static Vector2 CentreOf(Component c) => c.GameObject.GetComponent<RectTransform>()!.GetDrawnRect().Center;

    void TapAt(Vector2 at)
    {
        Host.Touch(true, at);
        Host.Step();
        Host.Touch(false, at);
        Host.Step(2);
    }

    /// <summary>A video of the defence bonus from the bonus panel of level 7.</summary>
    Component_UI_BuyBonusBeforeStart OfferDefenceVideo()
    {
        Start(level: 7, ads: AdsMode.House);
        WaitForAds();
        var panel = OpenPanel();
        Tap(panel.l_Buttons[0].b_Button);
        Assert.Equal(AdOverlayKind.Rewarded, House.Overlay);
        return panel;
    }

    [Fact]
    public void TheRingOfAWatchedVideoCollectsTheRewardAndBeforeTheEndIsNoButton()
    {
        var panel = OfferDefenceVideo();
        var ring = CentreOf(Presenter.Ring!);
        // While it counts down, a press on the ring is a press on the ad, which closes nothing.
        Host.Step(30);
        Assert.Equal(Presenter.VideoBody, UiEvents.ButtonAt(ring));
        TapAt(ring);
        Assert.Equal(AdOverlayKind.Rewarded, House.Overlay);
        Assert.True(Host.StepUntil(() => House.RewardGranted, 600));
        Host.Step();
        // Run to its end, the green ring is the button on the way to the reward.
        TapAt(ring);
        Assert.Equal(AdOverlayKind.None, House.Overlay);
        Assert.Equal((1.25f, true), (GAME.DefenceMultiplayer, panel.DefenceAddWathed));
        Assert.Equal("watched", Events().Last(e => e.Name == "video_ads_watch").Parameters["result"]);
        Assert.Equal(GameScreen.Bonus, GameFlow.Current);
    }

    [Fact]
    public void ClosingAVideoEarlyAsksWhileTheVideoWaitsAndWatchingOnStillPays()
    {
        var panel = OfferDefenceVideo();
        Host.Step(60);
        Tap(Presenter.CloseRewarded);
        // Still up, asking, and the video stands still while the player thinks it over.
        Assert.Equal(AdOverlayKind.Rewarded, House.Overlay);
        Assert.True(Presenter.CloseAsk!.ActiveInHierarchy);
        Assert.Equal(Localisation.getLocalisedText("AD_CLOSE_ASK"), Host.TextOf("CloseAskText"));
        float at = House.OverlayTime;
        Host.Step(600);
        Assert.Equal((at, false), (House.OverlayTime, House.RewardGranted));
        Assert.DoesNotContain(Events(), e => e.Name == "video_ads_watch" && (string)e.Parameters["ad_type"] == "rewarded");
        // Watching on takes the question away and the video runs to its reward.
        Tap(Presenter.KeepWatching);
        Assert.False(Presenter.CloseAsk.ActiveInHierarchy);
        Assert.True(Host.StepUntil(() => House.RewardGranted, 600));
        Assert.True(House.OverlayTime >= HouseAdProvider.RewardedSeconds);
        Assert.Equal(1.25f, GAME.DefenceMultiplayer);
        // After the end the X closes at once, with the reward kept.
        Tap(Presenter.CloseRewarded);
        Assert.Equal(AdOverlayKind.None, House.Overlay);
        Assert.True(panel.DefenceAddWathed);
    }

    [Fact]
    public void TheInterstitialCanBeClosedOnlyOnceItsSkipComes()
    {
        Start(level: 7, ads: AdsMode.House);
        WaitForAds();
        AdSdk.ShowInterstitial(BuildSettings.InterstitialAdUnitId);
        Host.Step(2);
        Assert.Equal(AdOverlayKind.Interstitial, House.Overlay);
        var x = CentreOf(Presenter.CloseInterstitial!);
        Assert.False(Presenter.CloseInterstitial!.GameObject.ActiveInHierarchy);
        Assert.False(Presenter.Skip!.GameObject.ActiveInHierarchy);
        TapAt(x);
        Assert.Equal(AdOverlayKind.Interstitial, House.Overlay);
        Assert.True(Host.StepUntil(() => House.CanSkip, 400));
        Host.Step();
        Assert.True(Presenter.CloseInterstitial.GameObject.ActiveInHierarchy && Presenter.Skip.GameObject.ActiveInHierarchy);
        TapAt(x);
        Assert.Equal(AdOverlayKind.None, House.Overlay);
    }

    /// <summary>The tip and the picture of each of <paramref name="count"/> cards in a row, videos and interstitials by turns.</summary>
    List<(string Tip, string Picture)> Cards(int count, int seed)
    {
        Host = Boot(realLevels: true, ads: AdsMode.House, seed: seed, startLevel: 7);
        Host.Step();
        var seen = new List<(string, string)>();
        for (int i = 0; i < count; i++)
        {
            WaitForAds();
            bool video = i % 2 == 0;
            if (video) GAME.ShowRewardedAd();
            else AdSdk.ShowInterstitial(BuildSettings.InterstitialAdUnitId);
            Host.Step(2);
            var picture = video ? Presenter.VideoPicture! : Presenter.InterPicture!;
            seen.Add(((video ? Presenter.VideoTip! : Presenter.InterTip!).Text, string.Join(" ", picture.Sprites)));
            if (video) CloseEarly();
            else
            {
                Assert.True(Host.StepUntil(() => House.CanSkip, 400));
                Tap(Presenter.Skip);
            }
            Assert.Equal(AdOverlayKind.None, House.Overlay);
        }
        Platform.Engine.Shutdown();
        return seen;
    }

    [Fact]
    public void CardsInARowShowOtherTipsAndPicturesTheSameForTheSameSeed()
    {
        var cards = Cards(6, seed: 12345);
        for (int i = 1; i < cards.Count; i++)
        {
            Assert.NotEqual(cards[i - 1].Tip, cards[i].Tip);
            Assert.NotEqual(cards[i - 1].Picture, cards[i].Picture);
        }
        Assert.True(cards.Select(c => c.Tip).Distinct().Count() >= 4, string.Join(" | ", cards));
        Assert.Equal(cards, Cards(6, seed: 12345));
    }

    public static TheoryData<int, string[]> LevelsAndKinds() => new()
    {
        { 1, ["swordsm"] },
        { 2, ["swordsm"] },
        { 3, ["swordsm", "archer"] },
        { 4, ["swordsm", "archer", "spearm"] },
        { 20, ["swordsm", "archer", "spearm"] },
    };

    /// <summary>
    /// The banner through a whole turn of its tips and a video's card, on level <paramref name="level"/>: they speak
    /// of no kind the player has not met in the levels so far (the English words name the kinds).
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAndKinds))]
    public void TheTipsSpeakOnlyOfTheKindsMetSoFar(int level, string[] met)
    {
        Host = Boot(realLevels: true, ads: AdsMode.House, startLevel: level);
        Host.Step();
        Assert.Equal(level, KindsMet.LevelReached);
        var expected = new[] { UnitType.swordman, UnitType.archer, UnitType.spearman }.Take(met.Length).ToHashSet();
        Assert.Equal(expected, KindsMet.UpTo(level));

        Assert.True(Host.StepUntil(() => Presenter.Banner!.ActiveSelf, 200));
        var texts = new HashSet<string>();
        for (int i = 0; i < AdOverlays.Tips.Length; i++)
        {
            texts.Add(Presenter.BannerText!.Text);
            Host.Step((int)(AdPresenter.TipSeconds * 60));
        }
        WaitForAds();
        GAME.ShowRewardedAd();
        Host.Step(2);
        texts.Add(Presenter.VideoTip!.Text);
        Assert.True(texts.Count >= 3, string.Join(" | ", texts));
        string[] kinds = ["swordsm", "archer", "spearm"];
        foreach (var text in texts)
            foreach (var kind in kinds.Except(met))
                Assert.DoesNotContain(kind, text, StringComparison.OrdinalIgnoreCase);
        // Once every kind is known, the tips of all three come round.
        if (met.Length == 3)
            foreach (var kind in kinds)
                Assert.Contains(texts, t => t.Contains(kind, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The letter height a banner tip is drawn at: its font on the canvas's scale, broken into lines and shrunk to
    /// its box as the window's drawing does.
    /// </summary>
    static float DrawnLetters(TextRenderer text, UiText t)
    {
        var rt = t.Rect!;
        float px = MathF.Max(6, MathF.Round(t.FontSize * rt.Canvas!.ScaleFactor * rt.DrawnScale));
        var box = rt.GetDrawnRect();
        var style = new TextStyle { Bold = t.Bold };
        string shown = t.Wrap ? text.Wrap(t.Text, px, style, MathF.Max(1, (int)box.Width)) : t.Text;
        var (w, h) = text.Measure(shown, px, style);
        return px * MathF.Min(1f, MathF.Min(box.Width / w, box.Height / h));
    }

    [Fact]
    public void TheBannerReadsInAWideWindowAtLeastAsLargeAsInTheTallOne()
    {
        using var text = new TextRenderer(_ => { });
        var smallest = new Dictionary<(int, int), float>();
        foreach (var (w, h) in WindowShapeTests.Sizes)
        {
            Host = Boot(realLevels: true, ads: AdsMode.House, width: w, height: h, startLevel: 20);
            Host.Step();
            Assert.True(Host.StepUntil(() => Presenter.Banner!.ActiveSelf, 200));
            float least = float.MaxValue;
            for (int i = 0; i < AdOverlays.Tips.Length; i++)
            {
                least = MathF.Min(least, DrawnLetters(text, Presenter.BannerText!));
                Host.Step((int)(AdPresenter.TipSeconds * 60));
            }
            smallest[(w, h)] = least;
            Platform.Engine.Shutdown();
        }
        string all = string.Join(", ", smallest.Select(kv => $"{kv.Key}: {kv.Value:0.#} px"));
        float tall = smallest[(540, 960)];
        Assert.True(tall >= 16f, all);
        foreach (var wide in new[] { (1280, 720), (1920, 1080) })
            Assert.True(smallest[wide] >= tall, all);
        Assert.All(smallest.Values, px => Assert.True(px >= 14f, all));
    }
}
