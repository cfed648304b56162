using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>The game booted on the real levels, with taps and drags through the pointer as a player's mouse gives them.</summary>
public abstract class LoopTest : HostTest
{
    protected HeadlessHost Host = null!;

    protected MainCamera Mc => GAME.cam_!;
    protected MergePanel Army => Mc.MergePanel!.GetComponent<MergePanel>()!;
    protected Component_UI_BuyBonusBeforeStart Bonus => Mc.UI.BuyBonusBeforeStart!;

    /// <summary>
    /// A launch on the real levels. No ad fills unless asked: a test of the ads says which mode it plays with.
    /// </summary>
    protected HeadlessHost Start(int level = 1, int gold = 0, AdsMode ads = AdsMode.None, string? collector = null,
        int width = 540, int height = 960, string? locale = "en_GB", bool presentation = false, bool postAnalytics = false)
    {
        Host = Boot(locale: locale, realLevels: true, ads: ads, collector: collector, width: width, height: height,
            presentation: presentation, postAnalytics: postAnalytics);
        Host.Step();
        if (level != 1 || gold != 0)
        {
            GAME.CurrentLevel = GAME.CurrentFakeLevel = level;
            GAME.Gold = gold;
        }
        return Host;
    }

    /// <summary>A press and a release over the button, one frame each, then a frame to settle.</summary>
    protected void Tap(UiButton? button)
    {
        Assert.NotNull(button);
        var at = button!.GameObject.GetComponent<RectTransform>()!.GetDrawnRect().Center;
        Host.Touch(true, at);
        Host.Step();
        Host.Touch(false, at);
        Host.Step(2);
    }

    /// <summary>
    /// Opens the army screen over the given army, as the win window's next button does; the merge tip counts as
    /// seen, so it does not stop the grid (the tests of the tip open it themselves).
    /// </summary>
    protected MergePanel OpenArmy(params ArmyCell[] army) => OpenArmy(tipSeen: true, army);

    protected MergePanel OpenArmy(bool tipSeen, params ArmyCell[] army)
    {
        GAME.MergeTipShowed = tipSeen;
        GAME.MergeCells.Clear();
        GAME.MergeCells.AddRange(army);
        while (GAME.MergeCells.Count < 9) GAME.MergeCells.Add(ArmyCell.Empty);
        Mc.MergePanel!.SetActive(true);
        Host.Step();
        return Army;
    }

    protected Vector2 CellOnScreen(int cell)
    {
        var pos = cell == MergePanel.TrashCan ? MergePanel.TrashCanPosition : MergePanel.CellPosition(cell);
        var s = Mc.cam!.WorldToScreenPoint(pos);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Picks the soldier of one cell up, carries it over the grid and lets it go over another point.</summary>
    protected void Drag(int from, Vector2 to, int frames = 12)
    {
        var a = CellOnScreen(from);
        for (int i = 0; i <= frames; i++)
        {
            Host.Touch(true, Vector2.Lerp(a, to, i / (float)frames));
            Host.Step();
        }
        Host.Touch(false, to);
        Host.Step(2);
    }

    protected void Drag(int from, int to) => Drag(from, CellOnScreen(to));

    /// <summary>The grid as (kind, level) pairs, free cells as (archer, −1).</summary>
    protected static ArmyCell[] Grid(MergePanel panel) =>
        panel.MergeCells.Take(9).Select(c => c.busy ? new ArmyCell(c.unitType, c.unitLevel) : ArmyCell.Empty).ToArray();

    protected static IEnumerable<(string Name, Dictionary<string, object> Parameters)> Events() =>
        GAME.Analytics.Reported.Select(e => (e.Name, e.Parameters.ToDictionary(p => p.Key, p => p.Value)));

    protected static HouseAdProvider House => (HouseAdProvider)AdSdk.Provider;

    /// <summary>Steps until the house provider has a rewarded video and an interstitial loaded.</summary>
    protected void WaitForAds()
    {
        Assert.True(Host.StepUntil(() => AdSdk.IsRewardedAdReady(BuildSettings.RewardedAdUnitId) &&
                                         AdSdk.IsInterstitialReady(BuildSettings.InterstitialAdUnitId), 600), "no ad loaded");
    }

    protected Scenes.AdPresenter Presenter => Host.Scene.LiveComponents<Scenes.AdPresenter>().First();

    /// <summary>Taps an offer of a video and watches it to its reward; with <paramref name="close"/>, closes it too.</summary>
    protected void Watch(UiButton? offer, bool close = true)
    {
        Tap(offer);
        Assert.Equal(AdOverlayKind.Rewarded, House.Overlay);
        Assert.True(Host.StepUntil(() => House.RewardGranted, 600), "the video never paid");
        if (close) Tap(Presenter.CloseRewarded);
    }

    /// <summary>Closes the video on screen before its end: the X, then the answer that gives the reward up.</summary>
    protected void CloseEarly()
    {
        Tap(Presenter.CloseRewarded);
        Assert.True(Presenter.CloseAsk!.ActiveInHierarchy, "closing early asks first");
        Tap(Presenter.CloseAnyway);
    }

    /// <summary>Opens the bonus panel as the win window's next button does.</summary>
    protected Component_UI_BuyBonusBeforeStart OpenPanel(int priceForDraw = 300)
    {
        Mc.UI.go_BuyBonusBeforeStartPanel!.SetActive(true);
        Bonus.LetsUpdatePanel(priceForDraw);
        Host.Step();
        return Bonus;
    }

    /// <summary>Level <paramref name="level"/> won the way the frame driver sees it: the fight on, a soldier standing, no enemy.</summary>
    protected void Win(int level)
    {
        GAME.CurrentLevel = GAME.CurrentFakeLevel = level;
        GAME.ClearLevel();
        GAME.AddUnitToLevel(UnitType.swordman, true, new System.Numerics.Vector3(0, 0, -8), false, false);
        Host.Step();
        GameFlow.Enter(GameState.PLAY);
        Host.Step(2);
        Assert.Equal(GameScreen.Win, GameFlow.Screen);
    }

    /// <summary>Level <paramref name="level"/> loaded and lost: the fight on, no soldier of the player's.</summary>
    protected void Lose(int level)
    {
        GAME.CurrentLevel = GAME.CurrentFakeLevel = level;
        GAME.LoadLevel(level);
        Host.Step();
        GameFlow.Enter(GameState.PLAY);
        Host.Step(2);
        Assert.Equal(GameScreen.Fail, GameFlow.Screen);
    }

    /// <summary>A key pressed for one frame and let go.</summary>
    protected void Press(Key key)
    {
        Input.SetKeys([key]);
        Host.Step();
        Input.SetKeys([]);
        Host.Step();
    }

    protected WindowWin WinWindow => Mc.UI.go_WinPanel!.GetComponent<WindowWin>()!;

    protected void WaitForNext() =>
        Assert.True(Host.StepUntil(() => WinWindow.b_Next!.GameObject.ActiveInHierarchy, 200), "the next button never came");

    protected static string LogText(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "log.txt"));

    protected static ArmyCell C(UnitType type, int level) => new(type, level);
    protected const UnitType Sw = UnitType.swordman, Ar = UnitType.archer, Sp = UnitType.spearman;
}
