using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Replays;

/// <summary>
/// Every fight is kept as a replay, and a replay plays bit for bit: in a run of its own, started from nothing but
/// the file, its fight ends at the recorded frame with the recorded state hash.
/// </summary>
[Collection(GameCollection.Name)]
public class ReplayPlaybackTests : HostTest
{
    static string Session(string name) => Path.Combine(AppContext.BaseDirectory, "Sessions", name);

    /// <summary>Plays a recorded session to its end and gives the replays it left, oldest first.</summary>
    List<string> PlaySession(string name, int frames)
    {
        var script = TouchScript.Parse(File.ReadAllText(Session(name)), name);
        var host = Boot(script: script, realLevels: true);
        host.Step(frames);
        Engine.Shutdown();
        return Directory.GetFiles(Path.Combine(DataDir, "replays"), "*.replay").OrderBy(p => p, StringComparer.Ordinal).ToList();
    }

    /// <summary>Plays a replay file in a run of its own, in a fresh data folder, to its end.</summary>
    (bool? same, string? hash, int frame, LevelResult result) PlayReplay(string path)
    {
        var read = ReplayRead.FromFile(path);
        Assert.Null(read.Refusal);
        var replay = read.Replay!;
        string data = Directory.CreateTempSubdirectory("inklegion-replay-").FullName;
        try
        {
            var host = new HeadlessHost(new HeadlessOptions { DataDir = data, Replay = replay });
            Assert.True(host.StepUntil(() => ReplayPlayback.Finished, replay.Frames + ReplayPlayback.Slack + 120), "the replay never ended");
            var outcome = (ReplayPlayback.SameAsRecorded, ReplayPlayback.EndHash, ReplayPlayback.EndFrame, GAME.levelResult);
            // Nothing of the player's was written: no progress, no stars, no replay of the replay.
            Assert.False(File.Exists(Path.Combine(data, GAME.ProgressFileName)));
            Assert.False(File.Exists(Path.Combine(data, StarStore.FileName)));
            Assert.False(Directory.Exists(Path.Combine(data, "replays")));
            Engine.Shutdown();
            return outcome;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void TheFirstSessionsFightIsKeptAndPlaysBackToItsRecordedHash()
    {
        var replays = PlaySession("level1-win.touch", 1700);
        var path = Assert.Single(replays);
        var replay = ReplayRead.FromFile(path).Replay!;
        Assert.Equal((1, LevelResult.WIN, GameVersion.Current), (replay.Level, replay.Result, replay.Version));
        Assert.InRange(replay.Stars, 1, 3);
        var (same, hash, frame, result) = PlayReplay(path);
        Assert.Equal((true, replay.Hash, replay.Frames, LevelResult.WIN), (same, hash, frame, result));
    }

    /// <summary>
    /// Level 2 of the recorded loop is fought after level 1, the army screen's purchase and merge and the bonus panel:
    /// the game's random sources, its physics clock and the camera have moved on since the launch, and the army is
    /// another. Played from nothing but its file, its fight still ends the same.
    /// </summary>
    [Fact]
    public void AFightInTheMiddleOfAGamePlaysTheSameInARunOfItsOwn()
    {
        var replays = PlaySession("loop-two-levels.touch", 3900);
        Assert.Equal(2, replays.Count);
        var second = ReplayRead.FromFile(replays[1]).Replay!;
        Assert.Equal((2, LevelResult.WIN), (second.Level, second.Result));
        Assert.Contains(second.Army, c => c.Level > 1);
        var (same, hash, frame, result) = PlayReplay(replays[1]);
        Assert.Equal((true, second.Hash, second.Frames, LevelResult.WIN), (same, hash, frame, result));
    }
}
