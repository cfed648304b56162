using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

/// <summary>
/// The marker floating over an enemy group before the fight: a small card with the group's weapon on it, drawn
/// as the unit buttons draw it, in a gold frame over a pointer. Everything glows, so it reads the same in any
/// light; the card is turned to face the camera as it waits for the player's move.
/// </summary>
public static class PreviewIconModel
{
    static readonly Color Card = Color.FromHex(0xf7f5f0);
    static readonly Color Frame = Color.FromHex(0xffc928);
    static readonly Color Blade = Color.FromHex(0x95a3b6);
    static readonly Color Shine = Color.FromHex(0xd6dde7);
    static readonly Color Hilt = Color.FromHex(0x6b4428);
    static readonly Color Shaft = Color.FromHex(0xc07a3e);
    static readonly Color GunBody = Color.FromHex(0xc3cad4);
    static readonly Color GunDark = Color.FromHex(0x3b4150);
    static readonly Color GunStripe = Color.FromHex(0xff8a2a);

    /// <summary>The start camera looks down at 60°: tipping the face back by as much squares it to the view.</summary>
    const float FaceTilt = 60f;

    public static void Build(GameObject root, UnitType type)
    {
        var t = root.Transform;
        // Big enough to make out the weapon from the start camera, small enough to leave the group below in view.
        Glow(t, "Pointer", Shape.Cone, new Vector3(0, -1.45f, 0), new Vector3(0.6f, 0.75f, 0.6f), Gold, new Vector3(180, 0, 0));
        var face = Bone(t, "Face", Vector3.Zero, new Vector3(FaceTilt, 0, 0));
        face.LocalScale = new Vector3(1.45f);
        // The face looks along the bone's −z; the weapon lies just in front of the card.
        Glow(face, "Frame", Shape.Box, new Vector3(0, 0, 0.03f), new Vector3(1.42f, 1.42f, 0.05f), Frame);
        Glow(face, "Card", Shape.Box, Vector3.Zero, new Vector3(1.22f, 1.22f, 0.06f), Card);
        // Slanted like the buttons' pictures: on a square card that reads as a picture, not as a sign.
        var emblem = Bone(face, "Emblem", new Vector3(type == UnitType.archer ? -0.1f : 0, 0, -0.07f),
            new Vector3(0, 0, type == UnitType.archer ? 0 : -45));
        emblem.LocalScale = new Vector3(type == UnitType.archer ? 1.7f : 1.85f, type == UnitType.archer ? 1.7f : 1.85f, 1f);
        switch (type)
        {
            case UnitType.swordman: Sword(emblem); break;
            case UnitType.spearman: Spear(emblem); break;
            default: Blaster(emblem); break;
        }
    }

    /// <summary>Point up: a broad blade, a gold guard, a brown grip and a pommel.</summary>
    static void Sword(Transform e)
    {
        Glow(e, "Blade", Shape.Box, new Vector3(0, 0.1f, 0), new Vector3(0.18f, 0.5f, 0.04f), Blade);
        Glow(e, "Fuller", Shape.Box, new Vector3(0, 0.1f, -0.01f), new Vector3(0.05f, 0.42f, 0.04f), Shine);
        Glow(e, "Tip", Shape.Box, new Vector3(0, 0.35f, 0), new Vector3(0.127f, 0.127f, 0.04f), Blade, new Vector3(0, 0, 45));
        Glow(e, "Guard", Shape.Box, new Vector3(0, -0.17f, 0), new Vector3(0.42f, 0.09f, 0.05f), Gold);
        Glow(e, "Grip", Shape.Box, new Vector3(0, -0.27f, 0), new Vector3(0.08f, 0.13f, 0.05f), Hilt);
        Glow(e, "Pommel", Shape.Sphere, new Vector3(0, -0.35f, 0), new Vector3(0.12f, 0.12f, 0.05f), Gold);
    }

    /// <summary>A long wooden shaft with a leaf-shaped steel head.</summary>
    static void Spear(Transform e)
    {
        Glow(e, "Shaft", Shape.Box, new Vector3(0, -0.08f, 0), new Vector3(0.08f, 0.66f, 0.04f), Shaft);
        Glow(e, "Head", Shape.Sphere, new Vector3(0, 0.32f, 0), new Vector3(0.2f, 0.3f, 0.04f), Blade);
        Glow(e, "Collar", Shape.Box, new Vector3(0, 0.19f, 0), new Vector3(0.14f, 0.05f, 0.05f), GunDark);
    }

    /// <summary>Side on, pointing right: a white body with an orange stripe, a dark grip and a glowing muzzle.</summary>
    static void Blaster(Transform e)
    {
        Glow(e, "Body", Shape.Box, new Vector3(-0.02f, 0.07f, 0), new Vector3(0.5f, 0.18f, 0.05f), GunBody);
        Glow(e, "Stripe", Shape.Box, new Vector3(-0.04f, 0.07f, -0.01f), new Vector3(0.3f, 0.05f, 0.05f), GunStripe);
        Glow(e, "Grip", Shape.Box, new Vector3(-0.14f, -0.1f, 0), new Vector3(0.12f, 0.22f, 0.05f), GunDark, new Vector3(0, 0, -12));
        Glow(e, "Barrel", Shape.Box, new Vector3(0.27f, 0.09f, 0), new Vector3(0.1f, 0.1f, 0.05f), GunDark);
        Glow(e, "Muzzle", Shape.Sphere, new Vector3(0.34f, 0.09f, 0), new Vector3(0.09f, 0.09f, 0.05f), Energy);
    }
}
