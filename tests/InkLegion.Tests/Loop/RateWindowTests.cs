/*
 * Checks the rate window from its offer after a win to its closing, and the rule for which
 * addresses may be opened. Tests of the offer go through WinAndGoOn, which wins a level, presses
 * next and, when no rate window opens, walks on to the drawing so that the next win can follow.
 * Tests of the window itself switch its object on straight after Start, without a win. The base
 * class supplies the host, whose steps drive the game, and the taps, so a state is read only after
 * the frames that produce it.
 */
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>The rate window: when it is offered, its stars, its answer, the store page.</summary>
[Collection(GameCollection.Name)]
public class RateWindowTests : LoopTest
{
    Component_UI_Window_RateUs Rate => Mc.UI.UI_Window_RateUs!;

    /// <summary>Wins level <paramref name="won"/> and presses next, as a player would.</summary>
    void WinAndGoOn(int won)
    {
        // Win sets both level counters itself, so a test can jump from level 5 to 15 without
        // playing those between.
        Win(won);
        WaitForNext();
        Tap(WinWindow.b_Next);
        // With the rate window open the walk stops here, so the caller must close it and then tap
        // through the army and bonus screens itself before another win.
        if (Rate.GameObject.ActiveSelf) return;
        // The next screen: the army's next or the panel's Fight, to be ready for the next win.
        if (GameFlow.Screen == GameScreen.Army) Tap(Army.b_Next);
        Tap(Bonus.b_Fight);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void FourStarsAreRecordedAndReportedFiveAlsoOpenTheStorePage(int stars, bool store)
    {
        Start();
        WinAndGoOn(5);
        Assert.Equal(GameScreen.Rate, GameFlow.Screen);
        Assert.False(Rate.b_Rate!.Interactable);
        // The game's own word, in capitals like every other button.
        Assert.Equal("RATE", Rate.bt_Rate!.Text);
        Tap(Rate.b_Rate);
        Assert.True(Rate.GameObject.ActiveSelf); // nothing chosen, nothing to rate
        Tap(Rate.b_Stars[2]);
        // The later tap replaces the earlier: three stars, then four or five. The array counts
        // from 0, so star 4 is index 3.
        Tap(Rate.b_Stars[stars - 1]);
        Assert.Equal(stars, Rate.starsCount);
        Tap(Rate.b_Rate);
        // Answered at once; the window thanks the player before it goes.
        Assert.Equal((GameScreen.Rate, true), (GameFlow.Screen, Rate.Thanking));
        Assert.True(GAME.RateUsShowed);
        Assert.Contains("RATE_US_SHOWED True\n", File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
        var rated = Events().Last(e => e.Name == "RateUs").Parameters;
        Assert.Equal(stars, (int)rated["RateUs"]);
        Assert.Equal(store ? new[] { BuildSettings.Get("STORE_PAGE_ADDRESS") } : [], Web.Opened);
        Assert.True(Host.StepUntil(() => !Rate.GameObject.ActiveSelf, 120), "the thanks never closed the window");
        // The screen is read one frame after the window has gone.
        Host.Step();
        Assert.Equal(GameScreen.Army, GameFlow.Screen);
        // Answered: never offered again.
        Tap(Army.b_Next);
        Tap(Bonus.b_Fight);
        // Level 15 is where an unanswered window comes back, so silence here is owed to the
        // answer.
        WinAndGoOn(15);
        Assert.False(Rate.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClosedWithoutAnAnswerTheWindowComesBackTenWinsLater()
    {
        Start();
        WinAndGoOn(4);
        Assert.False(Rate.GameObject.ActiveSelf);
        WinAndGoOn(5);
        Tap(Rate.b_Close);
        Assert.False(GAME.RateUsShowed);
        Tap(Army.b_Next);
        Tap(Bonus.b_Fight);
        // Runs through 6 to 14, the nine wins that must pass without an offer; the tenth, 15 = 5 +
        // 10, brings it back.
        for (int won = 6; won < 15; won++)
        {
            WinAndGoOn(won);
            Assert.False(Rate.GameObject.ActiveSelf, $"offered again after level {won}");
        }
        WinAndGoOn(15);
        Assert.True(Rate.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("en_GB", "Thank you for your rating!")]
    [InlineData("ru_RU", "Спасибо за оценку!")]
    public void ARatingIsThankedForASecondAndAHalfAndCannotBeGivenTwice(string locale, string thanks)
    {
        Start(locale: locale);
        // Opened over level 1's drawing with no win before it, which is why the drawing is the
        // screen left at the end.
        Rate.GameObject.SetActive(true);
        Host.Step();
        Tap(Rate.b_Stars[1]);
        Tap(Rate.b_Rate);
        Assert.True(Rate.Thanking);
        Assert.True(Rate.t_Thanks!.GameObject.ActiveInHierarchy);
        Assert.Equal(thanks, Rate.t_Thanks.Text);
        Assert.False(Rate.b_Rate!.GameObject.ActiveInHierarchy);
        // The stars stay as chosen and take no other choice.
        Tap(Rate.b_Stars[4]);
        Assert.Equal(2, Rate.starsCount);
        // The button is hidden by now and no tap can reach it, so the method is called directly;
        // still only one event may be reported.
        Rate.Rate();
        Assert.Single(Events(), e => e.Name == "RateUs");
        int frames = 0;
        // The cap of 300 ends the loop if the window never closes, and the range below then fails.
        while (Rate.GameObject.ActiveSelf && frames < 300)
        {
            Host.Step();
            frames++;
        }
        // Tapped at frame 0 and three more for the second tap: about a second and a half in all.
        Assert.InRange(frames, 75, 95);
        Host.Step();
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
    }

    [Fact]
    public void StarsShowAsEmptyOutlinesUntilChosenThenGoldUpToTheChoice()
    {
        Start();
        Rate.GameObject.SetActive(true);
        Host.Step();
        var look = Host.Scene.LiveComponents<RateStarsLook>().First();
        // The outlines and the gold stars are separate objects: choosing index 2 switches on the
        // first three gold ones and leaves the other two off.
        Assert.All(Rate.l_Stars, s => Assert.Equal(WinStars.UnlitSprite, s.Sprite));
        Assert.All(look.Lit, lit => Assert.False(lit.ActiveSelf));
        Tap(Rate.b_Stars[2]);
        Assert.Equal(new[] { true, true, true, false, false }, look.Lit.Select(l => l.ActiveSelf));
        Assert.All(look.Lit, lit => Assert.Equal(WinStars.LitSprite, lit.GetComponent<UiImage>()!.Sprite));
    }

    public static TheoryData<int, int, string> ShapesAndLongTitles()
    {
        var data = new TheoryData<int, int, string>();
        // Crosses each window size with four languages, so one size gives four rows.
        foreach (var (w, h) in Ui.WindowShapeTests.Sizes)
            foreach (var locale in new[] { "en_GB", "ms_MY", "id_ID", "ar_SA" })
                data.Add(w, h, locale);
        return data;
    }

    /// <summary>The title shrinks into its box on the ribbon; the close button stands beside that box, never on it.</summary>
    [Theory]
    [MemberData(nameof(ShapesAndLongTitles))]
    public void TheCloseButtonNeverTouchesTheTitle(int width, int height, string locale)
    {
        Start(width: width, height: height, locale: locale);
        Rate.GameObject.SetActive(true);
        Host.Step();
        var title = Host.Find("RateTitle")!.GetComponent<RectTransform>()!.GetScreenRect();
        var close = Rate.b_Close!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var ribbon = Host.Find("RateUsWindow")!.Transform.Find("CardEdge")!.Find("Ribbon")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // An empty title would make the comparison of boxes meaningless.
        Assert.NotEmpty(Host.Find("RateTitle")!.GetComponent<UiText>()!.Text);
        // Compares left and right edges only, and either side will do: beside a title from 100 to
        // 400, the button may start at 400 or end at 100.
        Assert.True(close.X >= title.XMax || close.XMax <= title.X, $"the close button {close} touches the title {title}");
        Assert.True(close.X >= ribbon.X && close.XMax <= ribbon.XMax && close.Y >= ribbon.Y && close.YMax <= ribbon.YMax,
            $"the close button {close} is off the ribbon {ribbon}");
        Assert.True(close.XMax <= width && close.YMax <= height);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    public void OnlyWebAddressesAreEverOpened(string address)
    {
        Start();
        Web.Open(address);
        // A refused address is not recorded as opened and throws nothing; the log line is its only
        // trace.
        Assert.Empty(Web.Opened);
        Assert.Contains("is not an http or https address", LogText(DataDir));
    }
}
