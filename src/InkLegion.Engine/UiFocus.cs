using System.Numerics;

namespace InkLegion.Platform;

/// <summary>What the keys' focus holds in a run: the element in focus, and whether the player is steering by keys.</summary>
sealed class UiFocusState
{
    public Component? Focused;

    /// <summary>The last move of the focus came from a key or a pad: a window that opens takes the focus on its first button.</summary>
    public bool ByKeys;
}

/// <summary>
/// The keys' way through a window: Tab and Shift+Tab step through the buttons, toggles and sliders that a press could
/// reach now (those a window's dimmed screen covers are out), the arrows go to the nearest one that way (left and
/// right move a slider in focus), Enter and Space press the one in focus. Nothing is in focus until a key asks, so
/// where no window is up the arrows, Enter and Space keep their own meanings. Canvases that are not
/// <see cref="Canvas.Navigable"/> (the battle's HUD) are never stepped through.
/// </summary>
public static class UiFocus
{
    /// <summary>How far a slider in focus moves for one press of an arrow.</summary>
    public const float SliderStep = 0.1f;

    static UiFocusState? S => EngineWorld.Current?.Focus;

    /// <summary>The element in focus (a button, a toggle or a slider), if it can still be reached; null otherwise.</summary>
    public static Component? Focused => S?.Focused is { } f && Reachable(f) ? f : null;

    public static bool HasFocus => Focused != null;

    /// <summary>Where the element in focus is drawn, in screen pixels, for the ring around it.</summary>
    public static Rect? FocusedRect => Focused?.GameObject.GetComponent<RectTransform>()?.GetDrawnRect();

    /// <summary>The pointer is back: nothing is in focus until a key asks again.</summary>
    public static void Clear()
    {
        if (S is not { } s) return;
        s.Focused = null;
        s.ByKeys = false;
    }

    /// <summary>Puts the focus on an element (a test, or a window that wants its first button chosen).</summary>
    public static void Focus(Component element)
    {
        var s = EngineWorld.Require().Focus;
        s.Focused = element;
        s.ByKeys = true;
    }

    /// <summary>Everything the focus can go to now, in reading order: top row first, left to right in a row.</summary>
    public static List<Component> Targets()
    {
        var found = new List<(Component c, Vector2 at)>();
        foreach (var canvas in Canvas.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.Navigable) continue;
            Collect(canvas.GameObject, found);
        }
        found.Sort((a, b) =>
        {
            // One row: centres within a small step of each other.
            if (MathF.Abs(a.at.Y - b.at.Y) > RowTolerance) return b.at.Y.CompareTo(a.at.Y);
            return a.at.X.CompareTo(b.at.X);
        });
        return found.Select(f => f.c).ToList();
    }

    const float RowTolerance = 12f;

    static void Collect(GameObject go, List<(Component, Vector2)> found)
    {
        if (!go.ActiveInHierarchy) return;
        if (Candidate(go) is { } c && At(c) is { } at && Unhidden(c, at)) found.Add((c, at));
        foreach (var child in go.Transform.Children) Collect(child.GameObject, found);
    }

    static Component? Candidate(GameObject go) =>
        (Component?)go.GetComponent<UiButton>() ?? (Component?)go.GetComponent<UiToggle>() ?? go.GetComponent<UiSlider>();

    static Vector2? At(Component c)
    {
        if (c.GameObject.GetComponent<RectTransform>() is not { } rt) return null;
        var r = rt.GetDrawnRect();
        if (r.Width <= 1f || r.Height <= 1f) return null;
        var centre = r.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > Screen.Width || centre.Y > Screen.Height) return null;
        return centre;
    }

    /// <summary>A press at its middle would go to it: nothing drawn over it (a window's dimmed screen) takes the press.</summary>
    static bool Unhidden(Component c, Vector2 at)
    {
        var hit = UiEvents.PressableAt(at);
        return hit == c || (hit != null && hit.GameObject == c.GameObject);
    }

    static bool Reachable(Component c)
    {
        if (c.GameObject.IsDestroyed || !c.IsActiveAndEnabled) return false;
        if (c.GameObject.GetComponent<RectTransform>()?.Canvas is not { Navigable: true } canvas || !canvas.IsActiveAndEnabled) return false;
        return At(c) is { } at && Unhidden(c, at);
    }

    /// <summary>Runs when the host has set the frame's keys: moves the focus or presses what is in it.</summary>
    internal static void KeysFrame()
    {
        var s = EngineWorld.Require().Focus;
        bool tab = Input.WasKeyPressed(Key.Tab);
        Vector2 dir = Input.WasKeyPressed(Key.Left) ? -Vector2.UnitX : Input.WasKeyPressed(Key.Right) ? Vector2.UnitX :
            Input.WasKeyPressed(Key.Up) ? Vector2.UnitY : Input.WasKeyPressed(Key.Down) ? -Vector2.UnitY : Vector2.Zero;
        bool press = Input.WasKeyPressed(Key.Enter) || Input.WasKeyPressed(Key.Space);
        bool lost = s.Focused != null && !Reachable(s.Focused);
        if (!tab && dir == Vector2.Zero && !press && !lost && !(s.ByKeys && s.Focused == null)) return;

        var targets = Targets();
        if (s.Focused != null && !targets.Contains(s.Focused)) s.Focused = null;
        // Steering by keys, a window that comes up takes the focus on its first button.
        if (s.Focused == null && s.ByKeys && targets.Count > 0 && !tab && dir == Vector2.Zero)
        {
            s.Focused = targets[0];
            return;
        }
        if (targets.Count == 0) return;

        if (tab)
        {
            Input.Consume(Key.Tab);
            int i = s.Focused == null ? -1 : targets.IndexOf(s.Focused);
            bool back = Input.IsKeyDown(Key.Shift);
            s.Focused = i < 0 ? (back ? targets[^1] : targets[0]) : targets[(i + (back ? -1 : 1) + targets.Count) % targets.Count];
            s.ByKeys = true;
        }
        else if (dir != Vector2.Zero)
        {
            ConsumeArrows();
            if (s.Focused is UiSlider slider && dir.Y == 0f)
            {
                bool mirrored = slider.GameObject.GetComponent<RectTransform>()?.IsMirrored == true;
                slider.Nudge((mirrored ? -dir.X : dir.X) * SliderStep);
            }
            else s.Focused = s.Focused == null ? targets[0] : Nearest(s.Focused, dir, targets) ?? s.Focused;
            s.ByKeys = true;
        }
        else if (press && s.Focused != null)
        {
            Input.Consume(Key.Enter);
            Input.Consume(Key.Space);
            Press(s.Focused);
        }
    }

    static void ConsumeArrows()
    {
        Input.Consume(Key.Left);
        Input.Consume(Key.Right);
        Input.Consume(Key.Up);
        Input.Consume(Key.Down);
    }

    /// <summary>
    /// The target that way: up and down go to the nearest row ahead and there to the one most in line; left and
    /// right stay within a quarter turn of the way, nearest first.
    /// </summary>
    static Component? Nearest(Component from, Vector2 dir, List<Component> targets)
    {
        if (At(from) is not { } origin) return targets[0];
        bool vertical = dir.X == 0f;
        var ahead = new List<(Component c, float along, float across)>();
        foreach (var t in targets)
        {
            if (t == from || At(t) is not { } p) continue;
            var d = p - origin;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(vertical ? d.X : d.Y);
            if (along <= RowTolerance || (!vertical && across > along)) continue;
            ahead.Add((t, along, across));
        }
        if (ahead.Count == 0) return null;
        if (!vertical) return ahead.MinBy(a => a.along + 2f * a.across).c;
        float row = ahead.Min(a => a.along);
        // The list is in reading order, so of two equally in line the first in it wins.
        return ahead.Where(a => a.along <= row + RowTolerance).MinBy(a => a.across).c;
    }

    static void Press(Component c)
    {
        switch (c)
        {
            case UiButton { Interactable: false } refused:
                refused.RefusedAt = Time.UnscaledElapsed;
                break;
            case UiButton button:
                button.Click();
                break;
            case UiToggle toggle:
                toggle.Flip();
                break;
        }
    }
}
