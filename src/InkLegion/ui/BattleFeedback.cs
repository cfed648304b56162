using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// What a fight shows beyond the soldiers themselves: dust where one falls, a spark where a bolt strikes, a shock
/// ring and a shake where a boss's blow lands. Only looks: nothing here draws from the battle's random numbers or
/// is read by the rules.
/// </summary>
public static class BattleFeedback
{
    /// <summary>How far the view jolts for a boss's blow, per unit of the boss's size.</summary>
    public const float ShakePerBossScale = 0.2f;

    // Each effect turned on from the last by the golden angle: no two neighbours look alike, and no dice are cast.
    static int _turns;

    internal static void Reset() => _turns = 0;

    static Quaternion NextTurn() =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_turns++ % 360) * 137.50776f * MathUtil.Deg2Rad);

    /// <summary>A soldier's death has begun; a boss comes down like one of its own blows.</summary>
    public static void UnitFell(Unit unit)
    {
        if (unit.IsBoss)
        {
            BossBlow(unit, unit.Transform.Position);
            return;
        }
        if (GAME.cam_?.FallDust is not { } dust) return;
        var p = unit.Transform.Position;
        GameObject.Instantiate(dust, new Vector3(p.X, 0f, p.Z), NextTurn());
    }

    /// <summary>A blaster bolt has struck a soldier.</summary>
    public static void BoltStruck(Vector3 at)
    {
        var effects = GAME.cam_?.HitEffects;
        if (effects is not { Count: > 0 } || effects[0] is not { } spark) return;
        GameObject.Instantiate(spark, at, NextTurn());
    }

    /// <summary>A boss's blow has landed at <paramref name="at"/> on the ground.</summary>
    public static void BossBlow(Unit boss, Vector3 at)
    {
        var mc = GAME.cam_;
        if (mc?.BossBlowEffect is { } ring) GameObject.Instantiate(ring, new Vector3(at.X, 0f, at.Z), NextTurn());
        mc?.Shake?.Kick(ShakePerBossScale * boss.Transform.LocalScale.X);
    }
}
