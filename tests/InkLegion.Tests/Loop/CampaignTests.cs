using System.Text.Json;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>Level after level in one sitting, through every screen and button, as the simulator's campaign plays it.</summary>
[Collection(GameCollection.Name)]
public class CampaignTests : HostTest
{
    List<LevelReport> Campaign(int levels, AdsMode ads, List<string>? screens = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = DataDir, Ads = ads });
        var bot = new GameBot(smart: true, maxLevels: levels);
        int serial = -1;
        foreach (var input in bot.Play())
        {
            if (bot.Finished) break;
            host.Touch(input.Down, input.Point);
            host.Step();
            if (GameFlow.ScreenSerial != serial)
            {
                serial = GameFlow.ScreenSerial;
                screens?.Add(GameFlow.Screen.Name());
            }
            Assert.True(host.Frame < levels * 60 * 200, "the campaign stalled on " + GameFlow.Current);
        }
        var reports = bot.Reports.ToList();
        Engine.Shutdown();
        return reports;
    }

    static void GoldAddsUp(IEnumerable<LevelReport> lines, int start = 0)
    {
        int gold = start;
        foreach (var l in lines)
        {
            Assert.Equal(gold + l.payout + l.rewards - l.spent, l.gold);
            gold = l.gold;
        }
    }

    [Fact]
    public void TwelveLevelsAreWonWithTheArmyAndTheBonusesOnTheWayAndTheGoldAddsUp()
    {
        var screens = new List<string>();
        var lines = Campaign(12, AdsMode.House, screens);
        Assert.Equal(Enumerable.Range(1, 12), lines.Select(l => l.level));
        Assert.All(lines, l => Assert.Equal("win", l.result));
        GoldAddsUp(lines);
        foreach (var l in lines)
        {
            // The army screen before each even level, the bonus panel before every level from 2 on.
            var expected = l.level == 1 ? [] : l.level % 2 == 0 ? new[] { "army", "bonus" } : new[] { "bonus" };
            Assert.Equal(expected, l.screens);
            Assert.True(l.payout >= 250);
            // Every win's payout was tripled by its video.
            Assert.Equal(3 * l.payout, l.rewards);
            // The hat of each kind is the grid's best level of that kind, 1 where there is none.
            foreach (var kind in UnitKinds.All)
            {
                int best = l.army.Where(c => (string)c[0] == kind.FileName && (int)c[1] > 0).Select(c => (int)c[1]).DefaultIfEmpty(1).Max();
                Assert.Equal(best, l.hats[kind.FileName]);
            }
        }
        Assert.Contains(lines[^1].army, c => (int)c[1] >= 2);
        // What a player sees, screen by screen, the videos left out: the first level straight from the launch.
        var seen = new List<string>();
        foreach (var sc in screens.Where(sc => sc is not ("video" or "interstitial" or "rate")))
            if (seen.Count == 0 || seen[^1] != sc) seen.Add(sc);
        Assert.Equal(new[] { "drawing", "countdown", "fight", "win", "army", "bonus", "drawing", "countdown", "fight", "win", "bonus" },
            seen.Take(11));
        Assert.Contains("rate", screens);
        TraceFollowsTheRules(lines);

        // A second sitting carries on where the first stopped, with the gold and the army.
        var next = Campaign(2, AdsMode.House);
        Assert.Equal(new[] { 13, 14 }, next.Select(l => l.level));
        GoldAddsUp(next, lines[^1].gold);
        Assert.Empty(next[0].screens);
        Assert.Equal(lines[^1].army.Select(c => $"{c[0]} {c[1]}"), next[0].army.Select(c => $"{c[0]} {c[1]}"));
    }

    /// <summary>The analytics trace the campaign left in the data folder, against the game's rules for it.</summary>
    void TraceFollowsTheRules(List<LevelReport> lines)
    {
        var events = File.ReadAllLines(Path.Combine(DataDir, AnalyticsService.TraceFileName))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Name(JsonElement e) => e.GetProperty("event").GetString()!;
        string? Param(JsonElement e, string key) => e.GetProperty("params").TryGetProperty(key, out var v) ? v.ToString() : null;
        Assert.Equal(Enumerable.Range(1, 12).Select(n => n.ToString()), events.Where(e => Name(e) == "level_start").Select(e => Param(e, "level_count")));
        var finishes = events.Where(e => Name(e) == "level_finish").ToList();
        Assert.Equal(lines.Select(l => l.level.ToString()), finishes.Select(e => Param(e, "level_number")));
        Assert.All(finishes, e => Assert.Equal(("win", "100", "0"), (Param(e, "result"), Param(e, "progress"), Param(e, "continue"))));
        for (int i = 0; i < events.Count; i++)
        {
            if (Name(events[i]) != "video_ads_started") continue;
            var offer = events.Take(i).Last(e => Name(e) == "video_ads_available");
            Assert.Equal(("success", Param(events[i], "placement")), (Param(offer, "result"), Param(offer, "placement")));
        }
        // Each win's double reward is reported under the level just won.
        var doubles = events.Where(e => Name(e) == "video_ads_watch" && Param(e, "placement") == "double_points").ToList();
        Assert.Equal(lines.Select(l => l.level.ToString()), doubles.Select(e => Param(e, "level_number")));
        // Every reward here holds interstitials back for 50 s: none is ever shown.
        Assert.DoesNotContain(events, e => Param(e, "ad_type") == "interstitial" && Param(e, "result") == "success");
        Assert.DoesNotContain(events, e => Param(e, "ad_type") == "interstitial" && int.Parse(Param(e, "level_number") ?? "6") < 6);
    }

    [Fact]
    public void WithoutAdsTheCampaignGoesOnAndEveryOfferIsNotAvailable()
    {
        var lines = Campaign(6, AdsMode.None);
        Assert.All(lines, l => Assert.Equal(("win", 0), (l.result, l.rewards)));
        GoldAddsUp(lines);
        var offers = GAME.Analytics.Reported.Where(e => e.Name.StartsWith("video_ads", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(offers);
        Assert.All(offers, e => Assert.Equal(("video_ads_available", "not_available"),
            (e.Name, (string)e.Parameters.First(p => p.Key == "result").Value)));
        Assert.Contains(offers, e => e.Parameters.Any(p => p.Key == "placement" && (string)p.Value == "double_points"));
        Assert.Contains(offers, e => e.Parameters.Any(p => p.Key == "placement" && (string)p.Value == "new_level_start"));
    }
}
