namespace InkLegion;

public static partial class GAME
{
    /// <summary>Ends the level as won. The state changes now; the win window and sound come with the battle.</summary>
    public static void LevelWin(int GoldEarned)
    {
        LevelWined = true;
        levelResult = LevelResult.WIN;
        GoldEarnedForLevel = GoldEarned;
        gameState = GameState.PAUSE;
    }
}
