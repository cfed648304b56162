/*
 * Checks how a unit picks its target: the nearest enemy strictly closer than the radius, the first
 * registered on a tie, and -1 when nobody qualifies. Each test places units on an empty field,
 * steps the host so that the battle tick does the choosing, and reads CurrentTarget. The last test
 * compares the game's choices on crowded fields with a plain scan that serves as the reference.
 */
using System.Numerics;

namespace InkLegion.Tests.Battle;

[Collection(GameCollection.Name)]
public class TargetingTests : BattleTest
{
    /// <summary>
    /// The limit itself is outside: a gap of 4.0 gives -1 on both sides, 3.99 gives a target.
    /// </summary>
    [Theory]
    [InlineData(4.0f, false)]
    [InlineData(3.99f, true)]
    [InlineData(0.5f, true)]
    public void AnEnemyIsATargetOnlyWhenCloserThanFour(float gap, bool taken)
    {
        StartField();
        var player = Spawn(UnitType.swordman, true, Vector3.Zero);
        var enemy = Spawn(UnitType.swordman, false, new Vector3(0, 0, gap));
        Host.Step();
        Assert.Equal(taken ? enemy.ID : -1, player.CurrentTarget);
        Assert.Equal(taken ? player.ID : -1, enemy.CurrentTarget);
    }

    /// <summary>
    /// Both enemies stand exactly 3 away. Swapping their sides while keeping the spawn order shows
    /// that order decides, not position.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATieGoesToTheEnemyRegisteredFirst(bool rightFirst)
    {
        StartField();
        var player = Spawn(UnitType.archer, true, Vector3.Zero);
        var first = Spawn(UnitType.swordman, false, new Vector3(rightFirst ? 3 : -3, 0, 0));
        var second = Spawn(UnitType.swordman, false, new Vector3(rightFirst ? -3 : 3, 0, 0));
        Host.Step();
        Assert.Equal(first.ID, player.CurrentTarget);
        Assert.NotEqual(second.ID, player.CurrentTarget);
    }

    [Fact]
    public void TargetsAreChosenAfreshEveryTick()
    {
        StartField();
        var player = Spawn(UnitType.archer, true, Vector3.Zero);
        var far = Spawn(UnitType.swordman, false, new Vector3(0, 0, 3.5f));
        // The names fit the later state: at first 3.5 beats 3.8 and "far" is chosen, then "near"
        // moves to 1 away and wins, and at 9 away neither is in reach.
        var near = Spawn(UnitType.swordman, false, new Vector3(0, 0, -3.8f));
        Host.Step();
        Assert.Equal(far.ID, player.CurrentTarget);
        near.Transform.Position = new Vector3(0, 0, -1f);
        Host.Step(2);
        Assert.Equal(near.ID, player.CurrentTarget);
        near.Transform.Position = new Vector3(0, 0, -9f);
        far.Transform.Position = new Vector3(0, 0, 9f);
        Host.Step(2);
        Assert.Equal(-1, player.CurrentTarget);
    }

    /// <summary>The bucketed search must choose exactly what the plain all-pairs scan chooses, ties and edges included.</summary>
    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 120)]
    [InlineData(3, 40)]
    public void TheBucketedSearchChoosesWhatAnAllPairsScanChooses(int seed, int perSide)
    {
        StartField();
        // A fixed seed gives the same field on each run, so a failing row can be repeated.
        var rng = new Random(seed);
        for (int i = 0; i < perSide * 2; i++)
        {
            // Half the points on a lattice of quarter units, so equal distances and exact 4.0 gaps occur.
            float x = i % 2 == 0 ? rng.Next(-40, 40) * 0.25f : (float)(rng.NextDouble() * 20 - 10);
            float z = i % 2 == 0 ? rng.Next(-40, 40) * 0.25f : (float)(rng.NextDouble() * 20 - 10);
            Spawn((UnitType)(i % 3), i % 2 == 0, new Vector3(x, 0, z));
        }
        Host.Step();
        AssertTargetsAreTheAllPairsChoices();
    }

    /// <summary>Every unit's target is what the plain scan of every enemy picks: the nearest closer than the radius, the first on a tie.</summary>
    internal static void AssertTargetsAreTheAllPairsChoices()
    {
        // Runs the scan in both directions, since players and enemies choose independently.
        foreach (var (seekers, others) in new[] { (GAME.PlayersUnitsPositions, GAME.EnemysUnitsPositions), (GAME.EnemysUnitsPositions, GAME.PlayersUnitsPositions) })
        {
            foreach (var (id, p) in seekers)
            {
                // Starting from the radius with a strict comparison settles both rules at once: an
                // enemy at the radius is never taken, and a second one at an equal distance cannot
                // replace the first. With two enemies at 3, the first sets best to 3 and 3 < 3
                // then fails.
                float best = GAME.TargetRadius;
                int choice = -1;
                foreach (var (other, q) in others)
                {
                    float d = Vector3.Distance(p, q);
                    if (d < best) { best = d; choice = other; }
                }
                Assert.Equal(choice, GAME.Units[id].CurrentTarget);
            }
        }
    }
}
