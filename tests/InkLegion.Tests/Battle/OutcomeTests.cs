/*
 * Brings small fights to a win or a loss and checks what follows: game state, window, sound, gold
 * and the way back into a lost level. Lose is the shared road to defeat and needs a field set up
 * by StartField. BattleDemoTests stands apart: it boots its own hosts and checks that a seeded
 * demo battle ends the same way each time.
 */
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

[Collection(GameCollection.Name)]
public class OutcomeTests : BattleTest
{
    /// <summary>
    /// Sets the only soldier's health to zero instead of waiting for the enemy to kill it, then
    /// steps until the game notices. The enemy stays alive, which the continue tests build on.
    /// </summary>
    void Lose()
    {
        var mine = Spawn(UnitType.archer, true, Vector3.Zero);
        Spawn(UnitType.spearman, false, new Vector3(0, 0, 1.1f));
        Host.Step();
        Play();
        mine.Health = 0;
        Until(() => GAME.levelResult == LevelResult.LOSE, 300, "the loss");
    }

    [Fact]
    public void ALossOpensTheFailWindowOnce()
    {
        StartField();
        Lose();
        Assert.Equal(GameState.PAUSE, GAME.gameState);
        Assert.False(GAME.LevelWined);
        Assert.True(Host.IsVisible("FailPanel"));
        Assert.Equal(("FAILED", "RETRY", "ADD UNITS"), (Host.TextOf("FailTitle"), Host.TextOf("RetryButtonText"), Host.TextOf("AddUnitsButtonText")));
        // Two more seconds of frames, so that a window or sound repeated on later frames would
        // show in the count.
        Host.Step(120);
        Assert.Equal(1, AudioService.Played.Count(c => c == "Fail"));
        Assert.Equal(0, GAME.Gold);
    }

    [Fact]
    public void AWinPaysOpensTheWindowAndRollsTheCounter()
    {
        StartField();
        Spawn(UnitType.swordman, true, Vector3.Zero);
        var foe = Spawn(UnitType.archer, false, new Vector3(0, 0, 1f));
        Host.Step();
        Play();
        Until(() => GAME.levelResult == LevelResult.WIN, 600, "the win");
        Assert.Equal(GameState.PAUSE, GAME.gameState);
        Assert.True(GAME.LevelWined);
        Assert.Equal(250, GAME.GoldEarnedForLevel);
        Assert.True(Host.IsVisible("WinPanel"));
        Assert.Equal(("COMPLETED", "REWARD", "NEXT"), (Host.TextOf("WinTitle"), Host.TextOf("WinLevel"), Host.TextOf("NextButtonText")));
        Assert.True(Host.IsVisible("DoubleButton"));
        Assert.False(Host.IsVisible("NextButton"));
        var shown = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            Host.Step();
            shown.Add(int.Parse(Host.TextOf("CoinText")!, System.Globalization.CultureInfo.InvariantCulture));
        }
        // Comparing with a sorted copy proves that the counter never runs backwards; equal
        // neighbours are allowed.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.True(shown[0] < 250);
        Assert.Equal(250, shown[^1]);
        Assert.Equal(250, shown[31]); // 0.5 s
        Host.Step(120);
        Assert.True(Host.IsVisible("NextButton"));
        Assert.Equal(1, AudioService.Played.Count(c => c == "Win_Sound_mixed"));
        Assert.True(foe.GameObject.IsDestroyed);
    }

    [Fact]
    public void AContinueResumesTheLostLevelWithSeventyPercentInk()
    {
        StartField();
        // Full ink 20 with 1 left: the continue must give 70% of the full length, 14, and not add
        // it to the remainder, which would make 15.
        GAME.LineLength = 20f;
        GAME.LineLengthLeft = 1f;
        Lose();
        // A bare object with the tag and a bullet from CACHE are both present at the continue: the
        // first must be destroyed, the second must still be active afterwards.
        var arrow = new GameObject("Arrow") { Tag = "Arrow" };
        CACHE.Shoot(Vector3.Zero, new Vector3(0, 0, -30), 20, true, 5);
        GAME.ContinueLevel();
        Host.Step();
        Assert.True(arrow.IsDestroyed);
        Assert.Contains(CACHE.BlasterBullets, b => b.Active);
        Assert.False(Host.IsVisible("FailPanel"));
        Assert.Equal((GameState.WAIT_FOR_PLAYERS_MOVE, LevelResult.NONE), (GAME.gameState, GAME.levelResult));
        Assert.Equal(14f, GAME.LineLengthLeft, 4);
        Assert.Equal(1, GAME.LevelContinuesForAdvertise);
        Assert.Equal(3f, GAME.TimeToRoundStart);
        Assert.Equal(0.66f, GAME.cam_!.FloorDrawArea!.Transform.Position.Y, 4);
    }

    [Fact]
    public void AfterAContinueTheCheeringEnemiesFightAgain()
    {
        StartField();
        Lose();
        var foe = GAME.Units.Values.Single(u => !u.OwnerIsPlayer);
        Host.Step(5);
        // State 4 is what the enemy's animator holds after the loss; it must have left it once the
        // fight resumes.
        Assert.Equal(4, foe.CurrentAnimatorState);
        GAME.ContinueLevel();
        // Placed 1.1 in front of the surviving enemy, so the two are at blows soon after Play.
        var fresh = Spawn(UnitType.swordman, true, foe.Transform.Position + new Vector3(0, 0, -1.1f));
        Host.Step();
        int health = fresh.Health;
        Play();
        Host.Step(120);
        Assert.NotEqual(4, foe.CurrentAnimatorState);
        // Either outcome proves a fight: the newcomer was hurt, or it felled the enemy first.
        Assert.True(fresh.Health < health || foe.Health <= 0);
    }

    [Fact]
    public void ALossWithNoEnemyLeftEitherIsStillALoss()
    {
        StartField();
        var mine = Spawn(UnitType.swordman, true, Vector3.Zero);
        Host.Step();
        Play();
        // No enemy was ever placed, so this kill leaves both sides empty, and the loss must take
        // precedence over the win. The step before it matters too, as a unit gets its ID only in
        // its first frame.
        GAME.KillUnit(mine.ID);
        Host.Step();
        Assert.Equal(LevelResult.LOSE, GAME.levelResult);
        Assert.False(Host.IsVisible("WinPanel"));
    }
}

[Collection(GameCollection.Name)]
public class BattleDemoTests : HostTest
{
    /// <summary>
    /// Runs one demo battle from boot to shutdown, allowing 7200 frames, two minutes at 60 a
    /// second. The frame count is part of the outcome, so two runs must also end on the same frame.
    /// </summary>
    static (string hash, LevelResult result, int frames) RunDemo(string dataDir, int seed)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, Seed = seed, Showcase = "battle-demo", ShowcaseUnits = 20 });
        Assert.True(host.StepUntil(() => GAME.levelResult != LevelResult.NONE, 60 * 120), "the demo battle did not end");
        host.Step(30);
        var outcome = (host.StateHash(), GAME.levelResult, host.Frame);
        Engine.Shutdown();
        return outcome;
    }

    [Fact]
    public void TheSameSeedFightsTheSameBattle()
    {
        var first = RunDemo(DataDir, 7);
        var second = RunDemo(DataDir, 7);
        Assert.Equal(first, second);
        // Pinned: a change here is a change of the battle rules or the demo; update it only on purpose.
        Assert.Equal("9c9a8652c9299a0b", first.hash);
    }
}
