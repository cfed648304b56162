using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// An author's session with the level editor: F2 (or the panel's Close) opens and closes it over the current
/// level, Play tries the saved file as a normal level, and F2 after the try brings the editor back over the saved
/// layout. The session never touches the player's progress: it is kept aside when the editor opens, nothing is
/// saved while the session lasts, and closing the editor puts it back and returns to the player's level.
/// </summary>
public static class EditorSession
{
    static string? _progress;
    static bool _wasFrozen;

    /// <summary>The editor's panel is open.</summary>
    public static bool IsOpen => Panel?.ActiveSelf == true;

    /// <summary>A session is on: the player's progress is set aside until the editor closes.</summary>
    public static bool Active => _progress != null;

    /// <summary>The saved level is being played from the editor.</summary>
    public static bool TestPlaying { get; private set; }

    static GameObject? Panel => GAME.cam_?.LevelEditorPanel;

    internal static void Reset()
    {
        _progress = null;
        _wasFrozen = false;
        TestPlaying = false;
    }

    /// <summary>F2: opens the editor, brings it back after a try, or closes it.</summary>
    public static void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public static void Open()
    {
        var mc = GAME.cam_;
        if (mc == null || Panel == null || IsOpen) return;
        if (_progress == null)
        {
            _progress = GAME.ProgressText();
            _wasFrozen = GAME.ProgressFrozen;
            GAME.ProgressFrozen = true;
        }
        CloseScreens(mc);
        if (TestPlaying)
        {
            // Back from a try: the layout as it was saved.
            TestPlaying = false;
            LoadSaved();
        }
        else if (GAME.gameState == GameState.MERGE) GAME.LoadLevel(GAME.CurrentLevel);
        Panel.SetActive(true);
    }

    /// <summary>Closes the editor: the player's progress as it was, and the player's level.</summary>
    public static void Close()
    {
        var mc = GAME.cam_;
        if (mc == null) return;
        Panel?.SetActive(false);
        CloseScreens(mc);
        TestPlaying = false;
        if (_progress != null)
        {
            GAME.ApplyProgressText(_progress);
            GAME.ProgressFrozen = _wasFrozen;
            _progress = null;
        }
        GAME.LoadLevel(GAME.CurrentLevel);
    }

    /// <summary>Saves the field and plays it as a level: drawing, countdown, battle, win or fail window.</summary>
    public static void Play()
    {
        var mc = GAME.cam_;
        if (mc == null || !IsOpen) return;
        GAME.SaveLevel();
        if (GAME.LastLevelSave is { Error: not null }) return;
        Panel!.SetActive(false);
        TestPlaying = true;
        LoadSaved();
        // An author's level may use any kind.
        foreach (var kind in UnitKinds.All) kind.Button(mc)?.GameObject.SetActive(true);
    }

    static void LoadSaved() => GAME.LoadLevelText(0, ReadSaved, GAME.SavedLevelFileName);

    static string? ReadSaved()
    {
        var read = BoundedFile.ReadText(GAME.SavedLevelPath, BoundedFile.LevelCap);
        if (read.Refusal != null) Log.Warning($"{GAME.SavedLevelFileName} {read.Refusal}; not played");
        return read.Text;
    }

    /// <summary>The result windows, the bonus panel and the army screen make way for the editor or the player's level.</summary>
    static void CloseScreens(MainCamera mc)
    {
        mc.UI.go_WinPanel?.SetActive(false);
        mc.UI.go_FailPanel?.SetActive(false);
        mc.UI.go_BuyBonusBeforeStartPanel?.SetActive(false);
        mc.MergePanel?.SetActive(false);
    }
}

/// <summary>F2 opens and closes the level editor, from any screen; with <see cref="OpenAtStart"/> the game starts in it.</summary>
public sealed class EditorShortcut : Component
{
    public bool OpenAtStart;
    bool _started;

    protected override void Step()
    {
        if (OpenAtStart && !_started)
        {
            _started = true;
            EditorSession.Open();
            return;
        }
        if (Input.WasKeyPressed(Key.F2) && !GameFlow.Paused) EditorSession.Toggle();
    }
}
