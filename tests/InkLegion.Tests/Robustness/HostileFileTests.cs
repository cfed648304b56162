/*
 * Plants a bad file under DataDir, runs a reader over it, and judges the outcome from what the
 * player or the terminal gets to see. The file must be in place before the host, the simulator or
 * the desktop program starts, so each test writes first. Tests with a host read log.txt and the
 * game's static state; tests of a command line look at exit code, standard error and sometimes
 * standard output. Kinds that need /dev/zero or mkfifo return early off Linux, and so count as
 * passed there. The lint tests run in this process and borrow Console.Out, which the whole process
 * shares.
 */
using System.Diagnostics;
using InkLegion.Platform;

namespace InkLegion.Tests.Robustness;

/// <summary>
/// Files handed to the game that no reader should take whole: a huge one, an endless one (/dev/zero), a pipe. Each
/// reader refuses it in one log line and the game goes on with its defaults; on the command line it is one line on
/// standard error and exit 2.
/// </summary>
[Collection(GameCollection.Name)]
public class HostileFileTests : HostTest
{
    public enum Hostile { Huge, Endless, Pipe }

    /// <summary>Puts the hostile file at <paramref name="path"/>: a sparse gigabyte, a link to /dev/zero, or a named pipe.</summary>
    static void Make(string path, Hostile how)
    {
        // The levels folder does not exist yet when a level file is planted; for a folder that is
        // there already this does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (how)
        {
            case Hostile.Huge:
                // SetLength gives the file its size without writing the bytes, so a reader sees
                // 1.2 GB while the test writes none of it.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(1_200_000_000);
                break;
            case Hostile.Endless:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Hostile.Pipe:
                // The quotes keep a path with spaces one argument, and the wait makes sure the
                // pipe exists before the check below. Nothing ever writes to the pipe, so a reader
                // that simply opened and read it would block and hang the test.
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", $"\"{path}\"") { UseShellExecute = false })!) p.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made nothing");
                break;
        }
    }

    /// <summary>
    /// Only the huge file is a regular one, so it alone can be refused for its size. A device or a
    /// pipe has no useful length and must be refused for what it is.
    /// </summary>
    static string Refusal(Hostile how) => how == Hostile.Huge ? "is larger than" : "is not a plain file";

    /// <summary>
    /// Read afresh at each use, so it holds only what was logged up to that moment: take it after
    /// the steps under test.
    /// </summary>
    string LogText => File.ReadAllText(Path.Combine(DataDir, "log.txt"));

    public static TheoryData<Hostile> Kinds => new() { Hostile.Huge, Hostile.Endless, Hostile.Pipe };

    /// <summary>
    /// Matches name as a substring, so the caller has to pass enough text to leave out unrelated
    /// lines. No line at all fails just as two do; on failure the message lists the lines that
    /// matched.
    /// </summary>
    void AssertOneLine(string name, Hostile how)
    {
        var lines = LogText.Split('\n').Where(l => l.Contains(name)).ToList();
        Assert.True(lines.Count == 1, string.Join("\n", lines));
        Assert.Contains(Refusal(how), lines[0]);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AHostileProgressFileStartsANewPlayer(Hostile how)
    {
        if (!OperatingSystem.IsLinux()) return;
        Make(Path.Combine(DataDir, GAME.ProgressFileName), how);
        var host = Boot(realLevels: true);
        host.Step(3);
        AssertOneLine(GAME.ProgressFileName, how);
        // Level 1 and no gold are what a player without a progress file has; nothing from the
        // hostile file may show here.
        Assert.Equal((1, 0), (GAME.CurrentLevel, GAME.Gold));
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AHostileSettingsFileGivesTheDefaultSettings(Hostile how)
    {
        if (!OperatingSystem.IsLinux()) return;
        Make(Path.Combine(DataDir, GameSettings.FileName), how);
        Boot().Step(3);
        AssertOneLine(GameSettings.FileName, how);
        Assert.Equal(GameSettings.SystemLanguage, GameSettings.Current.Language);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AHostileLevelFileOrTranslationTableIsNotUsed(Hostile how)
    {
        if (!OperatingSystem.IsLinux()) return;
        string levels = Path.Combine(DataDir, "levels");
        // Both files are planted before a single boot, so one refusal must not keep the other from
        // being reported on its own line.
        Make(Path.Combine(levels, "1"), how);
        Make(Path.Combine(levels, Localisation.ResourceName), how);
        var host = Boot(resourceDir: levels);
        host.Step(3);
        // The quotes belong to the searched text: a bare 1 would match many other log lines.
        AssertOneLine("resource file \"1\"", how);
        AssertOneLine($"resource file \"{Localisation.ResourceName}\"", how);
        // The packaged table is not read either: the keys show, and the game goes on.
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AHostileOutboxIsNotSent(Hostile how)
    {
        if (!OperatingSystem.IsLinux()) return;
        Make(Path.Combine(DataDir, AnalyticsService.OutboxFileName), how);
        // Posting is switched on so that the outbox matters, and the address is on this machine,
        // so no event leaves it.
        var host = Boot(collector: "http://127.0.0.1:9/", postAnalytics: true);
        host.Step(3);
        // The added space counts only lines where the file name is followed by one.
        AssertOneLine(AnalyticsService.OutboxFileName + " ", how);
        Assert.Equal(1, GAME.Analytics.WaitingForCollector);
    }

    [Fact]
    public void ASettingsValueOfManyKilobytesMakesAShortLogLine()
    {
        // The JSON is well formed and small enough to read; it is the value that is unusable. The
        // log line may quote it only in part, and 300 characters leave room for the words around
        // it.
        File.WriteAllText(Path.Combine(DataDir, GameSettings.FileName), "{\"language\": \"" + new string('x', 60_000) + "\"}");
        Boot().Step(3);
        // Single throws unless exactly one line names the file.
        var line = LogText.Split('\n').Single(l => l.Contains(GameSettings.FileName));
        Assert.True(line.Length < 300, $"a log line of {line.Length} characters");
    }

    static void AssertRefusedOnTheCommandLine((int exit, string stdout, string stderr) run, string said)
    {
        // Exit 2 means the command line was refused, unlike the 1 that lint returns for problems
        // inside level files.
        Assert.True(run.exit == 2, $"exit {run.exit}: {run.stdout} {run.stderr}");
        // Dropping empty entries keeps the newline at the end from counting as a second line.
        var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.stderr);
        Assert.Contains(said, lines[0]);
        Assert.DoesNotContain("Exception", run.stderr);
    }

    public static TheoryData<string, Hostile> CommandLineFiles => new()
    {
        { "--script", Hostile.Huge }, { "--script", Hostile.Endless }, { "--script", Hostile.Pipe },
        { "--level-file", Hostile.Huge }, { "--level-file", Hostile.Endless }, { "--level-file", Hostile.Pipe },
        { "--levels-dir", Hostile.Huge }, { "--levels-dir", Hostile.Endless }, { "--levels-dir", Hostile.Pipe },
    };

    [Theory]
    [MemberData(nameof(CommandLineFiles))]
    public void TheSimulatorRefusesAHostileFileOnItsCommandLine(string option, Hostile how)
    {
        if (!OperatingSystem.IsLinux()) return;
        // This option takes a folder, so the hostile file becomes level 5 inside it and the folder
        // is passed below; the other options get the file itself.
        string path = option == "--levels-dir" ? Path.Combine(DataDir, "levels", "5") : Path.Combine(DataDir, "hostile");
        Make(path, how);
        string[] args = option switch
        {
            "--script" => ["run", "--frames", "5", "--script", path],
            "--level-file" => ["lint", "--level-file", path],
            _ => ["lint", "--levels-dir", Path.GetDirectoryName(path)!],
        };
        AssertRefusedOnTheCommandLine(ToolRun.Run(ToolRun.SimDll, args), option + ": ");
        // A second run of the same command checks the reason for the refusal, where the first
        // checked its form and the option it names.
        Assert.Contains(Refusal(how), ToolRun.Run(ToolRun.SimDll, args).stderr);
    }

    [Fact]
    public void AScriptOfWhichNoLineReadsIsRefusedInOneLine()
    {
        string path = Path.Combine(DataDir, "noise.touch");
        var noise = new byte[20_000];
        new Random(7).NextBytes(noise);
        // A newline at every fortieth byte cuts the noise into at least 500 short lines, so the
        // script fails line by line and still has to be refused in one line. The fixed seed gives
        // the same bytes on each run.
        for (int i = 0; i < noise.Length; i += 40) noise[i] = (byte)'\n';
        File.WriteAllBytes(path, noise);
        var run = ToolRun.Run(ToolRun.SimDll, "run", "--frames", "5", "--script", path);
        AssertRefusedOnTheCommandLine(run, "not a touch script");
        // Empty standard output shows that the run did not begin.
        Assert.Empty(run.stdout);
        // A script with a readable line still plays, its bad lines named.
        File.WriteAllText(path, "3 press 100 100\n4 jump\n5 release 100 100\n");
        // The bad action stands on the second line of the script, hence the 2 in the message; the
        // 4 before it belongs to the script line itself.
        var plays = ToolRun.Run(ToolRun.SimDll, "run", "--frames", "5", "--script", path);
        Assert.Equal(0, plays.exit);
        Assert.Contains("noise.touch:2: unknown action \"jump\"", plays.stderr);
    }

    [Fact]
    public void AnEmptyDataFolderIsRefused()
    {
        // The simulator and the desktop program each read their own command line, so both are
        // asked.
        AssertRefusedOnTheCommandLine(ToolRun.Run(ToolRun.SimDll, "run", "--frames", "5", "--data-dir", ""), "--data-dir: \"\" names no folder");
        AssertRefusedOnTheCommandLine(ToolRun.Run(Window.DesktopProcess.Dll(), "--frames", "5", "--data-dir", ""), "--data-dir: \"\" names no folder");
    }

    [Fact]
    public void TheWindowRefusesAHostileReplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(DataDir, "zero.touch");
        Make(path, Hostile.Endless);
        AssertRefusedOnTheCommandLine(ToolRun.Run(Window.DesktopProcess.Dll(), "--frames", "5", "--replay", path), "--replay: ");
    }

    [Fact]
    public void LintShowsNoEscapeSequenceAndNoEndlessLine()
    {
        string dir = Path.Combine(DataDir, "levels");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "1"),
            "LINE_LENGTH 8\n\u001b]0;owned\u0007 UNIT\nUNIT type=\u001b[31mred pos=(0,0,5)\nSPAWN " + new string('x', 500_000) + "\n");
        var output = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(output);
        // The finally puts the real output back even when the assertion fails; otherwise later
        // tests would write into this StringWriter.
        try { Assert.Equal(1, Sim.Commands.Lint(dir)); }
        finally { Console.SetOut(stdout); }
        string text = output.ToString();
        Assert.DoesNotContain('\u001b', text);
        Assert.DoesNotContain('\u0007', text);
        Assert.All(text.Split('\n'), l => Assert.True(l.Length <= Printable.LineLength + 1, $"a line of {l.Length} characters"));
        // Each control character becomes one question mark and the rest of the word stays
        // readable.
        Assert.Contains("unknown keyword \"?]0;owned?\"", text);
        // A level file past its cap is not read, and is a problem of the folder.
        File.WriteAllText(Path.Combine(dir, "2"), "SPAWN " + new string('x', 5_000_000) + "\n");
        // A fresh writer, so that the text checked below comes from the second run only.
        output = new StringWriter();
        Console.SetOut(output);
        try { Assert.Equal(1, Sim.Commands.Lint(dir)); }
        finally { Console.SetOut(stdout); }
        Assert.Contains("2: is larger than 1 MB; not checked", output.ToString());
    }

    [Fact]
    public void LintNamesABuildSettingsFileAsIgnored()
    {
        string dir = Path.Combine(DataDir, "levels");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "1"), "LINE_LENGTH 8\nUNIT type=swordman pos=(0.0,0.0,5.0)\n");
        File.WriteAllText(Path.Combine(dir, BuildSettings.ResourceName), "ANALYTICS_COLLECTOR=http://127.0.0.1:9/\n");
        var output = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(output);
        // The one level is good, so 0 shows that the extra file is mentioned without counting as a
        // problem.
        try { Assert.Equal(0, Sim.Commands.Lint(dir)); }
        finally { Console.SetOut(stdout); }
        Assert.Contains("BUILD_SETTINGS: ignored; the build settings come with the game only", output.ToString());
    }

    [Fact]
    public void AValueCutInsideACharacterStillEndsTheLogWell()
    {
        Boot().Step();
        // Thirty-one letters, then a character of two UTF-16 halves across the cut at thirty-two.
        Hosting.TouchScript.Parse("1 " + new string('a', 31) + "\U0001F600 1 2\n2 press 1 1\n", "cut.touch");
        // U+DB40 is the first half of a surrogate pair with no second half, which UTF-8 cannot
        // encode; the log must show a question mark in its place.
        Platform.Log.Warning("a lone half \uDB40 of a character");
        Engine.Shutdown();
        string log = LogText;
        // The cut at thirty-two keeps 31 letters and half of the emoji; the half turns into the
        // question mark, and the ellipsis marks the cut.
        Assert.Contains("cut.touch:1: unknown action \"" + new string('a', 31) + "?…\"", log);
        Assert.Contains("a lone half ? of a character", log);
    }
}
