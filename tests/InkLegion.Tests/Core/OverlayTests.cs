using InkLegion.Platform;

namespace InkLegion.Tests.Core;

/// <summary>The overlays over a screen are a stack: the last opened is seen, closing one shows what is under it.</summary>
[Collection(GameCollection.Name)]
public class OverlayTests : HostTest
{
    [Fact]
    public void TheLastOverlayOpenedIsSeenAndClosingItShowsTheOneUnder()
    {
        var host = Boot();
        host.Step();
        Assert.Equal((GameScreen.Drawing, 1f), (GameFlow.Current, Time.TimeScale));
        GameFlow.SetRateWindow(true);
        Assert.Equal((GameScreen.Rate, 1f), (GameFlow.Current, Time.TimeScale));
        GameFlow.SetPaused(true);
        Assert.Equal(new[] { GameScreen.Rate, GameScreen.Pause }, GameFlow.Overlays);
        Assert.Equal((GameScreen.Pause, 0f), (GameFlow.Current, Time.TimeScale));
        // Opening one that is open moves nothing.
        GameFlow.Open(GameScreen.Rate);
        Assert.Equal(GameScreen.Pause, GameFlow.Current);
        GameFlow.SetPaused(false);
        Assert.Equal((GameScreen.Rate, 1f), (GameFlow.Current, Time.TimeScale));
        GameFlow.SetRateWindow(false);
        Assert.Equal((GameScreen.Drawing, 1f), (GameFlow.Current, Time.TimeScale));
        Assert.Empty(GameFlow.Overlays);
    }

    [Fact]
    public void TimeStandsStillWhileAnyOverlayThatStopsItIsOpen()
    {
        var host = Boot();
        host.Step();
        GameFlow.SetOverlay(GameScreen.Video);
        GameFlow.SetRestartAsked(true);
        Assert.Equal((GameScreen.Confirm, 0f), (GameFlow.Current, Time.TimeScale));
        GameFlow.SetRestartAsked(false);
        // The question and the pause under it are gone; the card still holds the game.
        Assert.Equal((GameScreen.Video, 0f), (GameFlow.Current, Time.TimeScale));
        GameFlow.SetOverlay(GameScreen.Interstitial);
        Assert.Equal(new[] { GameScreen.Interstitial }, GameFlow.Overlays);
        GameFlow.SetOverlay(null);
        Assert.Equal((GameScreen.Drawing, 1f), (GameFlow.Current, Time.TimeScale));
    }

    [Fact]
    public void AScreenOfTheGameIsNoOverlay() =>
        Assert.Throws<ArgumentException>(() => GameFlow.Open(GameScreen.Win));

    /// <summary>What the hosts print and write for each screen: the simulator's JSON, the window's shot files.</summary>
    [Theory]
    [InlineData(GameScreen.None, "")]
    [InlineData(GameScreen.Drawing, "drawing")]
    [InlineData(GameScreen.Countdown, "countdown")]
    [InlineData(GameScreen.Fight, "fight")]
    [InlineData(GameScreen.Win, "win")]
    [InlineData(GameScreen.Fail, "fail")]
    [InlineData(GameScreen.Bonus, "bonus")]
    [InlineData(GameScreen.Army, "army")]
    [InlineData(GameScreen.Editor, "editor")]
    [InlineData(GameScreen.Campaign, "campaign")]
    [InlineData(GameScreen.Rate, "rate")]
    [InlineData(GameScreen.Video, "video")]
    [InlineData(GameScreen.Interstitial, "interstitial")]
    [InlineData(GameScreen.Pause, "pause")]
    [InlineData(GameScreen.Confirm, "confirm")]
    public void EachScreenKeepsTheNameTheHostsWrite(GameScreen screen, string name) => Assert.Equal(name, screen.Name());
}
