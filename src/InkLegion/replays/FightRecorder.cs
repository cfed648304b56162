using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// Keeps every fight as a replay. A level put on the field is noted; when its drawing begins (at the end of that
/// frame, after the bonus panel if there was one) the fight starts from a known state — the shared random source and
/// the units' names reseeded with a fresh seed, the camera at rest — and what it cannot reset (the physics clock's
/// phase) is written down. From then on the input of every frame is recorded, until the win or fail window: the
/// replay goes to the replays folder and is kept for the result window's "watch again". Showcases, the editor's
/// tries and replays themselves are not recorded.
/// </summary>
public static class FightRecorder
{
    static (int level, string text)? _loaded;
    static Replay? _recording;
    static TouchScriptRecorder? _input;
    static int _frame;

    /// <summary>Showcases play staged battles: nothing of them is a player's fight.</summary>
    public static bool Off;

    /// <summary>The level played last (its file number) and its pack: what its stars are kept under.</summary>
    public static (int Level, string? Pack) Playing { get; private set; }

    /// <summary>The replay of the fight that has just ended, while its result window is up; null otherwise.</summary>
    public static Replay? LastFight { get; private set; }

    /// <summary>Where the last fight's replay was written, if it was.</summary>
    public static string? LastFightPath { get; private set; }

    /// <summary>A fight is being recorded now.</summary>
    public static bool Recording => _recording != null;

    internal static void Reset()
    {
        _loaded = null;
        _recording = null;
        _input = null;
        _frame = 0;
        Off = false;
        Playing = (0, null);
        LastFight = null;
        LastFightPath = null;
    }

    static bool Records => !Off && !ReplayPlayback.Active && !EditorSession.Active;

    /// <summary>The level loader has put <paramref name="level"/> on the field; its drawing has not begun yet.</summary>
    internal static void LevelLoaded(int level, string text)
    {
        _recording = null;
        _input = null;
        if (ReplayPlayback.Active) return;
        LastFight = null;
        LastFightPath = null;
        Playing = (level, PackPlay.Current?.Id);
        _loaded = Records ? (level, text) : null;
    }

    /// <summary>The drawing goes on after a continue: the fight is no longer the one the last replay holds.</summary>
    internal static void DrawingResumed()
    {
        if (_loaded != null || ReplayPlayback.Active) return;
        LastFight = null;
        LastFightPath = null;
    }

    /// <summary>At the end of each frame: the drawing of the level just loaded begins, and with it the recording.</summary>
    internal static void FrameEnded()
    {
        if (_loaded is not { } loaded || GameFlow.Current != GameScreen.Drawing) return;
        _loaded = null;
        if (!Records || Engine.Scene is not { } scene) return;
        int seed = SharedRandom.Range(1, int.MaxValue);
        StartFight(seed);
        _recording = new Replay
        {
            Level = loaded.level,
            ShownLevel = GAME.CurrentFakeLevel,
            Pack = PackPlay.Current?.Id,
            Seed = seed,
            Width = Screen.Width,
            Height = Screen.Height,
            Language = Localisation.CurrentLanguage,
            Army = GAME.MergeCells.Take(9).Concat(Enumerable.Repeat(ArmyCell.Empty, 9)).Take(9).ToArray(),
            Damage = GAME.DamageMultiplayer,
            Defence = GAME.DefenceMultiplayer,
            Trios = GAME.TriosAtStake.Select(t => t.z).Take(Replay.MostTrios).ToList(),
            StickHintSeen = GAME.MoveHintShowed,
            StickHintAgain = GameSettings.StickHintAgain,
            FixedClock = scene.FixedClock,
            PassFirstTouch = GAME.PassThisLine,
            Ink = GAME.LineLength,
            InkLeft = GAME.LineLengthLeft,
            Kind = GAME.CurrentUnitType,
            SpawnClock = GAME.cam_?.Line?.GetComponent<DrawingLine>()?.TimeToNextUnit ?? 0f,
            LevelText = loaded.text,
        };
        _input = new TouchScriptRecorder();
        _input.StartFrom(Input.PointerDown, Input.PointerPosition, HeldKeys());
        _frame = 0;
    }

    /// <summary>
    /// A fight begins from the same state, recorded or replayed: the seed for the shared random source and the
    /// units' names, the camera's drift of the last fight gone.
    /// </summary>
    internal static void StartFight(int seed)
    {
        SharedRandom.Reseed(seed);
        GAME.Rand = new Random(seed);
        if (GAME.cam_ is { } mc) mc.CameraVelocity = Vector3.Zero;
    }

    static IEnumerable<Key> HeldKeys() => Enum.GetValues<Key>().Where(k => k != Key.None && Input.IsKeyDown(k));

    /// <summary>
    /// Hosts call this once a frame, after they have fed the input and before the frame is stepped, with the length
    /// they mean the frame to have; they step it by what comes back. A replay being watched puts its own input and
    /// frame times in place of theirs; a fight being recorded writes this frame's input and length down.
    /// </summary>
    public static float BeforeFrame(float frameTime)
    {
        if (ReplayPlayback.Active) return ReplayPlayback.Feed(frameTime);
        if (_recording == null || _input == null) return frameTime;
        if (EditorSession.Active || _frame >= Replay.MostFrames)
        {
            // The editor took over the field, or the fight outlasted anything a replay may hold: nothing to keep.
            _recording = null;
            _input = null;
            return frameTime;
        }
        _input.RecordInput(_frame, frameTime);
        _frame++;
        return frameTime;
    }

    /// <summary>A watched replay is over: the fight whose window is up again is the one it was.</summary>
    internal static void KeepLastFight(Replay? fight, string? path)
    {
        LastFight = fight;
        LastFightPath = path;
    }

    /// <summary>The win or fail window opens: the fight is over.</summary>
    internal static void FightEnded()
    {
        if (ReplayPlayback.Active)
        {
            ReplayPlayback.FightEnded();
            return;
        }
        if (_recording is not { } replay || _input == null) return;
        _recording = null;
        replay.Result = GAME.levelResult;
        replay.Stars = replay.Result == LevelResult.WIN ? LevelTally.Stars(LevelTally.Survivors(), LevelTally.Placed) : 0;
        // The frame in which the result came: the one whose input was recorded last.
        replay.Frames = Math.Max(0, _frame - 1);
        replay.Hash = FightHash.Now();
        replay.Script = _input.Script;
        _input = null;
        LastFight = replay;
        LastFightPath = ReplayStore.Keep(replay);
    }
}
