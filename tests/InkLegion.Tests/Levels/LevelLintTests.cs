/*
 * Checks the level lint at three depths: its text rules on strings, the lint command inside this
 * process, and the simulator started as a separate program. The text rules give a list of
 * problems, each beginning with the file's name and the line number, and the tests pick these
 * apart. The command returns 0 for clean levels and 1 for problems and reports on the console, so
 * tests that read its report swap the console writer and put it back. The separate program adds
 * exit code 2, for a command line that is itself wrong.
 */
namespace InkLegion.Tests.Levels;

/// <summary>
/// The game's state and the console writer belong to the whole process. Classes in one xUnit
/// collection do not run in parallel with each other, which keeps them from mixing their output.
/// </summary>
[Collection(GameCollection.Name)]
public class LevelLintTests
{
    [Fact]
    public void ThePackagedLevelsAreClean()
    {
        // The packaged levels are resources named by their plain number, from "1" to "33".
        for (int n = 1; n <= 33; n++)
        {
            string name = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string? text = Platform.Resources.LoadText(name);
            Assert.NotNull(text);
            Assert.Empty(LevelLint.Check(name, text!));
        }
    }

    [Fact]
    public void EveryFaultOfABrokenFileIsReportedWithItsLine()
    {
        const string broken =
            "LINE_LENGTH ten\n" +                               // 1 number
            "DEFAULT_UNIT_TYPE knight\n" +                      // 2 unknown type
            "FLOOR_COLOR PINK\n" +                              // 3 unknown colour
            "UNIT type=swordman\n" +                            // 4 too few fields
            "UNIT type=swordman pos=(1.0,0.0)\n" +              // 5 vector without three parts
            "UNIT type=swordman pos=(1.0,zero,2.0)\n" +         // 6 number in a vector
            "UNIT type=swordman pos=(99.0,0.0,2.0)\n" +         // 7 outside the field
            "BOSS type=DRAGON pos=(0.0,0.0,9.0)\n" +            // 8 unknown boss
            "OBCASTLE CASTLE pos=(0.0,0.0,9.0) rot=(0,0,0)\n" + // 9 unknown obstacle
            "SPAWN swordman\n" +                                // 10 unknown keyword
            "UNIT type=archer pos=(1.0,0.0,6.0)\n" +           // 11 fine
            "UNIT type=archer pos=(NaN,0.0,6.0)\n" +           // 12 not a number
            "BOSS type=FALLGUY_SMALL_ARCHER pos=(1e39,0.0,6.0)\n" + // 13 too large
            "OBCASTLE SINGLE_TOWER pos=(0.0,0.0,-30.0) rot=(0.0,0.0,0.0)\n" + // 14 obstacle off the field
            "PREVIEW_ICON archer pos=(0.0,3.5,5.0) scale=(1.0,-Infinity,1.0)\n"; // 15 infinite scale
        var problems = LevelLint.Check("broken", broken);
        // A problem reads name:line: message, so the second part between colons is the line
        // number.
        var lines = problems.Select(p => int.Parse(p.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Concat([12, 13, 14, 15]), lines);
        Assert.Contains("too large or not a number", problems[10]);
        Assert.Contains("too large or not a number", problems[11]);
        Assert.Contains("outside the field", problems[12]);
        Assert.All(problems, p => Assert.StartsWith("broken:", p));
        Assert.Contains("outside the field", problems[6]);
        Assert.Contains("unknown keyword \"SPAWN\"", problems[9]);
    }

    [Fact]
    public void BossesThatOverlapOnOneSpotOrThroughTheirSizeAreNamedOnTheLaterLine()
    {
        const string level =
            "LINE_LENGTH 12\n" +                                          // 1
            "BOSS type=IMPOSTOR_SMALL_SWORDMAN pos=(0.0,0.0,9.0)\n" +     // 2
            "UNIT type=archer pos=(0.0,0.0,9.0)\n" +                      // 3 a soldier beside a boss is no second boss
            "BOSS type=FALLGUY_SMALL_ARCHER pos=(0.0,0.0,9.0)\n" +        // 4 on the spot of line 2
            "BOSS type=FALLGUY_BIG_SPEARMAN pos=(5.5,0.0,9.0)\n" +        // 5 5.5 apart, too close for its size
            "BOSS type=IMPOSTOR_SMALL_ARCHER pos=(-8.0,0.0,9.0)\n" +      // 6 clear of all
            "BOSS type=DRAGON pos=(-8.0,0.0,9.0)\n";                      // 7 unknown: named as such only
        var problems = LevelLint.Check("bosses", level);
        Assert.Equal(
        [
            "bosses:4: the boss FALLGUY_SMALL_ARCHER overlaps the boss IMPOSTOR_SMALL_SWORDMAN of line 2: they stand 0.0 apart and need 4.35, or they read as one",
            "bosses:5: the boss FALLGUY_BIG_SPEARMAN overlaps the boss IMPOSTOR_SMALL_SWORDMAN of line 2: they stand 5.5 apart and need 5.95, or they read as one",
            "bosses:5: the boss FALLGUY_BIG_SPEARMAN overlaps the boss FALLGUY_SMALL_ARCHER of line 4: they stand 5.5 apart and need 5.95, or they read as one",
            "bosses:7: unknown boss kind \"DRAGON\"",
        ], problems);
    }

    /// <summary>Two small bosses side by side: each takes 1.45 × 1.5 on either side of its middle.</summary>
    [Theory]
    [InlineData(4.3f, true)]
    [InlineData(4.4f, false)]
    [InlineData(-4.3f, true)]
    public void TwoBossesOverlapWhenCloserThanTheirDrawnHalfWidthsTogether(float apart, bool overlap)
    {
        // Here the bosses are apart along the depth of the field, where the test above spreads
        // them across it. Each half width is 1.45 × 1.5 = 2.175, so the two need 4.35: 4.3
        // overlaps, 4.4 does not, and -4.3 shows that the direction makes no difference.
        string level = "LINE_LENGTH 12\n" +
            "BOSS type=IMPOSTOR_SMALL_SPEARMAN pos=(0.0,0.0,9.0)\n" +
            $"BOSS type=FALLGUY_SMALL_SWORDMAN pos=(0.0,0.0,{(9f + apart).ToString(System.Globalization.CultureInfo.InvariantCulture)})\n";
        // Only overlap messages count, so another complaint about the same text would not decide
        // the result.
        Assert.Equal(overlap, LevelLint.Check("two", level).Any(p => p.Contains("overlaps")));
    }

    [Fact]
    public void TheLintCommandPassesThePackagedLevelsAndFailsABrokenFolder()
    {
        // With no folder given, the command checks the packaged levels.
        Assert.Equal(0, Sim.Commands.Lint(null));
        var dir = Directory.CreateTempSubdirectory("inklegion-lint-").FullName;
        try
        {
            // The file has no extension: a folder's levels are found by their bare number, as the
            // packaged ones are.
            File.WriteAllText(Path.Combine(dir, "1"), "LINE_LENGTH 8\nUNIT type=swordman pos=(0.0,0.0,5.0)\n");
            Assert.Equal(0, Sim.Commands.Lint(dir));
            // The settings, the translation table and files the game never reads as levels are no levels.
            File.WriteAllText(Path.Combine(dir, "BUILD_SETTINGS"), "ADS_MODE none\n");
            // This line and the one in "34" are faulty on purpose. If either file were read as a
            // level, the command would return 1 instead of 0.
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "UNIT type=knight\n");
            File.WriteAllText(Path.Combine(dir, "34"), "UNIT type=knight\n");
            var output = new StringWriter();
            var stdout = Console.Out;
            // The inner finally puts the console back even when the assertion fails; otherwise
            // later tests would write into this buffer.
            Console.SetOut(output);
            try { Assert.Equal(0, Sim.Commands.Lint(dir)); }
            finally { Console.SetOut(stdout); }
            Assert.Contains("notes.txt: not checked", output.ToString());
            Assert.Contains("34: not checked", output.ToString());
            Assert.Contains("BUILD_SETTINGS: ignored", output.ToString());
            // The same kind of fault under a name that is a level number now makes the whole
            // folder fail, although "1" is still correct.
            File.WriteAllText(Path.Combine(dir, "2"), "UNIT type=knight pos=(0.0,0.0,5.0)\n");
            Assert.Equal(1, Sim.Commands.Lint(dir));
            // One file, as the editor saves it; a missing one is a failure, not a crash.
            Assert.Equal(0, Sim.Commands.Lint(null, Path.Combine(dir, "1")));
            // A single file is judged on its own: "1" passes and "2" fails, though both lie in the
            // same folder.
            Assert.Equal(1, Sim.Commands.Lint(null, Path.Combine(dir, "2")));
            Assert.Equal(1, Sim.Commands.Lint(null, Path.Combine(dir, "nowhere.txt")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>
/// What the player sees as a level starts, in a phone-shaped and a wide window: nothing a level places may leave the
/// window or hide under the HUD, and the lint names the line of what does.
/// </summary>
[Collection(GameCollection.Name)]
public class LevelViewLintTests
{
    /// <summary>
    /// Runs the command in this process and returns its exit code with all it printed, restoring
    /// the console whatever happens.
    /// </summary>
    static (int exit, string output) Lint(string? dir)
    {
        var output = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(output);
        // The parts of a tuple are evaluated from left to right, so the command has finished
        // printing before the buffer is read.
        try { return (Sim.Commands.Lint(dir), output.ToString()); }
        finally { Console.SetOut(stdout); }
    }

    [Fact]
    public void EveryPackagedLevelStartsWithAllItPlacesInTheClear()
    {
        var (exit, output) = Lint(null);
        // The output is the failure message, so a level that breaks the rule is named in the test
        // report.
        Assert.True(exit == 0, output);
        Assert.Contains("33 level files checked: no problems", output);
    }

    [Fact]
    public void ABossTooFarBackForTheStartViewIsNamedByItsLineInBothWindows()
    {
        var dir = Directory.CreateTempSubdirectory("inklegion-view-lint-").FullName;
        try
        {
            // A big boss at the back of the field: the start view widens only so far, and its health bar meets the top.
            File.WriteAllText(Path.Combine(dir, "7"),
                "LINE_LENGTH 8\n" +
                "UNIT type=swordman pos=(0.0,0.0,5.0)\n" +
                "BOSS type=FALLGUY_BIG_SPEARMAN pos=(0.0,0.0,30.0)\n" +
                "OBCASTLE SINGLE_TOWER pos=(8.5,0.0,6.0) rot=(0.0,0.0,0.0)\n" +
                "PREVIEW_ICON swordman pos=(0.0,3.5,5.0) scale=(1.0,1.0,1.0)\n");
            var (exit, output) = Lint(dir);
            Assert.Equal(1, exit);
            // Keeps the problems of level 7 and drops the summary line, which is checked
            // separately below.
            var problems = output.Split('\n').Where(l => l.StartsWith("7:", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, problems.Count);
            Assert.All(problems, p => Assert.StartsWith("7:3: at the level's start in a ", p));
            Assert.Contains(problems, p => p.Contains("540x960 window the boss FALLGUY_BIG_SPEARMAN with its health bar is under the level label"));
            Assert.Contains(problems, p => p.Contains("1280x720 window the boss FALLGUY_BIG_SPEARMAN with its health bar is under the level label"));
            Assert.Contains("1 level file checked: 2 problems", output);

            // Brought forward among the others, the same boss is in the clear.
            File.WriteAllText(Path.Combine(dir, "7"), File.ReadAllText(Path.Combine(dir, "7")).Replace("(0.0,0.0,30.0)", "(0.0,0.0,11.0)"));
            (exit, output) = Lint(dir);
            // Only the boss's position was replaced, so the move from 30 to 11 alone clears both
            // windows.
            Assert.True(exit == 0, output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>The simulator's command line: a bad command, option or value is one line on standard error and exit code 2.</summary>
public class SimCommandLineTests
{
    /// <summary>
    /// Splits at spaces and knows no quotes; an empty string becomes no arguments at all. An
    /// argument that is empty or contains a space needs the overload that takes an array.
    /// </summary>
    internal static (int exit, string stdout, string stderr) Sim(string args) => Sim(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// Starts the simulator's assembly from the test's output folder with the dotnet host, so the
    /// real parsing, exit code and streams are tested. The game state of the test process plays no
    /// part in it.
    /// </summary>
    internal static (int exit, string stdout, string stderr) Sim(string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "InkLegion.Sim.dll"));
        // Each argument is added by itself and quoted by the runtime, so an empty one still
        // reaches the program.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        string o = p.StandardOutput.ReadToEnd(), e = p.StandardError.ReadToEnd();
        // The exit code can be read only after the process has ended.
        p.WaitForExit();
        return (p.ExitCode, o, e);
    }

    /// <summary>
    /// The cases cover a missing command, an unknown one, missing options, values just past a limit
    /// (0 and 34 for levels 1 to 33) and paths that do not exist. Each must end with code 2, print
    /// nothing on standard output and explain itself in a single line, so neither a usage text nor
    /// a stack trace may follow.
    /// </summary>
    [Theory]
    [InlineData("", "Required command was not provided")]
    [InlineData("fly", "fly")]
    [InlineData("run --frames 0", "--frames needs a whole number from 1 to 10000000")]
    [InlineData("run --frames -7", "--frames needs a whole number from 1 to 10000000")]
    [InlineData("run --script /no/such.touch", "--script: cannot read")]
    [InlineData("play", "play needs --level N or --level-file FILE")]
    [InlineData("play --level 34", "--level needs a whole number from 1 to 33")]
    [InlineData("play --level 3 --strategy clever", "--strategy needs one of: smart, naive")]
    [InlineData("campaign", "--levels")]
    [InlineData("bench --units 99999", "--units needs a whole number from 1 to 5000")]
    [InlineData("lint --level-file /no/such/level.txt", "--level-file: cannot read")]
    [InlineData("play --level 3 --levels-dir /no/such/folder", "--levels-dir: there is no folder")]
    [InlineData("balance --levels-dir /no/such/folder", "--levels-dir: there is no folder")]
    [InlineData("balance --runs 0", "--runs needs a whole number from 1 to 1000")]
    [InlineData("balance --level 0", "--level needs a whole number from 1 to 33")]
    public void ABadCommandLineExitsWithOneLine(string args, string message)
    {
        var (exit, stdout, stderr) = Sim(args);
        Assert.Equal(2, exit);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }

    /// <summary>A levels folder that is not there, or is a file: a mistake on the command line like any other.</summary>
    [Theory]
    [InlineData("/no/such/folder")]
    [InlineData("InkLegion.Sim.dll")]
    [InlineData("")]
    public void LintOfNoFolderExitsWithOneLine(string folder)
    {
        // An empty name is passed on as it is, because combining it with the base folder would
        // give that folder, which exists. The assembly's name becomes a full path to a real file,
        // the case of a file given as a folder.
        string path = folder.Length == 0 || Path.IsPathRooted(folder) ? folder : Path.Combine(AppContext.BaseDirectory, folder);
        // The array form is needed here: the splitting one would drop the empty folder name.
        var (exit, stdout, stderr) = Sim(["lint", "--levels-dir", path]);
        Assert.Equal(2, exit);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("--levels-dir: ", lines[0]);
        Assert.Contains($"\"{path}\"", lines[0]);
    }

    /// <summary>
    /// A clean run prints exactly two lines, one for the levels and one for the translation table.
    /// </summary>
    [Fact]
    public void LintSaysSoWhenAllIsWell()
    {
        var (exit, stdout, _) = Sim("lint");
        Assert.Equal(0, exit);
        // Trims the carriage return that a Windows console line leaves after the split.
        var lines = stdout.Trim().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal("33 level files checked: no problems", lines[0]);
        // The number of keys may grow freely, but the number of languages is fixed here and must
        // be changed along with the table.
        Assert.Matches(@"^1 translation table checked \(\d+ keys, 15 languages\): no problems$", lines[1]);
    }
}
