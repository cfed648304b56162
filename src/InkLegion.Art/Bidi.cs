using System.Globalization;
using System.Text;

namespace InkLegion.Art;

/// <summary>
/// A cut-down Unicode bidi algorithm for one line of UI text: no explicit embeddings or isolates,
/// just paragraph direction from the first strong letter, the weak/neutral rules that matter for
/// numbers and spaces, and levels 0–2.
/// </summary>
internal static class Bidi
{
    internal enum Class : byte { L, R, AL, EN, AN, ES, ET, CS, NSM, BN, WS, ON }

    public static Class Classify(int cp)
    {
        switch (cp)
        {
            case >= '0' and <= '9':
            case >= 0x06F0 and <= 0x06F9: // Persian digits behave as European ones
            case >= 0xFF10 and <= 0xFF19:
                return Class.EN;
            case >= 0x0660 and <= 0x0669:
            case 0x066B or 0x066C:
                return Class.AN;
            case '+' or '-' or 0x2212:
                return Class.ES;
            case '#' or '$' or '%' or 0xA2 or 0xA3 or 0xA4 or 0xA5 or 0xB0 or 0x066A:
            case >= 0x20A0 and <= 0x20CF:
                return Class.ET;
            case ',' or '.' or ':' or '/' or 0xA0 or 0x060C:
                return Class.CS;
            case ' ' or '\t' or 0x3000:
            case >= 0x2000 and <= 0x200A:
                return Class.WS;
            case 0x200E:
                return Class.L;
            case 0x200F:
                return Class.R;
            case 0x061C:
                return Class.AL;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
            return Class.NSM;
        if (category is UnicodeCategory.Format or UnicodeCategory.Control)
            return Class.BN;

        bool letter = category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter
            or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.LetterNumber;
        if (!letter)
            return Class.ON;

        return Scripts.Of(cp) switch
        {
            TextScript.Arabic => Class.AL,
            TextScript.Hebrew => Class.R,
            _ => cp is >= 0x07C0 and <= 0x085F ? Class.R : Class.L, // NKo, Samaritan, Mandaic...
        };
    }

    /// <summary>0 for left-to-right, 1 when the first strong letter is right-to-left.</summary>
    public static int ParagraphLevel(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            switch (Classify(rune.Value))
            {
                case Class.L:
                    return 0;
                case Class.R or Class.AL:
                    return 1;
            }
            i += used;
        }
        return 0;
    }

    /// <summary>Embedding level of every UTF-16 unit of one line.</summary>
    public static byte[] Levels(string text, int paragraphLevel)
    {
        int n = text.Length;
        var types = new Class[n];
        for (int i = 0; i < n;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            var c = Classify(rune.Value);
            for (int k = 0; k < used; k++)
                types[i + k] = c;
            i += used;
        }
        var original = (Class[])types.Clone();
        var sos = paragraphLevel == 1 ? Class.R : Class.L;

        // W1: marks (and invisible format characters) take the type before them.
        for (int i = 0; i < n; i++)
        {
            if (types[i] is Class.NSM or Class.BN)
                types[i] = i == 0 ? sos : types[i - 1];
        }

        // W2, W3: numbers after Arabic letters are Arabic numbers; Arabic letters are then plain R.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            switch (types[i])
            {
                case Class.L or Class.R or Class.AL:
                    lastStrong = types[i];
                    break;
                case Class.EN when lastStrong == Class.AL:
                    types[i] = Class.AN;
                    break;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (types[i] == Class.AL)
                types[i] = Class.R;
        }

        // W4: one separator between two numbers of a kind joins them ("1,000", "3-4").
        for (int i = 1; i + 1 < n; i++)
        {
            var prev = types[i - 1];
            var next = types[i + 1];
            if (types[i] == Class.ES && prev == Class.EN && next == Class.EN)
                types[i] = Class.EN;
            else if (types[i] == Class.CS && prev == next && prev is Class.EN or Class.AN)
                types[i] = prev;
        }

        // W5: currency and percent signs next to European numbers become part of them.
        for (int i = 0; i < n; i++)
        {
            if (types[i] != Class.ET)
                continue;
            int end = i;
            while (end < n && types[end] == Class.ET)
                end++;
            bool touchesNumber = (i > 0 && types[i - 1] == Class.EN) || (end < n && types[end] == Class.EN);
            if (touchesNumber)
            {
                for (int k = i; k < end; k++)
                    types[k] = Class.EN;
            }
            i = end - 1;
        }

        // W6: leftover separators are plain neutrals.
        for (int i = 0; i < n; i++)
        {
            if (types[i] is Class.ES or Class.ET or Class.CS)
                types[i] = Class.ON;
        }

        // W7: European numbers in left-to-right context are just left-to-right.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] is Class.L or Class.R)
                lastStrong = types[i];
            else if (types[i] == Class.EN && lastStrong == Class.L)
                types[i] = Class.L;
        }

        // N1, N2: a run of neutrals between two sides of one direction takes it, otherwise the
        // paragraph's. Numbers count as right-to-left here.
        var embedding = paragraphLevel == 1 ? Class.R : Class.L;
        for (int i = 0; i < n; i++)
        {
            if (types[i] is not (Class.WS or Class.ON))
                continue;
            int end = i;
            while (end < n && types[end] is Class.WS or Class.ON)
                end++;
            var before = i == 0 ? sos : StrongForNeutrals(types[i - 1]);
            var after = end == n ? sos : StrongForNeutrals(types[end]);
            var resolved = before == after ? before : embedding;
            for (int k = i; k < end; k++)
                types[k] = resolved;
            i = end - 1;
        }

        // I1, I2: implicit levels.
        var levels = new byte[n];
        for (int i = 0; i < n; i++)
        {
            int level = paragraphLevel;
            var t = types[i];
            if (paragraphLevel % 2 == 0)
            {
                if (t == Class.R)
                    level += 1;
                else if (t is Class.AN or Class.EN)
                    level += 2;
            }
            else if (t is Class.L or Class.EN or Class.AN)
            {
                level += 1;
            }
            levels[i] = (byte)level;
        }

        // L1: trailing spaces go back to the paragraph level so they do not float inside the line.
        for (int i = n - 1; i >= 0 && original[i] is Class.WS or Class.BN; i--)
            levels[i] = (byte)paragraphLevel;

        return levels;
    }

    private static Class StrongForNeutrals(Class c) => c is Class.L ? Class.L : Class.R;

    /// <summary>
    /// L2: visual order of items given their levels. From the highest level down to the lowest
    /// odd one, every maximal stretch at or above that level is reversed.
    /// </summary>
    public static int[] VisualOrder(IReadOnlyList<int> levels)
    {
        var order = new int[levels.Count];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        if (order.Length == 0)
            return order;

        int highest = levels.Max();
        int lowestOdd = levels.Where(l => l % 2 == 1).DefaultIfEmpty(highest + 1).Min();
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int i = 0; i < order.Length; i++)
            {
                if (levels[order[i]] < level)
                    continue;
                int end = i;
                while (end < order.Length && levels[order[end]] >= level)
                    end++;
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
        return order;
    }
}
