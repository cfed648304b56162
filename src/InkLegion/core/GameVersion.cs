using System.Reflection;

namespace InkLegion;

/// <summary>The version of the game's rules and levels, as a replay names the game that made it.</summary>
public static class GameVersion
{
    /// <summary>The assembly's version without the build's source revision ("1.0.0", not "1.0.0+3f2a…"): a rebuild of the same code plays the same.</summary>
    public static string Current { get; } = Read();

    static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                         ?? assembly.GetName().Version?.ToString() ?? "0";
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}
