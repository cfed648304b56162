using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The battle camera's field of view for the window's shape: the designed 60° where it already shows what it
/// must, wider where the window is too narrow. What it must show: the field's whole width at the enemies' front
/// line, the castle's foot above the HUD's bottom band and the farthest enemies' heads under its top band.
/// </summary>
public static class ViewFit
{
    public const float DesignFieldOfView = 60f;

    /// <summary>Half the field's width to keep in view, kerbs included.</summary>
    public const float FieldHalfWidth = LevelSchema.FieldMaxX + 0.4f;

    /// <summary>The ground line where the width must fit: the enemies' front line (nearer is wider on screen).</summary>
    public const float FitLineZ = 5f;

    /// <summary>The castle's foot, nearest the camera.</summary>
    public static readonly Vector3 CastleFoot = new(0, 0, -16.6f);

    /// <summary>The head of a soldier at the back of the farthest level.</summary>
    public static readonly Vector3 FarthestHead = new(0, 2.5f, 13f);

    public static float FieldOfViewFor(Vector3 cameraPosition, Quaternion rotation, float aspect,
        float bottomBand = 0f, float topBand = 0f)
    {
        if (aspect <= 0f) return DesignFieldOfView;
        var inverse = Quaternion.Inverse(rotation);
        Vector3 View(Vector3 p) => Vector3.Transform(p - cameraPosition, inverse);
        float need = MathF.Tan(DesignFieldOfView * 0.5f * MathUtil.Deg2Rad);

        var line = View(new Vector3(FieldHalfWidth, 0, FitLineZ));
        // A hair of margin, so the kerbs are not cut by rounding.
        if (line.Z > 0.1f) need = MathF.Max(need, 1.01f * MathF.Abs(line.X) / (line.Z * aspect));
        // A point must project at or above the band: ndc y = y / (z * tan) >= 2 * band - 1.
        var foot = View(CastleFoot);
        float low = 2f * Math.Clamp(bottomBand, 0f, 0.45f) - 1f;
        if (foot.Z > 0.1f && foot.Y < 0f && low < 0f) need = MathF.Max(need, foot.Y / (foot.Z * low));
        var head = View(FarthestHead);
        float high = 1f - 2f * Math.Clamp(topBand, 0f, 0.45f);
        if (head.Z > 0.1f && head.Y > 0f && high > 0f) need = MathF.Max(need, head.Y / (head.Z * high));
        return 2f * MathF.Atan(need) * MathUtil.Rad2Deg;
    }
}
