using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// The armies as the colour-blind palette shows them: blue against orange, which differ in shade too, and a dark
/// marker over every enemy's head, so the sides tell apart without telling red from blue. Only the picture changes:
/// the window maps the sides' colours as it draws and puts the markers in; the battle never sees it.
/// </summary>
public static class SidePalette
{
    public static readonly TeamColors Player = new(Color.FromHex(0x1f63d8), Color.FromHex(0x0f2f78), Color.FromHex(0x86b8ff));
    public static readonly TeamColors Enemy = new(Color.FromHex(0xf59a23), Color.FromHex(0x9a5200), Color.FromHex(0xffd08a));

    /// <summary>How high over an enemy's feet its marker floats, in world units (a soldier stands about 1.7).</summary>
    public const float MarkerHeight = 2.35f;

    public static bool On => GameSettings.Current.ColourBlind;

    /// <summary>The colour a part is drawn in: one of the sides' own colours becomes its colour-blind one.</summary>
    public static Color Shown(Color c)
    {
        if (!On) return c;
        var p = ModelKit.Player;
        var e = ModelKit.Enemy;
        if (Same(c, e.Main)) return Enemy.Main with { A = c.A };
        if (Same(c, e.Dark)) return Enemy.Dark with { A = c.A };
        if (Same(c, e.Light)) return Enemy.Light with { A = c.A };
        if (Same(c, p.Main)) return Player.Main with { A = c.A };
        if (Same(c, p.Dark)) return Player.Dark with { A = c.A };
        if (Same(c, p.Light)) return Player.Light with { A = c.A };
        return c;
    }

    static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    /// <summary>Where the enemies' markers go now (none while the palette is off), scaled with each soldier.</summary>
    public static void Markers(List<(Vector3 At, float Scale)> into)
    {
        into.Clear();
        if (!On) return;
        foreach (var unit in GAME.Units.Values)
        {
            if (unit.OwnerIsPlayer || unit.GameObject.IsDestroyed || !unit.GameObject.ActiveInHierarchy) continue;
            float s = unit.Transform.LocalScale.Y;
            into.Add((unit.Transform.Position + new Vector3(0, MarkerHeight * s, 0), s));
        }
    }
}
