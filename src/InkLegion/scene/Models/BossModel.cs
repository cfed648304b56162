using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

/// <summary>The two kinds of boss: plate-armoured knights and hunched stone golems.</summary>
public enum BossFamily { Knight, Golem }

/// <summary>
/// The bosses at their base size, about 2.5 tall (the game scales the root up). Both families share one
/// skeleton, so the blade sweeps the same arc whatever wears it; the shapes differ. The camera looks down
/// steeply, so what tells them apart sits on top: helm, plume and horns on a knight; moss, crystals and a
/// sunken glowing head on a golem. Each size adds to the outline.
/// </summary>
public static class BossModel
{
    const float WeaponScale = 1.6f;

    // Knight: bright plate over the enemy's red cloth.
    static readonly Color Plate = Color.FromHex(0xa7b2c0);
    static readonly Color Iron = Color.FromHex(0x5d6775);
    static readonly Color Cloth = Color.FromHex(0xc0282e);
    static readonly Color ClothDark = Color.FromHex(0x7e1519);
    static readonly Color Horn = Color.FromHex(0xefe3c4);

    // Golem: warm brown rock, lit from inside.
    static readonly Color Rock = Color.FromHex(0x8c7a64);
    static readonly Color RockDeep = Color.FromHex(0x5a4c3e);
    static readonly Color Moss = Color.FromHex(0x6c9d38);
    static readonly Color Ember = Color.FromHex(0xff6a24);
    static readonly Color Crystal = Color.FromHex(0xb57dff);

    /// <summary>What a boss kind's name says: family, size (0 small, 1 middle, 2 big) and weapon.</summary>
    public static (BossFamily family, int size, UnitType weapon) KindOf(BossType kind)
    {
        int k = (int)kind;
        var weapon = (k % 3) switch { 0 => UnitType.swordman, 1 => UnitType.spearman, _ => UnitType.archer };
        return (k < 9 ? BossFamily.Knight : BossFamily.Golem, k % 9 / 3, weapon);
    }

    public static ModelBones Build(GameObject root, BossFamily family, int size, UnitType weapon)
    {
        size = Math.Clamp(size, 0, 2);
        var rig = Bone(root.Transform, "Rig", Vector3.Zero);
        var body = Bone(rig, "Body", new Vector3(0, 0.5f, 0));
        var armR = Bone(body, "ArmR", new Vector3(0.8f, 1.05f, 0.05f));
        var armL = Bone(body, "ArmL", new Vector3(-0.8f, 1.05f, 0.05f));
        var grip = Bone(armR, "Grip", new Vector3(0, -0.42f, 0));

        var look = family == BossFamily.Golem
            ? Golem(rig, body, armL, armR, size)
            : Knight(rig, body, armL, armR, size, weapon);

        Part(grip, "HandR", Shape.Sphere, Vector3.Zero, new Vector3(look.FistSize), look.Fist);
        var points = WeaponModel.Build(grip, weapon, WeaponScale, look.Fist);
        if (weapon == UnitType.swordman)
            Part(armL, "HandL", Shape.Sphere, new Vector3(0, -0.42f, 0), new Vector3(look.FistSize), look.Fist);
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
        poser.Head = look.Head;
        poser.ArmL = armL;
        poser.ArmR = armR;
        poser.Grip = grip;
        poser.LegL = look.LegL;
        poser.LegR = look.LegR;
        poser.Height = 1.45f;
        poser.LieHeight = look.Lie;
        poser.CaptureRest();

        return new ModelBones
        {
            HatBone = look.HatBone,
            Muzzle = weapon == UnitType.archer ? points.Muzzle : grip,
            Blade = points.Blade,
            BladeLength = bladeLength,
            Poser = poser,
        };
    }

    readonly record struct Look(Transform Head, Transform LegL, Transform LegR, Transform HatBone, Color Fist, float FistSize, float Lie);

    /// <summary>
    /// Upright plate armour: a closed helm with a cross-shaped visor, pauldrons that ride on the arms, a red
    /// surcoat. Small: a kettle brim over the helm. Middle: a red crest. Big: horns, a gold-topped
    /// crest and a cape. Sword knights carry a shield.
    /// </summary>
    static Look Knight(Transform rig, Transform body, Transform armL, Transform armR, int size, UnitType weapon)
    {
        var legL = Bone(rig, "LegL", new Vector3(-0.3f, 0.62f, 0));
        var legR = Bone(rig, "LegR", new Vector3(0.3f, 0.62f, 0));
        foreach (var leg in new[] { legL, legR })
        {
            Part(leg, "Greave", Shape.Cylinder, new Vector3(0, -0.3f, 0), new Vector3(0.36f, 0.6f, 0.4f), Iron);
            Part(leg, "Sabaton", Shape.Box, new Vector3(0, -0.54f, 0.08f), new Vector3(0.4f, 0.16f, 0.6f), Iron);
        }

        Part(body, "Skirt", Shape.Cylinder, new Vector3(0, 0.28f, 0), new Vector3(1.02f, 0.5f, 0.84f), Cloth);
        Part(body, "Cuirass", Shape.Sphere, new Vector3(0, 0.92f, 0), new Vector3(1.3f, 1.06f, 1f), Plate);
        // A red surcoat over the plate's lower half: the enemy's colour, and no longer a stack of balls.
        Part(body, "Surcoat", Shape.Cylinder, new Vector3(0, 0.72f, 0), new Vector3(1.2f, 0.62f, 0.94f), Cloth);
        Part(body, "Belt", Shape.Torus, new Vector3(0, 0.5f, 0), new Vector3(1.26f, 0.8f, 1.04f), Leather);
        Part(body, "Buckle", Shape.Box, new Vector3(0, 0.5f, 0.5f), new Vector3(0.2f, 0.16f, 0.06f), Gold);
        Part(body, "Gorget", Shape.Cylinder, new Vector3(0, 1.42f, 0), new Vector3(0.62f, 0.2f, 0.58f), Iron);
        if (size >= 2)
            Part(body, "Cape", Shape.Box, new Vector3(0, 0.9f, -0.52f), new Vector3(1.3f, 1.5f, 0.07f), ClothDark, new Vector3(14, 0, 0));

        var head = Bone(body, "Head", new Vector3(0, 1.45f, 0.02f));
        Part(head, "Helm", Shape.Cylinder, new Vector3(0, 0.26f, 0), new Vector3(0.7f, 0.56f, 0.7f), Plate);
        Part(head, "HelmTop", Shape.Sphere, new Vector3(0, 0.54f, 0), new Vector3(0.7f, 0.3f, 0.7f), Plate);
        Part(head, "VisorSlit", Shape.Box, new Vector3(0, 0.3f, 0.34f), new Vector3(0.5f, 0.08f, 0.06f), Ink);
        Part(head, "BreathSlit", Shape.Box, new Vector3(0, 0.16f, 0.34f), new Vector3(0.08f, 0.2f, 0.06f), Ink);
        if (size == 0)
            Part(head, "Brim", Shape.Cylinder, new Vector3(0, 0.46f, 0), new Vector3(1.08f, 0.05f, 1.08f), Iron);
        else
            Part(head, "Crest", Shape.Box, new Vector3(0, 0.74f, -0.04f), size >= 2 ? new Vector3(0.14f, 0.42f, 0.95f)
                : new Vector3(0.12f, 0.3f, 0.78f), Cloth);
        if (size >= 2)
        {
            Part(head, "CrestCap", Shape.Box, new Vector3(0, 0.97f, -0.04f), new Vector3(0.16f, 0.08f, 0.97f), Gold);
            foreach (float side in new[] { -1f, 1f })
                Part(head, "Horn", Shape.Cone, new Vector3(0.46f * side, 0.5f, 0), new Vector3(0.2f, 0.62f, 0.2f), Horn,
                    new Vector3(0, 0, -58 * side));
        }

        float pauldron = 0.5f + 0.11f * size;
        foreach (var arm in new[] { armL, armR })
        {
            Part(arm, "Pauldron", Shape.Sphere, new Vector3(0, 0.04f, 0), new Vector3(pauldron, pauldron * 0.72f, pauldron),
                size == 0 ? Leather : Plate);
            Part(arm, "Arm", Shape.Cylinder, new Vector3(0, -0.22f, 0), new Vector3(0.26f, 0.4f, 0.26f), Iron);
            if (size >= 1)
                Part(arm, "PauldronRim", Shape.Torus, new Vector3(0, -0.02f, 0), new Vector3(pauldron * 1.05f, 0.4f, pauldron * 1.05f),
                    size >= 2 ? Gold : Iron);
        }
        if (weapon == UnitType.swordman)
        {
            // Faces forward at the arm's ready angle, as the soldiers' shields do.
            var face = new Vector3(90 + Poses.ReadySword.ArmL, 0, 0);
            Part(armL, "Shield", Shape.Cylinder, new Vector3(-0.1f, -0.38f, 0.14f), new Vector3(0.9f, 0.09f, 0.9f), Cloth, face);
            Part(armL, "ShieldRim", Shape.Torus, new Vector3(-0.1f, -0.38f, 0.14f), new Vector3(0.98f, 0.6f, 0.98f), Gold, face);
        }

        return new Look(head, legL, legR, Bone(head, "HatBone", new Vector3(0, 0.7f, 0)), Iron, 0.34f, 0.62f);
    }

    /// <summary>
    /// A hunched heap of boulders: wide rock shoulders, the head sunk low and forward between them with two
    /// embers for eyes, moss on the back. Middle: a glowing core and crystals out of the back. Big: a ridge of
    /// tall crystals and more on the shoulders; the head wears none, or the crystalled back over it reads as a
    /// second head.
    /// </summary>
    static Look Golem(Transform rig, Transform body, Transform armL, Transform armR, int size)
    {
        var legL = Bone(rig, "LegL", new Vector3(-0.38f, 0.5f, 0));
        var legR = Bone(rig, "LegR", new Vector3(0.38f, 0.5f, 0));
        foreach (var leg in new[] { legL, legR })
        {
            Part(leg, "Leg", Shape.Cylinder, new Vector3(0, -0.24f, 0), new Vector3(0.56f, 0.5f, 0.56f), RockDeep);
            Part(leg, "Foot", Shape.Sphere, new Vector3(0, -0.4f, 0.1f), new Vector3(0.68f, 0.3f, 0.8f), RockDeep);
        }

        Part(body, "Hips", Shape.Sphere, new Vector3(0, 0.35f, 0), new Vector3(1.25f, 0.72f, 1f), RockDeep);
        Part(body, "Chest", Shape.Sphere, new Vector3(0, 1.02f, -0.06f), new Vector3(1.95f, 1.28f, 1.36f), Rock, new Vector3(14, 0, 0));
        Part(body, "Moss", Shape.Sphere, new Vector3(0, 1.6f, -0.26f), new Vector3(1.12f, 0.3f, 0.86f), Moss, new Vector3(14, 0, 0));
        Part(body, "Slab", Shape.Box, new Vector3(0.36f, 0.92f, 0.56f), new Vector3(0.5f, 0.44f, 0.16f), Rock, new Vector3(-12, 18, 8));

        var head = Bone(body, "Head", new Vector3(0, 1.36f, 0.5f));
        Part(head, "Head", Shape.Box, new Vector3(0, 0.12f, 0.02f), new Vector3(0.62f, 0.5f, 0.58f), Rock, new Vector3(0, 8, 4));
        Part(head, "Brow", Shape.Box, new Vector3(0, 0.3f, 0.22f), new Vector3(0.74f, 0.16f, 0.22f), RockDeep);
        foreach (float x in new[] { -0.14f, 0.14f })
            Glow(head, "Eye", Shape.Sphere, new Vector3(x, 0.17f, 0.31f), new Vector3(0.14f, 0.09f, 0.06f), Ember);

        foreach (var arm in new[] { armL, armR })
        {
            float side = arm == armR ? 1f : -1f;
            Part(arm, "Shoulder", Shape.Sphere, new Vector3(0.16f * side, 0.06f, 0), new Vector3(0.96f, 0.78f, 0.9f), Rock);
            Part(arm, "Forearm", Shape.Sphere, new Vector3(0, -0.26f, 0), new Vector3(0.5f, 0.62f, 0.5f), RockDeep);
            Part(arm, "ShoulderMoss", Shape.Sphere, new Vector3(0.16f * side, 0.4f, 0), new Vector3(0.6f, 0.16f, 0.56f), Moss);
        }

        if (size >= 1)
        {
            Glow(body, "Core", Shape.Sphere, new Vector3(0, 1.12f, 0.62f), new Vector3(0.34f, 0.34f, 0.16f), Ember);
            // Crystals lean back out of the spine, so they stand clear of the head from above.
            var ridge = size >= 2
                ? new[] { (-0.42f, 0.55f, -20f), (0f, 0.85f, 0f), (0.42f, 0.55f, 20f), (-0.22f, 0.6f, -10f), (0.22f, 0.6f, 10f) }
                : new[] { (-0.3f, 0.5f, -16f), (0f, 0.62f, 0f), (0.3f, 0.5f, 16f) };
            foreach (var (x, length, roll) in ridge)
            {
                Glow(body, "Crystal", Shape.Cone, new Vector3(x, 1.62f + length * 0.3f, -0.5f - 0.2f * (x * x)), new Vector3(0.22f, length, 0.22f), Crystal,
                    new Vector3(-28, 0, -roll));
            }
        }
        if (size >= 2)
        {
            foreach (var arm in new[] { armL, armR })
            {
                float side = arm == armR ? 1f : -1f;
                Glow(arm, "ShoulderCrystal", Shape.Cone, new Vector3(0.28f * side, 0.54f, -0.05f), new Vector3(0.18f, 0.5f, 0.18f), Crystal,
                    new Vector3(0, 0, -24 * side));
            }
        }

        return new Look(head, legL, legR, Bone(head, "HatBone", new Vector3(0, 0.4f, 0)), RockDeep, 0.46f, 0.75f);
    }
}
