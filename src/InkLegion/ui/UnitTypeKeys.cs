using InkLegion.Platform;

namespace InkLegion;

/// <summary>Desktop shortcuts: 1, 2 and 3 choose swordsman, archer and spearman, as the buttons do.</summary>
public sealed class UnitTypeKeys : Component
{
    protected override void Step()
    {
        var mc = GAME.cam_;
        // The editor has keys of its own.
        if (mc == null || GAME.gameState == GameState.EDITOR_MODE || GameFlow.Paused) return;
        foreach (var kind in UnitKinds.All)
            if (Input.WasKeyPressed(kind.Shortcut) && Visible(kind.Button(mc))) mc.UnitTypeHandler(kind.Type)();
    }

    // A button the tutorial has not shown yet cannot be chosen by key either.
    static bool Visible(UiGraphic? button) => button != null && button.GameObject.ActiveInHierarchy;
}
