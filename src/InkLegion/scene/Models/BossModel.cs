using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

public enum BossFamily { IMPOSTOR, FALLGUY }

/// <summary>
/// The bosses at their base size, about 2.5 tall (the game scales the root up): two families of big round
/// bodies with floating fists and an oversized weapon. Bigger sizes add ornaments; at most 16 shapes.
/// </summary>
public static class BossModel
{
    const float WeaponScale = 1.6f;

    static readonly Color ImpostorRed = Color.FromHex(0xc8242c);
    static readonly Color ImpostorDark = Color.FromHex(0x761219);
    static readonly Color Visor = Color.FromHex(0x9fe6ff);
    static readonly Color JellyOrange = Color.FromHex(0xff6538);
    static readonly Color JellyDark = Color.FromHex(0xbf3a1f);
    static readonly Color Face = Color.FromHex(0xfff0dc);
    static readonly Color Horn = Color.FromHex(0xf6ecd2);

    public static ModelBones Build(GameObject root, BossFamily family, int size, UnitType weapon)
    {
        size = Math.Clamp(size, 0, 2);
        var rig = Bone(root.Transform, "Rig", Vector3.Zero);
        var body = Bone(rig, "Body", new Vector3(0, 0.5f, 0));
        var armR = Bone(body, "ArmR", new Vector3(0.8f, 1.05f, 0.05f));
        var armL = Bone(body, "ArmL", new Vector3(-0.8f, 1.05f, 0.05f));
        var grip = Bone(armR, "Grip", new Vector3(0, -0.42f, 0));
        Transform legL, legR, hatBone;
        Color fist;
        float lie;

        if (family == BossFamily.IMPOSTOR)
        {
            // A bean in a space suit: wide visor, backpack, stumpy legs.
            legL = Bone(rig, "LegL", new Vector3(-0.3f, 0.55f, 0));
            legR = Bone(rig, "LegR", new Vector3(0.3f, 0.55f, 0));
            foreach (var leg in new[] { legL, legR })
                Part(leg, "Leg", Shape.Cylinder, new Vector3(0, -0.27f, 0), new Vector3(0.44f, 0.58f, 0.52f), ImpostorDark);
            Part(body, "Bean", Shape.Sphere, new Vector3(0, 0.98f, 0), new Vector3(1.3f, 1.95f, 1.15f), ImpostorRed);
            Part(body, "Visor", Shape.Sphere, new Vector3(0, 1.38f, 0.46f), new Vector3(0.92f, 0.5f, 0.46f), Visor);
            Glow(body, "Glint", Shape.Sphere, new Vector3(0.2f, 1.48f, 0.66f), new Vector3(0.3f, 0.12f, 0.08f), Color.White);
            Part(body, "Backpack", Shape.Box, new Vector3(0, 0.95f, -0.6f), size >= 1 ? new Vector3(0.95f, 1.05f, 0.48f)
                : new Vector3(0.85f, 0.95f, 0.42f), ImpostorDark);
            if (size >= 1)
                Part(body, "Belt", Shape.Torus, new Vector3(0, 0.46f, 0), new Vector3(1.24f, 0.7f, 1.1f), Gold);
            hatBone = Bone(body, "HatBone", new Vector3(0, 1.93f, 0));
            if (size >= 2) Crown(hatBone);
            fist = size >= 1 ? Gunmetal : ImpostorRed;
            lie = 0.75f;
        }
        else
        {
            // A jelly bean with a round face and big eyes, on little feet.
            legL = Bone(rig, "LegL", new Vector3(-0.3f, 0.45f, 0));
            legR = Bone(rig, "LegR", new Vector3(0.3f, 0.45f, 0));
            foreach (var leg in new[] { legL, legR })
                Part(leg, "Foot", Shape.Sphere, new Vector3(0, -0.24f, 0.06f), new Vector3(0.38f, 0.5f, 0.48f), JellyDark);
            Part(body, "Jelly", Shape.Sphere, new Vector3(0, 1.02f, 0), new Vector3(1.28f, 2.06f, 1.12f), JellyOrange);
            Part(body, "Face", Shape.Sphere, new Vector3(0, 1.42f, 0.34f), new Vector3(0.98f, 0.78f, 0.5f), Face);
            foreach (float x in new[] { -0.2f, 0.2f })
                Part(body, "Eye", Shape.Sphere, new Vector3(x, 1.46f, 0.58f), new Vector3(0.2f, 0.34f, 0.1f), Ink);
            hatBone = Bone(body, "HatBone", new Vector3(0, 2.0f, 0));
            if (size >= 1)
                Part(body, "Helm", Shape.Sphere, new Vector3(0, 1.92f, -0.02f), new Vector3(0.96f, 0.42f, 0.9f), SteelDark);
            if (size >= 2)
                foreach (float side in new[] { -1f, 1f })
                    Part(body, "Horn", Shape.Cone, new Vector3(0.42f * side, 2.12f, 0), new Vector3(0.22f, 0.6f, 0.22f), Horn,
                        new Vector3(0, 0, -32 * side));
            fist = size >= 1 ? SteelDark : JellyOrange;
            lie = 0.6f;
        }

        Part(grip, "HandR", Shape.Sphere, Vector3.Zero, new Vector3(0.34f), fist);
        var points = WeaponModel.Build(grip, weapon, WeaponScale, fist);
        if (weapon == UnitType.swordman)
            Part(armL, "HandL", Shape.Sphere, new Vector3(0, -0.42f, 0), new Vector3(0.34f), fist);
        float bladeLength = points.BladeLength;
        if (weapon == UnitType.archer)
        {
            // The blaster boss still fights up close with a bayonet.
            Part(points.Blade, "Bayonet", Shape.Box, new Vector3(0, bladeLength * 0.5f, 0),
                new Vector3(0.04f, bladeLength, 0.12f) * new Vector3(WeaponScale, 1, WeaponScale), Steel);
        }

        var poser = root.AddComponent<Poser>();
        poser.Weapon = weapon;
        poser.DrivesColliders = true;
        poser.Rig = rig;
        poser.Body = body;
        poser.ArmL = armL;
        poser.ArmR = armR;
        poser.Grip = grip;
        poser.LegL = legL;
        poser.LegR = legR;
        poser.Height = 1.45f;
        poser.LieHeight = lie;
        poser.CaptureRest();

        return new ModelBones
        {
            HatBone = hatBone,
            Muzzle = weapon == UnitType.archer ? points.Muzzle : grip,
            Blade = points.Blade,
            BladeLength = bladeLength,
            Poser = poser,
        };
    }

    /// <summary>A gold band with three points, for the biggest bosses.</summary>
    static void Crown(Transform top)
    {
        Part(top, "CrownBand", Shape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.74f, 0.26f, 0.74f), Gold);
        for (int i = -1; i <= 1; i++)
        {
            float a = i * 0.75f;
            Part(top, "CrownPoint", Shape.Cone, new Vector3(MathF.Sin(a) * 0.3f, 0.3f, MathF.Cos(a) * 0.3f),
                new Vector3(0.2f, 0.34f, 0.2f), Gold);
        }
    }
}
