using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

/// <summary>A booted game with an empty field, and soldiers placed through the game's own spawner.</summary>
public abstract class BattleTest : HostTest
{
    protected HeadlessHost Host = null!;

    protected HeadlessHost StartField(int seed = 12345)
    {
        Host = Boot(seed: seed);
        Host.Step();
        GAME.ClearLevel();
        return Host;
    }

    protected Unit Spawn(UnitType type, bool player, Vector3 at, bool levelUp = false, bool levelDown = false)
    {
        GAME.AddUnitToLevel(type, player, at, levelUp, levelDown);
        return Newest<Unit>();
    }

    protected Unit SpawnBoss(BossType kind, Vector3 at)
    {
        GAME.AddBossToLevel(kind, false, at);
        return Newest<Unit>();
    }

    protected T Newest<T>() where T : class =>
        Host.Scene.Objects.Reverse().Select(o => o.GetComponent<T>()).First(c => c != null)!;

    /// <summary>Steps until the condition holds, failing the test when it does not within the budget.</summary>
    protected void Until(Func<bool> condition, int maxFrames, string what) =>
        Assert.True(Host.StepUntil(condition, maxFrames), "never happened: " + what);

    protected static void Play() => GAME.gameState = GameState.PLAY;
}
