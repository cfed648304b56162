/*
 * Stages wins, taps through the screens that follow and checks when the rate window cuts in on the
 * way to the next level. WinAndGoOn returns as soon as that window is up, so a test that meets it
 * must answer or close it, then tap the army's next and Fight itself before another win. The last
 * test leaves the window aside and checks which addresses Web refuses to open.
 */
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>The rate window: when it is offered, its stars, its answer, the store page.</summary>
public class RateWindowTests : LoopTest
{
    Component_UI_Window_RateUs Rate => Mc.UI.UI_Window_RateUs!;

    /// <summary>Wins level <paramref name="won"/> and presses next, as a player would.</summary>
    void WinAndGoOn(int won)
    {
        Win(won);
        WaitForNext();
        Tap(WinWindow.b_Next);
        if (Rate.GameObject.ActiveSelf) return;
        // The next screen: the army's next or the panel's Fight, to be ready for the next win.
        if (GameFlow.Screen == "army") Tap(Army.b_Next);
        Tap(Bonus.b_Fight);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void FourStarsAreRecordedAndReportedFiveAlsoOpenTheStorePage(int stars, bool store)
    {
        Start();
        WinAndGoOn(5);
        Assert.Equal("rate", GameFlow.Screen);
        Assert.False(Rate.b_Rate!.Interactable);
        Assert.Equal("Rate", Rate.bt_Rate!.Text);
        Tap(Rate.b_Rate);
        Assert.True(Rate.GameObject.ActiveSelf); // nothing chosen, nothing to rate
        // A later tap replaces the earlier choice: three stars first, then four or five, and only
        // the last counts.
        Tap(Rate.b_Stars[2]);
        Tap(Rate.b_Stars[stars - 1]);
        Assert.Equal(stars, Rate.starsCount);
        Tap(Rate.b_Rate);
        Assert.False(Rate.GameObject.ActiveSelf);
        Assert.True(GAME.RateUsShowed);
        Assert.Contains("RATE_US_SHOWED True\n", File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
        var rated = Events().Last(e => e.Name == "RateUs").Parameters;
        Assert.Equal(stars, (int)rated["RateUs"]);
        // Four stars leave the list of opened pages empty; five add exactly one address, read from
        // the build settings.
        Assert.Equal(store ? new[] { BuildSettings.Get("STORE_PAGE_ADDRESS") } : [], Web.Opened);
        Assert.Equal("army", GameFlow.Screen);
        // Answered: never offered again.
        Tap(Army.b_Next);
        Tap(Bonus.b_Fight);
        // Level 15 is where an unanswered window comes back, so its absence here is due to the
        // answer, not the level.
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
        // Wins 6 to 14 fall inside the wait that closing the window at level 5 began.
        for (int won = 6; won < 15; won++)
        {
            WinAndGoOn(won);
            Assert.False(Rate.GameObject.ActiveSelf, $"offered again after level {won}");
        }
        WinAndGoOn(15);
        Assert.True(Rate.GameObject.ActiveSelf);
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
        Assert.Empty(Web.Opened);
        Assert.Contains("is not an http or https address", LogText(DataDir));
    }
}
