using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>
/// Two levels played in the window and recorded: the win window's next, the army screen with a purchase and a
/// merge, the bonus panel's Fight, the second win and the bonus panel of the third level. Replayed headless, it must
/// pass the same screens and leave the same army and gold.
/// </summary>
public class LoopSessionTests : HostTest
{
    public static string SessionPath => Path.Combine(AppContext.BaseDirectory, "Sessions", "loop-two-levels.touch");
    public const int Frames = 1620;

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
                screens.Add(GameFlow.Screen);
            }
            if (mergedAt < 0 && GAME.gameState == GameState.MERGE &&
                GAME.cam_!.MergePanel!.GetComponent<MergePanel>()!.MergeCells.Any(c => c.busy && c.unitLevel == 2))
                mergedAt = f;
        }
        Assert.Equal(new[] { "drawing", "countdown", "fight", "win", "army", "bonus", "drawing", "countdown", "fight", "win", "bonus" },
            screens);
        Assert.True(mergedAt > 0, "the swordsmen were never merged");
        Assert.Equal((3, 3), (GAME.CurrentLevel, GAME.CurrentFakeLevel));
        Assert.Equal(new ArmyCell(UnitType.swordman, 2), GAME.MergeCells.Single(c => c.Level > 0));
        Assert.Equal(300, GAME.PriceForSwordmanMerge);
        Assert.True(GAME.MergeTipShowed);
        // 250 for each win, 250 spent on the swordsman.
        Assert.Equal(250, GAME.Gold);
        Assert.True(GAME.cam_!.UI.go_BuyBonusBeforeStartPanel!.ActiveInHierarchy);
        // Level 3's enemies wait behind the panel, wearing no hat: the grid has no archer.
        Assert.Contains(GAME.Units.Values, u => !u.OwnerIsPlayer);
        string saved = File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName));
        Assert.Contains("MERGE_CELL swordman 2\n", saved);
        Assert.StartsWith("CURRENT_LEVEL=3\n", saved, StringComparison.Ordinal);
    }
}
