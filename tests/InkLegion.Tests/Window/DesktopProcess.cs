using System.Diagnostics;

namespace InkLegion.Tests.Window;

/// <summary>Starting the desktop game and the system tools around it from a test.</summary>
internal static class DesktopProcess
{
    /// <summary>The desktop build, made with the tests in the same configuration.</summary>
    public static string Dll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "InkLegion.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string dll = Path.Combine(dir!.FullName, "src", "InkLegion.Desktop", "bin", config, "net10.0", "InkLegion.Desktop.dll");
        Assert.True(File.Exists(dll), "the desktop build is missing: " + dll);
        return dll;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The game with these options, wrapped in xvfb-run when there is no display.</summary>
    public static ProcessStartInfo Game(IEnumerable<string> args)
    {
        var psi = WithDisplay("dotnet", 300);
        psi.ArgumentList.Add(Dll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>A program that may open a window: as it is on a display, else under xvfb-run on a display of its own.</summary>
    public static ProcessStartInfo WithDisplay(string program, int firstDisplay)
    {
        if (HasDisplay) return Tool(program);
        // xvfb-run -a alone starts looking at display 99, like every other window test running at the same time;
        // two that pick the same number at once make one of them fail.
        return Tool("xvfb-run", "-a", "-n", (firstDisplay + Environment.ProcessId % 500).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-s", "-screen 0 1280x1024x24", program);
    }

    /// <summary>
    /// The game with these options in the background and, once its window is up, a shell script run beside it
    /// with the window's id in $w (found by xdotool); then waits for the game to end. Exit 3: no window came.
    /// </summary>
    public static ProcessStartInfo GameWithScript(string script, int firstDisplay, IEnumerable<string> args)
    {
        string whole = string.Join("\n",
            "\"$@\" &",
            "game=$!",
            "for i in $(seq 150); do w=$(xdotool search --name 'Ink Legion' | head -1); [ -n \"$w\" ] && break; sleep 0.1; done",
            "[ -n \"$w\" ] || { echo 'no window'; kill $game; exit 3; }",
            script,
            "wait $game");
        var psi = WithDisplay("sh", firstDisplay);
        foreach (var a in new[] { "-c", whole, "sh", "dotnet", Dll() }.Concat(args)) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>The tools a test needs that are not on this machine, with xvfb-run when there is no display.</summary>
    public static List<string> Missing(params string[] tools)
    {
        var missing = tools.Where(t => !OnPath(t)).ToList();
        if (!HasDisplay && !OnPath("xvfb-run")) missing.Add("xvfb-run");
        return missing;
    }

    public static ProcessStartInfo Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs to the end; past the timeout the whole process tree is killed and the test fails.</summary>
    public static (int Exit, string Output) Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        var run = RunOnce(psi, timeout);
        // Two display servers started at the same moment by programs beside these tests can both take the number
        // xvfb-run found free; the one that lost leaves its client no display. That is the machine's, not the
        // game's: once more, on a number found afresh.
        if (psi.FileName == "xvfb-run" && run.Exit != 0 &&
            (run.Output.Contains("Failed to open display", StringComparison.Ordinal) || run.Output.Contains("Xvfb failed to start", StringComparison.Ordinal)))
            run = RunOnce(psi, timeout);
        return run;
    }

    static (int Exit, string Output) RunOnce(ProcessStartInfo psi, TimeSpan timeout)
    {
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + psi.FileName);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(5_000);
            Assert.Fail($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not end within {timeout.TotalSeconds:F0} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
