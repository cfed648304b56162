/*
 * Plays whole strokes on real screens to check how a player starts the fight early and takes
 * strokes back. Stroke draws and waits until its soldiers are placed, CtrlZ and the inherited
 * Press and Tap give the commands, and the checks compare soldiers, ink, LevelTally and the screen
 * in GameFlow before and after. Most tests begin with Start or with ShortStrokeOnLevel1, which
 * calls it, because Host, Line and Controls need a running scene. The touch script test boots its
 * own hosts instead.
 */
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Drawing;

/// <summary>
/// Ink need not run out: FIGHT (or Space, Enter) starts the countdown with what is left, and Ctrl+Z (or the undo
/// button) takes the last stroke back, its soldiers and its ink, until the countdown.
/// </summary>
[Collection(GameCollection.Name)]
public class FightAndUndoTests : LoopTest
{
    /// <summary>
    /// Looked up again at each use, like Controls, so after a restart or a new boot the tests do
    /// not hold a component of the old scene.
    /// </summary>
    DrawingLine Line => Mc.Line!.GetComponent<DrawingLine>()!;
    FightControls Controls => Host.Scene.LiveComponents<FightControls>().First();

    /// <summary>
    /// A copy of the list, so soldiers remembered before an undo stay listed for comparison after
    /// GAME.Units has changed.
    /// </summary>
    List<Unit> Mine() => GAME.Units.Values.Where(u => u.OwnerIsPlayer).ToList();

    /// <summary>
    /// Projects at the drawing area's current height, because the game maps the touch back onto
    /// that plane. Call it again if the camera or the area has moved.
    /// </summary>
    Vector2 Ground(float x, float z)
    {
        var s = Mc.cam!.WorldToScreenPoint(new Vector3(x, Mc.FloorDrawArea!.Transform.Position.Y, z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A stroke across the drawing area at <paramref name="z"/>, let go, and its soldiers all placed.</summary>
    void Stroke(float fromX, float toX, float z)
    {
        Host.Touch(true, Ground(fromX, z));
        Host.Step(2);
        // Moves are at most 0.2 ground units long, in either direction: from -4 to -1.5 is 2.5,
        // which makes 13 moves.
        int steps = (int)MathF.Ceiling(MathF.Abs(toX - fromX) / 0.2f);
        for (int i = 1; i <= steps; i++)
        {
            Host.Touch(true, Ground(fromX + (toX - fromX) * i / steps, z));
            Host.Step();
        }
        Host.Touch(false, Ground(toX, z));
        // An empty queue alone is not enough, as it is also empty while the finger is still
        // drawing; the line must have closed as well. The two frames after it let the last soldier
        // register in GAME.Units.
        Assert.True(Host.StepUntil(() => Line.UnitsToSpawn.Count == 0 && !Line.LetsRemoveLine, 120));
        Host.Step(2);
    }

    [Fact]
    public void ARestartWhileAStrokesSoldiersAreStillBeingPlacedStartsWithNone()
    {
        Start();
        Host.Touch(true, Ground(-3f, -2f));
        Host.Step(2);
        for (int i = 1; i <= 30; i++)
        {
            Host.Touch(true, Ground(-3f + 6f * i / 30, -2f));
            Host.Step();
        }
        Host.Touch(false, Ground(3f, -2f));
        Host.Step();
        // Without soldiers still waiting at the restart, the test would prove nothing about the
        // queue.
        Assert.True(Line.UnitsToSpawn.Count >= 2, $"{Line.UnitsToSpawn.Count} soldiers queued");
        Tap(Mc.RestartButton);
        Host.Step(30);
        Assert.Equal(GameScreen.Bonus, GameFlow.Screen);
        Tap(Bonus.b_Fight);
        // Sixty frames are long enough for a queue that outlived the restart to place soldiers,
        // which the check on Mine would then find.
        Host.Step(60);
        Assert.Equal((GameScreen.Drawing, 1), (GameFlow.Screen, GAME.CurrentLevel));
        Assert.Empty(Mine());
        Assert.Equal(GAME.LineLength, GAME.LineLengthLeft);
    }

    /// <summary>
    /// SetKeys takes the whole set of keys held down. Control goes down a frame ahead of Z, as on a
    /// real keyboard, so Z is newly pressed while Control is already held.
    /// </summary>
    void CtrlZ()
    {
        Input.SetKeys([Key.Control]);
        Host.Step();
        Input.SetKeys([Key.Control, Key.Z]);
        Host.Step();
        Input.SetKeys([]);
        Host.Step(2);
    }

    /// <summary>Level 1 from a new player's first launch, with one short stroke drawn in front of the enemy.</summary>
    void ShortStrokeOnLevel1()
    {
        Start();
        Assert.Equal((GameScreen.Drawing, 1), (GameFlow.Screen, GAME.CurrentLevel));
        Stroke(-1.2f, 1.4f, -1f);
        Assert.NotEmpty(Mine());
        // Below 0.7 ink a stroke sets RemovePause, which lets the countdown start by itself.
        // Staying at or above it means that only FIGHT or a key can start the fight in the tests
        // that build on this.
        Assert.True(GAME.LineLengthLeft >= 0.7f, $"{GAME.LineLengthLeft} ink left");
        // Left alone, a stroke that leaves ink starts nothing.
        Host.Step(120);
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("button")]
    public void AShortStrokeAndFightStartTheCountdownAndTheLevelEnds(string how)
    {
        ShortStrokeOnLevel1();
        // Taken before the press, to show that a tap on the button is not also read as a stroke
        // that costs ink or adds soldiers.
        int soldiers = Mine().Count;
        float ink = GAME.LineLengthLeft;
        Assert.True(Controls.Fight!.Interactable);
        switch (how)
        {
            case "Space": Press(Key.Space); break;
            case "Enter": Press(Key.Enter); break;
            default: Tap(Controls.Fight); break;
        }
        Assert.Equal(GameScreen.Countdown, GameFlow.Screen);
        // The press on the button drew nothing and spent nothing.
        Assert.Equal((soldiers, ink), (Mine().Count, GAME.LineLengthLeft));
        Assert.False(Controls.Fight.GameObject.ActiveInHierarchy);
        Assert.True(Host.StepUntil(() => GAME.gameState == GameState.PLAY, 300), "the countdown never ended");
        // The few soldiers are pushed up to the enemy, as a player holding the up arrow does.
        Input.SetKeys([Key.Up]);
        Assert.True(Host.StepUntil(() => GAME.levelResult != LevelResult.NONE, 60 * 90), "the fight never ended");
        Input.SetKeys([]);
        Host.Step();
        // Either outcome will do: what matters is that a fight begun with ink left over reaches an
        // end.
        Assert.Contains(GameFlow.Current, new[] { GameScreen.Win, GameScreen.Fail });
    }

    [Fact]
    public void CtrlZTakesTheStrokeBackWithItsInk()
    {
        ShortStrokeOnLevel1();
        Assert.True(Controls.Undo!.Interactable);
        CtrlZ();
        Assert.Empty(Mine());
        // PlayersUnitsPositions is kept beside GAME.Units, so an undo has to clear the soldiers
        // from both.
        Assert.Empty(GAME.PlayersUnitsPositions);
        Assert.Equal(GAME.LineLength, GAME.LineLengthLeft);
        Assert.Equal(1f, Mc.DrawingLine!.FillAmount, 4);
        // Nothing left to fight with or to take back; a soldier taken back was never placed, nor lost.
        Assert.False(Controls.Fight!.Interactable);
        Assert.False(Controls.Undo.Interactable);
        Assert.Equal(0, LevelTally.Placed);
        Assert.Null(LevelTally.MostFallen());
        Press(Key.Space);
        Host.Step(30);
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
    }

    [Fact]
    public void TheUndoButtonTakesBackTheLastStrokeAndThenTheOneBefore()
    {
        Start();
        // Three strokes of 2.5 units each must leave ink over, or the countdown would begin and
        // end the undoing.
        GAME.LineLength = GAME.LineLengthLeft = 20f;
        Stroke(-4f, -1.5f, -9f);
        float afterFirst = GAME.LineLengthLeft;
        var first = Mine();
        Stroke(-1f, 1.5f, -6f);
        float afterSecond = GAME.LineLengthLeft;
        var second = Mine().Except(first).ToList();
        Stroke(2f, 4.5f, -3f);
        // Each stroke must have given at least one soldier; otherwise the comparisons after the
        // undos could pass with nothing taken back.
        Assert.True(first.Count > 0 && second.Count > 0 && Mine().Count > first.Count + second.Count);
        Assert.Equal(3, Line.Strokes.Count);

        Tap(Controls.Undo);
        // Both sides are sorted by ID, so the order in which GAME.Units lists them does not
        // matter.
        Assert.Equal(first.Concat(second).OrderBy(u => u.ID), Mine().OrderBy(u => u.ID));
        Assert.Equal(afterSecond, GAME.LineLengthLeft, 4);
        Tap(Controls.Undo);
        Assert.Equal(first.OrderBy(u => u.ID), Mine().OrderBy(u => u.ID));
        Assert.Equal(afterFirst, GAME.LineLengthLeft, 4);
        Assert.Equal(first.Count, LevelTally.Placed);
        Assert.Single(Line.Strokes);
        // What is left still fights.
        Assert.True(Controls.Fight!.Interactable);
    }

    /// <summary>
    /// The button's click comes before the frame, while the soldier placed in the frame before has not registered
    /// yet; the key is read in the frame, after it registered.
    /// </summary>
    [Theory]
    [InlineData("Ctrl+Z")]
    [InlineData("button")]
    public void TakingBackAStrokeWhoseSoldiersAreStillQueuedDropsThemToo(string how)
    {
        Start();
        GAME.LineLength = GAME.LineLengthLeft = 20f;
        Host.Touch(true, Ground(-5f, -4f));
        Host.Step(2);
        for (int i = 1; i <= 50; i++)
        {
            Host.Touch(true, Ground(-5f + i * 0.2f, -4f));
            Host.Step();
        }
        Host.Touch(false, Ground(5f, -4f));
        // Three frames after the release, some soldiers stand and others still wait. The next two
        // checks make sure of both. The second asks the scene rather than GAME.Units, where a
        // soldier just placed may not be listed yet.
        Host.Step(3);
        Assert.NotEmpty(Line.UnitsToSpawn);
        Assert.Contains(Host.Scene.LiveComponents<Unit>(), u => u.OwnerIsPlayer);
        if (how == "button") Tap(Controls.Undo);
        else CtrlZ();
        // Time for a soldier left in the queue, or one registering late, to show up before the
        // checks.
        Host.Step(30);
        Assert.All(GAME.Units.Values, u => Assert.False(u.GameObject.IsDestroyed));
        Assert.Empty(Line.UnitsToSpawn);
        Assert.Empty(Mine());
        Assert.DoesNotContain(Host.Scene.LiveComponents<Unit>(), u => u.OwnerIsPlayer);
        Assert.Equal(GAME.LineLength, GAME.LineLengthLeft);
        Assert.Equal(0, LevelTally.Placed);
    }

    [Fact]
    public void OnceTheCountdownRunsNothingIsTakenBack()
    {
        ShortStrokeOnLevel1();
        Press(Key.Space);
        Assert.Equal(GameScreen.Countdown, GameFlow.Screen);
        var soldiers = Mine();
        float ink = GAME.LineLengthLeft;
        CtrlZ();
        // The button is hidden during the countdown, so its handler is called directly: the
        // refusal must lie in the handler too, not only in the hiding.
        Controls.UndoPressed();
        Host.Step();
        Assert.Equal(soldiers, Mine());
        Assert.Equal(ink, GAME.LineLengthLeft);
        Assert.Equal(soldiers.Count, LevelTally.Placed);
        Assert.False(Controls.Undo!.GameObject.ActiveInHierarchy);
        Assert.True(Host.StepUntil(() => GAME.gameState == GameState.PLAY, 300));
        // In the fight soldiers may fall, so only the ink and the number placed are compared here.
        CtrlZ();
        Assert.Equal(ink, GAME.LineLengthLeft);
        Assert.Equal(soldiers.Count, LevelTally.Placed);
    }

    [Fact]
    public void BeforeAnyStrokeFightIsGreyAndAPressOnItDrawsNothing()
    {
        Start();
        var fight = Controls.Fight!;
        Assert.True(fight.GameObject.ActiveInHierarchy);
        Assert.False(fight.Interactable);
        Assert.False(Controls.Undo!.Interactable);
        // A press on the button, dragged down into the drawing area, stays the button's.
        var at = fight.Rect().Center;
        Host.Touch(true, at);
        Host.Step();
        // Shows that the grey button took the press and turned it down, so the drag that follows
        // belongs to it.
        Assert.True(fight.RefusedAt > double.NegativeInfinity);
        for (int i = 1; i <= 20; i++)
        {
            Host.Touch(true, Vector2.Lerp(at, Ground(0f, -5f), i / 20f));
            Host.Step();
        }
        Host.Touch(false, Ground(0f, -5f));
        Host.Step(20);
        Assert.Empty(Mine());
        Assert.Equal(GAME.LineLength, GAME.LineLengthLeft);
        Press(Key.Space);
        Host.Step(20);
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
    }

    [Fact]
    public void TheKeysWorkFromATouchScript()
    {
        // A stroke, Ctrl+Z, another stroke and Space, as the window records them.
        var lines = new List<string>();
        // This first run serves only to turn ground points into pixels for the script. The second
        // boot must show the same level, or the recorded pixels would fall elsewhere.
        Host = Boot(realLevels: true);
        Host.Step();
        int frame = 10;
        // Uses 14 frames for the press and 13 moves, then releases and leaves 60 frames for the
        // soldiers. Starting at 10, it presses at 10, moves from 11 to 23, releases at 24 and ends
        // with frame at 84.
        void ScriptStroke(float z)
        {
            lines.Add($"{frame++} press {Px(Ground(-1f, z))}");
            for (int i = 1; i <= 13; i++) lines.Add($"{frame++} move {Px(Ground(-1f + i * 0.2f, z))}");
            lines.Add($"{frame} release {Px(Ground(1.6f, z))}");
            frame += 60;
        }
        ScriptStroke(-2f);
        lines.Add($"{frame} keydown Control");
        lines.Add($"{frame + 1} keydown Z");
        lines.Add($"{frame + 2} keyup Z");
        lines.Add($"{frame + 2} keyup Control");
        frame += 30;
        int afterUndo = frame;
        ScriptStroke(-7f);
        lines.Add($"{frame} keydown Space");
        lines.Add($"{frame + 1} keyup Space");
        Engine.Shutdown();

        var script = TouchScript.Parse(string.Join("\n", lines), "keys.touch");
        // Control and Z each go down and up, four events, and halving them gives two keys.
        Assert.Equal(2, script.Events.Count(e => e.Key == Key.Control || e.Key == Key.Z) / 2);
        Host = Boot(realLevels: true, script: script);
        Host.Step(afterUndo);
        Assert.Empty(Mine());
        Assert.Equal(GAME.LineLength, GAME.LineLengthLeft);
        // The steps already taken are subtracted: frame is 188 and afterUndo 114, so 77 more
        // frames reach 191, just past the Space at 188 and its release at 189.
        Host.Step(frame + 3 - afterUndo);
        Assert.Equal(GameScreen.Countdown, GameFlow.Screen);
        // Soldiers near z = -7 come from the second stroke; one left over from the first would
        // stand near -2.
        Assert.All(Mine(), u => Assert.InRange(u.Transform.Position.Z, -7.5f, -6.5f));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on any machine, as a comma could upset
    /// the parsing of the script.
    /// </summary>
    static string Px(Vector2 p) => FormattableString.Invariant($"{p.X:0.##} {p.Y:0.##}");

    [Fact]
    public void APlayerWhoStopsDrawingIsToldHowTheFightStarts()
    {
        Start();
        Host.Step(400);
        Assert.False(Controls.HintShown, "the hint before any stroke");
        Stroke(-1.2f, 1.4f, -1f);
        int frames = 0;
        while (!Controls.HintShown && frames < 400)
        {
            Host.Step();
            frames++;
        }
        // About three seconds at 60 frames a second, counted from the end of Stroke, which has
        // itself stepped a few frames since the release.
        Assert.InRange(frames, 170, 182);
        Assert.Equal("The fight starts when the ink runs out, or press FIGHT", Host.TextOf("FightHint"));
        var hint = Host.Find("FightHint")!.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var u in Mine())
            foreach (var p in new[] { u.Transform.Position, u.Transform.Position + new Vector3(0, 1.8f, 0) })
            {
                var s = Mc.cam!.WorldToScreenPoint(p);
                Assert.False(hint.Contains(new Vector2(s.X, s.Y)), $"the hint covers a soldier at {p}");
            }
        // A press takes it away; the fight's start too.
        Host.Touch(true, new Vector2(5, 5));
        Host.Step();
        Assert.False(Controls.HintShown);
        Host.Touch(false, new Vector2(5, 5));
        // The press starts the wait afresh, and 200 frames is more than the 182 allowed above.
        Host.Step(200);
        Assert.True(Controls.HintShown);
        Press(Key.Enter);
        Assert.False(Controls.HintShown);
    }
}

static class RectOf
{
    /// <summary>
    /// Read from the transform at each call, so it follows the layout; the button's object must
    /// carry a RectTransform.
    /// </summary>
    public static Rect Rect(this UiButton button) => button.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
}
