using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The drawing's own controls. FIGHT (or Space, Enter) starts the countdown with the ink that is left; the undo
/// button (or Ctrl+Z) takes the last stroke back. Both stand in the HUD while the player draws and light up when
/// they can do something. A player who has drawn and then stopped is told, by a line over the drawing area where
/// no soldier stands, that the fight starts when the ink runs out or with FIGHT.
/// </summary>
public sealed class FightControls : Component
{
    /// <summary>Seconds without drawing, after a stroke, before the line comes.</summary>
    public const float HintAfter = 3f;

    public UiButton? Fight, Undo;
    public UiText? Hint, FightLabel;

    float _idle;
    bool _labelled;

    /// <summary>The line is up.</summary>
    public bool HintShown => Hint != null && Hint.GameObject.ActiveSelf;

    static DrawingLine? Line => GAME.cam_?.Line?.GetComponent<DrawingLine>();

    protected override void Start()
    {
        Fight?.Bind(FightPressed);
        Undo?.Bind(UndoPressed);
        Hint?.GameObject.SetActive(false);
    }

    public void FightPressed()
    {
        if (Line?.AskForFight() == true) HideHint();
    }

    public void UndoPressed() => Line?.TakeBackLastStroke();

    protected override void Step()
    {
        // The HUD is built before the translations are read; a change of language refreshes the label later.
        if (!_labelled && FightLabel != null && Localisation.KeyCount > 0)
        {
            FightLabel.Text = Localisation.getLocalisedText("FIGHT");
            _labelled = true;
        }
        var line = Line;
        // Only the drawing has strokes to fight with or take back; the countdown and the fight want a clear HUD.
        bool drawing = line != null && GAME.gameState == GameState.WAIT_FOR_PLAYERS_MOVE;
        Show(Fight, drawing);
        Show(Undo, drawing);
        if (!drawing)
        {
            _idle = 0f;
            HideHint();
            return;
        }
        if (GameFlow.Current == GameScreen.Drawing)
        {
            if (Input.WasKeyPressed(Key.Space) || Input.WasKeyPressed(Key.Enter)) FightPressed();
            if (Input.WasKeyPressed(Key.Z) && Input.IsKeyDown(Key.Control)) UndoPressed();
        }
        if (Fight != null) Fight.Interactable = line!.CanAskForFight;
        if (Undo != null) Undo.Interactable = line!.CanTakeBack;
        StepHint(line!);
    }

    static void Show(UiButton? button, bool on)
    {
        if (button != null && button.GameObject.ActiveSelf != on) button.GameObject.SetActive(on);
    }

    void StepHint(DrawingLine line)
    {
        // Any press, a hint of the tutorial's or nothing to fight with yet: the player is busy or learning.
        bool tutorialHint = GAME.cam_?.SwipeHintText is { } swipe && swipe.GameObject.ActiveInHierarchy;
        if (Input.PointerDown || !line.CanAskForFight || tutorialHint || GameFlow.Current != GameScreen.Drawing)
        {
            _idle = 0f;
            HideHint();
            return;
        }
        _idle += Time.DeltaTime;
        if (_idle < HintAfter || Hint == null) return;
        if (!PlaceHint(line))
        {
            HideHint();
            return;
        }
        string text = Localisation.getLocalisedText("FIGHT_HINT");
        if (Hint.Text != text) Hint.Text = text;
        if (!Hint.GameObject.ActiveSelf) Hint.GameObject.SetActive(true);
    }

    void HideHint()
    {
        if (Hint != null && Hint.GameObject.ActiveSelf) Hint.GameObject.SetActive(false);
    }

    /// <summary>
    /// Puts the line over the drawing area, as near the tutorial's hint as it can be without covering a soldier
    /// of the player's: between the area's near and far edges nothing else stands (the castle is nearer, every
    /// object of a level farther). False when no such place is left.
    /// </summary>
    bool PlaceHint(DrawingLine line)
    {
        var cam = GAME.cam_?.cam;
        var rt = Hint?.Rect;
        var canvas = rt?.Canvas;
        if (cam == null || rt == null || canvas == null) return false;
        float scale = canvas.ScaleFactor;
        float x = (DrawingLine.AreaLeft + DrawingLine.AreaRight) * 0.5f;
        var near = cam.WorldToScreenPoint(new Vector3(x, 0f, DrawingLine.AreaNear));
        var far = cam.WorldToScreenPoint(new Vector3(x, 0f, DrawingLine.AreaFar));
        if (near.Z <= 0f || far.Z <= 0f) return false;
        float h = HintHeight * scale, pad = 4f;
        float lo = near.Y + h * 0.5f + pad, hi = far.Y - h * 0.5f - pad;
        if (lo > hi) return false;

        var margins = Scenes.HudLayout.Current?.StartMargins ?? default;
        float left = margins.Left * Screen.Width, right = Screen.Width * (1f - margins.Right);
        float w = MathF.Min(HintWidth * scale, right - left - 2f * pad);
        // Over the drawing area's middle, inside the window's clear part.
        float cx = Math.Clamp(near.X, left + pad + w * 0.5f, right - pad - w * 0.5f);

        _soldiers.Clear();
        foreach (var unit in GAME.Units.Values)
            if (unit.OwnerIsPlayer) _soldiers.Add(SoldierOnScreen(cam, unit.Transform.Position));
        foreach (var queued in line.UnitsToSpawn) _soldiers.Add(SoldierOnScreen(cam, queued));

        // From the tutorial hint's place outwards, a quarter of the line's height at a time, up and down.
        float preferred = Math.Clamp(Screen.Height * TutorialHintY, lo, hi);
        float step = h * 0.25f;
        for (int k = 0; preferred + k * step <= hi + 0.01f || preferred - k * step >= lo - 0.01f; k++)
        {
            for (int side = 0; side < (k == 0 ? 1 : 2); side++)
            {
                float cy = preferred + (side == 0 ? k : -k) * step;
                if (cy < lo - 0.01f || cy > hi + 0.01f) continue;
                var box = new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
                if (CoversASoldier(box)) continue;
                rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
                rt.Pivot = new Vector2(0.5f, 0.5f);
                rt.SizeDelta = new Vector2(w / scale, HintHeight);
                rt.AnchoredPosition = new Vector2(cx, cy) / scale;
                return true;
            }
        }
        return false;
    }

    bool CoversASoldier(Rect box)
    {
        foreach (var s in _soldiers)
            if (Overlap(s, box)) return true;
        return false;
    }

    /// <summary>The line's box in canvas units, and where the tutorial's hint stands (a share of the window's height).</summary>
    public const float HintWidth = 980f, HintHeight = 130f, TutorialHintY = 0.42f;

    readonly List<Rect> _soldiers = new();

    /// <summary>A soldier from his feet to above his hat, as wide as he stands, with some air.</summary>
    static Rect SoldierOnScreen(Camera cam, Vector3 feet)
    {
        var a = cam.WorldToScreenPoint(feet);
        var b = cam.WorldToScreenPoint(feet + new Vector3(0, 2.2f, 0));
        var side = cam.WorldToScreenPoint(feet + new Vector3(0.7f, 0, 0));
        float half = MathF.Abs(side.X - a.X) + 4f;
        float x0 = MathF.Min(a.X, b.X) - half, x1 = MathF.Max(a.X, b.X) + half;
        float y0 = MathF.Min(a.Y, b.Y) - 4f, y1 = MathF.Max(a.Y, b.Y) + 4f;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
