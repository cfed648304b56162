using System.Numerics;

namespace InkLegion.Platform;

/// <summary>
/// The on-screen stick: pressed anywhere in its panel it appears under the finger, and dragging reports two
/// named axes in [−1, 1]; released, the axes return to 0. On the desktop the arrow keys and WASD push it too.
/// </summary>
public sealed class Stick : Component
{
    /// <summary>Hide the stick's pictures while no finger is on it.</summary>
    public bool HideWhenNotTouched;

    /// <summary>How far (canvas units) the knob travels for a full deflection.</summary>
    public float Reach = 130f;

    public RectTransform? Base;
    public RectTransform? Knob;

    public Vector2 Axes { get; internal set; }
    public bool Pressed { get; internal set; }
    bool _touching;
    Vector2 _centre;
    Vector2? _steer;

    /// <summary>Pushes the stick from code (a showcase's autopilot); null hands it back to the player.</summary>
    public void Steer(Vector2? direction) => _steer = direction;

    /// <summary>"Horizontal" or "Vertical"; 0 for any other name.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Axes.X,
        "Vertical" => Axes.Y,
        _ => 0f,
    };

    protected internal override void OnDisabled()
    {
        _touching = false;
        Pressed = false;
        Axes = Vector2.Zero;
    }

    protected internal override void Step()
    {
        ReadTouch();
        if (!_touching) ReadKeys();
        if (_steer is { } steer && !_touching)
        {
            Axes = steer.LengthSquared() > 1f ? Vector2.Normalize(steer) : steer;
            Pressed = steer != Vector2.Zero;
        }
        if (HideWhenNotTouched || _touching)
        {
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].GameObject.ActiveSelf != _touching) children[i].GameObject.SetActive(_touching);
        }
    }

    void ReadTouch()
    {
        var panel = GameObject.GetComponent<RectTransform>();
        if (panel == null) return;
        float scale = panel.Canvas?.ScaleFactor ?? 1f;
        if (WorldPointer.TouchCount == 0)
        {
            if (_touching) Release();
            return;
        }
        // Canvas units, bottom-left origin, like the panel's rectangle.
        var p = WorldPointer.GetTouch(0).Position / scale;
        if (!_touching)
        {
            var r = panel.GetRect();
            if (!r.Contains(p)) return;
            _touching = true;
            _centre = p;
            if (Base != null) Base.AnchoredPosition = p - new Vector2(r.X + r.Width * Base.AnchorMin.X, r.Y + r.Height * Base.AnchorMin.Y);
        }
        var offset = p - _centre;
        if (offset.Length() > Reach) offset = Vector2.Normalize(offset) * Reach;
        Axes = offset / Reach;
        Pressed = true;
        if (Knob != null) Knob.AnchoredPosition = offset;
    }

    void Release()
    {
        _touching = false;
        Pressed = false;
        Axes = Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
    }

    void ReadKeys()
    {
        float x = (Input.IsKeyDown(Key.Right) || Input.IsKeyDown(Key.D) ? 1f : 0f) - (Input.IsKeyDown(Key.Left) || Input.IsKeyDown(Key.A) ? 1f : 0f);
        float y = (Input.IsKeyDown(Key.Up) || Input.IsKeyDown(Key.W) ? 1f : 0f) - (Input.IsKeyDown(Key.Down) || Input.IsKeyDown(Key.S) ? 1f : 0f);
        var keys = new Vector2(x, y);
        if (keys.LengthSquared() > 1f) keys = Vector2.Normalize(keys);
        Axes = keys;
        Pressed = keys != Vector2.Zero;
    }
}
