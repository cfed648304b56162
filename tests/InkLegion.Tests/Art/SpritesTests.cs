/*
 * Checks the drawn pictures by reading their pixels back. The name lists sort the pictures into
 * families, each with its own colour rule, and feed both the completeness test and the theories.
 * Each test draws afresh through Sprites.Draw, so no image is shared and the tests may run in any
 * order. A new picture has to be added to one of the lists, or the completeness test fails.
 */
using InkLegion.Art;

namespace InkLegion.Tests.Art;

public class SpritesTests
{
    /// <summary>
    /// These names must come out pure grey. The picture "gauge_back" is in none of the lists: the
    /// completeness test adds it by hand, and beyond that it is only held to the size and ink
    /// check.
    /// </summary>
    private static readonly string[] Tintable =
        ["white", "rounded", "rounded_outline", "circle", "ring", "gauge_fill", "stick_base", "stick_knob"];

    /// <summary>
    /// Held to the colour, outline and margin rules at 64 x 64; "app_icon" has a stricter test of
    /// its own besides.
    /// </summary>
    private static readonly string[] FullColour =
        ["icon_swordman", "icon_archer", "icon_spearman", "coin", "ink_drop", "hand", "undo", "undo_rtl", "video", "star",
         "icon_defence", "icon_attack", "icon_trio", "trash", "lock",
         "icon_lava", "icon_spikes", "icon_swamp", "icon_tower", "icon_tower_wall", "icon_tower_damaged", "icon_wall_towers",
         "app_icon"];

    /// <summary>Icons drawn pale on purpose (a star not earned): outlined like the others, but without colour.</summary>
    private static readonly string[] Muted = ["star_empty"];

    /// <summary>
    /// Takes the names from Sprites.Names and not from the lists above, so a new picture is tried
    /// at a square, a wide and a tiny uneven size without a change here.
    /// </summary>
    public static TheoryData<string, int, int> EveryNameAtSeveralSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in Sprites.Names)
        {
            data.Add(name, 64, 64);
            data.Add(name, 240, 36);
            data.Add(name, 7, 19);
        }
        return data;
    }

    [Fact]
    public void EveryPictureTheHostAsksForExists()
    {
        string[] expected = [.. Tintable, .. FullColour, .. Muted, "gauge_back"];
        // Both sides are sorted, so order does not count, but a missing, extra or doubled name
        // fails.
        Assert.Equal(expected.Order(), Sprites.Names.Order());
    }

    [Theory]
    [MemberData(nameof(EveryNameAtSeveralSizes))]
    public void DrawsAnImageOfTheRequestedSizeWithInk(string name, int width, int height)
    {
        var image = Sprites.Draw(name, width, height);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(width * height * 4, image.Pixels.Length);
        // One pixel above a faint alpha is enough, as thin shapes at 7 x 19 may have few strong
        // ones.
        Assert.Contains(Pixels(image), p => p.A > 40);
    }

    public static TheoryData<string> TintableNames() => [.. Tintable];

    public static TheoryData<string> FullColourNames() => [.. FullColour];

    public static TheoryData<string> MutedNames() => [.. Muted];

    [Theory]
    [MemberData(nameof(TintableNames))]
    public void TintableShapesAreGreyscaleSoTheHostCanColourThem(string name)
    {
        var image = Sprites.Draw(name, 96, 96);
        // Fully transparent pixels are left out, since their colour is never seen.
        Assert.All(Pixels(image).Where(p => p.A > 0), p => Assert.True(p.R == p.G && p.G == p.B, $"{name}: {p}"));
        // Grey alone would let a black shape pass, so a nearly white, visible pixel is required
        // too.
        Assert.Contains(Pixels(image), p => p is { A: > 100, R: > 240 });
    }

    [Theory]
    [MemberData(nameof(FullColourNames))]
    public void IconsAreInColourWithADarkOutlineAndFitTheirBox(string name)
    {
        var image = Sprites.Draw(name, 64, 64);
        var solid = Pixels(image).Where(p => p.A == 255).ToList();

        // The gap between the strongest and weakest channel measures colour: (200, 150, 100) gives
        // 100 and counts, while a grey gives 0.
        Assert.Contains(solid, p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 80);
        OutlinedInsideTheBox(name, image);
    }

    [Theory]
    [MemberData(nameof(MutedNames))]
    public void MutedIconsArePaleWithADarkOutlineAndFitTheirBox(string name)
    {
        var image = Sprites.Draw(name, 64, 64);
        var solid = Pixels(image).Where(p => p.A == 255).ToList();
        // A sum above 450 means the channels average more than 150.
        Assert.Contains(solid, p => p.R + p.G + p.B > 450);
        Assert.DoesNotContain(solid, p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 80);
        OutlinedInsideTheBox(name, image);
    }

    /// <summary>
    /// Needs a 64 x 64 image, as the loop and the far edge at 63 are fixed to that size.
    /// </summary>
    static void OutlinedInsideTheBox(string name, RgbaImage image)
    {
        var solid = Pixels(image).Where(p => p.A == 255).ToList();
        // Under 120 in sum is an average below 40 a channel, which only a dark outline gives.
        Assert.Contains(solid, p => p.R + p.G + p.B < 120);
        // Nothing is cut off at the edges of the box.
        for (int i = 0; i < 64; i++)
        {
            Assert.True(image[i, 0].A < 128 && image[i, 63].A < 128, $"{name} touches the top or bottom at x={i}");
            Assert.True(image[0, i].A < 128 && image[63, i].A < 128, $"{name} touches a side at y={i}");
        }
    }

    /// <summary>
    /// The window's icon at the smallest size a task bar shows: a solid badge of the player's blue with round corners,
    /// its gold rim and the steel of the weapons still there.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(128)]
    public void TheGamesIconReadsAtEverySize(int side)
    {
        var image = Sprites.Draw("app_icon", side, side);
        Assert.True(image[0, 0].A < 40 && image[side - 1, side - 1].A < 40, "square corners");
        Assert.Equal(255, image[side / 2, side / 2].A);
        var solid = Pixels(image).Where(p => p.A == 255).ToList();
        // The product is taken before the division: at side 16 the limit is 512 / 3 = 170, so 171
        // of the 256 pixels must be solid.
        Assert.True(solid.Count > side * side * 2 / 3, $"only {solid.Count} solid pixels");
        // Blue, gold and steel are told apart by channel gaps and not by exact colours, so shading
        // and scaling may shift them.
        Assert.Contains(solid, p => p.B > p.R + 100 && p.B > 180);
        Assert.Contains(solid, p => p.R > p.B + 80 && p.G > p.B + 30);
        Assert.Contains(solid, p => p.R > 190 && Math.Abs(p.R - p.B) < 40 && Math.Abs(p.G - p.B) < 40);
    }

    [Fact]
    public void WhiteIsOpaqueWhiteEverywhere()
    {
        var image = Sprites.Draw("white", 5, 3);
        Assert.All(Pixels(image), p => Assert.Equal(new Rgba(255, 255, 255, 255), p));
    }

    [Fact]
    public void RoundedHasRoundCornersAndAFullCentre()
    {
        var image = Sprites.Draw("rounded", 100, 50);
        Assert.Equal(0, image[0, 0].A);
        Assert.Equal(0, image[99, 49].A);
        Assert.Equal(255, image[50, 25].A);
        // The middle of the top edge is opaque: unlike the icons, this shape fills its box to the
        // rim.
        Assert.Equal(255, image[50, 0].A);
        // Lighter at the top than at the bottom.
        Assert.True(image[50, 3].R > image[50, 46].R);
    }

    /// <summary>
    /// "Circle" is refused although "circle" exists: names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("")]
    [InlineData("Circle")]
    public void UnknownNamesAreRefused(string name) =>
        Assert.Throws<ArgumentException>(() => Sprites.Draw(name, 10, 10));

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void EmptySizesAreRefused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprites.Draw("circle", width, height));

    private static IEnumerable<Rgba> Pixels(RgbaImage image)
    {
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
                yield return image[x, y];
        }
    }
}
