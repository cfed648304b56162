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

    /// <summary>What the looks keep for a run.</summary>
    sealed class RunLooks
    {
        // Each effect turned on from the last by the golden angle: no two neighbours look alike, and no dice are cast.
        public int Turns;
        public int RingFrame = -1, RingsThisFrame;
    }

    static RunLooks S => Engine.World!.RunState<RunLooks>();

    /// <summary>The looks follow the battle of the running game: called once its run is booted.</summary>
    public static void Listen()
    {
        if (BattleEvents.Current is not { } battle) return;
        battle.UnitFell += UnitFell;
        battle.BoltStruck += BoltStruck;
        battle.BossBlow += BossBlow;
        battle.ArmiesBuilt += ArmiesBuilt;
    }

    /// <summary>
    /// Shock rings one frame shows at most: each is a new object, and a pile of bosses that falls at once would
    /// make a thousand in one frame where a few look the same.
    /// </summary>
    public const int MostRingsPerFrame = 8;

    static bool RingAllowed()
    {
        var s = S;
        if (Time.FrameCount != s.RingFrame)
        {
            s.RingFrame = Time.FrameCount;
            s.RingsThisFrame = 0;
        }
        return ++s.RingsThisFrame <= MostRingsPerFrame;
    }

    /// <summary>Idle flashes and dust made per this many units on the field, and at most this many of each.</summary>
    const int UnitsPerPooledEffect = 3, MostPooledEffects = 1024;

    /// <summary>
    /// Called once a level's armies are built and before they fight: the flash and dust pools get room for the
    /// army's waves of blows and falls (hundreds of soldiers can fall within a second), and the heap is settled.
    /// </summary>
    public static void ArmiesBuilt()
    {
        if (Engine.Scene is not { } scene) return;
        var units = scene.LiveOfType<Unit>();
        int count = 0;
        for (int i = 0; i < units.Count; i++)
            if (units[i] != null) count++;
        int copies = Math.Min(count / UnitsPerPooledEffect, MostPooledEffects);
        if (GAME.cam_ is { } mc && copies > 0)
        {
            foreach (var effect in mc.HitEffects) scene.Prewarm(effect, copies);
            if (mc.FallDust != null) scene.Prewarm(mc.FallDust, copies);
        }
        Engine.Settle();
    }

    static Quaternion NextTurn() =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, (S.Turns++ % 360) * 137.50776f * MathUtil.Deg2Rad);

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
        if (mc?.BossBlowEffect is { } ring && RingAllowed()) GameObject.Instantiate(ring, new Vector3(at.X, 0f, at.Z), NextTurn());
        mc?.Shake?.Kick(ShakePerBossScale * boss.Transform.LocalScale.X);
    }
}
