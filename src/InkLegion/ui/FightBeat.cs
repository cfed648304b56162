using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The beat that ends the countdown: a big "FIGHT!" that pops in where the numbers stood, holds a moment and
/// fades, one second in all. It only shows; the fight has begun either way.
/// </summary>
/// <remarks>
/// The text is laid out at its largest and drawn smaller by its scale, and it fades by its colour alone: its
/// picture is then made once, during the countdown, not again at each size and shade of the pop.
/// </remarks>
public sealed class FightBeat : Component
{
    public const float Duration = 1.0f;
    const float PopEnd = 0.18f, SettleEnd = 0.3f, FadeFrom = 0.7f;

    public UiText? Text;
    Color _color;
    float _age;

    /// <summary>The largest the beat is drawn, as a share of its size at rest.</summary>
    public static readonly float Peak = 1.25f;

    /// <summary>Seconds since the beat began; it is over once this reaches <see cref="Duration"/>.</summary>
    public float Age => _age;

    public bool Playing => GameObject.ActiveSelf;

    protected override void Created()
    {
        if (Text == null) return;
        if (Text.Rect is { } rt) rt.SizeDelta *= Peak;
        Text.FontSize *= Peak;
        Text.OutlineWidth *= Peak;
        _color = Text.Color;
    }

    /// <summary>The countdown has begun: the text is set, still hidden, so its picture is ready when it pops.</summary>
    public void Ready()
    {
        if (Text == null || GameObject.ActiveSelf) return;
        Localisation.Show(Text, "FIGHT_BEAT");
        _age = 0f;
        Pose();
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
        // Hidden, it stands at rest: that is the size its picture is made at ahead. Reduced motion: the word stands
        // at its size and only fades.
        float s = !GameObject.ActiveSelf ? 1f : (GameSettings.Current.ReducedMotion ? 1f : ScaleAt(_age)) / Peak;
        Transform.LocalScale = new Vector3(s, s, 1f);
        float a = GameObject.ActiveSelf ? AlphaAt(_age) : 1f;
        Text.Color = _color.WithAlpha(a * _color.A / 255f);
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
