using System.Text;
using InkLegion.Platform;
using InkLegion.Tests.Levels;

namespace InkLegion.Tests.Ui;

/// <summary>
/// The translation table read by its unchanged rules, and told about: the lint names every line that does not read
/// as written, the loader counts them in one line.
/// </summary>
[Collection(GameCollection.Name)]
public class TranslationLintTests : HostTest
{
    /// <summary>A small table in two languages with one of each fault; the comments give each line's number.</summary>
    static readonly string Faulty = string.Join("\n", new[]
    {
        "FIGHT English FIGHT",     // 1
        "FIGHT Russian БОЙ",       // 2
        "NEXT English NEXT",       // 3
        "NEXT Rusian ДАЛЕЕ",       // 4 misspelt language
        "BACK\tEnglish\tGo back",  // 5 tabs
        "BACK English BACK",       // 6
        "BACK Russian  НАЗАД",     // 7 a doubled space before the text
        "OK English",              // 8 no text
        "OK English OK",           // 9
        "OK russian ОК",           // 10 language in the wrong case
        "OK English Okay",         // 11 the same key and language again
        "RETRY  English RETRY",    // 12 a doubled space after the key
        "",                        // 13
        " REWARD English REWARD",  // 14 white space before the key
        "garbage",                 // 15
        "CLAIM English CLAIM ",    // 16 white space after the text
        "CLAIM Russian ",          // 17 empty text
    }) + "\n";

    static readonly string[] FaultyLines =
    {
        "table:3: NEXT has no Russian text",
        "table:4: unknown language \"Rusian\": the line is read as English",
        "table:5: a tab between the key and the language: fields are one space apart",
        "table:7: the text starts with white space",
        "table:8: skipped: a line is KEY Language text, one space apart",
        "table:9: OK has no Russian text",
        "table:10: unknown language \"russian\" (Russian?): the line is read as English",
        "table:11: OK English again (first on line 9): the later text is used",
        "table:12: more than one space between the key and the language",
        "table:14: white space before the key",
        "table:15: skipped: a line is KEY Language text, one space apart",
        "table:16: the text ends with white space",
        "table:17: the text is empty",
    };

    [Fact]
    public void EveryFaultOfATableIsNamedWithItsLine()
    {
        var report = TranslationLint.Check("table", Faulty);
        Assert.Equal(FaultyLines, report.Problems);
        Assert.Equal(2, report.Languages);
    }

    /// <summary>Line ends of any kind count lines the same way; a clean table has no problem.</summary>
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void LinesAreCountedWhateverEndsThem(string end)
    {
        Assert.Equal(FaultyLines, TranslationLint.Check("table", Faulty.Replace("\n", end)).Problems);
        var clean = TranslationLint.Check("t", string.Join(end, "A English a", "A Thai ก", "", "B English b", "B Thai ข") + end);
        Assert.Empty(clean.Problems);
        Assert.Equal((2, 2), (clean.Keys, clean.Languages));
    }

    [Fact]
    public void ThePackagedTableIsClean()
    {
        string text = Resources.LoadText(Localisation.ResourceName)!;
        var report = TranslationLint.Check(Localisation.ResourceName, text);
        Assert.Empty(report.Problems);
        Assert.Equal(Enum.GetValues<Language>().Length, report.Languages);
        Assert.True(report.Keys > 40, $"{report.Keys} keys");
    }

    string TableDir(string text)
    {
        string dir = Path.Combine(DataDir, "res");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Localisation.ResourceName), text);
        return dir;
    }

    /// <summary>The table in UTF-16 with some binary after it: no key reads, and the log says so once.</summary>
    [Fact]
    public void AGarbledTableLogsOneSummaryLine()
    {
        string packaged = Resources.LoadText(Localisation.ResourceName)!;
        var bytes = Encoding.Unicode.GetBytes(packaged).Concat(Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251))).ToArray();
        string dir = Path.Combine(DataDir, "res");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, Localisation.ResourceName), bytes);
        var host = Boot(resourceDir: dir);
        host.Step();
        // The reading rules are as they were: the labels show their keys...
        Assert.StartsWith(Localisation.MissingKeyPrefix, host.TextOf("LevelText"));
        // ...and one line says why.
        var told = Log.Lines.Where(l => l.Contains(Localisation.ResourceName, StringComparison.Ordinal)).ToList();
        Assert.Single(told);
        Assert.StartsWith("warning: ", told[0]);
        Assert.Matches(@"\d+ of \d+ lines", told[0]);
        Assert.Contains("lint", told[0]);
    }

    [Fact]
    public void TheLoaderCountsTheLinesItSkipsOrReadsOtherwise()
    {
        Boot(resourceDir: TableDir(Faulty)).Step();
        var told = Log.Lines.Where(l => l.Contains(Localisation.ResourceName, StringComparison.Ordinal)).ToList();
        // Skipped: 8 and 15; read otherwise: 4, 5, 10, 12 and 14. Text with white space or none reads as written.
        Assert.Equal(["warning: the translation table LOCALISATIONS: 2 of 16 lines skipped and 5 read otherwise than written " +
                      "(the simulator's lint names each)"], told);
        // Read as they always were.
        Assert.Equal("FIGHT", Localisation.getLocalisedText("FIGHT"));
        Assert.Equal("ДАЛЕЕ", Localisation.getLocalisedText("NEXT"));
        Localisation.CurrentLanguage = Language.Russian;
        Assert.Equal(" НАЗАД", Localisation.getLocalisedText("BACK"));
    }

    [Fact]
    public void ACleanTableLogsNothingAboutItself()
    {
        Boot(resourceDir: TableDir("LEVEL English LEVEL\nLEVEL Russian УРОВЕНЬ\n")).Step();
        Assert.DoesNotContain(Log.Lines, l => l.Contains(Localisation.ResourceName, StringComparison.Ordinal));
        Boot().Step();
        Assert.DoesNotContain(Log.Lines, l => l.Contains(Localisation.ResourceName, StringComparison.Ordinal));
    }

    /// <summary>lint checks the table the game would use with the same folder: the folder's own, else the packaged one.</summary>
    [Fact]
    public void TheLintCommandChecksTheTableOfTheFolder()
    {
        string dir = TableDir(Faulty);
        File.WriteAllText(Path.Combine(dir, "1"), "LINE_LENGTH 8\nUNIT type=swordman pos=(0.0,0.0,5.0)\n");
        var (exit, stdout, _) = SimCommandLineTests.Sim(["lint", "--levels-dir", dir]);
        Assert.Equal(1, exit);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // The table is no level file.
        Assert.Equal("1 level file checked: no problems", lines[0]);
        Assert.Equal(FaultyLines.Select(l => l.Replace("table:", "LOCALISATIONS:")), lines[1..^1]);
        Assert.Equal("1 translation table checked (5 keys, 2 languages): 13 problems", lines[^1]);

        File.Delete(Path.Combine(dir, Localisation.ResourceName));
        (exit, stdout, _) = SimCommandLineTests.Sim(["lint", "--levels-dir", dir]);
        Assert.Equal(0, exit);
        Assert.EndsWith("languages): no problems", stdout.Trim());
    }
}
