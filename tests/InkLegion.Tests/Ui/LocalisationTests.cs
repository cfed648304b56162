/*
 * Checks the path from a device's locale to the words on screen: locale code, language, table
 * lookup, and the label the booted game shows. Small theories call the lookups directly, while the
 * others boot a host with a given locale, environment or table file and read the result from the
 * static localisation state, the log or the level label. English is the fallback throughout, both
 * for an unknown language and for a key without a text in the current one. The environment reader
 * and the UI culture are process-wide, so a test that replaces them puts them back in a finally
 * block.
 */
using System.Globalization;
using InkLegion.Platform;

namespace InkLegion.Tests.Ui;

/// <summary>
/// These tests change static state (the locale reader, the current language, the log), and xUnit
/// does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public class LocalisationTests : HostTest
{
    /// <summary>
    /// The keys that must have a text in every language. A key missing from this list is not
    /// checked for gaps in its translations, so a new one has to be added here as well as to the
    /// table.
    /// </summary>
    static readonly string[] Keys =
    {
        "LEVEL", "RETRY", "DRAWLINE", "DRAGANDMOVE", "CHOOSE_ARCHER", "CHOOSE_SPEARMAN", "DEFENCE", "ATTACK",
        "ADD_UNITS", "FIGHT", "CLAIM", "FAILED", "COMPLETED", "REWARD", "NEXT",
        "ARMY_TITLE", "BONUS_TITLE", "MERGE_TIP", "MERGE_TIP_TITLE", "OK", "SWORDSMAN", "ARCHER", "SPEARMAN",
        "SELL_HINT", "SOLD_TITLE",
        "AD_VIDEO_TITLE", "AD_REWARD_READY", "AD_SKIP", "AD_LABEL",
        "TIP_SPEAR", "TIP_SWORD", "TIP_ARCHER", "TIP_MERGE", "TIP_STICK", "RATE_TITLE", "RATE_TEXT",
        "PAUSE_TITLE", "RESUME", "RESTART_LEVEL", "SETTINGS", "QUIT", "SOUND", "VOLUME", "LANGUAGE", "LANGUAGE_SYSTEM",
        "FULLSCREEN", "STICK_HINT_AGAIN", "ON", "OFF", "BACK", "HINT_AGAIN_DONE",
        "CAMPAIGN_TITLE", "CAMPAIGN_TEXT", "CAMPAIGN_CONTINUE",
    };

    /// <summary>
    /// One theory case per key, so that a failure names the key.
    /// </summary>
    public static IEnumerable<object[]> PackagedKeys => Keys.Select(k => new object[] { k });

    /// <summary>
    /// The language part has to stand at the start and in lower case: "fr_" is enough for French,
    /// while "_fr" and "RU_ru" fall to English. Indonesian is known by "in", so "id_ID" handed over
    /// directly gives English.
    /// </summary>
    [Theory]
    [InlineData("ru_RU", Language.Russian)]
    [InlineData("pt_BR", Language.Portuguese)]
    [InlineData("zh_CN", Language.SimplifiedChinese)]
    [InlineData("zh-Hans", Language.SimplifiedChinese)]
    [InlineData("in_ID", Language.Indonesian)]
    [InlineData("id_ID", Language.English)]
    [InlineData("de_DE", Language.English)]
    [InlineData("en_US", Language.English)]
    [InlineData("th_TH", Language.Thai)]
    [InlineData("ar_SA", Language.Arabic)]
    [InlineData("fr_", Language.French)]
    [InlineData("_fr", Language.English)]
    [InlineData("RU_ru", Language.English)]
    [InlineData("", Language.English)]
    public void LanguageOfALocaleCode(string code, Language expected) =>
        Assert.Equal(expected, Localisation.getLanguageFromCode(code));

    /// <summary>
    /// Names match by exact case. "english" gives English only through the fallback, as "russian"
    /// giving English too shows.
    /// </summary>
    [Theory]
    [InlineData("French", Language.French)]
    [InlineData("SimplifiedChinese", Language.SimplifiedChinese)]
    [InlineData("english", Language.English)]
    [InlineData("russian", Language.English)]
    [InlineData("", Language.English)]
    [InlineData(null, Language.English)]
    public void LanguageOfAName(string? name, Language expected) =>
        Assert.Equal(expected, Localisation.getLanguageFromString(name));

    /// <summary>
    /// LC_ALL and LC_MESSAGES each outrank LANG, and the encoding after the dot is dropped. A lone
    /// "fr" becomes "fr_", and "id" becomes the "in" that the language lookup knows. LC_ALL=C still
    /// wins over a Russian LANG and ends as en_GB.
    /// </summary>
    [Theory]
    [InlineData("LC_ALL=ru_RU.UTF-8;LANG=en_US.UTF-8", "ru_RU")]
    [InlineData("LC_MESSAGES=th_TH.UTF-8;LANG=en_US.UTF-8", "th_TH")]
    [InlineData("LANG=id_ID.UTF-8", "in_ID")]
    [InlineData("LANG=pt_BR", "pt_BR")]
    [InlineData("LANG=fr", "fr_")]
    [InlineData("LC_ALL=C;LANG=ru_RU.UTF-8", "en_GB")]
    [InlineData("LANG=POSIX", "en_GB")]
    public void DeviceLocaleComesFromTheEnvironment(string environment, string code)
    {
        // Turns "A=x;B=y" into a lookup, so a value in the rows above can hold neither a semicolon
        // nor an equals sign.
        var vars = environment.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        var saved = Locale.ReadEnvironment;
        try
        {
            // With no locale configured, the answer has to come from the variables below.
            Locale.Configure(null);
            Locale.ReadEnvironment = name => vars.GetValueOrDefault(name);
            Assert.Equal(code, Localisation.GetLocaleCode());
        }
        finally { Locale.ReadEnvironment = saved; }
    }

    /// <summary>
    /// What a locale variable may hold on a real machine. A value that names no language means English, and the log
    /// says which variable held what; bytes that are not UTF-8 come in as replacement characters.
    /// </summary>
    [Theory]
    [InlineData("LANG", "ru_RU.UTF-8", "ru_RU", Language.Russian)]
    [InlineData("LANG", "pt_BR@euro", "pt_BR", Language.Portuguese)]
    [InlineData("LANG", "ru_RU.UTF-8@@", "ru_RU", Language.Russian)]
    [InlineData("LC_ALL", "zh_CN.GB18030", "zh_CN", Language.SimplifiedChinese)]
    [InlineData("LC_MESSAGES", "th", "th_", Language.Thai)]
    [InlineData("LANG", "ar_SA.utf8@calendar=islamic", "ar_SA", Language.Arabic)]
    [InlineData("LANG", "en_US@", "en_US", Language.English)]
    [InlineData("LANG", "en_US.UTF-8@@", "en_US", Language.English)]
    [InlineData("LANG", "fr_\uFFFD\uFFFD", "fr_", Language.French)]
    [InlineData("LANG", "x@y", null, Language.English)]
    [InlineData("LANG", "@", null, Language.English)]
    [InlineData("LANG", "_", null, Language.English)]
    [InlineData("LANG", "-", null, Language.English)]
    [InlineData("LANG", "\uFFFD\uFFFD", null, Language.English)]
    [InlineData("LC_ALL", "ru\uFFFD_RU", null, Language.English)]
    [InlineData("LANG", "1234", null, Language.English)]
    [InlineData("LANG", "\u001b[31m", null, Language.English)]
    public void ALocaleVariableGivesItsLanguageOrEnglishAndSaysSo(string variable, string value, string? code, Language language)
    {
        var saved = Locale.ReadEnvironment;
        try
        {
            // Only the variable under test is set, so no other one can supply a language in its
            // place.
            Locale.ReadEnvironment = name => name == variable ? value : null;
            var host = Boot(locale: null);
            host.Step();
            // A null code in the rows marks a value that names no language, for which the default
            // en_GB is expected.
            Assert.Equal(code ?? "en_GB", Localisation.GetLocaleCode());
            Assert.Equal(language, Localisation.CurrentLanguage);
            var told = Log.Lines.Where(l => l.Contains("names no language", StringComparison.Ordinal)).ToList();
            if (code != null) Assert.Empty(told);
            else
            {
                // Exactly one warning, opening with the variable's name. The escape character of
                // the "[31m" row must not reach the log raw, and the game still starts with its
                // English label.
                Assert.Single(told);
                Assert.StartsWith($"warning: {variable}=\"", told[0]);
                Assert.DoesNotContain('\u001b', told[0]);
                Assert.Equal("LEVEL 1", host.TextOf("LevelText"));
            }
        }
        finally { Locale.ReadEnvironment = saved; }
    }

    [Fact]
    public void WithoutEnvironmentTheCultureDecidesAndInvariantMeansEnGb()
    {
        // Both are saved as one tuple and restored together, whichever assertion fails.
        var saved = (Locale.ReadEnvironment, CultureInfo.CurrentUICulture);
        try
        {
            Locale.Configure(null);
            Locale.ReadEnvironment = _ => null;
            // The culture's hyphen has to come out as an underscore, the form the language lookup
            // is tested with.
            CultureInfo.CurrentUICulture = new CultureInfo("es-MX");
            Assert.Equal("es_MX", Localisation.GetLocaleCode());
            CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            Assert.Equal("en_GB", Localisation.GetLocaleCode());
        }
        finally { (Locale.ReadEnvironment, CultureInfo.CurrentUICulture) = saved; }
    }

    [Fact]
    public void TableFileIsReadAsWritten()
    {
        string dir = Path.Combine(DataDir, "res");
        Directory.CreateDirectory(dir);
        // Each line tries one parsing rule: repeated and trailing spaces, too few tokens, a blank
        // line, stray carriage returns, a misspelt language, tabs and a duplicate. The mixed line
        // ends must not leak into any text.
        File.WriteAllText(Path.Combine(dir, "LOCALISATIONS"), string.Join("\r\n", new[]
        {
            "FIGHT English FIGHT",
            "FIGHT French Au  combat  maintenant ",
            "TWO Tokens",
            "",
            "\r\rREWARD English REWARD",
            "GREET english Hello there",
            "TAB\tRussian\tПривет мир",
            "ONLYRU Russian Только",
            "DUP English first",
            "DUP English second",
        }) + "\n\r\n");
        Boot(locale: "fr_FR", resourceDir: dir).Step();
        Assert.Equal(Language.French, Localisation.CurrentLanguage);
        // The double spaces and the trailing space survive, but the carriage return that ended the
        // line does not.
        Assert.Equal("Au  combat  maintenant ", Localisation.getLocalisedText("FIGHT"));
        // A line of two tokens makes no entry, so its key is as unknown as one that was never
        // written.
        Assert.Equal("No translate key TWO", Localisation.getLocalisedText("TWO"));
        Assert.Equal("REWARD", Localisation.getLocalisedText("REWARD")); // English fallback
        Assert.Equal("Hello there", Localisation.getLocalisedText("GREET")); // misspelt name counts as English
        // Of two lines with the same key and language, the later one wins.
        Assert.Equal("second", Localisation.getLocalisedText("DUP"));
        Assert.Equal("Только", Localisation.getLocalisedText("ONLYRU")); // no English text: any text beats the key
        Assert.Equal("No translate key MISSING", Localisation.getLocalisedText("MISSING"));
        // A line cut by tabs has its tokens, but its text is what follows the second space.
        Localisation.CurrentLanguage = Language.Russian;
        // This line has just one space, so there is no second one to cut at and the whole line
        // comes back as the text.
        Assert.Equal("TAB\tRussian\tПривет мир", Localisation.getLocalisedText("TAB"));
        // A second initialisation rebuilds the same table.
        Localisation.InitLocalisation();
        // This also shows that initialising sets the language again from the locale: were it still
        // Russian, FIGHT would fall back to the English "FIGHT".
        Assert.Equal("Au  combat  maintenant ", Localisation.getLocalisedText("FIGHT"));
    }

    [Fact]
    public void BeforeInitialisationEveryKeyIsMissing()
    {
        // After a reset the lookup must still answer with the missing-key message rather than
        // throw.
        Localisation.Reset();
        Assert.Equal("No translate key LEVEL", Localisation.getLocalisedText("LEVEL"));
    }

    [Fact]
    public void RussianDeviceFallsBackToEnglishForAKeyWithoutRussian()
    {
        string dir = Path.Combine(DataDir, "res");
        Directory.CreateDirectory(dir);
        // REWARD lacks a Russian line and must fall back. NEXT has its English line after the
        // Russian one, which must not replace it.
        File.WriteAllText(Path.Combine(dir, "LOCALISATIONS"), "REWARD English REWARD\nNEXT Russian ДАЛЕЕ\nNEXT English NEXT\n");
        Boot(locale: "ru_RU", resourceDir: dir).Step();
        Assert.Equal("REWARD", Localisation.getLocalisedText("REWARD"));
        Assert.Equal("ДАЛЕЕ", Localisation.getLocalisedText("NEXT"));
    }

    [Theory]
    [MemberData(nameof(PackagedKeys))]
    public void PackagedTableHasEveryKeyInEveryLanguage(string key)
    {
        Boot().Step();
        string text = Resources.LoadText("LOCALISATIONS")!;
        // Splitting into at most three pieces keeps the spaces inside a text. A line with fewer
        // than three pieces throws here and fails every case.
        var pairs = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' ', 3)).Select(p => (key: p[0], lang: p[1], text: p[2])).ToList();
        // Checked over the whole table, not just this key, because a duplicate would silently
        // override the earlier text.
        Assert.Equal(pairs.Count, pairs.Select(p => (p.key, p.lang)).Distinct().Count());
        // A misspelt language name would be read as English and silently replace the English text.
        var names = Enum.GetNames<Language>();
        Assert.All(pairs.Where(p => p.key == key), p => Assert.Contains(p.lang, names));
        foreach (var lang in Enum.GetValues<Language>())
        {
            // When no entry is found the default tuple has a null text, so the next assertion
            // fails with the key and language in its message.
            var entry = pairs.SingleOrDefault(p => p.key == key && p.lang == lang.ToString());
            Assert.True(entry.text is { Length: > 0 }, $"{key} has no {lang} text");
            // Rejects stray spaces at either end, and also a carriage return left by Windows line
            // ends, since the split above cuts at the line feed alone.
            Assert.Equal(entry.text.Trim(), entry.text);
            Localisation.CurrentLanguage = lang;
            // Compares the game's own lookup with the raw line. The entry is known to exist by
            // now, so the English fallback cannot hide a gap.
            Assert.Equal(entry.text, Localisation.getLocalisedText(key));
        }
    }

    [Theory]
    [InlineData("ru_RU", "УРОВЕНЬ 1")]
    [InlineData("en_GB", "LEVEL 1")]
    [InlineData("de_DE", "LEVEL 1")]
    public void LevelLabelIsInTheDeviceLanguage(string locale, string label)
    {
        // German has no translation, so its row expects the same label as English.
        var host = Boot(locale: locale);
        host.Step();
        Assert.Equal(label, host.TextOf("LevelText"));
    }

    [Fact]
    public void EveryLanguageHasItsOwnLevelLabel()
    {
        var labels = new Dictionary<Language, string>();
        foreach (var (code, lang) in new[] { ("ru_RU", Language.Russian), ("th_TH", Language.Thai), ("ar_SA", Language.Arabic),
                     ("zh_CN", Language.SimplifiedChinese), ("fr_FR", Language.French) })
        {
            var host = Boot(locale: code);
            host.Step();
            Assert.Equal(lang, Localisation.CurrentLanguage);
            labels[lang] = host.TextOf("LevelText")!;
            // Needed beside the next check: a missing key's message followed by the level number
            // would also end in " 1".
            Assert.DoesNotContain("No translate key", labels[lang]);
            Assert.EndsWith(" 1", labels[lang]);
            // Each language needs a fresh boot, so the running engine is shut down before the next
            // round.
            Engine.Shutdown();
        }
        // Two equal labels would mean that one language shows another's text.
        Assert.Equal(labels.Count, labels.Values.Distinct().Count());
    }
    /// <summary>
    /// A locale in a language the game has no words for plays in English and says so, once, in the log file too;
    /// one the game speaks, English itself, and a system that names no language say nothing of the kind.
    /// </summary>
    [Theory]
    [InlineData("ja_JP", null, "Language ja_JP is not translated; using English")]
    [InlineData(null, "ja_JP.UTF-8", "Language ja_JP is not translated; using English")]
    [InlineData(null, "de", "Language de is not translated; using English")]
    [InlineData("id_ID", null, null)]
    [InlineData("en_US", null, null)]
    [InlineData(null, "en_AU.UTF-8", null)]
    [InlineData(null, "C.UTF-8", null)]
    [InlineData("ru_RU", null, null)]
    public void ALanguageWithoutTranslationsIsNamedInTheLog(string? option, string? lang, string? said)
    {
        var saved = Locale.ReadEnvironment;
        try
        {
            // The option is the locale given at boot and lang is the value of LANG; each row sets
            // at most one of them, so the source of the language is clear.
            Locale.ReadEnvironment = name => name == "LANG" ? lang : null;
            var host = Boot(locale: option);
            host.Step();
            var told = Log.Lines.Where(l => l.Contains("is not translated", StringComparison.Ordinal)).ToList();
            if (said == null)
            {
                Assert.Empty(told);
                return;
            }
            // Comparing the whole list checks the wording and also that the warning comes once.
            Assert.Equal(new[] { "warning: " + said }, told);
            Assert.Equal(Language.English, Localisation.CurrentLanguage);
            Assert.Equal("LEVEL 1", host.TextOf("LevelText"));
            // The file is read after the shutdown, so the test does not depend on the log being
            // written out while the game runs.
            Engine.Shutdown();
            Assert.Contains(said, File.ReadAllText(Path.Combine(DataDir, "log.txt")));
        }
        finally { Locale.ReadEnvironment = saved; }
    }

    /// <summary>With a language chosen in the settings the system's does not matter, and the log does not speak of it.</summary>
    [Fact]
    public void ALanguageChosenInTheSettingsStandsInForAnUntranslatedSystem()
    {
        var saved = Locale.ReadEnvironment;
        try
        {
            // The same value produces the warning in the theory above, so its absence here is owed
            // to the setting.
            Locale.ReadEnvironment = name => name == "LANG" ? "ja_JP.UTF-8" : null;
            // The settings have to be on disk before the boot, as nothing later in the test
            // chooses a language.
            File.WriteAllText(Path.Combine(DataDir, GameSettings.FileName), """{"language": "French"}""");
            var host = Boot(locale: null);
            host.Step();
            Assert.Equal(Language.French, Localisation.CurrentLanguage);
            Assert.DoesNotContain(Log.Lines, l => l.Contains("is not translated", StringComparison.Ordinal));
        }
        finally { Locale.ReadEnvironment = saved; }
    }
}
