namespace InkLegion.Tests.Levels;

public class LevelLintTests
{
    [Fact]
    public void ThePackagedLevelsAreClean()
    {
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
            "UNIT type=archer pos=(1.0,0.0,6.0)\n";             // 11 fine
        var problems = LevelLint.Check("broken", broken);
        var lines = problems.Select(p => int.Parse(p.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(1, 10), lines);
        Assert.All(problems, p => Assert.StartsWith("broken:", p));
        Assert.Contains("outside the field", problems[6]);
        Assert.Contains("unknown keyword \"SPAWN\"", problems[9]);
    }

    [Fact]
    public void TheLintCommandPassesThePackagedLevelsAndFailsABrokenFolder()
    {
        Assert.Equal(0, Sim.Commands.Lint(null));
        var dir = Directory.CreateTempSubdirectory("inklegion-lint-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "1"), "LINE_LENGTH 8\nUNIT type=swordman pos=(0.0,0.0,5.0)\n");
            Assert.Equal(0, Sim.Commands.Lint(dir));
            File.WriteAllText(Path.Combine(dir, "2"), "UNIT type=knight pos=(0.0,0.0,5.0)\n");
            Assert.Equal(1, Sim.Commands.Lint(dir));
            // One file, as the editor saves it; a missing one is a failure, not a crash.
            Assert.Equal(0, Sim.Commands.Lint(null, Path.Combine(dir, "1")));
            Assert.Equal(1, Sim.Commands.Lint(null, Path.Combine(dir, "2")));
            Assert.Equal(1, Sim.Commands.Lint(null, Path.Combine(dir, "nowhere.txt")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
