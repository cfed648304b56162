/*
 * Runs the game against collectors that answer over real connections and compares up to three
 * records of the same events: the trace file, the outbox file and what the collector received. A
 * test usually boots through Start, steps the host in real time until a log line appears or the
 * outbox file is gone, and then compares those records line by line. RawCollector plays the faults
 * named by Misbehaviour, while LocalCollector keeps the requests it gets and lets a callback shape
 * the answer. PostTimeout and TraceCap are static, so tests that change them rely on Dispose to
 * put them back.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Robustness;

/// <summary>
/// A collector that hangs, resets, redirects, fails or answers with a gibibyte never costs an event: each event waits
/// in the outbox from the moment it is sent until a collector has taken it, every failure says why, and nothing of an
/// answer's body is read.
/// </summary>
[Collection(GameCollection.Name)]
public class CollectorTests : LoopTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so these initialisers read the settings before the
    /// test body can change them.
    /// </summary>
    readonly TimeSpan _timeout = AnalyticsService.PostTimeout;
    readonly long _traceCap = AnalyticsService.TraceCap;

    string TracePath => Path.Combine(DataDir, AnalyticsService.TraceFileName);
    string OutboxPath => Path.Combine(DataDir, AnalyticsService.OutboxFileName);

    /// <summary>
    /// Without this a two-second timeout or a 4096-byte cap would carry over into whichever test
    /// runs next in the process.
    /// </summary>
    public override void Dispose()
    {
        AnalyticsService.PostTimeout = _timeout;
        AnalyticsService.TraceCap = _traceCap;
        base.Dispose();
    }

    /// <summary>Steps until the condition holds, giving real requests real time.</summary>
    bool StepUntil(Func<bool> condition, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first step, so one that already holds costs no step.
        // The time limit is looked at between steps only, and running out gives false, which the
        // caller has to assert on.
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.Step();
            // Requests finish in real time, outside the game's steps; the short sleep leaves them
            // room and keeps this loop from spinning.
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Real time passes with the game stepping, whatever happens meanwhile.</summary>
    void StepFor(double seconds) => StepUntil(() => false, seconds);

    string[] Trace() => File.ReadAllLines(TracePath);

    /// <summary>
    /// A missing file counts as an empty outbox, because the file is gone once everything is
    /// delivered. Trace has no such case and throws when there is no trace file.
    /// </summary>
    string[] Outbox() => File.Exists(OutboxPath) ? File.ReadAllLines(OutboxPath) : [];

    string Log => LogText(DataDir);

    /// <summary>A few more level starts, each sent as the game sends them.</summary>
    void MoreEvents(int n)
    {
        // Booting sends a level start of its own, so a test that calls this with 2 finds 3 events
        // in the trace.
        for (int i = 0; i < n; i++) GAME.AnalyticsStartLevelEvent();
    }

    [Fact]
    public void AHangingCollectorThenAQuitThenAHealthyOneGetsEveryEventOnceInOrder()
    {
        AnalyticsService.PostTimeout = TimeSpan.FromSeconds(2);
        using (var hanging = new RawCollector(Misbehaviour.Hang))
        {
            Start(collector: hanging.Address, postAnalytics: true);
            MoreEvents(3);
            Assert.True(StepUntil(() => hanging.Requests >= 1), "the first post never came");
            // Events flushed while a post hangs, and during the backoff after it failed.
            MoreEvents(4);
            Assert.True(StepUntil(() => Log.Contains("no answer within 2 s")), "the timeout was not logged");
            MoreEvents(5);
            // Checked while nothing has been delivered: the outbox must hold the same lines as the
            // trace, in the same order, including those sent during the hang and the wait after
            // it.
            Assert.Equal(Trace(), Outbox());
            Engine.Shutdown();
        }
        var logged = Trace();
        // One event from the launch and 3 + 4 + 5 from MoreEvents make 13, and the shutdown must
        // leave them all in the outbox for the next launch.
        Assert.Equal(13, logged.Length);
        Assert.Equal(logged, Outbox());

        using var healthy = new LocalCollector();
        Start(collector: healthy.Address, postAnalytics: true);
        Assert.True(StepUntil(() => !File.Exists(OutboxPath) && healthy.Lines.Count >= 14), "the outbox was never delivered");
        // The new launch's own level start comes after the thirteen that waited.
        Assert.Equal(Trace(), healthy.Lines);
        // Equal lists would not reveal an event written twice to the trace and sent twice;
        // fourteen different lines do.
        Assert.Equal(14, healthy.Lines.Distinct().Count());
    }

    /// <summary>
    /// The timeout's wording is the game's own and can be matched whole. For a reset only the
    /// opening bracket is expected, and the test's check against "()" makes sure that some reason
    /// stands inside it.
    /// </summary>
    public static TheoryData<Misbehaviour, string> Faults => new()
    {
        { Misbehaviour.Hang, "(no answer within 1 s)" },
        { Misbehaviour.Reset, "(" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFailedPostSaysWhyAndKeepsItsEvents(Misbehaviour how, string said)
    {
        AnalyticsService.PostTimeout = TimeSpan.FromSeconds(1);
        using var collector = new RawCollector(how);
        Start(collector: collector.Address, postAnalytics: true);
        Assert.True(StepUntil(() => Log.Contains("collector did not take")), "no failure logged");
        string line = Log.Split('\n').First(l => l.Contains("collector did not take"));
        Assert.Contains(said, line);
        Assert.DoesNotContain("()", line);
        Assert.Equal(Trace(), Outbox());
    }

    [Fact]
    public void AServerErrorIsAFailureWithItsStatus()
    {
        using var collector = new LocalCollector(ctx => ctx.Response.StatusCode = 500);
        Start(collector: collector.Address, postAnalytics: true);
        Assert.True(StepUntil(() => Log.Contains("collector did not take")), "no failure logged");
        Assert.Contains("(answered 500 Internal Server Error)", Log);
        Assert.Equal(Trace(), Outbox());
    }

    [Fact]
    public void AnAnswerOfAGibibyteIsNeverRead()
    {
        using var collector = new RawCollector(Misbehaviour.HugeBody);
        Start(collector: collector.Address, postAnalytics: true);
        // Read after the boot, so loading the game is not counted. The counter covers all threads,
        // so a body buffered in the background would show up as well.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        Assert.True(StepUntil(() => !File.Exists(OutboxPath)), "a 200 with a huge body did not count as delivered");
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.True(allocated < 64L * 1024 * 1024, $"{allocated / 1048576} MB allocated while the collector answered");
        // Steps on after delivery, so that a body still being drained in the background would have
        // time to push BodySent up.
        StepFor(0.5);
        // BodySent counts what the collector could hand over, including bytes that only fill
        // network buffers, so the limit is a quarter of the gibibyte and not zero.
        Assert.True(collector.BodySent < 256L * 1024 * 1024, $"{collector.BodySent / 1048576} MB of the body were taken");
    }

    /// <summary>
    /// In HTTP, 307 and 308 oblige the client to repeat the same method and body, whereas clients
    /// commonly turn a POST into a GET after 301, 302 or 303, which would lose the events.
    /// </summary>
    public static TheoryData<int, bool, bool> Redirects => new()
    {
        // status, to the same server, followed
        { 307, true, true },
        { 308, true, true },
        { 307, false, false },
        { 308, false, false },
        { 302, false, false },
        { 302, true, false },
        { 301, true, false },
        { 303, true, false },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void OnlyARedirectToTheSameServerThatKeepsThePostIsFollowed(int status, bool sameServer, bool followed)
    {
        using var elsewhere = new LocalCollector();
        // Declared before it is built because the callback needs the collector's own address; the
        // callback runs only on a request, when the variable is already set.
        LocalCollector collector = null!;
        collector = new LocalCollector(ctx =>
        {
            // The target of the redirect answers with the default 200. Without this return a
            // redirect to the same server would lead to itself for ever.
            if (ctx.Request.Url!.AbsolutePath == "/here") return;
            ctx.Response.StatusCode = status;
            ctx.Response.RedirectLocation = sameServer ? collector.Address + "here" : elsewhere.Address + "here";
        });
        using (collector)
        {
            Start(collector: collector.Address, postAnalytics: true);
            if (followed)
            {
                Assert.True(StepUntil(() => !File.Exists(OutboxPath)), "the redirect was not followed");
                // Only the bodies posted to "/here" are compared, since the redirected first post
                // carried the same events and would double them.
                Assert.Equal(Trace(), collector.Received.Where(r => r.Path == "/here").SelectMany(r => r.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
                Assert.All(collector.Received, r => Assert.Equal("POST", r.Method));
            }
            else
            {
                Assert.True(StepUntil(() => Log.Contains("collector did not take")), "the redirect was not a failure");
                Assert.Contains($"answered {status}", Log);
                Assert.Equal(Trace(), Outbox());
                Assert.DoesNotContain(collector.Received, r => r.Path == "/here");
            }
            Assert.Empty(elsewhere.Received);
        }
    }

    [Fact]
    public void ARedirectLoopIsAFailureAfterAFewPosts()
    {
        LocalCollector collector = null!;
        collector = new LocalCollector(ctx =>
        {
            // A 307 to the same server is the kind that gets followed, so the run reaches the
            // redirect limit instead of failing at the first answer.
            ctx.Response.StatusCode = 307;
            ctx.Response.RedirectLocation = collector.Address + "again";
        });
        using (collector)
        {
            Start(collector: collector.Address, postAnalytics: true);
            Assert.True(StepUntil(() => Log.Contains("collector did not take")), "the loop never failed");
            Assert.Contains($"more than {AnalyticsService.MostRedirects} redirects", Log);
            // The upper bound is the first post plus one for each redirect followed.
            Assert.InRange(collector.Received.Count, 1, AnalyticsService.MostRedirects + 1);
            Assert.Equal(Trace(), Outbox());
        }
    }

    [Fact]
    public void ARunWithoutAWindowPostsNothingEvenWithACollectorInTheEnvironment()
    {
        using var collector = new LocalCollector();
        // The variable belongs to the whole process, so it is cleared in the finally block even
        // when an assertion or the boot fails.
        Environment.SetEnvironmentVariable("INKLEGION_ANALYTICS_COLLECTOR", collector.Address);
        try
        {
            Start();
            MoreEvents(2);
            StepFor(1);
        }
        finally { Environment.SetEnvironmentVariable("INKLEGION_ANALYTICS_COLLECTOR", null); }
        Assert.Empty(collector.Received);
        // The launch's event and two more are still traced; only the outbox and the posting are
        // left out.
        Assert.Equal(3, Trace().Length);
        Assert.False(File.Exists(OutboxPath));
        Assert.Contains("a run without a window posts nothing", Log);
    }

    [Fact]
    public void AFolderOfLevelFilesChoosesNeitherTheCollectorNorTheProbe()
    {
        using var collector = new LocalCollector();
        string levels = Path.Combine(DataDir, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "1"), "LINE_LENGTH 10\n");
        File.WriteAllText(Path.Combine(levels, BuildSettings.ResourceName),
            $"ANALYTICS_COLLECTOR={collector.Address}\nPROBE_ADDRESS={collector.Address}probe\nSTORE_PAGE_ADDRESS={collector.Address}store\n");
        // Posting is switched on here, so when Posts is false it is because the address in the
        // folder's settings file was not taken up.
        Host = Boot(resourceDir: levels, postAnalytics: true);
        Host.Step();
        MoreEvents(2);
        StepFor(1);
        Assert.False(GAME.Analytics.Posts);
        Assert.Empty(collector.Received);
        Assert.Equal("http://example.com/", BuildSettings.Get("PROBE_ADDRESS"));
        Assert.Equal("https://example.com/ink-legion", BuildSettings.Get("STORE_PAGE_ADDRESS"));
    }

    [Fact]
    public void AnOutboxLineThatIsNoEventIsNotSent()
    {
        var good = AnalyticsService.ToJsonLine(new AnalyticsEvent(DateTime.UtcNow, "level_start", []));
        // Four lines wait: a whole event, a torn one, a terminal escape sequence and a second
        // whole event. The two good ones and the new launch's level start make the three lines
        // delivered.
        File.WriteAllText(OutboxPath, good + "\n{\"time\":\"2026-01-0\n\u001b]0;owned\u0007\n" + good.Replace("level_start", "level_finish") + "\n");
        using var collector = new LocalCollector();
        Start(collector: collector.Address, postAnalytics: true);
        Assert.True(StepUntil(() => !File.Exists(OutboxPath)), "the outbox was never delivered");
        var lines = collector.Lines;
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => JsonDocument.Parse(l));
        Assert.Contains("2 lines are no event", Log);
    }

    [Fact]
    public void AnEventIsNeverGluedOntoALineAFullDiskTore()
    {
        // The last write of an earlier run stopped part-way, in the trace and in the outbox.
        File.WriteAllText(TracePath, AnalyticsService.ToJsonLine(new AnalyticsEvent(DateTime.UtcNow, "level_start", [])) + "\n{\"time\":\"2026-0");
        // Neither torn line ends in a newline, so a plain append would join the next event to it
        // and spoil both.
        File.WriteAllText(OutboxPath, "{\"time\":\"2026-01-01T");
        // A collector that hangs keeps the outbox undelivered, so its lines can still be read
        // below.
        using var hanging = new RawCollector(Misbehaviour.Hang);
        Start(collector: hanging.Address, postAnalytics: true);
        MoreEvents(2);
        var trace = Trace();
        // One whole line, the torn one and three new events (the launch and two more) make five;
        // the outbox began with its torn line alone and so has four.
        Assert.Equal(5, trace.Length);
        Assert.Equal("{\"time\":\"2026-0", trace[1]);
        Assert.All(trace.Skip(2), l => JsonDocument.Parse(l));
        var outbox = Outbox();
        Assert.Equal(4, outbox.Length);
        Assert.All(outbox.Skip(1), l => JsonDocument.Parse(l));
        Assert.Equal(trace.Skip(2), outbox.Skip(1));
    }

    [Fact]
    public void TheTraceIsMovedAsideAtItsCap()
    {
        // Small enough for the 61 events of this test to overflow it.
        AnalyticsService.TraceCap = 4096;
        Start();
        MoreEvents(60);
        string aside = Path.Combine(DataDir, AnalyticsService.RotatedTraceFileName);
        Assert.True(File.Exists(aside));
        Assert.InRange(new FileInfo(TracePath).Length, 1, 4096);
        Assert.InRange(new FileInfo(aside).Length, 1, 4096);
        var all = File.ReadAllLines(aside).Concat(Trace()).ToList();
        Assert.All(all, l => JsonDocument.Parse(l));
        // The newest are kept whole, in order.
        var counts = all.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("level_count").GetInt32()).ToList();
        Assert.Equal(61, counts[^1]);
        // Events older than both files may be gone, so the first number is taken as found. If 20
        // lines were left they would have to run from 42 to 61 without a gap.
        Assert.Equal(Enumerable.Range(counts[0], counts.Count), counts);
    }
}
