using System.Numerics;
using System.Text.Json;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Sim;

namespace InkLegion.Tests.Levels;

/// <summary>The packaged levels played to the end through real touches with several seeds each, as the balance table does.</summary>
[Collection(GameCollection.Name)]
public class LevelBalanceTests : HostTest
{
    /// <summary>The first runs of the README's table, with its seeds: the same seeds play the same games.</summary>
    const int Runs = 5;

    [Fact]
    public void ThePlanWinsEveryLevelOneStrokeTheFirstFiveAndNotMostOfTheLaterOnes()
    {
        var table = Enumerable.Range(1, GAME.TOTAL_LEVELS_COUNT)
            .Select(n => Commands.BalanceOf(n, Runs, EngineOptions.ReproducibleSeed, DataDir, levelsDir: null)).ToList();
        string Show(IEnumerable<Commands.LevelBalance> rows) => string.Join("\n", rows);

        // The table asks 19 of 20 of the plan; of five runs it may lose one.
        var shaky = table.Where(b => b.smartWins < Runs - 1).ToList();
        Assert.True(shaky.Count == 0, "the plan lost more than once:\n" + Show(shaky));

        // A new player gets through the first five with one straight stroke: 15 of 20 in the table, 4 of 5 here.
        var hard = table.Take(5).Where(b => b.naiveWins < Runs - 1).ToList();
        Assert.True(hard.Count == 0, "one straight stroke lost a first level too often:\n" + Show(hard));

        // From level 11 on, one straight stroke wins at most half its runs on at least 16 of the 23 levels.
        var easy = table.Skip(10).Where(b => b.naiveWins * 2 > Runs).ToList();
        Assert.True(easy.Count <= 23 - 16, "one straight stroke wins too many later levels:\n" + Show(easy));
    }

    /// <summary>Where the bot's soldiers stood when the countdown began, and how the level ended.</summary>
    (List<Vector3> soldiers, string result, string hash) PlayWithHand(int level, bool smart, int seed)
    {
        var host = Boot(realLevels: true, seed: seed, startLevel: level);
        host.Step(3);
        Assert.Equal(level, GAME.CurrentLevel);
        List<Vector3>? placed = null;
        foreach (var input in new GameBot(smart, seed: seed).PlayLevel())
        {
            host.Touch(input.Down, input.Point);
            host.Step();
            if (placed == null && GAME.gameState != GameState.WAIT_FOR_PLAYERS_MOVE)
                placed = GAME.Units.Values.Where(u => u.OwnerIsPlayer).Select(u => u.Transform.Position).ToList();
        }
        var outcome = (placed ?? new List<Vector3>(), GAME.levelResult.ToString(), host.StateHash());
        Engine.Shutdown();
        return outcome;
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(20, true)]
    [InlineData(3, false)]
    [InlineData(25, false)]
    public void ASeedPlaysOneGameAndOtherSeedsDrawOtherStrokesWithinTheArea(int level, bool smart)
    {
        var first = PlayWithHand(level, smart, seed: 40);
        var again = PlayWithHand(level, smart, seed: 40);
        Assert.Equal(first.result, again.result);
        Assert.Equal(first.hash, again.hash);
        Assert.Equal(first.soldiers, again.soldiers);

        Assert.NotEmpty(first.soldiers);
        // Another seed is another hand: its soldiers stand elsewhere.
        foreach (int seed in new[] { 41, 42, 43 }) Assert.NotEqual(first.soldiers, PlayWithHand(level, smart, seed).soldiers);
    }

    /// <summary>Strokes the plans aim: along the front edge, the whole width, short ones, one up the field.</summary>
    [Theory]
    [InlineData(-6.1f, -0.6f, 6.5f, -0.6f)]
    [InlineData(-5.8f, -3f, 6.2f, -3f)]
    [InlineData(2.9f, -0.6f, 6.5f, -0.6f)]
    [InlineData(-6.1f, -0.6f, -4.5f, -0.6f)]
    [InlineData(0f, -11f, 0.5f, -1f)]
    public void TheHandMissesByLittleAndStaysInTheDrawingArea(float x0, float z0, float x1, float z1)
    {
        Vector3 from = new(x0, 0, z0), to = new(x1, 0, z1);
        float aimed = Vector3.Distance(from, to);
        var drawn = new List<List<Vector3>>();
        for (int seed = 0; seed < 50; seed++)
        {
            var points = new BotHand(seed).Trace(from, to);
            Assert.All(points, p => Assert.True(GAME.CheckPointerInDrawArea(p), $"seed {seed}: {p} is off the drawing area"));
            float length = points.Zip(points.Skip(1), Vector3.Distance).Sum();
            // Longer or shorter by its part, its ends off by a little each (less where the edge holds them), plus the wobble.
            float slack = aimed * BotHand.LengthPart + 2 * (BotHand.EndAcross + BotHand.EndAlong) + 4 * BotHand.Wobble;
            Assert.InRange(length, aimed - slack, aimed + slack);
            Assert.True(Vector3.Distance(points[0], from) <= aimed * BotHand.LengthPart / 2 + BotHand.EndAcross + BotHand.EndAlong,
                $"seed {seed}: the stroke began at {points[0]}, aimed at {from}");
            // A frame's move is a hand's, not a jump.
            Assert.All(points.Zip(points.Skip(1), Vector3.Distance), d => Assert.True(d < 0.3f, $"seed {seed}: a step of {d}"));
            Assert.Equal(points, new BotHand(seed).Trace(from, to));
            drawn.Add(points);
        }
        Assert.Equal(50, drawn.Select(p => p[0]).Distinct().Count());
    }

    [Fact]
    public void TheHandDrawsGroupsInThePlannedOrderMostlyAndSometimesSwapsNeighbours()
    {
        int[] plan = [0, 1, 2, 3];
        var orders = Enumerable.Range(0, 200).Select(seed => new BotHand(seed).Order(plan)).ToList();
        Assert.All(orders, o => Assert.Equal(plan, o.Order()));
        // Each stroke moves one place at most.
        Assert.All(orders, o => Assert.All(o.Select((v, i) => Math.Abs(v - i)), d => Assert.True(d <= 1)));
        int kept = orders.Count(o => o.SequenceEqual(plan));
        Assert.InRange(kept, 40, 160);
    }

    [Fact]
    public void BalanceOfSeveralRunsPrintsOneJsonLineALevel()
    {
        var (exit, stdout, _) = SimCommandLineTests.Sim("balance --level 2 --runs 3 --json");
        Assert.Equal(0, exit);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("{\"level\":2,\"runs\":3,\"smartWins\":", line);
        var row = JsonDocument.Parse(line).RootElement;
        Assert.Equal(["level", "runs", "smartWins", "naiveWins"], row.EnumerateObject().Take(4).Select(p => p.Name));
        // The same seeds as the table and the test above.
        var played = Commands.BalanceOf(2, 3, EngineOptions.ReproducibleSeed, DataDir, levelsDir: null);
        Assert.Equal(played.smartWins, row.GetProperty("smartWins").GetInt32());
        Assert.Equal(played.naiveWins, row.GetProperty("naiveWins").GetInt32());
    }
}
