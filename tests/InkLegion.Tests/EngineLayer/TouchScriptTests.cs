using System.Globalization;
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.EngineLayer;

/// <summary>Touch scripts from any editor or recorder: every line end, events in file order, bad keys named, junk kept short.</summary>
[Collection(GameCollection.Name)]
public class TouchScriptTests : HostTest
{
    static string Describe(TouchEvent e) => e.Action is TouchAction.KeyDown or TouchAction.KeyUp
        ? FormattableString.Invariant($"{e.Frame} {e.Action} {e.Key}")
        : FormattableString.Invariant($"{e.Frame} {e.Action} {e.Point.X} {e.Point.Y}");

    public static IEnumerable<object[]> Scripts => new[]
    {
        // Line ends: LF, CR LF, CR alone (an old editor's), and all three mixed.
        new object[] { "# s\n1 press 10 20\n2 release 10 20\n", new[] { "1 Press 10 20", "2 Release 10 20" }, new string[0] },
        new object[] { "# s\r\n1 press 10 20\r\n2 release 10 20\r\n", new[] { "1 Press 10 20", "2 Release 10 20" }, new string[0] },
        new object[] { "# s\r1 press 10 20\r2 release 10 20\r", new[] { "1 Press 10 20", "2 Release 10 20" }, new string[0] },
        new object[] { "1 press 10 20\r2 move 11 21\r\n3 release 11 21\nx", new[] { "1 Press 10 20", "2 Move 11 21", "3 Release 11 21" },
            new[] { "t:4: expected a frame number and an action" } },
        // A CR line end still counts the lines, so a problem names the right one.
        new object[] { "1 keydown W\r\r3 keydown Banana\r4 keyup W", new[] { "1 KeyDown W", "4 KeyUp W" }, new[] { "t:3: unknown key \"Banana\"" } },
        // Only the key names the game knows, in any case; no numbers, lists or the empty key.
        new object[] { "1 keydown f2\n2 keyup F2\n3 keydown mouseright\n", new[] { "1 KeyDown F2", "2 KeyUp F2", "3 KeyDown MouseRight" }, new string[0] },
        new object[] { "1 keydown 3\n2 keydown 99\n3 keydown -1\n4 keydown Left,Right\n5 keydown None\n6 keyup\n7 keydown Q\n", new string[0],
            new[] { "t:1: unknown key \"3\"", "t:2: unknown key \"99\"", "t:3: unknown key \"-1\"", "t:4: unknown key \"Left,Right\"",
                    "t:5: unknown key \"None\"", "t:6: a key event needs a key", "t:7: unknown key \"Q\"" } },
        // Junk is shown tamed: control characters as "?", a long field cut.
        new object[] { "1 \u001b[2Jjump 1 2\n" + new string('9', 40) + "x press 1 2\n", new string[0],
            new[] { "t:1: unknown action \"?[2Jjump\"", "t:2: \"" + new string('9', 32) + "…\" is not a frame number" } },
        // Events of one frame keep the order of the file; frames come in order whatever the file's.
        new object[] { "5 press 1 1\n5 release 1 1\n2 keydown A\n5 keyup A\n", new[] { "2 KeyDown A", "5 Press 1 1", "5 Release 1 1", "5 KeyUp A" },
            new string[0] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void AScriptReadsToItsEventsAndNamesEachBadLine(string text, string[] events, string[] problems)
    {
        var found = new List<string>();
        var script = TouchScript.Parse(text, "t", found);
        Assert.Equal(events, script.Events.Select(Describe));
        Assert.Equal(problems, found);
    }

    /// <summary>
    /// A frame with many events, as a recorder writes them (keys tapped within the frame, a press let go at once):
    /// a sort that is not stable put the release before its press, and the press was lost.
    /// </summary>
    [Fact]
    public void EventsOfOneFrameKeepTheirOrderAndATapWithinTheFrameStillClicks()
    {
        var lines = new List<string>();
        for (int f = 1; f <= 30; f++) lines.Add(FormattableString.Invariant($"{f} move {f} 1"));
        var keys = new[] { Key.One, Key.Two, Key.Three, Key.Four, Key.Five, Key.Six, Key.Seven, Key.Eight, Key.Nine };
        // Frame 40: keys tapped, the press and release on the restart button, more taps, then the frames before it.
        foreach (var k in keys) lines.Add($"40 keydown {k}\n40 keyup {k}");
        lines.Add("40 press 80 905\n40 release 80 905");
        foreach (var k in keys) lines.Add($"40 keydown {k}\n40 keyup {k}");
        for (int f = 31; f < 40; f++) lines.Add(FormattableString.Invariant($"{f} move {f} 2"));
        var script = TouchScript.Parse(string.Join("\n", lines) + "\n", "t");

        var frame40 = script.Events.Where(e => e.Frame == 40).Select(e => e.Action).ToList();
        int press = frame40.IndexOf(TouchAction.Press);
        Assert.Equal(TouchAction.Release, frame40[press + 1]);
        Assert.Equal(Enumerable.Range(1, 40), script.Events.Select(e => e.Frame).Distinct());
        for (int i = 0; i < frame40.Count; i++)
            if (frame40[i] == TouchAction.KeyDown) Assert.Equal(TouchAction.KeyUp, frame40[i + 1]);

        var host = Boot(script: script);
        int clicks = 0;
        host.Find("RestartButton")!.GetComponent<UiButton>()!.Clicked += () => clicks++;
        host.Step(43);
        Assert.False(Input.PointerDown);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ABinaryFileGivesAFewLinesAndASummaryNotOneLinePerLine()
    {
        var bytes = new byte[64 * 1024];
        new Random(7).NextBytes(bytes);
        // Plenty of line ends, as random bytes have.
        for (int i = 0; i < bytes.Length; i += 50) bytes[i] = (byte)'\n';
        string text = System.Text.Encoding.Latin1.GetString(bytes);
        Boot();
        int before = Log.Lines.Count;
        var problems = new List<string>();
        var script = TouchScript.Parse(text, "noise.bin", problems);
        var logged = Log.Lines.Skip(before).ToList();
        Assert.InRange(logged.Count, 2, 11);
        Assert.Equal(problems.Count, logged.Count);
        Assert.All(logged.Take(logged.Count - 1), l => Assert.Matches(@"^warning: noise\.bin:\d+: ", l));
        Assert.Matches(@"^warning: noise\.bin: \d+ more bad lines skipped$", logged[^1]);
        int skipped = int.Parse(System.Text.RegularExpressions.Regex.Match(logged[^1], @"(\d+) more").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(skipped > 1000, $"only {skipped} more");
        Assert.Empty(script.Events);
    }

    [Fact]
    public void ScriptsWrittenByTheRecorderReadBackWithEveryLineEnd()
    {
        var script = TouchScript.Parse("3 press 10 20.5\n3 keydown W\n3 keyup W\n4 move 11 21\n9 release 11 21\n", "a");
        string written = script.Write();
        foreach (var end in new[] { "\n", "\r\n", "\r" })
            Assert.Equal(script.Events, TouchScript.Parse(written.Replace("\n", end), "b").Events);
        Assert.Equal(new Vector2(10, 20.5f), script.Events[0].Point);
    }
}
