/*
 * Exercises TextRenderer with Latin, Cyrillic, Thai, Arabic and Han text, from wrapping and
 * measuring to glyph layout and drawn pixels. xUnit creates the class anew for each test case, so
 * each case has its own renderer and log, and Dispose releases the renderer afterwards. Layout
 * tests read glyphs, clusters and positions from the runs, while image tests read alpha and colour
 * through the helpers at the end. The test for missing fonts builds its own FontCatalog. The font
 * check needs the preferred families installed on the machine.
 */
using InkLegion.Art;
using SkiaSharp;

namespace InkLegion.Tests.Art;

public class TextRendererTests : IDisposable
{
    /// <summary>
    /// Collects what the renderer reports. The script test expects it to stay empty, so a message
    /// about a font fails that test.
    /// </summary>
    private readonly List<string> _log = [];
    private readonly TextRenderer _renderer;

    public TextRendererTests() => _renderer = new TextRenderer(_log.Add);

    /// <summary>
    /// BadArgumentsAreRefused has already disposed the renderer when this runs, so a second Dispose
    /// must not throw.
    /// </summary>
    public void Dispose()
    {
        _renderer.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A constant, so that it can be joined with digits inside InlineData. The letters are stored
    /// in reading order: index 0 is the letter drawn furthest right.
    /// </summary>
    private const string ArabicLevel = "المستوى";

    [Theory]
    [InlineData("Drag a soldier onto an equal one: together they become one soldier of the next level!")]
    [InlineData("اسحب جنديًا إلى جندي مماثل: معًا يصبحان جنديًا واحدًا من المستوى التالي!")]
    [InlineData("把士兵拖到相同的士兵上：两者会合成一个下一级的士兵！")]
    public void WrappedLinesFitTheWidthAndKeepEveryWord(string text)
    {
        var style = new TextStyle();
        string wrapped = _renderer.Wrap(text, 30, style, 260);
        var lines = wrapped.Split('\n');
        // With one line nothing would have been wrapped. The Chinese row holds no spaces, so it
        // passes only if breaks can also fall between characters.
        Assert.True(lines.Length >= 2, wrapped);
        Assert.All(lines, l => Assert.True(_renderer.Measure(l, 30, style).width <= 260, $"'{l}' is too wide"));
        // Nothing is lost or added but the breaks (the spaces they replace included).
        Assert.Equal(text.Replace(" ", ""), wrapped.Replace("\n", "").Replace(" ", ""));
        // The space at a break is dropped, not left at the end of one line or the start of the
        // next.
        Assert.DoesNotContain(lines, l => l != l.Trim());
    }

    [Fact]
    public void AWordWiderThanTheLineKeepsALineOfItsOwn()
    {
        // The long word is wider than 80 by itself. It is neither split nor dropped, and both
        // spaces around it turn into breaks.
        string wrapped = _renderer.Wrap("a KARDFORGATÓKARDFORGATÓ b", 30, new TextStyle(), 80);
        Assert.Equal(new[] { "a", "KARDFORGATÓKARDFORGATÓ", "b" }, wrapped.Split('\n'));
    }

    [Theory]
    [InlineData("LEVEL 3", "Latin")]
    [InlineData("NÍVEL 3 · ÇÀ", "Latin")]
    [InlineData("УРОВЕНЬ 3", "Cyrillic")]
    [InlineData("ด่าน 3", "Thai")]
    [InlineData("المستوى 3", "Arabic")]
    [InlineData("关卡 3", "Han")]
    public void EachScriptRendersVisibleInkInAFontMadeForIt(string text, string scriptName)
    {
        var script = Enum.Parse<TextScript>(scriptName);
        var image = _renderer.Render(text, 32, new TextStyle());

        Assert.True(image.Width > 32 && image.Height >= 32, $"{image.Width}x{image.Height}");
        Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
        Assert.Contains(Alphas(image), a => a > 200);

        // Measure returns fractions and the image is rounded up to whole pixels, so a width of
        // 70.2 needs 71 columns.
        var (w, h) = _renderer.Measure(text, 32, new TextStyle());
        Assert.Equal((int)MathF.Ceiling(w), image.Width);
        Assert.Equal((int)MathF.Ceiling(h), image.Height);

        var runs = _renderer.Layout(text, 32, new TextStyle()).Lines.Single().Runs;
        // Glyph 0 is the font's missing-glyph box, so finding it means that a character was not
        // covered.
        Assert.All(runs, run => Assert.DoesNotContain((ushort)0, run.Glyphs));
        // Keeps the runs of the expected script that hold at least one letter. A run of digits or
        // spaces alone does not decide which font is checked.
        var letters = runs.Where(r => r.Script == script && text.Substring(r.Start, r.Length).Any(char.IsLetter)).ToList();
        Assert.NotEmpty(letters);
        // CI installs the Noto families, so the first choice for each script must be the one in use.
        Assert.All(letters, run => Assert.Equal(FontCatalog.PreferredFamilies(script)[0], run.Typeface.FamilyName));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(ArabicLevel + " 12", true, true)]
    [InlineData("12 " + ArabicLevel, true, false)]
    [InlineData("LEVEL 12", false, false)]
    public void DigitsStayInOrderOnTheProperSideOfTheWord(string text, bool rightToLeft, bool digitsOnLeft)
    {
        var line = _renderer.Layout(text, 40, new TextStyle()).Lines.Single();

        // Maps an index in the text to the x of its glyph. Clusters count from the start of the
        // whole text, not of the run, and TryAdd keeps the first glyph where several share a
        // cluster.
        var x = new Dictionary<int, float>();
        foreach (var run in line.Runs)
        {
            for (int g = 0; g < run.Glyphs.Length; g++)
                x.TryAdd(run.Clusters[g], run.Positions[g].X);
        }
        int one = text.IndexOf('1');
        // Digits read left to right even inside Arabic text, so the 1 needs the smaller x in all
        // three rows.
        Assert.True(x[one] < x[one + 1], "the 1 must come before the 2");

        var letters = x.Where(p => char.IsLetter(text[p.Key])).Select(p => p.Value).ToList();
        // In a right-to-left line what follows the word is drawn to its left. "12" after the
        // Arabic word therefore ends up left of its leftmost letter, and "12" before it right of
        // its rightmost.
        if (digitsOnLeft)
            Assert.True(x[one + 1] < letters.Min());
        else
            Assert.True(x[one] > letters.Max());

        Assert.All(line.Runs.Where(r => text.Substring(r.Start, r.Length).Any(char.IsLetter)),
            r => Assert.Equal(rightToLeft, r.RightToLeft));
        // Looks only at runs made of digits alone; if the digits share a run with a space or
        // letters, that run is skipped.
        Assert.All(line.Runs.Where(r => text.Substring(r.Start, r.Length).All(char.IsDigit)),
            r => Assert.False(r.RightToLeft));
    }

    [Fact]
    public void TheNumberIsDrawnLeftOfTheArabicWord()
    {
        var style = new TextStyle();
        var full = _renderer.Render(ArabicLevel + " 12", 40, style);
        var word = _renderer.Render(ArabicLevel, 40, style);

        // The word alone fills the right-hand side; everything left of it is the number.
        int extra = full.Width - word.Width;
        Assert.True(extra > 20, $"the number adds {extra}px");
        // The strip left of the word must hold over a tenth of the word's own ink, so an empty
        // margin does not pass as a number.
        Assert.True(AlphaSum(full, 0, extra) > AlphaSum(word, 0, word.Width) / 10);

        // Compares ink per column instead of single pixels, so small differences in edge smoothing
        // matter little.
        double[] alone = ColumnInk(word, 0, word.Width);
        // Widths are rounded up, so the word may sit a pixel or two off. As extra + word.Width
        // equals full.Width, the filter drops extra + 1 and extra + 2 and leaves extra - 2 to
        // extra.
        double best = Enumerable.Range(extra - 2, 5)
            .Where(offset => offset + word.Width <= full.Width)
            .Max(offset => Correlation(alone, ColumnInk(full, offset, offset + word.Width)));
        Assert.True(best > 0.9, $"the right-hand side looks like the word alone only to {best:0.00}");
    }

    [Theory]
    [InlineData("ب")]
    [InlineData("ع")]
    [InlineData("ه")]
    [InlineData("س")]
    public void ArabicLettersTakeTheirJoinedShapes(string letter)
    {
        // Lays out the letter with no neighbours, which gives its isolated form. The chain of
        // Single calls fails if there is more than one line, run or glyph.
        ushort Alone() => _renderer.Layout(letter, 40, new TextStyle()).Lines.Single().Runs.Single().Glyphs.Single();
        var word = _renderer.Layout(letter + letter + letter, 40, new TextStyle()).Lines.Single().Runs.Single();

        // Initial, medial, final and isolated forms are four different glyphs.
        Assert.Equal(3, word.Glyphs.Length);
        Assert.Equal(4, new HashSet<ushort>(word.Glyphs) { Alone() }.Count);
        // Right to left: the first letter (cluster 0) is the rightmost glyph.
        Assert.Equal(0, word.Clusters[Array.IndexOf(word.Positions, word.Positions.MaxBy(p => p.X))]);
    }

    [Theory]
    [InlineData("ดี", "ด")]
    [InlineData("ด่", "ด")]
    [InlineData("ดุ", "ด")]
    [InlineData("ที่", "ท")]
    [InlineData("น้ำ", "นำ")]
    public void ThaiMarksStackOnTheirConsonantInsteadOfBesideIt(string withMarks, string bare)
    {
        // The fourth row stacks two marks on one consonant. The last has the vowel in both
        // strings, so only the tone mark differs there.
        var style = new TextStyle();
        var marked = _renderer.Layout(withMarks, 40, style).Lines.Single();
        var plain = _renderer.Layout(bare, 40, style).Lines.Single();

        // A mark with an advance of its own would push the line well past the half unit allowed
        // here.
        Assert.True(marked.Advance <= plain.Advance + 0.5f, $"{marked.Advance} vs {plain.Advance}");
        Assert.True(_renderer.Measure(withMarks, 40, style).width <= _renderer.Measure(bare, 40, style).width + 1);
        // The marks really are drawn: more ink above or below than the bare letter has.
        var markedInk = marked.Runs.Single().Ink;
        var plainInk = plain.Runs.Single().Ink;
        // Height grows whether the mark lies above or below the letter, so one check serves both
        // kinds.
        Assert.True(markedInk.Height > plainInk.Height + 3, $"{markedInk.Height} vs {plainInk.Height}");
    }

    [Theory]
    [InlineData(255, 255, 255)]
    [InlineData(230, 40, 60)]
    [InlineData(20, 120, 250)]
    public void EdgePixelsKeepTheFillColourBecauseAlphaIsNotPremultiplied(byte r, byte g, byte b)
    {
        // The slanted and round strokes of these letters give partly covered pixels, which this
        // test needs.
        var image = _renderer.Render("Wo", 30, new TextStyle { FillColor = new Rgba(r, g, b) });

        var edges = Pixels(image).Where(p => p.A is > 0 and < 255).ToList();
        Assert.NotEmpty(edges);
        // Faint pixels show the difference best: at alpha 100 a premultiplied 230 would read as
        // 90.
        Assert.Contains(edges, p => p.A < 128);
        foreach (var p in edges)
        {
            // Straight alpha is exact up to rounding of the premultiplied intermediate.
            int slack = 255 / p.A + 1;
            // Dividing by alpha enlarges a rounding error, so the slack grows as alpha falls. At
            // alpha 51 it is 255 / 51 + 1 = 6 and 230 may read as 224 to 236; at alpha 1 it is 256
            // and lets any value through.
            Assert.InRange(p.R, r - slack, r + slack);
            Assert.InRange(p.G, g - slack, g + slack);
            Assert.InRange(p.B, b - slack, b + slack);
        }
        // White premultiplies to the alpha itself, so dividing back gives exactly 255 and no slack
        // is needed.
        if ((r, g, b) == (255, 255, 255))
            Assert.All(edges, p => Assert.Equal((255, 255, 255), (p.R, p.G, p.B)));
    }

    [Fact]
    public void OutlineWidensTheImageAndDrawsADarkRimAroundALightFill()
    {
        var plain = _renderer.Render("HUD", 40, new TextStyle());
        var outlined = _renderer.Render("HUD", 40, new TextStyle { OutlineWidth = 4, OutlineColor = new Rgba(0, 0, 0) });

        // An outline of 4 must add at least 6 pixels each way, which means that it grows on both
        // sides of the text.
        Assert.True(outlined.Width >= plain.Width + 6 && outlined.Height >= plain.Height + 6);
        var solid = Pixels(outlined).Where(p => p.A == 255).ToList();
        Assert.Contains(solid, p => p.R < 30 && p.G < 30 && p.B < 30);
        // No FillColor is given, so the light pixels must come from the style's default fill.
        Assert.Contains(solid, p => p.R > 240 && p.G > 240 && p.B > 240);
    }

    [Fact]
    public void BoldTextCarriesMoreInk()
    {
        int regular = Alphas(_renderer.Render("VICTORY", 40, new TextStyle())).Sum(a => a);
        int bold = Alphas(_renderer.Render("VICTORY", 40, new TextStyle { Bold = true })).Sum(a => a);
        // Adds up alpha over the whole image; bold must bring over 15 percent more, so a tiny
        // change in smoothing does not pass.
        Assert.True(bold > regular * 1.15, $"{bold} vs {regular}");
    }

    [Fact]
    public void EmptyTextIsOneTransparentPixel()
    {
        // The outline adds no margin when there is no text to surround.
        var image = _renderer.Render("", 40, new TextStyle { OutlineWidth = 3 });
        Assert.Equal((1, 1), (image.Width, image.Height));
        Assert.All(image.Pixels, p => Assert.Equal(0, p));
        Assert.Equal((1f, 1f), _renderer.Measure("", 40, new TextStyle()));
    }

    [Fact]
    public void LinesStackAndCentre()
    {
        var style = new TextStyle();
        var one = _renderer.Measure("OK", 30, style);
        var wide = _renderer.Measure("CONTINUE", 30, style);
        var both = _renderer.Render("OK\nCONTINUE", 30, style);

        // Two lines take about twice the height of one, with a few pixels of play for rounding and
        // line spacing.
        Assert.InRange(both.Height, one.height * 2 - 4, one.height * 2 + 2);
        Assert.InRange(both.Width, wide.width - 1, wide.width + 1);

        // "OK" sits in the middle of the top half.
        var cols = Enumerable.Range(0, both.Width).Where(x => InkInRows(both, x, 0, both.Height / 2) > 0).ToList();
        // Halfway between the first and last inked columns of the upper line. If that line were
        // missing, First would throw and the test would fail as well.
        float middle = (cols.First() + cols.Last()) / 2f;
        Assert.InRange(middle, both.Width / 2f - 3, both.Width / 2f + 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutTheUsualFontsItSaysSoOncePerScriptAndStillDraws(bool noFontsAtAll)
    {
        var log = new List<string>();
        // Both lookups find nothing, so the catalog has to fall back. With SKTypeface.Empty as the
        // last argument the message about boxes is expected too.
        var catalog = new FontCatalog(log.Add, (_, _) => null, (_, _, _) => null,
            noFontsAtAll ? SKTypeface.Empty : null);
        using var renderer = new TextRenderer(catalog);

        var first = renderer.Render("ด่าน 3", 32, new TextStyle());
        // A second Thai text, now bold, and a second Arabic one with an outline must not repeat
        // the message: it comes once per script, not per text or style.
        renderer.Render("ชนะ", 32, new TextStyle { Bold = true });
        renderer.Render("المستوى", 32, new TextStyle());
        renderer.Render("الهجوم 5", 32, new TextStyle { OutlineWidth = 2 });

        Assert.True(first.Width >= 1 && first.Height >= 1);
        Assert.Single(log, l => l.Contains("Thai"));
        Assert.Single(log, l => l.Contains("Arabic"));
        Assert.Equal(log.Count, log.Distinct().Count());
        if (noFontsAtAll)
            Assert.Contains("No installed font covers Thai text; it will show as boxes", log);
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _renderer.Render("x", 0, new TextStyle()));
        // NaN fails every comparison with a number, so a plain check for size <= 0 would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => _renderer.Measure("x", float.NaN, new TextStyle()));
        // Comes last, because the renderer cannot draw afterwards.
        _renderer.Dispose();
        Assert.Throws<ObjectDisposedException>(() => _renderer.Render("x", 10, new TextStyle()));
    }

    private static IEnumerable<Rgba> Pixels(RgbaImage image)
    {
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
                yield return image[x, y];
        }
    }

    private static IEnumerable<int> Alphas(RgbaImage image) => Pixels(image).Select(p => (int)p.A);

    /// <summary>
    /// Counts the pixels in column x above alpha 64, from y0 up to but not including y1.
    /// </summary>
    private static int InkInRows(RgbaImage image, int x, int y0, int y1) =>
        Enumerable.Range(y0, y1 - y0).Count(y => image[x, y].A > 64);

    private static double[] ColumnInk(RgbaImage image, int x0, int x1) =>
        Enumerable.Range(x0, x1 - x0).Select(x => (double)Enumerable.Range(0, image.Height).Sum(y => image[x, y].A)).ToArray();

    /// <summary>
    /// Pearson correlation: 1 when both profiles have the same shape, whatever their scale or
    /// offset. The loop follows the length of a, so b must be as long. A profile with no variation
    /// gives 0 / 0, which is NaN.
    /// </summary>
    private static double Correlation(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average();
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return ab / Math.Sqrt(aa * bb);
    }

    private static long AlphaSum(RgbaImage image, int x0, int x1)
    {
        long sum = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = x0; x < x1; x++)
                sum += image[x, y].A;
        }
        return sum;
    }
}
