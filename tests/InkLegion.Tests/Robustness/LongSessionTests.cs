/*
 * Sets the clock ahead by ten hours, six days or 400 days, then plays a fight on level 2 to see
 * that frames still add up and the fight ends.
 */
using System.Numerics;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Robustness;

/// <summary>A session that has run for hours or days keeps its clock and still fights to an end.</summary>
[Collection(GameCollection.Name)]
public class LongSessionTests : LoopTest
{
    [Theory]
    [InlineData(10 * 3600)]
    [InlineData(6 * 24 * 3600)]
    [InlineData(400 * 24 * 3600)]
    public void TheClockKeepsTimeAndAFightStillEnds(double alreadyRun)
    {
        Start();
        // The three clocks move together so that none lags behind. They must stay double: at 400
        // days, 34,560,000 seconds, neighbouring floats are 4 seconds apart and a frame of 1/60
        // second would be lost.
        Time.Elapsed = Time.UnscaledElapsed = Time.FixedElapsed = alreadyRun;
        GAME.CurrentLevel = GAME.CurrentFakeLevel = 2;
        GAME.LoadLevel(2);
        Host.Step();
        for (int i = 0; i < 6; i++) GAME.AddUnitToLevel(UnitType.spearman, true, new Vector3(i - 2.5f, 0, 3.5f), false, false);
        GameFlow.Enter(GameState.PLAY);
        double before = Time.Elapsed;
        Host.Step(600);
        // 600 frames at 60 a second are 10 seconds.
        Assert.Equal(10.0, Time.Elapsed - before, 4);
        Assert.True(Host.StepUntil(() => GAME.levelResult != LevelResult.NONE, 60 * 90), "no fight ends this late in a session");
    }
}
