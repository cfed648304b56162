/*
 * Boots a game for each test, places bosses on an empty field and steps frame by frame to check
 * their blades, drawn width and health bars. The blade tests read the collider tagged as the
 * boss's sword, either moving a soldier onto it or letting the fight run. The bar tests take the
 * newest bar right after spawning its boss, so nothing else with a bar may be spawned in between.
 * Changes made to a unit show on its bar only after the next step.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

/// <summary>
/// Classes of one collection do not run side by side, which these tests need because GAME is shared
/// static state.
/// </summary>
[Collection(GameCollection.Name)]
public class BossAndBarTests : BattleTest
{
    /// <summary>
    /// Searches the boss and its children by tag, and throws if there is no such collider.
    /// </summary>
    static Collider SwordOf(Unit boss) =>
        boss.GameObject.GetComponentsInChildren<Collider>().First(c => c.GameObject.Tag == "BOSS_SWORD");

    /// <summary>
    /// The archer is on the boss's own side and is hurt as well. The last row halves the blow
    /// through the defence bonus: 40 / 2 = 20.
    /// </summary>
    [Theory]
    [InlineData(UnitType.swordman, true, 1f, 40)]
    [InlineData(UnitType.spearman, true, 1f, 20)]
    [InlineData(UnitType.archer, false, 1f, 40)]
    [InlineData(UnitType.swordman, true, 2f, 20)]
    public void ABossSwordHurtsWhomeverItTouches(UnitType type, bool player, float defence, int hurt)
    {
        StartField();
        GAME.DefenceMultiplayer = defence;
        var boss = SpawnBoss(BossType.IMPOSTOR_SMALL_SWORDMAN, new Vector3(0, 0, 10));
        var victim = Spawn(type, player, new Vector3(-8, 0, -8));
        // The soldier still stands far off here, so both healths are read before the blade can
        // touch him.
        Host.Step(2);
        int bossHealth = boss.Health, health = victim.Health;
        // Put the soldier right on the blade; the contact is found at the next fixed step.
        var sword = SwordOf(boss);
        var tip = sword.WorldBounds.Center;
        victim.Transform.Position = new Vector3(tip.X, tip.Y - 0.9f, tip.Z);
        Host.Step();
        // One step must bring exactly one blow; a second contact in it would double the loss.
        Assert.Equal(health - hurt, victim.Health);
        Assert.Equal(bossHealth, boss.Health);
    }

    public static TheoryData<BossType> EveryBoss() => new(Enum.GetValues<BossType>());

    [Theory]
    [MemberData(nameof(EveryBoss))]
    public void AnAttackingBossSweepsItsBladeThroughSoldierHeight(BossType kind)
    {
        StartField();
        var boss = SpawnBoss(kind, new Vector3(0, 0, 6));
        // A gap of 1.2 in front of the boss's body: with a radius of 1 the soldier stands at z = 6
        // - 1 - 1.2 = 3.8.
        var foe = Spawn(UnitType.swordman, true, new Vector3(0, 0, 6 - boss.BodyRadius - 1.2f));
        Host.Step();
        // Great health and no speed keep the target alive and in place for the 240 frames.
        foe.Health = 100_000;
        foe.agent!.Speed = 0f;
        Play();
        float lowest = float.MaxValue;
        bool inFront = false;
        for (int f = 0; f < 240; f++)
        {
            Host.Step();
            // State 2 is the attack. If the boss never attacked, the lowest point would stay at
            // float.MaxValue and the test would fail.
            if (boss.CurrentAnimatorState != 2) continue;
            var b = SwordOf(boss).WorldBounds;
            lowest = MathF.Min(lowest, b.Min.Y);
            // One frame in front is enough, and it need not be the frame in which the blade is
            // lowest.
            inFront |= b.Min.Z < 6 - boss.BodyRadius;
        }
        Assert.True(lowest < 1.5f, $"the blade stays above the soldiers' heads (lowest {lowest})");
        Assert.True(inFront, "the blade never reaches in front of the boss");
    }

    /// <summary>
    /// The width the lint and the battle camera count a boss by is the width it is drawn: its arms and shield within
    /// it (its weapon's reach forward aside), and not far inside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryBoss))]
    public void ABossIsDrawnAsWideAsTheSchemaCountsIt(BossType kind)
    {
        StartField();
        var at = new Vector3(0, 0, 8);
        var boss = SpawnBoss(kind, at);
        Host.Step();
        var box = LevelExtent.BoxOf(boss.GameObject)!.Value;
        // Facing the player's side, across is x.
        float across = MathF.Max(at.X - box.Min.X, box.Max.X - at.X), counted = LevelSchema.BossHalfWidth(kind);
        // With a counted half width of 2, the farther side must be drawn between 1.4 and 2.
        Assert.InRange(across, 0.7f * counted, counted);
        Assert.Equal(counted, boss.DrawnHalfWidth);
    }

    [Fact]
    public void ABossesOwnBladeNeverHurtsIt()
    {
        StartField();
        var boss = SpawnBoss(BossType.FALLGUY_MIDDLE_SWORDMAN, new Vector3(0, 0, 6));
        var foe = Spawn(UnitType.swordman, true, new Vector3(0, 0, 3.8f));
        Host.Step();
        foe.Health = 100_000;
        int health = boss.Health;
        Play();
        Host.Step(300);
        // Shows that the boss did strike; without a fight the remainder below would be 0 as well.
        Assert.True(foe.Health < 100_000);
        // Only the soldier's blows count against the boss: 35 each, none of the blade's 40.
        Assert.Equal(0, (health - boss.Health) % 35);
    }

    [Fact]
    public void TheBarShowsTheShareOfHealthLeftAndHidesAfterDeath()
    {
        StartField();
        var boss = SpawnBoss(BossType.IMPOSTOR_MIDDLE_ARCHER, new Vector3(0, 0, 10));
        var bar = Newest<RealSpace_Healthbar>();
        // The bar exists from the spawn but stays hidden until its first step.
        Assert.False(bar.canvas!.ActiveSelf);
        Host.Step();
        Assert.True(bar.canvas.ActiveSelf);
        boss.MaxHealth = 200;
        boss.Health = 150;
        Host.Step();
        Assert.Equal(0.75f, bar.i_Fill!.FillAmount, 5);
        Assert.Equal(0.75f * boss.Transform.LocalScale.X, bar.canvasScale, 5);
        Assert.Equal(new Vector3(bar.canvasScale), bar.canvas.Transform.LocalScale);
        Assert.Equal(boss.HealthBarHeight, bar.canvas.Transform.Position.Y, 4);
        Assert.Equal(0f, bar.canvas.Transform.EulerAngles.Z, 3);
        // Death takes two steps: the first empties the bar and drops its link to the unit while it
        // still shows, the second hides it.
        boss.Health = 0;
        Host.Step();
        Assert.Equal(0f, bar.i_Fill.FillAmount);
        Assert.Null(bar.unitLink);
        Assert.True(bar.canvas.ActiveSelf);
        Host.Step();
        Assert.False(bar.canvas.ActiveSelf);
    }

    [Fact]
    public void TheBarHidesWhenItsBossIsDestroyedAndGoesWithIt()
    {
        StartField();
        var boss = SpawnBoss(BossType.IMPOSTOR_BIG_SPEARMAN, new Vector3(0, 0, 10));
        var bar = Newest<RealSpace_Healthbar>();
        Host.Step();
        Assert.True(bar.canvas!.ActiveSelf);
        // Here the boss vanishes without dying, so the bar cannot rely on health reaching zero.
        GameObject.Destroy(boss.GameObject);
        Host.Step();
        Host.Step();
        Assert.False(bar.canvas.ActiveInHierarchy);
        Assert.True(bar.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Leaving a level of many bosses takes them apart over several frames; their bars leave the picture with the
    /// bosses in the first of them, and go for good with them.
    /// </summary>
    [Fact]
    public void TheBarsOfALevelLeftLeaveThePictureAtOnceThoughItsTeardownTakesFrames()
    {
        StartField();
        // Rows of ten: boss 37 gets x = 7 - 5 = 2 and z = 6 + 3 = 9.
        var bosses = Enumerable.Range(0, 90).Select(i => SpawnBoss(BossType.IMPOSTOR_BIG_SPEARMAN, new Vector3(i % 10 - 5, 0, 6 + i / 10))).ToList();
        Host.Step();
        // Listed before the level is cleared, so the bars can still be asked about once they have
        // left the scene.
        var bars = Host.Scene.LiveOfType<RealSpace_Healthbar>().OfType<RealSpace_Healthbar>().ToList();
        Assert.Equal(90, bars.Count(b => b.canvas!.ActiveInHierarchy));
        GAME.ClearLevel();
        Host.Step();
        // Proves that the teardown is still under way; were it over, the bars would be hidden for
        // no other reason.
        Assert.Contains(bosses, b => !b.GameObject.IsDestroyed);
        Assert.All(bars, b => Assert.False(b.canvas!.ActiveInHierarchy));
        Assert.True(Host.StepUntil(() => bars.All(b => b.GameObject.IsDestroyed), 120));
    }

    [Fact]
    public void TheBarFollowsItsBoss()
    {
        StartField();
        var boss = SpawnBoss(BossType.FALLGUY_SMALL_ARCHER, new Vector3(2, 0, 10));
        var bar = Newest<RealSpace_Healthbar>();
        Host.Step();
        boss.Transform.Position = new Vector3(-4, 0, 12);
        Host.Step();
        Assert.Equal(new Vector3(-4, 0, 12), bar.Transform.Position);
    }
}
