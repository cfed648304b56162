using InkLegion.Platform;

namespace InkLegion;

/// <summary>A field of the scene controller, read and written through one row of a family table.</summary>
public delegate ref T ControllerField<T>(MainCamera mc);

/// <summary>A static field of the game state (a price, a multiplier).</summary>
public delegate ref T GameField<T>();

/// <summary>A field of the army screen.</summary>
public delegate ref T ArmyField<T>(MergePanel panel);

/// <summary>
/// One of the three soldier kinds with everything the game keeps per kind: its buttons, highlight and tutorial
/// animation on the battle screen, its templates, its army-screen price, reward key and placement, when the shop
/// starts selling it, its picture and its name, and the kind it beats. Code that treats the three alike walks <see cref="UnitKinds.All"/>.
/// </summary>
public sealed record UnitKind(
    UnitType Type,
    string FileName,
    string NameKey,
    string Icon,
    Key Shortcut,
    ControllerField<UiImage?> Button,
    ControllerField<GameObject?> Highlight,
    ControllerField<GameObject?> Animation,
    ControllerField<GameObject?> PlayerTemplate,
    ControllerField<GameObject?> EnemyTemplate,
    ControllerField<GameObject?> PreviewIcon,
    string PreviewName,
    ControllerField<GameObject?>[] Hats,
    GameField<int> MergePrice,
    ArmyField<bool> MergeVideoWatched,
    Action<MergePanel, int, int> AddInCell,
    string MergeRewardKey,
    string MergePlacement,
    int ShopFromLevel,
    int Health,
    float Speed,
    UnitType Beats);

public static class UnitKinds
{
    /// <summary>In the order of the buttons: swordsman, archer, spearman.</summary>
    public static readonly UnitKind[] All =
    {
        new(UnitType.swordman, "swordman", "SWORDSMAN", "icon_swordman", Key.One,
            mc => ref mc.SwordmanButton, mc => ref mc.UI.go_Swordsman_Highlighting, mc => ref mc.UI.go_Swordsman_Animation,
            mc => ref mc.PlayerUnitSwordman, mc => ref mc.EnemyUnitSwordman, mc => ref mc.PreviewAirIconSwordman, "PreviewIcon_Air_Swordsman",
            [mc => ref mc.Hat_Swordman_Lvl_2, mc => ref mc.Hat_Swordman_Lvl_3, mc => ref mc.Hat_Swordman_Lvl_4, mc => ref mc.Hat_Swordman_Lvl_5],
            () => ref GAME.PriceForSwordmanMerge, p => ref p.AddSwordmanAddWatched, (p, c, l) => p.AddSwordsmanInCell(c, l), "MERGE_ADD_SWORDMAN", "merge_add_swordman", 0, 120, 3.4f,
            UnitType.archer),
        new(UnitType.archer, "archer", "ARCHER", "icon_archer", Key.Two,
            mc => ref mc.ArcherButton, mc => ref mc.UI.go_Archer_Highlighting, mc => ref mc.UI.go_Archer_Animation,
            mc => ref mc.PlayerUnitArcher, mc => ref mc.EnemyUnitArcher, mc => ref mc.PreviewAirIconArcher, "PreviewIcon_Air_Archer",
            [mc => ref mc.Hat_Archer_Lvl_2, mc => ref mc.Hat_Archer_Lvl_3, mc => ref mc.Hat_Archer_Lvl_4, mc => ref mc.Hat_Archer_Lvl_5],
            () => ref GAME.PriceForArcherMerge, p => ref p.AddArcherAddWatched, (p, c, l) => p.AddArcherInCell(c, l), "MERGE_ADD_ARCHER", "merge_add_archer", 3, 80, 3.2f,
            UnitType.spearman),
        new(UnitType.spearman, "spearman", "SPEARMAN", "icon_spearman", Key.Three,
            mc => ref mc.SpearmanButton, mc => ref mc.UI.go_Spearman_Highlighting, mc => ref mc.UI.go_Spearman_Animation,
            mc => ref mc.PlayerUnitSpearman, mc => ref mc.EnemyUnitSpearman, mc => ref mc.PreviewAirIconSpearman, "PreviewIcon_Air_Spearman",
            [mc => ref mc.Hat_Spearman_Lvl_2, mc => ref mc.Hat_Spearman_Lvl_3, mc => ref mc.Hat_Spearman_Lvl_4, mc => ref mc.Hat_Spearman_Lvl_5],
            () => ref GAME.PriceForSpearmanMerge, p => ref p.AddSpearmanAddWatched, (p, c, l) => p.AddSpearmanInCell(c, l), "MERGE_ADD_SPEARMAN", "merge_add_spearman", 5, 110, 3.1f,
            UnitType.swordman),
    };

    /// <summary>The kind that beats <paramref name="type"/>: swordsmen beat archers, archers wear down spearmen, spearmen beat swordsmen.</summary>
    public static UnitKind BeatenBy(UnitType type) => Array.Find(All, k => k.Beats == type)!;

    public static UnitKind Of(UnitType type) => All[type switch { UnitType.swordman => 0, UnitType.archer => 1, _ => 2 }];

    /// <summary>The kind named in a level file ("swordman", "archer", "spearman"), or null.</summary>
    public static UnitKind? Named(string name) => Array.Find(All, k => k.FileName == name);

    /// <summary>The kind whose preview icon's template bears this name, or null.</summary>
    public static UnitKind? ByPreviewName(string name) => Array.Find(All, k => k.PreviewName == name);
}
