using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// A ready battle without level files: a mixed army facing enemies and a boss. The countdown runs, then
/// the idle part of the army is pushed forward the way a player holds the stick, until one side is gone.
/// </summary>
public static class BattleDemo
{
    public static void Build(int unitsPerSide)
    {
        var go = new GameObject("BattleDemo");
        go.AddComponent(new BattleDemoDirector { UnitsPerSide = Math.Max(1, unitsPerSide) });
    }

    /// <summary>Row-by-row layout: archers at the back, swordsmen and spearmen in front, up to 19 a row.</summary>
    public static IEnumerable<(UnitType type, Vector3 position)> Army(int count, bool player)
    {
        const int PerRow = 19;
        const float Spacing = 1.15f;
        // The two front lines meet a little up the field, in the middle of the battle view.
        float front = player ? 6.4f : 9.6f;
        float back = player ? -1f : 1f;
        for (int i = 0; i < count; i++)
        {
            int row = i / PerRow, col = i % PerRow;
            int inRow = Math.Min(PerRow, count - row * PerRow);
            float x = (col - (inRow - 1) / 2f) * Spacing + (row % 2) * 0.35f;
            float z = front + back * row * Spacing;
            int rows = (count + PerRow - 1) / PerRow;
            // Front rows fight hand to hand; the last third of the rows carry blasters.
            UnitType type = row >= rows - Math.Max(1, rows / 3) && rows > 1 ? UnitType.archer
                : (col + row) % 2 == 0 ? UnitType.swordman : UnitType.spearman;
            if (rows == 1 && col % 3 == 2) type = UnitType.archer;
            yield return (type, new Vector3(x, 0, z));
        }
    }
}

/// <summary>Places the two armies when the game has started and steers the idle player soldiers forward.</summary>
public sealed class BattleDemoDirector : Component
{
    public int UnitsPerSide = 20;

    protected override void Start()
    {
        GAME.ProgressFrozen = true;
        GAME.ClearLevel();
        // Nothing is drawn or steered by hand here: no hint asks for it.
        GAME.cam_?.HideSwipeHint();
        GAME.MoveHintShowed = true;
        foreach (var (type, p) in BattleDemo.Army(UnitsPerSide, player: true)) GAME.AddUnitToLevel(type, true, p, false, false);
        foreach (var (type, p) in BattleDemo.Army(UnitsPerSide, player: false)) GAME.AddUnitToLevel(type, false, p, false, false);
        int rows = (UnitsPerSide + 18) / 19;
        var boss = UnitsPerSide < 50 ? BossType.IMPOSTOR_SMALL_SWORDMAN : BossType.FALLGUY_MIDDLE_SPEARMAN;
        GAME.AddBossToLevel(boss, false, new Vector3(0, 0, 9.6f + rows * 1.15f + 1.5f));
        GAME.LineLength = 1f;
        GAME.LineLengthLeft = 0f;
        GAME.TimeToRoundStart = 3f;
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Control.Manual.TargetPosition = Vector3.Zero;
    }

    protected override void Step()
    {
        // Hold the stick towards the enemy while some player soldier has nobody to fight.
        var dir = GAME.gameState == GameState.PLAY ? PushDirection() : Vector3.Zero;
        GAME.cam_?.JoystickPanel?.GetComponent<Stick>()?.Steer(new Vector2(dir.X, dir.Z));
    }

    /// <summary>
    /// From the idle player soldier nearest to an enemy towards that enemy (a block pushed towards its centre
    /// could swing back and forth between soldiers on both sides); zero when nobody idles. The simulator's
    /// player steers the same way.
    /// </summary>
    public static Vector3 PushDirection()
    {
        float best = float.MaxValue;
        var dir = Vector3.Zero;
        foreach (var kv in GAME.Units)
        {
            var u = kv.Value;
            if (!u.OwnerIsPlayer || u.CurrentTarget >= 0 || u.Health <= 0) continue;
            var p = u.Transform.Position;
            foreach (var e in GAME.EnemysUnitsPositions)
            {
                var d = e.Value - p;
                d.Y = 0f;
                float len = d.LengthSquared();
                if (len < best && len > 1e-6f)
                {
                    best = len;
                    dir = Vector3.Normalize(d);
                }
            }
        }
        return dir;
    }
}
