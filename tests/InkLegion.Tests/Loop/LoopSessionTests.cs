using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>
/// Two levels played in the window and recorded: the win window's double reward for a video and its next, the army
/// screen with purchases, merges and a soldier for a video, the three bonuses for videos and Fight, the second win
/// and the bonus panel of the third level. Replayed headless, it must pass the same screens and leave the same army
/// and gold.
/// </summary>
[Collection(GameCollection.Name)]
public class LoopSessionTests : HostTest
{
    public static string SessionPath => Path.Combine(AppContext.BaseDirectory, "Sessions", "loop-two-levels.touch");
    public const int Frames = 3810;

    [Fact]
    public void TheRecordedLoopPassesEveryScreenAndMergesTheArmy()
    {
        var script = TouchScript.Parse(File.ReadAllText(SessionPath), "loop-two-levels.touch");
        var host = Boot(script: script, realLevels: true);
        var screens = new List<string>();
        int serial = -1, mergedAt = -1;
        for (int f = 0; f < Frames; f++)
        {
            host.Step();
            if (GameFlow.ScreenSerial != serial)
            {
                serial = GameFlow.ScreenSerial;
                screens.Add(GameFlow.Screen.Name());
            }
            if (mergedAt < 0 && GAME.gameState == GameState.MERGE &&
                GAME.cam_!.MergePanel!.GetComponent<MergePanel>()!.MergeCells.Any(c => c.busy && c.unitLevel == 2))
                mergedAt = f;
        }
        Assert.Equal(new[]
        {
            "drawing", "countdown", "fight", "win", "video", "win", "army", "video", "army",
            "bonus", "video", "bonus", "video", "bonus", "video", "bonus",
            "drawing", "countdown", "fight", "win", "video", "win", "bonus",
        }, screens);
        Assert.True(mergedAt > 0, "the swordsmen were never merged");
        Assert.Equal((3, 3), (GAME.CurrentLevel, GAME.CurrentFakeLevel));
        // Three swordsmen bought (250, 300, 350) and merged into a level 3; one more for a video.
        Assert.Equal(new[] { new ArmyCell(UnitType.swordman, 3), new ArmyCell(UnitType.swordman, 1) }, GAME.MergeCells.Where(c => c.Level > 0));
        Assert.Equal(400, GAME.PriceForSwordmanMerge);
        Assert.True(GAME.MergeTipShowed);
        Assert.Equal((1.25f, 1.25f), (GAME.DefenceMultiplayer, GAME.DamageMultiplayer));
        // Each win 250, tripled again by its video: 2000; 900 spent on the swordsmen.
        Assert.Equal(1100, GAME.Gold);
        Assert.True(GAME.cam_!.UI.go_BuyBonusBeforeStartPanel!.ActiveInHierarchy);
        // Level 3's enemies wait behind the panel, wearing no hat: the grid has no archer.
        Assert.Contains(GAME.Units.Values, u => !u.OwnerIsPlayer);
        string saved = File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName));
        Assert.Contains("MERGE_CELL swordman 3\n", saved);
        Assert.StartsWith("CURRENT_LEVEL=3\n", saved, StringComparison.Ordinal);
    }
}
