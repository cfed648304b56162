/*
 * Stores the template objects for bosses and hats on the camera and finds them by kind, size or
 * level. Soldier and hat lookups go through the UnitKinds entry of the kind, which is handed this
 * camera; bosses are read by a switch and written by field name. The setters have to run before
 * the lookups, since an unfilled template comes back as null. InitDecorForUnit is the consumer
 * here: it copies a hat template onto a soldier.
 */
using InkLegion.Platform;

namespace InkLegion;

public sealed partial class MainCamera
{
    // Boss templates, one per kind.
    public GameObject? BOSS_IMPOSTOR_SMALL_SWORDMAN;
    public GameObject? BOSS_IMPOSTOR_SMALL_SPEARMAN;
    public GameObject? BOSS_IMPOSTOR_SMALL_ARCHER;
    public GameObject? BOSS_IMPOSTOR_MIDDLE_SWORDMAN;
    public GameObject? BOSS_IMPOSTOR_MIDDLE_SPEARMAN;
    public GameObject? BOSS_IMPOSTOR_MIDDLE_ARCHER;
    public GameObject? BOSS_IMPOSTOR_BIG_SWORDMAN;
    public GameObject? BOSS_IMPOSTOR_BIG_SPEARMAN;
    public GameObject? BOSS_IMPOSTOR_BIG_ARCHER;
    public GameObject? BOSS_FALLGUY_SMALL_SWORDMAN;
    public GameObject? BOSS_FALLGUY_SMALL_SPEARMAN;
    public GameObject? BOSS_FALLGUY_SMALL_ARCHER;
    public GameObject? BOSS_FALLGUY_MIDDLE_SWORDMAN;
    public GameObject? BOSS_FALLGUY_MIDDLE_SPEARMAN;
    public GameObject? BOSS_FALLGUY_MIDDLE_ARCHER;
    public GameObject? BOSS_FALLGUY_BIG_SWORDMAN;
    public GameObject? BOSS_FALLGUY_BIG_SPEARMAN;
    public GameObject? BOSS_FALLGUY_BIG_ARCHER;

    // Hats by kind and level.
    public GameObject? Hat_Swordman_Lvl_2;
    public GameObject? Hat_Swordman_Lvl_3;
    public GameObject? Hat_Swordman_Lvl_4;
    public GameObject? Hat_Swordman_Lvl_5;
    public GameObject? Hat_Spearman_Lvl_2;
    public GameObject? Hat_Spearman_Lvl_3;
    public GameObject? Hat_Spearman_Lvl_4;
    public GameObject? Hat_Spearman_Lvl_5;
    public GameObject? Hat_Archer_Lvl_2;
    public GameObject? Hat_Archer_Lvl_3;
    public GameObject? Hat_Archer_Lvl_4;
    public GameObject? Hat_Archer_Lvl_5;

    public GameObject? SoldierTemplate(UnitType type, bool player)
    {
        var kind = UnitKinds.Of(type);
        return player ? kind.PlayerTemplate(this) : kind.EnemyTemplate(this);
    }

    /// <summary>
    /// A value outside the enum gives null, just as an unfilled field does, so callers can't tell
    /// the two apart.
    /// </summary>
    public GameObject? BossTemplate(BossType kind) => kind switch
    {
        BossType.IMPOSTOR_SMALL_SWORDMAN => BOSS_IMPOSTOR_SMALL_SWORDMAN,
        BossType.IMPOSTOR_SMALL_SPEARMAN => BOSS_IMPOSTOR_SMALL_SPEARMAN,
        BossType.IMPOSTOR_SMALL_ARCHER => BOSS_IMPOSTOR_SMALL_ARCHER,
        BossType.IMPOSTOR_MIDDLE_SWORDMAN => BOSS_IMPOSTOR_MIDDLE_SWORDMAN,
        BossType.IMPOSTOR_MIDDLE_SPEARMAN => BOSS_IMPOSTOR_MIDDLE_SPEARMAN,
        BossType.IMPOSTOR_MIDDLE_ARCHER => BOSS_IMPOSTOR_MIDDLE_ARCHER,
        BossType.IMPOSTOR_BIG_SWORDMAN => BOSS_IMPOSTOR_BIG_SWORDMAN,
        BossType.IMPOSTOR_BIG_SPEARMAN => BOSS_IMPOSTOR_BIG_SPEARMAN,
        BossType.IMPOSTOR_BIG_ARCHER => BOSS_IMPOSTOR_BIG_ARCHER,
        BossType.FALLGUY_SMALL_SWORDMAN => BOSS_FALLGUY_SMALL_SWORDMAN,
        BossType.FALLGUY_SMALL_SPEARMAN => BOSS_FALLGUY_SMALL_SPEARMAN,
        BossType.FALLGUY_SMALL_ARCHER => BOSS_FALLGUY_SMALL_ARCHER,
        BossType.FALLGUY_MIDDLE_SWORDMAN => BOSS_FALLGUY_MIDDLE_SWORDMAN,
        BossType.FALLGUY_MIDDLE_SPEARMAN => BOSS_FALLGUY_MIDDLE_SPEARMAN,
        BossType.FALLGUY_MIDDLE_ARCHER => BOSS_FALLGUY_MIDDLE_ARCHER,
        BossType.FALLGUY_BIG_SWORDMAN => BOSS_FALLGUY_BIG_SWORDMAN,
        BossType.FALLGUY_BIG_SPEARMAN => BOSS_FALLGUY_BIG_SPEARMAN,
        BossType.FALLGUY_BIG_ARCHER => BOSS_FALLGUY_BIG_ARCHER,
        _ => null,
    };

    /// <summary>Sets a boss template by kind (the scene builder fills the eighteen fields through this).</summary>
    internal void SetBossTemplate(BossType kind, GameObject template)
    {
        // The field name is built from the enum member: IMPOSTOR_BIG_ARCHER gives
        // BOSS_IMPOSTOR_BIG_ARCHER. GetField without flags finds public fields only, so renaming a
        // field or member, or making a field private, drops the template silently.
        var field = typeof(MainCamera).GetField("BOSS_" + kind);
        field?.SetValue(this, template);
    }

    /// <summary>
    /// Levels 2 to 5 map to indexes 0 to 3, and others are clamped: level 1 gives the level 2 hat,
    /// level 8 the level 5 hat. Hats needs four entries, in level order.
    /// </summary>
    public GameObject? HatTemplate(UnitType type, int level) => UnitKinds.Of(type).Hats[Math.Clamp(level, 2, 5) - 2](this);

    /// <summary>
    /// The Hats entry returns a reference to the storage, so the assignment writes the template
    /// itself. The same clamp applies: level 9 overwrites the level 5 hat.
    /// </summary>
    internal void SetHatTemplate(UnitType type, int level, GameObject template) =>
        UnitKinds.Of(type).Hats[Math.Clamp(level, 2, 5) - 2](this) = template;

    /// <summary>Puts the hat of a soldier's level on its head; level 1 wears none.</summary>
    public void InitDecorForUnit(GameObject unit, UnitType type, int level)
    {
        // This check has to come before the lookup, which would clamp level 1, 0 or -1 up to the
        // level 2 hat.
        if (level <= 1) return;
        var template = HatTemplate(type, level);
        if (template == null) return;
        // Each call adds one hat and removes none, so call it once per soldier object.
        var hat = GameObject.Instantiate(template, unit.Transform.Position, System.Numerics.Quaternion.Identity);
        // Without a Unit component or a hat bone, the hat hangs on the soldier's root.
        var bone = unit.GetComponent<Unit>()?.HatBone ?? unit.Transform;
        hat.Transform.SetParent(bone, keepWorldPosition: false);
        // Local values are relative to the parent, so they are set after SetParent. They replace
        // the position given to Instantiate and make the hat follow the bone exactly.
        hat.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        hat.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        hat.Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
