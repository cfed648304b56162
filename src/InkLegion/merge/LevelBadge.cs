using System.Globalization;
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The number badge of one grid cell: the level of the soldier standing there, at a corner of the cell as the
/// army camera sees it, sized to the cell on screen so it reads in any window. Hidden on a free cell.
/// </summary>
public sealed class LevelBadge : Component
{
    public UiText? Number;

    /// <summary>The disc behind the number; it takes the colour of the level.</summary>
    public UiImage? Fill;

    /// <summary>Colours of levels 1 to 5.</summary>
    public Color[] LevelColors = Array.Empty<Color>();

    /// <summary>Where the badge sits, from the soldier's feet, in world units (a front corner of the cell).</summary>
    public Vector3 Corner;

    /// <summary>Half the width of a cell, in world units: the badge is sized to the cell's front edge on screen.</summary>
    public float CellHalfWidth = 1.8f;

    /// <summary>The badge's width over the width of the cell's front edge on screen.</summary>
    public float Share = 0.3f;

    /// <summary>The level shown, 0 while hidden.</summary>
    public int Level { get; private set; }

    /// <summary>Shows <paramref name="level"/> beside a soldier standing at <paramref name="feet"/>.</summary>
    public void Show(Camera cam, Vector3 feet, int level)
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rt) return;
        if (Level != level)
        {
            Level = level;
            if (Number != null) Number.Text = level.ToString(CultureInfo.InvariantCulture);
            if (Fill != null && LevelColors.Length > 0) Fill.Color = LevelColors[Math.Clamp(level, 1, LevelColors.Length) - 1];
        }
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        var corner = cam.WorldToScreenPoint(feet + Corner);
        var left = cam.WorldToScreenPoint(feet + new Vector3(-CellHalfWidth, 0, Corner.Z));
        var right = cam.WorldToScreenPoint(feet + new Vector3(CellHalfWidth, 0, Corner.Z));
        float edge = Vector2.Distance(new Vector2(left.X, left.Y), new Vector2(right.X, right.Y));
        float size = Share * edge / scale;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(corner.X, corner.Y) / scale;
        rt.SizeDelta = new Vector2(size, size);
        if (Number != null)
        {
            Number.FontSize = 0.62f * size;
            Number.OutlineWidth = 0.07f * size;
        }
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        Level = 0;
        GameObject.SetActive(false);
    }
}
