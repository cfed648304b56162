using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Robustness;

/// <summary>A long session in one run: 500 levels through every screen, videos and all, and memory that stays put.</summary>
[Collection(GameCollection.Name)]
public class SoakTests(Xunit.Abstractions.ITestOutputHelper output) : HostTest
{
    /// <summary>
    /// How far the managed heap after a full collection may grow over the whole session. Measured from the test's
    /// own start: what earlier tests of this process keep alive is not the session's.
    /// </summary>
    const long HeapBound = 160L * 1024 * 1024;

    [Fact]
    public void FiveHundredLevelsInOneRunKeepTheHeapUnderItsBound()
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = DataDir, Ads = AdsMode.House });
        long start = GC.GetTotalMemory(forceFullCollection: true);
        var heaps = new List<long>();
        var bot = new GameBot(smart: true, report: r =>
        {
            if (r.level % 50 == 0) heaps.Add(GC.GetTotalMemory(forceFullCollection: true));
        }, maxLevels: 500);
        long frames = 0;
        foreach (var input in bot.Play())
        {
            if (bot.Finished || frames++ > 5_000_000) break;
            host.Touch(input.Down, input.Point);
            host.Step();
        }
        output.WriteLine($"heap after a full collection at the start {start / 1048576.0:0.0} MB, then every 50 levels, MB: " +
            string.Join(", ", heaps.Select(h => (h / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(bot.Finished, $"the session stalled after {bot.Reports.Count} levels");
        Assert.Equal(500, bot.Reports.Count);
        Assert.All(heaps, h => Assert.True(h - start < HeapBound,
            $"the heap grew by {(h - start) / 1024 / 1024} MB from {start / 1024 / 1024} MB: {string.Join(", ", heaps.Select(x => x / 1024 / 1024))} MB"));
        Assert.True(GAME.Gold >= 0);
        Assert.Equal(9, GAME.MergeCells.Count);
    }
}
