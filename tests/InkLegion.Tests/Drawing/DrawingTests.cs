/*
 * Checks how a finger stroke turns into ink spent and soldiers placed. Start boots a headless game
 * and fills the ink, Screen turns a ground point into the pixel to touch, and Host.Touch with
 * Host.Step plays the finger frame by frame. Two of the tests skip the touch and hand a ready list
 * of points to MakeUnitsFromLine, so exact positions and charges can be compared. The results are
 * read from the static GAME and from the scene's DrawingLine, so Start must come before anything
 * that uses Host, Line or Screen.
 */
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Drawing;

/// <summary>
/// GAME is static and shared by the tests. Classes in one xUnit collection do not run in parallel
/// with each other, so two boots cannot mix their ink, units or state here.
/// </summary>
[Collection(GameCollection.Name)]
public class DrawingTests : HostTest
{
    HeadlessHost Host = null!;
    DrawingLine Line => GAME.cam_!.Line!.GetComponent<DrawingLine>()!;

    /// <summary>
    /// The ink is set after the first frame, so it replaces whatever the boot left there. Both
    /// values get the same number, which means a full gauge; a test wanting a partly used one
    /// lowers LineLengthLeft afterwards.
    /// </summary>
    void Start(float ink = 10f)
    {
        Host = Boot();
        Host.Step();
        GAME.LineLength = GAME.LineLengthLeft = ink;
    }

    /// <summary>The screen point over a ground point of the drawing area (at the area's height).</summary>
    Vector2 Screen(float x, float z)
    {
        var s = GAME.cam_!.cam!.WorldToScreenPoint(new Vector3(x, GAME.cam_.FloorDrawArea!.Transform.Position.Y, z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Rounding to three decimals hides float noise from summing distances along the line.
    /// </summary>
    static List<float> Xs(DrawingLine line) => line.UnitsToSpawn.Select(p => MathF.Round(p.X, 3)).ToList();

    /// <summary>
    /// The origin stands twice at the head of the list, so Stroke(1.3f, 1.3f) gives x = 0, 0, 1.3.
    /// The margin of 0.0001 keeps the last point when repeated adding overshoots the end a little,
    /// and the rounding stops that drift from reaching the positions.
    /// </summary>
    static List<Vector3> Stroke(float step, float end)
    {
        var points = new List<Vector3> { Vector3.Zero, Vector3.Zero };
        for (float x = step; x <= end + 1e-4f; x += step) points.Add(new Vector3(MathF.Round(x, 4), 0, 0));
        return points;
    }

    /// <summary>
    /// Step, end and the expected x of each soldier. The spacing depends on how finely the stroke
    /// is sampled: to the same end of 6, steps of 1.0 give three soldiers and steps of 0.25 give
    /// five. The last one may stand past the end, as 6.3 does, and the three points 0, 0, 1.3 give
    /// none.
    /// </summary>
    public static TheoryData<float, float, float[]> Strokes => new()
    {
        { 1.0f, 6f, new[] { 1.8f, 3.4f, 5.2f } },
        { 0.25f, 6f, new[] { 1.05f, 2.15f, 3.35f, 4.15f, 5.5f } },
        { 0.75f, 6f, new[] { 1.8f, 3.3f, 4.8f, 6.3f } },
        { 1.3f, 1.3f, new float[0] },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void AStrokeBecomesSoldierPositionsAlongIt(float step, float end, float[] expected)
    {
        Start(ink: 10f);
        var line = Line;
        line.fingerPositions = Stroke(step, end);
        line.MakeUnitsFromLine();
        Assert.Equal(expected, Xs(line).ToArray(), (a, b) => MathF.Abs(a - b) < 1e-3f);
        // Each queued position has its kind at the same index in UnitsToSpawnType, and the
        // finger's points are used up by the call.
        Assert.All(line.UnitsToSpawnType, t => Assert.Equal(GAME.CurrentUnitType, t));
        Assert.Empty(line.fingerPositions);
    }

    [Theory]
    [InlineData(2.0f, true, 1.8f)] // 3.0 before the stroke, 1.0 spent drawing: one soldier, 0.2 more
    [InlineData(0.4f, false, 0.4f)]
    [InlineData(0.6f, true, 0.0f)] // the charge of 0.9 would go below zero
    public void AShortStrokeYieldsOneSoldierAtItsStartForTheRestOfItsInk(float inkAfterDrawing, bool soldier, float inkAfter)
    {
        Start(ink: 10f);
        GAME.LineLengthLeft = inkAfterDrawing;
        var line = Line;
        // The length must agree with the ink said to be left: the 0.6 row has a stroke of 0.3, the
        // others 1.0. Comparing floats with == works here because both sides are the same literal.
        float length = inkAfterDrawing == 0.6f ? 0.3f : 1.0f;
        line.fingerPositions = new List<Vector3> { Vector3.Zero, Vector3.Zero, new(length, 0, 0) };
        AudioService.Played.Clear();
        line.MakeUnitsFromLine();
        Assert.Equal(soldier ? new[] { 0f } : new float[0], Xs(line).ToArray());
        Assert.Equal(inkAfter, GAME.LineLengthLeft, 4);
        Assert.Equal(soldier, AudioService.Played.Any(c => c.StartsWith("start", StringComparison.Ordinal)));
        // RemovePause is expected once less than 0.7 ink remains: false for 1.8 left, true for 0.4
        // and 0. It depends on the ink, not on whether a soldier came, as the 0.4 row shows.
        Assert.Equal(inkAfter < 0.7f, line.RemovePause);
    }

    /// <summary>
    /// Both edges are outside: x must lie between -6.4 and 6.8 and z between -12 and 0. The height
    /// of 99 shows that y plays no part.
    /// </summary>
    [Theory]
    [InlineData(-6.4f, -5f, false)]
    [InlineData(-6.39f, -5f, true)]
    [InlineData(6.8f, -5f, false)]
    [InlineData(6.79f, -5f, true)]
    [InlineData(0f, -12f, false)]
    [InlineData(0f, -11.99f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, -0.01f, true)]
    public void TheDrawingAreaHasStrictBounds(float x, float z, bool inside) =>
        Assert.Equal(inside, GAME.CheckPointerInDrawArea(new Vector3(x, 99f, z)));

    [Fact]
    public void ADrawnStrokeChargesItsSegmentsAndPlacesSoldiersOneByOne()
    {
        Start(ink: 20f);
        Host.Touch(true, Screen(-4f, -4f));
        Host.Step(2);
        // Forty moves of 0.2 go from x = -4 to 4, about 8 of the 20 ink, so the stroke does not
        // end for want of ink and the sum below can match what was spent.
        for (int i = 1; i <= 40; i++)
        {
            Host.Touch(true, Screen(-4f + i * 0.2f, -4f));
            Host.Step();
        }
        float spent = 20f - GAME.LineLengthLeft;
        var points = Line.fingerPositions;
        float length = 0;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        Assert.Equal(length, spent, 3);
        Assert.True(GAME.LineLengthLeft >= 0f);
        Assert.Equal(GAME.LineLengthLeft / GAME.LineLength, GAME.cam_!.DrawingLine!.FillAmount, 4);
        Assert.Single(GameObject.FindGameObjectsWithTag("Line"));
        Host.Touch(false, Vector2.Zero);
        int before = GAME.Units.Count;
        var counts = new List<int>();
        for (int f = 0; f < 40; f++)
        {
            Host.Step();
            counts.Add(GAME.Units.Count - before);
        }
        Assert.Empty(GameObject.FindGameObjectsWithTag("Line"));
        Assert.True(counts[^1] >= 3, $"only {counts[^1]} soldiers");
        // Zip pairs each frame's count with the next one's, so a rise of two in a single frame
        // fails.
        Assert.All(counts.Zip(counts.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        Assert.All(GAME.Units.Values, u => Assert.True(u.OwnerIsPlayer));
    }

    [Fact]
    public void AStrokeEndsWhenTheInkIsGoneAndNoNewOneBegins()
    {
        Start(ink: 1.5f);
        Host.Touch(true, Screen(-5f, -6f));
        Host.Step(2);
        for (int i = 1; i <= 40; i++)
        {
            Host.Touch(true, Screen(-5f + i * 0.25f, -6f));
            Host.Step();
        }
        // The moves cover 10 units with 1.5 ink, so the ink is gone early on. The finger is still
        // down here, and yet no stroke is open and no point is kept.
        Assert.Equal(0f, GAME.LineLengthLeft);
        Assert.False(Line.LetsRemoveLine);
        Assert.Empty(Line.fingerPositions);
    }

    [Fact]
    public void TheTouchThatPressedAButtonBeginsNoStrokeInItsFirstFrame()
    {
        Start();
        // The flag swallows one frame of touch and is cleared by it. The stroke then begins where
        // the finger is in the next frame, so its first point is at x = 1, not 0.
        GAME.PassThisLine = true;
        Host.Touch(true, Screen(0f, -6f));
        Host.Step();
        Assert.False(Line.LetsRemoveLine);
        Assert.False(GAME.PassThisLine);
        Host.Touch(true, Screen(1f, -6f));
        Host.Step();
        Assert.True(Line.LetsRemoveLine);
        Assert.Equal(1f, Line.fingerPositions[0].X, 1);
    }

    [Theory]
    [InlineData(GameState.PAUSE)]
    [InlineData(GameState.BONUS_PANEL_ACTIVED)]
    [InlineData(GameState.MERGE)]
    public void SomeStatesDrawNothingAndHoldTheQueue(GameState state)
    {
        Start();
        // Position and kind are added as a pair, since the two lists run in parallel. Ten frames
        // would be enough to place this soldier if the queue were moving.
        Line.UnitsToSpawn.Add(new Vector3(0, 0, -3));
        Line.UnitsToSpawnType.Add(UnitType.swordman);
        GAME.gameState = state;
        Host.Touch(true, Screen(0f, -6f));
        Host.Step(10);
        Assert.False(Line.LetsRemoveLine);
        Assert.Single(Line.UnitsToSpawn);
    }

    [Fact]
    public void TheCountdownStartsOnlyFromDrawingOnceTheQueueIsEmpty()
    {
        Start(ink: 10f);
        GAME.AddUnitToLevel(UnitType.swordman, false, new Vector3(0, 0, 6), false, false);
        var line = Line;
        for (int i = 0; i < 10; i++)
        {
            line.UnitsToSpawn.Add(new Vector3(i - 5, 0, -4));
            line.UnitsToSpawnType.Add(UnitType.spearman);
        }
        // No ink and RemovePause set by hand put the line in the state a finished stroke leaves,
        // without drawing one.
        GAME.LineLengthLeft = 0f;
        line.RemovePause = true;
        int frames = 0;
        while (line.UnitsToSpawn.Count > 0 && frames < 100)
        {
            Host.Step();
            frames++;
            // The state must hold while soldiers wait. Only the frame after the queue empties may
            // start the countdown, and it clears RemovePause too.
            if (line.UnitsToSpawn.Count > 0) Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        }
        Assert.InRange(frames, 28, 32); // ten soldiers, one every 0.05 s
        Host.Step();
        Assert.Equal(GameState.ROUND_START_TIMER, GAME.gameState);
        Assert.False(line.RemovePause);
        Assert.Equal(Vector3.Zero, Control.Manual.TargetPosition);
    }

    [Theory]
    [InlineData(UnitType.archer)]
    [InlineData(UnitType.spearman)]
    [InlineData(UnitType.swordman)]
    public void TappingAUnitButtonChoosesItsKindAndDrawsNothing(UnitType kind)
    {
        Start();
        var mc = GAME.cam_!;
        foreach (var b in new[] { mc.SwordmanButton, mc.ArcherButton, mc.SpearmanButton }) b!.GameObject.SetActive(true);
        // The kind chosen beforehand differs from the one tapped, so the final check cannot pass
        // unless the tap changed it.
        GAME.CurrentUnitType = kind == UnitType.swordman ? UnitType.archer : UnitType.swordman;
        var button = kind switch { UnitType.archer => mc.ArcherButton, UnitType.spearman => mc.SpearmanButton, _ => mc.SwordmanButton };
        var at = button!.Rect!.GetScreenRect().Center;
        Host.Touch(true, at);
        Host.Step();
        Host.Touch(false, at);
        Host.Step();
        Assert.Equal(kind, GAME.CurrentUnitType);
        Assert.Equal(Color.White, button.Color);
        Assert.Equal(10f, GAME.LineLengthLeft);
    }

    [Fact]
    public void ASoldierDrawnDuringTheFightStandsOnTheGroundAndReachesItsEnemy()
    {
        Start(ink: 10f);
        GAME.AddUnitToLevel(UnitType.archer, false, new Vector3(0, 0, 1), false, false);
        // Someone far off, so the round is not lost before the tap.
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(-14, 0, -22), false, false);
        Host.Step();
        GAME.TimeToRoundStart = 1f;
        GAME.gameState = GameState.ROUND_START_TIMER;
        Host.Step(2);
        Assert.Equal(GameState.PLAY, GAME.gameState);
        // The rest of the ink, tapped while the drawing area lies lowered under the field.
        GAME.LineLengthLeft = 0.6f;
        Assert.True(GAME.cam_!.FloorDrawArea!.Transform.Position.Y < 0f);
        var tap = Screen(0f, -2f);
        Host.Touch(true, tap);
        Host.Step(3);
        Host.Touch(false, tap);
        // The far soldier already counts as one, so more than one means the tapped soldier has
        // arrived. MaxBy on z then picks it, near -2, over the other at -22.
        Host.StepUntil(() => GAME.PlayersUnitsPositions.Count > 1, 60);
        var soldier = GAME.Units.Values.Where(u => u.OwnerIsPlayer).MaxBy(u => u.Transform.Position.Z)!;
        // The tap was aimed at the lowered drawing area, below zero, yet the soldier has to stand
        // at height 0.
        Assert.Equal(0f, soldier.Transform.Position.Y);
        Host.StepUntil(() => GAME.levelResult != LevelResult.NONE, 60 * 30);
        Assert.Equal(LevelResult.WIN, GAME.levelResult);
    }
}
