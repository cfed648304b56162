using System.Diagnostics;
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>
/// Crowds no sane level has: thousands of units on one point, on one line, in a tight block, bosses among
/// soldiers. Each is fought through the real frame from the first step on, and the worst frame is what counts.
/// </summary>
internal static class StackedBench
{
    /// <summary>One layout's fight; a level file's also gives how long its load took (the frame of the button that loads it).</summary>
    public sealed record Result(string layout, int units, int frames, double worstFrameMs, int worstFrame, double medianFrameMs, string result,
        [property: System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
        double? loadMs = null);

    public static readonly string[] Layouts = { "point", "bosses", "line", "block", "mixed", "far", "level", "boss-level" };

    public static IEnumerable<Result> Run(int total, int seed, string dataDir, int frames = 600)
    {
        // Throwaway fights first, of every layout and long enough for the runtime to compile the hot paths fully,
        // so the timed ones do not pay for it.
        foreach (string layout in Layouts) Fight(layout, Math.Min(total, 400), seed, dataDir, 240);
        foreach (string layout in Layouts) yield return Fight(layout, total, seed, dataDir, frames);
    }

    static Result Fight(string layout, int total, int seed, string dataDir, int frames)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, Seed = seed });
        host.Step();
        var times = new List<double>(frames);
        double? loadMs = null;
        void Time(int count)
        {
            for (int i = 0; i < count && GAME.levelResult == LevelResult.NONE; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        if (layout is "level" or "boss-level")
        {
            // Half the units a level file's enemies and bosses on one spot, loaded as the game loads a level and
            // looked at before the fight; then the other half the player's, and the fight. A file of bosses
            // alone fills the level with them, against a handful of the player's.
            GAME.ProgressFrozen = true;
            bool bossesOnly = layout == "boss-level";
            string text = PiledLevel(bossesOnly ? total : total / 2, bossesOnly);
            long t0 = Stopwatch.GetTimestamp();
            GAME.LoadLevelText(1, () => text, "piled level");
            loadMs = Math.Round(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, 3);
            Time(60);
            for (int i = 0; i < (bossesOnly ? 20 : total - total / 2); i++)
                GAME.AddUnitToLevel((UnitType)(i % 3), true, new Vector3(i % 40 * 0.3f - 6f, 0, -4f - i / 40 * 0.3f), false, false);
            // As the countdown does once the drawn army is complete. Skipped, the fight's first collection had to
            // move the thousand soldiers just made (25–27 ms in one frame), which a played level, always counted
            // down, never meets.
            BattleFeedback.ArmiesBuilt();
            GameFlow.Enter(GameState.PLAY);
            Time(frames - times.Count);
        }
        else
        {
            GAME.ClearLevel();
            Place(layout, total);
            // As the game does once a level's armies are built.
            BattleFeedback.ArmiesBuilt();
            GAME.gameState = GameState.PLAY;
            GAME.ProgressFrozen = true;
            Time(frames);
        }
        var result = GAME.levelResult.ToString();
        Engine.Shutdown();
        var sorted = times.ToArray();
        Array.Sort(sorted);
        int worstAt = times.IndexOf(sorted[^1]);
        return new Result(layout, total, sorted.Length, Math.Round(sorted[^1], 3), worstAt, Math.Round(sorted[sorted.Length / 2], 3), result, loadMs);
    }

    /// <summary>A level file whose soldiers and bosses (or bosses only) all stand on one spot.</summary>
    static string PiledLevel(int count, bool bossesOnly)
    {
        var text = new System.Text.StringBuilder("LINE_LENGTH 20\n");
        var kinds = new[] { "swordman", "spearman", "archer" };
        var bosses = LevelSchema.Bosses.Keys.ToArray();
        for (int i = 0; i < count; i++)
            text.Append(bossesOnly || i % 5 == 0 ? $"BOSS type={bosses[i % bosses.Length]} pos=(0.0,0.0,6.0)\n" : $"UNIT type={kinds[i % 3]} pos=(0.0,0.0,6.0)\n");
        return text.ToString();
    }

    internal static void Place(string layout, int total)
    {
        int half = total / 2;
        var kinds = new[] { UnitType.swordman, UnitType.spearman, UnitType.archer };
        var bosses = Enum.GetValues<BossType>();
        switch (layout)
        {
            case "point":
                // Both armies on one spot.
                for (int i = 0; i < total; i++) GAME.AddUnitToLevel(kinds[i % 3], i % 2 == 0, Vector3.Zero, false, false);
                break;
            case "bosses":
                // Half the field bosses on one spot, the player's soldiers on another within reach.
                for (int i = 0; i < half; i++) GAME.AddBossToLevel(bosses[i % bosses.Length], false, new Vector3(0, 0, 2));
                for (int i = 0; i < total - half; i++) GAME.AddUnitToLevel(kinds[i % 3], true, Vector3.Zero, false, false);
                break;
            case "line":
                // Two armies each on a line a hundredth of a unit apart, face to face.
                for (int i = 0; i < total; i++)
                    GAME.AddUnitToLevel(kinds[i % 3], i % 2 == 0, new Vector3((i / 2) * 0.01f, 0, i % 2 == 0 ? 0 : 1), false, false);
                break;
            case "block":
                // A square block a tenth of a unit apart, the sides alternating.
                int side = (int)MathF.Ceiling(MathF.Sqrt(total));
                for (int i = 0; i < total; i++)
                    GAME.AddUnitToLevel(kinds[i % 3], i % 2 == 0, new Vector3(i % side * 0.1f, 0, i / side * 0.1f), false, false);
                break;
            case "far":
                // Two blocks at the two ends of the field, out of each other's reach: the fight stalls, then every
                // unit seeks its nearest foe across the field each frame as both close in.
                const float Gap = 0.6f;
                int perRow = (int)((LevelSchema.FieldMaxX - LevelSchema.FieldMinX - 1f) / Gap) + 1;
                for (int i = 0; i < total; i++)
                {
                    bool player = i % 2 == 0;
                    int k = i / 2;
                    float x = LevelSchema.FieldMinX + 0.5f + k % perRow * Gap, row = k / perRow * Gap;
                    float z = player ? LevelSchema.FieldMinZ + 0.5f + row : LevelSchema.FieldMaxZ - 0.5f - row;
                    GAME.AddUnitToLevel(kinds[i % 3], player, new Vector3(x, 0, z), false, false);
                }
                break;
            default:
                // Bosses and soldiers of both sides on one spot.
                for (int i = 0; i < total; i++)
                {
                    if (i % 4 == 1) GAME.AddBossToLevel(bosses[i % bosses.Length], false, Vector3.Zero);
                    else GAME.AddUnitToLevel(kinds[i % 3], i % 4 != 3, Vector3.Zero, false, false);
                }
                break;
        }
    }
}
