using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

/// <summary>A fight in which nobody is within reach does not stand still for good: after a while both sides close in.</summary>
[Collection(GameCollection.Name)]
public class StallTests : BattleTest
{
    /// <summary>A swordsman a side, far out of each other's reach, in the fight.</summary>
    (Unit player, Unit enemy) FarApart(float gap = 16f)
    {
        StartField();
        var player = Spawn(UnitType.swordman, true, new Vector3(-2, 0, -gap / 2));
        var enemy = Spawn(UnitType.swordman, false, new Vector3(2, 0, gap / 2));
        Host.Step();
        Play();
        return (player, enemy);
    }

    [Fact]
    public void AfterThreeSecondsWithNobodyInReachBothSidesCloseInAndTheFightEnds()
    {
        var (player, enemy) = FarApart();
        Vector3 p0 = player.Transform.Position, e0 = enemy.Transform.Position;
        // Just under three seconds: everybody stands where they were.
        Host.Step((int)(GAME.CloseInAfter * 60) - 2);
        Assert.Equal(p0, player.Transform.Position);
        Assert.Equal(e0, enemy.Transform.Position);
        Assert.True(GAME.StalledFor < GAME.CloseInAfter);

        // Then each walks up to the other, however far, until the normal targeting takes over.
        Host.Step(60);
        Assert.True(player.Transform.Position.Z > p0.Z + 0.5f, $"the player's soldier stayed at {player.Transform.Position}");
        Assert.True(enemy.Transform.Position.Z < e0.Z - 0.5f, $"the enemy stayed at {enemy.Transform.Position}");
        Assert.Equal(1, player.CurrentAnimatorState);
        Assert.Equal(1, enemy.CurrentAnimatorState);
        Until(() => player.CurrentTarget == enemy.ID && enemy.CurrentTarget == player.ID, 10 * 60, "the two met");
        Assert.Equal(0f, GAME.StalledFor);
        Until(() => GAME.levelResult != LevelResult.NONE, 30 * 60, "the fight ended");
    }

    [Fact]
    public void ASoldierTheStickPushesIsNotTakenOverAndRejoinsWhenLetGo()
    {
        var (player, enemy) = FarApart(gap: 30f);
        // Held to the left from the start, past the stall: the pushed soldier goes where the stick leads.
        Input.SetKeys([Key.Left]);
        Host.Step((int)(GAME.CloseInAfter * 60) + 60);
        // Sideways only, up to the window's edge: not a step towards the enemy.
        var pushed = player.Transform.Position;
        Assert.True(pushed.X < -6f, $"the stick did not push it: {pushed}");
        Assert.Equal(-15f, pushed.Z, 3);
        // The enemy, nobody's to push, comes for it meanwhile.
        Assert.True(enemy.Transform.Position.Z < 15f - 1f, $"the enemy stayed at {enemy.Transform.Position}");

        // Let go, the soldier closes in on its own.
        Input.SetKeys([]);
        Host.Step(60);
        Assert.True(player.Transform.Position.Z > pushed.Z + 0.5f, $"let go, it stayed at {player.Transform.Position}");
        Until(() => GAME.levelResult != LevelResult.NONE, 30 * 60, "the fight ended");
    }

    [Fact]
    public void OutsideTheFightNobodyClosesIn()
    {
        var (player, enemy) = FarApart();
        GAME.gameState = GameState.ROUND_START_TIMER;
        GAME.TimeToRoundStart = 100f;
        Host.Step(5 * 60);
        Assert.Equal(0f, GAME.StalledFor);
        Assert.Equal(-8f, player.Transform.Position.Z, 3);
        Assert.Equal(8f, enemy.Transform.Position.Z, 3);
    }

    /// <summary>Level <paramref name="level"/> played with one straight stroke and the stick never touched, to its end.</summary>
    (string result, float seconds, string hash) NaiveWithoutTheStick(int level, float mostSeconds)
    {
        var host = Boot(realLevels: true, startLevel: level);
        host.Step(3);
        Assert.Equal(level, GAME.CurrentLevel);
        float began = -1f;
        foreach (var input in new GameBot(smart: false, stick: false).PlayLevel())
        {
            host.Touch(input.Down, input.Point);
            host.Step();
            if (began < 0f && GAME.gameState == GameState.PLAY) began = (float)Time.Elapsed;
            // Thrown out of the bot's own patience: a fight that stands still would hold it two minutes.
            if (began >= 0f && Time.Elapsed - began > mostSeconds) break;
        }
        var outcome = (GAME.levelResult.ToString(), began < 0f ? -1f : (float)(Time.Elapsed - began), host.StateHash());
        Engine.Shutdown();
        return outcome;
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 33));

    [Theory]
    [MemberData(nameof(Levels))]
    public void OneStraightStrokeAndNoStickEndsEveryLevelsFightWithinAMinute(int level)
    {
        var (result, seconds, _) = NaiveWithoutTheStick(level, 60f);
        Assert.True(seconds >= 0f, $"level {level}: the fight did not begin");
        Assert.True(result != "NONE" && seconds <= 60f, $"level {level}: after {seconds:0.0} s of the fight it has not ended");
    }

    [Fact]
    public void TheSameStrokeClosesInTheSameBattle()
    {
        var first = NaiveWithoutTheStick(3, 60f);
        var again = NaiveWithoutTheStick(3, 60f);
        Assert.Equal(first, again);
    }
}
