/*
 * Moves a bullet between a parked state and flight, so that one object serves many shots.
 * CACHE.Shoot picks a bullet whose Active is false and calls Shoot, which places it, turns it and
 * starts the countdown. FixedStep then advances it until the time runs out, while TriggerEnter
 * ends the flight early on an enemy or an obstacle. Both finish in Park, and clearing Active there
 * makes the bullet available again.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>One pooled blaster bullet: flies level at a fixed height, hurts the first enemy soldier it touches.</summary>
public sealed class Component_BulletEngine : Component
{
    public const float FlightHeight = 1.25f;

    public bool Active;
    public bool OwnerIsPlayer;

    /// <summary>A boss's blaster fired it (the fail window tells a boss's bolts from an archer's).</summary>
    public bool FromBoss;
    public float Speed = 1f;
    public float Lifetime = 5f;
    public float LifetimeTick = 5f;
    public Vector3 BasePoint = new(10000, 10000, 10000);
    public Vector3 ShootPosition;
    public Vector3 TargetPosition;

    public void Shoot(Vector3 shootPosition, Vector3 targetPosition, float speed, bool ownerIsPlayer, float lifetime)
    {
        Speed = speed;
        Lifetime = lifetime;
        LifetimeTick = lifetime;
        Active = true;
        OwnerIsPlayer = ownerIsPlayer;
        Transform.Position = new Vector3(shootPosition.X, FlightHeight, shootPosition.Z);
        var dir = new Vector3(targetPosition.X - shootPosition.X, 0, targetPosition.Z - shootPosition.Z);
        // With shooter and target at the same X and Z, normalising would give NaN, so the bullet
        // keeps its previous heading.
        if (dir.LengthSquared() > 0f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        Transform.EulerAngles = new Vector3(0, Transform.EulerAngles.Y, 0);
        ShootPosition = new Vector3(shootPosition.X, FlightHeight, shootPosition.Z);
        TargetPosition = new Vector3(targetPosition.X, FlightHeight, targetPosition.Z);
        GAME.PlaySound("Shoot_Blaster");
    }

    protected override void FixedStep()
    {
        if (!Active) return;
        float dt = Time.FixedDeltaTime;
        Transform.Position += Transform.Forward * Speed * dt;
        if (LifetimeTick > 0f) LifetimeTick -= dt;
        // The bullet moves before this check: at speed 20 and lifetime 5 it covers about 100
        // units.
        if (LifetimeTick <= 0f) Park();
    }

    void Park()
    {
        Transform.Position = BasePoint;
        Active = false;
    }

    protected override void TriggerEnter(Collider other)
    {
        // A hit parks the bullet, so another contact reported afterwards deals no second damage.
        if (!Active) return;
        int layer = other.Layer;
        if (layer == Layers.PlayerUnit || layer == Layers.EnemyUnit)
        {
            var unit = other.GameObject.GetComponent<Unit>();
            if (unit == null || unit.OwnerIsPlayer == OwnerIsPlayer) return;
            int damage = unit.type switch
            {
                UnitType.swordman => GAME.DamageArcherToSwordman,
                UnitType.spearman => GAME.DamageArcherToSpearman,
                _ => GAME.DamageSameType,
            };
            GAME.AddDamageToUnit(unit.ID, GAME.ScaleDamage(damage, OwnerIsPlayer, unit.OwnerIsPlayer));
            LevelTally.Struck(unit, UnitType.archer, FromBoss);
            // Raised before Park, which moves the bullet to BasePoint and would lose the place of
            // the hit.
            BattleEvents.RaiseBoltStruck(Transform.Position);
            Park();
        }
        else if (layer == Layers.Obstacle)
        {
            Park();
        }
    }
}
