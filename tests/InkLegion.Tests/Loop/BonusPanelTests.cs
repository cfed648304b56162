/*
 * Opens the panel shown before a fight, taps its cards and steps frames to check prices, looks,
 * counters and the hand-over to drawing. The cards stand in l_Buttons as defence, attack and extra
 * soldiers, and Look turns one into a short string. Tests call Start first, then OpenPanel; a
 * claim set while the panel is open needs LetsUpdatePanel, which takes the price of the extra
 * soldiers. Fight closes the panel and gives the turn to the line; until then touches must spend
 * no ink.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>The pre-fight panel: its three bonuses, their counters and looks, the openers and the Fight button.</summary>
[Collection(GameCollection.Name)]
public class BonusPanelTests : LoopTest
{
    /// <summary>What a bonus button shows: pressable or not, its price text, its picture, its hand tip.</summary>
    static string Look(Component_UI_BuyBonusBeforeStart.BuyButton b) =>
        $"{(b.b_Button!.Interactable && b.b_InnerButton!.Interactable ? "press" : "no")} '{b.t_BonusPrice!.Text}' " +
        $"{b.i_ButtonInnerIcon!.Sprite}{(b.go_HandTip!.ActiveSelf ? " hand" : "")}";

    /// <summary>
    /// 250 gold covers defence and attack at 200 each but not the extra soldiers at 300, so the
    /// third card offers a video. The hand goes to attack although defence is affordable too.
    /// </summary>
    [Fact]
    public void TheButtonsShowPricesOffersAndTipsByTheGold()
    {
        Start(level: 3, gold: 250);
        var panel = OpenPanel();
        Assert.Equal(GameState.BONUS_PANEL_ACTIVED, GAME.gameState);
        Assert.Equal(new[] { "press '200' coin", "press '200' coin hand", "press 'CLAIM' video" }, panel.l_Buttons.Select(Look));
        Assert.False(panel.pressFightButtonIcon!.ActiveSelf);
        Assert.Equal(new[] { "DEFENCE", "ATTACK", "ADD UNITS", "FIGHT" },
            new[] { Mc.UI.t_DefenceButton, Mc.UI.t_AttackButton, Mc.UI.t_DrawButton, Mc.UI.t_FightButton }.Select(t => t!.Text));
        // The value text has two lines on the defence card, the gain and the present total, but
        // only the gain on the extra soldiers.
        Assert.Equal("+25%" + Environment.NewLine + "now 100%", panel.l_Buttons[0].t_BonusValuse!.Text);
        Assert.Equal("+3", panel.l_Buttons[2].t_BonusValuse!.Text);
    }

    /// <summary>
    /// With no gold each card is a video offer at both levels, so the level alone decides: the
    /// pointer shows at 2 and stays off at 6.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(6, false)]
    public void ABeginnerWhoCanAffordNothingIsPointedAtFight(int level, bool pointer)
    {
        Start(level, gold: 0);
        var panel = OpenPanel();
        panel.LetsUpdatePanel(300); // the pointer reads the extra soldiers' price from before the call
        Assert.Equal(Enumerable.Repeat("press 'CLAIM' video", 3), panel.l_Buttons.Select(Look));
        Assert.Equal(pointer, panel.pressFightButtonIcon!.ActiveSelf);
    }

    [Fact]
    public void BuyingAttackTakesTheGoldRaisesThePriceAndRollsTheCounter()
    {
        Start(level: 7, gold: 450);
        var panel = OpenPanel();
        // 450 less 200 leaves 250, the price rises by 50 to 250, and the multiplier goes from 1 to
        // 1.25 at once; only the shown figure takes time to follow.
        Tap(panel.l_Buttons[1].b_Button);
        Assert.Equal((250, 250, 1.25f), (GAME.Gold, GAME.PriceForDamageMultiplayer, GAME.DamageMultiplayer));
        // Keeps the last line of the card's text, the running total, and drops the gain above it.
        string Shown() => panel.l_Buttons[1].t_BonusValuse!.Text.Split(Environment.NewLine)[^1];
        var seen = new List<string> { Shown() };
        // One entry was taken before the loop, so seen[n] is the text after n more frames. The
        // loop runs on past frame 79 to catch a later fall.
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            seen.Add(Shown());
        }
        // 100 % at once (the tap's frames already rolled a little), 125 % within 1.33 s, never back down.
        static int Percent(string shown) => int.Parse(shown["now ".Length..].TrimEnd('%'));
        Assert.StartsWith("now 10", seen[0]);
        Assert.Equal("now 125%", seen[79]);
        // A list equal to its own sorted copy never goes down; equal neighbours are allowed.
        Assert.Equal(seen.Select(Percent).OrderBy(v => v), seen.Select(Percent));
        Assert.Contains("DAMAGE_MULTIPLAYER=1.25\n", File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
        Assert.Contains("PRICE_FOR_DAMAGE_MULTIPLAYER=250\n", File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
    }

    /// <summary>
    /// The extra soldiers' price is not a column; it is 300 when the panel opens. So 250 gold with
    /// attack at 300 falls back to defence at 200, and 300 gold with both at 350 just reaches the
    /// extra soldiers. 100 gold buys nothing, and level 6 gets no hand however much gold there is.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Hints => new()
    {
        // level, gold, defence price, attack price → the one card the hand points at (-1: none)
        { 3, 250, 200, 200, BonusKinds.Attack },
        { 3, 250, 200, 300, BonusKinds.Defence },
        { 2, 300, 350, 350, BonusKinds.Draw },
        { 5, 1000, 200, 200, BonusKinds.Attack },
        { 4, 100, 200, 200, -1 },
        { 6, 1000, 200, 200, -1 },
    };

    /// <summary>A beginner sees one hand, on the attack when the gold covers it, else the first card it can buy; later levels none.</summary>
    [Theory]
    [MemberData(nameof(Hints))]
    public void AtMostOneHandPointsAtTheBonusToBuyFirst(int level, int gold, int defence, int attack, int hinted)
    {
        Start(level, gold);
        // Set between Start and OpenPanel, so the panel opens with these prices in place.
        GAME.PriceForDefenceMultiplayer = defence;
        GAME.PriceForDamageMultiplayer = attack;
        var panel = OpenPanel();
        // An index of -1 matches no card, so such a row expects all three hands off.
        Assert.Equal(BonusKinds.All.Select(b => b.Index == hinted), panel.l_Buttons.Select(b => b.go_HandTip!.ActiveSelf));
    }

    [Theory]
    [InlineData("en_GB", "now 125%")]
    [InlineData("ru_RU", "сейчас 125%")]
    [InlineData("cs_CZ", "nyní 125 %")]
    public void EachCardSaysWhatTheArmyHasNowUnderWhatAPurchaseAdds(string locale, string now)
    {
        Start(level: 7, gold: 0, locale: locale);
        // A multiplier of 1.25 reads as 125 percent. The gain line keeps one form in all three
        // languages, while the total follows the locale, with a space before the sign in Czech.
        GAME.DefenceMultiplayer = 1.25f;
        var panel = OpenPanel();
        Assert.Equal("+25%" + Environment.NewLine + now, panel.l_Buttons[BonusKinds.Defence].t_BonusValuse!.Text);
        Assert.Equal("+3", panel.l_Buttons[BonusKinds.Draw].t_BonusValuse!.Text);
    }

    [Fact]
    public void ExtraSoldiersComeInTriosEachFurtherBack()
    {
        Start(level: 7, gold: 700);
        var panel = OpenPanel();
        // Two purchases at 300 each take 700 gold down to 100, and this price does not rise. The
        // counter counts purchases, so it ends at 2 for six soldiers.
        Tap(panel.l_Buttons[2].b_Button);
        Tap(panel.l_Buttons[2].b_Button);
        Assert.Equal(100, GAME.Gold);
        Assert.Equal(300, panel.priceForDraw);
        Assert.Equal(2, GAME.NumberOfAddedUnitsBeforeStart);
        // Positions are rounded to whole units, so small offsets do not matter, but the order
        // does: archer, swordsman, spearman, the first trio at z -1 and the second at -2.
        var placed = GAME.Units.Values.Where(u => u.OwnerIsPlayer)
            .Select(u => (u.type, x: MathF.Round(u.Transform.Position.X), z: MathF.Round(u.Transform.Position.Z))).ToList();
        Assert.Equal(new[]
        {
            (UnitType.archer, 0f, -1f), (UnitType.swordman, -2f, -1f), (UnitType.spearman, 2f, -1f),
            (UnitType.archer, 0f, -2f), (UnitType.swordman, -2f, -2f), (UnitType.spearman, 2f, -2f),
        }, placed);
    }

    [Fact]
    public void AClaimedBonusStaysClosedUntilThePanelOpensAgain()
    {
        Start(level: 7, gold: 100);
        var panel = OpenPanel();
        // The claim is set by hand and the panel refreshed at its current price. Unclaimed, 100
        // gold against 200 would give a video offer.
        panel.DefenceAddWathed = true;
        panel.LetsUpdatePanel(panel.priceForDraw);
        // Greyed, it still names the price the gold falls short of.
        Assert.Equal("no '200' coin", Look(panel.l_Buttons[0]));
        Tap(panel.l_Buttons[0].b_Button);
        Assert.Equal((100, 1f), (GAME.Gold, GAME.DefenceMultiplayer));
        // Fight closes the panel, and opening it again lifts the claim, so the same 100 gold gets
        // the video offer once more.
        Tap(panel.b_Fight);
        Mc.UI.go_BuyBonusBeforeStartPanel!.SetActive(true);
        panel.LetsUpdatePanel(300);
        Assert.Equal("press 'CLAIM' video", Look(panel.l_Buttons[0]));
    }

    [Fact]
    public void WithoutAVideoTheBonusesOnlyReportNotAvailable()
    {
        Start(level: 7, gold: 0);
        var panel = OpenPanel();
        // With no gold and no video ready, each tap ends in one report, in card order, and changes
        // neither the multipliers nor the count of added soldiers.
        foreach (var b in panel.l_Buttons) Tap(b.b_Button);
        var offers = Events().Where(e => e.Name.StartsWith("video_ads", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "add_bonus_defence", "add_bonus_attack", "add_bonus_line" }, offers.Select(e => e.Parameters["placement"]));
        Assert.All(offers, e => Assert.Equal(("video_ads_available", "not_available"), (e.Name, (string)e.Parameters["result"])));
        Assert.Equal((1f, 1f, 0), (GAME.DefenceMultiplayer, GAME.DamageMultiplayer, GAME.NumberOfAddedUnitsBeforeStart));
    }

    [Fact]
    public void FightHandsTheTurnToTheLineAndReportsTheLevelStart()
    {
        Start(level: 3, gold: 250);
        GAME.LoadLevel(3);
        var panel = OpenPanel();
        // Counted before the tap, so the later check sees just the one event that Fight adds.
        int starts = Events().Count(e => e.Name == "level_start");
        // The banner is hidden first, so finding it shown afterwards proves that Fight brought it
        // back.
        AdSdk.HideBanner(BuildSettings.BannerAdUnitId);
        Tap(panel.b_Fight);
        Assert.False(Mc.UI.go_BuyBonusBeforeStartPanel!.ActiveSelf);
        Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        Assert.Equal(3, GAME.LastLevel);
        Assert.True(AdSdk.BannerShown);
        Assert.All(panel.l_Buttons, b => Assert.False(b.go_HandTip!.ActiveSelf));
        var start = Events().Where(e => e.Name == "level_start").ToList();
        Assert.Equal(starts + 1, start.Count);
        Assert.Equal(3, start[^1].Parameters["level_number"]);
        Assert.Equal(GAME.LevelCount, start[^1].Parameters["level_count"]);
        // The first frame in the drawing area only spends the pass; the stroke begins in the next.
        Assert.True(GAME.PassThisLine);
        var line = Mc.Line!.GetComponent<DrawingLine>()!;
        // A world point in the drawing area, turned into pixels through the camera so that the
        // touch lands on it.
        var s = Mc.cam!.WorldToScreenPoint(new Vector3(0, 0.66f, -4));
        Host.Touch(true, new Vector2(s.X, s.Y));
        Host.Step();
        Assert.False(GAME.PassThisLine);
        Assert.False(line.LetsRemoveLine);
        // The touch is still held, so one more step is enough to begin the stroke.
        Host.Step();
        Assert.True(line.LetsRemoveLine);
    }

    [Fact]
    public void TapsOnThePanelNeverDrawBehindIt()
    {
        Start(level: 3, gold: 0);
        GAME.LoadLevel(3);
        OpenPanel();
        float ink = GAME.LineLengthLeft;
        var s = Mc.cam!.WorldToScreenPoint(new Vector3(0, 0.66f, -4));
        // The touch slides 5 pixels a frame, 95 in all, enough movement to cost ink if a line were
        // drawn.
        for (int i = 0; i < 20; i++)
        {
            Host.Touch(true, new Vector2(s.X + i * 5, s.Y));
            Host.Step();
        }
        // The release and the step after it would finish a stroke, so the checks below cover the
        // whole gesture and not just the drag.
        Host.Touch(false, Vector2.Zero);
        Host.Step();
        Assert.Equal(ink, GAME.LineLengthLeft);
        Assert.DoesNotContain(GAME.Units.Values, u => u.OwnerIsPlayer);
    }
}
