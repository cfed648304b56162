using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

/// <summary>Units at absurd places (a script or a broken file can put them anywhere) must not stop the fight elsewhere.</summary>
[Collection(GameCollection.Name)]
public class FarAwayTests : BattleTest
{
    [Theory]
    [InlineData(5e9f, 0f)]
    [InlineData(0f, -4.3e9f)]
    [InlineData(float.MaxValue, float.MinValue)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity)]
    public void AFightNearbyGoesOnWhateverStandsFarAway(float x, float z)
    {
        StartField();
        var mine = Spawn(UnitType.swordman, true, Vector3.Zero);
        var foe = Spawn(UnitType.archer, false, new Vector3(0, 0, 1f));
        // A crowd of both sides on one far spot, and a boss there too.
        var far = new Vector3(x, 0, z);
        for (int i = 0; i < 6; i++) Spawn((UnitType)(i % 3), i % 2 == 0, far);
        SpawnBoss(BossType.IMPOSTOR_SMALL_SWORDMAN, far);
        Host.Step();
        Play();
        int health = foe.Health;
        Until(() => foe.Health < health, 300, "a blow at the foe");
        Until(() => foe.GameObject.IsDestroyed, 600, "the foe's fall");
        Assert.True(float.IsFinite(mine.Transform.Position.X) && float.IsFinite(mine.Transform.Position.Z),
            $"the swordsman stands at {mine.Transform.Position}");
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Groups beyond the grid's extent fight among themselves, with the same choices as the plain scan: just
    /// past the extent, far past it, at the infinities, mixed with an ordinary field.
    /// </summary>
    [Theory]
    [InlineData(1, 1500f)]
    [InlineData(2, -TargetSearch.Extent - 2f)]
    [InlineData(3, 4.3e9f)]
    [InlineData(4, float.PositiveInfinity)]
    public void FarGroupsAreTargetedAsByThePlainScan(int seed, float far)
    {
        StartField();
        var rng = new Random(seed);
        for (int i = 0; i < 160; i++)
        {
            // Quarter-unit lattice points, so equal distances and exact 4.0 gaps occur; every third unit far out.
            float x = rng.Next(-24, 24) * 0.25f, z = rng.Next(-24, 24) * 0.25f;
            var p = (i % 3) switch
            {
                0 => new Vector3(x, 0, z),
                1 => new Vector3(far + x, 0, z),
                _ => new Vector3(x, 0, -far + z),
            };
            Spawn((UnitType)(i % 3), i % 2 == 0, p);
        }
        Host.Step();
        TargetingTests.AssertTargetsAreTheAllPairsChoices();
        if (float.IsFinite(far))
            Assert.Contains(GAME.Units.Values, u => MathF.Abs(u.Transform.Position.X) > TargetSearch.Extent && u.CurrentTarget >= 0);
    }
}
