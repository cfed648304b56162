/*
 * Checks what the game reports about itself, and where those reports go. Events are read back from
 * the trace file or the recorded list, and their parameters are compared by name, order and value.
 * The later tests use real HTTP to a collector on this machine, so they wait in real time through
 * StepUntilAnswered instead of counting steps. Restarting on the same data folder shows what
 * outlives a launch: the trace, the level count and the outbox of unsent events.
 */
using System.Collections;
using System.Text.Json;
using InkLegion.Platform;
using InkLegion.Tests.Robustness;

namespace InkLegion.Tests.Loop;

/// <summary>The analytics events, their trace file, the collector and the connectivity probe.</summary>
[Collection(GameCollection.Name)]
public class AnalyticsTests : LoopTest
{
    /// <summary>
    /// Launches on the same data folder append to this one file, so the line counts below cover all
    /// launches of a test.
    /// </summary>
    string TracePath => Path.Combine(DataDir, AnalyticsService.TraceFileName);

    [Fact]
    public void EveryEventGoesToTheTraceAsOneOrderedJsonLine()
    {
        Start();
        Tap(Mc.RestartButton); // a second level start, from the retry
        var lines = File.ReadAllLines(TracePath);
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        // EnumerateObject yields properties in the order they stand in the text, so this
        // comparison fixes the order as well as the names.
        Assert.Equal(new[] { "time", "event", "params" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", first.GetProperty("time").GetString());
        Assert.Equal("level_start", first.GetProperty("event").GetString());
        var p = first.GetProperty("params");
        Assert.Equal(new[] { "level_number", "level_diff", "level_random", "level_type", "level_name", "level_count" },
            p.EnumerateObject().Select(x => x.Name));
        Assert.Equal((1, "easy", 0, "normal", 1, 1), (p.GetProperty("level_number").GetInt32(), p.GetProperty("level_diff").GetString(),
            p.GetProperty("level_random").GetInt32(), p.GetProperty("level_type").GetString(), p.GetProperty("level_name").GetInt32(),
            p.GetProperty("level_count").GetInt32()));
        Assert.Equal(2, JsonDocument.Parse(lines[1]).RootElement.GetProperty("params").GetProperty("level_count").GetInt32());
        // A new launch appends; the count goes on from the saved one.
        Engine.Shutdown();
        Start();
        lines = File.ReadAllLines(TracePath);
        Assert.Equal(3, lines.Length);
        Assert.Equal(3, JsonDocument.Parse(lines[2]).RootElement.GetProperty("params").GetProperty("level_count").GetInt32());
    }

    [Fact]
    public void ALevelLostAfterSeventyFiveSecondsWithAContinueReportsItsTimeAndContinue()
    {
        Start(ads: AdsMode.House);
        WaitForAds();
        GAME.CurrentLevel = GAME.CurrentFakeLevel = 2;
        GAME.LoadLevel(2);
        // The starting point for the 75 seconds, taken before any step runs so that it matches the
        // moment the level was loaded.
        var loaded = Clock.Now;
        Host.Step();
        // Entering the fight with no soldier drawn loses the level, which brings up the offer to
        // continue. The same is done again below for the final loss.
        GameFlow.Enter(GameState.PLAY);
        Host.Step(2);
        Watch(Mc.UI.b_AddUnits);
        // Stopping at 75.9 and adding two more steps ends near 75.95 s. A reported time of 75 thus
        // shows that the fraction is cut off, since rounding would give 76.
        Assert.True(Host.StepUntil(() => (Clock.Now - loaded).TotalSeconds >= 75.9, 60 * 90));
        GameFlow.Enter(GameState.PLAY);
        Host.Step(2);
        var finish = Events().Last(e => e.Name == "level_finish").Parameters;
        Assert.Equal(new[] { "level_number", "result", "time", "progress", "level_diff", "level_random", "level_type", "level_name", "level_count", "continue" },
            finish.Keys);
        Assert.Equal(("lose", 75, 0, 1, 2), ((string)finish["result"], (int)finish["time"], (int)finish["progress"], (int)finish["continue"], (int)finish["level_number"]));
    }

    [Fact]
    public void PastTheLastLevelFileEveryEventSaysTheLevelWasDrawnAtRandom()
    {
        Start();
        // The two numbers differ on purpose: 34 lies past the last level file and makes
        // level_random 1, while level_number must report the 17 actually played.
        GAME.CurrentFakeLevel = 34;
        GAME.CurrentLevel = 17;
        Tap(Mc.RestartButton);
        var start = Events().Last(e => e.Name == "level_start").Parameters;
        Assert.Equal((1, 17), ((int)start["level_random"], (int)start["level_number"]));
    }

    [Fact]
    public void OfflineAnOfferSaysSoInItsConnectionParameter()
    {
        Start(level: 7);
        Web.Reachable = () => false;
        Tap(OpenPanel().l_Buttons[0].b_Button);
        var offer = Events().Last(e => e.Name == "video_ads_available").Parameters;
        Assert.Equal(new[] { "placement", "ad_type", "connection", "result" }, offer.Keys);
        Assert.Equal(("add_bonus_defence", "rewarded", false, "not_available"),
            ((string)offer["placement"], (string)offer["ad_type"], (bool)offer["connection"], (string)offer["result"]));
    }

    [Fact]
    public void ADefenceVideoOnTheNextPanelIsReportedUnderTheLevelItIsOffered()
    {
        Start(level: 8, gold: 0, ads: AdsMode.House);
        WaitForAds();
        Watch(OpenPanel().l_Buttons[0].b_Button);
        var watched = Events().Last(e => e.Name == "video_ads_watch").Parameters;
        Assert.Equal(("add_bonus_defence", 8), ((string)watched["placement"], (int)watched["level_number"]));
        Assert.Contains("video_ads_watch LEVEL=8", LogText(DataDir));
    }

    /// <summary>Steps until the condition holds, giving a real request real time: up to ten seconds.</summary>
    bool StepUntilAnswered(Func<bool> condition)
    {
        // Steps run faster than real time, so a limit in steps could run out before a request is
        // answered; a real clock and the short sleep give the network its time. The condition is
        // tested before the first step, and a timeout returns false for the caller to assert on.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    static int FreePort() => LocalCollector.FreePort();

    [Fact]
    public void TheCollectorGetsEachBatchAndWhatItMissesWaitsInTheOutbox()
    {
        // First a collector that is not there: the events wait in the outbox, the game goes on.
        string closed = $"http://127.0.0.1:{FreePort()}/";
        Start(collector: closed, postAnalytics: true);
        string outbox = Path.Combine(DataDir, AnalyticsService.OutboxFileName);
        Assert.True(StepUntilAnswered(() => LogText(DataDir).Contains("collector did not take")), "the failed post was not logged");
        Assert.Contains("\"level_start\"", File.ReadAllText(outbox));
        Engine.Shutdown();

        // Then a launch with a collector that answers: the outbox goes first, then the new events, and it is emptied.
        using var server = new LocalCollector();
        Start(collector: server.Address, postAnalytics: true);
        // Both conditions are needed: a batch received does not yet mean that the outbox has been
        // removed.
        Assert.True(StepUntilAnswered(() => server.Received.Count >= 1 && !File.Exists(outbox)), "the collector got nothing");
        string all = string.Join("\n", server.Lines);
        // One level start waited in the outbox and one came from this launch, so two shows that
        // nothing was lost or sent twice. The trace also has two lines, so sending an event again
        // does not write it there again.
        Assert.Equal(2, all.Split('\n').Count(l => l.Contains("\"level_start\"")));
        Assert.Equal(2, File.ReadAllLines(TracePath).Length);
    }

    [Fact]
    public void TheProbeAnswersTrueWhenTheSiteAnswersAndFalseWhenItDoesNot()
    {
        using var server = new LocalCollector();
        string closed = $"http://127.0.0.1:{FreePort()}/";
        foreach (var (address, expected) in new[] { (server.Address, true), (closed, false) })
        {
            // The variable belongs to the whole process, so it is set before the game starts and
            // removed in the finally block even when an assertion fails; otherwise later tests
            // would probe this address.
            Environment.SetEnvironmentVariable("INKLEGION_PROBE_ADDRESS", address);
            try
            {
                Start(level: 3);
                // Puts the real HTTP request in place, so that the answer comes from the address
                // above.
                Web.Client = Web.HttpGet;
                // Starts from the opposite of the expected answer, so the wait can end only when
                // the probe has written its result.
                GAME.InternetConnectionIsOK = !expected;
                OpenPanel();
                Assert.True(StepUntilAnswered(() => GAME.InternetConnectionIsOK == expected), address);
                Engine.Shutdown();
            }
            finally { Environment.SetEnvironmentVariable("INKLEGION_PROBE_ADDRESS", null); }
        }
        Assert.True(server.Received.Count >= 1);
        // The enumerator of a C# iterator method does not support Reset. No step of it is run
        // here, so this sends no request.
        IEnumerator probe = GAME.checkInternetConnection(_ => { });
        Assert.Throws<NotSupportedException>(() => probe.Reset());
    }
}
