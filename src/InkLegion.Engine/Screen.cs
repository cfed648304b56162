namespace InkLegion.Platform;

/// <summary>Size of the window's drawing area in pixels. Screen points start at the bottom-left corner, y up.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;

    public static void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
