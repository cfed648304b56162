/*
 * Drives the headless game with keys, clicks and strokes, then checks frame by frame what the
 * input layer, the game and the buttons made of them. Input comes either from a script parsed
 * before boot, where each line names its frame, or from direct touches between steps. Each test
 * boots its own host first, and the number of frames stepped before an assertion is part of what
 * it checks.
 */
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>Input that answers: taps within one frame count, a refused press says no, a stroke off the area shows it.</summary>
[Collection(GameCollection.Name)]
public class ControlsTests : LoopTest
{
    /// <summary>Level 11 (all three kinds, the archer preselected) booted with a script.</summary>
    HeadlessHost Scripted(string script)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            DataDir = DataDir,
            StartLevel = 11,
            Script = TouchScript.Parse(script, "test"),
        });
        return Host;
    }

    [Fact]
    public void AKeyDownAndUpWithinOneFrameChoosesItsKindOnce()
    {
        // Both events fall on frame 5. The first five steps run frames 0 to 4, so the archer is
        // still chosen; the sixth applies both, and the press counts although the key is already
        // up.
        Scripted("5 keydown Three\n5 keyup Three\n");
        Host.Step(5);
        Assert.Equal(UnitType.archer, GAME.CurrentUnitType);
        Host.Step();
        Assert.Equal(UnitType.spearman, GAME.CurrentUnitType);
        Assert.False(Input.IsKeyDown(Key.Three));
        Host.Step();
        Assert.False(Input.WasKeyPressed(Key.Three));
    }

    [Fact]
    public void AClickDownAndUpWithinOneFrameCounts()
    {
        Scripted("");
        Host.Step(3);
        // The first run only measures where the button is drawn; its engine is shut down before
        // the second boots with that point in the script.
        var at = Mc.SwordmanButton!.Rect!.GetScreenRect().Center;
        Engine.Shutdown();
        Scripted(FormattableString.Invariant($"5 press {at.X} {at.Y}\n5 release {at.X} {at.Y}\n"));
        Host.Step(8);
        Assert.Equal(UnitType.swordman, GAME.CurrentUnitType);
        Assert.False(Input.PointerDown);
        // The click must not also reach the field and draw a unit there.
        Assert.DoesNotContain(GAME.Units.Values, u => u.OwnerIsPlayer);
    }

    [Fact]
    public void AStrokeBegunOffTheDrawingAreaMakesItFlash()
    {
        Start(level: 2);
        GAME.LoadLevel(2);
        Host.Step();
        var flash = Mc.FloorDrawArea!.GetComponent<DrawAreaFlash>()!;
        var pad = Mc.FloorDrawArea.GetComponentInChildren<MeshRenderer>()!;
        var rest = pad.Color;
        var area = Mc.cam!.WorldToScreenPoint(Scenes.World.DrawAreaCenter);

        Stroke(new Vector2(area.X, area.Y));
        Assert.Equal(0, flash.Flashes);

        Stroke(new Vector2(area.X, Screen.Height * 0.8f)); // far up the field, among the enemies
        Assert.Equal(1, flash.Flashes);
        Assert.NotEqual(rest, pad.Color);
        Host.Step((int)(DrawAreaFlash.Seconds * 60) + 2);
        Assert.Equal(rest, pad.Color);
    }

    void Stroke(Vector2 from)
    {
        // Six held frames at offsets 0, 8 up to 40, then a release at 48.
        for (int i = 0; i < 6; i++)
        {
            Host.Touch(true, from + new Vector2(8 * i, 0));
            Host.Step();
        }
        Host.Touch(false, from + new Vector2(48, 0));
        Host.Step();
    }

    [Fact]
    public void APressOnADisabledButtonShakesItAndDoesNothing()
    {
        Start();
        var pause = Host.Scene.LiveComponents<PauseMenu>().First();
        Press(Key.Escape);
        pause.b_Restart!.Interactable = false;
        double before = pause.b_Restart.RefusedAt;
        Tap(pause.b_Restart);
        Assert.True(pause.b_Restart.RefusedAt > before);
        Assert.True(pause.IsOpen);
    }
}
