/*
 * Taps through the windows that follow a fight and checks where each button leads, what it pays
 * and which analytics events it sends. A test starts the game, ends a level with Win or Lose,
 * waits for the Next button where it needs it, and taps on. The outcome is read from
 * GameFlow.Screen, the GAME counters and the texts on screen. Several tests walk through more than
 * one level, so their later checks rest on the gold, level and panel state the earlier taps left
 * behind.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>The win and fail windows' buttons, the interstitial between levels, and the HUD's retry.</summary>
[Collection(GameCollection.Name)]
public class ResultWindowTests : LoopTest
{
    /// <summary>
    /// At sixty steps a second the delay is 150 frames, and the range leaves a few to either side.
    /// The cap of 400 ends the loop if the button never comes, and the range check then fails.
    /// </summary>
    [Fact]
    public void TheNextButtonComesAfterTwoAndAHalfSeconds()
    {
        Start();
        Win(1);
        int frames = 0;
        while (!WinWindow.b_Next!.GameObject.ActiveInHierarchy && frames < 400)
        {
            Host.Step();
            frames++;
        }
        Assert.InRange(frames, 146, 152);
    }

    /// <summary>
    /// The level about to start decides the way. After level 1 comes 2, so the army screen is shown
    /// first and its Next opens the bonus panel; after level 2 comes 3, which goes straight to the
    /// bonus panel.
    /// </summary>
    [Fact]
    public void AWinLeadsToTheArmyScreenBeforeAnEvenLevelAndToTheBonusPanelBeforeAnOddOne()
    {
        Start();
        Win(1);
        WaitForNext();
        Tap(WinWindow.b_Next);
        Assert.False(Mc.UI.go_WinPanel!.ActiveSelf);
        Assert.Equal((GameScreen.Army, 2), (GameFlow.Screen, GAME.CurrentLevel));
        Tap(Army.b_Next);
        Assert.Equal(GameScreen.Bonus, GameFlow.Screen);

        Win(2);
        WaitForNext();
        Tap(WinWindow.b_Next);
        Assert.Equal((GameScreen.Bonus, 3), (GameFlow.Screen, GAME.CurrentLevel));
        Assert.True(Mc.UI.go_BuyBonusBeforeStartPanel!.ActiveSelf);
        Assert.Equal(300, Bonus.priceForDraw);
        Assert.Contains(GAME.Units.Values, u => !u.OwnerIsPlayer); // level 3 is on the field behind the panel
    }

    /// <summary>
    /// The level that counts is the next one: winning 5 leads to 6 and may show an ad, winning 4
    /// leads to 5 and sends nothing even with the timer long run out. With a ready ad and 20
    /// seconds left nothing is sent either. Without an ad the miss is reported whatever the timer
    /// says.
    /// </summary>
    public static TheoryData<int, bool, float, string[], int> Interstitials => new()
    {
        // won level, interstitial ready, timer → the events sent, interstitials shown
        { 5, true, 0f, ["video_ads_available success", "video_ads_started start"], 1 },
        { 4, true, -100f, [], 0 },
        { 6, true, 20f, [], 0 },
        { 6, false, 20f, ["video_ads_available not_available"], 0 },
        { 9, false, -5f, ["video_ads_available not_available"], 0 },
    };

    [Theory]
    [MemberData(nameof(Interstitials))]
    public void AnInterstitialAtMostEveryFiftySecondsFromLevelSixOn(int won, bool ready, float timer, string[] events, int shown)
    {
        Start(ads: ready ? AdsMode.House : AdsMode.None);
        if (ready) WaitForAds();
        Win(won);
        WaitForNext();
        // Set after the waiting, right before the click, so that the steps taken until now cannot
        // change the value under test.
        GAME.InterstitialAdvertiseTimer = timer;
        // Marks the end of the events sent so far; only those caused by the click are compared, in
        // their order.
        int before = GAME.Analytics.Reported.Count;
        WinWindow.b_Next!.Click();
        var sent = GAME.Analytics.Reported.Skip(before).Where(e => e.Name.StartsWith("video_ads", StringComparison.Ordinal)).ToList();
        Assert.Equal(events, sent.Select(e => e.Name + " " + e.Parameters.First(p => p.Key == "result").Value));
        Assert.All(sent, e => Assert.Contains(e.Parameters, p => p.Key == "placement" && (string)p.Value == "new_level_start"));
        Assert.Equal(shown > 0, House.Overlay == AdOverlayKind.Interstitial);
        // Showing the ad starts the fifty seconds again. No step is taken after the click, so the
        // timer can be compared exactly.
        if (shown > 0) Assert.Equal(50f, GAME.InterstitialAdvertiseTimer);
    }

    [Fact]
    public void TheRewardedButtonsOfTheWindowsOnlyReportNotAvailableWithoutAVideo()
    {
        Start();
        Win(1);
        WaitForNext();
        Tap(WinWindow.b_Double);
        Assert.True(Mc.UI.go_WinPanel!.ActiveSelf);
        // Still the plain payout of level 1: the tap without a video adds nothing and leaves the
        // window open.
        Assert.Equal(250, GAME.Gold);
        Tap(WinWindow.b_Next);
        Tap(Army.b_Next);
        Tap(Bonus.b_Fight);
        Lose(2);
        Tap(Mc.UI.b_AddUnits);
        Assert.True(Mc.UI.go_FailPanel!.ActiveSelf);
        Assert.Equal(GameState.PAUSE, GAME.gameState);
        var offers = Events().Where(e => e.Name.StartsWith("video_ads", StringComparison.Ordinal)).ToList();
        // Exactly two offers, in the order of the taps. The Next tap between them adds none,
        // because level 2 is too early for an interstitial.
        Assert.Equal(new[] { "double_points", "continue_level" }, offers.Select(e => e.Parameters["placement"]));
        Assert.All(offers, e => Assert.Equal(("video_ads_available", "not_available", "rewarded"),
            (e.Name, (string)e.Parameters["result"], (string)e.Parameters["ad_type"])));
    }

    /// <summary>
    /// The tripled payout's button says what it adds; after the video the window's reward has grown by exactly
    /// that, to all the level paid, and so has the HUD's gold.
    /// </summary>
    [Fact]
    public void TheTripledPayoutSaysWhatItAddsAndTheWindowAndTheHudGrowByIt()
    {
        // Level 1 pays 250. The video adds three times that on top, so the window goes from 250 to
        // 1000 and the gold from 400 + 250 = 650 to 1400.
        Start(ads: AdsMode.House);
        WaitForAds();
        // Gold from before, so that the window's sum and the HUD's differ.
        GAME.Gold = 400;
        Host.Step(60);
        Win(1);
        WaitForNext();
        Host.Step(60);
        // Reads the number the player sees, not the field behind it. The parse takes bare digits,
        // so a thousands separator in the text would fail the test.
        static int Shown(UiText? text) => int.Parse(text!.Text, System.Globalization.CultureInfo.InvariantCulture);
        int window = Shown(Mc.UI.t_CoinText), hud = Shown(Mc.GoldText);
        Assert.Equal((250, 650), (window, hud));
        Assert.Equal(("CLAIM ×3", "+750"), (WinWindow.t_Double!.Text, WinWindow.t_DoubleGold!.Text));

        Watch(WinWindow.b_Double);
        Host.Step(90);
        // The button goes away once its reward is paid, so one win cannot be tripled twice.
        Assert.False(WinWindow.b_Double!.GameObject.ActiveSelf);
        Assert.Equal((GameScreen.Win, 1400), (GameFlow.Screen, GAME.Gold));
        Assert.Equal(1000, Shown(Mc.UI.t_CoinText));
        Assert.Equal(750, Shown(Mc.UI.t_CoinText) - window);
        Assert.Equal(750, Shown(Mc.GoldText) - hud);
    }

    /// <summary>
    /// The key is set as the video opens, while AdsRewardReceived stays false: opening the video
    /// alone does not earn the reward.
    /// </summary>
    [Fact]
    public void WithAVideoReadyTheWindowsAskForItWithTheirRewardKeys()
    {
        Start(ads: AdsMode.House);
        WaitForAds();
        Lose(2);
        Tap(Mc.UI.b_AddUnits);
        Assert.Equal(("CONTINUE_LEVEL", AdOverlayKind.Rewarded), (GAME.currentReward, House.Overlay));
        Assert.False(GAME.AdsRewardReceived);
    }

    /// <summary>
    /// Brings the defence bonus into its claimed look, plays and loses level 3, and follows the
    /// retry into the same panel. With 100 gold the price of 200 is out of reach, which is why the
    /// button must be greyed.
    /// </summary>
    [Fact]
    public void RetryReloadsTheLevelThroughThePanelAsItWasLastSeen()
    {
        Start(level: 3, gold: 100);
        GAME.LoadLevel(3);
        Mc.UI.go_BuyBonusBeforeStartPanel!.SetActive(true);
        Bonus.LetsUpdatePanel(300);
        Bonus.DefenceAddWathed = true;
        // The second update draws the panel again with the flag set; the text kept for the later
        // comparison is the one it writes.
        Bonus.LetsUpdatePanel(300);
        string claimed = Bonus.l_Buttons[0].t_BonusPrice!.Text;
        Tap(Bonus.b_Fight);
        int count = GAME.LevelCount;
        Lose(3);
        var enemies = GAME.Units.Values.Count(u => !u.OwnerIsPlayer);
        Tap(Mc.UI.b_Retry);
        Assert.False(Mc.UI.go_FailPanel!.ActiveSelf);
        Assert.Equal((GameScreen.Bonus, 3), (GameFlow.Screen, GAME.CurrentLevel));
        // The reload must bring back the level's enemies once: neither a missing set nor a second
        // one on top of the first.
        Assert.Equal(enemies, GAME.Units.Values.Count(u => !u.OwnerIsPlayer));
        Assert.Equal(GAME.LineLength, GAME.LineLengthLeft);
        Assert.True(GAME.PassThisLine);
        // The panel is shown without a refresh: its texts stay as last set, the claimed look included.
        Assert.Equal(claimed, Bonus.l_Buttons[0].t_BonusPrice!.Text);
        // Claimed with a video and the gold short of it: greyed, it names its price.
        Assert.Equal("200", claimed);
        Assert.False(Bonus.l_Buttons[0].b_Button!.Interactable);
        // One level start for the retry, one more for its Fight.
        Assert.Equal(count + 1, GAME.LevelCount);
        Tap(Bonus.b_Fight);
        Assert.Equal(count + 2, GAME.LevelCount);
        // Each start reports the count it raised, so the last two events carry consecutive
        // numbers.
        Assert.Equal(new[] { count + 1, count + 2 },
            Events().Where(e => e.Name == "level_start").TakeLast(2).Select(e => (int)e.Parameters["level_count"]));
    }

    /// <summary>
    /// Here nothing has filled the panel before the retry opens it, so its texts, labels and price
    /// must be set on the way.
    /// </summary>
    [Fact]
    public void AFirstFailAfterTheLaunchShowsAPanelBroughtUpToDate()
    {
        Start();
        Lose(1);
        Tap(Mc.UI.b_Retry);
        Assert.Equal(GameScreen.Bonus, GameFlow.Screen);
        // No gold yet: each bonus offers its video.
        Assert.Equal(new[] { "CLAIM", "CLAIM", "CLAIM" }, Bonus.l_Buttons.Select(b => b.t_BonusPrice!.Text));
        Assert.Equal("DEFENCE", Mc.UI.t_DefenceButton!.Text);
        Assert.Equal(300, Bonus.priceForDraw);
    }

    [Fact]
    public void TheHudRetryRestartsTheLevelInPlayOnly()
    {
        Start();
        GAME.LoadLevel(2);
        GAME.CurrentLevel = 2;
        Host.Step();
        // Most of the line is marked as spent, so that the full length after the retry proves a
        // real restart.
        GAME.LineLengthLeft = 1f;
        Tap(Mc.RestartButton);
        Assert.Equal(GameScreen.Bonus, GameFlow.Screen);
        Assert.Equal(GAME.LineLength, GAME.LineLengthLeft);
        // On the army screen the HUD is hidden; a call there changes nothing.
        Tap(Bonus.b_Fight);
        Mc.MergePanel!.SetActive(true);
        Host.Step();
        // Called directly, since a hidden button cannot be tapped; the handler itself has to check
        // the screen.
        Mc.RestartButtonPressed();
        Assert.Equal(GameScreen.Army, GameFlow.Screen);
    }

    /// <summary>
    /// Level 2 puts four enemies in a row at z = 4.5. If old units were still there while the new
    /// ones are placed, the overlap could push them off their spots.
    /// </summary>
    [Fact]
    public void ALevelLoadsOntoAnEmptyField()
    {
        Start();
        GAME.LoadLevel(2);
        Host.Step();
        var spots = GAME.Units.Values.Select(u => u.Transform.Position).ToList();
        // The player's soldiers standing right where the new enemies will be placed.
        foreach (var p in spots) GAME.AddUnitToLevel(UnitType.swordman, true, p, false, false);
        Host.Step(3);
        GAME.LoadLevel(2);
        // Thirty steps leave time for such a push to show in the positions.
        Host.Step(30);
        var now = GAME.Units.Values.Select(u => u.Transform.Position).ToList();
        // Four in all means that neither the first load's enemies nor the swordsmen are left. The
        // positions are then compared pair by pair, from left to right, to three decimals.
        Assert.Equal(4, now.Count);
        Assert.All(now.Zip(new[] { -1.7f, -0.6f, 0.6f, 1.7f }), p =>
        {
            Assert.Equal(p.Second, p.First.X, 3);
            Assert.Equal(4.5f, p.First.Z, 3);
        });
    }
}
