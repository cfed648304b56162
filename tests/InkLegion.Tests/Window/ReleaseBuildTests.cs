using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace InkLegion.Tests.Window;

/// <summary>
/// The player's linux-x64 build, as `dotnet publish src/InkLegion.Desktop -c Release -r linux-x64 -o DIR` makes it
/// (native code, no .NET needed), started from its folder with no .NET on the path: it opens the window, draws a
/// real frame, reads the settings file and calls its delayed operations, and says in one line when no window can
/// open. INKLEGION_RELEASE_DIR names the folder; CI builds it first, elsewhere the checks are skipped without it.
/// </summary>
public class ReleaseBuildTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("inklegion-release-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    static string? ReleaseDir => Environment.GetEnvironmentVariable("INKLEGION_RELEASE_DIR") is { Length: > 0 } d ? d : null;

    /// <summary>The build's program, or null (and the reason said) when there is none to check here.</summary>
    string? Program()
    {
        string? why = ReleaseDir == null ? "INKLEGION_RELEASE_DIR names no release build"
            : DesktopProcess.Missing().Count > 0 ? "missing: " + string.Join(", ", DesktopProcess.Missing()) : null;
        if (why == null) return Path.Combine(ReleaseDir!, "InkLegion.Desktop");
        // On CI the release is built before the tests: without it a build that does not start could land.
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(why);
        output.WriteLine("skipped: " + why);
        return null;
    }

    /// <summary>
    /// The build started as a player starts it, with a display of its own: DOTNET_ROOT names an empty folder and no
    /// folder of a .NET install is on the path (a system folder that only links to one stays, for the display's tools).
    /// </summary>
    ProcessStartInfo Start(string program, int firstDisplay, params string[] args)
    {
        var psi = DesktopProcess.WithDisplay(program, firstDisplay);
        foreach (var a in args) psi.ArgumentList.Add(a);
        string empty = Directory.CreateDirectory(Path.Combine(_dir, "no-dotnet")).FullName;
        psi.Environment["DOTNET_ROOT"] = empty;
        psi.Environment.Remove("DOTNET_HOST_PATH");
        psi.Environment["PATH"] = string.Join(Path.PathSeparator,
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Where(dir => dir.Length > 0 && !IsDotnetInstall(dir)));
        return psi;
    }

    static bool IsDotnetInstall(string dir)
    {
        var dotnet = new FileInfo(Path.Combine(dir, "dotnet"));
        return dotnet.Exists && dotnet.LinkTarget == null || Directory.Exists(Path.Combine(dir, "shared", "Microsoft.NETCore.App"));
    }

    [Fact]
    public void TheBuildNeedsNoDotnetAndCarriesOnlyLinuxLibraries()
    {
        if (Program() is not { } program) return;
        Assert.True(File.Exists(program), "no program in the release folder: " + program);
        var files = Directory.GetFiles(ReleaseDir!).Select(Path.GetFileName).ToList();
        // Native code: no assemblies for a runtime to load, and no other platform's libraries beside it.
        Assert.DoesNotContain(files, f => f!.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".dylib", StringComparison.Ordinal));
        Assert.Contains("libraylib.so", files);
        Assert.Contains("libSkiaSharp.so", files);
        Assert.False(Directory.Exists(Path.Combine(ReleaseDir!, "runtimes")), "the build carries a runtimes folder");
    }

    [Fact]
    public void TheBuildOpensTheWindowAndDrawsTheFieldAndTheHud()
    {
        if (Program() is not { } program) return;
        string data = Path.Combine(_dir, "data"), shot = Path.Combine(_dir, "release.png");
        Directory.CreateDirectory(data);
        // A settings file to read: the generated reader, not reflection, must take it.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"sound\": false, \"volume\": 0.5, \"language\": \"English\", \"fullscreen\": false}");
        var (exit, said) = DesktopProcess.Run(Start(program, 700, "--data-dir", data, "--frames", "20", "--screenshot", shot), TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, said);
        Assert.DoesNotContain("settings.json", said);
        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        // Not blank: the field is lit, so its colours vary.
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 7)
            for (int x = 0; x < bmp.Width; x += 7)
                colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the field does not look drawn");
        // The HUD: the level label's light text in the top band, the pause button's blue and the RETRY's orange.
        int light = 0, blue = 0, orange = 0;
        for (int y = 0; y < 110; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (y >= 30 && y < 80 && x >= 180 && x < 360 && c is { Red: > 235, Green: > 235, Blue: > 235 }) light++;
                if (x < 70 && c.Blue > 200 && c.Red < 90 && c.Green is > 80 and < 160) blue++;
                if (x is > 60 and < 200 && c.Red > 220 && c.Green is > 90 and < 150 && c.Blue < 100) orange++;
            }
        Assert.True(light > 150, $"no level label in the top band ({light} light pixels)");
        Assert.True(blue > 300, $"no pause button ({blue} blue pixels)");
        Assert.True(orange > 300, $"no RETRY button ({orange} orange pixels)");
    }

    [Fact]
    public void TheBuildCallsItsDelayedOperations()
    {
        if (Program() is not { } program) return;
        // Flaky ads fail their loads and try again a few seconds later, through the components' delayed calls.
        var (exit, said) = DesktopProcess.Run(Start(program, 740, "--data-dir", Path.Combine(_dir, "data"), "--ads", "flaky", "--frames", "900"),
            TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, said);
        Assert.DoesNotContain("has no operation named", said);
        var tries = said.Split('\n').Count(l => l.StartsWith("ad load failed", StringComparison.Ordinal));
        Assert.True(tries >= 3, $"{tries} failed loads: the retries did not come\n{said}");
    }

    [Fact]
    public void TheBuildWithoutADisplaySaysSoInOneLine()
    {
        if (Program() is not { } program) return;
        var psi = DesktopProcess.Tool(program, "--data-dir", Path.Combine(_dir, "data"), "--frames", "5");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var (exit, said) = DesktopProcess.Run(psi, TimeSpan.FromMinutes(1));
        Assert.True(exit == 1, $"exit {exit}: {said}");
        var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("cannot open a window: no display", lines.Single());
    }
}
