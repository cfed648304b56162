/*
 * Holds the buttons of the army and bonus screens against the banner strip, for each window size
 * that WindowShapeTests lists. Each case starts level 3 with house ads, waits for the banner,
 * opens one screen and compares drawn rectangles.
 */
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>The banner strip at the bottom covers no button of the screens that stand on the bottom, in any window shape.</summary>
[Collection(GameCollection.Name)]
public class BannerClearanceTests : LoopTest
{
    public static TheoryData<int, int, string> Shapes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in WindowShapeTests.Sizes)
            foreach (var screen in new[] { "army", "bonus" })
                data.Add(w, h, screen);
        return data;
    }

    /// <summary>
    /// Strict comparisons let edges touch: a button whose Y is 50 does not overlap a strip whose
    /// YMax is 50.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NoButtonStandsUnderTheBanner(int width, int height, string screen)
    {
        Start(level: 3, width: width, height: height, ads: AdsMode.House);
        var banner = Presenter.Banner!;
        // Without this wait the strip might not be showing yet, and the comparison would prove
        // nothing.
        Assert.True(Host.StepUntil(() => banner.ActiveInHierarchy, 600), "the banner never came");
        GameObject root = screen == "army" ? OpenArmy(C(Sw, 1)).GameObject : OpenPanel().GameObject;
        Host.Step(2);
        var strip = banner.GetComponent<RectTransform>()!.GetDrawnRect();
        foreach (var button in root.GetComponentsInChildren<UiButton>())
        {
            // A hidden button cannot be covered, so its rectangle is left out.
            if (!button.GameObject.ActiveInHierarchy) continue;
            var r = button.GameObject.GetComponent<RectTransform>()!.GetDrawnRect();
            Assert.False(Overlap(r, strip), $"{screen} at {width}x{height}: {button.GameObject.Name} at {r} under the banner at {strip}");
        }
    }
}
