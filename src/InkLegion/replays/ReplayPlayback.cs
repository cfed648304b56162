using System.Reflection;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// Plays a replay in the running game, in a state of its own: the replay's level, army and bonuses, the player's
/// progress set aside and never saved, no level start or end reported. At the end of the frame in which its drawing
/// comes up, the fight starts as the recorded one did (the seed, the physics clock), and from the next frame on the
/// recorded input takes the place of the mouse, to the result. A run started with a replay (<c>--replay</c>, the
/// simulator's <c>replay</c>, the GIF export) ends there; a replay watched from a result window (or dropped on the
/// window) puts the game back as it was, the same window up again.
/// </summary>
public static class ReplayPlayback
{
    /// <summary>A replay's result that does not come within this many frames after the recorded one has gone another way.</summary>
    public const int Slack = 600;

    static TouchScriptPlayer? _player;
    static int _frame = -1;
    static Return? _return;
    static bool _restoreAtFrameEnd;

    /// <summary>The replay being played; it stays set after its end in a run started with it.</summary>
    public static Replay? Playing { get; private set; }

    /// <summary>A replay is playing (its fight has not ended yet).</summary>
    public static bool Active => Playing != null && !Finished;

    /// <summary>The replay's fight has come to its result (or given up); its input is over.</summary>
    public static bool Finished { get; private set; }

    /// <summary>The fight ended as recorded: the same result, frame and state hash.</summary>
    public static bool? SameAsRecorded { get; private set; }

    /// <summary>The fight's state hash at its result, and the frame it came at.</summary>
    public static string? EndHash { get; private set; }
    public static int EndFrame { get; private set; }

    /// <summary>The stars of the replay's fight at its end (0 after a loss).</summary>
    public static int EndStars { get; private set; }

    /// <summary>Frames of the replay's fight played so far (-1 before its drawing has begun).</summary>
    public static int Frame => _frame;

    /// <summary>The player asked to see the end at once: hosts that can step faster do.</summary>
    public static bool Skipping { get; private set; }

    /// <summary>How the replay came to be watched: "file" (a run or a drop), "watch_again" (a result window).</summary>
    public static string Origin { get; private set; } = "";

    internal static void Reset()
    {
        Playing = null;
        Finished = false;
        SameAsRecorded = null;
        EndHash = null;
        EndFrame = 0;
        EndStars = 0;
        Skipping = false;
        Origin = "";
        _player = null;
        _frame = -1;
        _return = null;
        _restoreAtFrameEnd = false;
    }

    /// <summary>The run was started to play <paramref name="replay"/>: its state instead of the saved progress.</summary>
    internal static void BeginAtBoot(Replay replay)
    {
        Begin(replay, "file");
        Log.Info($"replay: {replay.Describe()}, {replay.Result} after {replay.Frames} frames");
    }

    /// <summary>
    /// Watches a replay now, over the game in play: from a result window ("watch again", which comes back to it) or
    /// a file dropped on the window. False when another replay is playing or the game cannot set one up here.
    /// </summary>
    public static bool Watch(Replay replay, string origin)
    {
        var mc = GAME.cam_;
        if (mc == null || Active || EditorSession.IsOpen || GameFlow.AdOverlay != null) return false;
        _return = Return.Take(mc);
        EditorSession.CloseScreens(mc);
        mc.UI.CampaignComplete?.GameObject.SetActive(false);
        if (GameFlow.Paused) GameFlow.SetPaused(false);
        Begin(replay, origin);
        Log.Info($"replay: watching {replay.Describe()} ({origin})");
        return true;
    }

    static void Begin(Replay replay, string origin)
    {
        Playing = replay;
        Origin = origin;
        Finished = false;
        SameAsRecorded = null;
        EndHash = null;
        Skipping = false;
        _player = new TouchScriptPlayer(replay.Script);
        _frame = -1;
        // Input made in a window of another size lands elsewhere in this one: the game takes the replay's size.
        if ((Screen.Width, Screen.Height) != (replay.Width, replay.Height)) Screen.Resize(replay.Width, replay.Height);
        GAME.ProgressFrozen = true;
        GAME.MergeCells.Clear();
        GAME.MergeCells.AddRange(replay.Army);
        GAME.DamageMultiplayer = replay.Damage;
        GAME.DefenceMultiplayer = replay.Defence;
        GAME.CurrentLevel = replay.Level;
        GAME.CurrentFakeLevel = replay.ShownLevel;
        GAME.MoveHintShowed = replay.StickHintSeen;
        GameSettings.StickHintAgain = replay.StickHintAgain;
        GAME.Analytics.ReportEvent("replay_watch", new List<KeyValuePair<string, object>>
        {
            new("level_number", replay.Level), new("pack", replay.Pack ?? ""), new("origin", origin),
            new("result", replay.Result == LevelResult.WIN ? "win" : "lose"),
        });
        GAME.Analytics.Flush();
        LoadLevel();
    }

    /// <summary>The replay's own level again (also when its input restarts it), with the bonus panel's trios.</summary>
    internal static void LoadLevel()
    {
        if (Playing is not { } replay) return;
        GAME.LoadLevelText(replay.Level, () => replay.LevelText, "replay of " + replay.Describe(), tutorial: replay.Pack == null);
        foreach (float z in replay.Trios)
        {
            GAME.NumberOfAddedUnitsBeforeStart += 1;
            Component_UI_BuyBonusBeforeStart.PlaceTrio(z);
        }
        _frame = -1;
    }

    /// <summary>At the end of each frame: the drawing is up, and the fight starts as the recorded one did.</summary>
    internal static void FrameEnded()
    {
        if (_restoreAtFrameEnd)
        {
            // After everything the result brought in its frame (its window, its sounds): the game as it was.
            _restoreAtFrameEnd = false;
            var back = _return!;
            _return = null;
            back.Restore();
            Playing = null;
            Finished = false;
            return;
        }
        if (!Active || _frame >= 0 || GameFlow.Current != GameScreen.Drawing || Engine.Scene is not { } scene) return;
        var replay = Playing!;
        FightRecorder.StartFight(replay.Seed);
        scene.FixedClock = replay.FixedClock;
        GAME.PassThisLine = replay.PassFirstTouch;
        GAME.LineLength = replay.Ink;
        GAME.LineLengthLeft = replay.InkLeft;
        if (GAME.cam_?.Line?.GetComponent<DrawingLine>() is { } drawing) drawing.TimeToNextUnit = replay.SpawnClock;
        if (GAME.CurrentUnitType != replay.Kind && GAME.cam_ is { } mc) mc.UnitTypeHandler(replay.Kind)();
        _frame = 0;
    }

    /// <summary>Before each frame: the replay's input for it, in place of the host's (which may still ask to skip).</summary>
    internal static float Feed(float frameTime)
    {
        // Esc, a click or a key: the player has seen enough and wants the end.
        if (Origin == "watch_again" && (Input.WasKeyPressed(Key.Escape) || Input.WasKeyPressed(Key.Space) ||
                                        Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began))
            Skipping = true;
        if (_frame < 0)
        {
            // Until the fight starts nobody's hand is on the game.
            Input.SetPointer(false, Input.PointerPosition);
            Input.SetKeys([]);
            Input.SetWheel(0f);
            return frameTime;
        }
        _player!.Apply(_frame);
        _frame++;
        if (_frame > Playing!.Frames + Slack)
        {
            Log.Warning($"replay: {Playing.Describe()} had no result {Slack} frames after its recorded one; it has gone another way");
            End(null);
        }
        return _player.FrameTime;
    }

    /// <summary>The replay's fight has come to its result.</summary>
    internal static void FightEnded()
    {
        var replay = Playing!;
        string hash = FightHash.Now();
        int frame = Math.Max(0, _frame - 1);
        bool same = hash == replay.Hash && frame == replay.Frames && GAME.levelResult == replay.Result;
        if (same) Log.Info($"replay: {replay.Describe()} ended as recorded ({replay.Result}, frame {frame}, {hash})");
        else Log.Warning($"replay: {replay.Describe()} ended otherwise than recorded: {GAME.levelResult} at frame {frame} ({hash}), " +
                         $"recorded {replay.Result} at frame {replay.Frames} ({replay.Hash})");
        EndHash = hash;
        EndFrame = frame;
        EndStars = GAME.levelResult == LevelResult.WIN ? LevelTally.Stars(LevelTally.Survivors(), LevelTally.Placed) : 0;
        End(same);
    }

    static void End(bool? same)
    {
        SameAsRecorded = same;
        Finished = true;
        Skipping = false;
        if (_return != null) _restoreAtFrameEnd = true;
        else
        {
            // The run was started for this replay: nobody's hand is on the game after it.
            Input.SetPointer(false, Input.PointerPosition);
            Input.SetKeys([]);
        }
    }

    /// <summary>
    /// What watching a replay over the game disturbs, taken before and put back after: every value of the game state
    /// (the purse, the counters, the level's own), the army, the settings' one flag, the window's size and the result
    /// window that was up with what it showed.
    /// </summary>
    sealed class Return
    {
        readonly List<(FieldInfo field, object? value)> _values = new();
        readonly List<ArmyCell> _army = new();
        bool _stickHintAgain;
        (int w, int h) _screen;
        LevelResult _result;
        int _winFrom, _winTo;
        bool _winOffer;
        Replay? _lastFight;
        string? _lastFightPath;

        static IEnumerable<FieldInfo> Fields() => typeof(GAME).GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsLiteral && !f.IsInitOnly && (f.FieldType.IsValueType || f.FieldType == typeof(string)) &&
                        f.Name != nameof(GAME.gameState));

        public static Return Take(MainCamera mc)
        {
            var r = new Return();
            foreach (var f in Fields()) r._values.Add((f, f.GetValue(null)));
            r._army.AddRange(GAME.MergeCells);
            r._stickHintAgain = GameSettings.StickHintAgain;
            r._screen = (Screen.Width, Screen.Height);
            r._result = GAME.gameState == GameState.PAUSE ? GAME.levelResult : LevelResult.NONE;
            if (mc.UI.go_WinPanel?.GetComponent<WindowWin>() is { } win) (r._winFrom, r._winTo, r._winOffer) = win.Rolled;
            r._lastFight = FightRecorder.LastFight;
            r._lastFightPath = FightRecorder.LastFightPath;
            return r;
        }

        public void Restore()
        {
            var mc = GAME.cam_;
            var replayed = GAME.levelResult;
            bool ended = GAME.gameState == GameState.PAUSE;
            foreach (var (field, value) in _values) field.SetValue(null, value);
            GAME.MergeCells.Clear();
            GAME.MergeCells.AddRange(_army);
            GameSettings.StickHintAgain = _stickHintAgain;
            if ((Screen.Width, Screen.Height) != _screen) Screen.Resize(_screen.w, _screen.h);
            FightRecorder.KeepLastFight(_lastFight, _lastFightPath);
            if (mc == null || _result == LevelResult.NONE) return;
            // The replay's fight opened its own window; the one that was up comes back as it stood.
            if (!ended || replayed != _result)
            {
                mc.UI.go_WinPanel?.SetActive(false);
                mc.UI.go_FailPanel?.SetActive(false);
                GameFlow.Enter(GameState.PAUSE);
                if (_result == LevelResult.WIN)
                {
                    mc.UI.go_WinPanel?.SetActive(true);
                    mc.UI.WinStars?.Show(LevelTally.Stars(LevelTally.Survivors(), LevelTally.Placed));
                }
                else mc.UI.go_FailPanel?.SetActive(true);
            }
            if (_result == LevelResult.WIN && mc.UI.go_WinPanel?.GetComponent<WindowWin>() is { } win)
                win.LetsStart(_winFrom, _winTo, _winOffer);
        }
    }
}
