using System.Numerics;

namespace InkLegion.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>Keys the desktop adds beyond touches.</summary>
public enum Key
{
    None, Escape, Left, Right, Up, Down, W, A, S, D, One, Two, Three, Space, Enter,
    Four, Five, Six, Seven, Eight, Nine, L, I, C, P, R, Delete, F2, F11,

    /// <summary>The mouse's second button, held like a key.</summary>
    MouseRight,

    /// <summary>The minus and the equals (plus) keys, of the main rows or the keypad.</summary>
    Minus, Equal,

    /// <summary>Z, and either Ctrl key: Ctrl+Z takes the last stroke back.</summary>
    Z, Control,
}

/// <summary>
/// Touches and keys of the current frame, kept by the world. Hosts feed it before each frame: the desktop from the mouse
/// (the first touch) and keyboard, the headless host from a touch script.
/// </summary>
public static class Input
{
    static readonly InputState NoRun = new();

    static InputState S => EngineWorld.Current?.Input ?? NoRun;

    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static IReadOnlyList<Touch> Touches => S.Touches;

    /// <summary>Pointer position in screen pixels (bottom-left origin), kept after release.</summary>
    public static Vector2 PointerPosition => S.Pointer;

    public static bool PointerDown => S.PointerDown;

    /// <summary>Notches the mouse wheel turned since the last frame: up (away from the player) is positive.</summary>
    public static float Wheel => S.Wheel;

    /// <summary>Sets this frame's wheel turn; hosts without a wheel leave it at 0.</summary>
    public static void SetWheel(float notches) => EngineWorld.Require().Input.Wheel = float.IsFinite(notches) ? notches : 0f;

    public static bool IsKeyDown(Key key) => S.Down.Contains(key);
    public static bool WasKeyPressed(Key key) => S.PressedThisFrame.Contains(key);

    /// <summary>
    /// Sets this frame's pointer: down or up at a screen point; the phase follows from the last frame. A press that
    /// went down and up since the last frame (<paramref name="pressedSinceLastFrame"/> while up now) counts as down for
    /// this frame, so the next frame's release makes it a click.
    /// </summary>
    public static void SetPointer(bool down, Vector2 position, bool pressedSinceLastFrame = false)
    {
        var s = EngineWorld.Require().Input;
        bool wasDown = s.PointerDown;
        if (!down && !wasDown && pressedSinceLastFrame) down = true;
        Vector2 last = s.Pointer;
        s.Pointer = position;
        s.PointerDown = down;
        s.Touches.Clear();
        if (down)
        {
            var phase = !wasDown ? TouchPhase.Began : (position == last ? TouchPhase.Stationary : TouchPhase.Moved);
            s.Touches.Add(new Touch(0, position, phase));
        }
        UiEvents.PointerFrame(down, wasDown, position);
    }

    /// <summary>
    /// Sets this frame's keys: those held now, and those pressed since the last frame even if already let go again
    /// (each counts once as pressed in this frame).
    /// </summary>
    public static void SetKeys(IEnumerable<Key> down, IEnumerable<Key>? pressedSinceLastFrame = null)
    {
        var s = EngineWorld.Require().Input;
        s.PressedThisFrame.Clear();
        var now = new HashSet<Key>(down);
        foreach (var k in now)
            if (!s.Down.Contains(k)) s.PressedThisFrame.Add(k);
        if (pressedSinceLastFrame != null) s.PressedThisFrame.UnionWith(pressedSinceLastFrame);
        s.Down.Clear();
        s.Down.UnionWith(now);
    }
}
