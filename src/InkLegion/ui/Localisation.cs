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
        string code = GetLocaleCode(warn: true);
        CurrentLanguage = getLanguageFromCode(code);
        // A language the game has no words for would otherwise turn into English without a word said. Only when the
        // locale decides: a language chosen in the settings stands in for it.
        if (GameSettings.LanguageFromLocale && CurrentLanguage == Language.English && !SpeaksEnglish(code))
            Log.Warning($"Language {code.TrimEnd('_')} is not translated; using English");
        LoadLocalisationFile();
    }

    static bool SpeaksEnglish(string code) => code == "en" || code.StartsWith("en_", StringComparison.Ordinal);

    /// <summary>The device locale as "ll_CC"; "en_GB" when the system names none, or nothing that can be read.</summary>
    public static string GetLocaleCode() => GetLocaleCode(warn: false);

    // Once a run (at its start) is enough to say that the system's locale could not be read.
    static string GetLocaleCode(bool warn)
    {
        (string Language, string Country)? locale;
        string? unreadable = null;
        try { locale = Locale.GetDefault(out unreadable); }
        catch (Exception e)
        {
            Log.Warning("cannot read the device locale: " + e.Message);
            locale = null;
        }
        if (warn && unreadable != null) Log.Warning(unreadable + " names no language: read as English");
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
        string? text = Resources.LoadText(ResourceName, BoundedFile.TranslationsCap);
        localisations = new Dictionary<string, Dictionary<Language, string>>(StringComparer.Ordinal);
        if (text == null)
        {
            Log.Warning($"the translation table \"{ResourceName}\" is missing: texts show their keys");
            return;
        }
        int lines = 0, skipped = 0, otherwise = 0;
        foreach (var line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            lines++;
            LineProblem(line, out var reading);
            if (reading == LineReading.Skipped) skipped++;
            else if (reading == LineReading.Otherwise) otherwise++;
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
        // One line for the lot: a garbled table would otherwise leave every label showing its key without a word.
        if (skipped + otherwise > 0)
        {
            string counted = skipped > 0 && otherwise > 0 ? $"{skipped} of {lines} lines skipped and {otherwise} read otherwise than written"
                : skipped > 0 ? $"{skipped} of {lines} lines skipped"
                : $"{otherwise} of {lines} lines read otherwise than written";
            Log.Warning($"the translation table {ResourceName}: {counted} (the simulator's lint names each)");
        }
    }

    /// <summary>How the loader takes a line: as written, not at all, or with a key or language the line does not mean.</summary>
    internal enum LineReading { AsWritten, Skipped, Otherwise }

    /// <summary>
    /// What is wrong with one line of a table, if anything, and how the rules above then read it. A line is meant as
    /// "KEY Language text", one space apart; the rules cut at every white-space character and take the text after
    /// the second space.
    /// </summary>
    internal static string? LineProblem(string line, out LineReading reading)
    {
        reading = LineReading.Skipped;
        if (SplitOnEachWhiteSpace(line).Length < 3) return "skipped: a line is KEY Language text, one space apart";
        reading = LineReading.Otherwise;
        if (char.IsWhiteSpace(line[0])) return "white space before the key";
        // With three fields there are at least two white-space characters.
        int afterKey = IndexOfWhiteSpace(line, 0);
        if (line[afterKey] != ' ') return $"{Describe(line[afterKey])} between the key and the language: fields are one space apart";
        if (char.IsWhiteSpace(line[afterKey + 1])) return "more than one space between the key and the language";
        int afterLanguage = IndexOfWhiteSpace(line, afterKey + 1);
        if (line[afterLanguage] != ' ') return $"{Describe(line[afterLanguage])} between the language and the text: fields are one space apart";
        string language = line[(afterKey + 1)..afterLanguage];
        if (!NameTable.ContainsKey(language))
        {
            string? meant = NameTable.Keys.FirstOrDefault(n => string.Equals(n, language, StringComparison.OrdinalIgnoreCase));
            return $"unknown language {Printable.Quoted(language)}{(meant != null ? $" ({meant}?)" : "")}: the line is read as English";
        }
        reading = LineReading.AsWritten;
        string text = line[(afterLanguage + 1)..];
        if (text.Length == 0) return "the text is empty";
        if (char.IsWhiteSpace(text[0])) return "the text starts with white space";
        if (char.IsWhiteSpace(text[^1])) return "the text ends with white space";
        return null;
    }

    static int IndexOfWhiteSpace(string line, int from)
    {
        for (int i = from; i < line.Length; i++)
            if (char.IsWhiteSpace(line[i])) return i;
        return -1;
    }

    static string Describe(char c) => c == '\t' ? "a tab" : $"white space U+{(int)c:X4}";

    /// <summary>
    /// Puts the text of <paramref name="key"/> on <paramref name="text"/> and remembers where it came from, so that a
    /// change of language puts it again. <paramref name="compose"/> builds the shown text around the translation.
    /// </summary>
    public static void Show(UiText? text, string key, Func<string, string>? compose = null)
    {
        if (text == null) return;
        var from = text.GameObject.GetComponent<LocalisedText>();
        if (from == null) from = text.GameObject.AddComponent(new LocalisedText { Key = key, Compose = compose });
        from.Key = key;
        from.Compose = compose;
        from.Put();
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
