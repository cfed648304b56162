using System.Globalization;
using Xunit.Abstractions;

namespace InkLegion.Tests.Window;

/// <summary>
/// Clicks made in the real window by xdotool: a plain click goes down and up within a few milliseconds, as a
/// touchpad's tap does, often between two frames, and must still reach the game as one press.
/// </summary>
[Collection(WindowCollection.Name)]
public class ClickTapTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("inklegion-clicks-").FullName;
    readonly ITestOutputHelper _output;

    public ClickTapTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    const int Clicks = 20;

    /// <summary>A quick click as xdotool makes one, and a click held for some frames: each is one press, never two.</summary>
    [Theory]
    [InlineData("xdotool click 1")]
    [InlineData("xdotool mousedown 1; sleep 0.08; xdotool mouseup 1")]
    public void EveryClickReachesTheGameOnce(string click)
    {
        var missing = DesktopProcess.Missing("xdotool", "sh");
        if (missing.Count > 0)
        {
            string why = "the click check needs " + string.Join(", ", missing) + " (Debian: xdotool xvfb)";
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(why);
            _output.WriteLine("skipped: " + why);
            return;
        }

        string record = Path.Combine(_dir, "clicks.touch");
        // Over the field beyond the drawing area, where a press starts nothing but the area's flash. The recording
        // is what the game read, frame by frame.
        string script = "xdotool windowfocus --sync \"$w\"; xdotool mousemove --window \"$w\" 270 260; sleep 1\n" +
                        $"for i in $(seq {Clicks}); do {click}; sleep 0.15; done";
        var psi = DesktopProcess.GameWithScript(script, 2100,
            ["--data-dir", Path.Combine(_dir, "data"), "--level", "3", "--frames", "900", "--fps", "60", "--record", record]);
        var (exit, output) = DesktopProcess.Run(psi, TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"exit {exit}: {output}");

        int presses = File.ReadAllLines(record).Count(l => l.Split(' ') is [_, "press", _, _]);
        Assert.True(presses == Clicks, $"{presses.ToString(CultureInfo.InvariantCulture)} of {Clicks} clicks reached the game");
    }
}
