using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>
/// Every level's start in tall, wide and square windows, left to right and right to left: the HUD keeps off the
/// drawing area, the castle and the enemies, the field shows kerb to kerb, texts stay readable and the windows fit.
/// </summary>
[Collection(GameCollection.Name)]
public class WindowShapeTests : LoopTest
{
    /// <summary>
    /// Width and height in pixels. The tall and wide shapes each come in two resolutions of equal
    /// proportions (540x960 and 1080x1920 are both 9:16), so scale is varied as well as shape.
    /// </summary>
    public static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920), (1280, 720), (1920, 1080), (800, 800)];

    /// <summary>
    /// Five sizes times two locales give ten cases, and each case goes through all the levels.
    /// </summary>
    public static TheoryData<int, int, string> Shapes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in Sizes)
            foreach (var locale in new[] { "en_GB", "ar_SA" })
                data.Add(w, h, locale);
        return data;
    }

    /// <summary>The HUD's visible pieces on screen, but the hint lines, which are meant to lie over the drawing area.</summary>
    IEnumerable<(string Name, Rect Rect)> HudRects() => HudPieces().Select(p => (p.Piece.Name, p.Rect));

    IEnumerable<(GameObject Piece, Rect Rect)> HudPieces()
    {
        var hud = Host.Find("HUD")!;
        foreach (var go in Host.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || go.Name is "SwipeHintText" or "NextWaveTimer" or "FightHint" || !Under(go, hud)) continue;
            bool visible = go.GetComponent<UiImage>() is { Color.A: > 0 } || go.GetComponent<UiText>() is { Text.Length: > 0 };
            if (visible && go.GetComponent<RectTransform>() is { } rt) yield return (go, rt.GetScreenRect());
        }
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The ground a stroke or a level may use: the drawing area, and kerb to kerb from where the levels' objects
    /// begin to the farthest soldier's place.
    /// </summary>
    static IEnumerable<Vector3> UsedGround()
    {
        for (float z = DrawingLine.AreaNear; z <= DrawingLine.AreaFar; z += 0.5f)
            for (float x = DrawingLine.AreaLeft; x <= DrawingLine.AreaRight; x += 0.5f)
                yield return new Vector3(x, 0, z);
        for (float z = 1f; z <= ViewFit.FarthestHead.Z; z += 0.5f)
            for (float x = -ViewFit.FieldHalfWidth; x <= ViewFit.FieldHalfWidth; x += 0.5f)
                yield return new Vector3(x, 0, z);
    }

    /// <summary>
    /// The drawing's buttons cover no ground a stroke or a level may use; they, and the hint line when up, overlap
    /// no other piece of the HUD.
    /// </summary>
    void AssertDrawingControlsStandApart(string where)
    {
        foreach (var name in new[] { "FightButton", "UndoButton" })
        {
            var piece = Host.Find(name)!;
            if (!piece.ActiveInHierarchy) continue;
            var own = piece.GetComponent<RectTransform>()!.GetScreenRect();
            foreach (var p in UsedGround())
            {
                var s = Mc.cam!.WorldToScreenPoint(p);
                Assert.False(own.Contains(new Vector2(s.X, s.Y)), $"{where}: {name} at {own} covers the ground at {p}");
            }
        }
        foreach (var name in new[] { "FightButton", "UndoButton", "FightHint" })
        {
            var piece = Host.Find(name)!;
            if (!piece.ActiveInHierarchy) continue;
            var own = piece.GetComponent<RectTransform>()!.GetScreenRect();
            foreach (var (other, r) in HudPieces())
                if (!Under(other, piece) && !Under(piece, other))
                    Assert.False(Overlap(own, r), $"{where}: {name} at {own} overlaps {other.Name} at {r}");
        }
    }

    /// <summary>
    /// Climbs the parent chain from the object itself, so the root counts as being under itself.
    /// </summary>
    static bool Under(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>What must stay uncovered: the drawing area's corners, the castle's parts, every enemy from feet to head.</summary>
    IEnumerable<(string What, Vector2 At)> MustShow()
    {
        var cam = Mc.cam!;
        Vector2 S(Vector3 p)
        {
            var s = cam.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        var c = Scenes.World.DrawAreaCenter;
        // The size is two-dimensional and its Y runs along world Z: dx = -1, dz = 1 gives the
        // corner (c.X - half.X, 0, c.Z + half.Y).
        var half = Scenes.World.DrawAreaSize / 2;
        foreach (var (dx, dz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            yield return ("drawing area", S(new Vector3(c.X + dx * half.X, 0, c.Z + dz * half.Y)));
        foreach (var part in GAME.PlayerCastle!.GetComponentsInChildren<MeshRenderer>())
            yield return ("castle " + part.GameObject.Name, S(part.Transform.Position));
        foreach (var u in GAME.Units.Values.Where(u => !u.OwnerIsPlayer))
        {
            yield return ("enemy", S(u.Transform.Position));
            yield return ("enemy's head", S(u.Transform.Position + new Vector3(0, 1.8f, 0)));
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AtEveryLevelsStartTheHudCoversNothingThatMatters(int width, int height, string locale)
    {
        for (int level = 1; level <= GAME.TOTAL_LEVELS_COUNT; level++)
        {
            Host = Boot(locale: locale, realLevels: true, width: width, height: height, startLevel: level);
            Host.Step(3);
            Assert.Equal((GameScreen.Drawing, level), (GameFlow.Screen, GAME.CurrentLevel));
            var hud = HudRects().ToList();
            foreach (var (what, at) in MustShow())
            {
                Assert.InRange(at.X, 0, width);
                Assert.InRange(at.Y, 0, height);
                foreach (var (name, r) in hud)
                    Assert.False(r.Contains(at), $"level {level} at {width}x{height} {locale}: {name} covers the {what} at {at}");
            }
            AssertDrawingControlsStandApart($"level {level} at {width}x{height} {locale}");
            // Kerb to kerb at the enemies' front line.
            foreach (float x in new[] { -ViewFit.FieldHalfWidth, ViewFit.FieldHalfWidth })
                Assert.InRange(Mc.cam!.WorldToScreenPoint(new Vector3(x, 0, ViewFit.FitLineZ)).X, 0, width);
            Platform.Engine.Shutdown();
        }
    }

    /// <summary>Where the ground of the drawing area lies under the middle of a screen row.</summary>
    float GroundZAt(float screenY)
    {
        var ray = Mc.cam!.ScreenPointToRay(new Vector2(Screen.Width / 2f, screenY));
        float t = (Mc.FloorDrawArea!.Transform.Position.Y - ray.Origin.Y) / ray.Direction.Y;
        return ray.GetPoint(t).Z;
    }

    Vector2 Ground(float x, float z)
    {
        var s = Mc.cam!.WorldToScreenPoint(new Vector3(x, Mc.FloorDrawArea!.Transform.Position.Y, z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// After a stroke FIGHT lights up where it stood, clear of the field and the rest of the HUD; the line that comes
    /// when the player waits lies over the drawing area, off the soldiers, the castle and the enemies; and FIGHT
    /// pressed at its drawn centre starts the countdown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void AfterAStrokeFightAndItsHintKeepOffWhatMatters(int width, int height, string locale)
    {
        foreach (int level in new[] { 3, 20, 33 })
        {
            string where = $"level {level} at {width}x{height} {locale}";
            Host = Boot(locale: locale, realLevels: true, width: width, height: height, startLevel: level);
            Host.Step(3);
            GAME.LineLength = GAME.LineLengthLeft = 30f;
            var controls = Host.Scene.LiveComponents<FightControls>().First();
            var fight = controls.Fight!;
            var before = fight.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            // The stroke right where the hint would stand first: it has to make way.
            float z = Math.Clamp(GroundZAt(height * FightControls.TutorialHintY), -11f, -1f);
            Host.Touch(true, Ground(-3f, z));
            Host.Step(2);
            for (int i = 1; i <= 30; i++)
            {
                Host.Touch(true, Ground(-3f + i * 0.2f, z));
                Host.Step();
            }
            Host.Touch(false, Ground(3f, z));
            Assert.True(Host.StepUntil(() => controls.HintShown, 300), $"{where}: no hint");
            Assert.True(fight.Interactable, where);
            Assert.Equal(before, fight.GameObject.GetComponent<RectTransform>()!.GetScreenRect());

            var hint = Host.Find("FightHint")!.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(hint.X >= 0 && hint.XMax <= width && hint.Y >= 0 && hint.YMax <= height, $"{where}: the hint at {hint}");
            var soldiers = GAME.Units.Values.Where(u => u.OwnerIsPlayer).ToList();
            Assert.NotEmpty(soldiers);
            var mustShow = MustShow().ToList();
            foreach (var u in soldiers)
            {
                var feet = Mc.cam!.WorldToScreenPoint(u.Transform.Position);
                var head = Mc.cam.WorldToScreenPoint(u.Transform.Position + new Vector3(0, 1.8f, 0));
                mustShow.Add(("soldier", new Vector2(feet.X, feet.Y)));
                mustShow.Add(("soldier's head", new Vector2(head.X, head.Y)));
            }
            var fightRect = fight.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            foreach (var (what, at) in mustShow)
            {
                Assert.False(hint.Contains(at), $"{where}: the hint covers the {what} at {at}");
                Assert.False(fightRect.Contains(at), $"{where}: FIGHT covers the {what} at {at}");
            }
            AssertDrawingControlsStandApart(where);

            Host.Touch(true, fightRect.Center);
            Host.Step();
            Host.Touch(false, fightRect.Center);
            Host.Step(2);
            Assert.Equal(GameScreen.Countdown, GameFlow.Screen);
            Assert.Equal(soldiers.Count, GAME.Units.Values.Count(u => u.OwnerIsPlayer));
            Platform.Engine.Shutdown();
        }
    }

    /// <summary>Everything drawn on the canvases inside the window, and no text under 14 pixels.</summary>
    void AssertFitsAndReads(string screen, int width, int height)
    {
        foreach (var canvas in Canvas.Canvases)
        {
            if (!canvas.GameObject.ActiveInHierarchy) continue;
            // Font sizes are in canvas units; times this factor they become pixels, so size 28 at
            // a scale of 0.5 is 14 px and just passes.
            float scale = canvas.ScaleFactor;
            foreach (var go in Host.Scene.Objects)
            {
                if (!go.ActiveInHierarchy || !Under(go, canvas.GameObject) || go.GetComponent<RectTransform>() is not { } rt) continue;
                // The field's soldiers carry their own canvases; the stick's base follows the finger.
                if (go.Name is "StickBase" or "StickKnob") continue;
                bool image = go.GetComponent<UiImage>() is { Color.A: > 0 };
                var text = go.GetComponent<UiText>();
                if (!image && text is not { Text.Length: > 0 }) continue;
                var r = rt.GetScreenRect();
                // One pixel of slack on each side: in a window 540 wide a right edge at 541
                // passes, one at 542 fails.
                Assert.True(r.X >= -1 && r.Y >= -1 && r.XMax <= width + 1 && r.YMax <= height + 1,
                    $"{screen} at {width}x{height}: {go.Name} at {r} is outside the window");
                if (text is { Text.Length: > 0 })
                    Assert.True(text.FontSize * scale >= 14f, $"{screen} at {width}x{height}: {go.Name} is {text.FontSize * scale:0.#} px");
            }
        }
    }

    public static TheoryData<int, int> AllSizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Sizes) data.Add(w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSizes))]
    public void TheWindowsAndPanelsFitInsideAndRead(int width, int height)
    {
        Start(width: width, height: height, ads: AdsMode.House);
        AssertFitsAndReads("level start", width, height);
        WaitForAds();
        Win(1);
        WaitForNext();
        AssertFitsAndReads("win window", width, height);
        Tap(WinWindow.b_Next);
        Assert.Equal(GameScreen.Army, GameFlow.Screen);
        AssertFitsAndReads("army screen", width, height);
        Tap(Army.b_Next);
        Assert.Equal(GameScreen.Bonus, GameFlow.Screen);
        AssertFitsAndReads("bonus panel", width, height);
        Press(Key.Escape);
        AssertFitsAndReads("pause menu", width, height);
        Tap(Host.Scene.LiveComponents<PauseMenu>().First().b_Settings);
        AssertFitsAndReads("settings", width, height);
        Press(Key.Escape);
        Press(Key.Escape);
        Lose(2);
        Host.Step(60);
        AssertFitsAndReads("fail window", width, height);
    }

    /// <summary>A result window's visible pieces on screen: its card and all on it, stars included (the dim behind is meant to cover everything).</summary>
    IEnumerable<(string Name, Rect Rect)> WindowRects(string panel)
    {
        var card = Host.Find(panel)!.Transform.Find("CardEdge")!.GameObject;
        foreach (var go in Host.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || !Under(go, card)) continue;
            bool visible = go.GetComponent<UiImage>() is { Color.A: > 0 } || go.GetComponent<UiText>() is { Text.Length: > 0 };
            if (visible && go.GetComponent<RectTransform>() is { } rt) yield return (go.Name, rt.GetScreenRect());
        }
    }


    void AssertClearOfTheHud(string panel, int width, int height, string locale)
    {
        var hud = HudRects().ToList();
        var banner = Presenter.Banner!;
        Assert.True(banner.ActiveInHierarchy, "no banner to keep clear of");
        hud.Add(("the banner", banner.GetComponent<RectTransform>()!.GetScreenRect()));
        var window = WindowRects(panel).ToList();
        Assert.Contains(window, p => p.Name == (panel == "WinPanel" ? "Star" : "FailIcon"));
        foreach (var (piece, r) in window)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{panel} at {width}x{height} {locale}: {piece} at {r} is outside the window");
            foreach (var (name, h) in hud)
                Assert.False(Overlap(r, h), $"{panel} at {width}x{height} {locale}: its {piece} at {r} covers {name} at {h}");
        }
    }

    /// <summary>
    /// The win window, its stars too, and the fail window leave the HUD to be read over them, in every shape and
    /// mirrored: the level, the gold, the ink, the buttons in the corner and the banner.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheResultWindowsKeepClearOfTheHud(int width, int height, string locale)
    {
        Start(width: width, height: height, locale: locale, ads: AdsMode.House);
        Assert.True(Host.StepUntil(() => Presenter.Banner!.ActiveInHierarchy, 600), "the banner never came");
        // A fight as a player has it: the countdown slides the unit buttons away, then the fight is won.
        GAME.ClearLevel();
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -8), false, false);
        Host.Step();
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Assert.True(Host.StepUntil(() => GameFlow.Screen == GameScreen.Win, 600), "no win");
        WaitForNext();
        Host.Step(30);
        AssertClearOfTheHud("WinPanel", width, height, locale);

        Tap(WinWindow.b_Next);
        Tap(Army.b_Next);
        Tap(Bonus.b_Fight);
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
        // Nobody drawn: the fight is lost as soon as it begins.
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Assert.True(Host.StepUntil(() => GameFlow.Screen == GameScreen.Fail, 600), "no fail");
        Host.Step(30);
        AssertClearOfTheHud("FailPanel", width, height, locale);
    }

    [Fact]
    public void AWindowTurnedFromTallToWideMovesTheButtonsIntoAColumnAndBack()
    {
        // The last assertion relies on this start having a 540x960 window, the size restored at
        // the end.
        Start(level: 11);
        GAME.LoadLevel(11);
        Host.Step();
        var sword = Mc.SwordmanButton!.Rect!;
        var tall = sword.GetScreenRect();
        Screen.Resize(1280, 720);
        Host.Step(2);
        var wide = sword.GetScreenRect();
        // The left edge must lie beyond 960, in the rightmost quarter of the window.
        Assert.True(wide.X > 1280 - 320, $"the swordsman's button is at {wide} in a wide window");
        // Screen Y grows upwards, so the smaller value is the lower button.
        Assert.True(Mc.SpearmanButton!.Rect!.GetScreenRect().Y < wide.Y, "the column runs downwards in the kinds' order");
        // The countdown slides them away and the next drawing puts them back where this shape wants them.
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -8), false, false);
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Host.Step(30);
        Assert.True(sword.GetScreenRect().Y < wide.Y);
        // Resized while the buttons are slid away, so the return has to use the tall layout and
        // not the place they left.
        Screen.Resize(540, 960);
        Host.Step();
        Mc.NextFailButtonPressed();
        Host.Step(2);
        Assert.Equal(tall, sword.GetScreenRect());
    }
}
