using System.Diagnostics;
using System.Text;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>
/// Damaged files fed to the game through the paths it really reads them by: level files loaded and fought for a
/// few frames, progress files read by a fresh launch, translation tables loaded and put on screen, touch scripts
/// parsed and played. What counts against the game: an exception (thrown out, or caught and logged by the frame
/// loop), a frame over the limit, and a state no play can leave (a soldier at no real place, a negative purse,
/// an army of other than nine cells, a launch with neither ink nor enemies).
/// </summary>
internal static partial class Fuzz
{
    public static readonly string[] Targets =
        { "levels", "progress", "translations", "scripts", "settings", "buildsettings", "outbox", "editor", "collector", "army", "ads" };

    public const double FrameLimitMs = 50;

    public sealed record Summary(string target, int inputs, int seed, int exceptions, int wrongStates, int slowFrames,
        double worstFrameMs, double seconds, string[] firstProblems)
    {
        /// <summary>The scripts target: how many inputs were played over each screen.</summary>
        public Dictionary<string, int>? screens { get; init; }
    }

    sealed class Tally(string target, int seed)
    {
        public int Inputs, Exceptions, WrongStates, SlowFrames;
        public double WorstFrameMs;
        public readonly List<string> Problems = new();
        readonly Stopwatch _clock = Stopwatch.StartNew();

        public void Exception(int input, string what)
        {
            Exceptions++;
            Note(input, "exception: " + what);
        }

        public void Wrong(int input, string what)
        {
            WrongStates++;
            Note(input, what);
        }

        void Note(int input, string what)
        {
            if (Problems.Count < 10) Problems.Add($"input {input}: {what}");
        }

        public void Frame(double ms)
        {
            if (ms > FrameLimitMs) SlowFrames++;
            WorstFrameMs = Math.Max(WorstFrameMs, ms);
        }

        public Dictionary<string, int>? Screens;

        public Summary Done() => new(target, Inputs, seed, Exceptions, WrongStates, SlowFrames, Math.Round(WorstFrameMs, 2),
            Math.Round(_clock.Elapsed.TotalSeconds, 1), Problems.ToArray()) { screens = Screens };
    }

    public static Summary Run(string target, int count, int seed, string dir) => target switch
    {
        "levels" => Levels(count, seed, dir),
        "progress" => Progress(count, seed, dir),
        "translations" => Translations(count, seed, dir),
        "scripts" => Scripts(count, seed, dir),
        "settings" => Settings(count, seed, dir),
        "buildsettings" => BuildSettingsFiles(count, seed, dir),
        "outbox" => Outbox(count, seed, dir),
        "editor" => Editor(count, seed, dir),
        "collector" => Collector(count, seed, dir),
        "army" => Army(count, seed, dir),
        "ads" => Ads(count, seed, dir),
        _ => throw new ArgumentException("no fuzz target " + target, nameof(target)),
    };

    static string Folder(string dir, string name)
    {
        string path = Path.Combine(dir, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Steps a frame, timing it and counting the errors the frame loop caught.</summary>
    static void Frame(HeadlessHost host, Tally tally, int input)
    {
        int caught = Scene.ExceptionsCaught;
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        tally.Frame(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        if (Scene.ExceptionsCaught != caught) tally.Exception(input, Scene.LastException);
    }

    static void CheckState(Tally tally, int input, bool launch)
    {
        foreach (var unit in GAME.Units.Values)
            if (!TextFields.IsFinite(unit.Transform.Position))
            {
                tally.Wrong(input, $"a soldier at {unit.Transform.Position}");
                break;
            }
        if (GAME.Gold < 0) tally.Wrong(input, $"gold {GAME.Gold}");
        if (GAME.MergeCells.Count != 9) tally.Wrong(input, $"{GAME.MergeCells.Count} army cells");
        for (int c = 0; c < GAME.MergeCells.Count; c++)
            if (GAME.MergeCells[c] is var cell && cell.Level is not (>= 1 and <= GAME.MaxArmyLevel) && cell != ArmyCell.Empty)
            {
                tally.Wrong(input, $"army cell {c} is {cell}");
                break;
            }
        // The army screen's own cells, while it is up, are what the grid shows.
        if (GAME.cam_?.MergePanel?.GetComponent<MergePanel>() is { } panel && panel.GameObject.ActiveInHierarchy)
            foreach (var cell in panel.MergeCells.Take(9))
                if (cell.busy && cell.unitLevel is not (>= 1 and <= GAME.MaxArmyLevel))
                {
                    tally.Wrong(input, $"a soldier of level {cell.unitLevel} on the army screen");
                    break;
                }
        static bool InRange(float m) => float.IsFinite(m) && m >= 1f && m <= ProgressBounds.MaxMultiplier;
        if (!InRange(GAME.DamageMultiplayer) || !InRange(GAME.DefenceMultiplayer))
            tally.Wrong(input, $"multipliers {GAME.DamageMultiplayer} and {GAME.DefenceMultiplayer}");
        if (GAME.PriceForDamageMultiplayer < ProgressBounds.StartingBonusPrice || GAME.PriceForDefenceMultiplayer < ProgressBounds.StartingBonusPrice ||
            GAME.PriceForArcherMerge < ProgressBounds.StartingArcherPrice || GAME.PriceForSwordmanMerge < ProgressBounds.StartingSwordmanPrice ||
            GAME.PriceForSpearmanMerge < ProgressBounds.StartingSpearmanPrice)
            tally.Wrong(input, "a price under its shop's starting price");
        if (launch && GAME.LineLength <= 0f && GAME.EnemysUnitsPositions.Count == 0 && !GAME.Units.Values.Any(u => !u.OwnerIsPlayer))
            tally.Wrong(input, $"level {GAME.CurrentLevel} launched with neither ink nor enemies");
    }

    /// <summary>
    /// Inputs played one after another on one running game, launched afresh every 500 inputs and after an
    /// exception, so one input's leftovers do not shape all the others.
    /// </summary>
    static void OnRunningGame(Tally tally, int count, Func<HeadlessHost> launch, Action<int> damage, Action<HeadlessHost, int> play)
    {
        HeadlessHost? host = null;
        for (int i = 0; i < count; i++)
        {
            if (host == null || i % 500 == 0)
            {
                if (host != null) Engine.Shutdown();
                host = launch();
                host.Step();
            }
            damage(i);
            tally.Inputs++;
            try { play(host, i); }
            catch (Exception e)
            {
                tally.Exception(i, $"{e.GetType().Name}: {e.Message}");
                Engine.Shutdown();
                host = null;
            }
        }
        if (host != null) Engine.Shutdown();
    }

    /// <summary>Each input read by a launch of its own.</summary>
    static void FreshLaunches(Tally tally, int count, Action<int> damage, Action<int> play)
    {
        for (int i = 0; i < count; i++)
        {
            damage(i);
            tally.Inputs++;
            try { play(i); }
            catch (Exception e) { tally.Exception(i, $"{e.GetType().Name}: {e.Message}"); }
            finally { Engine.Shutdown(); }
        }
    }

    static HeadlessHost Boot(string data, string? resources, TouchScript? script = null) =>
        new(new HeadlessOptions { DataDir = data, ResourceDir = resources, Script = script });

    /// <summary>A packaged level, damaged, loaded as level 1 and fought for a few frames with a soldier of the player's.</summary>
    static Summary Levels(int count, int seed, string dir)
    {
        var tally = new Tally("levels", seed);
        var mutator = new Mutator(seed);
        var random = new Random(seed);
        var goods = Enumerable.Range(1, GAME.TOTAL_LEVELS_COUNT)
            .Select(n => Encoding.UTF8.GetBytes(Resources.LoadText(n.ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? "")).ToArray();
        string levels = Folder(dir, "levels"), file = Path.Combine(levels, "1");
        OnRunningGame(tally, count,
            launch: () =>
            {
                File.WriteAllText(file, "");
                return Boot(Folder(dir, "data"), levels);
            },
            damage: _ => File.WriteAllBytes(file, mutator.Mutate(goods[random.Next(goods.Length)])),
            play: (host, i) =>
            {
                GAME.CurrentLevel = GAME.CurrentFakeLevel = 1;
                GAME.LoadLevel(1);
                Frame(host, tally, i);
                GAME.AddUnitToLevel(UnitType.swordman, true, new System.Numerics.Vector3(0, 0, -6), false, false);
                GameFlow.Enter(GameState.PLAY);
                for (int f = 0; f < 3; f++) Frame(host, tally, i);
                CheckState(tally, i, launch: false);
            });
        return tally.Done();
    }

    const string GoodProgress =
        "CURRENT_LEVEL=7\nCURRENT_FAKE_LEVEL=7\nLEVEL_COUNT=9\nRATE_US_SHOWED False\nGOLD=1450\nDAMAGE_MULTIPLAYER=1.25\n" +
        "DEFENCE_MULTIPLAYER=1.5\nPRICE_FOR_ARCHER_MERGE=250\nPRICE_FOR_SWORDMAN_MERGE=400\nPRICE_FOR_SPEARMAN_MERGE=200\n" +
        "PRICE_FOR_DAMAGE_MULTIPLAYER=300\nPRICE_FOR_DEFENCE_MULTIPLAYER=400\nMERGE_TIP_SHOWED True\nMERGE_CELL swordman 3\n" +
        "MERGE_CELL archer 2\nMERGE_CELL spearman 1\nMERGE_CELL archer -1\nMERGE_CELL swordman 1\nMERGE_CELL archer -1\n" +
        "MERGE_CELL archer -1\nMERGE_CELL spearman 4\nMERGE_CELL archer -1\n";

    /// <summary>A damaged progress file read by a fresh launch, which then plays a few frames of its level.</summary>
    static Summary Progress(int count, int seed, string dir)
    {
        var tally = new Tally("progress", seed);
        var mutator = new Mutator(seed);
        byte[] good = Encoding.UTF8.GetBytes(GoodProgress);
        string data = Folder(dir, "progress"), file = Path.Combine(data, GAME.ProgressFileName);
        FreshLaunches(tally, count,
            damage: _ => File.WriteAllBytes(file, mutator.Mutate(good)),
            play: i =>
            {
                var host = Boot(data, null);
                for (int f = 0; f < 3; f++) Frame(host, tally, i);
                CheckState(tally, i, launch: true);
            });
        return tally.Done();
    }

    /// <summary>A damaged translation table loaded over the running game and put on every text on screen.</summary>
    static Summary Translations(int count, int seed, string dir)
    {
        var tally = new Tally("translations", seed);
        var mutator = new Mutator(seed);
        byte[] good = Encoding.UTF8.GetBytes(Resources.LoadText(Localisation.ResourceName, BoundedFile.TranslationsCap) ?? "");
        string tables = Folder(dir, "translations"), file = Path.Combine(tables, Localisation.ResourceName);
        var languages = Enum.GetValues<Language>();
        OnRunningGame(tally, count,
            launch: () =>
            {
                File.WriteAllBytes(file, good);
                return Boot(Folder(dir, "data"), tables);
            },
            damage: _ => File.WriteAllBytes(file, mutator.Mutate(good)),
            play: (host, i) =>
            {
                Localisation.CurrentLanguage = languages[i % languages.Length];
                Localisation.LoadLocalisationFile();
                GAME.cam_?.RefreshTexts();
                Frame(host, tally, i);
                if (string.IsNullOrEmpty(GAME.cam_?.LevelText?.Text)) tally.Wrong(i, "the level label is empty");
            });
        return tally.Done();
    }
}
