using System.Numerics;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Robustness;

/// <summary>
/// The bounds of what a progress file can say, in play: a bonus past any play still fights to an end, a price
/// never pays the player for buying, and gold spent on extra soldiers never buys nothing.
/// </summary>
[Collection(GameCollection.Name)]
public class ProgressBoundsTests : LoopTest
{
    string ProgressPath => Path.Combine(DataDir, GAME.ProgressFileName);

    void StartWith(string progress, int gold = 0)
    {
        File.WriteAllText(ProgressPath, progress);
        Start();
        if (gold != 0) GAME.Gold = gold;
    }

    int GoldOnDisk => int.Parse(File.ReadAllLines(ProgressPath).First(l => l.StartsWith("GOLD=")).Split('=')[1]);

    [Theory]
    [InlineData("DAMAGE_MULTIPLAYER=1e8")]
    [InlineData("DAMAGE_MULTIPLAYER=3e38")]
    [InlineData("DEFENCE_MULTIPLAYER=1e9")]
    public void ABonusPastAnyPlayStillFightsToAnEnd(string line)
    {
        StartWith($"CURRENT_LEVEL=2\n{line}\n");
        // A ring of spearmen round one swordsman: their blows land in the same frames, and such blows added up
        // must not come round to a heal.
        GAME.ClearLevel();
        GAME.AddUnitToLevel(UnitType.swordman, false, new Vector3(0, 0, 2), false, false);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            GAME.AddUnitToLevel(UnitType.spearman, true, new Vector3(MathF.Cos(a), 0, 2 + MathF.Sin(a)), false, false);
        }
        Host.Step();
        GameFlow.Enter(GameState.PLAY);
        Assert.True(Host.StepUntil(() => GAME.levelResult != LevelResult.NONE, 60 * 60), "the fight never ended");
        Assert.Equal(LevelResult.WIN, GAME.levelResult);
    }

    [Fact]
    public void TheBonusesStopAtTheirBound()
    {
        StartWith($"CURRENT_LEVEL=7\nDAMAGE_MULTIPLAYER=9999.9\nDEFENCE_MULTIPLAYER=9999.9\n", gold: 100_000);
        var panel = OpenPanel();
        Tap(panel.l_Buttons[0].b_Button);
        Tap(panel.l_Buttons[1].b_Button);
        Assert.Equal((ProgressBounds.MaxMultiplier, ProgressBounds.MaxMultiplier), (GAME.DefenceMultiplayer, GAME.DamageMultiplayer));
    }

    public static TheoryData<string, int, int> Prices => new()
    {
        // the saved price, gold, the gold after buying the attack bonus
        { "-5000", 1000, 800 },
        { "-2147483648", 1000, 800 },
        { "0", 1000, 800 },
        { "2147483647", 2147483647, 0 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void BuyingNeverPaysThePlayerAndAPriceNeverWraps(string saved, int gold, int after)
    {
        StartWith($"CURRENT_LEVEL=7\nPRICE_FOR_DAMAGE_MULTIPLAYER={saved}\n", gold);
        var panel = OpenPanel();
        for (int i = 0; i < 3; i++)
        {
            int before = GAME.Gold;
            Tap(panel.l_Buttons[1].b_Button);
            Assert.True(GAME.Gold <= before, $"buying took {before} to {GAME.Gold}");
            Assert.True(GAME.PriceForDamageMultiplayer >= ProgressBounds.StartingBonusPrice, $"the price is {GAME.PriceForDamageMultiplayer}");
            if (i == 0) Assert.Equal(after, GAME.Gold);
        }
    }

    [Fact]
    public void AnArmyPriceNeverWraps()
    {
        StartWith("CURRENT_LEVEL=8\nPRICE_FOR_ARCHER_MERGE=2147483600\n", gold: int.MaxValue);
        var army = OpenArmy();
        army.AddArcher();
        Assert.Equal(int.MaxValue, GAME.PriceForArcherMerge);
        Assert.Equal(int.MaxValue - 2147483600, GAME.Gold);
    }

    /// <summary>The attempt's trio bought for gold, on the panel of level 7.</summary>
    Component_UI_BuyBonusBeforeStart BuyATrio()
    {
        StartWith("CURRENT_LEVEL=7\nCURRENT_FAKE_LEVEL=7\nGOLD=1000\n");
        var panel = OpenPanel();
        Tap(panel.l_Buttons[2].b_Button);
        Assert.Equal(700, GAME.Gold);
        Assert.Equal(3, GAME.Units.Values.Count(u => u.OwnerIsPlayer));
        Tap(panel.b_Fight);
        Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        return panel;
    }

    [Fact]
    public void ATrioBoughtBeforeTheCornerRetryIsStillThere()
    {
        BuyATrio();
        Tap(Mc.RestartButton);
        Host.Step(2);
        Assert.Equal(3, GAME.Units.Values.Count(u => u.OwnerIsPlayer));
        Assert.Equal(1, GAME.NumberOfAddedUnitsBeforeStart);
        Assert.Equal(700, GAME.Gold);
        // It fights in the next attempt's countdown; then its gold is spent, on disk too.
        Tap(Bonus.b_Fight);
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Assert.Equal(700, GoldOnDisk);
        // From the countdown on the corner retry asks first.
        Tap(Mc.RestartButton);
        Tap(Mc.UI.RestartConfirm!.b_Yes);
        Assert.Equal(0, GAME.Units.Values.Count(u => u.OwnerIsPlayer));
    }

    [Fact]
    public void ATrioBoughtBeforeAQuitGivesItsGoldBack()
    {
        BuyATrio();
        // Until the countdown the saved purse counts the trio's gold as the player's: a quit or a crash loses nothing.
        Assert.Equal(1000, GoldOnDisk);
        Engine.Shutdown();
        Start();
        Assert.Equal(1000, GAME.Gold);
        Assert.Equal(0, GAME.Units.Values.Count(u => u.OwnerIsPlayer));
    }

    [Fact]
    public void ATrioThatFoughtIsSpent()
    {
        BuyATrio();
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Assert.Equal(700, GoldOnDisk);
        Engine.Shutdown();
        Start();
        Assert.Equal(700, GAME.Gold);
    }
}
