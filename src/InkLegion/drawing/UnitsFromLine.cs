/*
 * MakeUnitsFromLine walks the ended stroke's points and queues positions; SpawnUnitsWithDelay,
 * called from Step, takes them off the front one at a time and puts soldiers on the field. The
 * stroke's length caps how many positions there are, while Spacing decides where they fall. The
 * countdown can start only from an empty queue, so soldiers already drawn are placed before it.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    /// <summary>The drawing rectangle on the ground (strict bounds; height ignored).</summary>
    public static bool CheckPointerInDrawArea(Vector3 pos) =>
        pos.X > DrawingLine.AreaLeft && pos.X < DrawingLine.AreaRight && pos.Z > DrawingLine.AreaNear && pos.Z < DrawingLine.AreaFar;
}

public sealed partial class DrawingLine
{
    /// <summary>The drawing rectangle's edges on the ground: left and right, the castle's side and the enemy's.</summary>
    public const float AreaLeft = -6.4f, AreaRight = 6.8f, AreaNear = -12f, AreaFar = 0f;

    const float InkPerSoldier = 1.2f;
    const float Spacing = 1.8f;
    const float ShortStrokeLeast = 0.5f;
    const float CountdownBelow = 0.7f;
    const float SoldierInterval = 0.05f;

    /// <summary>Turns the ended stroke into queued soldier positions of the chosen kind.</summary>
    public void MakeUnitsFromLine()
    {
        var p = fingerPositions;
        if (p.Count < 3) return;
        float length = 0f;
        for (int i = 1; i < p.Count; i++) length += Vector3.Distance(p[i - 1], p[i]);
        int count = (int)MathF.Floor(length / InkPerSoldier);
        // The start seeds the walk as the first place to measure from; it becomes a soldier only
        // in the short-stroke case.
        var produced = new List<Vector3> { p[0] };
        var rest = new List<Vector3>(p.Skip(2));
        Vector3? anchor = null;
        float a = 0f;
        int k = 0;
        int next = 0;
        while (k < count && next < rest.Count)
        {
            var last = produced[^1];
            // Each distance is taken from the last produced position and added to the sum so far:
            // points 0.1 apart on a straight line give d = 0.1, 0.3, 0.6, 1.0, 1.5, then 2.1,
            // which passes Spacing.
            float d = a + Vector3.Distance(last, rest[next]);
            if (d < Spacing)
            {
                anchor = rest[next];
                next++;
                a = d;
            }
            else if (d == Spacing)
            {
                produced.Add(rest[next]);
                next++;
                anchor = null;
                k++;
                a = 0f;
            }
            else
            {
                var from = anchor ?? last;
                var towards = rest[next] - from;
                var u = towards.LengthSquared() > 0f ? Vector3.Normalize(towards) : Vector3.Zero;
                // In that run a is 1.5, so the position lies 0.3 beyond the anchor. next stays put
                // and the same point is measured again from there, so one long segment can give
                // several.
                produced.Add(from + (Spacing - a) * u);
                anchor = null;
                k++;
                a = 0f;
            }
        }
        var type = GAME.CurrentUnitType;
        for (int i = 1; i < produced.Count; i++)
        {
            UnitsToSpawn.Add(produced[i]);
            UnitsToSpawnType.Add(type);
        }
        // A stroke under 1.2 long gives one soldier at its start and pays the full price: 0.4
        // drawn is charged 0.8 more, or whatever is left if less.
        if (count == 0 && GAME.LineLengthLeft >= ShortStrokeLeast)
        {
            UnitsToSpawn.Add(produced[0]);
            UnitsToSpawnType.Add(type);
            GAME.LineLengthLeft = MathF.Max(0f, GAME.LineLengthLeft - (InkPerSoldier - length));
        }
        if (UnitsToSpawn.Count > 0 && LineSounds.Count > 0)
            DATA.UI_AudioManager?.PlaySound(LineSounds[SharedRandom.Range(0, LineSounds.Count)], true);
        if (GAME.LineLengthLeft < CountdownBelow) RemovePause = true;
        fingerPositions.Clear();
    }

    /// <summary>
    /// Places the next queued soldier when its time has come; an empty queue may start the countdown, when the ink is
    /// nearly spent or the player asked for the fight.
    /// </summary>
    public void SpawnUnitsWithDelay()
    {
        if (UnitsToSpawn.Count > 0)
        {
            TimeToNextUnit -= Time.DeltaTime;
            if (TimeToNextUnit > 0f) return;
            TimeToNextUnit = SoldierInterval;
            var position = UnitsToSpawn[0];
            var type = UnitsToSpawnType[0];
            // Asked before the entry is removed, because the owner is found by comparing the
            // strokes' Queued totals with the queue's length.
            var owner = OwnerOfQueueFront();
            UnitsToSpawn.RemoveAt(0);
            UnitsToSpawnType.RemoveAt(0);
            var unit = GAME.AddUnitToLevel(type, true, position, false, false);
            if (owner != null)
            {
                // Lowered even when no unit came back, to keep Queued in step with the entries
                // removed.
                owner.Queued--;
                if (unit != null) owner.Placed.Add(unit);
            }
            return;
        }
        if (!CountdownWanted || GAME.gameState != GameState.WAIT_FOR_PLAYERS_MOVE) return;
        // The low-ink request is spent here; FightAsked stays set until ForgetStrokes or a
        // take-back clears it.
        RemovePause = false;
        GameFlow.Enter(GameState.ROUND_START_TIMER);
    }
}
