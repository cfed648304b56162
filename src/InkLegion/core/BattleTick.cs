namespace InkLegion;

public static partial class GAME
{
    /// <summary>The battle tick, run once per frame by the frame driver. There are no units to step yet.</summary>
    public static void UpdateFunction()
    {
    }
}
