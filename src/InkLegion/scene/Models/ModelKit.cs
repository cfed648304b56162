using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The colours of one side of the battle.</summary>
public readonly record struct TeamColors(Color Main, Color Dark, Color Light);

/// <summary>Shared bits of the code-built models: pivots, glowing parts and the common colours.</summary>
internal static class ModelKit
{
    public static readonly TeamColors Player = new(Color.FromHex(0x2f6fe8), Color.FromHex(0x173c9c), Color.FromHex(0x8fc0ff));
    public static readonly TeamColors Enemy = new(Color.FromHex(0xe23b36), Color.FromHex(0x8a1a1e), Color.FromHex(0xff9a8a));

    public static readonly Color Skin = Color.FromHex(0xffd0a6);
    public static readonly Color Steel = Color.FromHex(0xdfe6ee);
    public static readonly Color SteelDark = Color.FromHex(0x7d8894);
    public static readonly Color Gold = Color.FromHex(0xf2bc2e);
    public static readonly Color GoldDark = Color.FromHex(0xb9821c);
    public static readonly Color Leather = Color.FromHex(0x6b4428);
    public static readonly Color Gunmetal = Color.FromHex(0x3b4150);
    public static readonly Color Energy = Color.FromHex(0x5ff4ff);
    public static readonly Color Ink = Color.FromHex(0x1c1e2a);

    public static TeamColors Side(bool player) => player ? Player : Enemy;

    /// <summary>
    /// A pivot without a shape. Parts keep their size in their scale, so anything that moves or carries
    /// other parts hangs from one of these instead.
    /// </summary>
    public static Transform Bone(Transform parent, string name, Vector3 position, Vector3? euler = null)
    {
        var go = parent.GameObject.IsTemplate ? new GameObject(name, template: true) : new GameObject(name);
        go.Transform.SetParent(parent, keepWorldPosition: false);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        return go.Transform;
    }

    public static GameObject Part(Transform parent, string name, Shape shape, Vector3 position, Vector3 size, Color color,
        Vector3? euler = null) => Build.Part(parent, name, shape, position, size, color, euler);

    public static GameObject Glow(Transform parent, string name, Shape shape, Vector3 position, Vector3 size, Color color,
        Vector3? euler = null) => Build.Part(parent, name, shape, position, size, color, euler, emissive: true);

    /// <summary>
    /// A conical roof standing on <paramref name="eave"/>, with ribs up to a gold finial: seen almost end-on,
    /// as the camera sees roofs, the cone alone would be a flat disc.
    /// </summary>
    public static void Spire(Transform parent, Vector3 eave, float radius, float height, Color roof, Color rib, int ribs = 6)
    {
        var middle = eave + new Vector3(0, height / 2, 0);
        Part(parent, "Spire", Shape.Cone, middle, new Vector3(radius * 2, height, radius * 2), roof);
        float lean = MathF.Atan2(radius, height) * MathUtil.Rad2Deg, slant = MathF.Sqrt(radius * radius + height * height);
        float thick = 0.05f + radius * 0.05f;
        for (int i = 0; i < ribs; i++)
        {
            float a = i * MathF.Tau / ribs;
            var outward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            Part(parent, "SpireRib", Shape.Box, middle + outward * (radius / 2 + thick / 2), new Vector3(thick, slant, thick), rib,
                new Vector3(-lean, a * MathUtil.Rad2Deg, 0));
        }
        Part(parent, "Finial", Shape.Sphere, eave + new Vector3(0, height, 0), new Vector3(radius / 3), Gold);
    }

    /// <summary>Every shape under the object, to keep models inside their draw-call budget.</summary>
    public static int CountParts(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count;
}
