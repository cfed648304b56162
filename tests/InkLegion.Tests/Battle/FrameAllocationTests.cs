using InkLegion.Sim;

namespace InkLegion.Tests.Battle;

/// <summary>
/// A big battle under way allocates nothing per frame: units falling by the hundred, flashes coming and going
/// and bullets flying all reuse what the first blows made room for.
/// </summary>
[Collection(GameCollection.Name)]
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

    /// <summary>Two armies out of each other's reach close in after the stall, each unit seeking its nearest foe every frame.</summary>
    [Fact]
    public void ArmiesClosingInOnAStalledFightAllocateNothing()
    {
        var host = Boot();
        host.Step();
        GAME.ClearLevel();
        for (int i = 0; i < 300; i++)
        {
            float x = (i % 25 - 12) * 1.1f, row = i / 25 * 1.1f;
            GAME.AddUnitToLevel((UnitType)(i % 3), true, new System.Numerics.Vector3(x, 0, -6f - row), false, false);
            GAME.AddUnitToLevel((UnitType)(i % 3), false, new System.Numerics.Vector3(x, 0, 16f + row), false, false);
        }
        GAME.gameState = GameState.PLAY;
        host.Step((int)(GAME.CloseInAfter * 60) + 30);
        var walker = GAME.Units.Values.First(u => u.OwnerIsPlayer);
        float from = walker.Transform.Position.Z;
        long allocated = 0;
        for (int i = 0; i < 60; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - start;
        }
        Assert.DoesNotContain(GAME.Units.Values, u => u.CurrentTarget >= 0);
        Assert.True(walker.Transform.Position.Z > from + 1f, "the armies are not closing in");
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
