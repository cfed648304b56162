namespace InkLegion;

/// <summary>Holds the scene's sound manager.</summary>
public static class DATA
{
    public static UI_AudioManager? UI_AudioManager;

    internal static void Reset() => UI_AudioManager = null;
}
