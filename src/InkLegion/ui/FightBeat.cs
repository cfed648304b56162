using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The beat that ends the countdown: a big "FIGHT!" that pops in where the numbers stood, holds a moment and
/// fades, one second in all. It only shows; the fight has begun either way.
/// </summary>
public sealed class FightBeat : Component
{
    public const float Duration = 1.0f;
    const float PopEnd = 0.18f, SettleEnd = 0.3f, FadeFrom = 0.7f;

    public UiText? Text;
    Vector2 _size;
    float _fontSize;
    Color _color, _outline;
    float _age;

    /// <summary>Seconds since the beat began; it is over once this reaches <see cref="Duration"/>.</summary>
    public float Age => _age;

    public bool Playing => GameObject.ActiveSelf;

    protected override void Created()
    {
        if (Text?.Rect is { } rt) _size = rt.SizeDelta;
        _fontSize = Text?.FontSize ?? 0f;
        _color = Text?.Color ?? Color.White;
        _outline = Text?.OutlineColor ?? Color.Black;
    }

    public void Play()
    {
        if (Text == null) return;
        Localisation.Show(Text, "FIGHT_BEAT");
        _age = 0f;
        GameObject.SetActive(true);
        Pose();
    }

    public void Stop()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        if (Text != null) Text.Text = "";
    }

    protected override void Step()
    {
        _age += Time.DeltaTime;
        if (_age >= Duration) Stop();
        else Pose();
    }

    void Pose()
    {
        if (Text == null) return;
        float s = ScaleAt(_age);
        Text.FontSize = _fontSize * s;
        if (Text.Rect is { } rt) rt.SizeDelta = _size * s;
        float a = AlphaAt(_age);
        Text.Color = _color.WithAlpha(a * _color.A / 255f);
        Text.OutlineColor = _outline.WithAlpha(a * _outline.A / 255f);
    }

    /// <summary>Out past its size in a flash, back to it, and a little larger again as it fades.</summary>
    public static float ScaleAt(float t)
    {
        if (t < PopEnd)
        {
            float u = t / PopEnd;
            return 0.4f + 0.85f * (1f - (1f - u) * (1f - u));
        }
        if (t < SettleEnd) return 1.25f - 0.25f * (t - PopEnd) / (SettleEnd - PopEnd);
        if (t < FadeFrom) return 1f;
        return 1f + 0.15f * Math.Min(1f, (t - FadeFrom) / (Duration - FadeFrom));
    }

    public static float AlphaAt(float t)
    {
        if (t < 0.08f) return t / 0.08f;
        if (t < FadeFrom) return 1f;
        return Math.Max(0f, 1f - (t - FadeFrom) / (Duration - FadeFrom));
    }
}
