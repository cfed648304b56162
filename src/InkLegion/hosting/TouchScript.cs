using System.Globalization;
using System.Numerics;
using System.Text;
using InkLegion.Platform;

namespace InkLegion.Hosting;

public enum TouchAction { Press, Move, Release, KeyDown, KeyUp }

/// <summary>One scripted input event: applied before the frame with that number is stepped (frames count from 0).</summary>
public readonly record struct TouchEvent(int Frame, TouchAction Action, Vector2 Point, Key Key = Key.None);

/// <summary>
/// Input as data. Text form, one event a line: "FRAME press|move|release X Y" with screen pixels from the
/// bottom-left corner, or "FRAME keydown|keyup KEY"; "#" starts a comment.
/// </summary>
public sealed class TouchScript
{
    public const string Header = "# touch script: FRAME press|move|release X Y (pixels from the bottom-left corner), FRAME keydown|keyup KEY";

    public List<TouchEvent> Events { get; } = new();

    /// <summary>Reads a script; bad lines are skipped, each with a message naming its line.</summary>
    public static TouchScript Parse(string text, string sourceName, List<string>? problems = null)
    {
        var script = new TouchScript();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            string? problem = ParseLine(line, out var ev);
            if (problem == null) script.Events.Add(ev);
            else
            {
                string message = $"{sourceName}:{i + 1}: {problem}";
                problems?.Add(message);
                Log.Warning(message);
            }
        }
        script.Events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return script;
    }

    static string? ParseLine(string line, out TouchEvent ev)
    {
        ev = default;
        string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 2) return "expected a frame number and an action";
        if (!int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
            return $"\"{f[0]}\" is not a frame number";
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
                if (f.Length < 3 || !Enum.TryParse<Key>(f[2], ignoreCase: true, out var key) || key == Key.None)
                    return "unknown key";
                ev = new TouchEvent(frame, action == "keydown" ? TouchAction.KeyDown : TouchAction.KeyUp, default, key);
                return null;
            default:
                return $"unknown action \"{f[1]}\"";
        }
    }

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

    /// <summary>Applies the events of <paramref name="frame"/> and feeds the result to <see cref="Input"/>.</summary>
    public void Apply(int frame)
    {
        // A press and its release in the same frame, or a key tapped within one, still count.
        bool pressed = false;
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
            }
        }
        Input.SetPointer(_down, _point, pressed);
        Input.SetKeys(_keys, tapped);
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

    public void Record(int frame, bool down, Vector2 point, IEnumerable<Key> keys)
    {
        // A key tapped within the frame: down and up at once, so a replay taps it too.
        foreach (var k in Enum.GetValues<Key>())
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

    public TouchScript Script => _script;
}
