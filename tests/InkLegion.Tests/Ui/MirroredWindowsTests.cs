/*
 * Starts the game once in English and once in Arabic and compares the same window in both, piece
 * by piece. Pieces boots a fresh game, has Open bring up the window, then walks its object tree
 * into a map from path to rectangle and alignment. The theory matches the two maps by path, so
 * object names and child order must agree between the runs. A separate fact presses the volume
 * slider near its right end.
 */
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>
/// In a right-to-left language the windows read the other way round, as the HUD does: every piece stands where
/// its left-to-right twin stands, mirrored across the window, and texts swap their left and right alignment.
/// </summary>
[Collection(GameCollection.Name)]
public class MirroredWindowsTests : LoopTest
{
    PauseMenu Menu => Host.Scene.LiveComponents<PauseMenu>().First();

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "settings", "pause", "win", "fail", "bonus", "army", "rate", "restart" })
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
                data.Add(screen, w, h);
        return data;
    }

    /// <summary>Opens one screen and returns the root whose pieces it shows.</summary>
    GameObject Open(string screen)
    {
        switch (screen)
        {
            case "settings":
                Menu.Open();
                Menu.OpenSettings();
                Host.Step(2);
                return Menu.SettingsWindow!;
            case "pause":
                Menu.Open();
                Host.Step(2);
                return Menu.Menu!;
            case "win":
                Win(1);
                return Mc.UI.go_WinPanel!;
            case "fail":
                Lose(3);
                return Mc.UI.go_FailPanel!;
            case "bonus":
                OpenPanel();
                return Mc.UI.go_BuyBonusBeforeStartPanel!;
            case "army":
                OpenArmy(C(Sw, 1), C(Ar, 2));
                GAME.Gold = 5000;
                Host.Step(2);
                return Mc.MergePanel!;
            case "restart":
                Mc.UI.RestartConfirm!.Ask();
                Host.Step(2);
                return Mc.UI.RestartConfirm.GameObject;
            // Takes "rate", and also any name without a case above, so a new entry in Screens
            // needs its own case here.
            default:
                Mc.UI.UI_Window_RateUs!.GameObject.SetActive(true);
                Host.Step(2);
                return Mc.UI.UI_Window_RateUs.GameObject;
        }
    }

    Dictionary<string, (Rect Rect, TextAnchor? Align)> Pieces(string screen, string locale, int w, int h)
    {
        Start(level: 3, width: w, height: h, locale: locale);
        var root = Open(screen);
        var pieces = new Dictionary<string, (Rect, TextAnchor?)>();
        Walk(root.Transform, root.Name);
        return pieces;

        void Walk(Transform t, string path)
        {
            if (!t.GameObject.ActiveInHierarchy) return;
            // A piece with KeepsSide set is left out of the map, but its children are still
            // walked.
            if (t.GameObject.GetComponent<RectTransform>() is { KeepsSide: false } rt)
                pieces[path] = (rt.GetScreenRect(), t.GameObject.GetComponent<UiText>()?.ShownAlignment);
            // The child index keeps siblings of one name apart; without it the later one would
            // overwrite the earlier in the map.
            for (int i = 0; i < t.Children.Count; i++) Walk(t.Children[i], path + "/" + t.Children[i].GameObject.Name + "#" + i);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryPieceStandsMirroredInArabic(string screen, int width, int height)
    {
        var ltr = Pieces(screen, "en_GB", width, height);
        var rtl = Pieces(screen, "ar_SA", width, height);
        // Two empty maps would agree on everything, so a window that failed to open must fail
        // here.
        Assert.True(ltr.Count > 5, $"{screen} shows only {ltr.Count} pieces");
        Assert.Equal(ltr.Keys.Order(), rtl.Keys.Order());
        foreach (var (path, (a, align)) in ltr)
        {
            var (b, shown) = rtl[path];
            // In a window 540 wide, a piece from 20 to 120 in English must start at 540 - 120 =
            // 420 in Arabic, at the same height and width.
            Assert.True(MathF.Abs(b.X - (width - a.XMax)) < 0.5f && MathF.Abs(b.Y - a.Y) < 0.5f && MathF.Abs(b.Width - a.Width) < 0.5f,
                $"{screen}: {path} stands at {b} in Arabic, {a} in English");
            if (align is { } ltrAlign) Assert.Equal(Mirror(ltrAlign), shown);
        }
    }

    /// <summary>
    /// Anchors count left, centre, right in rows of three, so the remainder gives the side: 3
    /// becomes 5, 5 becomes 3 and 4 stays.
    /// </summary>
    static TextAnchor Mirror(TextAnchor a) => ((int)a % 3) switch { 0 => a + 2, 2 => a - 2, _ => a };

    [Fact]
    public void TheVolumeSliderRunsFromTheRightInArabic()
    {
        Start(locale: "ar_SA");
        Menu.Open();
        Menu.OpenSettings();
        Host.Step(2);
        var track = Menu.s_Volume!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // A press a quarter of the way in from the right sets a quarter.
        var at = new System.Numerics.Vector2(track.XMax - track.Width * 0.25f, track.Center.Y);
        Host.Touch(true, at);
        Host.Step();
        Host.Touch(false, at);
        Host.Step(2);
        // On a track from 100 to 300 the press lands at 250. Measured from the right that is 0.25;
        // measured from the left it would be 0.75 and miss the range.
        Assert.InRange(Menu.s_Volume.Value, 0.2f, 0.3f);
        Assert.True(Menu.s_Volume.Fill!.ShownFillFromEnd);
    }
}
