using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The battle screen's HUD, laid out at 1080 × 1920 and scaled to the window.</summary>
public static class Hud
{
    static readonly Vector2 TopCenter = new(0.5f, 1f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 BottomCenter = new(0.5f, 0f);

    public const float UnitButtonY = 250f;

    /// <summary>A wide window takes the HUD in columns, which need less height: it may then draw larger.</summary>
    internal static readonly Vector2 CompactSize = new(HudLayout.WideFromWidth + 200f, 1350f);

    public static void BuildHud(MainCamera mc)
    {
        var canvas = Build.Canvas("HUD", compact: CompactSize);
        // What belongs to the battle, apart from the gold: the army screen hides it as one.
        var hud = Build.Rect(canvas, "BattleHud", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        mc.BattleHud = hud;

        mc.LevelText = Build.Text(hud, "LevelText", "", 66, Palette.HudText, TopCenter, new(0, -105), new(620, 96));
        mc.LevelText.OutlineWidth = 5f;

        // Gold counter, top right.
        Build.Image(canvas, "CoinIcon", "coin", Color.White, TopRight, new(-300, -105), new(78, 78));
        mc.GoldText = Build.Text(canvas, "GoldText", "0", 58, Palette.Gold, TopRight, new(-140, -105), new(220, 80),
            TextAnchor.MiddleLeft);
        mc.GoldText.Rect!.Pivot = new Vector2(0.5f, 0.5f);

        // Pause in the corner, on every screen; restart beside it, with the battle.
        var pause = Build.Image(canvas, "PauseButton", "circle", Color.FromHex(0x3a7bff), TopLeft, new(70, -105), new(96, 96));
        mc.PauseButton = Build.Button(pause);
        var bars = Build.Label(pause.GameObject, "PauseBars", "II", 44, Color.White);
        bars.OutlineWidth = 0f;
        var restart = Build.Image(hud, "RestartButton", "rounded", Palette.RestartButton, TopLeft, new(255, -105), new(250, 96));
        mc.RestartButton = Build.Button(restart);
        mc.RestartText = Build.Label(restart.GameObject, "RestartText", "", 42, Color.White);
        mc.RestartText.Rect!.Stretch(14, 6, 14, 6);

        // Ink gauge under the level label.
        var gaugeBack = Build.Image(hud, "InkGauge", "gauge_back", Color.White, TopCenter, new(20, -215), new(680, 58));
        var fill = Build.Image(gaugeBack.GameObject, "InkFill", "gauge_fill", Palette.InkFill, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Rect!.Stretch(6, 6, 6, 6);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        mc.DrawingLine = fill;
        Build.Image(gaugeBack.GameObject, "InkDrop", "ink_drop", Color.White, new(0, 0.5f), new(-40, 0), new(70, 84));
        mc.DrawText = Build.Text(gaugeBack.GameObject, "DrawText", "", 40, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(300, 58));

        // The drawing's controls beside the gauge: take the last stroke back, and fight with the ink that is left.
        var undo = Build.Image(hud, "UndoButton", "circle", Color.White, TopLeft, new(70, -215), new(86, 86));
        var undoIcon = Build.Image(undo.GameObject, "UndoIcon", "undo", Color.White, new(0.5f, 0.5f), new(-2, 0), new(64, 64));
        undoIcon.RaycastTarget = false;
        var fightButton = Build.Image(hud, "FightButton", "rounded", Windows.Red, TopRight, new(-150, -215), new(260, 90));
        var fightText = Build.Label(fightButton.GameObject, "FightText", "", 46, Color.White);
        fightText.Rect!.Stretch(16, 6, 16, 6);
        fightText.OutlineWidth = 4f;
        fightText.GameObject.AddComponent(new LocalisedText { Key = "FIGHT" });
        // Placed over the drawing area, where no soldier stands, when the player waits.
        var fightHint = Build.Text(hud, "FightHint", "", 46, Color.White, Vector2.Zero, Vector2.Zero,
            new(FightControls.HintWidth, FightControls.HintHeight));
        fightHint.Wrap = true;
        fightHint.OutlineWidth = 5f;
        // They follow the drawing's state and hold none of the battle's: the battle's hash leaves them out.
        foreach (var piece in new[] { undo.GameObject, fightButton.GameObject, fightHint.GameObject }) piece.Presentation = true;

        // Round-start countdown.
        var countdown = Build.Text(hud, "NextWaveTimer", "", 260, Color.White, new(0.5f, 0.62f), Vector2.Zero, new(500, 320));
        countdown.OutlineWidth = 10f;
        mc.UI.t_NextWaveTimer = countdown;

        // Where the numbers stood, the fight's first beat.
        var fight = Build.Text(hud, "FightBeat", "", 230, Palette.Gold, new(0.5f, 0.62f), Vector2.Zero, new(1000, 320));
        fight.OutlineWidth = 12f;
        fight.OutlineColor = Color.FromHex(0x2b2540, 230);
        fight.GameObject.Presentation = true;
        mc.FightBeat = fight.GameObject.AddComponent(new FightBeat { Text = fight });
        fight.GameObject.SetActive(false);

        // Hint line over the field.
        var hint = Build.Text(hud, "SwipeHintText", "", 56, Color.White, new(0.5f, HudLayout.HintHeightShare), Vector2.Zero, new(980, 110));
        hint.OutlineWidth = 5f;
        hint.GameObject.SetActive(false);
        mc.SwipeHintText = hint;

        // The unit buttons share one frame, which a wide layout moves aside as they slide away at the countdown.
        var buttons = Build.Rect(hud, "UnitButtons", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        BuildUnitButtons(buttons.GameObject, mc);
        BuildStickPanel(canvas, mc);
        canvas.AddComponent(new FightControls
        {
            Fight = Build.Button(fightButton), Undo = Build.Button(undo), Hint = fightHint, FightLabel = fightText,
        });

        var layout = canvas.AddComponent(new HudLayout
        {
            Controller = mc, Pause = pause.Rect, Restart = restart.Rect, Coin = canvas.Transform.Find("CoinIcon")?.GameObject.GetComponent<RectTransform>(),
            Gold = mc.GoldText, Level = mc.LevelText.Rect, Gauge = gaugeBack.Rect, GaugeFill = fill,
            InkDrop = gaugeBack.Transform.Find("InkDrop")?.GameObject.GetComponent<RectTransform>(), UnitButtons = buttons,
            Fight = fightButton.Rect, Undo = undo.Rect, UndoIcon = undoIcon,
        });
        layout.Refresh();
    }

    static void BuildUnitButtons(GameObject canvas, MainCamera mc)
    {
        for (int i = 0; i < UnitKinds.All.Length; i++)
        {
            var kind = UnitKinds.All[i];
            var type = kind.Type;
            // Placed by the layout, for the window's shape.
            var pos = Vector2.Zero;
            var frame = Build.Image(canvas, type + "Highlighting", "rounded_outline", Palette.Highlight, BottomCenter, pos, new(272, 272));
            frame.RaycastTarget = false;
            var button = Build.Image(canvas, type + "Button", "rounded", mc.c_Button_Normal, BottomCenter, pos, new(228, 228));
            Build.Button(button);
            var iconImage = Build.Image(button.GameObject, "Icon", kind.Icon, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(168, 168));
            iconImage.RaycastTarget = false;
            // A bouncing pointer above the button, shown by the tutorial levels.
            var anim = Build.Image(canvas, type + "Animation", "hand", Color.White, BottomCenter, pos + new Vector2(70, 170), new(120, 120));
            anim.RaycastTarget = false;
            anim.GameObject.AddComponent<Bounce>();
            anim.GameObject.SetActive(false);
            frame.GameObject.SetActive(type == UnitType.swordman);
            if (type == UnitType.swordman) button.Color = Palette.ButtonSelected;
            kind.Button(mc) = button;
            kind.Highlight(mc) = frame.GameObject;
            kind.Animation(mc) = anim.GameObject;
        }
    }

    static void BuildStickPanel(GameObject canvas, MainCamera mc)
    {
        var panel = Build.Rect(canvas, "JoystickPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0.45f);
        panel.SizeDelta = Vector2.Zero;
        var stick = panel.GameObject.AddComponent<Stick>();
        var stickBase = Build.Image(panel.GameObject, "StickBase", "stick_base", Color.White.WithAlpha((byte)170),
            Vector2.Zero, Vector2.Zero, new(300, 300));
        stickBase.RaycastTarget = false;
        var knob = Build.Image(stickBase.GameObject, "StickKnob", "stick_knob", Color.White, new(0.5f, 0.5f), Vector2.Zero, new(140, 140));
        knob.RaycastTarget = false;
        stick.Base = stickBase.Rect;
        stick.Knob = knob.Rect;
        stick.HideWhenNotTouched = false;
        stickBase.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        mc.JoystickPanel = panel.GameObject;
        var control = new GameObject("UnitsControl");
        control.AddComponent(new UnitsControl { stick = stick });
        control.AddComponent<UnitTypeKeys>();
        control.AddComponent<StallHint>();
    }
}

/// <summary>Bobs a UI element up and down, to draw the eye.</summary>
public sealed class Bounce : Component
{
    public float Height = 22f;
    public float Speed = 5f;
    Vector2 _base;
    bool _placed;
    float _t;

    protected override void Start()
    {
        if (!_placed) _base = GameObject.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <summary>A new resting place (the HUD was laid out again).</summary>
    public void MoveTo(Vector2 position)
    {
        _base = position;
        _placed = true;
        if (GameObject.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = position;
    }

    protected override void Step()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rt) return;
        // One bob lasts pi / Speed seconds: the time is kept within it, so it stays exact in a long session.
        _t = (_t + Time.UnscaledDeltaTime) % (MathF.PI / Speed);
        rt.AnchoredPosition = _base + new Vector2(0, MathF.Abs(MathF.Sin(_t * Speed)) * Height);
    }
}
