using InkLegion.Platform;

namespace InkLegion;

/// <summary>Makes the drawing area's pad blink, so a player who began a stroke elsewhere sees where to draw.</summary>
public sealed class DrawAreaFlash : Component
{
    public MeshRenderer? Pad;
    public Color Bright = new(255, 226, 120, 230);
    public const float Seconds = 0.7f;

    Color _rest;
    float _left;

    /// <summary>How many times it has flashed in this run (tests read it).</summary>
    public int Flashes { get; private set; }

    protected override void Start()
    {
        if (Pad != null) _rest = Pad.Color;
    }

    public void Flash()
    {
        if (_left <= 0f) Flashes++;
        _left = Seconds;
    }

    protected override void Step()
    {
        if (_left <= 0f || Pad == null) return;
        _left -= Time.UnscaledDeltaTime;
        // Two blinks, then back to rest.
        float blink = MathF.Max(0f, MathF.Sin((Seconds - _left) / Seconds * MathF.PI * 4f));
        Pad.Color = _left <= 0f ? _rest : Mix(_rest, Bright, blink);
    }

    static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
