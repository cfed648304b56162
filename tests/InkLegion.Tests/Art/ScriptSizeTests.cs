using InkLegion.Art;

namespace InkLegion.Tests.Art;

/// <summary>
/// A label's text in any script is drawn as large as the English it replaces: the same box fits it at the same size,
/// and a digit in it stands as tall. The boxes are the game's at 540x960 (half its 1080 × 1920 layout).
/// </summary>
public class ScriptSizeTests : IDisposable
{
    private readonly TextRenderer _renderer = new(_ => { });

    public void Dispose()
    {
        _renderer.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The HUD's level label: 66 canvas units in a 620 × 96 box, outlined 5 (2 pixels once rounded).</summary>
    const float TitlePx = 33, TitleW = 310, TitleH = 48, TitleOutline = 2;

    public static TheoryData<string, string, float, float, float, float> Labels => new()
    {
        { "LEVEL 3", "المستوى 3", TitlePx, TitleW, TitleH, TitleOutline },
        { "LEVEL 3", "ด่าน 3", TitlePx, TitleW, TitleH, TitleOutline },
        { "LEVEL 3", "关卡 3", TitlePx, TitleW, TitleH, TitleOutline },
        { "LEVEL 3", "УРОВЕНЬ 3", TitlePx, TitleW, TitleH, TitleOutline },
        // The win window's title on its ribbon.
        { "COMPLETED", "اكتمل", 55, 450, 74, 4 },
        { "FAILED", "فشلت", 55, 450, 74, 4 },
        // A bonus card's name, unoutlined in a band 26 pixels high.
        { "DEFENCE", "الدفاع", 19, 138, 26, 0 },
        { "ATTACK", "الهجوم", 19, 138, 26, 0 },
        { "ADD UNITS", "إضافة جنود", 19, 138, 26, 0 },
    };

    /// <summary>The size in pixels a text is drawn at once the renderer has fitted it to the box.</summary>
    private float DrawnSize(string text, float px, float boxW, float boxH, float outline, out RgbaImage image)
    {
        image = _renderer.Render(text, px, new TextStyle { Bold = true, OutlineWidth = outline });
        return px * TextFit.Scale(image.Width, image.Height, boxW, boxH);
    }

    [Theory]
    [MemberData(nameof(Labels))]
    public void EveryScriptFitsItsBoxAtTheSizeEnglishDoes(string english, string other, float px, float boxW, float boxH, float outline)
    {
        float en = DrawnSize(english, px, boxW, boxH, outline, out var enImage);
        float them = DrawnSize(other, px, boxW, boxH, outline, out var otherImage);
        // A pixel and a half, or a twentieth: Arabic's deep descenders (ج, م) take a little room of their own.
        Assert.True(MathF.Abs(them - en) <= MathF.Max(1.5f, 0.05f * en),
            $"'{other}' is drawn at {them:F1} px ({otherImage.Width}x{otherImage.Height}), '{english}' at {en:F1} px ({enImage.Width}x{enImage.Height})");
    }

    /// <summary>The digit of the level label, the one glyph both texts share: as tall in each script, once fitted.</summary>
    [Theory]
    [InlineData("المستوى 3")]
    [InlineData("ด่าน 3")]
    [InlineData("关卡 3")]
    public void TheLevelNumberStandsAsTallInEveryScript(string other)
    {
        float en = DigitHeight("LEVEL 3"), them = DigitHeight(other);
        Assert.True(MathF.Abs(them - en) <= 2f, $"the 3 of '{other}' is {them:F1} px tall, of 'LEVEL 3' {en:F1} px");
    }

    /// <summary>Ink height of the number at the text's trailing end, as drawn in the HUD's box (without outline, to see the glyph).</summary>
    private float DigitHeight(string text)
    {
        float size = DrawnSize(text, TitlePx, TitleW, TitleH, TitleOutline, out _);
        var image = _renderer.Render(text, TitlePx, new TextStyle { Bold = true });
        bool rightToLeft = text.Any(c => c is >= '\u0600' and <= '\u06FF');
        // From the number's end of the line inwards, up to the gap of the space before it.
        var columns = Enumerable.Range(0, image.Width).Select(x => rightToLeft ? x : image.Width - 1 - x)
            .SkipWhile(x => !Inked(image, x)).TakeWhile(x => Inked(image, x)).ToList();
        Assert.NotEmpty(columns);
        var rows = Enumerable.Range(0, image.Height).Where(y => columns.Any(x => image[x, y].A > 128)).ToList();
        return (rows[^1] - rows[0] + 1) * size / TitlePx;
    }

    private static bool Inked(RgbaImage image, int x) => Enumerable.Range(0, image.Height).Any(y => image[x, y].A > 128);
}
