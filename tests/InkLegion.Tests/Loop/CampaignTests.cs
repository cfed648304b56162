using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>Level after level in one sitting, through every screen and button, as the simulator's campaign plays it.</summary>
public class CampaignTests : HostTest
{
    List<LevelReport> Campaign(int levels, List<string>? screens = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = DataDir });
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
                screens?.Add(GameFlow.Screen);
            }
            Assert.True(host.Frame < levels * 60 * 150, "the campaign stalled on " + GameFlow.Screen);
        }
        var reports = bot.Reports.ToList();
        Engine.Shutdown();
        return reports;
    }

    [Fact]
    public void TwelveLevelsAreWonWithTheArmyAndTheBonusesOnTheWayAndTheGoldAddsUp()
    {
        var screens = new List<string>();
        var lines = Campaign(12, screens);
        Assert.Equal(Enumerable.Range(1, 12), lines.Select(l => l.level));
        Assert.All(lines, l => Assert.Equal("win", l.result));
        int gold = 0;
        foreach (var l in lines)
        {
            // The army screen before each even level, the bonus panel before every level from 2 on.
            var expected = l.level == 1 ? [] : l.level % 2 == 0 ? new[] { "army", "bonus" } : new[] { "bonus" };
            Assert.Equal(expected, l.screens);
            Assert.Equal(gold + l.payout - l.spent, l.gold);
            Assert.True(l.payout >= 250);
            gold = l.gold;
            // The hat of each kind is the grid's best level of that kind, 1 where there is none.
            foreach (var kind in UnitKinds.All)
            {
                int best = l.army.Where(c => (string)c[0] == kind.FileName && (int)c[1] > 0).Select(c => (int)c[1]).DefaultIfEmpty(1).Max();
                Assert.Equal(best, l.hats[kind.FileName]);
            }
        }
        Assert.Contains(lines[^1].army, c => (int)c[1] >= 2);
        Assert.Contains(lines, l => l.damage > 1f || l.defence > 1f);
        // What a player sees, screen by screen: the first level straight from the launch.
        Assert.Equal(new[] { "drawing", "countdown", "fight", "win", "army", "bonus", "drawing", "countdown", "fight", "win", "bonus" },
            screens.Take(11));

        // A second sitting carries on where the first stopped, with the gold and the army.
        var next = Campaign(2);
        Assert.Equal(new[] { 13, 14 }, next.Select(l => l.level));
        Assert.Equal(lines[^1].gold + next[0].payout, next[0].gold);
        Assert.Empty(next[0].screens);
        Assert.Equal(lines[^1].army.Select(c => $"{c[0]} {c[1]}"), next[0].army.Select(c => $"{c[0]} {c[1]}"));
    }
}
