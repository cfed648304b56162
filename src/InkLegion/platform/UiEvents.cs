/*
 * Pairs each pointer press with its release to drive buttons and toggles. PointerFrame remembers
 * the button and toggle found under a new press, and the release acts only if the same one is
 * found again. TopmostAt supplies the hit by walking the active canvases parent first, the order
 * DrawOrder also yields, so the last match lies on top.
 */
using System.Numerics;

namespace InkLegion.Platform;

/// <summary>Turns pointer presses and releases into button clicks and toggle flips.</summary>
public static class UiEvents
{
    static UiButton? _pressedButton;
    static UiToggle? _pressedToggle;

    /// <summary>True while the pointer that is down began on a UI element.</summary>
    public static bool PointerCapturedByUi { get; private set; }

    internal static void Reset()
    {
        _pressedButton = null;
        _pressedToggle = null;
        PointerCapturedByUi = false;
    }

    /// <summary>
    /// Only changes of state act: with down and wasDown equal, as while a finger is held, nothing
    /// is hit-tested.
    /// </summary>
    internal static void PointerFrame(bool down, bool wasDown, Vector2 screen)
    {
        if (down && !wasDown)
        {
            var hit = TopmostAt(screen);
            _pressedButton = hit?.GetComponentUp<UiButton>();
            _pressedToggle = hit?.GetComponentUp<UiToggle>();
            // A disabled button is forgotten at the press, so enabling it before the release gives
            // no click; the pointer still counts as captured.
            if (_pressedButton is { Interactable: false }) _pressedButton = null;
            if (_pressedButton != null) _pressedButton.IsPressed = true;
            PointerCapturedByUi = hit != null;
        }
        else if (!down && wasDown)
        {
            var hit = TopmostAt(screen);
            if (_pressedButton != null)
            {
                _pressedButton.IsPressed = false;
                // Sliding off before letting go cancels the click, though IsPressed is cleared
                // either way. PointerCapturedByUi is still true while click handlers run.
                if (hit?.GetComponentUp<UiButton>() == _pressedButton) _pressedButton.RaiseClick();
            }
            if (_pressedToggle != null && hit?.GetComponentUp<UiToggle>() == _pressedToggle) _pressedToggle.Flip();
            _pressedButton = null;
            _pressedToggle = null;
            PointerCapturedByUi = false;
        }
    }

    static T? GetComponentUp<T>(this GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found) return found;
            // The search ends at the nearest canvas, after that canvas's own object has been
            // tried.
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The last-drawn pointer target under a screen point, or null.</summary>
    public static GameObject? TopmostAt(Vector2 screen)
    {
        GameObject? best = null;
        foreach (var canvas in Canvas.Canvases)
            if (canvas.IsActiveAndEnabled) Visit(canvas.GameObject, screen, ref best);
        return best;
    }

    static void Visit(GameObject go, Vector2 screen, ref GameObject? best)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UiGraphic>() is { RaycastTarget: true, Enabled: true } g &&
            g.Rect is { } rt && rt.GetScreenRect().Contains(screen))
            best = go;
        // Children are tried even when the parent's rectangle misses the point, and a hit among
        // them replaces the parent's.
        foreach (var child in go.Transform.Children) Visit(child.GameObject, screen, ref best);
    }

    /// <summary>Elements of every active canvas in draw order (parents before children, canvases by sort order).</summary>
    public static IEnumerable<GameObject> DrawOrder()
    {
        foreach (var canvas in Canvas.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var go in Walk(canvas.GameObject)) yield return go;
        }
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        // An inactive object drops its whole branch.
        if (!go.ActiveInHierarchy) yield break;
        yield return go;
        foreach (var child in go.Transform.Children)
            foreach (var g in Walk(child.GameObject))
                yield return g;
    }
}
