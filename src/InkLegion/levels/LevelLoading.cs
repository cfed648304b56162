using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    /// <summary>
    /// Prepares a level. For now it does the per-level reset and the HUD only; reading the level file
    /// (soldiers, bosses, obstacles, ink, floor, tutorial set-up) comes with the level loader.
    /// </summary>
    public static void LoadLevel(int levelName)
    {
        ClearLevel();
        if (LastLevel == 0) LastLevel = CurrentLevel;
        LevelStartTime = Clock.Now;
        EnemiesAddedToLevel = false;
        EnemiesIconsAddedToLevel = false;
        TimeToRoundStart = 3f;
        LevelContinuesForAdvertise = 0;
        GoldForLevelForEnemies = 0;
        levelResult = LevelResult.NONE;
        DrawMultiplayer = 1f;
        cam_?.RestoreButtonPositions();
        if (cam_?.UI.t_NextWaveTimer is { } timer) timer.Text = "";
        NumberOfAddedUnitsBeforeStart = 0;
        gameState = GameState.WAIT_FOR_PLAYERS_MOVE;
        cam_?.SetDrawAreaHeight(0.66f);
        if (cam_?.LevelText is { } label)
            label.Text = Localisation.getLocalisedText("LEVEL") + " " + CurrentFakeLevel.ToString(CultureInfo.InvariantCulture);
        if (FirstRoundLoad)
        {
            AnalyticsStartLevelEvent();
            FirstRoundLoad = false;
        }
    }

    /// <summary>Removes everything that belongs to a level. The field has no level objects yet.</summary>
    public static void ClearLevel()
    {
    }
}
