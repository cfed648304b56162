using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The one owner of the flow between the game's screens. Every change of <see cref="GAME.gameState"/> goes
/// through <see cref="Enter"/>, which also does what entering and leaving each state brings with it; the game's
/// handlers (level load, stroke, countdown, result windows, bonus panel, army screen) call it instead of writing
/// the state and reacting on the side. Hosts learn here which screen is up.
/// </summary>
public static class GameFlow
{
    /// <summary>What the flow keeps for a run: the screen last reported and the overlays open, oldest first.</summary>
    sealed class RunFlow
    {
        public GameScreen Screen = GameScreen.None;
        public int ScreenSerial;
        public readonly List<GameScreen> Overlays = new();
    }

    static RunFlow S => Engine.World?.RunState<RunFlow>() ?? Idle;

    // Outside a run nothing is open and nothing opens.
    static readonly RunFlow Idle = new();

    /// <summary>The screen on view, as the frame driver last saw it (see <see cref="Current"/>).</summary>
    public static GameScreen Screen => S.Screen;

    /// <summary>Counts screen openings, so a host sees each one even when the same screen comes back.</summary>
    public static int ScreenSerial => S.ScreenSerial;

    /// <summary>The overlays open over the game's screen, oldest first: the last one is what the player sees.</summary>
    public static IReadOnlyList<GameScreen> Overlays => S.Overlays;

    /// <summary>A full-window ad is up (<see cref="GameScreen.Video"/> or <see cref="GameScreen.Interstitial"/>): the game's time stands still under it.</summary>
    public static GameScreen? AdOverlay => IsOpen(GameScreen.Video) ? GameScreen.Video : IsOpen(GameScreen.Interstitial) ? GameScreen.Interstitial : null;

    /// <summary>The rate window is open over the screen.</summary>
    public static bool RateWindowOpen => IsOpen(GameScreen.Rate);

    /// <summary>The campaign-complete window is open over the screen.</summary>
    public static bool CampaignWindowOpen => IsOpen(GameScreen.Campaign);

    /// <summary>
    /// The pause menu, the title screen or the level select is open: the game's time stands still, counters and the
    /// ads' clock included, and the game's keys do nothing.
    /// </summary>
    public static bool Paused => IsOpen(GameScreen.Pause) || OnTitle;

    /// <summary>The title screen is up, or the level select over it: the game waits behind them.</summary>
    public static bool OnTitle => IsOpen(GameScreen.Title) || IsOpen(GameScreen.Levels);

    /// <summary>The HUD's retry asks whether to throw the fight away; the game is paused meanwhile.</summary>
    public static bool RestartAsked => IsOpen(GameScreen.Confirm);

    /// <summary>Real seconds of this frame for what runs on real time (counters, the house ads), none while paused.</summary>
    public static float RealDeltaTime => Paused ? 0f : Time.UnscaledDeltaTime;

    public static bool IsOpen(GameScreen overlay) => S.Overlays.Contains(overlay);

    /// <summary>An overlay opens on top of what is up (one already open stays where it is).</summary>
    public static void Open(GameScreen overlay)
    {
        if (!overlay.IsOverlay()) throw new ArgumentException($"{overlay} is a screen of the game, not an overlay", nameof(overlay));
        var overlays = S.Overlays;
        if (overlays.Contains(overlay)) return;
        overlays.Add(overlay);
        Entered(overlay);
    }

    /// <summary>An overlay closes, wherever it stands; what is under it is seen again.</summary>
    public static void Close(GameScreen overlay)
    {
        if (!S.Overlays.Remove(overlay)) return;
        Left(overlay);
    }

    static void Entered(GameScreen overlay)
    {
        if (overlay.StopsTime()) ApplyTimeScale();
    }

    static void Left(GameScreen overlay)
    {
        if (overlay.StopsTime()) ApplyTimeScale();
    }

    /// <summary>The game's time runs only while no overlay that stops it is open.</summary>
    static void ApplyTimeScale()
    {
        bool still = false;
        foreach (var o in S.Overlays) still |= o.StopsTime();
        Time.TimeScale = still ? 0f : 1f;
    }

    static void Show(GameScreen overlay, bool open)
    {
        if (open) Open(overlay);
        else Close(overlay);
    }

    /// <summary>The ad provider's card opens or closes (null: none); a real SDK's full-screen ad pauses the game, and so does ours.</summary>
    public static void SetOverlay(GameScreen? card)
    {
        if (card == AdOverlay) return;
        if (AdOverlay is { } shown) Close(shown);
        if (card is { } next) Open(next);
    }

    /// <summary>The pause menu opens or closes.</summary>
    public static void SetPaused(bool paused) => Show(GameScreen.Pause, paused);

    /// <summary>The restart question opens or closes: the game stands still under it as under the pause menu.</summary>
    public static void SetRestartAsked(bool asked)
    {
        if (asked)
        {
            Open(GameScreen.Pause);
            Open(GameScreen.Confirm);
        }
        else
        {
            Close(GameScreen.Confirm);
            Close(GameScreen.Pause);
        }
    }

    public static void SetRateWindow(bool open) => Show(GameScreen.Rate, open);

    public static void SetCampaignWindow(bool open) => Show(GameScreen.Campaign, open);

    /// <summary>
    /// The win just counted took the shown level past the last level file: the campaign is over, and random levels
    /// follow. Read from the counters alone, so it holds between that win and the next level only, once a game,
    /// and the progress file needs nothing more to remember it.
    /// </summary>
    public static bool CampaignJustCompleted =>
        GAME.levelResult == LevelResult.WIN && (PackPlay.Current == null ? GAME.CurrentFakeLevel == GAME.TOTAL_LEVELS_COUNT + 1 : PackPlay.JustCompleted);

    /// <summary>What the player looks at now: the overlay on top, else the screen of the game state.</summary>
    public static GameScreen Current => S.Overlays is { Count: > 0 } open ? open[^1] : ScreenOf(GAME.gameState);

    /// <summary>Moves the game into <paramref name="state"/>, leaving the one it was in.</summary>
    public static void Enter(GameState state)
    {
        var from = GAME.gameState;
        GAME.gameState = state;
        if (from != state) Left(from);
        Entered(state);
    }

    static void Left(GameState state)
    {
        // The army screen and the editor hide the battle's HUD; whatever comes next shows it again.
        if (state is GameState.MERGE or GameState.EDITOR_MODE) ShowBattleHud(true);
        // The fight's beats belong to the fight.
        if (state == GameState.PLAY) GAME.cam_?.FightBeat?.Stop();
    }

    static void Entered(GameState state)
    {
        var mc = GAME.cam_;
        // A stroke can be taken back only within the drawing it belongs to: the countdown, a level (re)load, a
        // continue or any other screen closes it.
        mc?.Line?.GetComponent<DrawingLine>()?.ForgetStrokes();
        switch (state)
        {
            case GameState.WAIT_FOR_PLAYERS_MOVE:
                FightRecorder.DrawingResumed();
                // Drawing again: the unit-type buttons back where they slid from, the drawing area on the ground.
                if (mc != null && mc.SwordmanButtonRectTransform != null) mc.RestoreButtonPositions();
                mc?.SetDrawAreaHeight(0.66f);
                break;
            case GameState.ROUND_START_TIMER:
                foreach (var icon in GameObject.FindGameObjectsWithTag("PreviewIcon")) GameObject.Destroy(icon);
                // The stick's block starts from where the soldiers stand now.
                Control.Manual.TargetPosition = Vector3.Zero;
                foreach (var id in GAME.PlayersUnitsPositions.Keys)
                    if (GAME.Units.TryGetValue(id, out var unit)) unit.StartPos = unit.Transform.Position;
                // The drawn army is complete and nothing moves during the countdown.
                BattleEvents.RaiseArmiesBuilt();
                // The extra soldiers bought for this attempt now fight: their gold is spent.
                GAME.TriosFielded();
                mc?.FightBeat?.Ready();
                break;
            case GameState.PLAY:
                if (mc != null) RoundStarted(mc);
                break;
            case GameState.PAUSE when GAME.levelResult != LevelResult.NONE:
                FightRecorder.FightEnded();
                break;
            case GameState.MERGE:
                ShowBattleHud(false);
                break;
            case GameState.EDITOR_MODE:
                GAME.cam_?.BattleHud?.SetActive(false);
                break;
        }
    }

    /// <summary>The countdown is over: "FIGHT!", the stick comes up, and the first levels say how to use it.</summary>
    static void RoundStarted(MainCamera mc)
    {
        mc.CameraVelocity = Vector3.Zero;
        mc.FightBeat?.Play();
        if (mc.JoystickPanel != null && !mc.JoystickPanel.ActiveSelf)
        {
            mc.JoystickPanel.SetActive(true);
            var stick = mc.JoystickPanel.GetComponentInChildren<Stick>(includeInactive: true);
            if (stick != null) stick.HideWhenNotTouched = true;
        }
        // The first levels teach the stick; the settings can ask for the lesson once more.
        if ((GAME.CurrentFakeLevel <= 5 || GameSettings.StickHintAgain) && !GAME.MoveHintShowed)
        {
            GameSettings.StickHintAgain = false;
            GAME.MoveHintShowed = true;
            if (mc.SwipeHintText != null)
            {
                mc.SwipeHintText.GameObject.SetActive(true);
                Localisation.Show(mc.SwipeHintText, "DRAGANDMOVE");
            }
        }
        // The fight's layout at once: the hint in its place low over the banner, the fight's view clear of it.
        Scenes.HudLayout.Current?.Refresh();
    }

    /// <summary>The army camp stands where the battle was: the battle's HUD and the castle make way for it.</summary>
    static void ShowBattleHud(bool on)
    {
        GAME.cam_?.BattleHud?.SetActive(on);
        GAME.PlayerCastle?.SetActive(on);
    }

    /// <summary>The screen a state shows.</summary>
    public static GameScreen ScreenOf(GameState state) => state switch
    {
        GameState.PLAY => GameScreen.Fight,
        GameState.BONUS_PANEL_ACTIVED => GameScreen.Bonus,
        GameState.WAIT_FOR_PLAYERS_MOVE => GameScreen.Drawing,
        GameState.ROUND_START_TIMER => GameScreen.Countdown,
        GameState.PAUSE => GAME.levelResult == LevelResult.WIN ? GameScreen.Win : GameScreen.Fail,
        GameState.EDITOR_MODE => GameScreen.Editor,
        _ => GameScreen.Army,
    };

    /// <summary>
    /// Called once a frame by the frame driver, after everything of the frame has happened: a state passed through
    /// inside one handler (a level load on the way to the bonus panel) is never reported as a screen.
    /// </summary>
    internal static void FrameEnded()
    {
        FightRecorder.FrameEnded();
        ReplayPlayback.FrameEnded();
        var now = Current;
        var s = S;
        if (now == s.Screen) return;
        s.Screen = now;
        s.ScreenSerial++;
    }
}
