using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

/// <summary>Hit flashes and the blaster bolt: glowing shapes that read against any floor.</summary>
public static class EffectModel
{
    static readonly Color Flash = Color.FromHex(0xfff6c8);
    static readonly Color Spark = Color.FromHex(0xffc23a);
    static readonly Color Ember = Color.FromHex(0xff6a2a);
    static readonly Color BoltCore = Color.FromHex(0xf2ffff);
    static readonly Color BoltGlow = Color.FromHex(0x3fe6ff, 150);

    /// <summary>Variant 0: a star of sparks round a white flash; 1: a flat shock ring with a puff.</summary>
    public static GameObject BuildHitEffect(int variant)
    {
        var root = new GameObject(variant == 0 ? "HitSpark" : "HitRing", template: true);
        var t = root.Transform;
        if (variant == 0)
        {
            Glow(t, "Flash", Shape.Sphere, Vector3.Zero, new Vector3(0.36f), Flash);
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5f;
                var dir = new Vector3(MathF.Cos(a), 0.55f + 0.25f * (i % 2), MathF.Sin(a));
                var ray = Bone(t, "Ray", Vector3.Zero);
                ray.LocalRotation = MathUtil.LookRotation(dir, Vector3.UnitY);
                Glow(ray, "Spark", Shape.Sphere, new Vector3(0, 0, 0.42f), new Vector3(0.09f, 0.09f, 0.42f), i % 2 == 0 ? Spark : Ember);
            }
        }
        else
        {
            Glow(t, "Ring", Shape.Torus, Vector3.Zero, new Vector3(0.9f, 0.5f, 0.9f), Spark);
            Glow(t, "Puff", Shape.Sphere, new Vector3(0, 0.05f, 0), new Vector3(0.45f, 0.34f, 0.45f), Flash.WithAlpha((byte)210));
            Glow(t, "Core", Shape.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.2f), Ember);
        }
        root.AddComponent(variant == 0
            ? new HitSpark { StartScale = 0.5f, EndScale = 1.15f, Spin = 160f }
            : new HitSpark { StartScale = 0.3f, EndScale = 1.25f, Spin = 0f });
        return root;
    }

    /// <summary>A bolt along +z, 0.8 long and 0.15 thick: a white core inside a cyan glow.</summary>
    public static void BuildBulletVisual(GameObject root)
    {
        var t = root.Transform;
        Glow(t, "BoltCore", Shape.Cylinder, Vector3.Zero, new Vector3(0.07f, 0.76f, 0.07f), BoltCore, new Vector3(90, 0, 0));
        Glow(t, "BoltGlow", Shape.Sphere, Vector3.Zero, new Vector3(0.15f, 0.15f, 0.8f), BoltGlow);
        Glow(t, "BoltHead", Shape.Sphere, new Vector3(0, 0, 0.3f), new Vector3(0.13f, 0.13f, 0.2f), BoltCore);
    }
}
