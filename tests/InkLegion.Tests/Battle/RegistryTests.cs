/*
 * Checks how units enter the game: the identifier they register under, the hat chosen from the
 * army's cells, the way they face, and how a boss gets its health bar and its template. Units are
 * spawned on a bare field from StartField, and some facts are read before the first Host.Step and
 * some after it, because registration happens only in that step. The hat tests write
 * GAME.MergeCells directly, since the best level of a kind is taken from there.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

[Collection(GameCollection.Name)]
public class RegistryTests : BattleTest
{
    /// <summary>
    /// Looks only at the direct children of the hat bone and gives null when none is a hat, which
    /// is how level one appears.
    /// </summary>
    static string? HatOf(Unit u) =>
        u.HatBone!.Children.Select(c => c.GameObject.Name).FirstOrDefault(n => n.StartsWith("Hat_", StringComparison.Ordinal));

    /// <summary>
    /// The hat follows the best level, one higher for LEVEL_UP and one lower for LEVEL_DOWN, held
    /// between 1 and 5: 3 up gives 4, 5 up stays 5, 7 gives 5. A best of 0 leaves just the level 1
    /// cell, so it means no hat, and with LEVEL_UP the hat of level 2.
    /// </summary>
    public static TheoryData<UnitType, int, bool, bool, string?> Hats => new()
    {
        // best level of the kind in the army, LEVEL_UP, LEVEL_DOWN → hat
        { UnitType.swordman, 3, true, false, "Hat_Swordman_Lvl_4(Clone)" },
        { UnitType.swordman, 3, false, true, "Hat_Swordman_Lvl_2(Clone)" },
        { UnitType.swordman, 3, false, false, "Hat_Swordman_Lvl_3(Clone)" },
        { UnitType.archer, 5, true, false, "Hat_Archer_Lvl_5(Clone)" },
        { UnitType.spearman, 0, false, false, null },
        { UnitType.spearman, 0, false, true, null },
        { UnitType.spearman, 0, true, false, "Hat_Spearman_Lvl_2(Clone)" },
        { UnitType.archer, 7, false, false, "Hat_Archer_Lvl_5(Clone)" },
    };

    [Theory]
    [MemberData(nameof(Hats))]
    public void SoldiersWearTheHatOfTheArmysBestLevel(UnitType type, int best, bool up, bool down, string? hat)
    {
        StartField();
        GAME.MergeCells.Clear();
        // All nine cells must exist: with a shorter list the best level is 1 whatever the cells
        // hold.
        for (int i = 0; i < 9; i++) GAME.MergeCells.Add(ArmyCell.Empty);
        if (best > 0) GAME.MergeCells[4] = new ArmyCell(type, best);
        GAME.MergeCells[0] = new ArmyCell(type, 1);
        // Another kind's better soldier does not count.
        GAME.MergeCells[8] = new ArmyCell(type == UnitType.swordman ? UnitType.archer : UnitType.swordman, 5);
        var unit = Spawn(type, false, new Vector3(0, 0, 5), up, down);
        // Read without stepping a frame, so the hat has to be on as soon as the soldier is
        // spawned.
        Assert.Equal(hat, HatOf(unit));
        if (hat != null)
        {
            var worn = unit.HatBone!.Children.First(c => c.GameObject.Name == hat);
            Assert.Equal(Vector3.Zero, worn.LocalPosition);
            Assert.Equal(Vector3.One, worn.LocalScale);
        }
    }

    [Fact]
    public void AnArmyListShorterThanNineGivesLevelOne()
    {
        StartField();
        GAME.MergeCells.Clear();
        // The one cell holds level 4, yet the answer must be 1, because the length of the list is
        // judged before its contents.
        GAME.MergeCells.Add(new ArmyCell(UnitType.swordman, 4));
        Assert.Equal(1, GAME.GetMaxUnitLevel(UnitType.swordman));
    }

    [Fact]
    public void IdentifiersAreUniqueAndRecorded()
    {
        StartField();
        var ids = Enumerable.Range(0, 5000).Select(_ => GAME.UniqueIndex()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, 1, 99_999_998));
        // New identifiers are appended in the order they are drawn. Only the tail is compared, so
        // entries already in the list do no harm.
        Assert.Equal(ids, GAME.indexes.TakeLast(ids.Count));
    }

    [Fact]
    public void ASoldierRegistersBeforeItsFirstFrameAndEnemiesFaceThePlayer()
    {
        StartField();
        var player = Spawn(UnitType.spearman, true, new Vector3(2, 0, -3));
        var enemy = Spawn(UnitType.archer, false, new Vector3(2, 0, 6));
        // -1 marks a unit that is not registered yet; the first step gives it the ID that is its
        // key in GAME.Units.
        Assert.Equal(-1, player.ID);
        Host.Step();
        Assert.Same(player, GAME.Units[player.ID]);
        Assert.Same(enemy, GAME.Units[enemy.ID]);
        Assert.Equal(player.Health, player.MaxHealth);
        // Compared by distance with a small tolerance, as a turned direction in floats need not
        // equal -Z exactly.
        Assert.True(Vector3.Distance(enemy.Transform.Forward, -Vector3.UnitZ) < 1e-4f);
        Assert.Equal(0.35f, player.BodyRadius, 3);
        Assert.Equal((0.2f, 720f, true), (player.agent!.StoppingDistance, player.agent.AngularSpeed, player.agent.AutoRepath));
        Assert.Equal("PlayerUnit", player.GameObject.Tag);
        Assert.Equal(Layers.EnemyUnit, enemy.GameObject.Layer);
    }

    [Fact]
    public void ABossFacesThePlayerAndGetsAHealthBar()
    {
        StartField();
        var boss = SpawnBoss(BossType.FALLGUY_BIG_SPEARMAN, new Vector3(0, 0, 10));
        var bar = Newest<RealSpace_Healthbar>();
        Assert.Same(boss, bar.unitLink);
        Assert.Equal(boss.HealthBarHeight, bar.canvasHeight);
        Assert.Equal(boss.Health, boss.MaxHealth);
        Assert.True(Vector3.Distance(boss.Transform.Forward, -Vector3.UnitZ) < 1e-4f);
        Assert.Null(HatOf(boss));
    }

    [Fact]
    public void BossesGrowWithSize()
    {
        StartField();
        var cam = GAME.cam_!;
        foreach (var family in new[] { 0, 9 })
        {
            // The kinds of one family lie three apart in the enum, one for each size: 0, 3, 6 for
            // the first family and 9, 12, 15 for the second. Reordering BossType breaks this sum.
            var sizes = Enumerable.Range(0, 3).Select(s => cam.BossTemplate((BossType)(family + 3 * s))!.GetComponent<Unit>()!).ToArray();
            for (int s = 1; s < 3; s++)
            {
                Assert.True(sizes[s].Health > sizes[s - 1].Health);
                Assert.True(sizes[s].AttackMultiplayer > sizes[s - 1].AttackMultiplayer);
                Assert.True(sizes[s].HealthBarHeight > sizes[s - 1].HealthBarHeight);
            }
        }
        foreach (BossType kind in Enum.GetValues<BossType>())
        {
            var template = cam.BossTemplate(kind)!;
            Assert.Equal("BOSS_" + kind, template.Name);
            // The search includes inactive children. A template passes only if one and the same
            // collider is both a trigger and tagged BOSS_SWORD.
            Assert.Contains(template.GetComponentsInChildren<Collider>(true), c => c.IsTrigger && c.GameObject.Tag == "BOSS_SWORD");
        }
    }
}
