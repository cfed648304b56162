using InkLegion.Platform;
using InkLegion.Sim;

namespace InkLegion.Tests.Battle;

/// <summary>
/// Crowds piled on one spot: the work of a frame must stay bounded by the crowd's size, not its square, and the
/// fight must still be fought to its end.
/// </summary>
public class CrowdTests : BattleTest
{
    [Theory]
    [InlineData("point", 400)]
    [InlineData("bosses", 300)]
    [InlineData("line", 400)]
    [InlineData("block", 400)]
    [InlineData("mixed", 300)]
    public void APiledCrowdFightsToTheEndWithBoundedWork(string layout, int units)
    {
        StartField();
        StackedBench.Place(layout, units);
        Host.Step();
        Play();
        int mostContacts = 0, mostPushes = 0;
        // Over when a side has won or nobody is within reach of an enemy any more (scattered survivors of a pile
        // in an empty field need not meet again).
        bool over = Host.StepUntil(() =>
        {
            mostContacts = Math.Max(mostContacts, Physics.MostContactsOfATrigger);
            mostPushes = Math.Max(mostPushes, Navigation.MostPushesOfAnAgent);
            return GAME.levelResult != LevelResult.NONE || GAME.Units.Values.All(u => u.CurrentTarget < 0);
        }, 60 * 90);
        Assert.True(over, $"still fighting after {Host.Frame} frames with {GAME.Units.Count} units");
        Assert.True(GAME.Units.Count <= units / 2, $"{GAME.Units.Count} of {units} still stand: the pile hardly fought");
        Assert.InRange(mostContacts, 0, Physics.MaxContactsPerTrigger);
        Assert.InRange(mostPushes, 0, Navigation.MaxPushesPerAgent);
        // The piles are real piles: some agent met more neighbours than it may push.
        Assert.Equal(Navigation.MaxPushesPerAgent, mostPushes);
        if (layout is "bosses" or "mixed") Assert.Equal(Physics.MaxContactsPerTrigger, mostContacts);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
