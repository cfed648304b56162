using System.Diagnostics;

namespace InkLegion.Tests.Window;

/// <summary>
/// Whatever the locale variables hold, the window and the simulator start and run (in English when the value names no
/// language). Some values used to end the process in the runtime's own culture set-up before the game's first line.
/// </summary>
[Collection(WindowCollection.Name)]
public class LocaleEnvironmentTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("inklegion-locale-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>Each value as printf writes it: "\377" is a byte that is not UTF-8.</summary>
    public static IEnumerable<object[]> Values => new[]
    {
        new object[] { "LANG", "en_US@" },
        new object[] { "LANG", "x@y" },
        new object[] { "LANG", "@" },
        new object[] { "LANG", "_" },
        new object[] { "LANG", "-" },
        new object[] { "LANG", "en_US.UTF-8@@" },
        new object[] { "LANG", "\\377\\376" },
        new object[] { "LANG", "ru_RU.\\377" },
        new object[] { "LC_ALL", "en_US@" },
        new object[] { "LC_MESSAGES", "x@y" },
    };

    /// <summary>
    /// The program run by sh with one locale variable set by printf: .NET starts a process with UTF-8 text only, so a
    /// byte that is not UTF-8 cannot be given through the start info. The other locale variables are unset.
    /// </summary>
    static ProcessStartInfo With(ProcessStartInfo sh, string variable, string printfValue, params string[] program)
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" }) sh.Environment.Remove(v);
        sh.ArgumentList.Add("-c");
        sh.ArgumentList.Add("export \"$1=$(printf \"$2\")\"; shift 2; exec \"$@\"");
        sh.ArgumentList.Add("sh");
        sh.ArgumentList.Add(variable);
        sh.ArgumentList.Add(printfValue);
        foreach (var a in program) sh.ArgumentList.Add(a);
        return sh;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void TheWindowRunsWhateverTheLocale(string variable, string value)
    {
        var psi = With(DesktopProcess.WithDisplay("sh", 1300), variable, value,
            "dotnet", DesktopProcess.Dll(), "--data-dir", Path.Combine(_dir, "data"), "--frames", "20");
        var (exit, output) = DesktopProcess.Run(psi, TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("Ink Legion started", output);
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void TheSimulatorRunsWhateverTheLocale(string variable, string value)
    {
        string sim = Path.Combine(AppContext.BaseDirectory, "InkLegion.Sim.dll");
        var (exit, output) = DesktopProcess.Run(With(DesktopProcess.Tool("sh"), variable, value, "dotnet", sim, "lint"), TimeSpan.FromMinutes(1));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.StartsWith("33 level files checked: no problems", output);
    }
}
