using System.Numerics;

namespace InkLegion.Platform;

/// <summary>
/// Listens to the pointer on a UI element: press, drag start, drag, drag end and release, in screen pixels.
/// The element that a press lands on keeps the pointer until it is released.
/// </summary>
public sealed class UiPointerEvents : Component
{
    public event Action<Vector2>? Pressed;
    public event Action<Vector2>? DragStarted;
    public event Action<Vector2>? Dragged;
    public event Action<Vector2>? DragEnded;
    public event Action<Vector2>? Released;

    internal void RaisePressed(Vector2 p) => Pressed?.Invoke(p);
    internal void RaiseDragStarted(Vector2 p) => DragStarted?.Invoke(p);
    internal void RaiseDragged(Vector2 p) => Dragged?.Invoke(p);
    internal void RaiseDragEnded(Vector2 p) => DragEnded?.Invoke(p);
    internal void RaiseReleased(Vector2 p) => Released?.Invoke(p);
}

/// <summary>
/// The pointer goes through the UI first. A press that lands on a UI element (a button, a window, a panel, anything
/// that catches the pointer) belongs to the UI until it is released: it clicks buttons, flips toggles and feeds
/// <see cref="UiPointerEvents"/>. Only a press that the UI did not take reaches the world, through
/// <see cref="WorldPointer"/>.
/// </summary>
public static class UiEvents
{
    /// <summary>Pixels the pointer must travel from the press before it counts as a drag.</summary>
    public const float DragThreshold = 8f;

    static UiPointerState S => EngineWorld.Require().Pointer;

    /// <summary>True while the pointer that is down began on a UI element.</summary>
    public static bool PointerCapturedByUi => EngineWorld.Current?.Pointer.CapturedByUi ?? false;

    internal static void PointerFrame(bool down, bool wasDown, Vector2 screen)
    {
        if (down && !wasDown) Press(screen);
        else if (down) Hold(screen);
        else if (wasDown) Release(screen);
    }

    static void Press(Vector2 screen)
    {
        var s = S;
        var hit = TopmostAt(screen);
        s.PressedButton = hit?.GetComponentUp<UiButton>();
        s.PressedToggle = hit?.GetComponentUp<UiToggle>();
        s.Listener = hit?.GetComponentUp<UiPointerEvents>();
        s.PressPoint = screen;
        s.Dragging = false;
        if (s.PressedButton is { Interactable: false } refused)
        {
            // A "no": the button shakes (the window draws it), and nothing is pressed.
            refused.RefusedAt = Time.UnscaledElapsed;
            s.PressedButton = null;
        }
        if (s.PressedButton != null) s.PressedButton.IsPressed = true;
        s.CapturedByUi = hit != null;
        s.Listener?.RaisePressed(screen);
    }

    static void Hold(Vector2 screen)
    {
        var s = S;
        if (s.Listener == null) return;
        if (!s.Dragging && Vector2.Distance(screen, s.PressPoint) >= DragThreshold)
        {
            s.Dragging = true;
            s.Listener.RaiseDragStarted(screen);
        }
        if (s.Dragging) s.Listener.RaiseDragged(screen);
    }

    static void Release(Vector2 screen)
    {
        var s = S;
        var hit = TopmostAt(screen);
        // Cleared first: a click may open or close screens, and what it does must see the pointer free.
        var button = s.PressedButton;
        var toggle = s.PressedToggle;
        var listener = s.Listener;
        bool dragging = s.Dragging;
        s.PressedButton = null;
        s.PressedToggle = null;
        s.Listener = null;
        s.Dragging = false;
        s.CapturedByUi = false;
        if (listener != null)
        {
            if (dragging) listener.RaiseDragEnded(screen);
            listener.RaiseReleased(screen);
        }
        if (button != null)
        {
            button.IsPressed = false;
            if (hit?.GetComponentUp<UiButton>() == button) button.RaiseClick();
        }
        if (toggle != null && hit?.GetComponentUp<UiToggle>() == toggle) toggle.Flip();
    }

    static T? GetComponentUp<T>(this GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found) return found;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The button under a screen point (the topmost target's own or its parent's), or null.</summary>
    public static UiButton? ButtonAt(Vector2 screen) => TopmostAt(screen)?.GetComponentUp<UiButton>();

    /// <summary>
    /// What a press at a screen point goes to: the nearest button, toggle or pointer listener from the topmost
    /// target up, or null when the point is on nothing that takes a press.
    /// </summary>
    public static Component? PressableAt(Vector2 screen)
    {
        var hit = TopmostAt(screen);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<UiButton>() is { } b) return b;
            if (go.GetComponent<UiToggle>() is { } tg) return tg;
            if (go.GetComponent<UiPointerEvents>() is { } l) return l;
            if (go.GetComponent<Canvas>() != null) break;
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
            g.Rect is { } rt && rt.GetDrawnRect().Contains(screen))
            best = go;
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
        if (!go.ActiveInHierarchy) yield break;
        yield return go;
        foreach (var child in go.Transform.Children)
            foreach (var g in Walk(child.GameObject))
                yield return g;
    }
}

/// <summary>
/// The pointer as the world sees it: the touches the UI did not take. The stroke, the stick, the army grid and
/// every other reader of the 3D world look here, never at raw touches.
/// </summary>
public static class WorldPointer
{
    public static int TouchCount => UiEvents.PointerCapturedByUi ? 0 : Input.TouchCount;

    public static Touch GetTouch(int index) =>
        UiEvents.PointerCapturedByUi ? throw new ArgumentOutOfRangeException(nameof(index)) : Input.GetTouch(index);

    /// <summary>Where the pointer is (kept after release), in screen pixels from the bottom-left corner.</summary>
    public static Vector2 Position => Input.PointerPosition;
}
