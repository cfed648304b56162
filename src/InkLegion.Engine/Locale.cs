using System.Globalization;
using System.Text;

namespace InkLegion.Platform;

/// <summary>The device locale as (language, country), from an override, the OS environment or the current culture.</summary>
public static class Locale
{
    static string? Override => EngineWorld.Current?.LocaleOverride;

    /// <summary>Chooses the running world's locale ("ll_CC"); null: the OS's.</summary>
    public static void Configure(string? overrideCode)
    {
        // Outside a run there is no choice to undo.
        if (overrideCode == null && EngineWorld.Current == null) return;
        EngineWorld.Require().LocaleOverride = overrideCode;
    }

    /// <summary>
    /// Where the locale is read: the environment variables, in the order the C library honours them. The process's
    /// own environment, so it is the process's to set (tests stand in for it before a run boots).
    /// </summary>
    public static Func<string, string?> ReadEnvironment { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>
    /// Has the runtime build the process's culture from the environment at once, where a name it cannot take
    /// ("en_US@", "x@y", bytes that are not UTF-8) gives the invariant culture instead of ending the process.
    /// The hosts call it first thing, before anything asks for a culture.
    /// </summary>
    public static void SettleProcessCulture()
    {
        // Elsewhere the UI culture is the system's own, not read from these variables.
        if (OperatingSystem.IsWindows() || CultureInfo.DefaultThreadCurrentUICulture != null) return;
        // For a name it cannot take the runtime throws, and looks the exception's message up in the very culture it is
        // building: it fails fast. With a UI culture given, the message is found and the runtime falls back to the
        // invariant culture, as it means to.
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        var read = CultureInfo.CurrentCulture;
        // The UI culture would be built from the same variables on first use, and fail the same way: it stays given,
        // as the culture the runtime read.
        CultureInfo.DefaultThreadCurrentUICulture = read;
    }

    /// <summary>The default locale, or null when none can be told (as on a system set to "C").</summary>
    public static (string Language, string Country)? GetDefault() => GetDefault(out _);

    /// <summary>
    /// The default locale; <paramref name="unreadable"/> names where it was read and what was found there when that
    /// names no language (null for "C", "POSIX" and every readable value).
    /// </summary>
    public static (string Language, string Country)? GetDefault(out string? unreadable)
    {
        unreadable = null;
        if (Override != null) return Read(Override, "the chosen locale ", out unreadable);
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = ReadEnvironment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // The first variable that is set decides, even when it says "C" or nothing the game can read.
            return Read(value, variable + "=", out unreadable);
        }
        var culture = CultureInfo.CurrentUICulture;
        if (culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.Name)) return null;
        return Parse(culture.Name);
    }

    static (string Language, string Country)? Read(string value, string source, out string? unreadable)
    {
        var locale = Parse(value);
        unreadable = locale == null && !SaysNone(value) ? source + Shown(value) : null;
        return locale;
    }

    /// <summary>"C" and "POSIX", with or without a code set: a system that names no language on purpose.</summary>
    static bool SaysNone(string code) => Base(code) is "C" or "POSIX";

    static string Base(string code)
    {
        string s = code.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        return cut >= 0 ? s[..cut] : s;
    }

    /// <summary>A value as a log line can show it: in quotes, control characters as "?", a long one cut.</summary>
    static string Shown(string value)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in value.Length > 40 ? value[..40] : value) sb.Append(char.IsControl(c) ? '?' : c);
        if (value.Length > 40) sb.Append('…');
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// Reads "ll_CC", "ll-CC", "ll_CC.UTF-8@mod" and the like; null when the value names no language (two or three
    /// letters). Language codes come out as the phone runtime the game was first made for reports them (Indonesian
    /// "in", Hebrew "iw", Yiddish "ji").
    /// </summary>
    public static (string Language, string Country)? Parse(string code)
    {
        string s = Base(code);
        if (s.Length == 0 || s == "C" || s == "POSIX") return null;
        string[] parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        string lang = parts[0].ToLowerInvariant();
        if (lang.Length is < 2 or > 3 || !lang.All(char.IsAsciiLetterLower)) return null;
        lang = lang switch { "id" => "in", "he" => "iw", "yi" => "ji", _ => lang };
        string country = "";
        for (int i = 1; i < parts.Length; i++)
        {
            // skip a script part such as "Hans" in zh-Hans-CN
            if ((parts[i].Length == 2 && parts[i].All(char.IsAsciiLetter)) || (parts[i].Length == 3 && parts[i].All(char.IsAsciiDigit)))
            {
                country = parts[i].ToUpperInvariant();
                break;
            }
        }
        return (lang, country);
    }
}
