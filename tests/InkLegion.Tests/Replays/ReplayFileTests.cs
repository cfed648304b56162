/*
 * Takes one small replay through Write and Parse, then feeds altered copies of its text to the
 * reader and expects a Refusal in place of a Replay. Sample is the common base, and the
 * alterations are plain string replacements, so they depend on the exact header lines that Write
 * puts out. The last test saves such texts in DataDir and starts the simulator and the desktop
 * program on them as processes of their own, judging exit code, standard error and standard output
 * through AssertOneLineAndExit2.
 */
using System.Diagnostics;
using System.Numerics;
using InkLegion.Hosting;

namespace InkLegion.Tests.Replays;

/// <summary>
/// Replay files are handed around by players: the reader takes one this game wrote and refuses, in one line, one of
/// another version, one too large, one that is no text, and one whose header claims what no fight can have.
/// </summary>
public class ReplayFileTests : HostTest
{
    /// <summary>A small replay as the game writes it.</summary>
    static Replay Sample()
    {
        // Lies repeats these values literally, for example "# FRAMES=40" and "#
        // HASH=0123456789abcdef", so a value changed here has to be changed there as well, or the
        // theory stops at its first check.
        var replay = new Replay
        {
            Level = 3, ShownLevel = 3, Seed = 99, Width = 540, Height = 960, Result = LevelResult.WIN, Stars = 2, Frames = 40,
            Hash = "0123456789abcdef", Ink = 8f, InkLeft = 8f, FixedClock = 0.005f, LevelText = "LINE_LENGTH 8\nUNIT type=archer pos=(0.0,0.0,5.0)\n",
        };
        replay.Army[0] = new ArmyCell(UnitType.spearman, 4);
        replay.Trios.Add(1f);
        replay.Script.Events.Add(new TouchEvent(5, TouchAction.Press, new Vector2(100, 300)));
        replay.Script.Events.Add(new TouchEvent(9, TouchAction.Release, new Vector2(140, 300)));
        // The last input, at frame 12, lies before the result at frame 40. Lies lowers FRAMES to
        // 8, which leaves this event after the result and gets the text refused.
        replay.Script.Events.Add(new TouchEvent(12, TouchAction.Wheel, new Vector2(-1, 0)));
        return replay;
    }

    [Fact]
    public void AReplayReadsBackAsWritten()
    {
        var read = Replay.Parse(Sample().Write(), "a.replay");
        Assert.Null(read.Refusal);
        var r = read.Replay!;
        Assert.Equal((3, 99, LevelResult.WIN, 2, 40, "0123456789abcdef"), (r.Level, r.Seed, r.Result, r.Stars, r.Frames, r.Hash));
        Assert.Equal(new ArmyCell(UnitType.spearman, 4), r.Army[0]);
        Assert.Equal([1f], r.Trios);
        Assert.Equal(0.005f, r.FixedClock);
        Assert.Equal("LINE_LENGTH 8\nUNIT type=archer pos=(0.0,0.0,5.0)\n", r.LevelText);
        // Sample builds new objects at each call, so this holds only if the events compare by
        // value, element by element and in order.
        Assert.Equal(Sample().Script.Events, r.Script.Events);
        // To a plain touch-script reader the header is comments, and the input reads the same.
        Assert.Equal(Sample().Script.Events, TouchScript.Parse(Sample().Write(), "a.replay").Events);
    }

    [Fact]
    public void APlainTouchScriptIsNoReplayAndStillPlays()
    {
        // Text without a header comes back with Script set and Replay null, so a caller has to
        // look at both.
        var read = Replay.Parse("3 press 10 10\n4 release 10 10\n", "plain.touch");
        Assert.Null(read.Replay);
        Assert.Equal(2, read.Script!.Events.Count);
    }

    /// <summary>
    /// Each row holds text found in the sample, what takes its place, and words the refusal must
    /// contain. The VERSION row puts a false version in front and pushes the real one onto a line
    /// keyed X; the HASH row with an empty replacement drops the whole line.
    /// </summary>
    public static TheoryData<string, string, string> Lies => new()
    {
        { "# VERSION=", "# VERSION=0.0.1-older\n# X=", "a replay of version \"0.0.1-older\" of the game, and this is version" },
        { "# LEVEL=3", "# LEVEL=34", "the campaign has levels 1 to 33" },
        { "# LEVEL=3", "# LEVEL=-1", "LEVEL=\"-1\" is out of what a fight can have" },
        { "# SIZE=540x960", "# SIZE=10x99999", "is no window size" },
        { "# FRAMES=40", "# FRAMES=999999999", "FRAMES=\"999999999\" is out of what a fight can have" },
        { "# FRAMES=40", "# FRAMES=8", "input at frame 12, after the result at frame 8" },
        { "# ARMY=spearman:4,", "# ARMY=dragon:9,", "ARMY=" },
        { "# DAMAGE=1", "# DAMAGE=NaN", "DAMAGE=\"NaN\" is no bonus" },
        { "# TRIOS=1", "# TRIOS=1e30", "TRIOS=" },
        { "# HASH=0123456789abcdef", "# HASH=not-a-hash", "HASH=\"not-a-hash\" is no state hash" },
        { "# LANGUAGE=English", "# LANGUAGE=Klingon", "LANGUAGE=\"Klingon\" names none of the game's languages" },
        { "# STARS=2", "# STARS=0", "STARS=0 after a WIN" },
        { "# SEED=99", "# SEED=99\n# SEED=100", "SEED is given twice" },
        { "# HASH=0123456789abcdef\n", "", "its header has no HASH" },
        { "5 press 100 300", "5 press 100 300 \u001b[31m\n6 jump", ":" },
        { "# FIXED_CLOCK=0.005", "# FIXED_CLOCK=7", "FIXED_CLOCK=\"7\" is no time within a physics step" },
    };

    /// <summary>A header that claims what no fight of this game can have is refused in one line that names it, in the terminal's safe characters.</summary>
    [Theory]
    [MemberData(nameof(Lies))]
    public void AHeaderThatLiesIsRefusedInOneLine(string truth, string lie, string said)
    {
        string text = Sample().Write();
        // Replace does nothing when the text is not found, and the untouched sample would then be
        // parsed; this check tells a stale row from a reader that accepts a lie.
        Assert.Contains(truth, text);
        var read = Replay.Parse(text.Replace(truth, lie), "lies.replay");
        Assert.Null(read.Replay);
        Assert.NotNull(read.Refusal);
        Assert.Contains(said, read.Refusal);
        Assert.StartsWith("lies.replay", read.Refusal);
        Assert.DoesNotContain('\n', read.Refusal!);
        // Matters for the row that puts an escape character into a touch line: the refusal may
        // point at that line but must not carry the character to the terminal.
        Assert.DoesNotContain('\u001b', read.Refusal!);
    }

    [Fact]
    public void ALevelLargerThanALevelFileIsRefused()
    {
        // A line here has 449 characters, so the block of 3000 comes to about 1.35 million.
        // Replace sets a copy of it before each LEVEL_LINE the sample already has.
        string big = string.Concat(Enumerable.Repeat("# LEVEL_LINE=UNIT type=archer pos=(0.0,0.0,5.0) " + new string('x', 400) + "\n", 3000));
        var read = Replay.Parse(Sample().Write().Replace("# LEVEL_LINE=", big + "# LEVEL_LINE="), "big.replay");
        Assert.Contains("its level is larger than a level file may be", read.Refusal);
    }

    /// <summary>
    /// The exit code is checked first, with both outputs in the message, so that a run that went
    /// wrong shows what it printed. Empty entries are dropped when splitting, so the newline that
    /// ends the refusal does not count as a second line.
    /// </summary>
    static void AssertOneLineAndExit2((int exit, string stdout, string stderr) run, string said)
    {
        Assert.True(run.exit == 2, $"exit {run.exit}: {run.stdout} {run.stderr}");
        var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.stderr);
        Assert.Contains(said, lines[0]);
        Assert.DoesNotContain("Exception", run.stderr);
        Assert.Empty(run.stdout);
    }

    /// <summary>The simulator and the window refuse another version's replay, a huge one and a binary one: one line, exit 2.</summary>
    [Fact]
    public void TheCommandLinesRefuseAnotherVersionsReplayAHugeOneAndABinaryOne()
    {
        string older = Path.Combine(DataDir, "older.replay");
        File.WriteAllText(older, Sample().Write().Replace("# VERSION=" + GameVersion.Current, "# VERSION=0.9"));
        AssertOneLineAndExit2(ToolRun.Run(ToolRun.SimDll, "replay", older), "a replay of version \"0.9\" of the game");
        AssertOneLineAndExit2(ToolRun.Run(ToolRun.SimDll, "run", "--script", older), "a replay of version \"0.9\" of the game");
        AssertOneLineAndExit2(ToolRun.Run(Window.DesktopProcess.Dll(), "--replay", older, "--frames", "5"), "a replay of version \"0.9\" of the game");

        string huge = Path.Combine(DataDir, "huge.replay");
        // FRAMES is raised to 200000 so that the added moves at frame 100000 come before the
        // result, leaving size as the reason to refuse. The moves take 16 bytes each, and 300,000
        // of them make 4.8 million bytes, more than 4 MB.
        var text = Sample().Write().Replace("# FRAMES=40", "# FRAMES=200000");
        File.WriteAllText(huge, text + string.Concat(Enumerable.Repeat("100000 move 1 1\n", 300_000)));
        AssertOneLineAndExit2(ToolRun.Run(ToolRun.SimDll, "replay", huge), "a replay larger than 4 MB");

        string binary = Path.Combine(DataDir, "binary.replay");
        var noise = new byte[50_000];
        new Random(3).NextBytes(noise);
        // The header stays whole up to the first touch event and noise takes the place of the
        // events, so the refusal has to come from the body. The fixed seed gives the same bytes on
        // each run.
        File.WriteAllBytes(binary, [.. System.Text.Encoding.UTF8.GetBytes(Sample().Write().Split("5 press")[0]), .. noise]);
        AssertOneLineAndExit2(ToolRun.Run(ToolRun.SimDll, "replay", binary), "not a replay this game wrote");

        // A plain touch script is no replay for the replay command; run --script still plays it.
        string plain = Path.Combine(DataDir, "plain.touch");
        File.WriteAllText(plain, "3 press 10 10\n4 release 10 10\n");
        AssertOneLineAndExit2(ToolRun.Run(ToolRun.SimDll, "replay", plain), "is a touch script without a replay's header");
        // The same file must still be accepted here: a missing header is an error for the replay
        // command, not for a script.
        Assert.Equal(0, ToolRun.Run(ToolRun.SimDll, "run", "--frames", "5", "--script", plain).exit);
    }
}
