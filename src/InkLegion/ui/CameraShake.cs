using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// A short shake of the drawn view when a boss's blow lands. It moves only the camera's
/// <see cref="Camera.ViewOffset"/>: the camera's own place, which the stick's screen edges and the strokes
/// measure from, never moves, and the offset is exactly zero again when the shake is over.
/// </summary>
public sealed class CameraShake : Component
{
    public const float Duration = 0.35f;

    public Camera? Target;
    float _amplitude;
    float _age = Duration;

    public bool Shaking => _age < Duration;

    /// <summary>Starts a shake of about <paramref name="amplitude"/> world units; a weaker one does not cut a stronger one short.</summary>
    public void Kick(float amplitude)
    {
        float left = Shaking ? _amplitude * Fade(_age) : 0f;
        if (amplitude < left) return;
        _amplitude = amplitude;
        _age = 0f;
    }

    protected override void Step()
    {
        if (Target == null || !Shaking) return;
        _age += Time.DeltaTime;
        if (!Shaking)
        {
            Target.ViewOffset = Vector3.Zero;
            return;
        }
        // Two sines that do not share a beat: a jolt, not a sway, and the same every run.
        float a = _amplitude * Fade(_age);
        float x = MathF.Sin(_age * MathF.Tau * 11f), y = MathF.Sin(_age * MathF.Tau * 13f + 1.3f) * 0.7f;
        var t = Target.Transform;
        Target.ViewOffset = (t.Right * x + t.Up * y) * a;
    }

    static float Fade(float age)
    {
        float f = 1f - age / Duration;
        return f * f;
    }
}
