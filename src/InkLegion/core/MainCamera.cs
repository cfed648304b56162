using System.Globalization;
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The scene controller on the main camera: holds the scene references the game needs, starts the game and
/// runs the frame driver.
/// </summary>
public sealed partial class MainCamera : Component
{
    // Camera
    public Camera? cam;
    public Vector3 CameraStartPosition = new(0, 25, -20);
    public Vector3 CameraBattlePosition = new(0, 50, -10);

    // Floor
    public MeshRenderer? FloorRenderer;
    public TextureRef BlueFloor = new("floor_blue");
    public TextureRef GreenFloor = new("floor_green");
    public TextureRef OrangeFloor = new("floor_orange");
    public TextureRef RedFloor = new("floor_red");
    public TextureRef VioletFloor = new("floor_violet");
    public MeshRenderer? floorMaterial;
    public List<TextureRef> floorTextures = new();
    public GameObject? FloorDrawArea;

    // Unit-type buttons
    public UiImage? SwordmanButton;
    public UiImage? ArcherButton;
    public UiImage? SpearmanButton;
    public RectTransform? SwordmanButtonRectTransform;
    public RectTransform? ArcherButtonRectTransform;
    public RectTransform? SpearmanButtonRectTransform;
    public RectTransform? SwordmanHighlightRectTransform;
    public RectTransform? ArcherHighlightRectTransform;
    public RectTransform? SpearmanHighlightRectTransform;
    public Vector3 SwordmanButtonPosition;
    public Vector3 ArcherButtonPosition;
    public Vector3 SpearmanButtonPosition;
    public Vector3 SwordmanHighlightPosition;
    public Vector3 ArcherHighlightPosition;
    public Vector3 SpearmanHighlightPosition;

    // HUD texts
    public UiText? LevelText;
    public UiText? DrawText;
    public UiText? RestartText;
    public UiText? GoldText;
    public UiButton? RestartButton;
    public UiButton? PauseButton;

    // Stick
    public GameObject? JoystickPanel;

    /// <summary>The battle's own HUD (level, ink, retry, unit-type buttons, hints); the army screen hides it.</summary>
    public GameObject? BattleHud;

    // Soldier templates
    public GameObject? EnemyUnitArcher;
    public GameObject? EnemyUnitSpearman;
    public GameObject? EnemyUnitSwordman;
    public GameObject? PlayerUnitArcher;
    public GameObject? PlayerUnitSpearman;
    public GameObject? PlayerUnitSwordman;

    // Obstacle templates
    public GameObject? ObcastleWoodSpikes;
    public GameObject? ObcastleBoloto;
    public GameObject? ObcastleSingleTower;
    public GameObject? ObcastleTowerWithWall;
    public GameObject? ObcastleDamagedTower;
    public GameObject? ObcastleWallWithTowers;

    public List<GameObject> HitEffects = new();
    public GameObject? FallDust;
    public GameObject? BossBlowEffect;
    public GameObject? HealthBarTemplate;

    // Drawing
    public UiImage? DrawingLine;
    public GameObject? Line;
    public Color c_Button_Normal = new(150, 160, 185);

    // Army screen
    public GameObject? MergeFloor;
    public GameObject? MergePanel;

    /// <summary>The level editor's panel (F2).</summary>
    public GameObject? LevelEditorPanel;

    // Hints
    public GameObject? SwipeHint;
    public GameObject? SwipeHintScreenFade;
    public UiText? SwipeHintText;
    public GameObject? LvlTenHelpText;
    public GameObject? LvlTenHelpText2;
    public GameObject? LvlTenHelpText3;
    public GameObject? TutorialHand;
    public GameObject? TutorialHandPathWalker;

    // Beats of the fight that only show
    public FightBeat? FightBeat;
    public CameraShake? Shake;

    // Preview icons
    public GameObject? PreviewAirIconArcher;
    public GameObject? PreviewAirIconSwordman;
    public GameObject? PreviewAirIconSpearman;

    public NewUIClass UI = new();

    // Driver state
    public int UnitsLeftInLine = -1;
    public Vector3 CameraVelocity;
    public int VisibleGold;
    public float lerp;
    public float duration = 0.5f;
    public int LastGold;
    public float last_fill_amount = 100f;

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        WireHudButtons();
        WireResultWindows();
        Localisation.InitLocalisation();
        GameSettings.Apply();
        StartAdsAndBanner();
        Localisation.Show(RestartText, "RETRY");
        GAME.cam_ = this;
        GAME.PlayerCastle = GameObject.FindWithTag("PlayerCastle");
        if (GAME.PlayerCastle != null) GAME.PlayerCastlePosition = GAME.PlayerCastle.Transform.Position;
        GAME.MergeCells.Add(new ArmyCell(UnitType.swordman, 1));
        for (int i = 0; i < 8; i++) GAME.MergeCells.Add(ArmyCell.Empty);
        GAME.LoadGameProgress();
        RecordButtonPositions();
    }

    static void StartAdsAndBanner()
    {
        string banner = BuildSettings.BannerAdUnitId;
        AdSdk.SetSdkKey(BuildSettings.AdSdkKey);
        AdSdk.InitializeSdk();
        AdSdk.CreateBanner(banner, BannerPosition.BottomCenter);
        AdSdk.SetBannerExtraParameter(banner, "adaptive_banner", "true");
        AdSdk.SetBannerBackgroundColor(banner, Color.White.WithAlpha((byte)0));
        AdSdk.ShowBanner(banner);
    }

    void RecordButtonPositions()
    {
        SwordmanButtonRectTransform = SwordmanButton?.Rect;
        ArcherButtonRectTransform = ArcherButton?.Rect;
        SpearmanButtonRectTransform = SpearmanButton?.Rect;
        SwordmanHighlightRectTransform = UI.go_Swordsman_Highlighting?.GetComponent<RectTransform>();
        ArcherHighlightRectTransform = UI.go_Archer_Highlighting?.GetComponent<RectTransform>();
        SpearmanHighlightRectTransform = UI.go_Spearman_Highlighting?.GetComponent<RectTransform>();
        SwordmanButtonPosition = DesignPosition(SwordmanButtonRectTransform);
        ArcherButtonPosition = DesignPosition(ArcherButtonRectTransform);
        SpearmanButtonPosition = DesignPosition(SpearmanButtonRectTransform);
        SwordmanHighlightPosition = DesignPosition(SwordmanHighlightRectTransform);
        ArcherHighlightPosition = DesignPosition(ArcherHighlightRectTransform);
        SpearmanHighlightPosition = DesignPosition(SpearmanHighlightRectTransform);
    }

    static Vector3 DesignPosition(RectTransform? rt) =>
        rt == null ? Vector3.Zero : new Vector3(rt.AnchoredPosition.X, rt.AnchoredPosition.Y, 0);

    /// <summary>The six sliding rectangles: three buttons, then three highlight frames.</summary>
    IEnumerable<(RectTransform? rect, Vector3 design)> ButtonRects()
    {
        yield return (SwordmanButtonRectTransform, SwordmanButtonPosition);
        yield return (ArcherButtonRectTransform, ArcherButtonPosition);
        yield return (SpearmanButtonRectTransform, SpearmanButtonPosition);
        yield return (SwordmanHighlightRectTransform, SwordmanHighlightPosition);
        yield return (ArcherHighlightRectTransform, ArcherHighlightPosition);
        yield return (SpearmanHighlightRectTransform, SpearmanHighlightPosition);
    }

    /// <summary>
    /// Gives kind <paramref name="i"/>'s button and frame a new resting place (the window changed shape), keeping
    /// any slide of the countdown in progress.
    /// </summary>
    public void PlaceUnitButton(int i, Vector2 anchor, Vector2 position)
    {
        var kind = UnitKinds.All[i];
        var button = kind.Button(this)?.Rect;
        var frame = kind.Highlight(this)?.GetComponent<RectTransform>();
        ref Vector3 buttonDesign = ref i == 0 ? ref SwordmanButtonPosition : ref i == 1 ? ref ArcherButtonPosition : ref SpearmanButtonPosition;
        ref Vector3 frameDesign = ref i == 0 ? ref SwordmanHighlightPosition : ref i == 1 ? ref ArcherHighlightPosition : ref SpearmanHighlightPosition;
        bool recorded = SwordmanButtonRectTransform != null;
        Move(button, ref buttonDesign);
        Move(frame, ref frameDesign);

        void Move(RectTransform? rect, ref Vector3 design)
        {
            if (rect == null) return;
            var slide = recorded ? rect.AnchoredPosition - new Vector2(design.X, design.Y) : Vector2.Zero;
            rect.AnchorMin = rect.AnchorMax = anchor;
            rect.AnchoredPosition = position + slide;
            design = new Vector3(position.X, position.Y, 0);
        }
    }

    /// <summary>Puts the unit-type buttons and highlight frames back where the scene start found them.</summary>
    public void RestoreButtonPositions()
    {
        if (SwordmanButtonRectTransform == null) return;
        foreach (var (rect, design) in ButtonRects())
            if (rect != null) rect.AnchoredPosition = new Vector2(design.X, design.Y);
    }

    /// <summary>
    /// Before the fight the view takes in the whole field and the level for the window's shape; the countdown eases it
    /// to the battle view, which frames the fight and every unit still standing, and which the fight, the result
    /// windows and the army screen keep. The mouse wheel (or − and +) takes the fight's view out to the scene's own
    /// place and the field's whole width, and back.
    /// </summary>
    float NextFieldOfView(Camera cam, float dt)
    {
        switch (GAME.gameState)
        {
            case GameState.WAIT_FOR_PLAYERS_MOVE:
            case GameState.BONUS_PANEL_ACTIVED:
            case GameState.EDITOR_MODE:
                _zoomOut = _zoomOutTarget = 0f;
                return StartView(cam);
            case GameState.MERGE:
                return ViewFit.DesignFieldOfView;
            default:
                StepZoom(dt);
                float close = BattleView(cam), whole = MathF.Max(close, WholeFieldView(cam));
                float target = close + (whole - close) * _zoomOut;
                // Widened at once, so no unit or bar is ever cut off; narrowed eased, so units falling or walking
                // up do not make the picture jump.
                if (target >= cam.FieldOfView) return target;
                return cam.FieldOfView + (target - cam.FieldOfView) * (1f - MathF.Exp(-3f * dt));
        }
    }

    /// <summary>How far the player has taken the fight's view out: 0 the close view, 1 the field's whole width.</summary>
    public float BattleZoomOut => _zoomOut;

    float _zoomOut, _zoomOutTarget;

    /// <summary>One notch of the wheel, or one press of − or +, of the way between the two views.</summary>
    public const float ZoomPerNotch = 0.34f;

    void StepZoom(float dt)
    {
        if (!GameFlow.Paused && GAME.gameState is GameState.PLAY or GameState.ROUND_START_TIMER)
        {
            float turn = -Input.Wheel;
            if (Input.WasKeyPressed(Key.Minus)) turn += 1f;
            if (Input.WasKeyPressed(Key.Equal)) turn -= 1f;
            _zoomOutTarget = Math.Clamp(_zoomOutTarget + turn * ZoomPerNotch, 0f, 1f);
        }
        _zoomOut += (_zoomOutTarget - _zoomOut) * (1f - MathF.Exp(-8f * dt));
        if (MathF.Abs(_zoomOutTarget - _zoomOut) < 1e-4f) _zoomOut = _zoomOutTarget;
    }

    /// <summary>The start view's field of view for this window, the HUD and the level on the field.</summary>
    public static float StartView(Camera cam)
    {
        var margins = Scenes.HudLayout.Current?.StartMargins ?? default;
        return ViewFit.StartFieldOfView(cam.Transform.Position, cam.Transform.Rotation, cam.Aspect, margins, LevelExtent.Points());
    }

    /// <summary>
    /// The battle view's field of view for this window and the HUD, from wherever the camera stands: the fight's
    /// width at its front line, and every unit still standing from its feet to its head (a boss's to the top of
    /// its health bar), so the army walking up from the drawing and a boss's bar stay in the window and off the HUD.
    /// </summary>
    public static float BattleView(Camera cam) =>
        BattleViewFrom(cam.Transform.Position, cam.Transform.Rotation, cam.Aspect, Scenes.HudLayout.Current?.BattleMargins ?? default, UnitsBox());

    /// <summary>The battle view from a camera place, over the units' box when <paramref name="units"/> (as <see cref="UnitsBox"/> left it).</summary>
    static float BattleViewFrom(Vector3 at, Quaternion turn, float aspect, HudMargins margins, bool units)
    {
        float fight = ViewFit.BattleFieldOfView(at, turn, aspect, margins);
        return units ? MathF.Max(fight, ViewFit.FieldOfViewFor(at, turn, aspect, margins, UnitCorners)) : fight;
    }

    /// <summary>The field's whole width at the enemies' front line and the farthest heads, from wherever the camera stands.</summary>
    public static float WholeFieldView(Camera cam)
    {
        var margins = Scenes.HudLayout.Current?.BattleMargins ?? default;
        return ViewFit.FieldOfViewFor(cam.Transform.Position, cam.Transform.Rotation, cam.Aspect, margins, ViewFit.WholeFieldPoints);
    }

    // The standing units' feet, soldiers' heads and bosses' bars as three boxes: twelve corners, however big the army.
    static readonly Vector3[] UnitCorners = new Vector3[12];

    static bool UnitsBox()
    {
        var e = GAME.Extent;
        if (!e.Any) return false;
        // Without soldiers or without bosses their box is the feet's again.
        Corners(0, e.Min, e.Max, e.Floor);
        Corners(4, e.Min, e.Max, e.AnySoldier ? e.SoldierHead : e.Floor);
        if (e.AnyBoss) Corners(8, e.BossMin, e.BossMax, e.BossBar);
        else Corners(8, e.Min, e.Max, e.Floor);
        return true;

        static void Corners(int at, Vector2 lo, Vector2 hi, float y)
        {
            UnitCorners[at] = new Vector3(lo.X, y, lo.Y);
            UnitCorners[at + 1] = new Vector3(hi.X, y, lo.Y);
            UnitCorners[at + 2] = new Vector3(lo.X, y, hi.Y);
            UnitCorners[at + 3] = new Vector3(hi.X, y, hi.Y);
        }
    }

    /// <summary>Sets the height of the drawing area, keeping x and z.</summary>
    public void SetDrawAreaHeight(float y)
    {
        if (FloorDrawArea == null) return;
        var p = FloorDrawArea.Transform.Position;
        FloorDrawArea.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    protected override void Step()
    {
        float dt = Time.DeltaTime;
        GAME.InterstitialAdvertiseTimer -= dt;
        StepGoldCounter();
        StepInkGauge();
        GAME.UpdateFunction();
        StepCameraAndButtons(dt);
        if (cam != null) cam.FieldOfView = NextFieldOfView(cam, dt);
        StepCountdownAndStick(dt);
        CheckWin();
        GameFlow.FrameEnded();
    }

    void StepGoldCounter()
    {
        if (VisibleGold == GAME.Gold)
        {
            LastGold = VisibleGold;
            lerp = 0f;
            return;
        }
        lerp = Math.Min(lerp + GameFlow.RealDeltaTime / duration, 1f);
        VisibleGold = (int)MathUtil.SmoothStep(LastGold, GAME.Gold, lerp);
        if (GoldText != null) GoldText.Text = VisibleGold.ToString(CultureInfo.InvariantCulture);
    }

    void StepInkGauge()
    {
        // Before a level has set a budget the fraction has no value: show an empty gauge and no text.
        bool hasBudget = GAME.LineLength > 0f;
        float f = hasBudget ? GAME.LineLengthLeft / GAME.LineLength : 0f;
        if (f == last_fill_amount) return;
        if (DrawingLine != null) DrawingLine.FillAmount = Math.Clamp(f, 0f, 1f);
        int n = hasBudget ? (int)MathF.Floor(100f * GAME.LineLengthLeft / GAME.LineLength) : 0;
        if (n != UnitsLeftInLine)
        {
            UnitsLeftInLine = n;
            if (DrawText != null) DrawText.Text = n == 0 ? "" : n.ToString(CultureInfo.InvariantCulture) + "%";
        }
        last_fill_amount = f;
    }

    void StepCameraAndButtons(float dt)
    {
        var camT = cam?.Transform ?? Transform;
        switch (GAME.gameState)
        {
            case GameState.BONUS_PANEL_ACTIVED:
            case GameState.WAIT_FOR_PLAYERS_MOVE:
                camT.Position = CameraStartPosition;
                camT.EulerAngles = new Vector3(60, 0, 0);
                break;
            case GameState.ROUND_START_TIMER:
                if (SwordmanButtonRectTransform != null)
                {
                    float drop = ScreenHeightInCanvasUnits() * 0.28f * dt;
                    foreach (var (rect, _) in ButtonRects())
                        if (rect != null) rect.AnchoredPosition -= new Vector2(0, drop);
                }
                camT.Position = MathUtil.SmoothDamp(camT.Position, FightCameraPosition(), ref CameraVelocity, 1f, dt);
                SetDrawAreaHeight(-5f);
                break;
            case GameState.PLAY:
                camT.Position = MathUtil.SmoothDamp(camT.Position, FightCameraPosition(), ref CameraVelocity, 1f, dt);
                // Behind armies that spread faster than it follows, it backs away at once rather than cut them off.
                if (cam != null)
                    camT.Position = PulledBack(camT.Position, camT.Rotation, Scenes.HudLayout.Current?.BattleMargins ?? default,
                        ViewFit.WidestFieldOfView - 1f);
                break;
        }
    }

    /// <summary>Zoomed out the fight is seen from the scene's own place, the one the level is drawn from.</summary>
    Vector3 FightCameraPosition() => Vector3.Lerp(BattleCameraPosition(), CameraStartPosition, _zoomOut);

    /// <summary>The battle camera goes back at most this far from its place, for an army drawn far behind.</summary>
    public const float MostCameraStepBack = 10f;

    /// <summary>The battle camera goes on at most this far from its place, for a fight far up the field.</summary>
    public const float MostCameraStepOn = 10f;

    /// <summary>
    /// Where the battle camera stands: at its height, as far up or down the field as puts the middle of the standing
    /// units in the middle of the view, but never so far on that the rear of the player's army is under the bottom
    /// edge of the close view, so the player sees the soldiers they drew walk up to the fight.
    /// </summary>
    public Vector3 BattleCameraPosition()
    {
        var place = CameraBattlePosition;
        var army = GAME.Extent;
        if (cam == null || !army.Any) return place;
        var margins = Scenes.HudLayout.Current?.BattleMargins ?? default;
        var turn = cam.Transform.Rotation;
        float pitch = cam.Transform.EulerAngles.X * MathUtil.Deg2Rad;
        if (pitch < 0.1f || pitch > 1.5f) return place;
        // The view's middle meets the ground this far ahead of the camera.
        float middle = place.Y / MathF.Tan(pitch);
        float z = (army.Min.Y + army.Max.Y) * 0.5f - middle;
        if (army.AnyOfThePlayer)
        {
            // The bottom edge of the clear part of the window, as an angle below the horizon, and where it meets
            // the ground: ahead of the camera, or behind it past the vertical.
            float fov = ViewFit.BattleFieldOfView(place, turn, cam.Aspect, margins);
            float bottom = ViewFit.Share(margins.Bottom);
            float down = pitch + MathF.Atan(MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) * (1f - 2f * bottom));
            float ahead = MathF.Abs(MathF.Cos(down)) < 1e-4f ? 0f : place.Y * MathF.Cos(down) / MathF.Sin(down);
            z = MathF.Min(z, army.PlayerRear - 0.6f - ahead);
        }
        z = Math.Clamp(z, place.Z - MostCameraStepBack, place.Z + MostCameraStepOn);
        return PulledBack(new Vector3(place.X, place.Y, z), turn, margins, ViewFit.WidestBattleFieldOfView);
    }

    /// <summary>The battle camera backs away along its view at most this far, for armies spread over the whole field.</summary>
    public const float MostCameraPullBack = 60f;

    /// <summary>
    /// From where the close view would have to widen past <paramref name="limit"/> to take in every standing unit,
    /// the camera backs away along its view until it does not: armies pushed to opposite corners of the field, a boss
    /// at its side, stay in the window without the picture bending.
    /// </summary>
    Vector3 PulledBack(Vector3 at, Quaternion turn, HudMargins margins, float limit)
    {
        if (cam == null || !UnitsBox()) return at;
        float aspect = cam.Aspect;
        if (BattleViewFrom(at, turn, aspect, margins, true) <= limit) return at;
        var back = -Vector3.Transform(Vector3.UnitZ, turn);
        float lo = 0f, hi = MostCameraPullBack;
        // Farther back never needs a wider view: halve the way to the nearest place that does with it.
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (BattleViewFrom(at + back * mid, turn, aspect, margins, true) > limit) lo = mid;
            else hi = mid;
        }
        return at + back * hi;
    }

    /// <summary>The buttons slide by a share of the screen height, measured in the units their positions use.</summary>
    float ScreenHeightInCanvasUnits()
    {
        var canvas = SwordmanButtonRectTransform?.Canvas;
        return canvas != null ? canvas.CanvasRect.Height : Screen.Height;
    }

    void StepCountdownAndStick(float dt)
    {
        if (GAME.gameState == GameState.ROUND_START_TIMER)
        {
            if (GAME.TimeToRoundStart <= 1.0f)
            {
                if (UI.t_NextWaveTimer != null) UI.t_NextWaveTimer.Text = "";
                GameFlow.Enter(GameState.PLAY);
            }
            else
            {
                foreach (var icon in GameObject.FindGameObjectsWithTag("PreviewIcon")) GameObject.Destroy(icon);
                GAME.TimeToRoundStart -= dt;
                if (UI.t_NextWaveTimer != null)
                    UI.t_NextWaveTimer.Text = MathUtil.RoundToEven(GAME.TimeToRoundStart).ToString(CultureInfo.InvariantCulture);
                if (JoystickPanel != null && JoystickPanel.ActiveSelf) JoystickPanel.SetActive(false);
            }
        }
        else if (JoystickPanel != null)
        {
            bool play = GAME.gameState == GameState.PLAY;
            if (play && !JoystickPanel.ActiveSelf) JoystickPanel.SetActive(true);
            else if (!play && JoystickPanel.ActiveSelf) JoystickPanel.SetActive(false);
        }
    }

    void CheckWin()
    {
        if (GAME.gameState != GameState.PLAY || GAME.EnemysUnitsPositions.Count != 0) return;
        GAME.level_finishAnalytics("win");
        GAME.CurrentFakeLevel += 1;
        GAME.CurrentLevel += 1;
        if (GAME.CurrentFakeLevel > GAME.TOTAL_LEVELS_COUNT)
            GAME.CurrentLevel = SharedRandom.Range(6, GAME.TOTAL_LEVELS_COUNT + 1);
        int payout = WinPayout(GAME.PlayersUnitsPositions.Count, GAME.GoldForLevelForEnemies, GAME.CurrentFakeLevel);
        GAME.AddGold(payout);
        GAME.LevelWin(payout);
        GAME.SaveGameProgress();
    }

    /// <summary>Gold for a won level: at least 250.</summary>
    public static int WinPayout(int playerUnitsLeft, int enemiesWorth, int newShownLevel)
    {
        int payout = 100 + 5 * playerUnitsLeft + enemiesWorth + 10 * newShownLevel;
        return payout <= 250 ? 250 : payout;
    }
}
