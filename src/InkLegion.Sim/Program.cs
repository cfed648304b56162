using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Sim;

// Headless runs of the game for people and scripts. Every command prints one JSON line.
const string usage = """
    Usage: InkLegion.Sim run [--frames N] [--seed S] [--lang ll_CC] [--data-dir DIR] [--script FILE]
                             [--scene NAME] [--units N] [--editor] [--ads MODE]
           InkLegion.Sim bench [--units N] [--seed S]
           InkLegion.Sim play --level N | --level-file FILE [--strategy smart|naive] [--seed S] [--levels-dir DIR]
                              [--data-dir DIR]
           InkLegion.Sim lint [--levels-dir DIR | --level-file FILE]
           InkLegion.Sim balance [--seed S] [--levels-dir DIR]
           InkLegion.Sim campaign --levels N [--strategy smart|naive] [--seed S] [--data-dir DIR] [--levels-dir DIR]
                                  [--ads house|none|flaky]
      run    boots a fresh game (or a showcase scene, or the level editor), steps N frames (default 600) of
             1/60 s and prints
             the state, its hash and timings
      bench  N soldiers a side (default 1000), mixed, in the thick of a battle: prints the battle tick's and the
             whole frame's median time, the plain all-pairs target search's time, whether both chose the same
             targets, and the bytes allocated per frame
      play   plays a level (a packaged one, or a level file such as the editor's) through real touches: smart
             reads the enemy and draws the kinds that beat it in front of each group; naive draws one straight
             stroke of the preselected kind
      lint   checks every level file (or the one given) and prints each problem as file:line: message (exit 1
             if there is one)
      balance plays every level with both strategies and prints a table
      campaign plays N levels in a row from the saved progress (a fresh data folder starts at level 1),
             through the win window, the army screen and the bonus panel, retrying a lost level up to 3
             times; one JSON line per level, then a summary line
    """;

if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine(usage);
    return args.Length == 0 ? 2 : 0;
}
if (args[0] is not ("run" or "bench" or "play" or "lint" or "balance" or "campaign"))
{
    Console.Error.WriteLine($"unknown command {args[0]}");
    Console.Error.WriteLine(usage);
    return 2;
}

int frames = 600, seed = InkLegion.Platform.EngineOptions.ReproducibleSeed, level = 0, levels = 0;
int? units = null;
InkLegion.Platform.AdsMode? ads = null;
bool editor = false;
string? levelFile = null;
string? lang = "en_GB", dataDir = null, scriptPath = null, scene = null, levelsDir = null, strategy = "smart";
for (int i = 1; i < args.Length; i++)
{
    string? Value() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--frames" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) && frames > 0: break;
        case "--seed" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed): break;
        case "--units" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int u) && u is > 0 and <= 5000:
            units = u;
            break;
        case "--lang": lang = Value(); break;
        case "--level" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out level) && level > 0: break;
        case "--levels-dir": levelsDir = Value(); break;
        case "--levels" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out levels) && levels > 0: break;
        case "--strategy" when Value() is "smart" or "naive": strategy = args[i]; break;
        case "--data-dir": dataDir = Value(); break;
        case "--editor": editor = true; break;
        case "--level-file" when Value() is { } lf: levelFile = lf; break;
        case "--ads" when InkLegion.Platform.HouseAdProvider.ParseMode(Value()) is { } mode: ads = mode; break;
        case "--script": scriptPath = Value(); break;
        case "--scene" when Value() is { } name && InkLegion.Scenes.Showcases.Names.Contains(name): scene = name; break;
        default:
            Console.Error.WriteLine($"bad option or value near {args[i]}");
            return 2;
    }
}

TouchScript? script = null;
if (scriptPath != null)
{
    try { script = TouchScript.Parse(File.ReadAllText(scriptPath), Path.GetFileName(scriptPath)); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("cannot read the touch script: " + e.Message);
        return 2;
    }
}
string tempData = dataDir ?? Directory.CreateTempSubdirectory("inklegion-sim-").FullName;
try
{
    if (args[0] == "lint") return Commands.Lint(levelsDir, levelFile);
    if (args[0] == "play")
    {
        if (level == 0 && levelFile == null)
        {
            Console.Error.WriteLine("play needs --level N or --level-file FILE");
            return 2;
        }
        string? fileText = null;
        if (levelFile != null)
        {
            try { fileText = File.ReadAllText(levelFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("cannot read the level file: " + e.Message);
                return 2;
            }
        }
        Console.WriteLine(JsonSerializer.Serialize(Player.Play(level, strategy == "smart", seed, tempData, levelsDir, fileText,
            levelFile == null ? null : Path.GetFileName(levelFile))));
        return 0;
    }
    if (args[0] == "balance") return Commands.Balance(seed, tempData, levelsDir);
    if (args[0] == "campaign")
    {
        if (levels == 0)
        {
            Console.Error.WriteLine("campaign needs --levels N");
            return 2;
        }
        // About two minutes of game time a level is plenty; past that the run has stalled.
        return Commands.Campaign(levels, strategy == "smart", seed, tempData, levelsDir, ads, maxFrames: levels * 3 * 60 * 180);
    }
    if (args[0] == "bench")
    {
        Console.WriteLine(JsonSerializer.Serialize(Bench.Run(units ?? 1000, seed, tempData)));
        return 0;
    }
    var host = new HeadlessHost(new HeadlessOptions
    {
        DataDir = tempData, Locale = lang, Seed = seed, Script = script, Showcase = scene, ShowcaseUnits = units, Ads = ads,
        Editor = editor,
    });
    var times = new double[frames];
    for (int f = 0; f < frames; f++)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    Array.Sort(times);
    Console.WriteLine(JsonSerializer.Serialize(new
    {
        frames,
        seed,
        state = InkLegion.GAME.gameState.ToString(),
        result = InkLegion.GAME.levelResult.ToString(),
        playerUnits = InkLegion.GAME.PlayersUnitsPositions.Count,
        enemyUnits = InkLegion.GAME.EnemysUnitsPositions.Count,
        hash = host.StateHash(),
        medianFrameMs = Math.Round(times[frames / 2], 4),
        p95FrameMs = Math.Round(times[(int)(frames * 0.95)], 4),
    }));
    Engine.Shutdown();
    return 0;
}
finally
{
    if (dataDir == null)
        try { Directory.Delete(tempData, recursive: true); } catch (IOException) { }
}
