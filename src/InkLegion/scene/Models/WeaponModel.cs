using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

/// <summary>What a weapon built into a hand offers: where shots leave it and the blade bone.</summary>
internal readonly record struct WeaponPoints(Transform Muzzle, Transform Blade, float BladeLength);

/// <summary>
/// The three weapons, built into a grip bone at the hand: they point along the grip's +z, a sword's blade bone
/// along its own +y. <c>k</c> scales them (soldiers 1, bosses bigger).
/// </summary>
internal static class WeaponModel
{
    public static WeaponPoints Build(Transform grip, UnitType type, float k, Color hand) => type switch
    {
        UnitType.spearman => Spear(grip, k, hand),
        UnitType.archer => Blaster(grip, k, hand),
        _ => Sword(grip, k),
    };

    /// <summary>A short broad blade with a gold crossguard; the fist covers the handle.</summary>
    static WeaponPoints Sword(Transform grip, float k)
    {
        var blade = Bone(grip, "Blade", new Vector3(0, 0, 0.04f * k), new Vector3(90, 0, 0));
        float length = 0.74f * k;
        Part(blade, "Guard", Shape.Box, new Vector3(0, 0.04f * k, 0), new Vector3(0.1f, 0.07f, 0.36f) * k, Gold);
        Part(blade, "Edge", Shape.Box, new Vector3(0, 0.07f * k + length * 0.5f, 0), new Vector3(0.05f * k, length, 0.17f * k), Steel);
        return new WeaponPoints(grip, blade, length + 0.07f * k);
    }

    /// <summary>A long shaft held a third of the way along, the other hand ahead on it.</summary>
    static WeaponPoints Spear(Transform grip, float k, Color hand)
    {
        Part(grip, "Shaft", Shape.Cylinder, new Vector3(0, 0, 0.42f * k), new Vector3(0.075f, 2.0f, 0.075f) * k, Palette.Wood,
            new Vector3(90, 0, 0));
        Part(grip, "Point", Shape.Cone, new Vector3(0, 0, 1.6f * k), new Vector3(0.18f, 0.4f, 0.18f) * k, Steel,
            new Vector3(90, 0, 0));
        Part(grip, "HandL", Shape.Sphere, new Vector3(0, 0, 0.58f * k), new Vector3(0.2f * k), hand);
        var blade = Bone(grip, "Blade", new Vector3(0, 0, 1.2f * k), new Vector3(90, 0, 0));
        return new WeaponPoints(grip, blade, 0.6f * k);
    }

    /// <summary>A chunky dark blaster with a glowing muzzle, steadied by the other hand under its front.</summary>
    static WeaponPoints Blaster(Transform grip, float k, Color hand)
    {
        Part(grip, "Gun", Shape.Box, new Vector3(0, 0.08f * k, 0.1f * k), new Vector3(0.19f, 0.25f, 0.6f) * k, Gunmetal);
        Glow(grip, "MuzzleGlow", Shape.Cylinder, new Vector3(0, 0.1f * k, 0.46f * k), new Vector3(0.17f, 0.16f, 0.17f) * k,
            Energy, new Vector3(90, 0, 0));
        Part(grip, "HandL", Shape.Sphere, new Vector3(0, -0.04f * k, 0.32f * k), new Vector3(0.2f * k), hand);
        var muzzle = Bone(grip, "Muzzle", new Vector3(0, 0.1f * k, 0.55f * k));
        // The bayonet's bone exists on every blaster; bosses give it a blade.
        var blade = Bone(grip, "Blade", new Vector3(0, -0.05f * k, 0.4f * k), new Vector3(90, 0, 0));
        return new WeaponPoints(muzzle, blade, 0.55f * k);
    }
}
