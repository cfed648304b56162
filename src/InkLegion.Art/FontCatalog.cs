using SkiaSharp;

namespace InkLegion.Art;

/// <summary>
/// Picks installed typefaces for each script. Preferred families come first because the system's
/// per-character fallback alone makes poor choices (a Latin face for Arabic, a Japanese face for
/// Simplified Chinese).
/// </summary>
internal sealed class FontCatalog : IDisposable
{
    private static readonly string[] LatinFamilies = ["Noto Sans", "DejaVu Sans", "Liberation Sans"];

    internal static IReadOnlyList<string> PreferredFamilies(TextScript script) => script switch
    {
        TextScript.Thai => ["Noto Sans Thai", "Noto Sans Thai UI", "Noto Serif Thai", "Noto Looped Thai"],
        TextScript.Arabic => ["Noto Naskh Arabic", "Noto Sans Arabic", "Noto Kufi Arabic"],
        TextScript.Hebrew => ["Noto Sans Hebrew", "DejaVu Sans"],
        TextScript.Han => ["Noto Sans CJK SC", "Noto Serif CJK SC", "WenQuanYi Zen Hei", "Droid Sans Fallback"],
        TextScript.Other => [],
        _ => LatinFamilies,
    };

    private static string[] Bcp47(TextScript script) => script switch
    {
        TextScript.Thai => ["th"],
        TextScript.Arabic => ["ar"],
        TextScript.Hebrew => ["he"],
        TextScript.Han => ["zh-Hans", "zh-CN", "zh"],
        TextScript.Cyrillic => ["ru"],
        TextScript.Greek => ["el"],
        _ => ["en"],
    };

    private readonly Func<string, SKFontStyle, SKTypeface?> _matchFamily;
    private readonly Func<int, SKFontStyle, string[], SKTypeface?> _matchCharacter;
    private readonly Action<string> _log;
    private readonly SKTypeface _lastResort;
    private readonly Dictionary<(TextScript, bool), List<SKTypeface>> _candidates = [];
    private readonly Dictionary<(int, bool), SKTypeface?> _byCharacter = [];
    private readonly Dictionary<string, SKTypeface> _unique = [];
    private readonly HashSet<TextScript> _reported = [];
    private readonly Dictionary<SKTypeface, SKFont> _probes = new(ReferenceEqualityComparer.Instance);

    public FontCatalog(
        Action<string> log,
        Func<string, SKFontStyle, SKTypeface?>? matchFamily = null,
        Func<int, SKFontStyle, string[], SKTypeface?>? matchCharacter = null,
        SKTypeface? lastResort = null)
    {
        _log = log;
        _lastResort = lastResort ?? SKTypeface.Default;
        _matchFamily = matchFamily ?? ((name, style) => SKFontManager.Default.MatchFamily(name, style));
        _matchCharacter = matchCharacter
            ?? ((cp, style, langs) => SKFontManager.Default.MatchCharacter(null, style, langs, cp));
    }

    /// <summary>The typeface to draw one character of the given script with.</summary>
    public SKTypeface For(int cp, TextScript script, bool bold)
    {
        var own = script is TextScript.Common or TextScript.Inherited ? TextScript.Latin : script;
        foreach (var tf in Candidates(own, bold))
        {
            if (Covers(tf, cp))
                return tf;
        }

        // Digits and punctuation inside, say, Thai text may be missing from the Thai face.
        bool shared = Scripts.Of(cp) is TextScript.Common or TextScript.Inherited;
        if (shared && own != TextScript.Latin)
        {
            foreach (var tf in Candidates(TextScript.Latin, bold))
            {
                if (Covers(tf, cp))
                    return tf;
            }
        }

        var found = ByCharacter(cp, own, bold) ?? (Covers(_lastResort, cp) ? _lastResort : null);
        if (found is not null)
        {
            // Worth a word only when a whole script is missing its proper face, not for a stray symbol.
            if (!shared && Candidates(own, bold).Count == 0 && PreferredFamilies(own).Count > 0)
                ReportOnce(own, $"None of the usual fonts for {Scripts.DisplayName(own)} text is installed; using '{found.FamilyName}'");
            return found;
        }

        var reportAs = shared ? TextScript.Common : own;
        ReportOnce(reportAs, $"No installed font covers {Scripts.DisplayName(reportAs)} text; it will show as boxes");
        return Candidates(own, bold).FirstOrDefault() ?? Candidates(TextScript.Latin, bold).FirstOrDefault() ?? _lastResort;
    }

    /// <summary>A face of a fallback family or the default, used for metrics of empty lines.</summary>
    public SKTypeface Primary(bool bold) => Candidates(TextScript.Latin, bold).FirstOrDefault() ?? _lastResort;

    private List<SKTypeface> Candidates(TextScript script, bool bold)
    {
        if (_candidates.TryGetValue((script, bold), out var list))
            return list;

        list = [];
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        foreach (var family in PreferredFamilies(script))
        {
            var tf = _matchFamily(family, style);
            // fontconfig may hand back a look-alike; only the family we asked for counts.
            if (tf is null || !string.Equals(tf.FamilyName, family, StringComparison.OrdinalIgnoreCase))
                continue;
            list.Add(Unique(tf));
        }
        _candidates[(script, bold)] = list;
        return list;
    }

    private SKTypeface? ByCharacter(int cp, TextScript script, bool bold)
    {
        if (_byCharacter.TryGetValue((cp, bold), out var cached))
            return cached;
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        var tf = _matchCharacter(cp, style, Bcp47(script));
        var result = tf is not null && Covers(tf, cp) ? Unique(tf) : null;
        _byCharacter[(cp, bold)] = result;
        return result;
    }

    // The same face can come back as separate wrappers; keep one so shapers are shared.
    private SKTypeface Unique(SKTypeface tf)
    {
        var key = $"{tf.FamilyName}|{tf.FontStyle.Weight}|{tf.FontStyle.Width}|{tf.FontStyle.Slant}";
        if (_unique.TryGetValue(key, out var existing))
            return existing;
        _unique[key] = tf;
        return tf;
    }

    /// <summary>True when the face has a real glyph (not the missing-glyph box) for the character.</summary>
    public bool Covers(SKTypeface tf, int cp)
    {
        if (!_probes.TryGetValue(tf, out var probe))
        {
            probe = new SKFont(tf);
            _probes[tf] = probe;
        }
        return probe.GetGlyph(cp) != 0;
    }

    public void Dispose()
    {
        foreach (var probe in _probes.Values)
            probe.Dispose();
        _probes.Clear();
    }

    private void ReportOnce(TextScript script, string message)
    {
        if (_reported.Add(script))
            _log(message);
    }
}
