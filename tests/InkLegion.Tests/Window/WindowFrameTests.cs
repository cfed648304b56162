using System.Globalization;
using SkiaSharp;
using Xunit.Abstractions;

namespace InkLegion.Tests.Window;

/// <summary>The window itself: the size it opens at, the smallest it may become, its icon.</summary>
[Collection(WindowCollection.Name)]
public class WindowFrameTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("inklegion-frame-").FullName;
    readonly ITestOutputHelper _output;

    public WindowFrameTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// --size gives the window that size, down to the smallest the window takes and beyond the screen's own size
    /// (the test display is 1280x1024), with nothing said about it.
    /// </summary>
    [Theory]
    [InlineData(320, 320)]
    [InlineData(333, 517)]
    [InlineData(1000, 1500)]
    [InlineData(2500, 1600)]
    public void TheWindowIsTheSizeAskedFor(int width, int height)
    {
        string shot = Path.Combine(_dir, "shot.png");
        string size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        var (exit, output) = DesktopProcess.Run(DesktopProcess.Game(
            ["--data-dir", Path.Combine(_dir, "data"), "--size", size, "--frames", "5", "--screenshot", shot]), TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, output);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((width, height), (bmp.Width, bmp.Height));
        Assert.DoesNotContain("the window is", output);
    }

    bool Skip(params string[] tools)
    {
        var missing = DesktopProcess.Missing(tools);
        if (missing.Count == 0) return false;
        string why = "the check needs " + string.Join(", ", missing) + " (Debian: xdotool x11-utils xvfb)";
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(why);
        _output.WriteLine("skipped: " + why);
        return true;
    }

    /// <summary>
    /// The window tells the window system its icon, at the sizes a frame and a task bar use, and the smallest size
    /// it may be dragged to: the same as the smallest --size.
    /// </summary>
    [Fact]
    public void TheWindowHasTheGamesIconAndItsSmallestSize()
    {
        if (Skip("xdotool", "xprop", "sh")) return;
        string script = "sleep 1\nxprop -id \"$w\" -notype _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)'\nxprop -id \"$w\" WM_NORMAL_HINTS";
        var (exit, output) = DesktopProcess.Run(DesktopProcess.GameWithScript(script, 2300,
            ["--data-dir", Path.Combine(_dir, "data"), "--frames", "120", "--fps", "60"]), TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        foreach (int side in new[] { 16, 32, 48, 64, 128 })
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"Icon ({side} x {side})"), output);
        Assert.Contains("program specified minimum size: 320 by 320", output);
    }

    /// <summary>A window system that hands out another size than asked: the game plays in what it got, and says so.</summary>
    [Fact]
    public void AWindowOfAnotherSizeThanAskedIsNamedInTheLog()
    {
        if (Skip("xdotool", "sh")) return;
        string data = Path.Combine(_dir, "data");
        var (exit, output) = DesktopProcess.Run(DesktopProcess.GameWithScript("xdotool windowsize \"$w\" 400 600", 2800,
            ["--data-dir", data, "--frames", "60", "--fps", "60"]), TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("the window is 400x600, not the 540x960 asked for", File.ReadAllText(Path.Combine(data, "log.txt")));
    }
}
