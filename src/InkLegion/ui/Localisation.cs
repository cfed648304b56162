using InkLegion.Platform;

namespace InkLegion;

public enum Language
{
    English = 0,
    Russian = 1,
    Indonesian = 2,
    Thai = 3,
    Hungarian = 4,
    Spanish = 5,
    Portuguese = 6,
    Italian = 7,
    Polish = 8,
    Czech = 9,
    Malay = 10,
    Arabic = 11,
    Slovak = 12,
    SimplifiedChinese = 13,
    French = 14,
}

/// <summary>Every word on screen: a key turned into the text of the device's language, English as the fallback.</summary>
public static class Localisation
{
    public const string ResourceName = "LOCALISATIONS";
    public const string MissingKeyPrefix = "No translate key ";
    const string DefaultLocaleCode = "en_GB";

    static Dictionary<string, Dictionary<Language, string>> localisations = new(StringComparer.Ordinal);

    public static Language CurrentLanguage = Language.English;

    /// <summary>The language reads from right to left: the HUD mirrors its layout.</summary>
    public static bool RightToLeft => CurrentLanguage == Language.Arabic;

    static readonly Dictionary<string, Language> CodeTable = new(StringComparer.Ordinal)
    {
        ["en"] = Language.English,
        ["ru"] = Language.Russian,
        ["in"] = Language.Indonesian,
        ["th"] = Language.Thai,
        ["hu"] = Language.Hungarian,
        ["es"] = Language.Spanish,
        ["pt"] = Language.Portuguese,
        ["it"] = Language.Italian,
        ["cs"] = Language.Czech,
        ["ms"] = Language.Malay,
        ["ar"] = Language.Arabic,
        ["sk"] = Language.Slovak,
        ["zh"] = Language.SimplifiedChinese,
        ["zh-Hans"] = Language.SimplifiedChinese,
        ["fr"] = Language.French,
        ["pl"] = Language.Polish,
    };

    static readonly Dictionary<string, Language> NameTable =
        Enum.GetValues<Language>().ToDictionary(l => l.ToString(), l => l, StringComparer.Ordinal);

    internal static void Reset()
    {
        localisations = new Dictionary<string, Dictionary<Language, string>>(StringComparer.Ordinal);
        CurrentLanguage = Language.English;
    }

    /// <summary>Number of keys in the table (for tests and diagnostics).</summary>
    internal static int KeyCount => localisations.Count;

    public static void InitLocalisation()
    {
        CurrentLanguage = getLanguageFromCode(GetLocaleCode());
        LoadLocalisationFile();
    }

    /// <summary>The device locale as "ll_CC"; "en_GB" when the system names none.</summary>
    public static string GetLocaleCode()
    {
        (string Language, string Country)? locale;
        try { locale = Locale.GetDefault(); }
        catch (Exception e)
        {
            Log.Warning("cannot read the device locale: " + e.Message);
            locale = null;
        }
        return locale is { } l ? l.Language + "_" + l.Country : DefaultLocaleCode;
    }

    public static Language getLanguageFromCode(string code)
    {
        code ??= "";
        int cut = code.LastIndexOf('_');
        if (cut > 0) code = code[..cut];
        return CodeTable.TryGetValue(code, out var lang) ? lang : Language.English;
    }

    public static Language getLanguageFromString(string? name) =>
        name != null && NameTable.TryGetValue(name, out var lang) ? lang : Language.English;

    public static void LoadLocalisationFile()
    {
        string? text = Resources.LoadText(ResourceName);
        localisations = new Dictionary<string, Dictionary<Language, string>>(StringComparer.Ordinal);
        if (text == null)
        {
            Log.Warning($"the translation table \"{ResourceName}\" is missing: texts show their keys");
            return;
        }
        foreach (var line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            string[] tokens = SplitOnEachWhiteSpace(line);
            if (tokens.Length < 3) continue;
            string key = tokens[0];
            Language lang = getLanguageFromString(tokens[1]);
            string value = TextAfterSecondSpace(line);
            if (!localisations.TryGetValue(key, out var inner))
                localisations[key] = inner = new Dictionary<Language, string>();
            // A repeated (key, language) line replaces the earlier one: the file reads top to bottom.
            inner[lang] = value;
        }
    }

    public static string getLocalisedText(string key)
    {
        if (key == null || !localisations.TryGetValue(key, out var inner)) return MissingKeyPrefix + key;
        if (inner.TryGetValue(CurrentLanguage, out var text)) return text;
        if (inner.TryGetValue(Language.English, out var english)) return english;
        // Neither the device language nor English: any text beats a key on screen.
        foreach (var any in inner.Values) return any;
        return MissingKeyPrefix + key;
    }

    /// <summary>Cuts at every single white-space character; two in a row give an empty token.</summary>
    internal static string[] SplitOnEachWhiteSpace(string line)
    {
        var tokens = new List<string>();
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (!char.IsWhiteSpace(line[i])) continue;
            tokens.Add(line[start..i]);
            start = i + 1;
        }
        tokens.Add(line[start..]);
        return tokens.ToArray();
    }

    static string TextAfterSecondSpace(string line)
    {
        int first = line.IndexOf(' ');
        if (first < 0) return line;
        int second = line.IndexOf(' ', first + 1);
        return second < 0 ? line : line[(second + 1)..];
    }
}
