using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// The army screen over a sample army of every kind and level, with gold to spend, as it opens after a won level:
/// to look at the grid, the hats, the level badges, the shop's buttons and the merge tip without playing up to it.
/// </summary>
public static class ArmyShowcase
{
    public static readonly ArmyCell[] SampleArmy =
    {
        new(UnitType.archer, 5), new(UnitType.swordman, 4), new(UnitType.swordman, 4),
        new(UnitType.spearman, 3), new(UnitType.spearman, 2), new(UnitType.swordman, 1),
        new(UnitType.archer, 1), new(UnitType.archer, 1), ArmyCell.Empty,
    };

    public static void Build() => new GameObject("ArmyShowcase").AddComponent<ArmyShowcaseDirector>();
}

/// <summary>Opens the screen once the game's own start is over; the merge tip shows first, then gives way to the grid.</summary>
public sealed class ArmyShowcaseDirector : Component
{
    /// <summary>How long the merge tip stays before the showcase closes it, in seconds.</summary>
    public const float TipSeconds = 2.5f;

    float _tipLeft = TipSeconds;

    protected override void Step()
    {
        if (_tipLeft <= 0f) return;
        _tipLeft -= Time.UnscaledDeltaTime;
        if (_tipLeft <= 0f && GAME.cam_?.MergePanel?.GetComponent<MergePanel>() is { MergeWindowOpened: true } panel) panel.CloseMergeTip();
    }

    protected override void Start()
    {
        GAME.CurrentLevel = GAME.CurrentFakeLevel = 8;
        GAME.Gold = 640;
        GAME.MergeTipShowed = false;
        GAME.MergeCells.Clear();
        GAME.MergeCells.AddRange(ArmyShowcase.SampleArmy);
        GAME.cam_?.MergePanel?.SetActive(true);
    }
}
