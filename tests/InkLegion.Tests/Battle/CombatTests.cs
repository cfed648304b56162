/*
 * Runs small fights on an empty field to check blows, shots, deaths, queued damage, the end of a
 * battle and movement. Most tests spawn units, step once, set their health, call Play and then
 * step while watching health, animation state or GAME.Units. The health is set after that first
 * step and before the fight, so that what is measured starts from a known value. Times are checked
 * in frames, 60 to the second.
 */
using System.Numerics;

namespace InkLegion.Tests.Battle;

/// <summary>
/// Keeps these tests from running beside others of the collection, as GAME and CACHE are static and
/// shared.
/// </summary>
[Collection(GameCollection.Name)]
public class CombatTests : BattleTest
{
    /// <summary>Every health change of a unit over the frames, in order.</summary>
    List<(int frame, int drop)> WatchDrops(Unit unit, int frames)
    {
        var drops = new List<(int, int)>();
        int last = unit.Health;
        for (int f = 0; f < frames; f++)
        {
            Host.Step();
            // Compares health once a step, so two blows within one step make a single entry with
            // their sum.
            if (unit.Health != last) drops.Add((Host.Frame, last - unit.Health));
            last = unit.Health;
        }
        return drops;
    }

    [Theory]
    [InlineData(UnitType.swordman, UnitType.swordman, 35)]
    [InlineData(UnitType.swordman, UnitType.spearman, 30)]
    [InlineData(UnitType.swordman, UnitType.archer, 70)]
    [InlineData(UnitType.spearman, UnitType.swordman, 70)]
    [InlineData(UnitType.spearman, UnitType.spearman, 35)]
    [InlineData(UnitType.spearman, UnitType.archer, 30)]
    public void AMeleeBlowDealsTheTableDamage(UnitType attacker, UnitType target, int damage)
    {
        StartField();
        Spawn(attacker, true, Vector3.Zero);
        var victim = Spawn(target, false, new Vector3(0, 0, 1f));
        Host.Step();
        // Far more than 150 frames of blows can take, so death never cuts the watch short.
        victim.Health = 10_000;
        Play();
        var drops = WatchDrops(victim, 150);
        // Needed because the check of each drop would pass on an empty list.
        Assert.NotEmpty(drops);
        Assert.All(drops, d => Assert.Equal(damage, d.drop));
    }

    [Fact]
    public void BoughtBonusesScaleWhatThePlayerDealsAndTakes()
    {
        StartField();
        GAME.DamageMultiplayer = 1.25f;
        GAME.DefenceMultiplayer = 1.5f;
        var mine = Spawn(UnitType.swordman, true, Vector3.Zero);
        var theirs = Spawn(UnitType.swordman, false, new Vector3(0, 0, 1f));
        Host.Step();
        mine.Health = theirs.Health = 10_000;
        Play();
        int mineBefore = mine.Health;
        var dealt = WatchDrops(theirs, 150);
        Assert.NotEmpty(dealt);
        Assert.All(dealt, d => Assert.Equal(44, d.drop)); // 35 × 1.25 = 43.75
        // Each blow is rounded by itself: three make 69, which leaves 0, while rounding only their
        // sum would give 70 and leave 1.
        Assert.Equal(0, (mineBefore - mine.Health) % 23); // 35 / 1.5 = 23.3
        // Rules out that nothing was taken, which the remainder alone would accept.
        Assert.True(mine.Health < mineBefore);
        Assert.Equal(47, GAME.ScaleDamage(70, dealerIsPlayer: false, targetIsPlayer: true)); // 70 / 1.5 = 46.7
        // Neither bonus touches a blow between two enemies.
        Assert.Equal(70, GAME.ScaleDamage(70, dealerIsPlayer: false, targetIsPlayer: false));
    }

    [Fact]
    public void AttackFactorMultipliesTheBlow()
    {
        StartField();
        var a = Spawn(UnitType.swordman, true, Vector3.Zero);
        var b = Spawn(UnitType.swordman, false, new Vector3(0, 0, 1f));
        Host.Step();
        a.AttackMultiplayer = b.AttackMultiplayer = 2;
        a.Health = b.Health = 10_000;
        Play();
        var drops = WatchDrops(b, 120);
        Assert.NotEmpty(drops);
        // The table's 35 times the factor 2.
        Assert.All(drops, d => Assert.Equal(70, d.drop));
    }

    /// <summary>
    /// The point is the share of the attack loop at which the blow falls, followed by the length of
    /// the loop in seconds.
    /// </summary>
    [Theory]
    [InlineData(UnitType.swordman, 0.5f, 0.9f)]
    [InlineData(UnitType.spearman, 0.45f, 1.0f)]
    public void OneBlowPerAttackLoopAtItsPoint(UnitType type, float point, float loopSeconds)
    {
        StartField();
        var attacker = Spawn(type, true, Vector3.Zero);
        var target = Spawn(UnitType.archer, false, new Vector3(0, 0, 1f));
        Host.Step();
        // Both need the health, as the target is an archer who may shoot back during the 400
        // frames.
        target.Health = attacker.Health = 100_000;
        Play();
        var fractions = new List<float>();
        int last = target.Health;
        var frames = new List<int>();
        for (int f = 0; f < 400; f++)
        {
            Host.Step();
            if (target.Health == last) continue;
            last = target.Health;
            frames.Add(Host.Frame);
            float n = attacker.animator!.NormalizedTime();
            // The normalized time also counts whole loops, so 3.52 is cut to its fraction 0.52.
            fractions.Add(n - MathF.Floor(n));
        }
        Assert.True(frames.Count >= 5, $"only {frames.Count} blows");
        // The blow is only seen at the end of a step, so it may appear up to one frame late: for
        // 0.9 s that is 1 / 54 = 0.0185 of the loop.
        float perFrame = 1f / 60f / loopSeconds;
        Assert.All(fractions, t => Assert.InRange(t, point, point + perFrame + 1e-4f));
        var gaps = frames.Zip(frames.Skip(1), (x, y) => y - x).ToList();
        // A loop of 1 s must bring a blow every 59 to 61 frames, so none is doubled or skipped.
        Assert.All(gaps, g => Assert.InRange(g, (int)(loopSeconds * 60) - 1, (int)(loopSeconds * 60) + 1));
    }

    [Fact]
    public void AnArcherFiresOncePerLoopAtAQuarter()
    {
        StartField();
        var archer = Spawn(UnitType.archer, true, Vector3.Zero);
        var target = Spawn(UnitType.swordman, false, new Vector3(0, 0, 3.5f));
        Host.Step();
        target.Health = 100_000;
        // Held in place, the target cannot close in and change the distance the archer shoots
        // from.
        target.agent!.Speed = 0f;
        Play();
        int shots = 0;
        int active = CACHE.BlasterBullets.Count(b => b.Active);
        for (int f = 0; f < 200; f++)
        {
            Host.Step();
            int now = CACHE.BlasterBullets.Count(b => b.Active && b.OwnerIsPlayer);
            // A rise in the number of flying bullets is a shot. The count is renewed each frame,
            // so a bullet that lands lowers the mark for the next one.
            if (now > active)
            {
                shots++;
                float n = archer.animator!.NormalizedTime();
                // One frame of a 1.1 s loop is 0.015, so the shot must show between 0.25 and about
                // 0.265.
                Assert.InRange(n - MathF.Floor(n), 0.25f, 0.25f + 1f / 60f / 1.1f + 1e-4f);
            }
            active = now;
        }
        Assert.InRange(shots, 2, 3); // 200 frames = 3.3 s at 1.1 s a loop
        Assert.True(target.Health < 100_000);
    }

    [Fact]
    public void ADyingUnitStaysUntilItsDeathHasPlayedAndHoldsOffTheLoss()
    {
        StartField();
        var last = Spawn(UnitType.swordman, true, Vector3.Zero);
        var enemy = Spawn(UnitType.archer, false, new Vector3(0, 0, 20));
        Host.Step();
        Play();
        last.Health = 0;
        int removedAt = -1;
        for (int f = 0; f < 120 && removedAt < 0; f++)
        {
            Host.Step();
            Assert.True(last.IsDying);
            // While the last soldier is still listed the battle must stay undecided, even though
            // his health is gone.
            if (!GAME.Units.ContainsKey(last.ID)) removedAt = f;
            else Assert.Equal(LevelResult.NONE, GAME.levelResult);
        }
        // 0.75 of a 1.2 s clip.
        Assert.InRange(removedAt, 52, 56);
        // No step is run after the removal, so the loss has to come in that same step.
        Assert.Equal(LevelResult.LOSE, GAME.levelResult);
        Assert.Equal(GameState.PAUSE, GAME.gameState);
        Assert.True(GAME.Units.ContainsKey(enemy.ID));
        // The unit leaves GAME.Units first; its object is destroyed a step later.
        Host.Step();
        Assert.True(last.GameObject.IsDestroyed);
    }

    [Fact]
    public void ASpearmansDeathTakesLonger()
    {
        StartField();
        var spear = Spawn(UnitType.spearman, true, Vector3.Zero);
        // A second soldier keeps the player's side alive, so the spearman's death does not end the
        // battle.
        Spawn(UnitType.archer, true, new Vector3(5, 0, 0));
        Spawn(UnitType.archer, false, new Vector3(5, 0, 20));
        Host.Step();
        Play();
        spear.Health = -5;
        int frames = 0;
        // The limit stops an endless loop if he is never removed; the count of 200 then fails the
        // range below.
        while (GAME.Units.ContainsKey(spear.ID) && frames < 200) { Host.Step(); frames++; }
        Assert.InRange(frames, 60, 64); // 0.85 of 1.2 s
    }

    [Fact]
    public void HealthLostOutsideTheBattleKillsAtTheFirstStepOfPlay()
    {
        StartField();
        var unit = Spawn(UnitType.swordman, true, Vector3.Zero);
        Spawn(UnitType.swordman, true, new Vector3(3, 0, 0));
        Spawn(UnitType.swordman, false, new Vector3(3, 0, 20));
        Host.Step();
        unit.Health = -1;
        // Without play the unit stays as it is, even for half a second with negative health.
        Host.Step(30);
        Assert.False(unit.IsDying);
        Play();
        Host.Step();
        Assert.True(unit.IsDying);
    }

    [Fact]
    public void QueuedDamageIsAppliedBeforeTheRemovalOfTheSamePass()
    {
        StartField();
        var unit = Spawn(UnitType.swordman, true, Vector3.Zero);
        Host.Step();
        int before = unit.Health;
        // Damage only gathers until the next step: 30 and 20 add up to 50. The second kill and the
        // damage to an unknown ID must do no harm.
        GAME.AddDamageToUnit(unit.ID, 30);
        GAME.AddDamageToUnit(unit.ID, 20);
        GAME.KillUnit(unit.ID);
        GAME.KillUnit(unit.ID);
        GAME.AddDamageToUnit(99_999_999, 5);
        // Set as soon as damage is queued, before any step.
        Assert.True(GAME.FirstAttackDealt);
        Host.Step();
        // Read from the unit kept here, since it has already left GAME.Units. Removal before
        // damage would leave the health unchanged.
        Assert.Equal(before - 50, unit.Health);
        Assert.False(GAME.Units.ContainsKey(unit.ID));
        Assert.Empty(GAME.damagesToDealt);
        Assert.Empty(GAME.UnitsToKill);
        Assert.DoesNotContain(unit.ID, GAME.PlayersUnitsPositions.Keys);
    }

    [Fact]
    public void AfterAWinTheSurvivorsCheerAndStayPutTheDyingIncluded()
    {
        StartField();
        var winner = Spawn(UnitType.swordman, true, Vector3.Zero);
        var dying = Spawn(UnitType.spearman, true, new Vector3(6, 0, 0));
        var foe = Spawn(UnitType.archer, false, new Vector3(0, 0, 1f));
        Host.Step();
        Play();
        // The last enemy's death takes 0.9 s, the spearman's 1.02 s: the win comes while he still falls.
        Until(() => foe.IsDying, 600, "the enemy's death");
        // Must follow the enemy's fall at once: 0.9 s and 1.02 s are 54 and about 61 frames, which
        // leaves only some 7 in which he is still falling at the win.
        dying.Health = 0;
        Until(() => GAME.levelResult == LevelResult.WIN, 600, "the win");
        Assert.True(dying.IsDying);
        Host.Step(3);
        Assert.Equal(4, winner.CurrentAnimatorState);
        Assert.Equal("victory", winner.animator!.CurrentClipName());
        // The win overrides the death animation with the cheering state.
        Assert.Equal(4, dying.CurrentAnimatorState);
        var p = winner.Transform.Position;
        Host.Step(60);
        Assert.Equal(p, winner.Transform.Position);
        // Over a second later he is still listed, far beyond the time his death had left.
        Assert.True(GAME.Units.ContainsKey(dying.ID));
        Assert.True(foe.GameObject.IsDestroyed);
    }

    [Fact]
    public void MeleeSoldiersWalkToTheirTargetAndStopWithinReach()
    {
        StartField();
        var walker = Spawn(UnitType.swordman, true, Vector3.Zero);
        // About 3.7 away, so the swordman has to walk before he can strike.
        var target = Spawn(UnitType.spearman, false, new Vector3(1, 0, 3.6f));
        Host.Step();
        target.agent!.Speed = 0f;
        target.Health = 100_000;
        Play();
        Host.Step();
        Assert.Equal(1, walker.CurrentAnimatorState);
        Until(() => walker.CurrentAnimatorState == 2, 240, "the attack");
        float gap = Vector3.Distance(walker.Transform.Position, target.Transform.Position);
        // Reach is both body radii plus 0.5; the last 0.05 is tolerance.
        Assert.True(gap <= walker.BodyRadius + target.BodyRadius + 0.5f + 0.05f, $"gap {gap}");
        Assert.True(MathUtilAngle(walker) < 45f);
    }

    /// <summary>
    /// Angle on the ground between where the unit faces and its target. The target must still be in
    /// GAME.Units.
    /// </summary>
    static float MathUtilAngle(Unit u)
    {
        var target = GAME.Units[u.CurrentTarget];
        var d = target.Transform.Position - u.Transform.Position;
        return Platform.MathUtil.Angle(new Vector3(d.X, 0, d.Z), u.Transform.Forward);
    }

    [Fact]
    public void AnIdleEnemyTurnsToFaceThePlayersCastle()
    {
        StartField();
        // The two stand 20 apart, too far for a fight to begin before the enemy has turned.
        var enemy = Spawn(UnitType.swordman, false, new Vector3(8, 0, 6));
        Spawn(UnitType.swordman, true, new Vector3(-8, 0, -6));
        Host.Step();
        Play();
        // Turned by the time the stalled fight sets both sides walking.
        Host.Step((int)(GAME.CloseInAfter * 60) - 2);
        var to = GAME.PlayerCastlePosition - enemy.Transform.Position;
        Assert.True(Platform.MathUtil.Angle(new Vector3(to.X, 0, to.Z), enemy.Transform.Forward) < 3f);
        // Still idle, so he turned on the spot and not by walking.
        Assert.Equal(0, enemy.CurrentAnimatorState);
    }
}
