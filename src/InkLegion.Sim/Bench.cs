using System.Diagnostics;
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>
/// Two large mixed armies on a wide field, fought through the real frame, to measure the battle tick, the
/// whole frame and its allocations, and to check the target search against the plain all-pairs scan.
/// </summary>
internal static class Bench
{
    public sealed record Result(int units, double tickMs, double allPairsMs, bool sameTargets, double frameMs, long allocBytesPerFrame);

    public static Result Run(int perSide, int seed, string dataDir, int measuredFrames = 60)
    {
        // A first battle, thrown away, lets the runtime compile the hot paths fully before anything is timed.
        var warm = Start(perSide, seed, dataDir);
        var until = Stopwatch.StartNew();
        while (until.Elapsed.TotalSeconds < 3 && GAME.levelResult == LevelResult.NONE) warm.Step();
        CompareWithAllPairs();
        Engine.Shutdown();

        var host = Start(perSide, seed, dataDir);
        var (allPairsMs, same) = CompareWithAllPairs();
        // Past the first blows, so the reused hit flashes have all been made once.
        for (int i = 0; i < 60; i++) host.Step();

        var frame = new double[measuredFrames];

        var tick = new double[measuredFrames];
        long allocated = 0;
        for (int i = 0; i < measuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            frame[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            tick[i] = GAME.LastTickTicks * 1000.0 / Stopwatch.Frequency;
        }
        Engine.Shutdown();
        return new Result(perSide, Math.Round(Median(tick), 4), Math.Round(allPairsMs, 4), same, Math.Round(Median(frame), 4),
            allocated / measuredFrames);
    }

    static HeadlessHost Start(int perSide, int seed, string dataDir)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, Seed = seed });
        host.Step();
        GAME.ClearLevel();
        // A field of thousands of archers needs a bullet pool to match; the pool size is scene data.
        if (CACHE.Component_CACHE is { } pool)
        {
            pool.SpawnCount = Math.Max(pool.SpawnCount, perSide / 2);
            pool.Enabled = false;
            pool.Enabled = true;
        }
        Place(perSide);
        GAME.gameState = GameState.PLAY;
        GAME.ProgressFrozen = true;
        // Register the new units and fill the position maps.
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Interleaved squads on a square field: each soldier stands within reach of several enemies, as in the
    /// thick of a big battle.
    /// </summary>
    static void Place(int perSide)
    {
        const float Spacing = 1.6f;
        int side = (int)MathF.Ceiling(MathF.Sqrt(perSide * 2f));
        float half = side * Spacing / 2f;
        Navigation.SetArea(new Vector2(-half - 10, -half - 10), new Vector2(half + 10, half + 10), 0.5f);
        int players = 0, enemies = 0, n = 0;
        var types = new[] { UnitType.swordman, UnitType.spearman, UnitType.archer };
        for (int row = 0; row < side && (players < perSide || enemies < perSide); row++)
        for (int col = 0; col < side && (players < perSide || enemies < perSide); col++)
        {
            // Squads of two by two alternate like a chessboard.
            bool player = ((row / 2) + (col / 2)) % 2 == 0;
            if (player && players >= perSide) player = false;
            if (!player && enemies >= perSide) player = true;
            var p = new Vector3(col * Spacing - half, 0, row * Spacing - half);
            GAME.AddUnitToLevel(types[n++ % 3], player, p, false, false);
            if (player) players++;
            else enemies++;
        }
    }

    /// <summary>Times the plain all-pairs search over the maps the last tick built, and checks its choices.</summary>
    static (double ms, bool same) CompareWithAllPairs()
    {
        var players = GAME.PlayersUnitsPositions;
        var enemies = GAME.EnemysUnitsPositions;
        var expected = new Dictionary<int, int>();
        var times = new double[15];
        for (int r = 0; r < times.Length; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            AllPairs(players, enemies, expected);
            AllPairs(enemies, players, expected);
            times[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bool same = true;
        foreach (var (id, choice) in expected)
            if (!GAME.Units.TryGetValue(id, out var u) || u.CurrentTarget != choice) same = false;
        return (Median(times), same && expected.Count == GAME.Units.Count);
    }

    /// <summary>The reference: every unit against every enemy, nearest closer than the radius, first met wins a tie.</summary>
    static void AllPairs(Dictionary<int, Vector3> seekers, Dictionary<int, Vector3> others, Dictionary<int, int> into)
    {
        foreach (var (a, p) in seekers)
        {
            float best = GAME.TargetRadius;
            int choice = -1;
            foreach (var (b, q) in others)
            {
                float d = Vector3.Distance(p, q);
                if (d < best)
                {
                    best = d;
                    choice = b;
                }
            }
            into[a] = choice;
        }
    }

    static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
