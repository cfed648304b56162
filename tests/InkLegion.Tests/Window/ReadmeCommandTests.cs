using System.Diagnostics;
using System.Text.RegularExpressions;

namespace InkLegion.Tests.Window;

/// <summary>
/// Every command the README gives runs as written, from the repository's root, for a new user whose home is empty:
/// those that end must end well, the game and the benchmarks (which would go on) must still be running after a while.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class ReadmeCommandTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("inklegion-readme-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "InkLegion.sln"))) dir = dir.Parent;
            return dir!.FullName;
        }
    }

    static string Readme => File.ReadAllText(Path.Combine(Root, "README.md"));

    /// <summary>The lines of the README's shell blocks that call dotnet.</summary>
    static List<string> ShellCommands()
    {
        var commands = new List<string>();
        bool inShell = false;
        foreach (var raw in Readme.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith("```", StringComparison.Ordinal))
            {
                inShell = !inShell && line.Trim() == "```sh";
                continue;
            }
            if (inShell && line.TrimStart().StartsWith("dotnet ", StringComparison.Ordinal)) commands.Add(line.Trim());
        }
        return commands;
    }

    public static TheoryData<string> Commands()
    {
        var data = new TheoryData<string>();
        // The test command is the one running this.
        foreach (var c in ShellCommands().Where(c => !Regex.IsMatch(c, @"^dotnet test\b"))) data.Add(c);
        return data;
    }

    [GeneratedRegex(@"`(dotnet [^`]*)`")]
    private static partial Regex InlineCommand();

    [Fact]
    public void EveryCommandIsInAShellBlockSoThatItIsRun()
    {
        var outside = new List<string>();
        bool inBlock = false;
        foreach (var line in Readme.Split('\n'))
        {
            if (line.StartsWith("```", StringComparison.Ordinal)) inBlock = !inBlock;
            else if (!inBlock) outside.AddRange(InlineCommand().Matches(line).Select(m => m.Groups[1].Value));
        }
        Assert.Empty(outside);
        Assert.Contains("dotnet test", ShellCommands().Select(c => c.Split('#')[0].Trim()));
        Assert.True(ShellCommands().Count >= 10, "the README's shell blocks were not found");
    }

    /// <summary>
    /// The game itself, the bot without a frame budget and the benchmarks do not end on their own; the long fuzz
    /// run ends only after many minutes.
    /// </summary>
    static bool GoesOn(string command) =>
        command.Contains("bench/InkLegion.Bench", StringComparison.Ordinal) ||
        System.Text.RegularExpressions.Regex.IsMatch(command, @" fuzz .*--count \d{5,}") ||
        (command.Contains("src/InkLegion.Desktop", StringComparison.Ordinal) && !command.Contains("--frames", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Commands))]
    public void TheCommandRunsAsWritten(string command)
    {
        string home = Path.Combine(_dir, "home"), tmp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(tmp);
        // What the editor would have saved, for the commands that check and play it.
        string data = Path.Combine(home, ".local", "share", "InkLegion");
        Directory.CreateDirectory(Path.Combine(data, "Resources"));
        File.Copy(Path.Combine(Root, "src", "InkLegion", "Resources", "5"), Path.Combine(data, "Resources", "testLevel.txt"));

        var psi = DesktopProcess.WithDisplay("bash", 900);
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        psi.WorkingDirectory = Root;
        // A new user's empty home; dotnet's own caches stay where they are, so nothing is downloaded again.
        string realHome = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        psi.Environment["HOME"] = home;
        psi.Environment["TMPDIR"] = tmp;
        psi.Environment["DOTNET_CLI_HOME"] = Environment.GetEnvironmentVariable("DOTNET_CLI_HOME") ?? realHome;
        psi.Environment["NUGET_PACKAGES"] = Environment.GetEnvironmentVariable("NUGET_PACKAGES") ?? Path.Combine(realHome, ".nuget", "packages");
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment.Remove("INKLEGION_DATA_DIR");

        var before = RepositoryFiles();
        string shots = "/tmp/ink-legion-shots";
        if (command.Contains(shots, StringComparison.Ordinal) && Directory.Exists(shots)) Directory.Delete(shots, recursive: true);

        if (GoesOn(command))
        {
            // Running long enough to show it works: the game's log in the user's data folder, the bot's first shot,
            // the benchmarks and the long fuzz run a few seconds under way.
            string log = Path.Combine(data, "log.txt"), shot = Path.Combine(shots, "001-drawing.png");
            bool game = command.Contains("src/InkLegion.Desktop", StringComparison.Ordinal);
            Func<bool> working = command.Contains(shots, StringComparison.Ordinal) ? () => File.Exists(shot)
                : game && !command.Contains("--data-dir", StringComparison.Ordinal) ? () => File.Exists(log) && new FileInfo(log).Length > 0
                : () => false;
            var (ended, exit, output) = RunUntil(psi, working, game ? TimeSpan.FromMinutes(3) : TimeSpan.FromSeconds(25));
            Assert.False(ended && exit != 0, $"{command}\nended with {exit}:\n{output}");
            Assert.DoesNotContain("Unhandled exception", output);
            if (game) Assert.True(working(), $"{command}\nshowed no sign of playing:\n{output}");
        }
        else
        {
            var (exit, output) = DesktopProcess.Run(psi, TimeSpan.FromMinutes(6));
            Assert.True(exit == 0, $"{command}\nended with {exit}:\n{output}");
            Assert.DoesNotContain("Unhandled exception", output);
        }
        // Nothing a README command does writes into the repository (what git ignores, builds and benchmark reports, aside).
        Assert.Equal(before, RepositoryFiles());
    }

    static string[] RepositoryFiles() =>
        DesktopProcess.Run(DesktopProcess.Tool("git", "-C", Root, "status", "--porcelain", "--untracked-files=all"), TimeSpan.FromSeconds(30))
            .Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Runs until the process shows it works or the time is up; a process still going then is stopped with its children.</summary>
    static (bool Ended, int Exit, string Output) RunUntil(ProcessStartInfo psi, Func<bool> working, TimeSpan time)
    {
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + psi.FileName);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        bool ended = false;
        while (clock.Elapsed < time && !(ended = p.WaitForExit(250)) && !working()) { }
        // A moment more, so a crash right after the first sign still shows.
        if (!ended) ended = p.WaitForExit(2_000);
        if (!ended)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(10_000);
        }
        return (ended, ended ? p.ExitCode : 0, stdout.Result + stderr.Result);
    }
}
