namespace InkLegion.Art;

/// <summary>How a drawn text meets the box it is shown in.</summary>
public static class TextFit
{
    /// <summary>
    /// The scale that brings a text image of <paramref name="width"/> × <paramref name="height"/> pixels inside the box:
    /// 1 when it fits already (a text is never drawn larger than its size), else the larger shrink of the two sides.
    /// </summary>
    public static float Scale(float width, float height, float boxWidth, float boxHeight)
    {
        if (!(boxWidth > 0) || !(boxHeight > 0) || !(width > 0) || !(height > 0)) return 1f;
        if (width <= boxWidth && height <= boxHeight) return 1f;
        return MathF.Min(boxWidth / width, boxHeight / height);
    }
}
