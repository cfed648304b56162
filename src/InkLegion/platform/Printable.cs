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
    public static string Clean(string? value, int max = LineLength)
    {
        value ??= "";
        bool cut = value.Length > max;
        int n = cut ? max : value.Length;
        // Nothing to change: the string itself.
        bool clean = !cut;
        for (int i = 0; clean && i < n; i++) clean = !IsUnsafe(value[i]);
        if (clean) return value;
        var shown = new StringBuilder(n + 1);
        for (int i = 0; i < n; i++) shown.Append(IsUnsafe(value[i]) ? '?' : value[i]);
        if (cut) shown.Append('…');
        return shown.ToString();
    }

    // C0 and C1 controls, DEL, and the marks that turn the direction of the text around it.
    static bool IsUnsafe(char c) => char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';

    /// <summary>What the log keeps of one message, whoever wrote it: line breaks stay, other controls become "?", the rest is cut.</summary>
    public static string ForLog(string message)
    {
        const int most = 4000;
        bool clean = message.Length <= most;
        for (int i = 0; clean && i < message.Length; i++) clean = message[i] == '\n' || !IsUnsafe(message[i]);
        if (clean) return message;
        var shown = new StringBuilder(Math.Min(message.Length, most) + 1);
        for (int i = 0; i < message.Length && i < most; i++) shown.Append(message[i] == '\n' || !IsUnsafe(message[i]) ? message[i] : '?');
        if (message.Length > most) shown.Append('…');
        return shown.ToString();
    }
}
