using System.Globalization;

namespace InkLegion.Platform;

/// <summary>The device locale as (language, country), from an override, the OS environment or the current culture.</summary>
public static class Locale
{
    static string? _override;

    public static void Configure(string? overrideCode) => _override = overrideCode;

    /// <summary>Where the locale is read: the environment variables, in the order the C library honours them.</summary>
    public static Func<string, string?> ReadEnvironment { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The default locale, or null when none can be told (as on a system set to "C").</summary>
    public static (string Language, string Country)? GetDefault()
    {
        if (_override != null) return Parse(_override);
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = ReadEnvironment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // The first variable that is set decides, even when it says "C".
            return Parse(value);
        }
        var culture = CultureInfo.CurrentUICulture;
        if (culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.Name)) return null;
        return Parse(culture.Name);
    }

    /// <summary>
    /// Reads "ll_CC", "ll-CC", "ll_CC.UTF-8@mod" and the like. Language codes come out as the phone runtime the game
    /// was first made for reports them (Indonesian "in", Hebrew "iw", Yiddish "ji").
    /// </summary>
    public static (string Language, string Country)? Parse(string code)
    {
        string s = code.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s == "C" || s == "POSIX") return null;
        string[] parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        string lang = parts[0].ToLowerInvariant();
        lang = lang switch { "id" => "in", "he" => "iw", "yi" => "ji", _ => lang };
        string country = "";
        for (int i = 1; i < parts.Length; i++)
        {
            // skip a script part such as "Hans" in zh-Hans-CN
            if (parts[i].Length == 2 || (parts[i].Length == 3 && parts[i].All(char.IsDigit)))
            {
                country = parts[i].ToUpperInvariant();
                break;
            }
        }
        return (lang, country);
    }
}
