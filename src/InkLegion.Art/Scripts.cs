using System.Globalization;
using System.Text;

namespace InkLegion.Art;

/// <summary>Writing systems the game's text is split into; each gets its own font list.</summary>
internal enum TextScript
{
    /// <summary>Digits, spaces, punctuation: takes the script of its neighbours.</summary>
    Common,
    /// <summary>Combining marks: always stay with the letter before them.</summary>
    Inherited,
    Latin,
    Greek,
    Cyrillic,
    Arabic,
    Hebrew,
    Thai,
    Han,
    /// <summary>Some other script: only the system's per-character fallback can help.</summary>
    Other,
}

internal static class Scripts
{
    public static TextScript Of(int cp)
    {
        if (cp < 0x80)
            return IsAsciiLetter(cp) ? TextScript.Latin : TextScript.Common;

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            // Marks inside a script's own block (Thai vowels, Arabic harakat) still name that script,
            // which keeps a run from splitting when a mark starts the text.
            var own = BlockScript(cp);
            return own == TextScript.Other ? TextScript.Inherited : own;
        }
        if (category is UnicodeCategory.Format or UnicodeCategory.Control)
            return TextScript.Inherited;

        var script = BlockScript(cp);
        if (script != TextScript.Other)
        {
            // Arabic-Indic digits and the Arabic comma belong to Arabic; the CJK punctuation block
            // needs a CJK face. Everything else that is not a letter is shared.
            return script;
        }
        return IsLetterLike(category) ? TextScript.Other : TextScript.Common;
    }

    private static TextScript BlockScript(int cp) => cp switch
    {
        >= 0x00C0 and <= 0x024F when cp is not (0xD7 or 0xF7) => TextScript.Latin,
        >= 0x1E00 and <= 0x1EFF => TextScript.Latin,
        >= 0x2C60 and <= 0x2C7F => TextScript.Latin,
        >= 0xA720 and <= 0xA7FF => TextScript.Latin,
        >= 0x0370 and <= 0x03FF => TextScript.Greek,
        >= 0x1F00 and <= 0x1FFF => TextScript.Greek,
        >= 0x0400 and <= 0x052F => TextScript.Cyrillic,
        >= 0x2DE0 and <= 0x2DFF => TextScript.Cyrillic,
        >= 0xA640 and <= 0xA69F => TextScript.Cyrillic,
        >= 0x0590 and <= 0x05FF => TextScript.Hebrew,
        >= 0xFB1D and <= 0xFB4F => TextScript.Hebrew,
        >= 0x0600 and <= 0x06FF => TextScript.Arabic,
        >= 0x0750 and <= 0x077F => TextScript.Arabic,
        >= 0x08A0 and <= 0x08FF => TextScript.Arabic,
        >= 0xFB50 and <= 0xFDFF => TextScript.Arabic,
        >= 0xFE70 and <= 0xFEFF when cp != 0xFEFF => TextScript.Arabic,
        >= 0x0E00 and <= 0x0E7F => TextScript.Thai,
        >= 0x2E80 and <= 0x2FDF => TextScript.Han,
        >= 0x3000 and <= 0x303F => TextScript.Han,
        >= 0x3040 and <= 0x30FF => TextScript.Han, // kana: the CJK faces carry it
        >= 0x3100 and <= 0x312F => TextScript.Han,
        >= 0x31A0 and <= 0x31FF => TextScript.Han,
        >= 0x3200 and <= 0x33FF => TextScript.Han,
        >= 0x3400 and <= 0x4DBF => TextScript.Han,
        >= 0x4E00 and <= 0x9FFF => TextScript.Han,
        >= 0xF900 and <= 0xFAFF => TextScript.Han,
        >= 0xFE30 and <= 0xFE4F => TextScript.Han,
        >= 0xFF00 and <= 0xFFEF => TextScript.Han,
        >= 0x20000 and <= 0x3FFFF => TextScript.Han,
        _ => TextScript.Other,
    };

    private static bool IsAsciiLetter(int cp) => (uint)((cp | 0x20) - 'a') <= 'z' - 'a';

    private static bool IsLetterLike(UnicodeCategory c) => c is UnicodeCategory.UppercaseLetter
        or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
        or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
        or UnicodeCategory.SpacingCombiningMark;

    /// <summary>
    /// Script per UTF-16 unit with shared characters resolved: marks follow the letter before,
    /// digits and punctuation take the script before them (or after, at the start), and text with
    /// no letters at all counts as Latin.
    /// </summary>
    public static TextScript[] Resolve(string text)
    {
        var raw = new TextScript[text.Length];
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            var s = Of(rune.Value);
            for (int k = 0; k < used; k++)
                raw[i + k] = s;
            i += used;
        }

        var resolved = new TextScript[text.Length];
        var last = TextScript.Common;
        for (int i = 0; i < raw.Length; i++)
        {
            var s = raw[i];
            if (s is TextScript.Common or TextScript.Inherited)
                s = last;
            else
                last = s;
            resolved[i] = s;
        }

        // Leading shared characters take the first real script after them.
        var next = TextScript.Latin;
        for (int i = raw.Length - 1; i >= 0; i--)
        {
            if (raw[i] is not (TextScript.Common or TextScript.Inherited))
                next = raw[i];
            if (resolved[i] == TextScript.Common)
                resolved[i] = next;
        }
        return resolved;
    }

    public static string DisplayName(TextScript script) => script switch
    {
        TextScript.Han => "Chinese",
        TextScript.Common or TextScript.Inherited => "symbol",
        TextScript.Other => "other-script",
        _ => script.ToString(),
    };
}
