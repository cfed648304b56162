/*
 * Checks what happens to saves that end early or cannot be written. Two tests boot the game inside
 * the test process on the temporary folder and look at files, the log and a flush counter; the
 * third runs the simulator as a separate process and judges it by exit code and output.
 */
using System.Diagnostics;
using InkLegion.Platform;

namespace InkLegion.Tests.Robustness;

/// <summary>Saves that a killed process or a full or missing folder cut short.</summary>
[Collection(GameCollection.Name)]
public class SaveTests : HostTest
{
    [Fact]
    public void UnfinishedSavesOfAnEarlierRunAreRemovedAtStart()
    {
        string old = Path.Combine(DataDir, ".GameProgress.txt.1a2b3c4d.tmp");
        string editorOld = Path.Combine(DataDir, "Resources", ".testLevel.txt.0f0f0f0f.tmp");
        string fresh = Path.Combine(DataDir, ".settings.json.99999999.tmp");
        string mine = Path.Combine(DataDir, "notes.tmp");
        Directory.CreateDirectory(Path.Combine(DataDir, "Resources"));
        foreach (var f in new[] { old, editorOld, fresh, mine }) File.WriteAllText(f, "CURRENT_LEV");
        // Age and name decide together: the two dotted names set back two hours go, while the
        // equally dotted fresh one stays for its age and notes.tmp, just as old, stays for its
        // name. Hence the log's count of 2.
        foreach (var f in new[] { old, editorOld, mine }) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddHours(-2));
        Boot().Step();
        Assert.False(File.Exists(old));
        Assert.False(File.Exists(editorOld));
        // Another copy of the game may be writing that one right now; a file not of ours is not ours to delete.
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(mine));
        Assert.Contains("removed 2 unfinished save files", File.ReadAllText(Path.Combine(DataDir, "log.txt")));
    }

    [Fact]
    public void ASaveFlushesTheFolderThatHoldsTheRename()
    {
        Boot().Step();
        // Read after the boot, so flushes made while starting are not counted as this save's.
        int before = DataFolder.FolderFlushes;
        GAME.SaveGameProgress();
        Assert.Equal(before + 1, DataFolder.FolderFlushes);
    }

    static (int exit, string stdout, string stderr) Sim(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "InkLegion.Sim.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard output drains in the background while standard error is read here; reading one
        // to its end first could hang once the child fills the other pipe.
        var o = p.StandardOutput.ReadToEndAsync();
        string e = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, o.Result, e);
    }

    [Fact]
    public void TheSimulatorSaysWhenItCouldNotSave()
    {
        // A data folder under a plain file cannot be made, whoever runs the test.
        string blocker = Path.Combine(DataDir, "a-file");
        File.WriteAllText(blocker, "");
        var (exit, stdout, stderr) = Sim("campaign", "--levels", "1", "--data-dir", Path.Combine(blocker, "data"));
        Assert.Equal(1, exit);
        Assert.Contains("\"levels\":1", stdout);
        Assert.Contains("error: the data folder could not be written (GameProgress.txt:", stderr);
    }
}
