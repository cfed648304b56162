using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Replays;

/// <summary>
/// The result windows' WATCH AGAIN plays the fight just fought over the game, bit for bit, and puts the game back as
/// it stood; a replay file dropped on the window is watched the same way, one of another version is refused in one
/// line and the game goes on.
/// </summary>
[Collection(GameCollection.Name)]
public class WatchAgainTests : HostTest
{
    static string Session(string name) => Path.Combine(AppContext.BaseDirectory, "Sessions", name);

    HeadlessHost WinLevel1()
    {
        var host = Boot(script: TouchScript.Parse(File.ReadAllText(Session("level1-win.touch")), "level1-win"), realLevels: true);
        Assert.True(host.StepUntil(() => GameFlow.Screen == GameScreen.Win, 1800), "level 1 was not won");
        host.Step(200);
        return host;
    }

    /// <summary>The session's script holds the pointer: the press goes to the button as the UI gives it one.</summary>
    static void Tap(HeadlessHost host, UiButton? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.GameObject.ActiveInHierarchy, button.GameObject.Name + " is not shown");
        button.Click();
        host.Step();
    }

    static UiButton WatchButton(GameObject panel) =>
        panel.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.GameObject.Name.EndsWith("WatchAgain", StringComparison.Ordinal));

    static int Replays(string dataDir) => Directory.GetFiles(Path.Combine(dataDir, ReplayStore.FolderName), "*" + Replay.Extension).Length;

    [Fact]
    public void TheWinWindowsWatchAgainPlaysTheFightAsRecordedAndComesBackToTheWindow()
    {
        var host = WinLevel1();
        var mc = GAME.cam_!;
        var fight = FightRecorder.LastFight!;
        var before = (GAME.Gold, GAME.CurrentLevel, GAME.CurrentFakeLevel, GAME.LevelCount, StarStore.Of(1));
        string progress = File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName));

        Tap(host, WatchButton(mc.UI.go_WinPanel!));
        Assert.True(ReplayPlayback.Active);
        Assert.False(mc.UI.go_WinPanel!.ActiveSelf);
        Assert.True(host.StepUntil(() => ReplayPlayback.Playing == null, fight.Frames + ReplayPlayback.Slack + 300), "the replay never ended");

        Assert.True(ReplayPlayback.SameAsRecorded);
        Assert.Equal(fight.Hash, ReplayPlayback.EndHash);
        Assert.True(mc.UI.go_WinPanel!.ActiveSelf, "the win window is back");
        Assert.Equal(GameScreen.Win, GameFlow.Screen);
        Assert.Equal(before, (GAME.Gold, GAME.CurrentLevel, GAME.CurrentFakeLevel, GAME.LevelCount, StarStore.Of(1)));
        Assert.Equal(progress, File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
        Assert.Equal(1, Replays(DataDir));
        // It can be watched again, and the game still leads on from the window.
        Assert.Same(fight, FightRecorder.LastFight);
        host.Step(160);
        Tap(host, mc.UI.go_WinPanel!.GetComponent<WindowWin>()!.b_Next);
        Assert.NotEqual(GameScreen.Win, GameFlow.Screen);
    }

    /// <summary>What a player may drop on the window that is no replay of this game: each one line in the log, the game as it was.</summary>
    [Theory]
    [InlineData("older", "a replay of version \"0.9\" of the game")]
    [InlineData("binary", "not a replay this game wrote")]
    [InlineData("plain", "a touch script without a replay's header")]
    [InlineData("missing", "dropped file")]
    public void ADroppedFileThatIsNoReplayOfThisGameIsOneLineAndTheGameGoesOn(string kind, string said)
    {
        var host = WinLevel1();
        string good = File.ReadAllText(FightRecorder.LastFightPath!);
        string path = Path.Combine(DataDir, kind + Replay.Extension);
        switch (kind)
        {
            case "older": File.WriteAllText(path, good.Replace("# VERSION=" + GameVersion.Current, "# VERSION=0.9")); break;
            case "binary":
                var noise = new byte[20_000];
                new Random(7).NextBytes(noise);
                string header = string.Concat(good.Split('\n').TakeWhile(l => l.StartsWith('#')).Select(l => l + "\n"));
                File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.GetBytes(header), .. noise]);
                break;
            case "plain": File.WriteAllText(path, "3 press 10 10\n4 release 10 10\n"); break;
        }
        string logBefore = LogText();
        Assert.Null(Drops.Take(path));
        host.Step(5);
        var added = LogText()[logBefore.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(added);
        Assert.True(line.Contains(said, StringComparison.Ordinal), line);
        Assert.False(ReplayPlayback.Active);
        Assert.Equal(GameScreen.Win, GameFlow.Screen);
    }

    [Fact]
    public void ADroppedReplayIsWatchedAndTheGameComesBack()
    {
        var host = WinLevel1();
        var fight = FightRecorder.LastFight!;
        Assert.Equal("replay", Drops.Take(FightRecorder.LastFightPath!));
        Assert.True(host.StepUntil(() => ReplayPlayback.Playing == null, fight.Frames + ReplayPlayback.Slack + 300), "the replay never ended");
        Assert.True(ReplayPlayback.SameAsRecorded);
        Assert.Equal(GameScreen.Win, GameFlow.Screen);
    }

    string LogText() => File.ReadAllText(Path.Combine(DataDir, "log.txt"));
}
