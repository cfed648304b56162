using System.Numerics;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>
/// Every button, toggle and slider of every screen, pressed at the centre of the rectangle it is drawn at, in every
/// window shape, left to right and right to left: the press goes to that one, not to another and not to the world.
/// The screens are opened the way a player opens them, and what each offers is found on it, not listed here.
/// </summary>
[Collection(GameCollection.Name)]
public class EveryButtonTests : LoopTest
{
    public static TheoryData<int, int, string> Shapes() => WindowShapeTests.Shapes();

    /// <summary>
    /// What can be pressed on the screen now: every live button, toggle and pointer listener drawn over the last
    /// element that covers the whole window (a window's dim backdrop, an ad's), which holds everything under it.
    /// </summary>
    static List<(GameObject Go, Component Target)> Pressables(int width, int height)
    {
        var order = UiEvents.DrawOrder().ToList();
        int cover = order.FindLastIndex(go => go.GetComponent<UiGraphic>() is { RaycastTarget: true, Enabled: true } g &&
                                              g.Rect is { } rt && Covers(rt.GetDrawnRect(), width, height));
        var found = new List<(GameObject, Component)>();
        foreach (var go in order.Skip(Math.Max(0, cover)))
        {
            if (go.GetComponent<RectTransform>() == null) continue;
            if (go.GetComponent<UiButton>() is { Enabled: true } b) found.Add((go, b));
            else if (go.GetComponent<UiToggle>() is { Enabled: true } t) found.Add((go, t));
            else if (go.GetComponent<UiPointerEvents>() is { Enabled: true } l) found.Add((go, l));
        }
        return found;
    }

    static bool Covers(Rect r, int width, int height) => r.X <= 0 && r.Y <= 0 && r.XMax >= width && r.YMax >= height;

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }

    static string NameOf(Component? c) => c == null ? "nothing" : PathOf(c.GameObject);

    /// <summary>
    /// Each pressable answers at its drawn centre; a button that can be pressed is pressed there by a real touch
    /// which the UI keeps from the world, and let go off the window so that nothing is clicked.
    /// </summary>
    void AssertEachAnswers(string screen, int width, int height, string locale, int atLeast = 1)
    {
        string where = $"{screen} at {width}x{height} {locale}";
        var pressables = Pressables(width, height);
        Assert.True(pressables.Count >= atLeast, $"{where}: {pressables.Count} things to press");
        foreach (var (go, target) in pressables)
        {
            var at = go.GetComponent<RectTransform>()!.GetDrawnRect().Center;
            Assert.True(at.X >= 0 && at.X <= width && at.Y >= 0 && at.Y <= height, $"{where}: {PathOf(go)} is drawn outside the window, at {at}");
            Assert.True(UiEvents.PressableAt(at) == target, $"{where}: a press on {PathOf(go)} at {at} goes to {NameOf(UiEvents.PressableAt(at))}");
            if (target is not UiButton { Interactable: true } button) continue;
            Host.Touch(true, at);
            Host.Step();
            Assert.True(button.IsPressed, $"{where}: {PathOf(go)} is not pressed by a touch at {at}");
            Assert.True(UiEvents.PointerCapturedByUi && WorldPointer.TouchCount == 0, $"{where}: the world got the press on {PathOf(go)}");
            Host.Touch(false, new Vector2(-50, -50));
            Host.Step();
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryButtonOfEveryScreenAnswersAtItsDrawnCentre(int width, int height, string locale)
    {
        // Level 7: all three kinds to choose from, and interstitials between levels.
        Host = Boot(locale: locale, realLevels: true, ads: AdsMode.House, width: width, height: height, startLevel: 7);
        Host.Step(3);
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
        AssertEachAnswers("the HUD", width, height, locale, atLeast: 5);

        Press(Key.Escape);
        AssertEachAnswers("the pause menu", width, height, locale, atLeast: 4);
        Tap(Host.Scene.LiveComponents<PauseMenu>().First().b_Settings);
        AssertEachAnswers("the settings", width, height, locale, atLeast: 6);
        Press(Key.Escape);
        Press(Key.Escape);
        Assert.Equal(GameScreen.Drawing, GameFlow.Current);

        Press(Key.F2);
        Assert.Equal(GameScreen.Editor, GameFlow.Screen);
        AssertEachAnswers("the editor", width, height, locale, atLeast: 10);
        Press(Key.F2);
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);

        WaitForAds();
        Win(7);
        WaitForNext();
        AssertEachAnswers("the win window", width, height, locale, atLeast: 2);

        Tap(WinWindow.b_Double);
        Assert.Equal(GameScreen.Video, GameFlow.Current);
        AssertEachAnswers("a video", width, height, locale, atLeast: 2);
        Tap(Presenter.CloseRewarded);
        AssertEachAnswers("closing a video early", width, height, locale, atLeast: 2);
        Tap(Presenter.KeepWatching);
        Assert.True(Host.StepUntil(() => House.RewardGranted, 600));
        Host.Step();
        AssertEachAnswers("a watched video", width, height, locale, atLeast: 3);
        Tap(Presenter.Collect);
        Assert.Equal(GameScreen.Win, GameFlow.Current);

        // The reward held interstitials back for a while; that while has passed.
        WaitForAds();
        GAME.InterstitialAdvertiseTimer = 0f;
        Tap(WinWindow.b_Next);
        Assert.Equal(GameScreen.Interstitial, GameFlow.Current);
        AssertEachAnswers("an interstitial", width, height, locale);
        Assert.True(Host.StepUntil(() => House.CanSkip, 400));
        Host.Step();
        AssertEachAnswers("an interstitial to skip", width, height, locale, atLeast: 2);
        Tap(Presenter.Skip);

        Assert.Equal(GameScreen.Rate, GameFlow.Current);
        AssertEachAnswers("the rate window", width, height, locale, atLeast: 6);
        Tap(Mc.UI.UI_Window_RateUs!.b_Close);

        Assert.Equal(GameScreen.Army, GameFlow.Current);
        AssertEachAnswers("the army screen", width, height, locale, atLeast: 4);
        Tap(Army.b_Next);
        Assert.Equal(GameScreen.Bonus, GameFlow.Current);
        AssertEachAnswers("the bonus panel", width, height, locale, atLeast: 4);
        Tap(Bonus.b_Fight);

        // The corner retry asks from the countdown on.
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -8), false, false);
        Host.Step();
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Host.Step();
        Tap(Mc.RestartButton);
        Assert.Equal(GameScreen.Confirm, GameFlow.Current);
        AssertEachAnswers("the restart question", width, height, locale, atLeast: 2);
        Tap(Mc.UI.RestartConfirm!.b_No);
        Assert.Equal(GameScreen.Countdown, GameFlow.Current);

        Lose(8);
        Host.Step(60);
        AssertEachAnswers("the fail window", width, height, locale, atLeast: 2);

        // The last level file won for the first time.
        Tap(Mc.UI.b_Retry);
        Tap(Bonus.b_Fight);
        Assert.Equal(GameScreen.Drawing, GameFlow.Current);
        GAME.InterstitialAdvertiseTimer = 1000f;
        Win(GAME.TOTAL_LEVELS_COUNT);
        WaitForNext();
        Tap(WinWindow.b_Next);
        Assert.Equal(GameScreen.Campaign, GameFlow.Current);
        AssertEachAnswers("the campaign-complete window", width, height, locale);
    }
}
