using System.Diagnostics;
using SkiaSharp;

namespace InkLegion.Tests.Window;

/// <summary>
/// Opens the real window (under Xvfb when there is no display), runs a few frames and reads the screenshot back.
/// </summary>
public class WindowSmokeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("inklegion-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    static string DesktopDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "InkLegion.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // The desktop project is built with the tests, in the same configuration.
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string dll = Path.Combine(dir!.FullName, "src", "InkLegion.Desktop", "bin", config, "net10.0", "InkLegion.Desktop.dll");
        Assert.True(File.Exists(dll), "the desktop build is missing: " + dll);
        return dll;
    }

    (int exit, string output) RunDesktop(params string[] args)
    {
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (haveDisplay) psi.FileName = "dotnet";
        else
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window did not close by itself");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Theory]
    [InlineData("en_GB")]
    [InlineData("ru_RU")]
    [InlineData("th_TH")]
    [InlineData("ar_SA")]
    [InlineData("zh_CN")]
    public void WindowDrawsTheFieldAndTheHud(string lang)
    {
        string shot = Path.Combine(_dir, lang + ".png");
        var (exit, output) = RunDesktop("--data-dir", Path.Combine(_dir, "data"), "--lang", lang, "--frames", "20", "--screenshot", shot);
        Assert.True(exit == 0, output);
        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        // The level label is light text in the top band; the field below is lit, so its colours vary.
        int light = 0;
        for (int y = 30; y < 80; y++)
            for (int x = 180; x < 360; x++)
                if (bmp.GetPixel(x, y) is { Red: > 235, Green: > 235, Blue: > 235 }) light++;
        Assert.True(light > 150, $"no level label in the top band ({light} light pixels)");
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 7)
            for (int x = 0; x < bmp.Width; x += 7)
                colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the field does not look drawn");
        Assert.DoesNotContain("No installed font covers", output);
    }

    [Fact]
    public void HelpAndBadOptionsAnswerWithoutAWindow()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(DesktopDll());
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("zero");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("--frames needs a whole number", err);
    }
}
