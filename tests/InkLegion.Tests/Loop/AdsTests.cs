/*
 * Plays the game headless through its advertising paths, from loading and failing to paying out. A
 * typical test starts a level, waits until ads are loaded, presses the button that asks for a
 * video, then either watches it through or closes it early. The outcome is read from three places:
 * the game's own state, the recorded analytics events and the log in the data folder. A shown
 * video is used up, so a test that wants another waits for ads again first.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>The house ads behind the SDK: loads and their retries, the videos' rewards and cancels, the banner.</summary>
[Collection(GameCollection.Name)]
public class AdsTests : LoopTest
{
    /// <summary>
    /// Looked up in the running scene at each use, so it is valid only after Start; First throws
    /// when the scene has no live control.
    /// </summary>
    AdsControl Control => Host.Scene.LiveComponents<AdsControl>().First();

    /// <summary>
    /// Reads the whole log again on each call and keeps the delays in the order they were written.
    /// The list therefore only grows during a test, and a count taken earlier serves as the index
    /// of the next delay to come.
    /// </summary>
    List<int> RetryDelays() => Regex.Matches(LogText(DataDir), @"next try in (\d+) s")
        .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

    [Fact]
    public void FailedLoadsAreRetriedAfterDoublingDelaysSharedByBothFormats()
    {
        Start(ads: AdsMode.None);
        // The eight delays add up to 254 s, yet 200 s of steps at 60 a second are enough, because
        // the two formats wait side by side and not one after the other.
        Assert.True(Host.StepUntil(() => RetryDelays().Count >= 8, 60 * 200), string.Join(",", RetryDelays()));
        // Rewarded and interstitial failures raise one counter: 2, 4, 8, 16, 32, then 64 for every further one.
        Assert.Equal(new[] { 2, 4, 8, 16, 32, 64, 64, 64 }, RetryDelays().Take(8));
        // The same rule asked directly: two to the power of the attempt, held at 64. Attempt 5
        // gives 32, attempt 6 gives 64, and attempt 7 stays there instead of reaching 128.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, Enumerable.Range(1, 7).Select(AdsControl.RetryDelay));
        // One successful load starts the sequence over.
        House.Mode = AdsMode.House;
        // Switching the mode does not cut short a wait already running, which may be as long as 64
        // s, so the limit leaves room for a full wait and the load after it.
        Assert.True(Host.StepUntil(() => Control.RetryAttempt == 0, 60 * 130));
        // Counted after the counter is back at 0 and before a failure is armed, so the entry at
        // this index is the first delay of the new sequence. It must be 2 whichever format's load
        // fails, as both raise the one counter.
        int seen = RetryDelays().Count;
        House.FailNextLoads = 1;
        Assert.True(Host.StepUntil(() => AdSdk.IsRewardedAdReady(BuildSettings.RewardedAdUnitId), 60 * 130));
        GAME.ShowRewardedAd();
        Host.Step(2);
        CloseEarly();
        Assert.True(Host.StepUntil(() => RetryDelays().Count > seen, 300));
        Assert.Equal(2, RetryDelays()[seen]);
    }

    [Fact]
    public void AVideoClosedBeforeItsEndGrantsNothingReportsTheCancelAndLoadsAnother()
    {
        Start(level: 7, ads: AdsMode.House);
        WaitForAds();
        var panel = OpenPanel();
        Tap(panel.l_Buttons[0].b_Button);
        Assert.Equal(AdOverlayKind.Rewarded, House.Overlay);
        Host.Step(60);
        CloseEarly();
        Assert.Equal(AdOverlayKind.None, House.Overlay);
        Assert.Equal((1f, false), (GAME.DefenceMultiplayer, panel.DefenceAddWathed));
        // Banner loads are reported under the same event name, so the filter on ad_type is needed
        // before exactly one event can be expected.
        var watch = Events().Where(e => e.Name == "video_ads_watch" && (string)e.Parameters["ad_type"] == "rewarded").ToList();
        Assert.Single(watch);
        Assert.Equal(("add_bonus_defence", "canceled"), ((string)watch[0].Parameters["placement"], (string)watch[0].Parameters["result"]));
        Assert.Contains("CLOSED ADD " + BuildSettings.RewardedAdUnitId, LogText(DataDir));
        // The key stays until the next request; a new video loads and the button works as before.
        Assert.Equal("DEFENCE", GAME.currentReward);
        // The cancelled video is spent; without this wait the second press could come before its
        // successor has loaded.
        WaitForAds();
        Watch(panel.l_Buttons[0].b_Button);
        Assert.Equal((1.25f, true), (GAME.DefenceMultiplayer, panel.DefenceAddWathed));
    }

    [Fact]
    public void AnArmyVideoClosedEarlyIsReportedWithoutAPlacement()
    {
        Start(level: 6, ads: AdsMode.House);
        WaitForAds();
        var army = OpenArmy(C(Sw, 1));
        Tap(army.l_Buttons[0].b_Button);
        CloseEarly();
        var cancel = Events().Single(e => e.Name == "video_ads_watch" && (string)e.Parameters["ad_type"] == "rewarded");
        // The empty placement belongs to the cancel: an army video watched to its end does carry
        // one, such as merge_add_archer, and a cancelled bonus video keeps its own.
        Assert.Equal(("", "canceled"), ((string)cancel.Parameters["placement"], (string)cancel.Parameters["result"]));
        Assert.Equal(new[] { C(Sw, 1), ArmyCell.Empty }, Grid(army).Take(2));
    }

    [Fact]
    public void TheBonusRewardsApplyTheirBonusAndCloseTheirButtonForTheVisit()
    {
        Start(level: 7, gold: 300, ads: AdsMode.House);
        WaitForAds();
        var panel = OpenPanel();
        Tap(panel.l_Buttons[2].b_Button); // one trio for gold: n = 1
        WaitForAds();
        // The level began with 300 gold, so a price of 1000 cannot be paid and the refreshed
        // button offers a video instead of a purchase.
        panel.priceForDraw = 1000;
        panel.LetsUpdatePanel(1000);
        Watch(panel.l_Buttons[2].b_Button);
        // n = 2: the video's trio stands at z = −2n.
        var trio = GAME.Units.Values.Where(u => u.OwnerIsPlayer).Select(u => MathF.Round(u.Transform.Position.Z)).ToList();
        Assert.Equal(new[] { -1f, -1f, -1f, -4f, -4f, -4f }, trio);
        Assert.True(panel.DrawAddWathed);
        Assert.Equal(50f, GAME.InterstitialAdvertiseTimer, 1);
        foreach (var (button, placement) in new[] { (0, "add_bonus_defence"), (1, "add_bonus_attack") })
        {
            WaitForAds();
            Watch(panel.l_Buttons[button].b_Button);
            Assert.Equal(placement, Events().Last(e => e.Name == "video_ads_watch").Parameters["placement"]);
        }
        Assert.Equal((1.25f, 1.25f), (GAME.DefenceMultiplayer, GAME.DamageMultiplayer));
        // Claimed and still short of gold: no second video this visit.
        Assert.All(panel.l_Buttons, b => Assert.False(b.b_Button!.Interactable));
        Assert.Equal("", GAME.currentReward);
        Assert.Contains("REWARD RECEIVED ", LogText(DataDir));
    }

    [Fact]
    public void AnArmyRewardPlacesItsSoldierOrWithAFullGridOnlyClosesTheOffer()
    {
        Start(level: 6, ads: AdsMode.House);
        WaitForAds();
        var army = OpenArmy(C(Sw, 1));
        Watch(army.l_Buttons[1].b_Button);
        Assert.Equal(C(Ar, 1), Grid(army)[1]);
        Assert.True(army.AddArcherAddWatched);
        Assert.Equal(200, GAME.PriceForArcherMerge);
        Assert.Contains("MERGE_CELL archer 1\n", File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
        Assert.Equal("merge_add_archer", Events().Last(e => e.Name == "video_ads_watch").Parameters["placement"]);

        // The panel is closed and a step run before it opens again, so that the grid is built anew
        // from the nine soldiers given next.
        Mc.MergePanel!.SetActive(false);
        Host.Step();
        var full = OpenArmy(Enumerable.Repeat(C(Sw, 2), 9).ToArray());
        WaitForAds();
        // The key is set and the video asked for by hand, which leaves the panel's buttons out:
        // the case tested is a reward arriving when no cell is free for its soldier. The offer
        // must still count as watched, and the nine cells must stay as they were.
        GAME.currentReward = "MERGE_ADD_SPEARMAN";
        GAME.ShowRewardedAd();
        Host.Step(2);
        Assert.True(Host.StepUntil(() => House.RewardGranted, 600));
        Tap(Presenter.CloseRewarded);
        Assert.True(full.AddSpearmanAddWatched);
        Assert.Equal(Enumerable.Repeat(C(Sw, 2), 9), Grid(full));
        Assert.Equal("merge_add_spearman", Events().Last(e => e.Name == "video_ads_watch").Parameters["placement"]);
    }

    [Fact]
    public void TheDoubleRewardPaysThreeTimesThePayoutAndRollsTheCounterOn()
    {
        Start(level: 4, ads: AdsMode.House);
        WaitForAds();
        Tap(OpenPanel().b_Fight); // the fight of level 4 begins: the level the double reward is reported under
        GAME.GoldForLevelForEnemies = 145; // won level 4 with one survivor: 100 + 5 + 145 + 50 = 300
        Win(4);
        Assert.Equal(300, GAME.GoldEarnedForLevel);
        WaitForNext();
        // The card is left up so that the gold and the progress file are checked before it closes:
        // the payment comes with the reward, not with the closing. 300 already paid and three
        // times 300 more make 1200.
        Watch(WinWindow.b_Double, close: false);
        Assert.Equal(1200, GAME.Gold);
        Assert.Contains("GOLD=1200\n", File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
        Tap(Presenter.CloseRewarded);
        Assert.False(WinWindow.b_Double!.GameObject.ActiveSelf);
        // The window rolls on to all the level paid: the payout and its tripling, as much as the gold grew by.
        Assert.True(Host.StepUntil(() => Mc.UI.t_CoinText!.Text == "1200", 60));
        var watched = Events().Last(e => e.Name == "video_ads_watch");
        Assert.Equal(("double_points", 4), ((string)watched.Parameters["placement"], (int)watched.Parameters["level_number"]));
    }

    [Fact]
    public void AContinueResumesTheLostLevelWhileTheVideoHoldsTheGameAndItsTouches()
    {
        Start(ads: AdsMode.House);
        WaitForAds();
        Lose(2);
        // The card stays up after the reward, because the checks below concern the time between
        // the continue being granted and the player closing the video.
        Watch(Mc.UI.b_AddUnits, close: false);
        Assert.Equal((GameState.WAIT_FOR_PLAYERS_MOVE, 1, 0.7f * GAME.LineLength), (GAME.gameState, GAME.LevelContinuesForAdvertise, GAME.LineLengthLeft));
        // Under the card the game's time stands still and the drawing area gets no touch.
        Assert.Equal(0f, Time.TimeScale);
        // A point on the drawing floor turned into screen coordinates, so the sweep of ten
        // touches, 36 pixels long, would use up line if it reached the drawing area. The unchanged
        // length left shows that it does not.
        var s = Mc.cam!.WorldToScreenPoint(new Vector3(0, 0.66f, -4));
        for (int i = 0; i < 10; i++)
        {
            Host.Touch(true, new Vector2(s.X + 4 * i, s.Y));
            Host.Step();
        }
        Host.Touch(false, Vector2.Zero);
        Host.Step();
        Assert.Equal(0.7f * GAME.LineLength, GAME.LineLengthLeft);
        Tap(Presenter.CloseRewarded);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
    }

    [Fact]
    public void AVideoUnderAKeyOfNoRewardGrantsNothing()
    {
        Start(ads: AdsMode.House);
        WaitForAds();
        int gold = GAME.Gold;
        GAME.currentReward = "SOMETHING_ELSE";
        GAME.ShowRewardedAd();
        Host.Step(2);
        // The provider grants its reward whatever the key says; it is the game that finds nothing
        // to pay for it. The event therefore still says watched, with an empty placement, and the
        // gold stays the same.
        Assert.True(Host.StepUntil(() => House.RewardGranted, 600));
        var watched = Events().Last(e => e.Name == "video_ads_watch");
        Assert.Equal(("", "watched"), ((string)watched.Parameters["placement"], (string)watched.Parameters["result"]));
        Assert.Equal(gold, GAME.Gold);
    }

    [Fact]
    public void TheBannerLoadsWhenShownAndReportsEveryLoad()
    {
        Start(ads: AdsMode.House);
        Assert.True(Host.StepUntil(() => Presenter.Banner!.ActiveSelf, 200));
        Assert.False(string.IsNullOrEmpty(Presenter.BannerText!.Text));
        // The name is tested first because other events, such as level_start, have no ad_type or
        // placement to read.
        int Loads() => Events().Count(e => e.Name == "video_ads_watch" && (string)e.Parameters["placement"] == "in_game_banner");
        Assert.Equal(1, Loads());
        // A little over a minute of steps, enough for one further load and no more.
        Host.Step(60 * 61);
        Assert.Equal(2, Loads());
        // This search runs over events of every name, so the placement is read with a default
        // where indexing would throw on an event without one.
        var banner = Events().First(e => (string?)e.Parameters.GetValueOrDefault("placement") == "in_game_banner");
        Assert.Equal(("banner", "watched"), ((string)banner.Parameters["ad_type"], (string)banner.Parameters["result"]));
    }
}
