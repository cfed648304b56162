namespace InkLegion;

public static partial class GAME
{
    /// <summary>Reports the end of a level ("win" or "lose"). Not reported yet.</summary>
    public static void level_finishAnalytics(string result)
    {
    }

    /// <summary>Counts and reports a level start. Not reported yet.</summary>
    public static void AnalyticsStartLevelEvent()
    {
    }
}
