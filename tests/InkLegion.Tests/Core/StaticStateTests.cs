using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Core;

/// <summary>
/// Every static field of the engine and the game that can change is accounted for: the engine's state lives in
/// its world, so the engine has none but the few that are the process's; the game's are its shared static classes
/// and their helpers, which a boot puts back as they were. A new static must be named here, and the second test
/// sees that a boot really does put it back.
/// </summary>
[Collection(GameCollection.Name)]
public class StaticStateTests : HostTest
{
    /// <summary>Statics that belong to the process, not to a run, each with the reason.</summary>
    static readonly Dictionary<string, string> ProcessWide = new()
    {
        // The engine.
        ["EngineWorld._current"] = "which world this thread reaches: the fronts' one pointer",
        ["Workers._helpers"] = "the worker pool is the process's",
        ["Workers._shared"] = "the worker pool is the process's",
        ["Workers._threads"] = "the worker pool is the process's",
        ["Workers._job"] = "the worker pool is the process's",
        ["Workers._world"] = "the worker pool is the process's: the world of the loop in hand",
        ["Workers._count"] = "the worker pool is the process's",
        ["Workers._chunks"] = "the worker pool is the process's",
        ["Workers._done"] = "the worker pool is the process's",
        ["Workers._sleeping"] = "the worker pool is the process's",
        ["Workers._ticket"] = "the worker pool is the process's",
        ["Workers._loop"] = "the worker pool is the process's",
        ["Workers._error"] = "the worker pool is the process's",
        ["Workers._inJob"] = "the worker pool is the process's (a thread's own flag)",
        ["ComponentHooks.Hooks"] = "a cache of what each component type overrides",
        ["Scene.RefFields"] = "a cache of each component type's reference fields",
        ["Scene._exceptionsCaught"] = "counted over every run of the process (the fuzzer's tally)",
        ["Scene.LastException"] = "counted over every run of the process (the fuzzer's tally)",
        ["DataFolder._failedWrites"] = "counted over every run: the simulator says so when it is done",
        ["DataFolder.LastFailure"] = "counted over every run: the simulator says so when it is done",
        ["BoundedFile+Posix._unavailable"] = "whether the system can say what a path is: the machine's",
        ["Resources._package"] = "the assembly that packages the texts: one game a process",
        ["Locale.ReadEnvironment"] = "the process's environment (tests stand in for it before a boot)",
        ["AnalyticsService.TraceCap"] = "a knob the tests and the fuzzer turn for the process",
        ["AnalyticsService.PostTimeout"] = "a knob the tests and the fuzzer turn for the process",
        ["AnalyticsService.Poster"] = "a knob the tests and the fuzzer turn for the process",
        ["AnalyticsService.Http"] = "one HTTP client for the process, as .NET wants it",
        ["Web.Http"] = "one HTTP client for the process, as .NET wants it",
        ["SharedRandom.Unseeded"] = "what is drawn outside any run (the game state's first initialisation)",
        ["Input.NoRun"] = "what is read outside any run: nothing pressed (never written)",
        ["Engine.NoRun"] = "the options outside any run (never written)",
        ["Workers.Wake"] = "the worker pool is the process's",
        ["BoundedFile+LinuxFile._unavailable"] = "whether the system can say what a path is: the machine's",
        ["PhysicsWorld+PairKeys.Instance"] = "a hash with nothing in it",
        // The game.
        ["GameFlow.Idle"] = "what the flow reads outside any run: nothing open (never written)",
        ["BattleTiming.LastTickTicks"] = "a measurement of the last tick, whichever run it was",
        ["BuildSettings.Source"] = "where the build's settings are read: the fuzzer stands in for it",
        ["UnitSteps+Job.Instance"] = "a loop's job with nothing in it",
        ["TargetSearch+AssignJob.Instance"] = "a loop's job with nothing in it",
        ["TargetSearch+CloseInJob.Instance"] = "a loop's job with nothing in it",
    };

    /// <summary>Scratch of one call: emptied after it, only its size left from the largest met.</summary>
    static readonly string[] Scratch =
    [
        "UnitSteps._units", "UnitSteps._left", "MainCamera.UnitCorners", "LevelExtent.Bars",
        "LevelExtent.Renderers", "LevelExtent.Corners", "LevelExtent.Tagged",
    ];

    /// <summary>Tables: filled as their type loads, never written after.</summary>
    static readonly string[] Tables =
    [
        "ArmyCell.Empty", "UnitKinds.All", "ViewFit.StartPoints", "ViewFit.WholeFieldPoints", "ViewFit.FightPoints",
        "LevelEditor.Choices", "LevelExtent.Tags", "LevelLint.UnitTypes", "LevelLint.Obstacles", "LevelLint.Floors",
        "LevelLint.Bosses", "LevelSchema.Keywords", "LevelSchema.Obstacles", "LevelSchema.Floors", "LevelSchema.Bosses",
        "LevelSchema.BossScales", "LevelSchema.LevelMarks", "Rewards.All", "BonusKinds.All",
        "Component_UI_BuyBonusBeforeStart.HintOrder", "GameSettings.Json", "GameSettingsJson.Default",
        "GameSettingsJson.s_defaultOptions", "GameSettings.LanguageChoices",
        "Localisation.CodeTable", "Localisation.NameTable", "AdOverlays.Tips", "ArmyScreen.CellLooks", "ArmyScreen.CardX",
        "ArmyScreen.BadgeColors", "ArmyShowcase.SampleArmy", "BonusPanel.CardX", "Clips.Idle", "Clips.Run",
        "Clips.Victory", "Clips.AttackSword", "Clips.AttackSpear", "Clips.AttackGun", "Clips.DeathSword",
        "Clips.DeathSpear", "Clips.DeathGun", "Clips.Swordsman", "Clips.Spearman", "Clips.Archer", "GalleryStage.Types",
        "GalleryStage.ObstacleSpots", "GalleryStage.BossRows", "Poses.ReadySword", "Poses.ReadySpear", "Poses.ReadyGun",
        "Poses.Aim", "Poses.SwordFollow", "Poses.AttackSword", "Poses.SpearThrust", "Poses.AttackSpear",
        "Poses.AttackGun", "Poses.DeathSword", "Poses.DeathSpear", "Poses.DeathGun", "Poses.Crouch", "Poses.Victory",
        "Showcases.Names", "SoundBank.Recipes", "SoundBank.AllNames", "SoundBank.Names", "Templates.BossSizes",
        "Templates.AllClips", "TouchScript.KeyNames", "TouchScript.PadNames", "GameSettings.UiScales", "LevelPack.Keys", "TouchScriptRecorder.AllKeys", "SoundBank+Chirps.NaNaNaTu", "SoundBank+Chirps.NuPaNuPa",
        "SoundBank+Chirps.NabYam", "SoundBank+Chirps.ChiaFingaoBava", "SoundBank+Chirps.ArrrNupaNupa",
        "SoundBank+Chirps.NaNaTuTu", "SoundBank+Chirps.MiTiMiTu", "SoundBank+Chirps.NamRrr",
    ];

    /// <summary>
    /// The game's statics, put back as at a launch by every boot: the shared classes GAME, CACHE, DATA, JOYSTICK,
    /// Control and Localisation, static by the game's design, and the few beside them.
    /// </summary>
    static readonly string[] ResetAtBoot = GameFields().Concat(
    [
        "CACHE.Component_CACHE", "CACHE.BlasterBullets", "DATA.UI_AudioManager", "JOYSTICK.Pressed", "Control.Manual",
        "Localisation.localisations", "Localisation.CurrentLanguage", "GameSettings.Current",
        "GameSettings.StickHintAgain", "GameSettings._languageFromCommandLine", "TrioStake.Trios", "TrioStake.Level",
        "LevelTally.FallenByKind", "LevelTally.LastFall", "LevelTally._falls", "LevelTally.FelledBy", "LevelTally.Placed",
        "EditorSession._progress", "EditorSession._wasFrozen", "EditorSession.TestPlaying", "BuildSettings._values",
        "PackPlay._campaign", "PackPlay.Current", "PackPlay.JustCompleted", "RunStart.Current",
        "StarStore._best", "FightRecorder._loaded", "FightRecorder._recording", "FightRecorder._input", "FightRecorder._frame",
        "FightRecorder.Off", "FightRecorder.Playing", "FightRecorder.LastFight", "FightRecorder.LastFightPath",
        "ReplayPlayback._player", "ReplayPlayback._frame", "ReplayPlayback._return", "ReplayPlayback._restoreAtFrameEnd",
        "ReplayPlayback.Playing", "ReplayPlayback.Finished", "ReplayPlayback.SameAsRecorded", "ReplayPlayback.EndHash",
        "ReplayPlayback.EndFrame", "ReplayPlayback.EndStars", "ReplayPlayback.Skipping", "ReplayPlayback.Origin",
    ]).ToArray();

    static IEnumerable<string> GameFields() =>
        typeof(GAME).GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral).Select(Name);

    [Fact]
    public void EveryStaticIsPartOfTheWorldOrResetAtBootOrTheProcesss()
    {
        var unnamed = MutableStatics().Select(Name).Where(n => !Named(n)).ToList();
        Assert.True(unnamed.Count == 0, "statics that nothing resets:\n" + string.Join("\n", unnamed));
        // The engine's state is its world's: all it keeps beside is the process's.
        var engine = MutableStatics().Where(f => f.DeclaringType!.Assembly == typeof(EngineWorld).Assembly).Select(Name)
            .Where(n => !ProcessWide.ContainsKey(n)).ToList();
        Assert.True(engine.Count == 0, "the engine keeps these outside its world:\n" + string.Join("\n", engine));
    }

    static bool Named(string field) =>
        ProcessWide.ContainsKey(field) || ResetAtBoot.Contains(field) || Scratch.Contains(field) || Tables.Contains(field);

    /// <summary>
    /// A run that played (a stroke, the fight, the win) and then a fresh boot: every static a boot resets reads as
    /// it did at the first boot of the process, and the scratch holds nothing of the old scene.
    /// </summary>
    [Fact]
    public void ASecondBootStartsFromTheStaticsOfTheFirst()
    {
        var script = TouchScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Sessions", "level1-win.touch")), "level1-win.touch");
        // Each run in a folder of its own: what a run saves is no static, and the next boot must not read it.
        HeadlessHost Launch(string folder, TouchScript? touches = null) =>
            new(new HeadlessOptions { DataDir = Path.Combine(DataDir, folder), Script = touches });
        using (var first = Launch("first")) first.Step();
        var atFirst = Snapshot();
        using (var played = Launch("played", script))
        {
            played.Step(1700);
            Assert.Equal(LevelResult.WIN, GAME.levelResult);
        }
        using (var second = Launch("second")) second.Step();
        var atSecond = Snapshot();
        var differ = atFirst.Keys.Where(k => atFirst[k] != atSecond[k]).Select(k => $"{k}: {atFirst[k]} then {atSecond[k]}").ToList();
        Assert.True(differ.Count == 0, "not reset by a boot:\n" + string.Join("\n", differ));
        foreach (var f in MutableStatics().Where(f => Scratch.Contains(Name(f))))
            if (f.GetValue(null) is IEnumerable items)
                Assert.DoesNotContain(items.Cast<object?>(), o => o is Component or GameObject);
    }

    static Dictionary<string, string> Snapshot() =>
        MutableStatics().Where(f => ResetAtBoot.Contains(Name(f))).ToDictionary(Name, f => Describe(f.GetValue(null)));

    static string Describe(object? v) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IDictionary d => "{" + string.Join(";", d.Keys.Cast<object>().Select(k => k + ":" + Describe(d[k]))) + "}",
        IEnumerable e and not string => "[" + string.Join(";", e.Cast<object?>().Select(Describe)) + "]",
        IFormattable fo => fo.ToString(null, CultureInfo.InvariantCulture),
        _ => v.GetType().IsValueType || v.GetType().GetMethod("ToString", Type.EmptyTypes)?.DeclaringType != typeof(object)
            ? v.ToString() ?? "" : v.GetType().Name,
    };

    static string Name(FieldInfo f)
    {
        string field = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        var type = f.DeclaringType!;
        string owner = type.Name;
        for (var t = type.DeclaringType; t != null; t = t.DeclaringType) owner = t.Name + "+" + owner;
        return owner + "." + field;
    }

    /// <summary>Static fields whose value or contents can change: all but constants and read-only values of an unchanging kind.</summary>
    internal static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var asm in new[] { typeof(EngineWorld).Assembly, typeof(GAME).Assembly })
        foreach (var type in asm.GetTypes())
        {
            if (IsCompilerMade(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                if (f.IsInitOnly && Unchanging(f.FieldType)) continue;
                yield return f;
            }
        }
    }

    static bool IsCompilerMade(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute)) || x.Name.Contains('<')) return true;
        return false;
    }

    static bool Unchanging(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime) ||
        t == typeof(TimeSpan) || t == typeof(Type) || t == typeof(Vector2) || t == typeof(Vector3) ||
        t == typeof(Quaternion) || t == typeof(Color) || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t) ||
        (t.IsValueType && t.IsDefined(typeof(IsReadOnlyAttribute)));
}
