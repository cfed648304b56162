/*
 * Holds shared colours as static read-only fields, set once when the type is initialised, so scene
 * code names a colour instead of repeating its hex value. Changing an entry recolours whatever
 * reads it: the spear shaft in WeaponModel takes Wood, for example. Some models, such as
 * PreviewIconModel, also keep private colours of their own, which a change here does not reach.
 */
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The game's colours in one place.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex(0x8fc6ea);
    public static readonly Color FloorBlue = Color.FromHex(0x9fb9d6);
    public static readonly Color Grass = Color.FromHex(0x7dbb5a);
    public static readonly Color DrawArea = Color.FromHex(0xf4f8ff, 150);
    public static readonly Color Stone = Color.FromHex(0xb9b4ad);
    public static readonly Color StoneDark = Color.FromHex(0x8e8881);
    public static readonly Color WallTop = Color.FromHex(0x6f6a64);
    public static readonly Color Doorway = Color.FromHex(0x3a332d);
    public static readonly Color Wood = Color.FromHex(0x8a5a35);
    public static readonly Color WoodDark = Color.FromHex(0x5e3b22);
    public static readonly Color RoofPlayer = Color.FromHex(0x2f6fd6);
    public static readonly Color RoofPlayerDark = Color.FromHex(0x1f4da0);
    public static readonly Color FlagPlayer = Color.FromHex(0x3d8bff);
    public static readonly Color Leaves = Color.FromHex(0x4f9a3c);
    public static readonly Color LeavesDark = Color.FromHex(0x3c7d31);
    public static readonly Color Rock = Color.FromHex(0x9a9590);

    public static readonly Color HudText = Color.White;
    public static readonly Color Gold = Color.FromHex(0xffd54a);
    public static readonly Color ButtonSelected = Color.White;
    /// <summary>
    /// Same value as Gold but a separate field, so changing one leaves the other as it was; HudText
    /// and ButtonSelected are paired in the same way through white.
    /// </summary>
    public static readonly Color Highlight = Color.FromHex(0xffd54a);
    public static readonly Color RestartButton = Color.FromHex(0xff7a45);
    public static readonly Color InkFill = Color.FromHex(0x3a7bff);
    public static readonly Color Ink = Color.FromHex(0x2a4fd6);
}
