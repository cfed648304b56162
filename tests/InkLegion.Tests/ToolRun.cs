/*
 * Runs a built dll through the dotnet host with both output streams captured, and fails the
 * calling test if the program outlasts its time limit.
 */
using System.Diagnostics;

namespace InkLegion.Tests;

/// <summary>One of the game's programs run to its end, as a player's shell would run it.</summary>
static class ToolRun
{
    public static (int exit, string stdout, string stderr) Run(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        // Both reads are asynchronous so that the wait below, not a blocked read, decides when a
        // hung program is given up.
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Children go too, or they would outlive the failed test.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', args)} did not end within two minutes");
        }
        return (p.ExitCode, o.Result, e.Result);
    }

    public static string SimDll => Path.Combine(AppContext.BaseDirectory, "InkLegion.Sim.dll");
}
