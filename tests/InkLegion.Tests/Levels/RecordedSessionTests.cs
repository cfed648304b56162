using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Levels;

/// <summary>
/// A new player's first session, recorded in the window with the mouse: one stroke on level 1, a push of the
/// stick, the fight and the win. Replayed headless it must play the same way.
/// </summary>
[Collection(GameCollection.Name)]
public class RecordedSessionTests : HostTest
{
    public static string SessionPath => Path.Combine(AppContext.BaseDirectory, "Sessions", "level1-win.touch");

    [Fact]
    public void TheFirstSessionDrawsCountsDownWinsAndTheNextLaunchResumesThere()
    {
        var script = TouchScript.Parse(File.ReadAllText(SessionPath), "level1-win.touch");
        var host = Boot(script: script, realLevels: true);
        var seen = new List<string>();
        int soldiersAtCountdown = -1;
        for (int f = 0; f < 1700; f++)
        {
            host.Step();
            string shown = GAME.cam_!.UI.t_NextWaveTimer?.Text ?? "";
            if (GAME.gameState == GameState.ROUND_START_TIMER && shown.Length > 0 && (seen.Count == 0 || seen[^1] != shown))
            {
                seen.Add(shown);
                soldiersAtCountdown = GAME.PlayersUnitsPositions.Count;
            }
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.True(soldiersAtCountdown >= 4, $"{soldiersAtCountdown} soldiers drawn");
        Assert.Equal(LevelResult.WIN, GAME.levelResult);
        Assert.True(GAME.cam_!.UI.go_WinPanel!.ActiveInHierarchy);
        int gold = GAME.Gold;
        Assert.True(gold >= 250, $"paid {gold}");
        Engine.Shutdown();

        // The next launch, on the same data folder.
        Boot(realLevels: true).Step(2);
        Assert.Equal(2, GAME.CurrentLevel);
        Assert.Equal(2, GAME.CurrentFakeLevel);
        Assert.Equal(gold, GAME.Gold);
        Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        Assert.Equal(4, GAME.Units.Values.Count(u => !u.OwnerIsPlayer)); // level 2's four swordsmen
    }
}
