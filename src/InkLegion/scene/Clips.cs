using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// The soldiers' animations: one controller per weapon, selected by the integer "State"
/// (0 idle, 1 run, 2 attack, 3 death, 4 victory). Blows land at fixed places of the attack loop
/// (sword 0.5, spear 0.45, blaster 0.25) and a death has played at 0.75 (spear 0.85); the poses follow that.
/// </summary>
public static class Clips
{
    public static readonly AnimationClip Idle = new("idle", 1.6f, true);
    public static readonly AnimationClip Run = new("run", 0.55f, true);
    public static readonly AnimationClip Victory = new("victory", 0.8f, true);
    public static readonly AnimationClip AttackSword = new("attack_sword", 0.9f, true);
    public static readonly AnimationClip AttackSpear = new("attack_spear", 1.0f, true);
    public static readonly AnimationClip AttackGun = new("attack_gun", 1.1f, true);
    public static readonly AnimationClip DeathSword = new("death_sword", 1.2f, false);
    public static readonly AnimationClip DeathSpear = new("death_spear", 1.2f, false);
    public static readonly AnimationClip DeathGun = new("death_gun", 1.2f, false);

    public static readonly AnimatorController Swordsman = Controller(AttackSword, DeathSword);
    public static readonly AnimatorController Spearman = Controller(AttackSpear, DeathSpear);
    public static readonly AnimatorController Archer = Controller(AttackGun, DeathGun);

    public static AnimatorController For(UnitType type) => type switch
    {
        UnitType.spearman => Spearman,
        UnitType.archer => Archer,
        _ => Swordsman,
    };

    static AnimatorController Controller(AnimationClip attack, AnimationClip death) =>
        new AnimatorController().Add(0, Idle).Add(1, Run).Add(2, attack).Add(3, death).Add(4, Victory);
}
