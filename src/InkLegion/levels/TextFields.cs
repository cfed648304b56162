namespace InkLegion;

/// <summary>How the game's text files are cut: lines at CR and LF, fields at every single white-space character.</summary>
public static class TextFields
{
    /// <summary>The non-empty lines, whatever mix of CR, LF and CR LF ends them.</summary>
    public static IEnumerable<(int number, string text)> Lines(string text)
    {
        int number = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            bool end = i == text.Length || text[i] == '\r' || text[i] == '\n';
            if (!end) continue;
            if (i > start) yield return (number, text[start..i]);
            // CR LF is one line end.
            if (i < text.Length && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            number++;
            start = i + 1;
        }
    }

    /// <summary>Fields separated by exactly one white-space character each: two in a row make an empty field.</summary>
    public static string[] Fields(string line)
    {
        var fields = new List<string>();
        int start = 0;
        for (int i = 0; i <= line.Length; i++)
        {
            if (i < line.Length && !char.IsWhiteSpace(line[i])) continue;
            fields.Add(line[start..i]);
            start = i + 1;
        }
        return fields.ToArray();
    }
}
