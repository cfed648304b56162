using System.Numerics;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>
/// A language chosen in the settings reaches every text on screen at once: the hint line, the banner's tip, the
/// windows' titles, the shop's labels, whatever was put there by code at some earlier moment.
/// </summary>
[Collection(GameCollection.Name)]
public class LanguageSwitchTests : LoopTest
{
    PauseMenu Menu => Host.Scene.LiveComponents<PauseMenu>().First();

    static bool IsArabic(char c) => c is >= '\u0600' and <= '\u06FF' or >= '\u0750' and <= '\u077F' or >= '\u08A0' and <= '\u08FF'
        or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC';

    /// <summary>Every text on view, with the name of the object it is on.</summary>
    List<(string Name, string Text)> Visible() =>
        Host.Scene.LiveComponents<UiText>()
            .Where(t => t.Enabled && t.GameObject.ActiveInHierarchy && !string.IsNullOrEmpty(t.Text))
            .Select(t => (t.GameObject.Name, t.Text))
            .ToList();

    /// <summary>Each screen the way a player reaches it, with the ads' banner up.</summary>
    void Open(string screen)
    {
        switch (screen)
        {
            case "drawing":
                GAME.LoadLevel(1);
                Host.Step(5);
                Assert.True(Mc.SwipeHintText!.GameObject.ActiveInHierarchy);
                break;
            case "fight":
                GAME.CurrentLevel = GAME.CurrentFakeLevel = 3;
                GAME.LoadLevel(3);
                Host.Step();
                GAME.AddUnitToLevel(UnitType.archer, true, new Vector3(0, 0, -8), false, false);
                GameFlow.Enter(GameState.PLAY);
                Host.Step(10);
                Assert.True(Mc.SwipeHintText!.GameObject.ActiveInHierarchy);
                break;
            case "win":
                Win(2);
                WaitForNext();
                break;
            case "fail":
                Lose(3);
                break;
            case "bonus":
                GAME.LoadLevel(3);
                OpenPanel();
                break;
            case "army":
                OpenArmy(C(Sw, 1), C(Sw, 1), C(Ar, 2));
                break;
        }
        Assert.True(Host.StepUntil(() => Visible().Any(t => t.Name == "BannerText"), 600), "no banner");
    }

    [Theory]
    [InlineData("drawing")]
    [InlineData("fight")]
    [InlineData("win")]
    [InlineData("fail")]
    [InlineData("bonus")]
    [InlineData("army")]
    public void FromArabicToEnglishNoTextStaysArabic(string screen)
    {
        Start(locale: "ar_SA", ads: AdsMode.House);
        Open(screen);
        Assert.Contains(Visible(), t => t.Text.Any(IsArabic));

        Press(Key.Escape);
        Tap(Menu.b_Settings);
        // The system's language (Arabic here) is the first choice, English the next.
        Tap(Menu.b_LanguageNext);
        Assert.Equal(Language.English, Localisation.CurrentLanguage);
        var left = Visible().Where(t => t.Text.Any(IsArabic)).Select(t => $"{t.Name}: {t.Text}").ToList();
        Assert.True(left.Count == 0, "still in Arabic: " + string.Join("; ", left));

        // Back to the screen: what the menu covered is in English too, and stays so.
        Press(Key.Escape);
        Press(Key.Escape);
        Assert.False(Menu.IsOpen);
        Host.Step(30);
        left = Visible().Where(t => t.Text.Any(IsArabic)).Select(t => $"{t.Name}: {t.Text}").ToList();
        Assert.True(left.Count == 0, "back in Arabic: " + string.Join("; ", left));
        // The label keeps its number (after a win, still the level just won) in the new words.
        Assert.Matches("^LEVEL [0-9]+$", Mc.LevelText!.Text);
    }

    /// <summary>
    /// A text code wrote after a translated one is its own: the change of language leaves it be, and does not bring
    /// the old translation back over it.
    /// </summary>
    [Fact]
    public void ATextWrittenOverAfterwardsIsLeftAsWritten()
    {
        Start(locale: "ar_SA");
        GAME.LoadLevel(1);
        Host.Step(5);
        Localisation.Show(Mc.SwipeHintText, "DRAWLINE");
        Mc.SwipeHintText!.Text = "12345";
        Press(Key.Escape);
        Tap(Menu.b_Settings);
        Tap(Menu.b_LanguageNext);
        Assert.Equal("12345", Mc.SwipeHintText.Text);
        Localisation.Show(Mc.SwipeHintText, "DRAGANDMOVE");
        Tap(Menu.b_LanguagePrev);
        Assert.Equal(Language.Arabic, Localisation.CurrentLanguage);
        Assert.Equal(Localisation.getLocalisedText("DRAGANDMOVE"), Mc.SwipeHintText.Text);
    }
}
