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

    protected HeadlessHost Start(int level = 1, int gold = 0)
    {
        Host = Boot(realLevels: true);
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
        var at = button!.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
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
        GAME.Analytics.Buffered.Select(e => (e.Name, e.Parameters.ToDictionary(p => p.Key, p => p.Value)));

    protected static string LogText(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "log.txt"));

    protected static ArmyCell C(UnitType type, int level) => new(type, level);
    protected const UnitType Sw = UnitType.swordman, Ar = UnitType.archer, Sp = UnitType.spearman;
}

/// <summary>An ad provider whose videos and interstitials are always ready, counting what it is asked to show.</summary>
public sealed class AlwaysReadyAds : IAdProvider
{
    public bool RewardedReady = true;
    public bool InterstitialReady = true;
    public int RewardedShown;
    public int InterstitialsShown;

    public void LoadRewarded(string adUnitId) { }
    public bool IsRewardedReady(string adUnitId) => RewardedReady;
    public void ShowRewarded(string adUnitId) => RewardedShown++;
    public void LoadInterstitial(string adUnitId) { }
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;
    public void ShowInterstitial(string adUnitId) => InterstitialsShown++;
}
