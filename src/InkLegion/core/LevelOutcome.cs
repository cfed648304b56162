using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    /// <summary>Ends the level as won (the payout is already in <see cref="Gold"/>) and opens the win window.</summary>
    public static void LevelWin(int GoldEarned)
    {
        DATA.UI_AudioManager?.PlaySound("Win_Sound_mixed", true);
        LevelWined = true;
        levelResult = LevelResult.WIN;
        GoldEarnedForLevel = GoldEarned;
        int stars = LevelTally.Stars(LevelTally.Survivors(), LevelTally.Placed);
        // A player's win: its stars are kept (a replay's, a showcase's and an editor's try are nobody's).
        if (ReplayPlayback.Playing == null && !FightRecorder.Off && !EditorSession.Active)
            StarStore.Record(FightRecorder.Playing.Level, FightRecorder.Playing.Pack, stars);
        if (ReplayPlayback.Playing == null) LevelRevisit.Ended("win", stars);
        GameFlow.Enter(GameState.PAUSE);
        var ui = cam_?.UI;
        if (ui == null) return;
        ui.go_WinPanel?.SetActive(true);
        // A level played again pays nothing, and its way on is back to the level select.
        bool pays = !LevelRevisit.Active;
        ui.go_WinPanel?.GetComponent<WindowWin>()?.LetsStart(0, GoldEarned, pays && GoldEarned > 0);
        ui.WinStars?.Show(stars);
        SetText(ui.t_Win, "COMPLETED");
        if (pays) SetText(ui.t_WinLevel, "REWARD");
        else Localisation.Show(ui.t_WinLevel, "LEVEL", text => text + " " + LevelRevisit.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(ui.t_WinButton, pays ? "NEXT" : "LEVELS");
        ui.i_WinCoin?.GameObject.SetActive(pays);
        ui.t_CoinText?.GameObject.SetActive(pays);
        if (ui.t_CoinText != null) ui.t_CoinText.Text = "0";
    }

    /// <summary>Ends the level as lost and opens the fail window.</summary>
    public static void LevelFailed()
    {
        DATA.UI_AudioManager?.PlaySound("Fail", true);
        levelResult = LevelResult.LOSE;
        LevelWined = false;
        GameFlow.Enter(GameState.PAUSE);
        var ui = cam_?.UI;
        if (ui != null)
        {
            ui.go_FailPanel?.SetActive(true);
            // The picture of the kind the player lost most of; a sword when nobody fell.
            if (ui.i_FailIcon != null) ui.i_FailIcon.Sprite = UnitKinds.Of(LevelTally.MostFallen() ?? UnitType.swordman).Icon;
            if (ui.t_FailAdvice != null) ui.t_FailAdvice.Text = FailAdvice.Text();
            SetText(ui.t_Fail, "FAILED");
            SetText(ui.t_FailButton, LevelRevisit.Active ? "LEVELS" : "RETRY");
            SetText(ui.t_AddUnitsButton, "ADD_UNITS");
        }
        level_finishAnalytics("lose");
        if (ReplayPlayback.Playing == null) LevelRevisit.Ended("lose", 0);
    }

    /// <summary>Resumes a lost level with 70 % of its ink, the surviving enemies where they stand.</summary>
    public static void ContinueLevel()
    {
        LevelContinuesForAdvertise += 1;
        foreach (var arrow in GameObject.FindGameObjectsWithTag("Arrow")) GameObject.Destroy(arrow);
        cam_?.UI.go_FailPanel?.SetActive(false);
        TimeToRoundStart = 3.0f;
        GameFlow.Enter(GameState.WAIT_FOR_PLAYERS_MOVE);
        levelResult = LevelResult.NONE;
        LineLengthLeft = LineLength * 0.7f;
    }

    static void SetText(UiText? text, string key)
    {
        Localisation.Show(text, key);
    }
}
