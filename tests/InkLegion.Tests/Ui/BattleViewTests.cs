using System.Numerics;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>
/// The fight as the player sees it: a stroke across the drawing area of level 1, the countdown, and at the first
/// blow of the fight every soldier measured on screen with the real camera, from the foot to the top of the head.
/// </summary>
[Collection(GameCollection.Name)]
public class BattleViewTests : LoopTest
{
    /// <summary>A level-1 fight begun by a stroke across the drawing area, at its first blow.</summary>
    void FightLevelOne(int width, int height)
    {
        BeginFight(1, width, height, -4f, -3f);
        // The line stands too far off to see the enemy: the arrow key pushes it on until the first blow.
        Input.SetKeys([Key.Up]);
        Assert.True(Host.StepUntil(() => GAME.FirstAttackDealt, 600), "no blow was struck");
        Input.SetKeys([]);
    }

    /// <summary>A level begun by a stroke from (x, z) to the right across the drawing area, at the fight's start.</summary>
    void BeginFight(int level, int width, int height, float x, float z, bool stickHintAgain = false)
    {
        Start(level, width: width, height: height);
        // As the settings ask for: the stick's hint in the next fight, whatever the level.
        if (stickHintAgain) GameSettings.StickHintAgain = true;
        if (level != 1)
        {
            GAME.LoadLevel(level);
            Host.Step();
        }
        Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        var cam = Mc.cam!;
        // Drawn in world terms, so the stroke is the same in every window shape; rows one behind the other, back
        // and forth, until the ink runs out.
        for (int i = 0; i <= 400 && GAME.gameState == GameState.WAIT_FOR_PLAYERS_MOVE; i++)
        {
            int row = i / 41, along = row % 2 == 0 ? i % 41 : 40 - i % 41;
            var s = cam.WorldToScreenPoint(new Vector3(x + 0.2f * along, 0.66f, z + 0.7f * row));
            Host.Touch(true, new Vector2(s.X, s.Y));
            Host.Step();
        }
        Host.Touch(false, Vector2.Zero);
        Assert.True(Host.StepUntil(() => GAME.gameState == GameState.PLAY, 600), "the fight did not begin");
    }

    /// <summary>Each soldier's height on screen, in pixels, and its foot and head as screen points.</summary>
    static List<(Unit Unit, float Pixels, Vector3 Foot, Vector3 Head)> Soldiers(Camera cam)
    {
        var measured = new List<(Unit, float, Vector3, Vector3)>();
        foreach (var u in GAME.Units.Values)
        {
            var foot = cam.WorldToScreenPoint(u.Transform.Position);
            // The hat sits on the top of the head.
            var head = cam.WorldToScreenPoint(u.HatBone!.Position);
            measured.Add((u, Vector2.Distance(new Vector2(foot.X, foot.Y), new Vector2(head.X, head.Y)), foot, head));
        }
        return measured;
    }

    [Theory]
    [InlineData(540, 960, 35f)]
    [InlineData(1280, 720, 26f)]
    [InlineData(1920, 1080, 39f)]
    public void InTheFightEverySoldierStandsTallAndInView(int width, int height, float leastPixels)
    {
        FightLevelOne(width, height);
        var cam = Mc.cam!;
        var soldiers = Soldiers(cam);
        Assert.True(soldiers.Count(s => s.Unit.OwnerIsPlayer) >= 4, "too few soldiers drawn");
        Assert.Equal(3, soldiers.Count(s => !s.Unit.OwnerIsPlayer));
        float top = height * (1f - Scenes.HudLayout.Current!.BattleMargins.Top);
        foreach (var (unit, pixels, foot, head) in soldiers)
        {
            string who = $"{(unit.OwnerIsPlayer ? "player" : "enemy")} soldier at {unit.Transform.Position} at {width}x{height}";
            Assert.True(pixels >= leastPixels, $"{who}: {pixels:0.#} px tall");
            Assert.InRange(foot.X, 0, width);
            Assert.InRange(head.Y, foot.Y, top);
            Assert.True(foot.Y > 0, $"{who}: its feet are below the window");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void InAWideWindowTheFightShowsTheWholeFieldsWidth(int width, int height)
    {
        FightLevelOne(width, height);
        foreach (float x in new[] { -ViewFit.FieldHalfWidth, ViewFit.FieldHalfWidth })
            Assert.InRange(Mc.cam!.WorldToScreenPoint(new Vector3(x, 0, ViewFit.FightLineZ)).X, 0, width);
    }

    /// <summary>
    /// An army drawn at the back of the drawing area, on one side, is in the window from the fight's first frame
    /// as it walks up, clear of the banner; the camera stands back for it and comes down to the fight after.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void AnArmyDrawnFarBackStaysInViewAsItWalksUp(int width, int height)
    {
        BeginFight(1, width, height, -7.5f, -7.5f);
        var cam = Mc.cam!;
        float bottom = height * Scenes.HudLayout.Current!.BattleMargins.Bottom;
        Assert.True(cam.Transform.Position.Z < Mc.CameraBattlePosition.Z - 1f, $"the camera did not stand back: {cam.Transform.Position}");
        Input.SetKeys([Key.Up]);
        for (int frame = 0; frame < 240; frame++)
        {
            foreach (var (unit, _, foot, head) in Soldiers(cam).Where(s => s.Unit.OwnerIsPlayer && s.Unit.Health > 0))
            {
                string who = $"soldier at {unit.Transform.Position}, frame {frame} of the fight, {width}x{height}";
                Assert.True(foot.Y >= bottom - 2f, $"{who}: its feet are under the banner ({foot.Y:0} < {bottom:0})");
                Assert.InRange(foot.X, 0, width);
                Assert.InRange(head.X, 0, width);
            }
            Host.Step();
        }
        Input.SetKeys([]);
        Assert.True(Host.StepUntil(() => cam.Transform.Position.Z > Mc.CameraBattlePosition.Z - 0.5f, 600),
            $"the camera did not come down to the fight: {cam.Transform.Position}");
    }

    /// <summary>
    /// The levels with the biggest bosses, and level 30's golem at the side of the field, in every window shape the
    /// tests use.
    /// </summary>
    public static TheoryData<int, int, int> BossFights()
    {
        var data = new TheoryData<int, int, int> { { 20, 540, 960 }, { 33, 540, 960 }, { 33, 1280, 720 } };
        foreach (var (w, h) in WindowShapeTests.Sizes) data.Add(30, w, h);
        return data;
    }

    /// <summary>In the fight every boss stands in the window whole, its health bar with it and clear of the top row.</summary>
    [Theory]
    [MemberData(nameof(BossFights))]
    public void BossBarsStayClearOfTheTopRowInTheFight(int level, int width, int height)
    {
        BeginFight(level, width, height, -4f, -3f);
        var cam = Mc.cam!;
        float top = height * (1f - Scenes.HudLayout.Current!.BattleMargins.Top);
        int bosses = 0;
        for (int frame = 0; frame < 180; frame += 30)
        {
            foreach (var (go, box) in LevelExtent.Objects().Where(o => o.Object.GetComponent<Unit>()?.IsBoss == true))
            {
                bosses++;
                foreach (var corner in box.Corners())
                {
                    var s = cam.WorldToScreenPoint(corner);
                    Assert.True(s.Y <= top + 1f, $"level {level}, {width}x{height}, frame {frame}: {go.Name}'s bar reaches {s.Y:0}, the top row begins at {top:0}");
                    Assert.True(s.X >= -1f && s.X <= width + 1f, $"level {level}, {width}x{height}, frame {frame}: {go.Name} reaches {s.X:0} across, out of the window");
                }
            }
            Host.Step(30);
        }
        Assert.True(bosses > 0, "no boss seen");
    }

    /// <summary>
    /// Every standing soldier from its feet to its head, and every boss with its health bar, in the window and off the
    /// HUD; <paramref name="when"/> names the moment in a failure.
    /// </summary>
    void AllInView(int width, int height, string when)
    {
        var cam = Mc.cam!;
        var margins = Scenes.HudLayout.Current!.BattleMargins;
        float top = height * (1f - margins.Top), bottom = height * margins.Bottom;
        foreach (var (unit, _, foot, head) in Soldiers(cam).Where(s => s.Unit.Health > 0 && !s.Unit.IsBoss))
        {
            string who = $"{when}: the {(unit.OwnerIsPlayer ? "player's" : "enemy's")} {unit.type} at {unit.Transform.Position}";
            Assert.True(foot.X >= -1f && foot.X <= width + 1f && head.X >= -1f && head.X <= width + 1f, $"{who} is out of the window across ({foot.X:0})");
            Assert.True(foot.Y >= bottom - 2f && head.Y <= top + 1f, $"{who} is under the HUD (feet {foot.Y:0}, head {head.Y:0})");
        }
        foreach (var (go, box) in LevelExtent.Objects().Where(o => o.Object.GetComponent<Unit>()?.IsBoss == true))
            foreach (var corner in box.Corners())
            {
                var s = cam.WorldToScreenPoint(corner);
                Assert.True(s.X >= -1f && s.X <= width + 1f && s.Y <= top + 1f, $"{when}: {go.Name} with its bar reaches ({s.X:0}, {s.Y:0})");
            }
    }

    public static TheoryData<string, int, int> StickAtLevelThirty()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (w, h) in WindowShapeTests.Sizes)
        {
            data.Add("Up+Right", w, h);
            data.Add("Down+Left", w, h);
        }
        return data;
    }

    /// <summary>
    /// Level 30 with the army pushed up to a corner of the field and held there: both armies and the golem with its
    /// bar stay in view all the while.
    /// </summary>
    [Theory]
    [MemberData(nameof(StickAtLevelThirty))]
    public void BothArmiesAndTheBossStayInViewWhereverTheStickTakesTheArmy(string keys, int width, int height)
    {
        BeginFight(30, width, height, -4f, -3f);
        Input.SetKeys(keys.Split('+').Select(Enum.Parse<Key>).ToArray());
        for (int frame = 0; frame < 20 * 60 && GAME.levelResult == LevelResult.NONE; frame++)
        {
            if (frame % 10 == 0) AllInView(width, height, $"level 30 at {width}x{height}, the stick held {keys}, frame {frame}");
            Host.Step();
        }
        Input.SetKeys([]);
    }

    public static TheoryData<int, int, int> HintFights()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in WindowShapeTests.Sizes)
        {
            data.Add(2, w, h);
            data.Add(30, w, h);
        }
        return data;
    }

    /// <summary>
    /// The stick's hint at the fight's start (level 2 teaches it; on level 30, with its golem, the settings ask for it)
    /// lies over no standing soldier and no boss or its bar while the armies close in and fight, the stick untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(HintFights))]
    public void TheStickHintLiesWhereTheFightIsNot(int level, int width, int height)
    {
        BeginFight(level, width, height, -4f, -3f, stickHintAgain: level > 5);
        var cam = Mc.cam!;
        var hint = Mc.SwipeHintText!;
        Assert.True(Host.IsVisible("SwipeHintText"), "no hint at the fight's start");
        Assert.Equal("Drag to move your army", hint.Text);
        int seen = 0;
        for (int frame = 0; frame < 15 * 60 && GAME.levelResult == LevelResult.NONE && Host.IsVisible("SwipeHintText"); frame++)
        {
            if (frame % 5 == 0)
            {
                var rect = hint.Rect!.GetScreenRect();
                string when = $"level {level} at {width}x{height}, frame {frame} of the fight: the hint at {rect}";
                foreach (var u in GAME.Units.Values.Where(u => u.Health > 0 && !u.IsBoss))
                {
                    var p = u.Transform.Position;
                    var covers = ScreenBox(cam, [p - new Vector3(0.4f, 0, 0), p + new Vector3(0.4f, 0, 0), u.HatBone!.Position]);
                    Assert.False(Overlap(covers, rect), $"{when} lies over the {(u.OwnerIsPlayer ? "player's" : "enemy's")} {u.type} at {p} ({covers})");
                }
                foreach (var (go, box) in LevelExtent.Objects().Where(o => o.Object.GetComponent<Unit>()?.IsBoss == true))
                {
                    var covers = ScreenBox(cam, box.Corners());
                    Assert.False(Overlap(covers, rect), $"{when} lies over {go.Name} or its bar ({covers})");
                }
                seen++;
            }
            Host.Step();
        }
        Assert.True(seen >= 60, $"the fight was watched in only {seen * 5} frames");
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The screen rectangle around world points.</summary>
    static Rect ScreenBox(Camera cam, IEnumerable<Vector3> points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            var s = cam.WorldToScreenPoint(p);
            (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The wheel (or − and +) takes the fight's view out to the field's whole width and back to the close view.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWheelZoomsTheFightOutToTheWholeFieldAndBack(bool keys)
    {
        BeginFight(1, 540, 960, -4f, -3f);
        var cam = Mc.cam!;
        bool WholeWidth() => new[] { -ViewFit.FieldHalfWidth, ViewFit.FieldHalfWidth }
            .All(x => cam.WorldToScreenPoint(new Vector3(x, 0, ViewFit.FitLineZ)).X is >= 0 and <= 540);
        Assert.False(WholeWidth(), "the close view already shows the whole width");
        void Turn(int notches)
        {
            for (int i = 0; i < Math.Abs(notches); i++)
            {
                if (keys) Input.SetKeys([notches < 0 ? Key.Minus : Key.Equal]);
                else Input.SetWheel(Math.Sign(notches));
                Host.Step();
                Input.SetKeys([]);
                Input.SetWheel(0f);
                Host.Step();
            }
        }
        Turn(-3);
        Host.Step(120);
        Assert.Equal(1f, Mc.BattleZoomOut);
        Assert.True(WholeWidth(), "zoomed out, the view does not show the field's whole width");
        Turn(+3);
        Host.Step(120);
        Assert.Equal(0f, Mc.BattleZoomOut);
        Assert.False(WholeWidth(), "zoomed back in, the view still shows the whole width");
    }
}
