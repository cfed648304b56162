using InkLegion.Platform;
using System.Globalization;

namespace InkLegion.Sim;

internal static class Commands
{
    /// <summary>Every level file, from a folder or the packaged ones; one that cannot be read is named and left out.</summary>
    static IEnumerable<(string name, string text)> Levels(string? dir)
    {
        if (dir != null)
        {
            foreach (var path in Directory.GetFiles(dir).OrderBy(p => p, StringComparer.Ordinal))
            {
                // The game reads a level by its number, so a file of any other name is never one of its levels.
                string name = Path.GetFileName(path);
                if (IsLevelName(name))
                {
                    var read = BoundedFile.ReadText(path, BoundedFile.LevelCap);
                    if (read.Text != null) yield return (name, read.Text);
                    else
                    {
                        Say($"{name}: {read.Refusal ?? "is gone"}; not checked");
                        _unreadable++;
                    }
                }
                else if (IsBuildSettings(name))
                    Say($"{name}: ignored; the build settings come with the game only (INKLEGION_<KEY> in the environment overrides one)");
                else if (!IsTranslationTable(path))
                    Say($"{name}: not checked; a level file is named by its number (1 to {GAME.TOTAL_LEVELS_COUNT})");
            }
            yield break;
        }
        for (int n = 1; n <= 33; n++)
        {
            string? text = Platform.Resources.LoadText(n.ToString(CultureInfo.InvariantCulture));
            if (text != null) yield return (n.ToString(CultureInfo.InvariantCulture), text);
            else Say($"{n}: the packaged level file is missing");
        }
    }

    /// <summary>A line for the terminal: what came from a file is shown without its control characters, and cut.</summary>
    /// <summary>Level files of the folder that could not be read: each a problem.</summary>
    static int _unreadable;

    static void Say(string line) => Console.WriteLine(Printable.Clean(line));

    static bool IsBuildSettings(string name) => name == BuildSettings.ResourceName || name == BuildSettings.ResourceName + ".txt";

    /// <summary>The level files of a folder (or the packaged ones), or one file, checked and tried; then the translation table.</summary>
    public static int Lint(string? dir, string? file = null)
    {
        if (file == null) return Lint(dir, (Hosting.TextFileArg?)null);
        var read = BoundedFile.ReadText(file, BoundedFile.LevelCap);
        if (read.Text != null) return Lint(dir, new Hosting.TextFileArg(file, read.Text));
        Say($"{Path.GetFileName(file)}: {read.Refusal ?? "does not exist"}");
        return 1;
    }

    public static int Lint(string? dir, Hosting.TextFileArg? file)
    {
        int problems = 0;
        _unreadable = 0;
        IEnumerable<(string name, string text)> files;
        try
        {
            files = file != null ? new[] { (Path.GetFileName(file.Path), file.Text) } : Levels(dir).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"{dir}: cannot be read ({e.Message})");
            return 1;
        }
        var list = files.ToList();
        problems += LintLevels(list);
        problems += _unreadable;
        Say($"{Count(list.Count, "level file")} checked: {Problems(problems)}");
        // One level file, as the editor saves it, is checked alone.
        if (file == null) problems += LintTranslations(dir);
        return problems == 0 ? 0 : 1;
    }

    /// <summary>Each level file's own lines, then what the player sees at each level's start, in the real game; the problems said.</summary>
    static int LintLevels(List<(string name, string text)> list) =>
        SayEach(list.SelectMany(f => LevelLint.Check(f.name, f.text))) + SayEach(LevelViewCheck.Check(list));

    static int SayEach(IEnumerable<string> problems)
    {
        int n = 0;
        foreach (var problem in problems)
        {
            Say(problem);
            n++;
        }
        return n;
    }

    /// <summary>A pack: its manifest and the run of its numbers, then each level file as the game would play it.</summary>
    public static int LintPack(LevelPack pack)
    {
        int problems = SayEach(LevelPack.Check(pack.Folder));
        var list = new List<(string name, string text)>();
        for (int n = 1; n <= pack.LevelCount; n++)
        {
            string name = Path.GetFileName(LevelPack.LevelPath(pack.Folder, n)!);
            if (pack.LevelText(n) is { } text) list.Add((name, text));
            else
            {
                Say($"{name}: cannot be read; not checked");
                problems++;
            }
        }
        problems += LintLevels(list);
        Say($"pack {Printable.Quoted(pack.Name, LevelPack.MostNameLength)}: {Count(list.Count, "level file")} checked: {Problems(problems)}");
        return problems == 0 ? 0 : 1;
    }

    static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";

    static string Problems(int n) => n == 0 ? "no problems" : Count(n, "problem");

    /// <summary>The file name the game reads the translations from, in a resources folder ("LOCALISATIONS" or with ".txt").</summary>
    static bool IsLevelName(string name)
    {
        if (name.EndsWith(".txt", StringComparison.Ordinal)) name = name[..^4];
        return int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 &&
            n <= GAME.TOTAL_LEVELS_COUNT && name == n.ToString(CultureInfo.InvariantCulture);
    }

    static bool IsTranslationTable(string path) =>
        Path.GetFileName(path) is var name && (name == Localisation.ResourceName || name == Localisation.ResourceName + ".txt");

    /// <summary>The table the game would use with this folder: the folder's own, else the packaged one.</summary>
    static int LintTranslations(string? dir)
    {
        string? path = dir == null ? null
            : new[] { Localisation.ResourceName, Localisation.ResourceName + ".txt" }.Select(n => Path.Combine(dir, n)).FirstOrDefault(File.Exists);
        string name = path != null ? Path.GetFileName(path) : Localisation.ResourceName;
        string? text;
        if (path != null)
        {
            var read = BoundedFile.ReadText(path, BoundedFile.TranslationsCap);
            if (read.Refusal != null)
            {
                Say($"{name}: {read.Refusal}");
                return 1;
            }
            text = read.Text;
        }
        else text = Platform.Resources.LoadText(Localisation.ResourceName, BoundedFile.TranslationsCap);
        if (text == null)
        {
            Say($"{name}: the translation table is missing");
            return 1;
        }
        var report = TranslationLint.Check(name, text);
        foreach (var problem in report.Problems) Say(problem);
        Console.WriteLine($"1 translation table checked ({Count(report.Keys, "key")}, {Count(report.Languages, "language")}): " +
                          Problems(report.Problems.Count));
        return report.Problems.Count;
    }

    /// <summary>
    /// Plays <paramref name="levels"/> levels in a row in one run of the game, from wherever the saved progress
    /// stands, through the real screens and buttons; one JSON line per level, then a summary line.
    /// </summary>
    public static int Campaign(int levels, bool smart, int seed, string dataDir, string? levelsDir, Platform.AdsMode? ads, int maxFrames)
    {
        var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions { DataDir = dataDir, Seed = seed, ResourceDir = levelsDir, Ads = ads });
        var options = new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var bot = new Hosting.GameBot(smart, r => Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(r, options)), levels, seed: seed);
        int frames = 0;
        foreach (var input in bot.Play())
        {
            if (bot.Finished || frames++ >= maxFrames) break;
            host.Touch(input.Down, input.Point);
            host.Step();
        }
        Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new
        {
            levels = bot.Reports.Count, wins = bot.Wins, gold = GAME.Gold, frames, finished = bot.Finished,
        }));
        Platform.Engine.Shutdown();
        return bot.Finished ? 0 : 1;
    }

    /// <summary>
    /// Plays a replay in a run of its own to its result and prints one JSON line: the fight as it ended and as it was
    /// recorded. 0 when they are the same, 1 when not.
    /// </summary>
    public static int Replay(InkLegion.Replay replay, string dataDir)
    {
        var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions { DataDir = dataDir, Replay = replay });
        host.StepUntil(() => ReplayPlayback.Finished, replay.Frames + ReplayPlayback.Slack + 120);
        bool same = ReplayPlayback.SameAsRecorded == true;
        Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new
        {
            level = replay.Level, pack = replay.Pack, result = GAME.levelResult.ToString(), stars = ReplayPlayback.EndStars,
            frames = ReplayPlayback.EndFrame, hash = ReplayPlayback.EndHash,
            recorded = new { result = replay.Result.ToString(), stars = replay.Stars, frames = replay.Frames, hash = replay.Hash },
            same,
        }));
        Platform.Engine.Shutdown();
        return same ? 0 : 1;
    }

    /// <summary>
    /// A replay's fight as an animated GIF. The game draws only through its window, so the window plays it, at the
    /// size the fight was played in, on a display of its own (xvfb-run) where there is none, and writes its
    /// pictures; they are made into the GIF here.
    /// </summary>
    public static int ExportReplay(string path, InkLegion.Replay replay, string output, (int w, int h)? size)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "InkLegion.Desktop.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine("export-replay: the game's window program is not beside the simulator");
            return 1;
        }
        string data = Directory.CreateTempSubdirectory("inklegion-export-").FullName;
        string pictures = Path.Combine(data, "pictures");
        try
        {
            var args = new List<string> { game, "--data-dir", data, "--replay", Path.GetFullPath(path), "--pictures", pictures };
            var psi = new System.Diagnostics.ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true };
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            if (display) psi.FileName = "dotnet";
            else
            {
                psi.FileName = "xvfb-run";
                args.InsertRange(0, ["-a", "-s", $"-screen 0 {replay.Width + 64}x{replay.Height + 64}x24", "dotnet"]);
            }
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi);
            if (p == null)
            {
                Console.Error.WriteLine($"export-replay: cannot start {psi.FileName}");
                return 1;
            }
            var err = p.StandardError.ReadToEndAsync();
            string outText = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in (outText + err.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries))
                if (line.Contains("picture", StringComparison.Ordinal) || line.Contains("replay:", StringComparison.Ordinal) || line.Contains("cannot", StringComparison.Ordinal))
                    Console.Error.WriteLine(Printable.Clean(line.Trim()));
            int count = p.ExitCode == 0 ? GifOfPictures.Write(pictures, output, size) : 0;
            bool written = count > 0 && File.Exists(output);
            Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new
            {
                output = Path.GetFileName(output), written, pictures = count, bytes = written ? new FileInfo(output).Length : 0, exit = p.ExitCode,
            }));
            return written ? 0 : 1;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"export-replay: cannot start the window ({e.Message}); on a machine without a display it needs xvfb-run");
            return 1;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>What <paramref name="runs"/> plays of one level with each strategy came to.</summary>
    public sealed record LevelBalance(int level, int runs, int smartWins, int naiveWins, double seconds, double survivors, double ink);

    /// <summary>The seed of a level's run: the first run plays with the seed itself, each further one with the next.</summary>
    public static int RunSeed(int seed, int run) => unchecked(seed + run);

    /// <summary>
    /// Every level played <paramref name="runs"/> times with each strategy, run k with <see cref="RunSeed"/>; the
    /// seconds, survivors and ink are the means of the plan's wins (of all its plays when it won none).
    /// </summary>
    public static LevelBalance BalanceOf(int level, int runs, int seed, string dataDir, string? levelsDir)
    {
        var smart = new List<Player.Outcome>();
        int naiveWins = 0;
        for (int run = 0; run < runs; run++)
        {
            smart.Add(Player.Play(level, true, RunSeed(seed, run), dataDir, levelsDir));
            if (Player.Play(level, false, RunSeed(seed, run), dataDir, levelsDir).result == "win") naiveWins++;
        }
        var wins = smart.Where(o => o.result == "win").ToList();
        var shown = wins.Count > 0 ? wins : smart;
        return new LevelBalance(level, runs, wins.Count, naiveWins, Math.Round(shown.Average(o => o.seconds), 1),
            Math.Round(shown.Average(o => o.playerLeft), 1), Math.Round(shown.Average(o => o.inkUsed), 1));
    }

    public static int Balance(int seed, int runs, bool json, string dataDir, string? levelsDir, int? level = null)
    {
        if (!json)
        {
            Console.WriteLine("| Level | Smart wins | Naive wins | Seconds | Survivors | Ink used |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
        }
        for (int n = level ?? 1; n <= (level ?? 33); n++)
        {
            var b = BalanceOf(n, runs, seed, dataDir, levelsDir);
            Console.WriteLine(json ? System.Text.Json.JsonSerializer.Serialize(b)
                : string.Format(CultureInfo.InvariantCulture, "| {0} | {1}/{2} | {3}/{2} | {4:0.0} | {5:0.0} | {6:0.0} |",
                    n, b.smartWins, b.runs, b.naiveWins, b.seconds, b.survivors, b.ink));
        }
        return 0;
    }
}
