using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// Desktop shortcuts: 1, 2 and 3 choose swordsman, archer and spearman, as the buttons do; the previous and the next
/// kind (a gamepad's shoulders) step through the kinds shown, round and round.
/// </summary>
public sealed class UnitTypeKeys : Component
{
    protected override void Step()
    {
        var mc = GAME.cam_;
        // The editor has keys of its own.
        if (mc == null || GAME.gameState == GameState.EDITOR_MODE || GameFlow.Paused) return;
        foreach (var kind in UnitKinds.All)
            if (Input.WasKeyPressed(kind.Shortcut) && Visible(kind.Button(mc))) mc.UnitTypeHandler(kind.Type)();
        int by = (Input.WasKeyPressed(Key.NextKind) ? 1 : 0) - (Input.WasKeyPressed(Key.PrevKind) ? 1 : 0);
        if (by != 0) Step(mc, by);
    }

    static void Step(MainCamera mc, int by)
    {
        var shown = UnitKinds.All.Where(k => Visible(k.Button(mc))).ToList();
        if (shown.Count == 0) return;
        int i = shown.FindIndex(k => k.Type == GAME.CurrentUnitType);
        var next = shown[((i < 0 ? 0 : i) + by + shown.Count) % shown.Count];
        mc.UnitTypeHandler(next.Type)();
    }

    // A button the tutorial has not shown yet cannot be chosen by key either.
    static bool Visible(UiGraphic? button) => button != null && button.GameObject.ActiveInHierarchy;
}
