using System.Diagnostics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Replays;

/// <summary>
/// Stars are kept per level across launches and a stars file that does not read gives none in one log line; a won
/// level played again gives stars but no gold and moves no counter; a pack is played from its folder, its fights
/// kept and replayable, and lint checks it.
/// </summary>
[Collection(GameCollection.Name)]
public class StarsAndPacksTests : HostTest
{
    static string Session(string name) => Path.Combine(AppContext.BaseDirectory, "Sessions", name);
    static string PackFolder(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", "Packs", name);
    static TouchScript Level1Win => TouchScript.Parse(File.ReadAllText(Session("level1-win.touch")), "level1-win");

    string StarsFile => Path.Combine(DataDir, StarStore.FileName);
    string LogText() => File.Exists(Path.Combine(DataDir, "log.txt")) ? File.ReadAllText(Path.Combine(DataDir, "log.txt")) : "";

    static void PlayToWin(HeadlessHost host) =>
        Assert.True(host.StepUntil(() => GameFlow.Screen == GameScreen.Win, 1800), "the level was not won");

    [Fact]
    public void StarsAreKeptAcrossARelaunch()
    {
        PlayToWin(Boot(script: Level1Win, realLevels: true));
        int stars = StarStore.Of(1);
        Assert.InRange(stars, 1, 3);
        Engine.Shutdown();
        Assert.Equal($"LEVEL=1 STARS={stars}\n", File.ReadAllText(StarsFile));

        Boot(realLevels: true).Step();
        Assert.Equal((stars, stars, 0), (StarStore.Of(1), StarStore.Total(), StarStore.Of(2)));
    }

    /// <summary>A stars file that is not one: no stars, one line in the log naming it, and the game plays on and writes a good one at the next win.</summary>
    [Theory]
    [InlineData("noise")]
    [InlineData("another file")]
    [InlineData("too large")]
    [InlineData("no line reads")]
    public void AGarbledStarsFileGivesNoStarsAndOneLogLine(string kind)
    {
        switch (kind)
        {
            case "noise":
                var bytes = new byte[3000];
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(StarsFile, bytes);
                break;
            case "another file": File.WriteAllText(StarsFile, "CURRENT_LEVEL=4\nGOLD=900\nLEVEL_COUNT=7\n"); break;
            case "too large": File.WriteAllText(StarsFile, "LEVEL=1 STARS=3\n" + new string('x', StarStore.Cap + 10)); break;
            case "no line reads": File.WriteAllText(StarsFile, "LEVEL=0 STARS=3\nLEVEL=2 STARS=9\nLEVEL=x STARS=1\n"); break;
        }
        var host = Boot(script: Level1Win, realLevels: true);
        host.Step();
        Assert.Equal(0, StarStore.TotalOfAll());
        var lines = LogText().Split('\n').Where(l => l.Contains(StarStore.FileName, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, string.Join("\n", lines));
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
        PlayToWin(host);
        Assert.Equal($"LEVEL=1 STARS={StarStore.Of(1)}\n", File.ReadAllText(StarsFile));
    }

    [Fact]
    public void AWonLevelPlayedAgainGivesStarsButNoGoldAndMovesNoCounter()
    {
        var host = Boot(script: Level1Win, realLevels: true);
        PlayToWin(host);
        host.Step(200);
        var before = (GAME.Gold, GAME.CurrentLevel, GAME.CurrentFakeLevel, GAME.LevelCount);
        string progress = File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName));
        int events = AnalyticsLines().Count;
        // The stars of the first win were fewer than three: the second, with the army untouched, can only match or beat them.
        StarStore.Record(1, null, 1);

        Assert.False(LevelRevisit.Start(5), "level 5 was never won");
        Assert.True(LevelRevisit.Start(1));
        host.Step();
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
        // A win as the fight sees it: the enemy gone, the player's soldiers standing.
        GAME.ClearLevel();
        GAME.AddUnitToLevel(UnitType.swordman, true, new System.Numerics.Vector3(0, 0, -8), false, false);
        host.Step();
        GameFlow.Enter(GameState.PLAY);
        Assert.True(host.StepUntil(() => GameFlow.Screen == GameScreen.Win, 10));

        Assert.Equal(3, StarStore.Of(1));
        // While it is played the HUD shows the level played; nothing is paid, counted or saved.
        Assert.Equal((before.Gold, 1, 1, before.LevelCount), (GAME.Gold, GAME.CurrentLevel, GAME.CurrentFakeLevel, GAME.LevelCount));
        Assert.Equal(progress, File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
        var added = AnalyticsLines().Skip(events).ToList();
        Assert.DoesNotContain(added, l => l.Contains("\"level_start\"", StringComparison.Ordinal) || l.Contains("\"level_finish\"", StringComparison.Ordinal));
        Assert.Single(added, l => l.Contains("\"level_revisit\"", StringComparison.Ordinal));

        // Its way on (the button reads LEVELS) is back to the level select, over the campaign where it stands.
        host.Step(160);
        GAME.cam_!.UI.go_WinPanel!.GetComponent<WindowWin>()!.b_Next!.Click();
        host.Step();
        Assert.False(LevelRevisit.Active);
        Assert.Equal(before, (GAME.Gold, GAME.CurrentLevel, GAME.CurrentFakeLevel, GAME.LevelCount));
        Assert.Equal(GameScreen.Levels, GameFlow.Current);
    }

    List<string> AnalyticsLines()
    {
        string path = Path.Combine(DataDir, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).ToList() : [];
    }

    [Fact]
    public void APackIsPlayedFromItsFolderAndItsFightReplays()
    {
        var pack = LevelPack.Open(PackFolder("good"), out string? refusal)!;
        Assert.Null(refusal);
        Assert.Equal(("Two Rows", "Tester", 2), (pack.Name, pack.Author, pack.LevelCount));
        var host = new HeadlessHost(new HeadlessOptions { DataDir = DataDir, Script = Level1Win, Pack = pack });
        PlayToWin(host);
        int stars = StarStore.Of(1, pack.Id);
        Assert.InRange(stars, 1, 3);
        Assert.Equal(0, StarStore.Of(1));
        // The campaign's progress is set aside: nothing of the pack's play is written as its own.
        Assert.False(File.Exists(Path.Combine(DataDir, GAME.ProgressFileName)) &&
                     File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)).Contains("CURRENT_LEVEL=2", StringComparison.Ordinal));
        var fight = FightRecorder.LastFight!;
        Assert.Equal((1, pack.Id), (fight.Level, fight.Pack));
        Engine.Shutdown();

        string data = Directory.CreateTempSubdirectory("inklegion-pack-replay-").FullName;
        try
        {
            var replay = ReplayRead.FromFile(Directory.GetFiles(Path.Combine(DataDir, ReplayStore.FolderName), "*" + Replay.Extension).Single()).Replay!;
            Assert.Equal((fight.Hash, pack.Id), (replay.Hash, replay.Pack));
            var again = new HeadlessHost(new HeadlessOptions { DataDir = data, Replay = replay });
            Assert.True(again.StepUntil(() => ReplayPlayback.Finished, replay.Frames + ReplayPlayback.Slack + 120));
            Assert.Equal((true, replay.Hash), (ReplayPlayback.SameAsRecorded, ReplayPlayback.EndHash));
            Engine.Shutdown();
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void APackFolderDroppedOnTheWindowIsPlayed()
    {
        var host = Boot(realLevels: true);
        host.Step();
        Assert.Equal("pack", Drops.Take(PackFolder("good")));
        host.Step();
        Assert.Equal(("Two Rows", 1), (PackPlay.Current?.Name, GAME.CurrentLevel));
        Assert.Null(Drops.Take(Path.Combine(DataDir)));
        Assert.Contains("holds no level file \"1\"", LogText());
    }

    static (int exit, string stdout) Lint(string folder)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "InkLegion.Sim.dll"), "lint", "--pack", folder }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(300_000), "lint did not end");
        return (p.ExitCode, output + err.Result);
    }

    [Fact]
    public void LintPassesAGoodPackAndNamesWhatIsWrongWithABrokenOne()
    {
        var good = Lint(PackFolder("good"));
        Assert.True(good.exit == 0, good.stdout);
        Assert.Contains("pack \"Two Rows\": 2 level files checked: no problems", good.stdout);

        var broken = Lint(PackFolder("broken"));
        Assert.Equal(1, broken.exit);
        foreach (var said in new[] { "pack.txt:2: unknown key \"COLOUR\"", "3: level 2 is missing", "1:2:", "1 level file checked" })
            Assert.True(broken.stdout.Contains(said, StringComparison.Ordinal), $"no \"{said}\" in:\n{broken.stdout}");
    }
}
