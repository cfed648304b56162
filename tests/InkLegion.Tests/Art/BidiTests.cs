/*
 * Checks two stages of laying out mixed-direction text: the level given to each character, then
 * the display order those levels produce.
 */
using InkLegion.Art;

namespace InkLegion.Tests.Art;

public class BidiTests
{
    /// <summary>
    /// Each expected digit is one character's level. In the "Wave 3" row the 3 stays at 0 after
    /// Latin letters, while the 4 after Arabic ones gets 2.
    /// </summary>
    [Theory]
    [InlineData("المستوى 12", 1, "1111111122")]
    [InlineData("12 المستوى", 1, "2211111111")]
    [InlineData("LEVEL 12", 0, "00000000")]
    [InlineData("Wave 3 موجة 4", 0, "0000000111112")]
    [InlineData("ابدأ (المستوى 1,250)", 1, "11111111111111222221")]
    [InlineData("سعر 15% ", 1, "11112211")] // the sign follows an Arabic number, not a European one
    [InlineData("...", 0, "000")]
    public void LevelsFollowTheParagraphAndTheNumbersInIt(string text, int paragraph, string expected)
    {
        Assert.Equal(paragraph, Bidi.ParagraphLevel(text));
        Assert.Equal(expected, string.Concat(Bidi.Levels(text, paragraph)));
    }

    /// <summary>
    /// For levels 1, 2, 2, 1 the inner pair is reversed first, giving 0, 2, 1, 3, then the whole
    /// run, giving 3, 1, 2, 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new[] { 1, 2, 2, 1 }, new[] { 3, 1, 2, 0 })]
    [InlineData(new[] { 0, 1, 1, 2, 0 }, new[] { 0, 3, 2, 1, 4 })]
    public void RightToLeftStretchesAreReversedAndNumbersInsideThemAreNot(int[] levels, int[] expected) =>
        Assert.Equal(expected, Bidi.VisualOrder(levels));
}
