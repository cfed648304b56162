using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Drawing;

/// <summary>The stick's hint comes back when the player's side has had nobody to fight for three seconds.</summary>
[Collection(GameCollection.Name)]
public class StallHintTests : HostTest
{
    HeadlessHost Host = null!;

    bool HintUp => Host.IsVisible("SwipeHintText") && Host.TextOf("SwipeHintText") == "Drag to move your army";

    /// <summary>Level 7 with a line of the player's soldiers at <paramref name="z"/>, counted down into the fight.</summary>
    void FightOnLevel7(float z)
    {
        Host = Boot(realLevels: true, startLevel: 7);
        Host.Step();
        for (int i = 0; i < 4; i++) GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(2.5f + 0.9f * i, 0, z), false, false);
        Host.Step();
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Assert.True(Host.StepUntil(() => GAME.gameState == GameState.PLAY, 200));
        Assert.False(HintUp);
    }

    /// <summary>Frames stepped until the hint is up (the budget's end when it never comes).</summary>
    int FramesUntilHint(int budget)
    {
        int frames = 0;
        while (!HintUp && frames < budget)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void WithNobodyToFightTheHintComesBackAfterThreeSecondsAndNotBefore()
    {
        // At the back of the field, the enemy moved to its far end: nobody gets a target, and when both sides
        // close in on their own after the stall they take a good while to meet.
        FightOnLevel7(-22f);
        foreach (var enemy in GAME.Units.Values.Where(u => !u.OwnerIsPlayer)) enemy.Transform.Position += new Vector3(0, 0, 32f);
        Assert.InRange(FramesUntilHint(400), 180, 181);
        Assert.True(GAME.MoveHintShowed);

        // A press of the stick takes it away; while the stick is held it stays away.
        Host.Touch(true, new Vector2(270, 150));
        Host.Step(60);
        Assert.False(HintUp);
        Assert.False(GAME.MoveHintShowed);
        Assert.DoesNotContain(GAME.Units.Values, u => u.OwnerIsPlayer && u.CurrentTarget >= 0);

        // Let go: three seconds later, not sooner, it is back.
        Host.Touch(false, new Vector2(270, 150));
        Assert.InRange(FramesUntilHint(400), 180, 182);
    }

    [Fact]
    public void WhileTheSoldiersFightTheHintStaysAwayAndAFightsEndTakesItDown()
    {
        // In reach of level 7's swordsmen.
        FightOnLevel7(2f);
        int fighting = 0;
        for (int f = 0; f < 5 * 60 && GAME.gameState == GameState.PLAY; f++)
        {
            Host.Step();
            if (GAME.Units.Values.Any(u => u.OwnerIsPlayer && u.Health > 0 && u.CurrentTarget >= 0))
            {
                fighting++;
                Assert.False(HintUp, $"the hint while fighting, frame {f}");
            }
        }
        Assert.True(fighting > 60, $"{fighting} frames of fighting");

        // Stalled again and hinted, the fight's end takes the hint with it.
        FightOnLevel7(-8f);
        FramesUntilHint(400);
        Assert.True(HintUp);
        foreach (var enemy in GAME.Units.Values.Where(u => !u.OwnerIsPlayer)) enemy.Health = 0;
        Assert.True(Host.StepUntil(() => GAME.levelResult == LevelResult.WIN, 600));
        Host.Step();
        Assert.False(HintUp);
        Assert.False(GAME.MoveHintShowed);
    }
}
