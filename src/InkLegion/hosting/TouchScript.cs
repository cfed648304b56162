using System.Globalization;
using System.Numerics;
using System.Text;
using InkLegion.Platform;

namespace InkLegion.Hosting;

public enum TouchAction { Press, Move, Release, KeyDown, KeyUp, Wheel, Time, PadDown, PadUp, LeftStick, RightStick }

/// <summary>
/// One scripted input event: applied before the frame with that number is stepped (frames count from 0). A turn of
/// the mouse wheel keeps its notches in <see cref="Point"/>'s X; a frame time (how long the frames last from this one
/// on, when a window stepped by the clock recorded them) its seconds.
/// </summary>
/// <remarks>A gamepad's button keeps its name in <see cref="Pad"/>; a stick's tilt (each axis from -1 to 1, y up) is the point.</remarks>
public readonly record struct TouchEvent(int Frame, TouchAction Action, Vector2 Point, Key Key = Key.None, PadButtons Pad = PadButtons.None);

/// <summary>
/// Input as data. Text form, one event a line: "FRAME press|move|release X Y" with screen pixels from the
/// bottom-left corner, "FRAME keydown|keyup KEY", "FRAME wheel NOTCHES" or "FRAME time SECONDS" (the frames last that
/// long from this one on; 1/60 s until a script says otherwise); a gamepad as "FRAME pad down|up BUTTON" (A, B, X,
/// Y, LeftShoulder, RightShoulder, Start, Select, Up, Down, Left, Right) and "FRAME stick left|right X Y" (a tilt held
/// from this frame on, each axis from -1 to 1, y up); "#" starts a comment. Events of one frame play in the order of
/// the file.
/// </summary>
public sealed class TouchScript
{
    public const string Header = "# touch script: FRAME press|move|release X Y (pixels from the bottom-left corner), FRAME keydown|keyup KEY, FRAME wheel NOTCHES, FRAME time SECONDS, FRAME pad down|up BUTTON, FRAME stick left|right X Y";

    /// <summary>How long a frame lasts until a script says otherwise: the game's 60 frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>The longest frame a script may ask for (the window never steps more than 0.1 s at once).</summary>
    public const float LongestFrameTime = 0.25f;

    public List<TouchEvent> Events { get; } = new();

    /// <summary>Bad lines named one by one up to this many; the rest are only counted (a binary file has thousands).</summary>
    public const int MostProblemsNamed = 10;

    /// <summary>
    /// Reads a script, whatever mix of CR, LF and CR LF ends its lines. Bad lines are skipped, each with a message
    /// naming its line, up to <see cref="MostProblemsNamed"/>; then one line counts the rest.
    /// </summary>
    public static TouchScript Parse(string text, string sourceName, List<string>? problems = null) =>
        Read(text, sourceName, problems, refuseUnreadable: false, out _)!;

    /// <summary>
    /// A script for the command line: null, with <paramref name="refusal"/>, when the text has lines but none of them
    /// reads as an event (a binary file, some other format); then nothing of it is echoed line by line.
    /// </summary>
    public static TouchScript? TryParse(string text, string sourceName, out string? refusal, List<string>? problems = null) =>
        Read(text, sourceName, problems, refuseUnreadable: true, out refusal);

    /// <summary>
    /// A script the game itself wrote (a replay's input): every line must read, and the first that does not is the
    /// refusal, in one line; nothing is logged line by line.
    /// </summary>
    public static TouchScript? TryParseEvery(string text, string sourceName, out string? refusal)
    {
        refusal = null;
        var script = new TouchScript();
        string source = Printable.Clean(sourceName, 80);
        foreach (var (number, raw) in TextFields.Lines(text))
        {
            string line = WithoutComment(raw);
            if (line.Length == 0) continue;
            if (ParseLine(line, out var ev) is { } problem)
            {
                refusal = $"{source}:{number}: {problem}; not a replay this game wrote";
                return null;
            }
            script.Events.Add(ev);
        }
        var ordered = script.Events.OrderBy(e => e.Frame).ToList();
        script.Events.Clear();
        script.Events.AddRange(ordered);
        return script;
    }

    /// <summary>A line without its comment and the blanks round it.</summary>
    static string WithoutComment(string raw)
    {
        int hash = raw.IndexOf('#');
        return (hash >= 0 ? raw[..hash] : raw).Trim();
    }

    static TouchScript? Read(string text, string sourceName, List<string>? problems, bool refuseUnreadable, out string? refusal)
    {
        refusal = null;
        var read = new List<TouchEvent>();
        var messages = new List<string>();
        int bad = 0;
        string source = Printable.Clean(sourceName, 80);
        foreach (var (number, raw) in TextFields.Lines(text))
        {
            string line = WithoutComment(raw);
            if (line.Length == 0) continue;
            string? problem = ParseLine(line, out var ev);
            if (problem == null)
            {
                read.Add(ev);
                continue;
            }
            if (++bad <= MostProblemsNamed) messages.Add($"{source}:{number}: {problem}");
        }
        if (refuseUnreadable && read.Count == 0 && bad > 0)
        {
            refusal = $"{source}: not a touch script (none of its {bad} lines reads as FRAME press|move|release X Y or FRAME keydown|keyup KEY)";
            return null;
        }
        if (bad > MostProblemsNamed) messages.Add($"{source}: {bad - MostProblemsNamed} more bad lines skipped");
        foreach (var message in messages)
        {
            problems?.Add(message);
            Log.Warning(message);
        }
        // Stable: events of one frame stay in file order, so a release never comes before its press.
        var script = new TouchScript();
        script.Events.AddRange(read.OrderBy(e => e.Frame));
        return script;
    }

    // By name only: Enum.TryParse would also take numbers ("99") and lists ("Left,Right") that are no key.
    static readonly Dictionary<string, Key> KeyNames = Enum.GetValues<Key>().Where(k => k != Key.None)
        .ToDictionary(k => k.ToString(), k => k, StringComparer.OrdinalIgnoreCase);

    static readonly Dictionary<string, PadButtons> PadNames = Enum.GetValues<PadButtons>().Where(b => b != PadButtons.None)
        .ToDictionary(b => b.ToString(), b => b, StringComparer.OrdinalIgnoreCase);

    static string? ParseLine(string line, out TouchEvent ev)
    {
        ev = default;
        string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 2) return "expected a frame number and an action";
        if (!int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
            return $"{Quoted(f[0])} is not a frame number";
        string action = f[1].ToLowerInvariant();
        switch (action)
        {
            case "press" or "move" or "release":
                if (f.Length < 4) return "a touch needs X and Y";
                if (!float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                    !float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
                    !float.IsFinite(x) || !float.IsFinite(y))
                    return "X and Y must be numbers";
                var a = action == "press" ? TouchAction.Press : action == "move" ? TouchAction.Move : TouchAction.Release;
                ev = new TouchEvent(frame, a, new Vector2(x, y));
                return null;
            case "keydown" or "keyup":
                if (f.Length < 3) return "a key event needs a key";
                if (!KeyNames.TryGetValue(f[2], out var key)) return $"unknown key {Quoted(f[2])}";
                ev = new TouchEvent(frame, action == "keydown" ? TouchAction.KeyDown : TouchAction.KeyUp, default, key);
                return null;
            case "wheel":
                if (f.Length < 3 || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float notches) ||
                    !float.IsFinite(notches) || MathF.Abs(notches) > 1000f)
                    return "a turn of the wheel needs its notches, a number";
                ev = new TouchEvent(frame, TouchAction.Wheel, new Vector2(notches, 0));
                return null;
            case "time":
                if (f.Length < 3 || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) ||
                    !float.IsFinite(seconds) || seconds < 0f || seconds > LongestFrameTime)
                    return $"a frame time needs its seconds, from 0 to {LongestFrameTime.ToString(CultureInfo.InvariantCulture)}";
                ev = new TouchEvent(frame, TouchAction.Time, new Vector2(seconds, 0));
                return null;
            case "pad":
                if (f.Length < 4 || f[2].ToLowerInvariant() is not ("down" or "up")) return "a gamepad's button needs down or up and its name";
                if (!PadNames.TryGetValue(f[3], out var button)) return $"unknown gamepad button {Quoted(f[3])}";
                ev = new TouchEvent(frame, f[2].Equals("down", StringComparison.OrdinalIgnoreCase) ? TouchAction.PadDown : TouchAction.PadUp, default, Pad: button);
                return null;
            case "stick":
                if (f.Length < 5 || f[2].ToLowerInvariant() is not ("left" or "right")) return "a stick needs left or right and its X and Y";
                if (!float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float sx) ||
                    !float.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float sy) ||
                    !float.IsFinite(sx) || !float.IsFinite(sy) || MathF.Abs(sx) > 1f || MathF.Abs(sy) > 1f)
                    return "a stick's X and Y must be numbers from -1 to 1";
                ev = new TouchEvent(frame, f[2].Equals("left", StringComparison.OrdinalIgnoreCase) ? TouchAction.LeftStick : TouchAction.RightStick, new Vector2(sx, sy));
                return null;
            default:
                return $"unknown action {Quoted(f[1])}";
        }
    }

    /// <summary>A field as a message shows it: in quotes, control characters as "?", a long one cut.</summary>
    static string Quoted(string field) => Printable.Quoted(field);

    public string Write()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var e in Events)
        {
            sb.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ');
            switch (e.Action)
            {
                case TouchAction.KeyDown: sb.Append("keydown ").Append(e.Key); break;
                case TouchAction.KeyUp: sb.Append("keyup ").Append(e.Key); break;
                case TouchAction.Wheel: sb.Append("wheel ").Append(e.Point.X.ToString("R", CultureInfo.InvariantCulture)); break;
                case TouchAction.Time: sb.Append("time ").Append(e.Point.X.ToString("R", CultureInfo.InvariantCulture)); break;
                case TouchAction.PadDown: sb.Append("pad down ").Append(e.Pad); break;
                case TouchAction.PadUp: sb.Append("pad up ").Append(e.Pad); break;
                case TouchAction.LeftStick or TouchAction.RightStick:
                    sb.Append(e.Action == TouchAction.LeftStick ? "stick left " : "stick right ")
                        .Append(e.Point.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                        .Append(e.Point.Y.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    sb.Append(e.Action.ToString().ToLowerInvariant()).Append(' ')
                        .Append(e.Point.X.ToString("0.##", CultureInfo.InvariantCulture)).Append(' ')
                        .Append(e.Point.Y.ToString("0.##", CultureInfo.InvariantCulture));
                    break;
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public int LastFrame => Events.Count == 0 ? -1 : Events[^1].Frame;
}

/// <summary>Turns a script into the pointer and key state of each frame.</summary>
public sealed class TouchScriptPlayer(TouchScript script)
{
    int _next;
    bool _down;
    Vector2 _point;
    readonly HashSet<Key> _keys = new();
    PadButtons _pad;
    Vector2 _leftStick, _rightStick;
    readonly bool _playsPad = script.Events.Any(e => e.Action is TouchAction.PadDown or TouchAction.PadUp or TouchAction.LeftStick or TouchAction.RightStick);

    /// <summary>How long the frame last applied lasts, as the script says.</summary>
    public float FrameTime { get; private set; } = TouchScript.DefaultFrameTime;

    /// <summary>Applies the events of <paramref name="frame"/> and feeds the result to <see cref="Input"/>.</summary>
    public void Apply(int frame)
    {
        // A press and its release in the same frame, or a key tapped within one, still count.
        bool pressed = false;
        float wheel = 0f;
        var tapped = new List<Key>();
        while (_next < script.Events.Count && script.Events[_next].Frame <= frame)
        {
            var e = script.Events[_next++];
            switch (e.Action)
            {
                case TouchAction.Press: _down = true; pressed = true; _point = e.Point; break;
                case TouchAction.Move: _point = e.Point; break;
                case TouchAction.Release: _down = false; _point = e.Point; break;
                case TouchAction.KeyDown: _keys.Add(e.Key); tapped.Add(e.Key); break;
                case TouchAction.KeyUp: _keys.Remove(e.Key); break;
                case TouchAction.Wheel: wheel += e.Point.X; break;
                case TouchAction.Time: FrameTime = e.Point.X; break;
                case TouchAction.PadDown: _pad |= e.Pad; break;
                case TouchAction.PadUp: _pad &= ~e.Pad; break;
                case TouchAction.LeftStick: _leftStick = e.Point; break;
                case TouchAction.RightStick: _rightStick = e.Point; break;
            }
        }
        bool down = _down;
        var point = _point;
        IEnumerable<Key> keys = _keys;
        // Only a script that plays a pad folds one: a replay holds what the pad became, and the live pad's cursor stays out of it.
        if (_playsPad)
        {
            var folded = new List<Key>(_keys);
            Gamepad.Fold(new PadState(_leftStick, _rightStick, _pad), ref down, ref point, ref pressed, folded, tapped);
            keys = folded;
        }
        Input.SetPointer(down, point, pressed);
        Input.SetKeys(keys, tapped);
        Input.SetWheel(wheel);
    }

    public bool Finished => _next >= script.Events.Count;
}

/// <summary>Writes down the pointer and keys of each frame as a script.</summary>
public sealed class TouchScriptRecorder
{
    readonly TouchScript _script = new();
    bool _down;
    Vector2 _point;
    readonly HashSet<Key> _keys = new();
    float _frameTime = TouchScript.DefaultFrameTime;

    /// <summary>Takes the pointer and keys as they stand now for the last recorded state, so that nothing held is recorded as new.</summary>
    public void StartFrom(bool down, Vector2 point, IEnumerable<Key> keys)
    {
        _down = down;
        _point = point;
        _keys.Clear();
        _keys.UnionWith(keys);
    }

    /// <summary>Every key, for the recorder's walks over them (one array, not one a frame).</summary>
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public void Record(int frame, bool down, Vector2 point, IEnumerable<Key> keys, float wheel = 0f, float frameTime = TouchScript.DefaultFrameTime)
    {
        RecordFrame(frame, down, point, wheel, frameTime);
        var now = new HashSet<Key>(keys);
        foreach (var k in now)
            if (_keys.Add(k)) _script.Events.Add(new TouchEvent(frame, TouchAction.KeyDown, default, k));
        foreach (var k in _keys.ToArray())
            if (!now.Contains(k))
            {
                _keys.Remove(k);
                _script.Events.Add(new TouchEvent(frame, TouchAction.KeyUp, default, k));
            }
    }

    /// <summary>
    /// This frame's input as <see cref="Input"/> holds it, every key read there: what a fight's replay records each
    /// frame, with nothing allocated unless something changed.
    /// </summary>
    public void RecordInput(int frame, float frameTime)
    {
        RecordFrame(frame, Input.PointerDown, Input.PointerPosition, Input.Wheel, frameTime);
        foreach (var k in AllKeys)
        {
            if (k == Key.None) continue;
            if (Input.IsKeyDown(k))
            {
                if (_keys.Add(k)) _script.Events.Add(new TouchEvent(frame, TouchAction.KeyDown, default, k));
            }
            else if (_keys.Remove(k)) _script.Events.Add(new TouchEvent(frame, TouchAction.KeyUp, default, k));
        }
    }

    /// <summary>The frame's length, the wheel, the keys tapped within it and the pointer.</summary>
    void RecordFrame(int frame, bool down, Vector2 point, float wheel, float frameTime)
    {
        // A window stepped by the clock: each frame's length, whenever it changes (a fixed-step run writes none).
        if (frameTime != _frameTime && float.IsFinite(frameTime))
        {
            _frameTime = Math.Clamp(frameTime, 0f, TouchScript.LongestFrameTime);
            _script.Events.Add(new TouchEvent(frame, TouchAction.Time, new Vector2(_frameTime, 0)));
        }
        if (wheel != 0f && float.IsFinite(wheel)) _script.Events.Add(new TouchEvent(frame, TouchAction.Wheel, new Vector2(wheel, 0)));
        // A key tapped within the frame: down and up at once, so a replay taps it too.
        foreach (var k in AllKeys)
            if (Input.WasKeyPressed(k) && !Input.IsKeyDown(k) && !_keys.Contains(k))
            {
                _script.Events.Add(new TouchEvent(frame, TouchAction.KeyDown, default, k));
                _script.Events.Add(new TouchEvent(frame, TouchAction.KeyUp, default, k));
            }
        if (down && !_down) _script.Events.Add(new TouchEvent(frame, TouchAction.Press, point));
        else if (down && point != _point) _script.Events.Add(new TouchEvent(frame, TouchAction.Move, point));
        else if (!down && _down) _script.Events.Add(new TouchEvent(frame, TouchAction.Release, point));
        _down = down;
        _point = point;
    }

    public TouchScript Script => _script;
}
