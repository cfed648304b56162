using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using InkLegion.Hosting;
using InkLegion.Platform;

// Headless runs of the game for people and scripts. Every command prints one JSON line.
const string usage = """
    Usage: InkLegion.Sim run [--frames N] [--seed S] [--lang ll_CC] [--data-dir DIR] [--script FILE]
      run   boots a fresh game, steps N frames (default 600) of 1/60 s and prints the state hash and timings
    """;

if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine(usage);
    return args.Length == 0 ? 2 : 0;
}
if (args[0] != "run")
{
    Console.Error.WriteLine($"unknown command {args[0]}");
    Console.Error.WriteLine(usage);
    return 2;
}

int frames = 600, seed = 12345;
string? lang = "en_GB", dataDir = null, scriptPath = null;
for (int i = 1; i < args.Length; i++)
{
    string? Value() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--frames" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) && frames > 0: break;
        case "--seed" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed): break;
        case "--lang": lang = Value(); break;
        case "--data-dir": dataDir = Value(); break;
        case "--script": scriptPath = Value(); break;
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
    var host = new HeadlessHost(new HeadlessOptions { DataDir = tempData, Locale = lang, Seed = seed, Script = script });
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
