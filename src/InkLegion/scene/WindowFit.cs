using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// Keeps a result window clear of the battle's HUD. The player should still read the level, the gold and the ink
/// over the win or the fail, so the card, stars and all, stands in the band the HUD leaves free between its top row
/// and what it keeps at the bottom (the banner, buttons that have not slid away), centred there; it draws smaller
/// only when that band is too low for it. It runs while its window is up, so a resize, a change of language (which
/// mirrors the HUD) or the banner coming in moves it at once.
/// </summary>
public sealed class WindowFit : Component
{
    /// <summary>The window's card, anchored at the middle of its canvas; everything the window shows lies within it or on it.</summary>
    public RectTransform? Card;

    /// <summary>Canvas units kept between the window and the HUD.</summary>
    public float Air = 16f;

    /// <summary>Canvas units over the top of the window for the stars, which pop out past their size as they light.</summary>
    public float PopRoom = 30f;

    // The window's reach around the card's centre, in canvas units, as built: stars and buttons included.
    float _left, _right, _bottom, _top;
    float _x;
    bool _measured;

    // Set by the walk over the HUD.
    float _hudTop, _hudBottom, _spanLeft, _spanRight, _screenMiddle;

    protected override void OnEnabled() => Fit();

    protected override void Step() => Fit();

    /// <summary>The reach of every piece of the card, active or not (the buttons come and go while the window is up).</summary>
    void Measure()
    {
        if (Card == null) return;
        _measured = true;
        var c = Card.GetRect().Center;
        _x = Card.AnchoredPosition.X;
        _left = _right = _bottom = _top = 0f;
        Reach(Card.Transform, c);
        _top += PopRoom;
    }

    void Reach(Transform t, System.Numerics.Vector2 centre)
    {
        var go = t.GameObject;
        if ((go.GetComponent<UiImage>() != null || go.GetComponent<UiText>() != null) && go.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.GetRect();
            _left = MathF.Min(_left, r.X - centre.X);
            _right = MathF.Max(_right, r.XMax - centre.X);
            _bottom = MathF.Min(_bottom, r.Y - centre.Y);
            _top = MathF.Max(_top, r.YMax - centre.Y);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Reach(children[i], centre);
    }

    public void Fit()
    {
        if (Card == null || Card.Canvas is not { } canvas) return;
        if (!_measured) Measure();
        float width = Screen.Width, height = Screen.Height;
        float fitted = canvas.FittedScale;
        // The HUD's pieces that stand above or below the window, at the most it may draw.
        float half = MathF.Max(-_left, _right) + Air;
        _spanLeft = width * 0.5f - half * fitted;
        _spanRight = width * 0.5f + half * fitted;
        _screenMiddle = height * 0.5f;
        _hudTop = height;
        _hudBottom = 0f;
        if (HudLayout.Current is { } hud) Visit(hud.GameObject.Transform);
        if (Banner() is { ActiveInHierarchy: true } banner && banner.GetComponent<RectTransform>() is { } strip) Note(strip.GetScreenRect());

        float reachHeight = _top - _bottom + 2f * Air, reachWidth = 2f * half;
        float band = MathF.Max(_hudTop - _hudBottom, 1f);
        float scale = MathF.Min(fitted, MathF.Min(band / reachHeight, width / reachWidth));
        scale = MathF.Max(scale, 0.05f);
        canvas.MaxScale = scale;
        // The card's centre, from the canvas's middle, such that the window's reach sits in the middle of the band.
        float bandMiddle = (_hudTop + _hudBottom) * 0.5f / scale;
        float y = bandMiddle - height * 0.5f / scale - (_top + _bottom) * 0.5f;
        Card.AnchoredPosition = new System.Numerics.Vector2(_x, y);
    }

    /// <summary>Walks the HUD down from its canvas: the lowest edge of what stands in the top half, the highest of what stands in the lower.</summary>
    void Visit(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || Ignored(go.Name)) return;
        bool visible = go.GetComponent<UiImage>() is { Color.A: > 0 } || go.GetComponent<UiText>() is { Text.Length: > 0 };
        if (visible && go.GetComponent<RectTransform>() is { } rt) Note(rt.GetScreenRect());
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }

    void Note(Rect r)
    {
        if (r.XMax <= _spanLeft || r.X >= _spanRight || r.Width <= 0f || r.Height <= 0f) return;
        if (r.Center.Y >= _screenMiddle) _hudTop = MathF.Min(_hudTop, r.Y);
        else _hudBottom = MathF.Max(_hudBottom, r.YMax);
    }

    /// <summary>What lies over the field on purpose and may be covered: the hints, the countdown, the fight's beat, the stick under the finger.</summary>
    static bool Ignored(string name) => name is "SwipeHintText" or "NextWaveTimer" or "FightBeat" or "StickBase" or "StickKnob";

    /// <summary>The ads' banner strip, which has a canvas of its own (a search by name would find the army camp's banner pole first).</summary>
    static GameObject? Banner()
    {
        var presenters = Engine.Scene?.LiveOfType<AdPresenter>();
        if (presenters == null) return null;
        for (int i = 0; i < presenters.Count; i++)
            if (presenters[i] is AdPresenter { Banner: { } banner }) return banner;
        return null;
    }
}
