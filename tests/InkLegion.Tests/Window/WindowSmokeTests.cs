using SkiaSharp;

namespace InkLegion.Tests.Window;

/// <summary>
/// Opens the real window (under Xvfb when there is no display), runs a few frames and reads the screenshot back.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("inklegion-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>A result window dims the screen and puts its card in the middle: light card pixels around the centre.</summary>
    static int CardPixels(SKBitmap bmp)
    {
        int card = 0;
        for (int y = 380; y < 620; y += 3)
            for (int x = 120; x < 420; x += 3)
                if (bmp.GetPixel(x, y) is { Red: > 240, Green: > 230, Blue: > 215 }) card++;
        return card;
    }

    static (int exit, string output) RunDesktop(params string[] args) =>
        DesktopProcess.Run(DesktopProcess.Game(args), TimeSpan.FromMinutes(2));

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

    /// <summary>The title screen in the window: its green PLAY where the field would be.</summary>
    [Fact]
    public void ATitledLaunchDrawsTheTitleScreen()
    {
        string shot = Path.Combine(_dir, "title.png");
        var (exit, output) = RunDesktop("--data-dir", Path.Combine(_dir, "data"), "--title", "--frames", "20", "--screenshot", shot);
        Assert.True(exit == 0, output);
        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        // The play button's middle, where the level's field would be.
        int green = 0;
        for (int y = 380; y < 420; y++)
            for (int x = 160; x < 380; x++)
                if (bmp.GetPixel(x, y) is { Red: < 90, Green: > 160, Blue: < 120 }) green++;
        Assert.True(green > 3000, $"no play button ({green} green pixels)");
    }

    /// <summary>The battle demo in the window: it fights to a result window, and --stats reports the frame times, the worst frame and what the process holds.</summary>
    [Fact]
    public void TheBattleDemoFightsToAResultWindow()
    {
        string shot = Path.Combine(_dir, "battle.png");
        var (exit, output) = RunDesktop("--data-dir", Path.Combine(_dir, "data"), "--scene", "battle-demo", "--units", "20",
            "--frames", "1500", "--fps", "0", "--stats", "--screenshot", shot);
        Assert.True(exit == 0, output);
        var stats = output.Split('\n').Single(l => l.StartsWith("{\"frames\":", StringComparison.Ordinal));
        using (var doc = System.Text.Json.JsonDocument.Parse(stats))
        {
            Assert.Equal(1500, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.True(doc.RootElement.GetProperty("medianFrameMs").GetDouble() > 0);
            Assert.True(doc.RootElement.GetProperty("p95FrameMs").GetDouble() >= doc.RootElement.GetProperty("medianFrameMs").GetDouble());
            // The worst frame after the first two, the screen it was on, and the same frame first among the slowest.
            var root = doc.RootElement;
            double worst = root.GetProperty("worstFrameMs").GetDouble();
            Assert.True(worst >= root.GetProperty("p95FrameMs").GetDouble(), stats);
            Assert.InRange(root.GetProperty("worstFrame").GetInt32(), 2, 1499);
            Assert.NotEqual("", root.GetProperty("worstScreen").GetString());
            var slowest = root.GetProperty("slowestFrames");
            Assert.InRange(slowest.GetArrayLength(), 1, 8);
            Assert.Equal(root.GetProperty("worstFrame").GetInt32(), slowest[0].GetProperty("frame").GetInt32());
            // What the process and the renderers hold: a window, its pictures and its shapes.
            Assert.True(root.GetProperty("peakRssMb").GetDouble() >= root.GetProperty("rssMb").GetDouble() - 1, stats);
            Assert.True(root.GetProperty("liveTextures").GetInt32() > 0, stats);
            Assert.True(root.GetProperty("liveMeshes").GetInt32() > 0, stats);
        }
        using var bmp = SKBitmap.Decode(shot);
        int card = CardPixels(bmp);
        Assert.True(card > 1500, $"no result window ({card} card pixels)");
    }

    /// <summary>The recorded first session replayed in the window: level 1 is drawn, fought and won.</summary>
    [Fact]
    public void ARecordedSessionReplaysInTheWindowToTheWinWindow()
    {
        string shot = Path.Combine(_dir, "won.png"), data = Path.Combine(_dir, "data");
        var (exit, output) = RunDesktop("--data-dir", data, "--replay", Levels.RecordedSessionTests.SessionPath,
            "--frames", "1700", "--screenshot", shot);
        Assert.True(exit == 0, output);
        Assert.StartsWith("CURRENT_LEVEL=2\n", File.ReadAllText(Path.Combine(data, "GameProgress.txt")), StringComparison.Ordinal);
        using var bmp = SKBitmap.Decode(shot);
        int card = CardPixels(bmp);
        Assert.True(card > 1500, $"no win window ({card} card pixels)");
    }

    /// <summary>The recorded loop of two levels replayed in the window: it ends on the bonus panel of level 3.</summary>
    [Fact]
    public void TheRecordedLoopReplaysInTheWindowToTheThirdLevelsBonusPanel()
    {
        string shot = Path.Combine(_dir, "bonus.png"), data = Path.Combine(_dir, "data");
        var (exit, output) = RunDesktop("--data-dir", data, "--replay", Loop.LoopSessionTests.SessionPath,
            "--frames", Loop.LoopSessionTests.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(exit == 0, output);
        string saved = File.ReadAllText(Path.Combine(data, "GameProgress.txt"));
        Assert.StartsWith("CURRENT_LEVEL=3\n", saved, StringComparison.Ordinal);
        Assert.Contains("MERGE_CELL swordman 3\n", saved);
        Assert.Contains("GOLD=1100\n", saved);
        // The panel's sheet covers the lower half with its light card.
        using var bmp = SKBitmap.Decode(shot);
        int sheet = 0;
        for (int y = 560; y < 900; y += 4)
            for (int x = 40; x < 500; x += 4)
                if (bmp.GetPixel(x, y) is { Red: > 240, Green: > 230, Blue: > 215 }) sheet++;
        Assert.True(sheet > 2000, $"no bonus panel ({sheet} card pixels)");
    }

    /// <summary>No sound server and no sound card: one line says so, and the terminal shows nothing but the game's log.</summary>
    [Fact]
    public void WithoutASoundDeviceTheTerminalGetsOneLineAboutIt()
    {
        string data = Path.Combine(_dir, "silent"), empty = Path.Combine(_dir, "empty-alsa.conf");
        File.WriteAllText(empty, "");
        var psi = DesktopProcess.Game(["--data-dir", data, "--frames", "30"]);
        psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-server");
        psi.Environment["ALSA_CONFIG_PATH"] = empty;
        psi.Environment["XDG_RUNTIME_DIR"] = _dir;
        var (exit, output) = DesktopProcess.Run(psi, TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Single(lines, l => l.Contains("sound device", StringComparison.Ordinal));
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.All(lines, l => Assert.Contains(l.Replace("warning: ", "", StringComparison.Ordinal), log));
    }

    /// <summary>The game's own player in the window, with a picture of every screen as it opens.</summary>
    [Fact]
    public void TheBotPlaysInTheWindowAndPhotographsEachScreen()
    {
        string shots = Path.Combine(_dir, "shots"), data = Path.Combine(_dir, "botdata");
        var (exit, output) = RunDesktop("--data-dir", data, "--bot", "smart", "--frames", "1700", "--shots", shots);
        Assert.True(exit == 0, output);
        var names = Directory.GetFiles(shots).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "001-drawing.png", "002-win.png", "003-video.png", "004-win.png", "005-army.png" }, names.Take(5));
        foreach (var name in names)
        {
            using var bmp = SKBitmap.Decode(Path.Combine(shots, name!));
            Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        }
        Assert.Contains("MERGE_CELL swordman 3\n", File.ReadAllText(Path.Combine(data, "GameProgress.txt")));
        // The session's trace: the first level start, the tripled payout's video watched.
        string trace = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("\"event\":\"level_start\"", trace);
        Assert.Contains("\"placement\":\"double_points\",\"ad_type\":\"rewarded\",\"result\":\"watched\"", trace);
    }

    /// <summary>The editing session by mouse and keys, in the window: the level it saves, and the editor back over it.</summary>
    [Fact]
    public void TheEditorSessionSavesPlaysAndReturnsInTheWindow()
    {
        string shot = Path.Combine(_dir, "editor.png"), data = Path.Combine(_dir, "editordata");
        var (exit, output) = RunDesktop("--data-dir", data, "--editor", "--replay", Levels.EditorSessionTests.SessionPath,
            "--frames", Levels.EditorSessionTests.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(exit == 0, output);
        Assert.Equal(Levels.EditorSessionTests.SavedLines, File.ReadAllLines(Path.Combine(data, "Resources", "testLevel.txt")));
        // The editor's dark tray across the lower screen.
        using var bmp = SKBitmap.Decode(shot);
        int tray = 0;
        for (int y = 600; y < 880; y += 4)
            for (int x = 20; x < 520; x += 4)
                if (bmp.GetPixel(x, y) is { Red: < 60, Green: < 60, Blue: < 90 }) tray++;
        Assert.True(tray > 1500, $"no editor tray ({tray} dark pixels)");
    }

    public static TheoryData<string, string> BadDesktopOptions => new()
    {
        { "--frames zero", "--frames needs a whole number from 1 to 10000000" },
        { "--frames -5", "--frames needs a whole number from 1 to 10000000" },
        { "--frames 99999999999", "--frames needs a whole number from 1 to 10000000" },
        { "--size 100x100", "--size needs WIDTHxHEIGHT, each from 320 to 8000" },
        { "--size 300x500", "--size needs WIDTHxHEIGHT, each from 320 to 8000" },
        { "--size 540x8001", "--size needs WIDTHxHEIGHT, each from 320 to 8000" },
        { "--size wide", "--size needs WIDTHxHEIGHT" },
        { "--scene nowhere", "--scene needs one of: battle-demo, models, army, ads" },
        { "--units -3", "--units needs a whole number from 1 to 5000" },
        { "--fps x", "--fps needs a whole number from 0 to 1000" },
        { "--seed 1.5", "--seed needs a whole number" },
        { "--level 40", "--level needs a whole number from 1 to 33" },
        { "--ads always", "--ads needs one of: house, none, flaky" },
        { "--replay /no/such/file.touch", "--replay: cannot read" },
        { "--screenshot a.png", "--screenshot needs --frames" },
        // The title screen is a launch's: these start in the game.
        { "--title --level 3", "--title and --level cannot be used together" },
        { "--title --bot", "--title and --bot cannot be used together" },
        { "--title --scene models", "--title and --scene cannot be used together" },
        { "--title --editor", "--title and --editor cannot be used together" },
        // Folders nobody can make, not even root.
        { "--frames 5 --screenshot /proc/no-such/shot.png", "--screenshot: cannot write to \"/proc/no-such/shot.png\"" },
        { "--frames 5 --shots /proc/no-such-shots", "--shots: cannot write to" },
        { "--record /proc/no-such/session.touch", "--record: cannot write to" },
        { "--frames", "--frames" },
        { "--what", "--what" },
    };

    /// <summary>A bad option or value: exit code 2 and one line on standard error, never a window or a stack trace.</summary>
    [Theory]
    [MemberData(nameof(BadDesktopOptions))]
    public void ABadOptionExitsWithOneLine(string args, string message)
    {
        var psi = DesktopProcess.Tool("dotnet", [DesktopProcess.Dll(), .. args.Split(' ')]);
        using var p = System.Diagnostics.Process.Start(psi)!;
        string stdout = p.StandardOutput.ReadToEnd(), stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }

    [Fact]
    public void HelpListsEveryOptionWithItsRange()
    {
        var (exit, output) = DesktopProcess.Run(DesktopProcess.Tool("dotnet", DesktopProcess.Dll(), "--help"), TimeSpan.FromMinutes(1));
        Assert.Equal(0, exit);
        foreach (var option in new[] { "--data-dir", "--lang", "--frames", "--screenshot", "--record", "--replay", "--size", "--msaa",
                     "--scene", "--units", "--fps", "--stats", "--seed", "--bot", "--shots", "--ads", "--editor", "--level", "--title" })
            Assert.Contains(option, output);
        Assert.Contains("each from 320 to 8000", output);
    }

}
