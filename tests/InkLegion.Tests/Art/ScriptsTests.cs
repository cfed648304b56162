/*
 * Runs Scripts.Resolve on mixed strings and compares one letter per returned entry with the
 * expected row, to show that digits, spaces and punctuation take the script of nearby letters.
 */
using InkLegion.Art;

namespace InkLegion.Tests.Art;

public class ScriptsTests
{
    [Theory]
    [InlineData("LEVEL 3", "LLLLLLL")]
    [InlineData("12", "LL")]
    [InlineData("ด่าน 3", "TTTTTT")]
    [InlineData("(关卡)", "HHHH")]
    [InlineData("3 УРОВЕНЬ", "CCCCCCCCC")]
    [InlineData("Gold: золото", "LLLLLLCCCCCC")]
    [InlineData("المستوى 3", "AAAAAAAAA")]
    public void SharedCharactersTakeTheScriptOfTheirNeighbours(string text, string expected)
    {
        // In "Gold: золото" the colon and space go with the word before them: six L, then six C.
        var letters = Scripts.Resolve(text).Select(s => s switch
        {
            TextScript.Latin => 'L',
            TextScript.Cyrillic => 'C',
            TextScript.Thai => 'T',
            TextScript.Arabic => 'A',
            TextScript.Han => 'H',
            _ => '?',
        });
        Assert.Equal(expected, string.Concat(letters));
    }
}
