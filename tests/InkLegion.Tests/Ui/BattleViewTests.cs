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
        Start(width: width, height: height);
        Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        var cam = Mc.cam!;
        // Drawn in world terms, so the stroke is the same in every window shape.
        for (int i = 0; i <= 40 && GAME.gameState == GameState.WAIT_FOR_PLAYERS_MOVE; i++)
        {
            var s = cam.WorldToScreenPoint(new Vector3(-4f + 0.2f * i, 0.66f, -3f));
            Host.Touch(true, new Vector2(s.X, s.Y));
            Host.Step();
        }
        Host.Touch(false, Vector2.Zero);
        Assert.True(Host.StepUntil(() => GAME.gameState == GameState.PLAY, 600), "the fight did not begin");
        // The line stands too far off to see the enemy: the arrow key pushes it on until the first blow.
        Input.SetKeys([Key.Up]);
        Assert.True(Host.StepUntil(() => GAME.FirstAttackDealt, 600), "no blow was struck");
        Input.SetKeys([]);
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
}
