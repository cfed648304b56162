using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace InkLegion.Art;

/// <summary>
/// Turns UI strings into RGBA images: splits them by script and direction, shapes each piece
/// with HarfBuzz in a font that covers it, and draws the glyphs with Skia.
/// One instance per thread: it keeps shaping state between calls.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    /// <summary>
    /// Owned by the renderer, even when passed in through the internal constructor: Dispose
    /// disposes it.
    /// </summary>
    private readonly FontCatalog _fonts;
    /// <summary>
    /// Keyed by object identity, not equality. A null value is a remembered answer too, meaning the
    /// face has no font data.
    /// </summary>
    private readonly Dictionary<SKTypeface, SKShaper?> _shapers = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Reused for each piece, so Shape has to clear it before adding text.
    /// </summary>
    private readonly HarfBuzzSharp.Buffer _buffer = new();
    private bool _disposed;

    public TextRenderer(Action<string> log)
        : this(new FontCatalog(log ?? throw new ArgumentNullException(nameof(log))))
    {
    }

    internal TextRenderer(FontCatalog fonts) => _fonts = fonts;

    public RgbaImage Render(string text, float pixelSize, TextStyle style)
    {
        var layout = Layout(text, pixelSize, style);
        // Only an empty string has no lines. A lone line break gives two empty ones and so a blank
        // image two lines high.
        if (layout.Lines.Count == 0)
            return RgbaImage.Empty();

        // Rounds up so that no part of the layout is cut off: 41.2 becomes 42.
        int width = Math.Max(1, (int)MathF.Ceiling(layout.Width));
        int height = Math.Max(1, (int)MathF.Ceiling(layout.Height));
        return Raster.Draw(width, height, canvas => Draw(canvas, layout, style));
    }

    /// <summary>Size of the image <see cref="Render"/> makes, before rounding up to whole pixels.</summary>
    public (float width, float height) Measure(string text, float pixelSize, TextStyle style)
    {
        var layout = Layout(text, pixelSize, style);
        return layout.Lines.Count == 0 ? (1, 1) : (layout.Width, layout.Height);
    }

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="maxWidth"/> pixels: between words, and between
    /// the characters of scripts written without spaces (Chinese). A word wider than the line keeps a line of its own.
    /// </summary>
    public string Wrap(string text, float pixelSize, TextStyle style, float maxWidth)
    {
        // Existing line breaks are kept, and each paragraph is filled greedily, token by token.
        // Widths come from Measure, so they include the padding and outline on both sides, as the
        // finished image does.
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            string line = "";
            foreach (var token in WrapTokens(paragraph))
            {
                // Measures the whole candidate line afresh, since kerning and joining mean widths
                // of tokens do not simply add up. Trailing spaces are not counted. The break needs
                // something visible on the line already; without that test a word that is too wide
                // would leave an empty line before it.
                string candidate = line + token;
                if (line.Trim().Length > 0 && Measure(candidate.TrimEnd(), pixelSize, style).width > maxWidth)
                {
                    lines.Add(line.TrimEnd());
                    line = token.TrimStart();
                }
                else line = candidate;
            }
            // Runs for each paragraph, even one without tokens, so blank lines survive.
            lines.Add(line.TrimEnd());
        }
        return string.Join('\n', lines);
    }

    /// <summary>Words with their trailing spaces; each ideograph on its own, as lines may break around it.</summary>
    static IEnumerable<string> WrapTokens(string paragraph)
    {
        // Joined together, the tokens give back the paragraph unchanged. For example, "ab  cd 中，x"
        // yields "ab  ", "cd ", "中，" and "x": a run of spaces is cut at its last one, and
        // punctuation from the list below goes with the ideograph.
        int start = 0;
        for (int i = 0; i < paragraph.Length; i++)
        {
            char c = paragraph[i];
            // Tests single UTF-16 units. Surrogates lie outside these ranges, so characters beyond
            // the basic plane count as parts of words and their halves are not separated.
            bool ideograph = c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
            if (ideograph)
            {
                // Closing punctuation stays with the character before it.
                if (i > start) yield return paragraph[start..i];
                int end = i + 1;
                while (end < paragraph.Length && paragraph[end] is '，' or '。' or '！' or '：' or '、' or '？' or '）') end++;
                yield return paragraph[i..end];
                start = end;
                // Steps back one because the loop's own increment follows; the next character
                // examined is the one at end.
                i = end - 1;
            }
            else if (c == ' ' && (i + 1 == paragraph.Length || paragraph[i + 1] != ' '))
            {
                yield return paragraph[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < paragraph.Length) yield return paragraph[start..];
    }

    internal TextLayout Layout(string text, float pixelSize, TextStyle style)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // sizes.
        if (!(pixelSize > 0) || float.IsInfinity(pixelSize))
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "Text size must be a positive number of pixels.");

        // An outline that is zero, negative or not finite counts as none. Draw repeats this test,
        // and the two must agree or the padding will not fit the stroke.
        float outline = float.IsFinite(style.OutlineWidth) && style.OutlineWidth > 0 ? style.OutlineWidth : 0;
        // Room on every side for the outline plus one spare pixel for soft edges: an outline of
        // 1.5 gives 3, no outline gives 1.
        float pad = MathF.Ceiling(outline) + 1;
        if (text.Length == 0)
            return new TextLayout { Lines = [], PixelSize = pixelSize, Padding = pad, Width = 1, Height = 1 };

        // The list is built at once so that each line is shaped a single time, although the
        // maximum, the sum and the drawing all go through it.
        var lines = text.Replace("\r\n", "\n").Split('\n')
            .Select(line => LayoutLine(line, pixelSize, style.Bold))
            .ToList();
        float width = lines.Max(l => l.Box.Width) + 2 * pad;
        float height = lines.Sum(l => l.Box.Height) + 2 * pad;
        return new TextLayout { Lines = lines, PixelSize = pixelSize, Padding = pad, Width = width, Height = height };
    }

    private LineLayout LayoutLine(string line, float size, bool bold)
    {
        var pieces = Itemize(line, bold);
        var order = Bidi.VisualOrder(pieces.Select(p => (int)p.Level).ToList());

        var runs = new List<ShapedRun>(pieces.Count);
        float x = 0;
        float ascent, descent;
        var ink = SKRect.Empty;
        foreach (int index in order)
        {
            var piece = pieces[index];
            using var font = MakeFont(piece.Typeface, size, bold);
            var run = Shape(line, piece, font, x);
            runs.Add(run);
            x += run.Advance;

            if (!run.Ink.IsEmpty)
                ink = ink.IsEmpty ? run.Ink : SKRect.Union(ink, run.Ink);
        }

        // Every script's line is as tall as the Latin face's, widened only by ink that reaches past it: faces made
        // for other scripts declare far more room (Naskh a descent twice the Latin one), and a label fitted to its
        // box by that room drew Arabic a third smaller than the English it replaces.
        using (var latin = MakeFont(_fonts.Primary(bold), size, bold))
        {
            ascent = -latin.Metrics.Ascent;
            descent = latin.Metrics.Descent;
        }

        var box = new SKRect(0, -ascent, x, descent);
        if (!ink.IsEmpty)
        {
            box = new SKRect(
                Math.Min(box.Left, ink.Left), Math.Min(box.Top, ink.Top),
                Math.Max(box.Right, ink.Right), Math.Max(box.Bottom, ink.Bottom));
        }
        return new LineLayout { Text = line, Runs = runs, Advance = x, Box = box };
    }

    private readonly record struct Piece(int Start, int Length, byte Level, TextScript Script, SKTypeface Typeface);

    /// <summary>Logical-order pieces of one line, each with one level, script and typeface.</summary>
    private List<Piece> Itemize(string line, bool bold)
    {
        var pieces = new List<Piece>();
        if (line.Length == 0)
            return pieces;

        // Scripts, levels and faces all hold one entry per UTF-16 unit, so the same index works in
        // all three.
        var scripts = Scripts.Resolve(line);
        var levels = Bidi.Levels(line, Bidi.ParagraphLevel(line));
        var faces = new SKTypeface[line.Length];
        for (int i = 0; i < line.Length;)
        {
            // Reads a whole code point, one or two units long. A lone surrogate decodes to the
            // replacement character and still uses up a unit, so the loop moves on.
            System.Text.Rune.DecodeFromUtf16(line.AsSpan(i), out var rune, out int used);
            int cp = rune.Value;
            var own = Scripts.Of(cp);
            // Marks and joiners stay in their base letter's face so HarfBuzz can attach them.
            var face = own == TextScript.Inherited && i > 0 ? faces[i - 1] : _fonts.For(cp, scripts[i], bold);
            for (int k = 0; k < used; k++)
                faces[i + k] = face;
            i += used;
        }

        int start = 0;
        // Runs one step past the end so that the last piece is closed too; the test for the end
        // comes first and keeps that step from indexing outside the arrays. Three Latin letters
        // followed by three Hebrew ones give the pieces (0, 3) and (3, 3).
        for (int i = 1; i <= line.Length; i++)
        {
            bool boundary = i == line.Length
                || levels[i] != levels[start]
                || scripts[i] != scripts[start]
                || !ReferenceEquals(faces[i], faces[start]);
            // Both halves of a surrogate pair carry the same values, so no cut lands between them.
            if (!boundary)
                continue;
            pieces.Add(new Piece(start, i - start, levels[start], scripts[start], faces[start]));
            start = i;
        }
        return pieces;
    }

    private ShapedRun Shape(string line, Piece piece, SKFont font, float x)
    {
        var buffer = _buffer;
        buffer.ClearContents();
        // The whole line goes in as context so joining across a run edge is still right.
        buffer.AddUtf16(line, piece.Start, piece.Length);
        buffer.Direction = piece.Level % 2 == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Script = HarfBuzzScript(piece.Script);
        buffer.Language = new Language(LanguageTag(piece.Script));
        // HarfBuzz guesses only what is still unset. The script is invalid here and gets filled in
        // from the text, while the direction and language set above remain.
        if (piece.Script == TextScript.Other)
            buffer.GuessSegmentProperties();

        // A face without font data has no shaper and gives a run with no glyphs and no advance, so
        // the rest of the line is still laid out. Passing x as the starting point makes the glyph
        // positions relative to the line, not to the run.
        var shaper = ShaperFor(piece.Typeface);
        var result = shaper?.Shape(buffer, x, 0, font) ?? new SKShaper.Result([], [], [], 0);

        int count = result.Codepoints.Length;
        var glyphs = new ushort[count];
        var clusters = new int[count];
        for (int i = 0; i < count; i++)
        {
            // After shaping, the codepoints are glyph numbers in the font and no longer
            // characters; font glyph numbers fit in 16 bits.
            glyphs[i] = (ushort)result.Codepoints[i];
            clusters[i] = (int)result.Clusters[i];
        }

        var ink = SKRect.Empty;
        if (count > 0)
        {
            var widths = new float[count];
            var bounds = new SKRect[count];
            font.GetGlyphWidths(glyphs, widths, bounds, null);
            for (int i = 0; i < count; i++)
            {
                var b = bounds[i];
                // Glyphs without ink, such as spaces, are skipped so that they do not stretch the
                // union. The others have bounds around their own origin and are moved to their
                // place in the line first.
                if (b.IsEmpty)
                    continue;
                b.Offset(result.Points[i]);
                ink = ink.IsEmpty ? b : SKRect.Union(ink, b);
            }
        }

        return new ShapedRun
        {
            Start = piece.Start,
            Length = piece.Length,
            Level = piece.Level,
            Script = piece.Script,
            Typeface = piece.Typeface,
            FakeBold = font.Embolden,
            Glyphs = glyphs,
            Positions = result.Points,
            Clusters = clusters,
            X = x,
            Advance = result.Width,
            Ink = ink,
        };
    }

    /// <summary>Null for a face with no font data (a machine with no fonts at all has one as its default).</summary>
    private SKShaper? ShaperFor(SKTypeface typeface)
    {
        if (!_shapers.TryGetValue(typeface, out var shaper))
        {
            // The stream is opened just to see whether the face has any data. The answer is stored
            // either way, so a face without data is not probed again.
            using (var data = typeface.OpenStream())
                shaper = data is { Length: > 0 } ? new SKShaper(typeface) : null;
            _shapers[typeface] = shaper;
        }
        return shaper;
    }

    /// <summary>
    /// Used for both measuring and drawing, so the glyphs appear at the size they were laid out
    /// for. Emboldening depends on the face: with bold requested, a weight of 400 is thickened
    /// artificially, while 600 and above is used as it is.
    /// </summary>
    private static SKFont MakeFont(SKTypeface typeface, float size, bool bold) => new(typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.Slight,
        // A family without a bold face still has to look bold.
        Embolden = bold && typeface.FontStyle.Weight < (int)SKFontStyleWeight.SemiBold,
    };

    private static void Draw(SKCanvas canvas, TextLayout layout, TextStyle style)
    {
        float maxWidth = layout.Width - 2 * layout.Padding;
        float top = layout.Padding;
        using var fill = new SKPaint { IsAntialias = true, Color = style.FillColor.ToSk(), Style = SKPaintStyle.Fill };
        // Half of the stroke lies inside the letters, so it is twice the requested width, which
        // then shows in full outside them.
        using var outline = float.IsFinite(style.OutlineWidth) && style.OutlineWidth > 0
            ? new SKPaint
            {
                IsAntialias = true,
                Color = style.OutlineColor.ToSk(),
                Style = SKPaintStyle.StrokeAndFill,
                StrokeWidth = style.OutlineWidth * 2,
                StrokeJoin = SKStrokeJoin.Round,
                StrokeCap = SKStrokeCap.Round,
            }
            : null;

        // Lines are centred within the widest one by their boxes, not their advances, so
        // overhanging ink counts. With padding 1, a widest line of 100 and a box from -2 to 52,
        // the origin is 1 + 23 + 2 = 26.
        foreach (var line in layout.Lines)
        {
            // Whole-pixel origins keep the same string looking the same wherever it lands.
            float originX = MathF.Round(layout.Padding + (maxWidth - line.Box.Width) / 2 - line.Box.Left);
            // The box's top is negative, so subtracting it moves down by the ascent: top 1 and
            // -12.4 give 13.4, rounded to 13.
            float baseline = MathF.Round(top - line.Box.Top);
            if (line.Runs.Count > 0)
            {
                using var blob = BuildBlob(line, layout.PixelSize);
                if (blob is not null)
                {
                    // The outline goes under the whole line before any fill, so one letter's
                    // outline cannot cover its neighbour.
                    if (outline is not null)
                        canvas.DrawText(blob, originX, baseline, outline);
                    canvas.DrawText(blob, originX, baseline, fill);
                }
            }
            // Adds the exact height, not the rounded one, so rounding errors do not build up from
            // line to line.
            top += line.Box.Height;
        }
    }

    private static SKTextBlob? BuildBlob(LineLayout line, float size)
    {
        using var builder = new SKTextBlobBuilder();
        foreach (var run in line.Runs)
        {
            if (run.Glyphs.Length == 0)
                continue;
            // Passing FakeBold in place of the bold flag gives the same font as in layout: it is
            // true just where the face was light enough to be thickened, and MakeFont then decides
            // the same way.
            using var font = MakeFont(run.Typeface, size, run.FakeBold);
            builder.AddPositionedRun(run.Glyphs, font, run.Positions);
        }
        // Gives null when no run had glyphs, which is why Draw checks the result.
        return builder.Build();
    }

    private static Script HarfBuzzScript(TextScript script) => script switch
    {
        TextScript.Latin => Script.Latin,
        TextScript.Greek => Script.Greek,
        TextScript.Cyrillic => Script.Cyrillic,
        TextScript.Arabic => Script.Arabic,
        TextScript.Hebrew => Script.Hebrew,
        TextScript.Thai => Script.Thai,
        TextScript.Han => Script.Han,
        _ => Script.Invalid,
    };

    /// <summary>
    /// The language can change which glyph shapes a font picks; Han text asks for the Simplified
    /// Chinese forms.
    /// </summary>
    private static string LanguageTag(TextScript script) => script switch
    {
        TextScript.Arabic => "ar",
        TextScript.Hebrew => "he",
        TextScript.Thai => "th",
        TextScript.Han => "zh-Hans",
        TextScript.Cyrillic => "ru",
        TextScript.Greek => "el",
        _ => "en",
    };

    /// <summary>
    /// Can be called more than once. The flag is set first, and from then on Layout, and with it
    /// Render and Measure, throws instead of using released objects.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Typefaces are left to Skia: the same native face can be shared by other renderers.
        foreach (var shaper in _shapers.Values)
            shaper?.Dispose();
        _shapers.Clear();
        _buffer.Dispose();
        _fonts.Dispose();
    }
}
