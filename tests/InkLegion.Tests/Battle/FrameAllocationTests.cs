using InkLegion.Sim;

namespace InkLegion.Tests.Battle;

/// <summary>
/// A big battle under way allocates nothing per frame: units falling by the hundred, flashes coming and going
/// and bullets flying all reuse what the first blows made room for.
/// </summary>
public class FrameAllocationTests : HostTest
{
    [Theory]
    [InlineData(300)]
    [InlineData(1000)]
    public void ABattleUnderWayAllocatesNothing(int perSide)
    {
        var host = Bench.Start(perSide, 12345, DataDir);
        // Past the first blows: every kind of flash has been made, the lists have their size.
        host.Step(120);
        int before = GAME.Units.Count;
        long allocated = 0;
        for (int i = 0; i < 120; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - start;
        }
        Assert.True(before - GAME.Units.Count >= perSide / 10, $"only {before - GAME.Units.Count} fell: not a battle under way");
        Assert.Equal(0, allocated);
    }

    /// <summary>The start view is worked out every frame while the player draws: from the level's objects, with nothing new.</summary>
    [Fact]
    public void TheStartViewAllocatesNothingWhileThePlayerDraws()
    {
        var host = Boot(realLevels: true, startLevel: 33);
        host.Step(30);
        var cam = GAME.cam_!.cam!;
        Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        Assert.True(LevelExtent.Points().Count >= 8 * 10, "the level's objects are not in the view's points");
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) MainCamera.StartView(cam);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
    }
}
