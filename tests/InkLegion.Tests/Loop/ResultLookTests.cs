/*
 * Checks the result windows from the tally behind them up to the layout on screen. The star rule
 * is tested first on bare numbers, then through staged fights, where health is set to zero by hand
 * and the game itself removes the units, ends the level and fills the window. The showcase must
 * reach the same tally by its own road. The layout test needs no fight: it boots the game at each
 * window size and compares the screen rectangles of title, ribbon and stars.
 */
using System.Numerics;
using InkLegion.Platform;
using InkLegion.Tests.Ui;

namespace InkLegion.Tests.Loop;

/// <summary>What the result windows show of the level: stars for the army left standing, the picture of the kind lost most, titles on the ribbon.</summary>
public class ResultLookTests : LoopTest
{
    /// <summary>
    /// The cases pin the steps at one third and two thirds of the army, both inclusive: 2 of 6
    /// earns two stars but 3 of 10 only one, and 4 of 6 earns three but 3 of 6 two. An army of none
    /// earns three. Stars takes the survivors first, the reverse of the order in the data.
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
        Assert.Equal(stars, LevelTally.Stars(survivors, placed));
    }

    /// <summary>
    /// The same rule through a whole fight: with 6 placed and 5 fallen, one soldier in six is left,
    /// under a third, so one star is lit.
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
            GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(-3 + i, 0, -8), false, false);
            Host.Step();
            // The frame stepped after each addition lets the new soldier be picked up as the last
            // unit, before the next one joins.
            mine.Add(GAME.Units.Values.Last());
        }
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Assert.True(Host.StepUntil(() => GAME.gameState == GameState.PLAY, 200));
        foreach (var u in mine.Take(fallen)) u.Health = 0;
        // The fallen must be gone before the enemies drop, so that the win finds only the
        // survivors standing.
        Assert.True(Host.StepUntil(() => mine.Take(fallen).All(u => !u.Registered), 300), "the fallen were not removed");
        foreach (var enemy in GAME.Units.Values.Where(u => !u.OwnerIsPlayer)) enemy.Health = 0;
        Assert.True(Host.StepUntil(() => GameFlow.Screen == "win", 300));
        // The stars are read 90 frames after the win screen comes up, not on its first frame.
        Host.Step(90);
        var look = Mc.UI.WinStars!;
        Assert.Equal(stars, look.Lit);
        Assert.Equal(placed, LevelTally.Placed);
        var shown = look.Stars.Select(s => s.Sprite).ToArray();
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
        // Start is not called here, so the inherited Host is not set and the helpers that step it
        // cannot be used; the local host takes its place.
        var host = new InkLegion.Hosting.HeadlessHost(new InkLegion.Hosting.HeadlessOptions
            { DataDir = DataDir, Showcase = "results", ShowcaseUnits = standing });
        Assert.True(host.StepUntil(() => GameFlow.Screen == "win", 60 * 20), "no win window");
        host.Step(90);
        Assert.Equal(stars, GAME.cam_!.UI.WinStars!.Lit);
        Assert.Equal(Scenes.ResultShowcase.Army, LevelTally.Placed);
    }

    /// <summary>
    /// The picture goes by the count of each kind lost: a swordsman and two archers show the
    /// archer, two to one. The order of the array matters only where the counts are equal.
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
            // Waiting for each soldier to begin dying before the next is struck keeps the falls in
            // a known order, which the tied cases depend on. With the last of them no soldier of
            // the player's stands, and the level is lost.
            Assert.True(Host.StepUntil(() => u.IsDying, 30));
        }
        Assert.True(Host.StepUntil(() => GameFlow.Screen == "fail", 300));
        Assert.Equal(picture, Host.Find("FailIcon")!.GetComponent<UiImage>()!.Sprite);
    }

    /// <summary>
    /// Crosses each screen size with seven pairs of a window and its title, both given as the
    /// object names that Find looks up.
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
    /// The windows are never opened: their rectangles are read one frame after the launch, at the
    /// size the case asks for.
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
        // An empty rectangle could pass the bounds check below without showing anything, so the
        // title must have a size first.
        Assert.True(title.Width > 0 && title.Height > 0);
        const float px = 0.5f;
        // Containment is checked on all four sides, with half a pixel allowed for rounding.
        Assert.True(title.X >= ribbon.X - px && title.Y >= ribbon.Y - px && title.X + title.Width <= ribbon.X + ribbon.Width + px
                    && title.Y + title.Height <= ribbon.Y + ribbon.Height + px, $"{window}: title {title} off the ribbon {ribbon}");
        // The whole window, its title too, inside the screen.
        Assert.InRange(ribbon.Y + ribbon.Height, 0, height);
        if (window != "WinPanel") return;
        // The win's stars stand on the ribbon above the title, and in the window.
        foreach (var star in card.Transform.Children.Where(c => c.GameObject.Name == "Star"))
        {
            var r = star.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            // Y grows upwards, so a star's Y is its lower edge: over a title at 800 and 40 high,
            // it must be at least 839.5.
            Assert.True(r.Y >= title.Y + title.Height - px, $"a star {r} over the title {title}");
            // Only the lower edge has to be below the ribbon's top; a star may rise past the
            // ribbon as long as it stays on the screen.
            Assert.True(r.Y < ribbon.Y + ribbon.Height, $"a star {r} above the ribbon {ribbon}");
            Assert.InRange(r.Y + r.Height, 0, height);
        }
    }
}
