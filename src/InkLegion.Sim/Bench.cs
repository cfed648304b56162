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
        for (int i = 0; i < 120; i++) host.Step();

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
            tick[i] = BattleTiming.LastTickTicks * 1000.0 / Stopwatch.Frequency;
        }
        Engine.Shutdown();
        return new Result(perSide, Math.Round(Median(tick), 4), Math.Round(allPairsMs, 4), same, Math.Round(Median(frame), 4),
            allocated / measuredFrames);
    }

    internal static HeadlessHost Start(int perSide, int seed, string dataDir)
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
        BenchField.Place(perSide);
        // As the game does once a level's armies are built.
        BattleFeedback.ArmiesBuilt();
        GAME.gameState = GameState.PLAY;
        GAME.ProgressFrozen = true;
        // Register the new units and fill the position maps.
        host.Step(2);
        return host;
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
            BenchField.AllPairs(players, enemies, expected);
            BenchField.AllPairs(enemies, players, expected);
            times[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bool same = true;
        foreach (var (id, choice) in expected)
            if (!GAME.Units.TryGetValue(id, out var u) || u.CurrentTarget != choice) same = false;
        return (Median(times), same && expected.Count == GAME.Units.Count);
    }

    static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
