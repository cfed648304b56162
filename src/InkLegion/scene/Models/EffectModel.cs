using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

/// <summary>Hit flashes, dust, the boss's shock ring and the blaster bolt: glowing shapes that read against any floor.</summary>
public static class EffectModel
{
    static readonly Color Flash = Color.FromHex(0xfff6c8);
    static readonly Color Spark = Color.FromHex(0xffc23a);
    static readonly Color Ember = Color.FromHex(0xff6a2a);
    static readonly Color BoltCore = Color.FromHex(0xf2ffff);
    static readonly Color BoltGlow = Color.FromHex(0x3fe6ff, 150);
    static readonly Color Dust = Color.FromHex(0xe9dfcb, 215);
    static readonly Color DustShade = Color.FromHex(0xb29d7a, 210);

    /// <summary>Flashes are built at a soldier's scale and shown larger, so they read from the battle's height.</summary>
    const float HitShownScale = 2f;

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
        t.LocalScale = new Vector3(HitShownScale);
        root.Presentation = true;
        return root;
    }

    /// <summary>Dust where a soldier falls: a ring of puffs on the ground that spreads, rises a little and thins out.</summary>
    public static GameObject BuildFallDust()
    {
        var root = new GameObject("FallDust", template: true);
        var t = root.Transform;
        Puffs(t, 7, 0.45f, new Vector3(0.55f, 0.38f, 0.55f));
        Glow(t, "Floor", Shape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.1f, 0.04f, 1.1f), DustShade.WithAlpha((byte)120));
        root.AddComponent(new HitSpark { Duration = 0.6f, StartScale = 0.55f, EndScale = 1.5f, Spin = 35f });
        t.LocalScale = new Vector3(1.5f);
        root.Presentation = true;
        return root;
    }

    /// <summary>
    /// Where a boss's blow lands: a flash, a wide shock ring flat on the ground and a wall of dust thrown out
    /// round it, a few soldiers across.
    /// </summary>
    public static GameObject BuildBossBlow()
    {
        var root = new GameObject("BossBlow", template: true);
        var t = root.Transform;
        Glow(t, "Shock", Shape.Torus, new Vector3(0, 0.08f, 0), new Vector3(2.4f, 0.45f, 2.4f), Ember);
        Glow(t, "ShockMid", Shape.Torus, new Vector3(0, 0.1f, 0), new Vector3(2.0f, 0.35f, 2.0f), Spark);
        Glow(t, "ShockInner", Shape.Torus, new Vector3(0, 0.06f, 0), new Vector3(1.5f, 0.25f, 1.5f), Flash.WithAlpha((byte)220));
        Glow(t, "Flash", Shape.Sphere, new Vector3(0, 0.4f, 0), new Vector3(0.9f, 0.7f, 0.9f), Flash);
        Puffs(t, 10, 1.25f, new Vector3(0.7f, 0.5f, 0.7f));
        root.AddComponent(new HitSpark { Duration = 0.6f, StartScale = 0.35f, EndScale = 1.9f, Spin = 20f });
        t.LocalScale = new Vector3(2f);
        root.Presentation = true;
        return root;
    }

    static void Puffs(Transform t, int count, float radius, Vector3 size)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            // Every other puff a little further out and lower: a ragged edge, not a wheel.
            float r = radius * (i % 2 == 0 ? 1f : 1.2f);
            var at = new Vector3(MathF.Cos(a) * r, size.Y * (i % 2 == 0 ? 0.5f : 0.4f), MathF.Sin(a) * r);
            Part(t, "Puff", Shape.Sphere, at, size * (i % 2 == 0 ? 1f : 0.8f), i % 3 == 0 ? DustShade : Dust);
        }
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
