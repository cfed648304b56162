using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>
/// The last level file won for the first time: a window says the campaign is complete, then the random levels begin
/// with the shown number counting on. It comes once, and the progress file stays as it was.
/// </summary>
[Collection(GameCollection.Name)]
public class CampaignCompleteTests : LoopTest
{
    CampaignCompleteWindow Window => Mc.UI.CampaignComplete!;

    /// <summary>A player who has come as far as <paramref name="level"/>: the progress file as the game writes it.</summary>
    void SavedAt(int level) =>
        File.WriteAllText(Path.Combine(DataDir, GAME.ProgressFileName),
            $"CURRENT_LEVEL={level}\nCURRENT_FAKE_LEVEL={level}\nLEVEL_COUNT={level - 1}\nRATE_US_SHOWED True\nGOLD=500\nMERGE_TIP_SHOWED True\n");

    /// <summary>The level the counters stand at, won the way the frame driver sees it: the fight on, a soldier standing, no enemy.</summary>
    void WinTheLevelInPlay()
    {
        GAME.ClearLevel();
        GAME.AddUnitToLevel(UnitType.swordman, true, new System.Numerics.Vector3(0, 0, -8), false, false);
        Host.Step();
        GameFlow.Enter(GameState.PLAY);
        Host.Step(2);
        Assert.Equal(GameScreen.Win, GameFlow.Screen);
        WaitForNext();
    }

    /// <summary>The drawing of the level the counters stand at, whichever way the next button leads to it.</summary>
    void OnToTheDrawing()
    {
        if (GameFlow.Screen == GameScreen.Army) Tap(Army.b_Next);
        Assert.Equal(GameScreen.Bonus, GameFlow.Screen);
        Tap(Bonus.b_Fight);
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
    }

    [Fact]
    public void WinningLevel33SaysTheCampaignIsCompleteThenARandomLevel34Begins()
    {
        SavedAt(33);
        Start(locale: "en_GB");
        Assert.Equal((33, 33), (GAME.CurrentLevel, GAME.CurrentFakeLevel));
        WinTheLevelInPlay();
        // The win window comes first, as after every level.
        Assert.Equal(GameScreen.Win, GameFlow.Screen);
        Assert.False(Window.GameObject.ActiveSelf);
        Tap(WinWindow.b_Next);

        Assert.Equal(GameScreen.Campaign, GameFlow.Screen);
        Assert.True(Window.GameObject.ActiveInHierarchy);
        Assert.Equal("CAMPAIGN COMPLETE!", Window.t_Title!.Text);
        Assert.Equal("You have beaten all 33 levels. The battles go on with random levels.", Window.t_Text!.Text);
        Assert.Equal("CONTINUE", Window.t_Continue!.Text);
        // Nothing of the next level has happened yet.
        Assert.False(Mc.UI.go_BuyBonusBeforeStartPanel!.ActiveSelf);
        Assert.False(Mc.MergePanel!.ActiveSelf);

        Tap(Window.b_Continue);
        Assert.False(Window.GameObject.ActiveSelf);
        Assert.Equal(34, GAME.CurrentFakeLevel);
        Assert.InRange(GAME.CurrentLevel, 6, 33);
        OnToTheDrawing();
        Assert.Equal("LEVEL 34", Mc.LevelText!.Text);
        Assert.NotEmpty(GAME.EnemysUnitsPositions);
        // The progress file keeps its lines: the counters alone tell that the campaign is behind.
        var saved = File.ReadAllLines(Path.Combine(DataDir, GAME.ProgressFileName));
        Assert.Contains("CURRENT_FAKE_LEVEL=34", saved);
        Assert.DoesNotContain(saved, l => l.Contains("CAMPAIGN", StringComparison.Ordinal));

        // Launched again, and level 34 won: straight on, no word of the campaign.
        Engine.Shutdown();
        Start(locale: "en_GB");
        Assert.Equal(34, GAME.CurrentFakeLevel);
        WinTheLevelInPlay();
        Assert.Equal(35, GAME.CurrentFakeLevel);
        Tap(WinWindow.b_Next);
        Assert.False(Window.GameObject.ActiveSelf);
        Assert.Contains(GameFlow.Screen, new[] { GameScreen.Army, GameScreen.Bonus });
    }

    /// <summary>Any other win goes past the window: before the last level file and after it.</summary>
    [Theory]
    [InlineData(32)]
    [InlineData(34)]
    [InlineData(60)]
    public void NoOtherWinOpensIt(int shown)
    {
        SavedAt(shown);
        Start(locale: "en_GB");
        WinTheLevelInPlay();
        Assert.Equal(shown + 1, GAME.CurrentFakeLevel);
        Tap(WinWindow.b_Next);
        Assert.False(Window.GameObject.ActiveSelf);
        Assert.Contains(GameFlow.Screen, new[] { GameScreen.Army, GameScreen.Bonus });
    }

    /// <summary>The window in every language: its texts from the table, the number put in, nothing left as a key.</summary>
    [Theory]
    [InlineData("ru_RU")]
    [InlineData("ar_SA")]
    [InlineData("zh_CN")]
    [InlineData("fr_FR")]
    public void TheWindowSpeaksThePlayersLanguage(string locale)
    {
        SavedAt(33);
        Start(locale: locale);
        WinTheLevelInPlay();
        Tap(WinWindow.b_Next);
        Assert.Equal(GameScreen.Campaign, GameFlow.Screen);
        foreach (var text in new[] { Window.t_Title!, Window.t_Text!, Window.t_Continue! })
        {
            Assert.DoesNotContain(Localisation.MissingKeyPrefix, text.Text);
            Assert.DoesNotContain("CAMPAIGN", text.Text);
        }
        Assert.Contains("33", Window.t_Text!.Text);
        Assert.DoesNotContain("{0}", Window.t_Text.Text);
    }

    /// <summary>The game's own player gets through the window on its way to the random levels, as the simulator's campaign does.</summary>
    [Fact]
    public void TheBotGoesOnThroughTheWindow()
    {
        SavedAt(33);
        var host = new HeadlessHost(new HeadlessOptions { DataDir = DataDir, Ads = AdsMode.None });
        var bot = new GameBot(smart: true, maxLevels: 2);
        var seen = new List<string>();
        int serial = -1;
        foreach (var input in bot.Play())
        {
            if (bot.Finished) break;
            host.Touch(input.Down, input.Point);
            host.Step();
            if (GameFlow.ScreenSerial != serial)
            {
                serial = GameFlow.ScreenSerial;
                seen.Add(GameFlow.Screen.Name());
            }
            Assert.True(host.Frame < 2 * 60 * 200, "the bot stalled on " + GameFlow.Current);
        }
        Assert.Equal(new[] { 33, 34 }, bot.Reports.Select(r => r.level));
        Assert.Equal("win", bot.Reports[0].result);
        Assert.Equal("campaign", bot.Reports[1].screens[0]);
        Assert.Single(seen, s => s == "campaign");
    }
}
