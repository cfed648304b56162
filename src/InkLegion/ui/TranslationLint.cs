using InkLegion.Platform;

namespace InkLegion;

/// <summary>What a check of a translation table found, with how many keys and languages it reads as written.</summary>
public sealed record TranslationReport(List<string> Problems, int Keys, int Languages);

/// <summary>
/// Checks a translation table as a translator would want: every line that does not read as written, each key and
/// language given twice, each key without a text in a language the table has. Nothing is changed.
/// </summary>
public static class TranslationLint
{
    /// <summary>Each problem as "file:line: message", in line order.</summary>
    public static TranslationReport Check(string file, string text)
    {
        var problems = new List<(int line, string message)>();
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        var given = new Dictionary<(string key, Language language), int>();
        var languages = new HashSet<Language>();
        foreach (var (number, line) in TextFields.Lines(text))
        {
            if (Localisation.LineProblem(line, out var reading) is { } problem) problems.Add((number, problem));
            // A line read otherwise has said so; what it would add to the key's languages is not what it means.
            if (reading != Localisation.LineReading.AsWritten) continue;
            string[] fields = Localisation.SplitOnEachWhiteSpace(line);
            string key = fields[0];
            var language = Localisation.getLanguageFromString(fields[1]);
            if (given.TryGetValue((key, language), out int first))
                problems.Add((number, $"{Shown(key)} {language} again (first on line {first}): the later text is used"));
            else given[(key, language)] = number;
            firstLine.TryAdd(key, number);
            languages.Add(language);
        }
        foreach (var (key, line) in firstLine)
        {
            var missing = Enum.GetValues<Language>().Where(l => languages.Contains(l) && !given.ContainsKey((key, l))).ToList();
            if (missing.Count == 1) problems.Add((line, $"{Shown(key)} has no {missing[0]} text"));
            else if (missing.Count > 1) problems.Add((line, $"{Shown(key)} has no text in {string.Join(", ", missing)}"));
        }
        var lines = problems.OrderBy(p => p.line).Select(p => $"{file}:{p.line}: {p.message}").ToList();
        return new TranslationReport(lines, firstLine.Count, languages.Count);
    }

    static string Shown(string key) => Printable.Clean(key, 64);
}
