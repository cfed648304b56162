/*
 * Builds the command line of the headless game tool and turns its result into the process exit
 * code. Option objects are created once and shared by the commands that list them; each action
 * reads them back from the ParseResult. Most actions run inside WithData, which lends them a data
 * folder, and hand the work to the game host, the benches, the bot player or Commands. Nothing is
 * played until Run parses the arguments near the end; after it, failed saves can still turn a
 * success into an error.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Sim;
using static InkLegion.Hosting.CommandLineKit;

// Headless runs of the game for people and scripts. Every command prints JSON lines (lint: text; balance: a table unless --json).
// Before the command line, whose texts are the first to ask for a culture.
Locale.SettleProcessCulture();
// The value is null when the option is absent, so the default named in a help text is really
// applied by the ?? where the option is read. Change both together.
var seed = Whole("--seed", int.MinValue, int.MaxValue, "seed of the game's random numbers and of the bot's hand (default 12345)", "S", showRange: false);
var dataDir = DataDir("--data-dir", "the data folder (default: a temporary one, removed afterwards)");
var levelsDir = LevelsFolder("--levels-dir", "a folder of level files to use instead of the packaged ones");
var levelFile = TextFile("--level-file", "one level file, e.g. the one the level editor saved", BoundedFile.LevelCap);
var strategy = OneOf("--strategy", "smart (the default) draws, in front of each enemy group, the kind that beats it; naive draws " +
    "one straight stroke of the preselected kind", "smart", "naive");
var ads = OneOf("--ads", "the house ads: house, none or flaky (default: the build's)", "house", "none", "flaky");

// Falls back to a fixed seed, not one from the clock, so two runs without --seed start alike.
int Seed(ParseResult r) => r.GetValue(seed) ?? EngineOptions.ReproducibleSeed;
bool Smart(ParseResult r) => (r.GetValue(strategy) ?? "smart") == "smart";

/// <summary>Runs with a data folder: the given one, or a temporary one that is removed afterwards.</summary>
int WithData(ParseResult r, Func<string, int> body)
{
    string? given = r.GetValue(dataDir);
    // Bench, balance and fuzz do not offer --data-dir, so given is null for them and they always
    // get a temporary folder.
    string dir = given ?? Directory.CreateTempSubdirectory("inklegion-sim-").FullName;
    try { return body(dir); }
    finally
    {
        // Only a folder made here is deleted, never the caller's. The finally block also covers a
        // body that throws, and an IOException from the deletion is swallowed so that it cannot
        // replace the body's exit code or exception.
        if (given == null)
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

// run
var frames = Whole("--frames", 1, 10_000_000, "frames of 1/60 s to step (default 600)");
var lang = Text("--lang", "locale, e.g. ru_RU (default en_GB)", "ll_CC");
var script = Script("--script", "a touch script to play");
var scene = OneOf("--scene", "a showcase instead of the game", InkLegion.Scenes.Showcases.Names);
// One option, three readings: soldiers a side for a showcase and for the plain bench (default
// 1000), but units in all for bench --stacked (default 2000).
var units = Whole("--units", 1, 5000, "with --scene battle-demo or bench: soldiers a side");
var editor = new Option<bool>("--editor") { Description = "start in the level editor" };
var run = new Command("run", "boot a fresh game (or a showcase, or the editor), step N frames and print the state, its hash and timings")
{
    frames, seed, lang, dataDir, script, scene, units, editor, ads,
};
run.SetAction(r => WithData(r, dir =>
{
    var touch = r.GetValue(script);
    var host = new HeadlessHost(new HeadlessOptions
    {
        DataDir = dir, Locale = r.GetValue(lang) ?? "en_GB", Seed = Seed(r), Script = touch, Showcase = r.GetValue(scene),
        ShowcaseUnits = r.GetValue(units), Ads = HouseAdProvider.ParseMode(r.GetValue(ads)), Editor = r.GetValue(editor),
    });
    int n = r.GetValue(frames) ?? 600;
    var times = new double[n];
    for (int f = 0; f < n; f++)
    {
        // Only the step is timed; building the host above stays out of the figures.
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    // Sorting makes the median and the 95th percentile plain index lookups: with 600 frames they
    // are times[300] and times[570]. With one frame both are times[0], and as --frames is at least
    // 1 the array is never empty.
    Array.Sort(times);
    Console.WriteLine(JsonSerializer.Serialize(new
    {
        frames = n,
        seed = Seed(r),
        state = InkLegion.GAME.gameState.ToString(),
        result = InkLegion.GAME.levelResult.ToString(),
        screen = InkLegion.GameScreens.Name(InkLegion.GameFlow.Current),
        playerUnits = InkLegion.GAME.PlayersUnitsPositions.Count,
        enemyUnits = InkLegion.GAME.EnemysUnitsPositions.Count,
        hash = host.StateHash(),
        medianFrameMs = Math.Round(times[n / 2], 4),
        p95FrameMs = Math.Round(times[(int)(n * 0.95)], 4),
    }));
    // Comes after the printing, which still reads the live game's state and hash.
    Engine.Shutdown();
    return 0;
}));

// bench
var stacked = new Option<bool>("--stacked")
{
    Description = "instead: units in all (default 2000) on one point, on a line, in a tight block, bosses among soldiers, two blocks out of reach at the field's ends, " +
        "a level file's enemies on one spot; the worst and the median frame of each fight",
};
var helpers = Whole("--helpers", 0, 64, "threads that share the big loops of a frame besides the main one " +
    "(default: the cores the machine has, at most 7; 0: all on one thread)");
var bench = new Command("bench", "soldiers a side (default 1000), mixed, in the thick of a battle: the battle tick's and a whole " +
    "frame's median time, the plain all-pairs search's, whether both chose the same targets, the bytes allocated per frame")
{
    units, seed, stacked, helpers,
};
bench.SetAction(r => WithData(r, dir =>
{
    // Set before either bench starts. A given 0 is a value too and matches the pattern; only an
    // absent option leaves Workers at its own default.
    if (r.GetValue(helpers) is { } h) Workers.Helpers = h;
    // StackedBench.Run is lazy: each line is printed as its fight ends, and the warm-up fights run
    // before the first. It must be enumerated here, while the data folder still exists.
    if (r.GetValue(stacked))
        foreach (var line in StackedBench.Run(r.GetValue(units) ?? 2000, Seed(r), dir)) Console.WriteLine(JsonSerializer.Serialize(line));
    else Console.WriteLine(JsonSerializer.Serialize(Bench.Run(r.GetValue(units) ?? 1000, Seed(r), dir)));
    return 0;
}));

// play
var level = Whole("--level", 1, 33, "the packaged level to play");
var play = new Command("play", "play one level through real touches and print the result")
{
    level, levelFile, strategy, seed, levelsDir, dataDir,
};
play.Validators.Add(r =>
{
    // The two null tests are equal when both options are given or neither is, so exactly one
    // passes. With only --level they are false and true, and no error is added.
    if ((r.GetResult(level) == null) == (r.GetResult(levelFile) == null)) r.AddError("play needs --level N or --level-file FILE");
});
play.SetAction(r => WithData(r, dir =>
{
    // With a level file the level number passed on is 0, which the printed outcome then shows, and
    // the file's text decides what is loaded.
    var file = r.GetValue(levelFile);
    Console.WriteLine(JsonSerializer.Serialize(Player.Play(r.GetValue(level) ?? 0, Smart(r), Seed(r), dir, r.GetValue(levelsDir), file?.Text,
        file == null ? null : Path.GetFileName(file.Path))));
    return 0;
}));

// lint
// A folder to check must be there: an empty check of nothing would pass.
var lintLevelsDir = LevelsFolder("--levels-dir", "a folder of level files to check instead of the packaged ones");
var lint = new Command("lint", "check every level file and the translation table (or one level file) and print each problem as " +
    "file:line: message; exit 1 when there is one")
{
    lintLevelsDir, levelFile,
};
lint.SetAction(r => Commands.Lint(r.GetValue(lintLevelsDir), r.GetValue(levelFile)));

// balance
var runs = Whole("--runs", 1, 1000, "plays of each level with each strategy, the k-th (from 0) with seed S+k; default 1");
var balanceLevel = Whole("--level", 1, 33, "only this level");
var json = new Option<bool>("--json") { Description = "one JSON line per level instead of the table" };
var balance = new Command("balance", "play every level with both strategies, as often as --runs says, and print the wins as a table")
{
    seed, runs, balanceLevel, json, levelsDir,
};
balance.SetAction(r => WithData(r, dir =>
    Commands.Balance(Seed(r), r.GetValue(runs) ?? 1, r.GetValue(json), dir, r.GetValue(levelsDir), r.GetValue(balanceLevel))));

// campaign
var levels = Whole("--levels", 1, 10_000, "how many levels to play");
levels.Required = true;
var campaign = new Command("campaign", "play N levels in a row from the saved progress (a fresh data folder starts at level 1), " +
    "through every screen, retrying a lost level up to 3 times; one JSON line per level, then a summary")
{
    levels, strategy, seed, dataDir, levelsDir, ads,
};
campaign.SetAction(r => WithData(r, dir =>
{
    // The limit is 32,400 frames per level; the largest --levels, 10,000, gives 324,000,000, which
    // fits an int. A bound beyond about 66,000 levels would overflow the product.
    int n = r.GetValue(levels) ?? 1;
    // About three minutes of game time a level is plenty; past that the run has stalled.
    return Commands.Campaign(n, Smart(r), Seed(r), dir, r.GetValue(levelsDir), HouseAdProvider.ParseMode(r.GetValue(ads)),
        maxFrames: n * 3 * 60 * 180);
}));

// fuzz
var count = Whole("--count", 1, 10_000_000, "damaged inputs per target (default 1000)");
var target = OneOf("--target", "one target instead of all: levels, progress, translations or scripts", Fuzz.Targets);
var fuzz = new Command("fuzz", "feed seeded damaged files to the level loader, the progress reader, the translation table and the " +
    "touch scripts through the game's own paths; one JSON line a target: inputs, exceptions, wrong states, frames over " +
    $"{Fuzz.FrameLimitMs:0} ms; exit 1 when there was an exception or a wrong state")
{
    count, target, seed,
};
fuzz.SetAction(r => WithData(r, dir =>
{
    // Gathers the verdict over the targets without stopping at a bad one, so each still prints its
    // summary. Slow frames are reported but do not affect the exit code.
    bool clean = true;
    foreach (string t in r.GetValue(target) is { } one ? [one] : Fuzz.Targets)
    {
        var summary = Fuzz.Run(t, r.GetValue(count) ?? 1000, Seed(r), dir);
        Console.WriteLine(JsonSerializer.Serialize(summary));
        clean &= summary.exceptions == 0 && summary.wrongStates == 0;
    }
    return clean ? 0 : 1;
}));

var root = new RootCommand("Ink Legion without a window: runs, benchmarks, levels played, checked and balanced, campaigns, fuzzing")
{
    run, bench, play, lint, balance, campaign, fuzz,
};
int code = Run(root, args);
// A save that failed is logged in the data folder, the very place that could not be written: say it here too.
if (DataFolder.FailedWrites > 0)
{
    Console.Error.WriteLine($"error: the data folder could not be written ({DataFolder.LastFailure}; {DataFolder.FailedWrites} failed writes)");
    // Only a success is turned into 1; a command's own failing code is kept.
    if (code == 0) code = 1;
}
return code;
