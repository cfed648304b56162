using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The win window's three stars: as many lit as the level earned (<see cref="LevelTally.Stars"/>), popping in one
/// after the other; the others stay as grey outlines of a star.
/// </summary>
public sealed class WinStars : Component
{
    public const string LitSprite = "star", UnlitSprite = "star_empty";
    const float FirstAfter = 0.25f, Between = 0.22f, Pop = 0.25f;

    public List<UiImage> Stars = new();
    float _age;

    /// <summary>Stars lit by the last win.</summary>
    public int Lit { get; private set; } = 3;

    public void Show(int lit)
    {
        Lit = Math.Clamp(lit, 1, Stars.Count);
        _age = 0f;
        Pose();
    }

    protected override void Step()
    {
        if (_age > FirstAfter + Between * Stars.Count + Pop) return;
        _age += GameFlow.RealDeltaTime;
        Pose();
    }

    void Pose()
    {
        for (int i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            bool lit = i < Lit;
            star.Sprite = lit ? LitSprite : UnlitSprite;
            float s = lit ? PopScale(_age - FirstAfter - Between * i) : 1f;
            // By its scale, not its size: the star's picture is made once, not at every size of the pop.
            star.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Nothing, then out past its size and back.</summary>
    static float PopScale(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= Pop) return 1f;
        float u = t / Pop;
        return u < 0.6f ? 1.3f * (u / 0.6f) : 1.3f - 0.3f * ((u - 0.6f) / 0.4f);
    }
}
