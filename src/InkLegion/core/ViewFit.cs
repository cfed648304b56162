using System.Numerics;
using System.Runtime.InteropServices;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>Shares of the window's width and height, from each edge, that the HUD keeps for itself.</summary>
public readonly record struct HudMargins(float Left, float Right, float Bottom, float Top);

/// <summary>
/// The camera's field of view for the window's shape. The designed 60° wherever it already shows what it must,
/// wider where the window is too narrow or too low for it.
/// Before the fight the view must show the field's whole width at the enemies' front line, the castle's foot and
/// every object of the level, all clear of the HUD. In the fight it must show the fight's own width at its front
/// line and the farthest enemies' heads: the fight then fills the window, and on a phone-shaped window a soldier
/// reads at a glance (the field's full width there would leave soldiers about 15 pixels tall).
/// </summary>
public static class ViewFit
{
    public const float DesignFieldOfView = 60f;

    /// <summary>No wider than this, whatever the window: beyond it the picture bends.</summary>
    public const float WidestFieldOfView = 110f;

    /// <summary>
    /// The start view widens for a level no further than this: beyond it the field shrinks too far to draw on, and a
    /// level that would need more is one to lay out again (the lint names what the view then leaves out).
    /// </summary>
    public const float WidestStartFieldOfView = 90f;

    /// <summary>
    /// The battle view widens no further than this to take in the standing units: the camera backs away instead, as
    /// beyond it the picture bends. The last degrees up to <see cref="WidestFieldOfView"/> take up the camera's lag
    /// while it backs away.
    /// </summary>
    public const float WidestBattleFieldOfView = 100f;

    /// <summary>Half the field's width to keep in view, kerbs included.</summary>
    public const float FieldHalfWidth = LevelSchema.FieldMaxX + 0.4f;

    /// <summary>The ground line where the width must fit: the enemies' front line (nearer is wider on screen).</summary>
    public const float FitLineZ = 5f;

    /// <summary>Half the width the fight takes: the drawing area's, with a soldier's width to spare.</summary>
    public const float FightHalfWidth = 7f;

    /// <summary>The ground line where the fight's width must fit: where the two sides meet.</summary>
    public const float FightLineZ = 4f;

    /// <summary>The castle's foot, nearest the camera.</summary>
    public static readonly Vector3 CastleFoot = new(0, 0, -16.6f);

    /// <summary>The head of a soldier at the back of the farthest level.</summary>
    public static readonly Vector3 FarthestHead = new(0, 2.5f, 13f);

    /// <summary>The start view: the whole field's width, the castle and the level's objects.</summary>
    public static float StartFieldOfView(Vector3 cameraPosition, Quaternion rotation, float aspect, HudMargins hud,
        List<Vector3>? levelPoints = null)
    {
        float field = FieldOfViewFor(cameraPosition, rotation, aspect, hud, StartPoints.AsSpan());
        if (levelPoints is { Count: > 0 })
            field = MathF.Max(field, FieldOfViewFor(cameraPosition, rotation, aspect, hud, CollectionsMarshal.AsSpan(levelPoints)));
        return MathF.Min(field, WidestStartFieldOfView);
    }

    static readonly Vector3[] StartPoints = [new(-FieldHalfWidth, 0, FitLineZ), new(FieldHalfWidth, 0, FitLineZ), CastleFoot, FarthestHead];

    /// <summary>The field's whole width at the enemies' front line and the farthest heads: the fight's widest view.</summary>
    public static readonly Vector3[] WholeFieldPoints = [new(-FieldHalfWidth, 0, FitLineZ), new(FieldHalfWidth, 0, FitLineZ), FarthestHead];

    /// <summary>The battle view: the fight's width at its front line and the farthest enemies' heads.</summary>
    public static float BattleFieldOfView(Vector3 cameraPosition, Quaternion rotation, float aspect, HudMargins hud) =>
        FieldOfViewFor(cameraPosition, rotation, aspect, hud, FightPoints);

    // Asked every frame of a fight: one array for good, walked without an enumerator.
    static readonly Vector3[] FightPoints = [new(-FightHalfWidth, 0, FightLineZ), new(FightHalfWidth, 0, FightLineZ), FarthestHead];

    /// <summary>The narrowest view from the designed one up that keeps every point inside the window and off the HUD.</summary>
    public static float FieldOfViewFor(Vector3 cameraPosition, Quaternion rotation, float aspect, HudMargins hud, ReadOnlySpan<Vector3> points)
    {
        if (aspect <= 0f || !float.IsFinite(aspect)) return DesignFieldOfView;
        var inverse = Quaternion.Inverse(rotation);
        float need = MathF.Tan(DesignFieldOfView * 0.5f * MathUtil.Deg2Rad);
        // The clear part of the window in normalised coordinates, from -1 to 1 on each axis.
        float left = 1f - 2f * Share(hud.Left), right = 1f - 2f * Share(hud.Right);
        float low = 1f - 2f * Share(hud.Bottom), high = 1f - 2f * Share(hud.Top);
        foreach (var p in points)
        {
            var v = Vector3.Transform(p - cameraPosition, inverse);
            if (!float.IsFinite(v.Z)) continue;
            // Behind the camera no view shows it.
            if (v.Z <= 0.1f) return WidestFieldOfView;
            // A point lies at x / (z * tan * aspect) across and y / (z * tan) up; a hair of margin against rounding.
            float across = v.X >= 0f ? right : left, up = v.Y >= 0f ? high : low;
            need = MathF.Max(need, 1.01f * MathF.Abs(v.X) / (v.Z * aspect * across));
            need = MathF.Max(need, 1.01f * MathF.Abs(v.Y) / (v.Z * up));
        }
        return MathF.Min(2f * MathF.Atan(need) * MathUtil.Rad2Deg, WidestFieldOfView);
    }

    /// <summary>A HUD margin as a share of the window, within what leaves a view at all; none if it is no number.</summary>
    internal static float Share(float s) => float.IsFinite(s) ? Math.Clamp(s, 0f, 0.45f) : 0f;
}
