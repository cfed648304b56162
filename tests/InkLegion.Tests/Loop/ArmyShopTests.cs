/*
 * Opens the army screen at a chosen level and gold, taps its buy buttons and checks what they
 * show, what the game holds and what reaches the progress file. Look turns one button into a short
 * string, so tests can compare a whole row in the order swordsman, archer, spearman. A test
 * normally calls Start, then OpenArmy to fill the grid, and then taps or drags. Progress lives in
 * the static GAME and in a file under DataDir, so a restart inside a test can see what the first
 * run left.
 */
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>The army screen's buy buttons, their prices and looks, the merge tip and the way on.</summary>
[Collection(GameCollection.Name)]
public class ArmyShopTests : LoopTest
{
    /// <summary>What a buy button shows: hidden, or pressable with its price text, picture and hand tip.</summary>
    static string Look(MergePanel.BuyButton b)
    {
        // A hidden button ends the look here, so its price, picture and hand stay out of the
        // comparison.
        if (!b.b_Button!.GameObject.ActiveSelf) return "hidden";
        // The picture is judged by its own object: a shown button whose picture is switched off
        // gives "-", as on a full grid.
        string picture = b.i_ButtonInnerIcon!.GameObject.ActiveSelf ? b.i_ButtonInnerIcon.Sprite ?? "" : "-";
        // Both nested buttons must be interactable; either one disabled gives "no".
        string press = b.b_Button.Interactable && b.b_InnerButton!.Interactable ? "press" : "no";
        return $"{press} '{b.t_BonusPrice!.Text}' {picture}{(b.go_HandTip!.ActiveSelf ? " hand" : "")}";
    }

    /// <summary>
    /// Columns are a label for the failure message, level, gold, whether the videos were claimed,
    /// the army, and the three looks. The rows pin the order of the checks: with 220 gold the
    /// swordsman at 250 turns into a video offer while the others at 200 still sell, a full grid
    /// outranks missing gold, and a level-5 archer outranks the full grid, but on the archer's
    /// button only.
    /// </summary>
    public static TheoryData<string, int, int, bool, ArmyCell[], string[]> States => new()
    {
        // Before level 2 only the swordsman is sold; before 4 the archer too; before 6 all three.
        { "level 2", 2, 1000, false, [C(Sw, 1)], ["press '250' coin hand", "hidden", "hidden"] },
        // One hand at most, on the newest kind the gold buys.
        { "level 4", 4, 1000, false, [C(Sw, 1)], ["press '250' coin", "press '200' coin hand", "hidden"] },
        { "level 6", 6, 1000, false, [C(Sw, 1)], ["press '250' coin", "press '200' coin", "press '200' coin"] },
        { "short of gold: the video offer", 6, 220, false, [C(Sw, 1)], ["press 'CLAIM' video", "press '200' coin", "press '200' coin"] },
        // A button that cannot be pressed says why: the price the gold does not reach, or a grid with no free cell.
        { "claimed this visit and still short", 6, 100, true, [C(Sw, 1)], ["no '250' coin", "no '200' coin", "no '200' coin"] },
        { "a full grid", 8, 5000, false, Enumerable.Repeat(C(Sw, 2), 9).ToArray(), ["no 'Grid full' -", "no 'Grid full' -", "no 'Grid full' -"] },
        { "a full grid and short of gold", 8, 10, true, Enumerable.Repeat(C(Sw, 2), 9).ToArray(), ["no 'Grid full' -", "no 'Grid full' -", "no 'Grid full' -"] },
        { "a full grid with a level-5 archer", 8, 5000, false, [C(Ar, 5), .. Enumerable.Repeat(C(Sw, 2), 8)], ["no 'Grid full' -", "no 'Max Level' -", "no 'Grid full' -"] },
        { "a level-5 archer", 8, 5000, false, [C(Ar, 5)], ["press '250' coin", "no 'Max Level' -", "press '200' coin"] },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachButtonTakesTheFirstStateThatApplies(string what, int level, int gold, bool claimed, ArmyCell[] army, string[] looks)
    {
        Start(level, gold);
        var panel = OpenArmy(army);
        if (claimed)
        {
            // The claims are set on the open panel, so the buttons are worked out afresh before
            // they are read.
            panel.AddSwordmanAddWatched = panel.AddArcherAddWatched = panel.AddSpearmanAddWatched = true;
            panel.UpdateButtons();
        }
        Assert.True(looks.SequenceEqual(panel.l_Buttons.Select(Look)), what + ": " + string.Join(" | ", panel.l_Buttons.Select(Look)));
        if (army[0] == C(Ar, 5)) Assert.Equal("", panel.l_Buttons[1].t_BonusValue!.Text);
    }

    [Fact]
    public void AFullGridSaysSoInThePlayersLanguageAndACellSoldBringsThePricesBack()
    {
        Start(level: 8, gold: 5000, locale: "ru_RU");
        // With 5000 gold against prices of 250 and 200, only the nine filled cells block a
        // purchase.
        var panel = OpenArmy(Enumerable.Repeat(C(Sp, 1), 9).ToArray());
        Assert.All(panel.l_Buttons, b => Assert.Equal("no 'Нет места' -", Look(b)));
        // One sale frees one cell, and that is enough to open all three buttons again. The sell
        // window is closed before the looks are read.
        Drag(0, MergePanel.TrashCan);
        Tap(panel.b_CloseSellWindow);
        Assert.Equal(new[] { "press '250' coin", "press '200' coin", "press '200' coin" }, panel.l_Buttons.Select(Look));
    }

    [Fact]
    public void BuyingForGoldPlacesALevelOneSoldierRaisesThePriceAndSaves()
    {
        Start(level: 2, gold: 300);
        var panel = OpenArmy(tipSeen: false, C(Sw, 1));
        // 300 gold less the price of 250 leaves 50, and the price goes up by 50 to 300. The same
        // button then turns to the video offer, as 50 does not cover it.
        Tap(panel.l_Buttons[0].b_Button);
        Assert.Equal(50, GAME.Gold);
        Assert.Equal(300, GAME.PriceForSwordmanMerge);
        Assert.Equal(new[] { C(Sw, 1), C(Sw, 1) }, Grid(panel).Take(2));
        Assert.Equal("press 'CLAIM' video", Look(panel.l_Buttons[0]));
        // Two level-1 swordsmen: the merge tip opens, once, and holds the grid until it is closed.
        Assert.True(panel.MergeWindowOpened);
        Assert.True(panel.MergeTip!.ActiveSelf);
        Assert.True(GAME.MergeTipShowed);
        // Read straight after the tap, before anything else is pressed, so the purchase itself
        // must have written the file.
        string saved = File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName));
        Assert.Contains("GOLD=50\n", saved);
        Assert.Contains("PRICE_FOR_SWORDMAN_MERGE=300\n", saved);
        Assert.Equal(2, saved.Split('\n').Count(l => l == "MERGE_CELL swordman 1"));
        // The same drag is tried twice: with the tip open cell 0 keeps its soldier, and once the
        // tip is closed the pair becomes one level-2 soldier in cell 1.
        Drag(0, 1);
        Assert.Equal(C(Sw, 1), Grid(panel)[0]);
        Tap(panel.b_CloseMergeTip);
        Drag(0, 1);
        Assert.Equal(C(Sw, 2), Grid(panel)[1]);
    }

    [Fact]
    public void TheMergeTipOpensOnlyOnceAGameAlsoAfterARestart()
    {
        Start(level: 2, gold: 0);
        var panel = OpenArmy(tipSeen: false, C(Ar, 1), C(Ar, 1));
        Assert.True(panel.MergeWindowOpened);
        Tap(panel.b_CloseMergeTip);
        Assert.False(panel.MergeWindowOpened || panel.MergeTip!.ActiveSelf);
        Tap(panel.b_Next);
        Platform.Engine.Shutdown();
        Start(level: 2);
        // Checked before OpenArmy gets its own tipSeen argument, so the flag must have come back
        // with the restart.
        Assert.True(GAME.MergeTipShowed);
        var again = OpenArmy(tipSeen: true, C(Ar, 1), C(Ar, 1));
        Assert.False(again.MergeWindowOpened);
    }

    [Fact]
    public void WithoutAVideoReadyAShortPurchaseOnlyReportsNotAvailable()
    {
        // 10 gold is below all three prices, so each tap takes the video path and none can buy.
        Start(level: 6, gold: 10);
        var panel = OpenArmy(C(Sw, 1));
        foreach (var b in panel.l_Buttons) Tap(b.b_Button);
        Assert.Equal(new[] { C(Sw, 1) }.Concat(Enumerable.Repeat(ArmyCell.Empty, 8)), Grid(panel));
        Assert.Equal((10, 250, 200, 200), (GAME.Gold, GAME.PriceForSwordmanMerge, GAME.PriceForArcherMerge, GAME.PriceForSpearmanMerge));
        // The filter takes each event whose name begins with video_ads, so a video that started
        // would show up here as an extra entry.
        var offers = Events().Where(e => e.Name.StartsWith("video_ads", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "merge_add_swordman", "merge_add_archer", "merge_add_spearman" }, offers.Select(e => e.Parameters["placement"]));
        Assert.All(offers, e =>
        {
            Assert.Equal("video_ads_available", e.Name);
            Assert.Equal("not_available", e.Parameters["result"]);
            Assert.Equal("rewarded", e.Parameters["ad_type"]);
        });
        Assert.Equal("", GAME.currentReward);
    }

    [Fact]
    public void WithAVideoReadyAShortPurchaseAsksForItAndLeavesTheRewardKey()
    {
        Start(level: 6, gold: 10, ads: AdsMode.House);
        // The video has to be ready before the tap, or the purchase would end as not available.
        WaitForAds();
        var panel = OpenArmy(C(Sw, 1));
        Tap(panel.l_Buttons[1].b_Button);
        Assert.Equal(AdOverlayKind.Rewarded, House.Overlay);
        Assert.Equal("MERGE_ADD_ARCHER", GAME.currentReward);
        Assert.Equal(new[] { ("video_ads_available", "success"), ("video_ads_started", "start") },
            Events().Where(e => e.Name is "video_ads_available" or "video_ads_started").Select(e => (e.Name, (string)e.Parameters["result"])));
        // The soldier and the price wait for the reward.
        Assert.Equal((10, 200), (GAME.Gold, GAME.PriceForArcherMerge));
        Assert.Equal(ArmyCell.Empty, Grid(panel)[1]);
    }

    [Fact]
    public void NextStoresTheArmyLoadsTheLevelAndOpensTheBonusPanel()
    {
        Start(level: 2, gold: 250);
        var panel = OpenArmy(C(Sw, 1));
        // Moved from the first cell to the last, so the check on GAME.MergeCells[8] shows that a
        // soldier's place is stored along with its kind and level.
        Drag(0, 8);
        Tap(panel.b_Next);
        Assert.False(Mc.MergePanel!.ActiveSelf);
        Assert.Empty(panel.MergeCells);
        Assert.Equal(GameState.BONUS_PANEL_ACTIVED, GAME.gameState);
        Assert.True(Mc.UI.go_BuyBonusBeforeStartPanel!.ActiveSelf);
        Assert.Equal(300, Bonus.priceForDraw);
        Assert.Equal(C(Sw, 1), GAME.MergeCells[8]);
        Assert.Contains("MERGE_CELL swordman 1\n", File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
        // Level 2's enemies are on the field, the army's models are gone, the battle HUD is back.
        Assert.Equal(4, GAME.Units.Values.Count(u => !u.OwnerIsPlayer));
        Assert.Empty(GameObject.FindGameObjectsWithTag("PlayerUnit"));
        Assert.True(Mc.BattleHud!.ActiveSelf);
    }

    [Fact]
    public void TheArmyShowcaseOpensTheScreenOverItsSampleWithoutTouchingTheProgress()
    {
        // The host is built directly, without Start, as the showcase picks the screen and the army
        // itself.
        var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions { DataDir = DataDir, Showcase = "army" });
        host.Step(3);
        Assert.Equal(GameScreen.Army, GameFlow.Screen);
        Assert.Equal(Scenes.ArmyShowcase.SampleArmy, Grid(Army));
        Assert.True(Army.MergeWindowOpened); // two level-1 archers, and the tip never seen
        Assert.Equal("no 'Max Level' -", Look(Army.l_Buttons[1]));
        // Then the tip gives way to the grid, every soldier with its level on its badge.
        host.Step((int)(Scenes.ArmyShowcaseDirector.TipSeconds * 60) + 2);
        Assert.False(Army.MergeWindowOpened || Army.MergeTip!.ActiveSelf);
        Assert.Equal("54432111-", string.Concat(Army.LevelBadges.Select(b => b.GameObject.ActiveSelf ? b.Number!.Text : "-")));
        // The file is still missing after the tip has closed, so neither opening the screen nor
        // closing the tip saved anything.
        Assert.False(File.Exists(Path.Combine(DataDir, GAME.ProgressFileName)));
    }
}
