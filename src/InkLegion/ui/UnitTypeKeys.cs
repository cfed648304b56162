using InkLegion.Platform;

namespace InkLegion;

/// <summary>Desktop shortcuts: 1, 2 and 3 choose swordsman, archer and spearman, as the buttons do.</summary>
public sealed class UnitTypeKeys : Component
{
    protected internal override void Step()
    {
        var mc = GAME.cam_;
        if (mc == null) return;
        if (Input.WasKeyPressed(Key.One) && Visible(mc.SwordmanButton)) mc.SwordmanButtonClicked();
        if (Input.WasKeyPressed(Key.Two) && Visible(mc.ArcherButton)) mc.ArcherButtonClicked();
        if (Input.WasKeyPressed(Key.Three) && Visible(mc.SpearmanButton)) mc.SpearmenButtonClicked();
    }

    // A button the tutorial has not shown yet cannot be chosen by key either.
    static bool Visible(UiGraphic? button) => button != null && button.GameObject.ActiveInHierarchy;
}
