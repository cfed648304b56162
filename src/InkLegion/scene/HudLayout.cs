using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// Lays the battle HUD out for the window's shape and the language's direction. A tall window keeps the phone
/// layout: a top row and the unit buttons in a row under the castle. A wide one moves the ink gauge and the
/// unit buttons into columns beside the field, so nothing covers the drawing area, the castle or the enemies.
/// Right-to-left languages mirror it all. Runs again whenever the window or the language changes.
/// </summary>
public sealed class HudLayout : Component
{
    /// <summary>From this canvas width (in layout units) on, there is room for columns beside the field.</summary>
    public const float WideFromWidth = 1700f;

    public const float RowButtonY = Hud.UnitButtonY;
    public const float ButtonFrame = 272f;

    public MainCamera? Controller;
    public RectTransform? Pause, Restart, Coin, Level, Gauge, InkDrop, UnitButtons, Fight, Undo;
    public UiText? Gold;
    public UiImage? GaugeFill, UndoIcon;

    bool? _wide, _rtl;

    public bool Wide => _wide == true;

    /// <summary>What the HUD keeps of the window before the fight: the top row, and the unit buttons' row or column.</summary>
    public HudMargins StartMargins { get; private set; }

    /// <summary>What it keeps in the fight, when the unit buttons have slid away: the top row and the banner.</summary>
    public HudMargins BattleMargins { get; private set; }

    /// <summary>The running game's HUD; it goes with the run, so none is left once the run has ended.</summary>
    public static HudLayout? Current => Engine.World?.RunState<Slot>().Layout;

    sealed class Slot
    {
        public HudLayout? Layout;
    }

    protected override void Created()
    {
        if (GameObject.Scene?.World is { } world) world.RunState<Slot>().Layout = this;
    }

    protected override void Destroyed()
    {
        if (GameObject.Scene?.World.RunState<Slot>() is { } slot && slot.Layout == this) slot.Layout = null;
    }

    protected override void Step() => Refresh();

    public void Refresh()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas == null) return;
        var rect = canvas.CanvasRect;
        bool wide = rect.Width >= WideFromWidth;
        bool rtl = Localisation.RightToLeft;
        if (wide != _wide || rtl != _rtl)
        {
            _wide = wide;
            _rtl = rtl;
            Apply(wide, rtl);
        }
        PlaceLevelLabel(rect.Width, wide, rtl);
        UpdateBands(rect);
        FollowSlide(wide, rtl);
    }

    /// <summary>Where the hint line stands over the field before the fight, as a share of the HUD's height from its foot.</summary>
    public const float HintHeightShare = 0.42f;

    /// <summary>Room between the banner and the hint line in the fight, and above the hint, in layout units.</summary>
    const float HintGap = 12f;

    /// <summary>
    /// Before the fight the hint line stands over the field's middle, by the drawing area it speaks of. In the fight
    /// the middle is where the armies meet: the stick's hint goes down to just above the banner, where the stick is
    /// pressed, and while it shows the fight's view keeps clear of it (<see cref="BattleMargins"/>).
    /// </summary>
    /// <returns>The top of the hint line in the fight as a share of the window's height from the bottom, or 0 when it is not shown there.</returns>
    float PlaceHint(Rect canvas, float banner)
    {
        var hint = Controller?.SwipeHintText?.Rect;
        if (hint == null) return 0f;
        bool fight = GAME.gameState == GameState.PLAY;
        if (!fight)
        {
            Place(hint, new Vector2(0.5f, HintHeightShare), Vector2.Zero);
            return 0f;
        }
        float h = MathF.Max(canvas.Height, 1f), size = hint.SizeDelta.Y;
        Place(hint, new Vector2(0.5f, 0f), new Vector2(0, banner * h + HintGap + size * 0.5f));
        return hint.GameObject.ActiveInHierarchy ? banner + (size + 2f * HintGap) / h : 0f;
    }

    /// <summary>
    /// The countdown slides the buttons down by a share of the screen's height: enough for a row at the bottom, not
    /// for a column up the side, which therefore also moves out sideways, as far as they have come down.
    /// </summary>
    void FollowSlide(bool wide, bool rtl)
    {
        if (UnitButtons == null || Controller?.SwordmanButtonRectTransform is not { } first) return;
        float down = Controller.SwordmanButtonPosition.Y - first.AnchoredPosition.Y;
        float aside = wide ? MathF.Max(0f, down) * 1.2f * (rtl ? -1f : 1f) : 0f;
        UnitButtons.AnchoredPosition = new Vector2(aside, 0);
    }

    /// <summary>
    /// In the top row the level label takes the room between the retry button and the coin (a long word shrinks
    /// to it); with the HUD in columns it has the top's middle to itself.
    /// </summary>
    void PlaceLevelLabel(float width, bool wide, bool rtl)
    {
        if (Level == null) return;
        const float left = 255 + 125 + 10, right = 300 + 39 + 10;
        float room = wide ? 620f : MathF.Max(200f, width - left - right);
        float x = wide ? 0f : (left - right) * 0.5f * (rtl ? -1f : 1f);
        Level.SizeDelta = new Vector2(MathF.Min(room, 620f), 96);
        Level.AnchoredPosition = new Vector2(x, -105);
    }

    void UpdateBands(Rect canvas)
    {
        float h = MathF.Max(canvas.Height, 1f), w = MathF.Max(canvas.Width, 1f);
        // The top row with the gauge under it, and some air over the level; in columns the gauge stands under the pause button,
        // aside, and over the field's middle there is only the level label (the lint checks the corners).
        float Top(float air) => (Wide ? 105f + 48f + air : 215f + 29f + air) / h;
        float top = Top(25f);
        float banner = BannerShare();
        // In a row the buttons sit under the field; in columns they stand up one side.
        float bottom = Wide ? banner : MathF.Max(banner, (RowButtonY + ButtonFrame * 0.5f + 20f) / h);
        float side = Wide ? (210f + ButtonFrame * 0.5f + 20f) / w : 0f;
        bool rtl = _rtl == true;
        StartMargins = new HudMargins(rtl ? side : 0f, rtl ? 0f : side, bottom, top);
        // In the fight the heads at the back may come closer to the row: the soldiers are what must read. The
        // stick's hint, while it shows, keeps its strip above the banner to itself.
        float hint = PlaceHint(canvas, banner);
        BattleMargins = new HudMargins(0f, 0f, MathF.Max(banner, hint), Top(20f));
    }

    /// <summary>The banner strip's share of the window's height, a margin included; it has a canvas of its own.</summary>
    float BannerShare()
    {
        var banner = Banner()?.GetComponent<RectTransform>();
        if (banner == null) return 0f;
        return (banner.GetScreenRect().YMax + 10f) / MathF.Max(Screen.Height, 1);
    }

    GameObject? _banner;
    long _bannerSoughtAt = -1;

    /// <summary>
    /// The banner strip: the first object named Banner that is laid out on a canvas (a 3D part of that name is not it), looked
    /// up again only when it is gone or new objects have come: asked every frame, a search would walk every part of
    /// every soldier on the field.
    /// </summary>
    GameObject? Banner()
    {
        var scene = Engine.Scene;
        if (scene == null) return null;
        // Objects come after those made before them, so the first one found stays the first until it goes.
        if (_banner is { IsDestroyed: false } found && found.Scene == scene) return found;
        if (_bannerSoughtAt == scene.ObjectsRegistered && _banner == null) return null;
        _bannerSoughtAt = scene.ObjectsRegistered;
        _banner = null;
        foreach (var go in scene.Objects)
            if (go.Name == "Banner" && go.GetComponent<RectTransform>() != null) return _banner = go;
        return null;
    }

    /// <summary>
    /// The HUD's visible pieces in screen pixels, each with the name a player knows it by, and the banner strip,
    /// which comes up soon after a level starts.
    /// </summary>
    public IEnumerable<(string Name, Rect Rect)> ScreenRects()
    {
        foreach (var go in Engine.RequireScene().Objects)
        {
            if (!go.ActiveInHierarchy || go.Name == "NextWaveTimer" || !Under(go, GameObject)) continue;
            bool visible = go.GetComponent<UiImage>() is { Color.A: > 0 } || go.GetComponent<UiText>() is { Text.Length: > 0 };
            if (visible && go.GetComponent<RectTransform>() is { } rt) yield return (PieceName(go), rt.GetScreenRect());
        }
        if (Banner()?.GetComponent<RectTransform>() is { } banner) yield return ("the banner", banner.GetScreenRect());
    }

    static bool Under(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    static string PieceName(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            string n = t.GameObject.Name;
            switch (n)
            {
                case "PauseButton": return "the pause button";
                case "RestartButton": return "the retry button";
                case "LevelText": return "the level label";
                case "CoinIcon" or "GoldText": return "the gold counter";
                case "InkGauge": return "the ink gauge";
                case "SwipeHintText": return "the hint";
                case "StickBase": return "the stick";
                case "FightButton": return "the fight button";
                case "UndoButton": return "the undo button";
                case "FightHint": return "the fight hint";
            }
            foreach (var kind in UnitKinds.All)
                if (n.StartsWith(kind.Type.ToString(), StringComparison.Ordinal)) return $"the {kind.FileName} button";
        }
        return go.Name;
    }

    void Apply(bool wide, bool rtl)
    {
        float m = rtl ? -1f : 1f;
        Vector2 near = rtl ? new(1f, 1f) : new(0f, 1f), far = rtl ? new(0f, 1f) : new(1f, 1f);
        Place(Pause, near, new(70 * m, -105));
        Place(Restart, near, new(255 * m, -105));
        Place(Coin, far, new(-300 * m, -105));
        if (Gold?.Rect is { } gold)
        {
            Place(gold, far, new(-140 * m, -105));
            Gold.Alignment = rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }
        if (Level != null) Level.AnchorMin = Level.AnchorMax = new Vector2(0.5f, 1f);
        if (wide)
        {
            // The gauge under the pause and retry buttons, the undo button at its end; FIGHT tops the unit buttons'
            // column, in the side band the view keeps clear.
            if (Gauge != null) Gauge.SizeDelta = new Vector2(440, 58);
            Place(Gauge, near, new((100 + 220) * m, -215));
            Place(Undo, near, new(590 * m, -215));
            int n = UnitKinds.All.Length;
            Place(Fight, new(m > 0 ? 1f : 0f, 0f), new(-210 * m, RowButtonY + 300 * (n - 1) + ButtonFrame * 0.5f + 80));
        }
        else
        {
            // One row under the top one: undo under the pause button, the gauge, FIGHT under the gold.
            if (Gauge != null) Gauge.SizeDelta = new Vector2(585, 58);
            Place(Gauge, new(0.5f, 1f), new(-47.5f * m, -215));
            Place(Undo, near, new(70 * m, -215));
            Place(Fight, far, new(-150 * m, -215));
        }
        Place(InkDrop, new(rtl ? 1f : 0f, 0.5f), new(-40 * m, 0));
        if (GaugeFill != null) GaugeFill.FillFromEnd = rtl;
        if (UndoIcon != null) UndoIcon.Sprite = rtl ? "undo_rtl" : "undo";
        PlaceUnitButtons(wide, m);
    }

    void PlaceUnitButtons(bool wide, float m)
    {
        if (Controller == null) return;
        int n = UnitKinds.All.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 anchor, pos, hand;
            if (wide)
            {
                // A column in the lower corner, the first kind on top; the hand points from the field's side.
                anchor = new Vector2(m > 0 ? 1f : 0f, 0f);
                pos = new Vector2(-210 * m, RowButtonY + 300 * (n - 1 - i));
                hand = pos + new Vector2(-170 * m, 60);
            }
            else
            {
                anchor = new Vector2(0.5f, 0f);
                pos = new Vector2((i - (n - 1) * 0.5f) * 300f * m, RowButtonY);
                hand = pos + new Vector2(70, 170);
            }
            Controller.PlaceUnitButton(i, anchor, pos);
            if (UnitKinds.All[i].Animation(Controller) is { } anim && anim.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchorMin = rt.AnchorMax = anchor;
                if (anim.GetComponent<Bounce>() is { } bounce) bounce.MoveTo(hand);
                else rt.AnchoredPosition = hand;
            }
        }
    }

    static void Place(RectTransform? rt, Vector2 anchor, Vector2 position)
    {
        if (rt == null) return;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
    }
}
