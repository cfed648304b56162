using System.Numerics;

namespace InkLegion.Platform;

[Flags]
public enum PadButtons
{
    None = 0,
    A = 1, B = 2, X = 4, Y = 8,
    LeftShoulder = 16, RightShoulder = 32,
    Start = 64, Select = 128,
    Up = 256, Down = 512, Left = 1024, Right = 2048,
}

/// <summary>A gamepad as a host reads it for one frame: sticks from -1 to 1 (y up), the buttons held.</summary>
public readonly record struct PadState(Vector2 LeftStick, Vector2 RightStick, PadButtons Buttons)
{
    public static readonly PadState Idle = default;
}

/// <summary>What the fold of a gamepad keeps from frame to frame: its cursor and what its buttons did last.</summary>
public sealed class PadFoldState
{
    internal Vector2 Cursor;
    internal bool CursorPlaced, Driving, APointer;
    internal PadButtons Last;
    internal Vector2 LastMouse;
    internal bool MouseSeen;
}

/// <summary>
/// A gamepad becomes the pointer and keys the game already reads, before the host hands them to <see cref="Input"/>:
/// the left stick moves a cursor that is the pointer, A presses it (or, with a window's button in focus, is Enter),
/// the D-pad and the right stick are the arrow keys, X is Space, Y takes the last stroke back, B is
/// <see cref="Key.Back"/>, Start is Escape, the shoulders choose the previous and the next kind. Whatever records the
/// input records what the pad became, so a replay needs no pad.
/// </summary>
public static class Gamepad
{
    /// <summary>Stick travel ignored around the middle (a worn stick never rests at 0).</summary>
    public const float DeadZone = 0.25f;

    /// <summary>Cursor speed at the stick's full travel, in window heights a second.</summary>
    public const float CursorSpeed = 0.9f;

    static PadFoldState? S => EngineWorld.Current?.Input.Pad;

    /// <summary>The pad's cursor is the pointer now: the window draws it.</summary>
    public static bool CursorShown => S?.Driving ?? false;

    /// <summary>Where the pad's cursor is, in screen pixels from the bottom-left corner.</summary>
    public static Vector2 Cursor => S?.Cursor ?? Vector2.Zero;

    /// <summary>
    /// Folds this frame's pad into the host's own pointer and keys (the mouse's and the keyboard's): an idle pad
    /// changes nothing, and a mouse that moves or presses takes the pointer back.
    /// </summary>
    public static void Fold(PadState pad, ref bool down, ref Vector2 point, ref bool pressedSince, ICollection<Key> keys, ICollection<Key> pressed)
    {
        var s = EngineWorld.Require().Input.Pad;
        if (!s.CursorPlaced)
        {
            s.Cursor = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
            s.CursorPlaced = true;
        }
        bool mouseActed = down || pressedSince || (s.MouseSeen && point != s.LastMouse);
        s.LastMouse = point;
        s.MouseSeen = true;

        var b = pad.Buttons;
        var now = b & ~s.Last;
        s.Last = b;
        var left = Live(pad.LeftStick);
        float dt = Time.UnscaledDeltaTime is > 0f and < 0.25f ? Time.UnscaledDeltaTime : 1f / 60f;
        if (left != Vector2.Zero)
        {
            s.Cursor += left * CursorSpeed * Screen.Height * dt;
            s.Cursor = Vector2.Clamp(s.Cursor, Vector2.Zero, new Vector2(Screen.Width - 1, Screen.Height - 1));
        }
        if (left != Vector2.Zero || (now & PadButtons.A) != 0) s.Driving = true;
        else if (mouseActed && !s.APointer) s.Driving = false;

        bool aHeld = (b & PadButtons.A) != 0;
        if ((now & PadButtons.A) != 0) s.APointer = !UiFocus.HasFocus;
        if (!aHeld) s.APointer = false;
        if (s.Driving && !down)
        {
            point = s.Cursor;
            if (s.APointer)
            {
                down = true;
                pressedSince |= (now & PadButtons.A) != 0;
            }
        }
        if (aHeld && !s.APointer) Add(Key.Enter, PadButtons.A);

        var right = Live(pad.RightStick);
        Add(Key.Left, b & PadButtons.Left, right.X < -0.5f);
        Add(Key.Right, b & PadButtons.Right, right.X > 0.5f);
        Add(Key.Up, b & PadButtons.Up, right.Y > 0.5f);
        Add(Key.Down, b & PadButtons.Down, right.Y < -0.5f);
        Add(Key.Space, b & PadButtons.X);
        Add(Key.Back, b & PadButtons.B);
        Add(Key.Escape, b & PadButtons.Start);
        Add(Key.PrevKind, b & PadButtons.LeftShoulder);
        Add(Key.NextKind, b & PadButtons.RightShoulder);
        if ((b & PadButtons.Y) != 0)
        {
            Add(Key.Control, PadButtons.Y);
            Add(Key.Z, PadButtons.Y);
        }

        void Add(Key key, PadButtons held, bool alsoHeld = false)
        {
            if (held == PadButtons.None && !alsoHeld) return;
            if (!keys.Contains(key)) keys.Add(key);
            if ((now & held) != 0 && !pressed.Contains(key)) pressed.Add(key);
        }
    }

    static Vector2 Live(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        stick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        return stick.Length() < DeadZone ? Vector2.Zero : stick;
    }
}
