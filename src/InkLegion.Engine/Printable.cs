using System.Text;

namespace InkLegion.Platform;

/// <summary>
/// Text from a file as the terminal and the log may show it: control characters (escape sequences among them,
/// which could retitle or recolour a terminal) as "?", and a long value cut, so a hostile file can neither steer
/// the terminal nor flood the log.
/// </summary>
public static class Printable
{
    /// <summary>How much of one value a message shows.</summary>
    public const int ValueLength = 32;

    /// <summary>How much of one whole line the terminal or the log shows.</summary>
    public const int LineLength = 400;

    /// <summary>A value in quotes, cleaned and cut to <paramref name="max"/> characters.</summary>
    public static string Quoted(string? value, int max = ValueLength) => "\"" + Clean(value, max) + "\"";

    /// <summary>Control characters as "?", cut to <paramref name="max"/> characters with "…".</summary>
    public static string Clean(string? value, int max = LineLength) => Shown(value ?? "", max, keepLineBreaks: false);

    /// <summary>
    /// The characters a terminal or a log file may take: controls become "?" (line breaks too, unless kept), and so
    /// does half of a surrogate pair (a lone one, or one the cut would split), which no encoder can write.
    /// </summary>
    static string Shown(string value, int max, bool keepLineBreaks)
    {
        bool cut = value.Length > max;
        int n = cut ? max : value.Length;
        var shown = new StringBuilder(n + 1);
        bool changed = cut;
        for (int i = 0; i < n; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(value[i + 1]))
            {
                shown.Append(c).Append(value[++i]);
                continue;
            }
            bool bad = char.IsSurrogate(c) || (IsUnsafe(c) && !(keepLineBreaks && c == '\n'));
            changed |= bad;
            shown.Append(bad ? '?' : c);
        }
        if (!changed) return value;
        if (cut) shown.Append('…');
        return shown.ToString();
    }

    // C0 and C1 controls, DEL, and the marks that turn the direction of the text around it.
    static bool IsUnsafe(char c) => char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';

    /// <summary>What the log keeps of one message, whoever wrote it: line breaks stay, other controls become "?", the rest is cut.</summary>
    public static string ForLog(string message) => Shown(message, 4000, keepLineBreaks: true);
}
