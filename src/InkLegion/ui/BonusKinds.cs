using InkLegion.Platform;

namespace InkLegion;

/// <summary>A field of the bonus panel, read and written through one row of the bonus table.</summary>
public delegate ref T PanelField<T>(Component_UI_BuyBonusBeforeStart panel);

/// <summary>
/// One of the three bonuses of the pre-fight panel: its caption, picture, price, multiplier, per-visit claimed flag,
/// counter fields, reward key and placement. Code that treats the three alike walks <see cref="BonusKinds.All"/>.
/// </summary>
public sealed record BonusKind(
    int Index,
    string CaptionKey,
    ControllerField<UiText?> Caption,
    string Icon,
    PanelField<int> Price,
    GameField<float> Multiplier,
    PanelField<bool> Claimed,
    PanelField<int> Visible,
    PanelField<float> Lerp,
    PanelField<int> Last,
    PanelField<int> Target,
    string RewardKey,
    string Placement);

public static class BonusKinds
{
    public const int Defence = 0, Attack = 1, Draw = 2;

    /// <summary>In the order of the panel's buttons: defence, attack, extra soldiers.</summary>
    public static readonly BonusKind[] All =
    {
        new(Defence, "DEFENCE", mc => ref mc.UI.t_DefenceButton, "icon_defence",
            _ => ref GAME.PriceForDefenceMultiplayer, () => ref GAME.DefenceMultiplayer, p => ref p.DefenceAddWathed,
            p => ref p.VisibleDefence, p => ref p.DefenceLerp, p => ref p.LastDefence, p => ref p.Defence,
            "DEFENCE", "add_bonus_defence"),
        new(Attack, "ATTACK", mc => ref mc.UI.t_AttackButton, "icon_attack",
            _ => ref GAME.PriceForDamageMultiplayer, () => ref GAME.DamageMultiplayer, p => ref p.AttackAddWathed,
            p => ref p.VisibleAttack, p => ref p.AttackLerp, p => ref p.LastAttack, p => ref p.Attack,
            "ATTACK", "add_bonus_attack"),
        new(Draw, "ADD_UNITS", mc => ref mc.UI.t_DrawButton, "icon_trio",
            p => ref p.priceForDraw, () => ref GAME.DrawMultiplayer, p => ref p.DrawAddWathed,
            p => ref p.VisibleDraw, p => ref p.DrawLerp, p => ref p.LastDraw, p => ref p.Draw,
            "DRAW", "add_bonus_line"),
    };
}
