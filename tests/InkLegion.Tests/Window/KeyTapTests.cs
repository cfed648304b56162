using System.Globalization;
using Xunit.Abstractions;

namespace InkLegion.Tests.Window;

/// <summary>
/// Keys typed into the real window by xdotool: a plain tap goes down and up within a few milliseconds, often
/// between two frames, and must still count as one press.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeyTapTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("inklegion-keys-").FullName;
    readonly ITestOutputHelper _output;

    public KeyTapTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    const int Taps = 20;

    [Fact]
    public void EveryQuickTapOfAKindKeyReachesTheGame()
    {
        var missing = DesktopProcess.Missing("xdotool", "sh");
        if (missing.Count > 0)
        {
            string why = "the key check needs " + string.Join(", ", missing) + " (Debian: xdotool xvfb)";
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(why);
            _output.WriteLine("skipped: " + why);
            return;
        }

        string record = Path.Combine(_dir, "keys.touch");
        // Once the window is up and focused, 1 and 2 tapped in turn, each as xdotool types it (down, 12 ms, up), a
        // little apart. The recording is what the game read, frame by frame.
        string script = "xdotool windowfocus --sync \"$w\"; sleep 1\n" +
                        $"for i in $(seq {Taps}); do xdotool key 1; sleep 0.1; xdotool key 2; sleep 0.1; done";
        var psi = DesktopProcess.GameWithScript(script, 1800,
            ["--data-dir", Path.Combine(_dir, "data"), "--level", "3", "--frames", "1200", "--fps", "60", "--record", record]);
        var (exit, output) = DesktopProcess.Run(psi, TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"exit {exit}: {output}");

        var pressed = File.ReadAllLines(record)
            .Select(l => l.Split(' '))
            .Where(p => p.Length == 3 && p[1] == "keydown")
            .Select(p => p[2])
            .ToList();
        Assert.True(pressed.Count == 2 * Taps,
            $"{pressed.Count.ToString(CultureInfo.InvariantCulture)} of {2 * Taps} taps reached the game: {string.Join(' ', pressed)}");
        Assert.Equal(Enumerable.Range(0, 2 * Taps).Select(i => i % 2 == 0 ? "One" : "Two"), pressed);
    }
}
