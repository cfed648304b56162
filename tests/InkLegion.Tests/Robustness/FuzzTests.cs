namespace InkLegion.Tests.Robustness;

/// <summary>
/// Thousands of damaged files through each of the game's readers, as the simulator's fuzz command feeds them:
/// no exception and no state that play could never leave.
/// </summary>
[Collection(GameCollection.Name)]
public class FuzzTests : HostTest
{
    [Theory]
    [InlineData("levels", 2000)]
    [InlineData("progress", 3000)]
    [InlineData("translations", 3000)]
    [InlineData("scripts", 3000)]
    [InlineData("settings", 1000)]
    [InlineData("buildsettings", 1000)]
    [InlineData("outbox", 1000)]
    [InlineData("editor", 1000)]
    [InlineData("collector", 500)]
    [InlineData("army", 2000)]
    [InlineData("ads", 1000)]
    public void DamagedFilesNeitherThrowNorLeaveAnImpossibleState(string target, int count)
    {
        var summary = Sim.Fuzz.Run(target, count, seed: 20261224, DataDir);
        Assert.Equal(count, summary.inputs);
        Assert.True(summary.exceptions == 0 && summary.wrongStates == 0,
            $"{summary.exceptions} exceptions, {summary.wrongStates} wrong states: {string.Join(" | ", summary.firstProblems)}");
    }
}
