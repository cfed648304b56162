using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>A hit flash: swells, spins a little and fades out, then removes itself.</summary>
public sealed class HitSpark : Component
{
    public float Duration = 0.35f;
    public float StartScale = 0.4f;
    public float EndScale = 1.3f;
    public float Spin = 120f;

    MeshRenderer[]? _renderers;
    Color[]? _colors;
    Vector3 _baseScale;
    float _age;

    protected override void Start()
    {
        _renderers = GameObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        _colors = new Color[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _colors[i] = _renderers[i].Color;
        _baseScale = Transform.LocalScale;
        Pose(0f);
    }

    protected override void Recycled()
    {
        _age = 0f;
        if (_renderers == null) return;
        Transform.LocalScale = _baseScale;
        Pose(0f);
    }

    protected override void Step()
    {
        _age += Time.DeltaTime;
        float f = _age / Duration;
        if (f >= 1f)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        // Only the picture needs the swell and the fade; unseen, a flash just runs out its time.
        if (Engine.Options.Presentation) Pose(f);
    }

    void Pose(float f)
    {
        // Out fast, then linger while it fades.
        float grow = 1f - (1f - f) * (1f - f) * (1f - f);
        Transform.LocalScale = _baseScale * (StartScale + (EndScale - StartScale) * grow);
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Spin * MathUtil.Deg2Rad * Time.DeltaTime);
        float alpha = f < 0.4f ? 1f : 1f - (f - 0.4f) / 0.6f;
        for (int i = 0; i < _renderers!.Length; i++) _renderers[i].Color = _colors![i].WithAlpha(alpha * _colors[i].A / 255f);
    }
}
