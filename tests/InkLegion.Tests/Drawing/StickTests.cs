/*
 * Drives the on-screen stick with touches and keys through a headless host, then checks its axes,
 * what is visible and how far the player's soldier moves. Each test begins with StartBattle, which
 * boots a new game and leaves it in PLAY with one soldier a side. Touches and keys are set first
 * and read by the game in the Host.Step calls that follow, so an assertion comes after at least
 * one step.
 */
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Drawing;

[Collection(GameCollection.Name)]
public class StickTests : HostTest
{
    HeadlessHost Host = null!;
    /// <summary>
    /// Looked up afresh at each use, so it belongs to the game booted last; it needs Boot to have
    /// run.
    /// </summary>
    Stick Stick => GAME.cam_!.JoystickPanel!.GetComponent<Stick>()!;

    void StartBattle()
    {
        Host = Boot();
        Host.Step();
        // A soldier each side, far apart, so the round neither ends nor fights.
        GAME.AddUnitToLevel(UnitType.swordman, false, new Vector3(0, 0, 30), false, false);
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -6), false, false);
        // The units are stepped once before the countdown is forced. With TimeToRoundStart cut to
        // 1, two further steps are enough to reach PLAY, which the assertion confirms.
        Host.Step();
        // Through the end of a countdown, which sets the stick to hide while untouched.
        GAME.TimeToRoundStart = 1f;
        GAME.gameState = GameState.ROUND_START_TIMER;
        Host.Step(2);
        Assert.Equal(GameState.PLAY, GAME.gameState);
    }

    [Fact]
    public void TheStickAppearsUnderTheFingerReportsItsAxesAndHidesAgain()
    {
        StartBattle();
        Assert.True(Host.IsVisible("JoystickPanel"));
        Assert.False(Host.IsVisible("StickBase"));
        Host.Touch(true, new Vector2(200, 150));
        Host.Step();
        Assert.True(Host.IsVisible("StickBase"));
        var screen = Host.Find("StickBase")!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Assert.True(Vector2.Distance(screen, new Vector2(200, 150)) < 2f, $"the stick is at {screen}");
        // The finger is now 300 pixels right of where it landed, at the same height, so the
        // horizontal axis must stop at 1 and the vertical stay at 0.
        Host.Touch(true, new Vector2(500, 150));
        Host.Step(2);
        Assert.Equal(1f, Stick.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, Stick.GetAxis("Vertical"), 3);
        Assert.True(JOYSTICK.Pressed);
        Host.Touch(false, Vector2.Zero);
        Host.Step(2);
        Assert.Equal((0f, 0f), (Stick.GetAxis("Horizontal"), Stick.GetAxis("Vertical")));
        Assert.False(Host.IsVisible("StickBase"));
        Assert.False(JOYSTICK.Pressed);
    }

    [Fact]
    public void ALightTouchMovesTheArmyAsFastAsAFullOne()
    {
        StartBattle();
        var soldier = GAME.Units.Values.Single(u => u.OwnerIsPlayer);
        var from = soldier.Transform.Position;
        Host.Touch(true, new Vector2(270, 150));
        Host.Step();
        Host.Touch(true, new Vector2(270, 156)); // a nudge upwards
        Host.Step(60);
        // The drag is a mere 6 pixels, yet the direction has full length and sixty steps carry the
        // soldier about 5 units. Speed scaled by the drag's length would fall well short of these
        // ranges.
        Assert.InRange(Control.Manual.TargetPosition.Z, 4.7f, 5.1f);
        Assert.Equal(Vector3.UnitZ, Control.Manual.JoystickDirection);
        Assert.InRange(soldier.Transform.Position.Z - from.Z, 4.5f, 5.1f);
        Assert.Equal(1, soldier.CurrentAnimatorState);
    }

    [Fact]
    public void TheMoveHintGoesAtTheFirstPress()
    {
        StartBattle();
        // The flag and the text are raised by hand, both of them, because the press has to clear
        // both.
        GAME.MoveHintShowed = true;
        GAME.cam_!.SwipeHintText!.GameObject.SetActive(true);
        Host.Touch(true, new Vector2(270, 150));
        Host.Step(2);
        Assert.False(GAME.MoveHintShowed);
        Assert.False(Host.IsVisible("SwipeHintText"));
    }

    [Fact]
    public void ASoldierAtTheScreensEdgeMovesOnlyBackIntoTheScreen()
    {
        StartBattle();
        var soldier = GAME.Units.Values.Single(u => u.OwnerIsPlayer);
        // Put it a few pixels from the left edge.
        var cam = GAME.cam_!.cam!;
        var ray = cam.ScreenPointToRay(new Vector2(10, 480));
        // Solves for the ground, y = 0, along the ray: from a height of 10 with a downward slope
        // of -0.5, t is 20.
        float t = -ray.Origin.Y / ray.Direction.Y;
        soldier.Transform.Position = ray.GetPoint(t);
        Host.Step();
        // Read after a step, so whatever that step does to the position is not counted as the
        // stick's movement.
        var atEdge = soldier.Transform.Position;
        Host.Touch(true, new Vector2(270, 150));
        Host.Step();
        Host.Touch(true, new Vector2(100, 150)); // left
        Host.Step(30);
        Assert.Equal(atEdge.X, soldier.Transform.Position.X, 2);
        Host.Touch(true, new Vector2(440, 150)); // right
        Host.Step(30);
        Assert.True(soldier.Transform.Position.X > atEdge.X + 1f);
    }

    [Fact]
    public void ArrowKeysPushTheStickAndNumberKeysChooseTheKind()
    {
        StartBattle();
        Input.SetKeys(new[] { Key.Left, Key.Up });
        Host.Step(2);
        // A diagonal of length 1 has about 0.707 on each axis, so 0.6 leaves some room.
        Assert.True(Stick.GetAxis("Horizontal") < -0.6f && Stick.GetAxis("Vertical") > 0.6f);
        Assert.True(JOYSTICK.Pressed);
        Input.SetKeys(Array.Empty<Key>());
        Host.Step(2);
        Assert.False(JOYSTICK.Pressed);
        // Level 1 shows only the swordsman button: the other keys do nothing there.
        Input.SetKeys(new[] { Key.Three });
        Host.Step();
        Assert.Equal(UnitType.swordman, GAME.CurrentUnitType);
        GAME.cam_!.SpearmanButton!.GameObject.SetActive(true);
        // The key is let go for a step, so the next Three is a new press made with the spearman
        // button showing.
        Input.SetKeys(Array.Empty<Key>());
        Host.Step();
        Input.SetKeys(new[] { Key.Three });
        Host.Step();
        Assert.Equal(UnitType.spearman, GAME.CurrentUnitType);
    }
}
