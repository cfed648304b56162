using System.Numerics;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>
/// The fight as the player sees it: a stroke across the drawing area of level 1, the countdown, and at the first
/// blow of the fight every soldier measured on screen with the real camera, from the foot to the top of the head.
/// </summary>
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
    void BeginFight(int level, int width, int height, float x, float z)
    {
        Start(level, width: width, height: height);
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

    /// <summary>In the fights of the levels with the biggest bosses, every boss's health bar stays clear of the top row.</summary>
    [Theory]
    [InlineData(20, 540, 960)]
    [InlineData(33, 540, 960)]
    [InlineData(33, 1280, 720)]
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
                    Assert.InRange(s.X, -1f, width + 1f);
                }
            }
            Host.Step(30);
        }
        Assert.True(bosses > 0, "no boss seen");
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
