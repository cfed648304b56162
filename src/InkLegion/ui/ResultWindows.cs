using InkLegion.Platform;

namespace InkLegion;

/// <summary>Shows a result window's "watch again" only while there is a fight to watch and none is being watched.</summary>
public sealed class WatchAgainOffer : Component
{
    public UiButton? Button;

    protected override void Step()
    {
        bool offer = FightRecorder.LastFight != null && !ReplayPlayback.Active;
        if (Button != null && Button.GameObject.ActiveSelf != offer) Button.GameObject.SetActive(offer);
    }
}

/// <summary>The buttons of the win and fail windows, and the HUD's retry.</summary>
public sealed partial class MainCamera
{
    /// <summary>Binds the result windows' buttons to the handlers below.</summary>
    void WireResultWindows()
    {
        UI.b_Retry?.Bind(RetryButtonPressed);
        UI.b_AddUnits?.Bind(AddUnitsToFailedLevel);
        if (UI.go_WinPanel?.GetComponent<WindowWin>() is { } win)
        {
            win.b_Next?.Bind(NextWinButtonPressed);
            win.b_Double?.Bind(DoubleCoinsForWin);
        }
    }

    /// <summary>The fail window's button: the level again, or after a won level played again, the level select.</summary>
    void RetryButtonPressed()
    {
        if (LevelRevisit.Active) BackToLevelSelect();
        else NextFailButtonPressed();
    }

    /// <summary>A won level played again has ended: the campaign as it stood, and the level select over it.</summary>
    void BackToLevelSelect()
    {
        LevelRevisit.Leave();
        UI.Title?.ShowLevels();
    }

    /// <summary>The fail window's retry: the same level again, through the bonus panel.</summary>
    public void NextFailButtonPressed()
    {
        GAME.PassThisLine = true;
        UI.go_FailPanel?.SetActive(false);
        GAME.LoadLevel(GAME.CurrentLevel);
        // Shown without a refresh: the panel keeps the look of its last one. A first fail after the launch has
        // none to keep, and blank buttons are no panel: that once it is brought up to date.
        UI.go_BuyBonusBeforeStartPanel?.SetActive(true);
        if (UI.BuyBonusBeforeStart is { Refreshed: false } panel) panel.LetsUpdatePanel(300);
        GameFlow.Enter(GameState.BONUS_PANEL_ACTIVED);
        GAME.AnalyticsStartLevelEvent();
    }

    /// <summary>
    /// The HUD's retry restarts the level in play the way the fail window's retry does: at once while the player
    /// draws, after a yes once the countdown or the fight is on. Before the drawing has begun (bonus panel, army
    /// screen) and while a result window is up there is nothing to restart.
    /// </summary>
    public void RestartButtonPressed()
    {
        if (GAME.gameState is GameState.ROUND_START_TIMER or GameState.PLAY && UI.RestartConfirm != null) UI.RestartConfirm.Ask();
        else if (GAME.gameState is GameState.WAIT_FOR_PLAYERS_MOVE or GameState.ROUND_START_TIMER or GameState.PLAY) NextFailButtonPressed();
    }

    /// <summary>A result window's "watch again": the fight whose window is up, played over the game, which comes back to the window.</summary>
    public void WatchAgain()
    {
        if (FightRecorder.LastFight is { } fight) ReplayPlayback.Watch(fight, "watch_again");
    }

    /// <summary>The fail window's continue, for a rewarded video.</summary>
    public void AddUnitsToFailedLevel() => GAME.RequestRewardedVideo("CONTINUE_LEVEL", "continue_level");

    /// <summary>The win window's triple payout, for a rewarded video.</summary>
    public void DoubleCoinsForWin() => GAME.RequestRewardedVideo("DOUBLE_POINTS", "double_points");

    /// <summary>
    /// The win window's next: the campaign-complete window once the last level file is won for the first time, then
    /// maybe an interstitial, then the army screen or the bonus panel.
    /// </summary>
    public void NextWinButtonPressed()
    {
        UI.go_WinPanel?.SetActive(false);
        if (LevelRevisit.Active)
        {
            BackToLevelSelect();
            return;
        }
        if (UI.CampaignComplete?.OfferAfterWin(GoOnAfterWin) == true) return;
        GoOnAfterWin();
    }

    void GoOnAfterWin()
    {
        // The win has already moved the counter on to the next level.
        if (GAME.CurrentLevel >= 6) OfferInterstitial();
        if (GAME.CurrentLevel % 2 == 0)
        {
            UI.go_BuyBonusBeforeStartPanel?.SetActive(false);
            MergePanel?.SetActive(true);
        }
        else
        {
            UI.go_BuyBonusBeforeStartPanel?.SetActive(true);
            GAME.LoadLevel(GAME.CurrentLevel);
            UI.BuyBonusBeforeStart?.LetsUpdatePanel(300);
            GameFlow.Enter(GameState.BONUS_PANEL_ACTIVED);
        }
        UI.UI_Window_RateUs?.OfferAfterWin();
    }

    /// <summary>At most one interstitial per 50 seconds of play, and none within 50 seconds of a rewarded video.</summary>
    static void OfferInterstitial()
    {
        string unit = BuildSettings.InterstitialAdUnitId;
        if (!AdSdk.IsInterstitialReady(unit))
        {
            GAME.video_ads_AnalyticsEvent("video_ads_available", "not_available", "new_level_start", "interstitial");
            return;
        }
        if (GAME.InterstitialAdvertiseTimer > 0f) return;
        GAME.video_ads_AnalyticsEvent("video_ads_available", "success", "new_level_start", "interstitial");
        AdSdk.ShowInterstitial(unit);
        GAME.InterstitialAdvertiseTimer = 50f;
        GAME.video_ads_AnalyticsEvent("video_ads_started", "start", "new_level_start", "interstitial");
    }
}
