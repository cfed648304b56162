using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    /// <summary>A fresh identifier from 1 to 99,999,998, never issued before in this run.</summary>
    public static int UniqueIndex()
    {
        int r;
        do r = Rand.Next(1, 99_999_999);
        while (issuedIndexes.Contains(r));
        indexes.Add(r);
        issuedIndexes.Add(r);
        return r;
    }

    /// <summary>Places a soldier; it registers itself before its first frame. Returns it, or null without a template.</summary>
    public static Unit? AddUnitToLevel(UnitType unitType, bool ownerIsPlayer, Vector3 position, bool LevelUp, bool LevelDown)
    {
        var template = cam_?.SoldierTemplate(unitType, ownerIsPlayer);
        if (template == null) return null;
        var copy = GameObject.Instantiate(template, position, Quaternion.Identity);
        var unit = copy.GetComponent<Unit>();
        if (unit != null) unit.OwnerIsPlayer = ownerIsPlayer;
        int level = GetMaxUnitLevel(unitType);
        if (LevelUp && level < 5) level += 1;
        if (LevelDown && level > 1) level -= 1;
        cam_!.InitDecorForUnit(copy, unitType, level);
        return unit;
    }

    /// <summary>
    /// Takes a soldier back off the field before the fight (its stroke was taken back). A registered one leaves
    /// through the removal list, as the fallen do, and the level's tally forgets it was ever placed; one placed in
    /// this frame has not registered yet, so it is hidden at once, which keeps it from registering at all.
    /// </summary>
    public static void TakeBackUnit(Unit unit)
    {
        var go = unit.GameObject;
        if (go.IsDestroyed) return;
        if (unit.Registered)
        {
            if (UnitsToKill.Contains(unit.ID)) return;
            LevelTally.TakenBack(unit);
            KillUnit(unit.ID);
            return;
        }
        go.SetActive(false);
        GameObject.Destroy(go);
    }

    /// <summary>Places a boss facing the player's side, with a health bar over it.</summary>
    public static Unit? AddBossToLevel(BossType bossType, bool ownerIsPlayer, Vector3 position)
    {
        var template = cam_?.BossTemplate(bossType);
        if (template == null) return null;
        var copy = GameObject.Instantiate(template, position, Quaternion.Identity);
        copy.Transform.EulerAngles = new Vector3(0, 180, 0);
        var unit = copy.GetComponent<Unit>();
        if (unit == null) return null;
        unit.OwnerIsPlayer = ownerIsPlayer;
        unit.MaxHealth = unit.Health;
        if (cam_!.HealthBarTemplate is { } barTemplate)
        {
            var bar = GameObject.Instantiate(barTemplate, position, Quaternion.Identity).GetComponent<RealSpace_Healthbar>();
            if (bar != null)
            {
                bar.unitLink = unit;
                bar.canvasHeight = unit.HealthBarHeight;
            }
        }
        return unit;
    }

    /// <summary>Queues damage; the battle tick subtracts it.</summary>
    public static void AddDamageToUnit(int ID, int damage)
    {
        FirstAttackDealt = true;
        damagesToDealt.Add((ID, damage));
    }

    /// <summary>
    /// Room for every unit to strike, every bullet to hit and every unit to fall in one frame, made while the
    /// units arrive: a frame in which hundreds fall at once then grows nothing.
    /// </summary>
    internal static void ReserveForUnits()
    {
        int units = Units.Count;
        UnitsToKill.EnsureCapacity(units);
        damagesToDealt.EnsureCapacity(units + CACHE.BlasterBullets.Count);
    }

    /// <summary>Queues a unit for removal by the battle tick.</summary>
    public static void KillUnit(int ID) => UnitsToKill.Add(ID);

    /// <summary>The army's best level of a kind (at least 1); it decides the hat of every soldier of that kind.</summary>
    public static int GetMaxUnitLevel(UnitType type)
    {
        if (MergeCells.Count < 9) return 1;
        int best = 1;
        for (int i = 0; i < 9; i++)
            if (MergeCells[i].Type == type && MergeCells[i].Level > best) best = MergeCells[i].Level;
        return best;
    }

    /// <summary>
    /// The bought bonuses in battle: what the player's side deals is multiplied by the attack bonus, what it
    /// takes is divided by the defence bonus; rounded to whole points. The enemy side is unchanged.
    /// </summary>
    public static int ScaleDamage(int damage, bool dealerIsPlayer, bool targetIsPlayer)
    {
        double d = damage;
        if (dealerIsPlayer) d *= DamageMultiplayer;
        if (targetIsPlayer && DefenceMultiplayer > 0f) d /= DefenceMultiplayer;
        // However large the bonus, a blow stays a blow: past the whole numbers it would wrap into a heal.
        return dealerIsPlayer || targetIsPlayer ? (int)Math.Clamp(Math.Round(d, MidpointRounding.AwayFromZero), 0, int.MaxValue) : damage;
    }
}
