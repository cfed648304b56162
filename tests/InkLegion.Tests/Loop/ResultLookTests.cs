/*
 * Plays short fights in the headless game and checks what the win and fail windows then show: lit
 * stars, the picture of the lost kind, the advice text and the titles' place on their ribbons.
 * Most fights run the same way: load a level, place soldiers one by one, enter ROUND_START_TIMER,
 * wait for PLAY, then set Health to zero to force the outcome. The steps matter, since the tests
 * read state that the game only reaches as frames pass. The layout test needs no fight and
 * compares screen rectangles at several window sizes.
 */
using System.Numerics;
using InkLegion.Platform;
using InkLegion.Tests.Ui;

namespace InkLegion.Tests.Loop;

/// <summary>What the result windows show of the level: stars for the army left standing, the picture of the kind lost most, titles on the ribbon.</summary>
[Collection(GameCollection.Name)]
public class ResultLookTests : LoopTest
{
    /// <summary>
    /// The rows pin both borders from each side. Three stars still come at 4 of 6 but not at 3 of
    /// 6; two stars still come at 2 of 6 and 4 of 10, but 3 of 10 earns one. An army of nobody
    /// counts as full marks, so zero placed must not fail on a division.
    /// </summary>
    [Theory]
    [InlineData(6, 6, 3)]
    [InlineData(6, 4, 3)]
    [InlineData(6, 3, 2)]
    [InlineData(6, 2, 2)]
    [InlineData(6, 1, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(3, 1, 2)]
    [InlineData(10, 3, 1)]
    [InlineData(10, 4, 2)]
    [InlineData(10, 7, 3)]
    [InlineData(0, 0, 3)]
    public void StarsFollowTheShareOfTheArmyLeftStanding(int placed, int survivors, int stars)
    {
        // Stars takes the survivors first, the reverse of the order in the rows above.
        Assert.Equal(stars, LevelTally.Stars(survivors, placed));
    }

    /// <summary>
    /// Runs the same rule through a real fight. With 3 of 6 fallen half the army stands, which
    /// gives two stars; with 5 fallen one of six is left, which gives one.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 3)]
    [InlineData(6, 3, 2)]
    [InlineData(6, 5, 1)]
    public void TheWinWindowLightsTheStarsTheFightEarned(int placed, int fallen, int stars)
    {
        Start();
        GAME.LoadLevel(1);
        Host.Step();
        var mine = new List<Unit>();
        for (int i = 0; i < placed; i++)
        {
            // One soldier per step, so that Last() picks up the one just placed and the list keeps
            // the order of placing.
            GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(-3 + i, 0, -8), false, false);
            Host.Step();
            mine.Add(GAME.Units.Values.Last());
        }
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Assert.True(Host.StepUntil(() => GAME.gameState == GameState.PLAY, 200));
        foreach (var u in mine.Take(fallen)) u.Health = 0;
        // The fallen must be gone before the enemies die, or the win could be tallied while they
        // still count. With nobody fallen the condition holds at once.
        Assert.True(Host.StepUntil(() => mine.Take(fallen).All(u => !u.Registered), 300), "the fallen were not removed");
        foreach (var enemy in GAME.Units.Values.Where(u => !u.OwnerIsPlayer)) enemy.Health = 0;
        Assert.True(Host.StepUntil(() => GameFlow.Screen == GameScreen.Win, 300));
        // The window is given ninety steps after it opens before its stars are read.
        Host.Step(90);
        var look = Mc.UI.WinStars!;
        Assert.Equal(stars, look.Lit);
        // Placed keeps the size of the army at the start and does not shrink with the losses; the
        // share is taken from it.
        Assert.Equal(placed, LevelTally.Placed);
        var shown = look.Stars.Select(s => s.Sprite).ToArray();
        // Stars fill from the left: for two the sprites must be star, star, star_empty.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars ? "star" : "star_empty").ToArray(), shown);
        // The payout is the rules' own: five gold a soldier left.
        Assert.Equal(MainCamera.WinPayout(placed - fallen, GAME.GoldForLevelForEnemies, 2), GAME.GoldEarnedForLevel);
    }

    /// <summary>The showcase that puts a win window up to look at earns its stars through the game's own tally.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(6, 3)]
    public void TheResultsShowcaseWinsWithTheStarsItsSurvivorsEarn(int standing, int stars)
    {
        // Boots a host of its own instead of calling Start, because the showcase plays to the win
        // window by itself; ShowcaseUnits sets how many soldiers are left standing.
        var host = new InkLegion.Hosting.HeadlessHost(new InkLegion.Hosting.HeadlessOptions
            { DataDir = DataDir, Showcase = "results", ShowcaseUnits = standing });
        Assert.True(host.StepUntil(() => GameFlow.Screen == GameScreen.Win, 60 * 20), "no win window");
        host.Step(90);
        Assert.Equal(stars, GAME.cam_!.UI.WinStars!.Lit);
        Assert.Equal(Scenes.ResultShowcase.Army, LevelTally.Placed);
    }

    /// <summary>
    /// The army is wiped out in a fixed order, so both the count of each kind and the last one to
    /// fall are known. In the first row two archers outnumber one swordsman, though the swordsman
    /// stands first.
    /// </summary>
    [Theory]
    [InlineData(new[] { UnitType.swordman, UnitType.archer, UnitType.archer }, "icon_archer")]
    [InlineData(new[] { UnitType.spearman, UnitType.spearman, UnitType.swordman }, "icon_spearman")]
    [InlineData(new[] { UnitType.swordman }, "icon_swordman")]
    // As many of each: the kind whose last soldier fell later.
    [InlineData(new[] { UnitType.archer, UnitType.spearman }, "icon_spearman")]
    [InlineData(new[] { UnitType.spearman, UnitType.archer }, "icon_archer")]
    public void TheFailWindowShowsTheKindThatFellMost(UnitType[] army, string picture)
    {
        Start();
        GAME.LoadLevel(1);
        Host.Step();
        var mine = new List<Unit>();
        foreach (var type in army)
        {
            GAME.AddUnitToLevel(type, true, new Vector3(-3 + mine.Count, 0, -8), false, false);
            Host.Step();
            mine.Add(GAME.Units.Values.Last());
        }
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Assert.True(Host.StepUntil(() => GAME.gameState == GameState.PLAY, 200));
        // They fall in the order of the army.
        foreach (var u in mine)
        {
            u.Health = 0;
            // Waiting for each soldier to start dying before the next is struck keeps the deaths
            // in separate steps; the rows with equal losses depend on that order.
            Assert.True(Host.StepUntil(() => u.IsDying, 30));
        }
        Assert.True(Host.StepUntil(() => GameFlow.Screen == GameScreen.Fail, 300));
        Assert.Equal(picture, Host.Find("FailIcon")!.GetComponent<UiImage>()!.Sprite);
    }

    /// <summary>
    /// Builds level file lines, one unit each, a metre apart from x = -2.5: a count of 3 gives
    /// -2.5, -1.5 and -0.5. Invariant formatting keeps the decimal point under any culture, and the
    /// closing newline lets two rows be joined with a plus.
    /// </summary>
    static string Line(string what, int count, float z) =>
        string.Concat(Enumerable.Range(0, count).Select(i =>
            FormattableString.Invariant($"{what} pos=({-2.5f + i:0.0},0.0,{z:0.0})\n")));

    /// <summary>
    /// The advice depends on both sides. Swordsmen lost to spearmen get another kind to try, while
    /// a lone archer against twelve spearmen already was the right kind and is told to bring more.
    /// A boss is named as a boss, with advice against its weapon.
    /// </summary>
    public static TheoryData<string, UnitType, int, string, string> Losses => new()
    {
        // the enemy, the player's soldiers and how many, the language, what the fail window says
        { Line("UNIT type=spearman", 6, 2f), UnitType.swordman, 3, "en_GB",
            "Your swordsmen fell to enemy spearmen.\nTry archers against spearmen." },
        { Line("UNIT type=spearman", 6, 2f), UnitType.swordman, 3, "ru_RU",
            "Твои мечники пали от вражеских копейщиков.\nВыставь лучников против копейщиков." },
        { Line("UNIT type=swordman", 6, 2f), UnitType.archer, 3, "en_GB",
            "Your archers fell to enemy swordsmen.\nTry spearmen against swordsmen." },
        // The right kind, too few of it: more of it.
        { Line("UNIT type=spearman", 6, 1.5f) + Line("UNIT type=spearman", 6, 2.5f), UnitType.archer, 1, "en_GB",
            "Your archers fell to enemy spearmen.\nArchers wear spearmen down: draw more of them." },
        { Line("BOSS type=IMPOSTOR_BIG_SWORDMAN", 1, 2f), UnitType.archer, 3, "en_GB",
            "Your archers fell to a boss.\nTry spearmen against its sword." },
        { Line("BOSS type=IMPOSTOR_BIG_SWORDMAN", 1, 2f), UnitType.archer, 3, "fr_FR",
            "Tes archers sont tombés face à un boss.\nEssaie les lanciers contre son épée." },
    };

    /// <summary>A fight lost on purpose: the fail window names the kind that fell and what felled it, and the kind to try.</summary>
    [Theory]
    [MemberData(nameof(Losses))]
    public void TheFailWindowSaysWhatFellToWhatAndWhatToTry(string enemy, UnitType mine, int count, string locale, string said)
    {
        string levels = Path.Combine(DataDir, "levels");
        Directory.CreateDirectory(levels);
        // The level is written before Boot, which gets this folder as its resource directory, so
        // the fight is against exactly the enemy of the row.
        File.WriteAllText(Path.Combine(levels, "1"), "LINE_LENGTH 10\n" + enemy);
        Host = Boot(locale: locale, resourceDir: levels);
        Host.Step();
        for (int i = 0; i < count; i++) GAME.AddUnitToLevel(mine, true, new Vector3(-1 + i, 0, 0), false, false);
        Host.Step();
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        // Nobody's health is touched here: the fight is really fought, so it gets up to 5400 steps
        // to end.
        Assert.True(Host.StepUntil(() => GAME.gameState == GameState.PAUSE, 60 * 90), "the fight never ended");
        Host.Step();
        Assert.Equal(GameScreen.Fail, GameFlow.Screen);
        Assert.Equal(said, Mc.UI.t_FailAdvice!.Text);
    }

    /// <summary>
    /// Without a fallen soldier there is no kind to name and none to counter, so the text must fall
    /// back to a sentence that names neither.
    /// </summary>
    [Fact]
    public void AFailWithNobodyFallenGivesTheGeneralHint()
    {
        Start();
        Lose(2);
        Assert.Equal("Read the enemy, then draw the kind that beats it.", Mc.UI.t_FailAdvice!.Text);
    }

    /// <summary>
    /// Pairs each screen size with each of the seven windows, so a failure names the one size and
    /// window that broke.
    /// </summary>
    public static TheoryData<int, int, string, string> TitledWindows()
    {
        var data = new TheoryData<int, int, string, string>();
        foreach (var (w, h) in WindowShapeTests.Sizes)
            foreach (var (window, title) in new[]
                     {
                         ("WinPanel", "WinTitle"), ("FailPanel", "FailTitle"), ("RateUsWindow", "RateTitle"),
                         ("PauseWindow", "PAUSE_TITLETitle"), ("SettingsWindow", "SETTINGSTitle"),
                         ("MergeTip", "MergeTipTitle"), ("SellWindow", "SellTitle"),
                     })
                data.Add(w, h, window, title);
        return data;
    }

    /// <summary>
    /// The rectangles are in screen pixels with Y growing upwards, so a rectangle's Y is its lower
    /// edge and Y plus Height its upper one.
    /// </summary>
    [Theory]
    [MemberData(nameof(TitledWindows))]
    public void EveryWindowsTitleLiesOnItsRibbon(int width, int height, string window, string titleName)
    {
        Start(width: width, height: height);
        var panel = Host.Find(window)!;
        var card = panel.Transform.Find("CardEdge")!.GameObject;
        var ribbon = card.Transform.Find("Ribbon")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var title = Host.Find(titleName)!.GetComponent<RectTransform>()!.GetScreenRect();
        // An empty rectangle could lie within the ribbon and pass the next check without showing
        // anything.
        Assert.True(title.Width > 0 && title.Height > 0);
        // Half a pixel of slack on each side, for rounding in the layout.
        const float px = 0.5f;
        Assert.True(title.X >= ribbon.X - px && title.Y >= ribbon.Y - px && title.X + title.Width <= ribbon.X + ribbon.Width + px
                    && title.Y + title.Height <= ribbon.Y + ribbon.Height + px, $"{window}: title {title} off the ribbon {ribbon}");
        // The whole window, its title too, inside the screen.
        Assert.InRange(ribbon.Y + ribbon.Height, 0, height);
        if (window != "WinPanel") return;
        // The win's stars stand on the ribbon above the title, and in the window.
        foreach (var star in card.Transform.Children.Where(c => c.GameObject.Name == "Star"))
        {
            var r = star.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(r.Y >= title.Y + title.Height - px, $"a star {r} over the title {title}");
            // Only the star's lower edge has to be below the ribbon's top. The star may rise over
            // the ribbon, as long as its upper edge stays on the screen.
            Assert.True(r.Y < ribbon.Y + ribbon.Height, $"a star {r} above the ribbon {ribbon}");
            Assert.InRange(r.Y + r.Height, 0, height);
        }
    }
}
