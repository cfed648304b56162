/*
 * Step runs one stroke at a time: it casts the first touch onto the drawing area, opens the stroke
 * with StrokeBegun and CreateLine, and grows it with UpdateLine, which spends GAME.LineLengthLeft.
 * Once the touch lifts or the ink is gone, its other branch calls MakeUnitsFromLine and then
 * StrokeEnded. LetsRemoveLine is true from opening to ending, so it tells whether that branch has
 * work. UnitsToSpawn and UnitsToSpawnType pair up by index and must grow and shrink together.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The stroke under the pointer: begins when a touch reaches the drawing area while ink is left, takes a point
/// each time the touch has moved 0.05, charges each segment's length, and ends with the touch or the ink;
/// the ended stroke becomes a queue of soldiers placed one every 0.05 s.
/// </summary>
public sealed partial class DrawingLine : Component
{
    public LineRenderer? lineRenderer;
    public GameObject? LineTemplate;
    public GameObject? currentLine;
    public List<Vector3> fingerPositions = new();
    public int layerMask = Layers.Mask(Layers.DrawArea);
    public List<string> LineSounds = new()
    {
        "start1_nananatu", "start2_nupanupa", "start3_single_nabyam", "start4_chiafingaobava",
        "start5_arrrNupaNupa", "start6_nanatutu", "start7_mitimitu", "start8_namrrr",
    };
    public bool LetsRemoveLine;
    public Ray ray;
    public bool PointerInDrawArea;
    public Vector3 PointerPos;
    public bool RemovePause;
    public List<Vector3> UnitsToSpawn = new();
    public List<UnitType> UnitsToSpawnType = new();
    public float TimeToNextUnit;

    protected override void CopiedFrom(Component template)
    {
        // A copy gets lists of its own, so changing its points, queue or strokes leaves the
        // template's alone; the sound names are carried over.
        fingerPositions = new List<Vector3>();
        UnitsToSpawn = new List<Vector3>();
        UnitsToSpawnType = new List<UnitType>();
        _strokes = new List<DrawnStroke>();
        LineSounds = new List<string>(((DrawingLine)template).LineSounds);
    }

    Camera? DrawCamera => GAME.cam_?.cam ?? Camera.Main;

    protected override void Step()
    {
        // Returning here also holds the queue, and a stroke whose touch lifts meanwhile stays open
        // until the first frame after.
        if (GAME.gameState is GameState.PAUSE or GameState.BONUS_PANEL_ACTIVED or GameState.MERGE) return;
        PointerInDrawArea = false;
        if (WorldPointer.TouchCount > 0 && GAME.LineLengthLeft > 0f)
        {
            var cam = DrawCamera;
            if (cam != null)
            {
                ray = cam.ScreenPointToRay(WorldPointer.GetTouch(0).Position);
                if (Physics.Raycast(ray, out var hit, 1000f, layerMask))
                {
                    PointerPos = hit.Point;
                    PointerInDrawArea = GAME.CheckPointerInDrawArea(hit.Point);
                }
            }
            // A stroke begun off the area: show the player where to draw.
            if (!PointerInDrawArea && !LetsRemoveLine && GAME.gameState == GameState.WAIT_FOR_PLAYERS_MOVE &&
                WorldPointer.GetTouch(0).Phase == TouchPhase.Began)
                GAME.cam_?.FloorDrawArea?.GetComponent<DrawAreaFlash>()?.Flash();
            if (PointerInDrawArea)
            {
                // The flag costs the touch one frame, not the whole press: a finger still down in
                // the area opens a stroke in the next frame.
                if (GAME.PassThisLine) GAME.PassThisLine = false;
                else if (!LetsRemoveLine)
                {
                    LetsRemoveLine = true;
                    // The ink level is noted before UpdateLine charges anything, since StrokeEnded
                    // takes the cost as the difference.
                    StrokeBegun();
                    CreateLine();
                }
                // A stroke begun in an earlier frame goes on even in the frame the pass flag is spent.
                if (LetsRemoveLine && fingerPositions.Count > 0 && Vector3.Distance(PointerPos, fingerPositions[^1]) >= 0.05f)
                    UpdateLine(new Vector3(PointerPos.X, 0.6f, PointerPos.Z));
            }
        }
        else if (LetsRemoveLine)
        {
            LetsRemoveLine = false;
            foreach (var line in GameObject.FindGameObjectsWithTag("Line")) GameObject.Destroy(line);
            GAME.FirstRoundAfterStart = false;
            // Counted before the new soldiers join, so StrokeEnded can tell this stroke's share
            // from older ones still waiting; it runs last because MakeUnitsFromLine may charge
            // more ink.
            int queued = UnitsToSpawn.Count;
            MakeUnitsFromLine();
            StrokeEnded(queued);
        }
        SpawnUnitsWithDelay();
    }

    public void CreateLine()
    {
        if (LineTemplate != null)
        {
            currentLine = GameObject.Instantiate(LineTemplate, Vector3.Zero, Quaternion.Identity);
            lineRenderer = currentLine.GetComponent<LineRenderer>();
        }
        // Cleared before the early returns, so a missing camera or a missed ray leaves no points,
        // and Step then adds none to this stroke.
        fingerPositions.Clear();
        var cam = DrawCamera;
        if (cam == null) return;
        var startRay = cam.ScreenPointToRay(WorldPointer.TouchCount > 0 ? WorldPointer.GetTouch(0).Position : WorldPointer.Position);
        if (!Physics.Raycast(startRay, out var hit, 1000f, layerMask)) return;
        var start = hit.Point + new Vector3(0, 0.3f, 0);
        // The start goes in twice to give the line two ends; MakeUnitsFromLine skips the second
        // and makes nothing of a stroke with only these two.
        fingerPositions.Add(start);
        fingerPositions.Add(start);
        if (lineRenderer != null)
        {
            lineRenderer.positionCount = 2;
            lineRenderer.SetPosition(0, start);
            lineRenderer.SetPosition(1, start);
        }
    }

    public void UpdateLine(Vector3 newFingerPos)
    {
        if (fingerPositions.Contains(newFingerPos)) return;
        if (fingerPositions.Count > 0)
        {
            // The last segment is kept whole even when the ink covers only part of it: with 0.1
            // left, a 0.3 segment leaves 0, and the next Step ends the stroke.
            GAME.LineLengthLeft = MathF.Max(0f, GAME.LineLengthLeft - Vector3.Distance(fingerPositions[^1], newFingerPos));
            var mc = GAME.cam_;
            if (mc?.DrawingLine != null && GAME.LineLength > 0f) mc.DrawingLine.FillAmount = GAME.LineLengthLeft / GAME.LineLength;
            mc?.HideSwipeHint();
        }
        fingerPositions.Add(newFingerPos);
        if (lineRenderer != null)
        {
            lineRenderer.positionCount += 1;
            lineRenderer.SetPosition(lineRenderer.positionCount - 1, newFingerPos);
        }
    }
}
