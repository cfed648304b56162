using InkLegion.Platform;
using InkLegion.Sim;

namespace InkLegion.Tests.Battle;

/// <summary>
/// Crowds piled on one spot: the work of a frame must stay bounded by the crowd's size, not its square, and the
/// fight must still be fought to its end.
/// </summary>
[Collection(GameCollection.Name)]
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
        int mostContacts = 0, mostPushes = 0, mostLooks = 0;
        // Over when a side has won or nobody is within reach of an enemy any more (scattered survivors of a pile
        // in an empty field need not meet again).
        bool over = Host.StepUntil(() =>
        {
            mostContacts = Math.Max(mostContacts, Physics.MostContactsOfATrigger);
            mostPushes = Math.Max(mostPushes, Navigation.MostPushesOfAnAgent);
            mostLooks = Math.Max(mostLooks, Navigation.MostLooksOfAnAgent);
            return GAME.levelResult != LevelResult.NONE || GAME.Units.Values.All(u => u.CurrentTarget < 0);
        }, 60 * 90);
        Assert.True(over, $"still fighting after {Host.Frame} frames with {GAME.Units.Count} units");
        Assert.True(GAME.Units.Count <= units / 2, $"{GAME.Units.Count} of {units} still stand: the pile hardly fought");
        Assert.InRange(mostContacts, 0, Physics.MaxContactsPerTrigger);
        Assert.InRange(mostPushes, 0, Navigation.MaxPushesPerAgent);
        Assert.InRange(mostLooks, mostPushes, Navigation.MaxLooksPerAgent);
        // The piles are real piles: some agent met more neighbours than it may push.
        Assert.Equal(Navigation.MaxPushesPerAgent, mostPushes);
        if (layout is "bosses" or "mixed") Assert.Equal(Physics.MaxContactsPerTrigger, mostContacts);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// A level that brings thousands of objects settles the heap before its fight (two full collections), so
    /// the fight's first collection need not move the army; a small one costs nothing.
    /// </summary>
    [Theory]
    [InlineData(40, 0)]
    [InlineData(1200, 2)]
    public void ABigArmySettlesTheHeapBeforeItFights(int units, int collections)
    {
        StartField();
        int baseline = Host.Scene.ObjectsMadeSinceSettle;
        Assert.True(baseline < Platform.Engine.SettleAfterObjects / 2, $"the boot alone made {baseline} objects");
        StackedBench.Place("line", units);
        int made = Host.Scene.ObjectsMadeSinceSettle - baseline;
        int before = GC.CollectionCount(GC.MaxGeneration);
        Platform.Engine.Settle();
        Assert.True(GC.CollectionCount(GC.MaxGeneration) - before >= collections, $"{made} objects made");
        if (collections == 0) Assert.Equal(before, GC.CollectionCount(GC.MaxGeneration));
        else Assert.Equal(0, Host.Scene.ObjectsMadeSinceSettle);
    }
}
