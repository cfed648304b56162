using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The pause menu (Esc or the HUD's pause button): Resume, Restart level, Settings, Quit, over a game whose time
/// stands still; and the settings window behind it: sound, volume, language, fullscreen, the stick's hint again.
/// </summary>
public sealed class PauseMenu : Component
{
    public GameObject? Menu, SettingsWindow;
    public UiButton? b_Resume, b_Restart, b_Settings, b_Quit, b_Back, b_Sound, b_Fullscreen, b_LanguagePrev, b_LanguageNext, b_StickHint;
    public UiText? t_Sound, t_Fullscreen, t_Language, t_StickHintDone, t_LanguagePrev, t_LanguageNext;
    public UiSlider? s_Volume;

    /// <summary>The HUD's pause button, bound here too.</summary>
    public UiButton? b_HudPause;

    public bool IsOpen => GameObject.ActiveSelf && Menu != null && (Menu.ActiveSelf || SettingsWindow?.ActiveSelf == true);

    protected override void Created()
    {
        b_Resume?.Bind(Resume);
        b_Restart?.Bind(RestartLevel);
        b_Settings?.Bind(OpenSettings);
        b_Quit?.Bind(() => Engine.RequestQuit());
        b_Back?.Bind(CloseSettings);
        b_Sound?.Bind(() => Change(s => s.Sound = !s.Sound));
        b_Fullscreen?.Bind(ToggleFullscreen);
        b_LanguagePrev?.Bind(() => StepLanguage(-1));
        b_LanguageNext?.Bind(() => StepLanguage(+1));
        b_StickHint?.Bind(StickHintAgain);
        b_HudPause?.Bind(Open);
        if (s_Volume != null) s_Volume.Changed += v => Change(s => s.Volume = MathF.Round(v, 2));
    }

    /// <summary>Always on: Esc opens, steps back or resumes; F11 flips fullscreen.</summary>
    protected override void Step()
    {
        if (Input.WasKeyPressed(Key.F11)) ToggleFullscreen();
        // Mirrored, the next language stands on the left: its arrow points that way.
        bool rtl = Localisation.RightToLeft;
        if (t_LanguagePrev != null) t_LanguagePrev.Text = rtl ? ">" : "<";
        if (t_LanguageNext != null) t_LanguageNext.Text = rtl ? "<" : ">";
        if (!Input.WasKeyPressed(Key.Escape)) return;
        // The retry's question is answered no by Esc, here, so the same press does not open the menu too.
        if (GAME.cam_?.UI.RestartConfirm is { IsOpen: true } ask) ask.No();
        else if (SettingsWindow?.ActiveSelf == true) CloseSettings();
        else if (Menu?.ActiveSelf == true) Resume();
        else Open();
    }

    public void Open()
    {
        // Under an ad's card the game is already held; the card has its own close.
        if (GameFlow.AdOverlay != null || Menu == null) return;
        Menu.SetActive(true);
        SettingsWindow?.SetActive(false);
        if (b_Restart != null) b_Restart.Interactable = CanRestart;
        GameFlow.SetPaused(true);
    }

    public void Resume()
    {
        Menu?.SetActive(false);
        SettingsWindow?.SetActive(false);
        GameFlow.SetPaused(false);
    }

    /// <summary>A level in play, or one just lost, can be started over; the loop's other screens have nothing to restart.</summary>
    static bool CanRestart => GAME.gameState is GameState.WAIT_FOR_PLAYERS_MOVE or GameState.ROUND_START_TIMER or GameState.PLAY ||
                              (GAME.gameState == GameState.PAUSE && GAME.levelResult == LevelResult.LOSE);

    public void RestartLevel()
    {
        if (!CanRestart) return;
        Resume();
        GAME.cam_?.NextFailButtonPressed();
    }

    public void OpenSettings()
    {
        Menu?.SetActive(false);
        SettingsWindow?.SetActive(true);
        if (t_StickHintDone != null) t_StickHintDone.Text = "";
        ShowSettings();
    }

    public void CloseSettings()
    {
        SettingsWindow?.SetActive(false);
        Menu?.SetActive(true);
    }

    void Change(Action<GameSettings> change)
    {
        change(GameSettings.Current);
        GameSettings.Save();
        GameSettings.Apply();
        ShowSettings();
    }

    void ToggleFullscreen() => Change(s => s.Fullscreen = !s.Fullscreen);

    void StepLanguage(int by)
    {
        var choices = GameSettings.LanguageChoices;
        int i = Array.IndexOf(choices, GameSettings.Current.Language);
        string next = choices[((i < 0 ? 0 : i) + by + choices.Length) % choices.Length];
        GameSettings.Current.Language = next;
        GameSettings.Save();
        // A choice made here wins over the command line's for the rest of the run.
        Localisation.CurrentLanguage = next == GameSettings.SystemLanguage
            ? Localisation.getLanguageFromCode(Localisation.GetLocaleCode())
            : Enum.Parse<Language>(next);
        GAME.cam_?.RefreshTexts();
        ShowSettings();
    }

    void StickHintAgain()
    {
        GameSettings.StickHintAgain = true;
        GAME.MoveHintShowed = false;
        Localisation.Show(t_StickHintDone, "HINT_AGAIN_DONE");
    }

    void ShowSettings()
    {
        var s = GameSettings.Current;
        string OnOff(bool on) => Localisation.getLocalisedText(on ? "ON" : "OFF");
        if (t_Sound != null) t_Sound.Text = OnOff(s.Sound);
        if (t_Fullscreen != null) t_Fullscreen.Text = OnOff(s.Fullscreen);
        if (t_Language != null)
            t_Language.Text = s.Language == GameSettings.SystemLanguage
                ? Localisation.getLocalisedText("LANGUAGE_SYSTEM")
                : GameSettings.NativeName(Enum.Parse<Language>(s.Language));
        s_Volume?.SetWithoutNotify(s.Volume);
    }

    public string VolumeText => (GameSettings.Current.Volume * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
}
