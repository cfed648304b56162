using InkLegion.Sim;

namespace InkLegion.Tests.Levels;

/// <summary>The packaged levels played to the end through real touches, as the balance table does.</summary>
public class LevelBalanceTests : HostTest
{
    [Fact]
    public void EveryLevelIsWonByAPlanAndTheLaterOnesAreLostWithout()
    {
        var lost = new List<string>();
        for (int level = 1; level <= GAME.TOTAL_LEVELS_COUNT; level++)
        {
            var smart = Player.Play(level, smart: true, seed: 12345, DataDir, levelsDir: null);
            if (smart.result != "win") lost.Add($"level {level}: {smart}");
        }
        Assert.True(lost.Count == 0, "the plan lost:\n" + string.Join("\n", lost));

        int naiveLosses = 0;
        for (int level = 11; level <= GAME.TOTAL_LEVELS_COUNT; level++)
            if (Player.Play(level, smart: false, seed: 12345, DataDir, levelsDir: null).result == "lose") naiveLosses++;
        Assert.True(naiveLosses * 2 >= GAME.TOTAL_LEVELS_COUNT - 10, $"one straight stroke lost only {naiveLosses} of levels 11 to 33");
    }
}
