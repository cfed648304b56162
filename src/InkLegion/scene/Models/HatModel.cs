/*
 * Builds a template object holding a soldier's hat out of primitive shapes. BuildTemplate limits
 * the level, creates the root and hands its transform to the builder for the unit type, which
 * switches on the level and hangs its shapes straight under that root. Nothing is cached here, so
 * each call builds a new object. Positions are offsets from the top of the head: negative y comes
 * down over the head and positive z is the front, where badges, visors and front gems sit.
 */
using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

/// <summary>
/// The hats of merged soldiers, one per kind and level: a band or cap at 2, a helmet at 3, a helmet with a
/// plume or antenna at 4, a crown at 5. Knights' things are round, spearmen's pointed, gunners' high-tech.
/// Gold, steel, white and leather read on both sides. The origin is the top of the head.
/// </summary>
public static class HatModel
{
    /// <summary>
    /// These colours belong to the hats alone; Gold, GoldDark, Leather, Gunmetal and Energy come
    /// from ModelKit, so changing one of those there also recolours whatever else uses it.
    /// </summary>
    static readonly Color Cloth = Color.FromHex(0xf7f1e3);
    static readonly Color White = Color.FromHex(0xf3f5f8);
    static readonly Color Gem = Color.FromHex(0xff3d6e);
    static readonly Color Helm = Color.FromHex(0xc3ccd6);
    static readonly Color HelmRim = Color.FromHex(0x6f7a86);

    public static GameObject BuildTemplate(UnitType type, int level)
    {
        // Levels outside the range borrow the nearest hat: 1 becomes 2 and 9 becomes 5. The
        // builders rely on this, since their default branch then means level 3 or 4 only, and the
        // root's name carries the limited level.
        level = Math.Clamp(level, 2, 5);
        var root = new GameObject($"Hat_{KindName(type)}_Lvl_{level}", template: true);
        var t = root.Transform;
        switch (type)
        {
            case UnitType.spearman: Spearman(t, level); break;
            case UnitType.archer: Archer(t, level); break;
            // An unlisted type gets the swordman's hat, and KindName falls back the same way, so
            // name and model agree. A new unit type needs a case in both.
            default: Swordman(t, level); break;
        }
        return root;
    }

    static string KindName(UnitType type) => type switch
    {
        UnitType.spearman => "Spearman",
        UnitType.archer => "Archer",
        _ => "Swordman",
    };

    static void Swordman(Transform t, int level)
    {
        switch (level)
        {
            case 2:
                Part(t, "Band", Shape.Torus, new Vector3(0, -0.13f, -0.02f), new Vector3(0.76f, 0.6f, 0.76f), Cloth);
                Part(t, "Badge", Shape.Sphere, new Vector3(0, -0.1f, 0.33f), new Vector3(0.14f, 0.14f, 0.06f), Gold);
                break;
            case 5:
                RoundCrown(t);
                break;
            default:
                Part(t, "Helm", Shape.Sphere, new Vector3(0, -0.05f, -0.02f), new Vector3(0.76f, 0.54f, 0.76f), Helm);
                Part(t, "Rim", Shape.Torus, new Vector3(0, -0.2f, -0.02f), new Vector3(0.86f, 0.5f, 0.86f), HelmRim);
                // Level 4 is the level 3 helmet plus one ornament, so a change to the helm or rim
                // alters both levels.
                if (level == 4)
                    Part(t, "Crest", Shape.Sphere, new Vector3(0, 0.27f, -0.08f), new Vector3(0.14f, 0.38f, 0.62f), Gold);
                break;
        }
    }

    static void Spearman(Transform t, int level)
    {
        switch (level)
        {
            case 2:
                Part(t, "Cap", Shape.Sphere, new Vector3(0, -0.06f, -0.02f), new Vector3(0.72f, 0.4f, 0.72f), Leather);
                Part(t, "Feather", Shape.Sphere, new Vector3(0.22f, 0.16f, -0.14f), new Vector3(0.08f, 0.42f, 0.12f), Cloth,
                    new Vector3(-25, 0, -18));
                break;
            case 5:
                Part(t, "CrownBand", Shape.Cylinder, new Vector3(0, -0.04f, -0.02f), new Vector3(0.66f, 0.26f, 0.66f), Gold);
                // The cone runs from 0.3 − 0.23 = 0.07 up to 0.53, starting just below the band's
                // top at 0.09 so no gap shows; the Tip at 0.56 covers its point.
                Part(t, "CrownSpire", Shape.Cone, new Vector3(0, 0.3f, -0.02f), new Vector3(0.5f, 0.46f, 0.5f), Gold);
                Glow(t, "Gem", Shape.Sphere, new Vector3(0, -0.03f, 0.32f), new Vector3(0.14f), Gem);
                Part(t, "Tip", Shape.Sphere, new Vector3(0, 0.56f, -0.02f), new Vector3(0.12f), GoldDark);
                break;
            default:
                Part(t, "Helm", Shape.Cone, new Vector3(0, 0.02f, -0.02f), new Vector3(0.8f, 0.48f, 0.8f), Helm);
                Part(t, "Rim", Shape.Torus, new Vector3(0, -0.2f, -0.02f), new Vector3(0.88f, 0.5f, 0.88f), HelmRim);
                // The −55 degree tilt about x leans the plume's upper end backwards, while its
                // lower end stays inside the helmet near the middle.
                if (level == 4)
                    Part(t, "Tail", Shape.Sphere, new Vector3(0, 0.2f, -0.3f), new Vector3(0.16f, 0.62f, 0.16f), Cloth,
                        new Vector3(-55, 0, 0));
                break;
        }
    }

    static void Archer(Transform t, int level)
    {
        switch (level)
        {
            case 2:
                Part(t, "Headset", Shape.Torus, new Vector3(0, -0.15f, -0.02f), new Vector3(0.76f, 0.6f, 0.76f), Gunmetal);
                Glow(t, "Visor", Shape.Box, new Vector3(0, -0.2f, 0.3f), new Vector3(0.46f, 0.09f, 0.12f), Energy);
                break;
            case 5:
                Part(t, "CrownBand", Shape.Cylinder, new Vector3(0, -0.04f, -0.02f), new Vector3(0.68f, 0.24f, 0.68f), Gold);
                // Three gems fan across the front at −0.7, 0 and 0.7 radians, about 40 degrees
                // apart. The middle one lands at x 0, z 0.31; the outer ones at x ±0.21, z 0.23.
                // The −0.02 matches the band's centre, and the 0.33 radius keeps them half sunk in
                // its 0.34 rim.
                for (int i = -1; i <= 1; i++)
                    Glow(t, "Gem", Shape.Sphere, new Vector3(MathF.Sin(i * 0.7f) * 0.33f, 0.02f, MathF.Cos(i * 0.7f) * 0.33f - 0.02f),
                        new Vector3(0.12f), Energy);
                Glow(t, "Halo", Shape.Torus, new Vector3(0, 0.3f, -0.02f), new Vector3(0.62f, 0.5f, 0.62f), Gold);
                break;
            default:
                Part(t, "Helm", Shape.Sphere, new Vector3(0, -0.06f, -0.02f), new Vector3(0.78f, 0.56f, 0.78f), White);
                Glow(t, "Visor", Shape.Box, new Vector3(0, -0.2f, 0.3f), new Vector3(0.48f, 0.1f, 0.14f), Energy);
                if (level == 4)
                {
                    Part(t, "Antenna", Shape.Cylinder, new Vector3(0.2f, 0.3f, -0.06f), new Vector3(0.04f, 0.4f, 0.04f), Gunmetal);
                    // Shares the antenna's x and z and sits at its top end, 0.3 + 0.2 = 0.5, so
                    // the two must be moved together.
                    Glow(t, "AntennaLight", Shape.Sphere, new Vector3(0.2f, 0.52f, -0.06f), new Vector3(0.13f), Energy);
                }
                break;
        }
    }

    /// <summary>The knights' crown: a band with three points and a jewel in front.</summary>
    static void RoundCrown(Transform t)
    {
        Part(t, "CrownBand", Shape.Cylinder, new Vector3(0, -0.04f, -0.02f), new Vector3(0.68f, 0.24f, 0.68f), Gold);
        for (int i = 0; i < 3; i++)
        {
            // The half step puts the points at 60, 180 and 300 degrees, leaving the front at 0
            // degrees free for the gem.
            float a = (i + 0.5f) * MathF.Tau / 3f;
            Part(t, "CrownPoint", Shape.Cone, new Vector3(MathF.Sin(a) * 0.27f, 0.17f, MathF.Cos(a) * 0.27f - 0.02f),
                new Vector3(0.16f, 0.22f, 0.16f), Gold);
        }
        Glow(t, "Gem", Shape.Sphere, new Vector3(0, -0.03f, 0.33f), new Vector3(0.13f), Gem);
    }
}
