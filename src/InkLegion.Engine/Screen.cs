namespace InkLegion.Platform;

/// <summary>Size of the window's drawing area in pixels. Screen points start at the bottom-left corner, y up.</summary>
public static class Screen
{
    public static int Width => EngineWorld.Current?.Screen.Width ?? 540;
    public static int Height => EngineWorld.Current?.Screen.Height ?? 960;

    public static void Resize(int width, int height) => EngineWorld.Require().Screen.Resize(width, height);
}
