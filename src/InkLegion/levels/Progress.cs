namespace InkLegion;

public static partial class GAME
{
    /// <summary>Showcase scenes play real battles without touching the player's saved progress.</summary>
    public static bool ProgressFrozen;

    /// <summary>Reads the saved progress, then loads the current level. No progress file is read yet.</summary>
    public static void LoadGameProgress() => LoadLevel(CurrentLevel);

    /// <summary>Writes the progress file. Nothing is written yet.</summary>
    public static void SaveGameProgress()
    {
        if (ProgressFrozen) return;
    }
}
