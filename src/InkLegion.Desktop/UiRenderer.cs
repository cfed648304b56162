using System.Numerics;
using InkLegion.Art;
using InkLegion.Platform;
using Raylib_cs;
using Color = InkLegion.Platform.Color;
using Rect = InkLegion.Platform.Rect;

namespace InkLegion.Desktop;

/// <summary>
/// Draws the screen-space UI: our pictures from the art library and text shaped by it (every script, either
/// direction), each cached as a texture until it has gone unused for a while.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// One uploaded texture with its pixel size. LastUsed holds the value of _frame at the latest
    /// lookup, which is what eviction compares against.
    /// </summary>
    sealed class Entry
    {
        public Texture2D Texture;
        public int Width, Height;
        public int LastUsed;
    }

    readonly TextRenderer _text;
    readonly Dictionary<(string name, int w, int h), Entry> _sprites = new();
    readonly Dictionary<(string text, int px, bool bold, int outline, Color outlineColor), Entry> _texts = new();
    int _frame;

    /// <param name="text">The text renderer, its fonts already found (<see cref="PrepareText"/>), if any.</param>
    public UiRenderer(TextRenderer? text = null) => _text = text ?? new TextRenderer(m => Log.Warning(m));

    /// <summary>
    /// A text renderer that has found and opened the Latin faces every screen uses, regular and bold: work that
    /// needs no window.
    /// </summary>
    public static TextRenderer PrepareText()
    {
        var text = new TextRenderer(m => Log.Warning(m));
        text.Render("0", 12, new TextStyle());
        text.Render("0", 12, new TextStyle { Bold = true });
        return text;
    }

    public void Draw()
    {
        _frame++;
        // The button under the mouse, while no button is held: it lights up a little.
        _hovered = Input.PointerDown ? null : UiEvents.ButtonAt(Input.PointerPosition);
        foreach (var go in UiEvents.DrawOrder())
        {
            if (go.GetComponent<RectTransform>() is not { } rt) continue;
            var button = ButtonOf(go);
            _dimmed = button is { Interactable: false };
            _lit = button != null && button == _hovered && button.Interactable;
            if (go.GetComponent<UiImage>() is { Enabled: true } img) DrawImage(img, rt);
            if (go.GetComponent<UiText>() is { Enabled: true } txt) DrawText(txt, rt);
        }
        _dimmed = false;
        DrawFocusRing();
        DrawPadCursor();
        Prepare();
        if (_frame % 120 == 0) Purge();
    }

    /// <summary>The ring round the element the keys or the pad have in focus: dark under light, so it shows on any colour.</summary>
    static void DrawFocusRing()
    {
        if (UiFocus.FocusedRect is not { } r) return;
        float pad = MathF.Max(4f, r.Height * 0.08f);
        var outer = ToScreen(new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad));
        float thick = MathF.Max(3f, MathF.Round(Platform.Screen.Height / 240f));
        float round = MathF.Min(0.5f, 24f / MathF.Max(1f, MathF.Min(outer.Width, outer.Height)));
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 8, thick * 2f, new Raylib_cs.Color(20, 16, 40, 230));
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 8, thick, new Raylib_cs.Color(255, 226, 64, 255));
    }

    /// <summary>The gamepad's cursor, a ring with a dot, while the pad's left stick is the pointer.</summary>
    static void DrawPadCursor()
    {
        if (!Gamepad.CursorShown) return;
        var p = Gamepad.Cursor;
        var at = new Vector2(p.X, Platform.Screen.Height - p.Y);
        float radius = MathF.Max(10f, Platform.Screen.Height / 48f);
        Raylib.DrawRing(at, radius - 2f, radius + 3f, 0, 360, 32, new Raylib_cs.Color(20, 16, 40, 220));
        Raylib.DrawRing(at, radius - 0.5f, radius + 1.5f, 0, 360, 32, Raylib_cs.Color.White);
        Raylib.DrawCircleV(at, 3f, Input.PointerDown ? new Raylib_cs.Color(255, 226, 64, 255) : Raylib_cs.Color.White);
    }

    // A button that cannot be pressed is drawn greyed, with everything on it; one under the mouse a little lighter.
    // One whose press was refused shakes for a moment: that is in its drawn rectangle, which the hit test shares.
    static readonly Color DisabledTint = new(150, 150, 160);
    bool _dimmed, _lit;
    UiButton? _hovered;

    /// <summary>
    /// Walks up from the object itself, so a label or icon finds the button it sits on. The button
    /// test comes before the canvas test, so a button on the canvas object itself still counts; the
    /// walk ends at the nearest canvas.
    /// </summary>
    static UiButton? ButtonOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiButton>() is { } b) return b;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>
    /// Moves each channel 22% of the way to 255, so 100 becomes 134 and the result cannot overflow
    /// a byte. Alpha is kept.
    /// </summary>
    static Color Lighten(Color c) => new((byte)(c.R + (255 - c.R) * 0.22f), (byte)(c.G + (255 - c.G) * 0.22f), (byte)(c.B + (255 - c.B) * 0.22f), c.A);

    /// <summary>The element's drawn rectangle (the one the pointer meets) in raylib's top-left pixels.</summary>
    static Raylib_cs.Rectangle Dest(RectTransform rt) => ToScreen(rt.GetDrawnRect());

    /// <summary>
    /// UI rectangles count y upwards from the bottom, Raylib downwards from the top, so the
    /// rectangle's upper edge becomes its y: YMax 1000 on a 1080-high screen gives 80.
    /// </summary>
    static Raylib_cs.Rectangle ToScreen(Rect r) => new(r.X, Platform.Screen.Height - r.YMax, r.Width, r.Height);

    static Raylib_cs.Color Rl(Color c) => new(c.R, c.G, c.B, c.A);

    void DrawImage(UiImage img, RectTransform rt)
    {
        var dest = Dest(rt);
        if (dest.Width < 1 || dest.Height < 1) return;
        var color = img.Color;
        if (img.GameObject.GetComponent<UiButton>() is { IsPressed: true } b) color *= b.PressedTint;
        if (_dimmed) color *= DisabledTint;
        else if (_lit && img.GameObject.GetComponent<UiButton>() != null) color = Lighten(color);
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (img.FillMethod != FillMethod.None && fill <= 0f) return;
        if (img.FillMethod == FillMethod.Radial)
        {
            // A ring filled clockwise from the top, as far as the fill goes.
            float r = MathF.Min(dest.Width, dest.Height) / 2f;
            var centre = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
            Raylib.DrawRing(centre, r * 0.74f, r, -90f, -90f + 360f * fill, 72, Rl(color));
            return;
        }
        // A plain picture is its tint: a window-sized one would be made and uploaded, megabytes of white, for nothing.
        if (img.Sprite is null or Sprites.Plain)
        {
            Raylib.DrawRectangleRec(Fill(dest, img, fill), Rl(color));
            return;
        }
        var (sw, sh) = SpriteSize(rt);
        var e = Sprite(img.Sprite, sw, sh);
        var src = new Raylib_cs.Rectangle(0, 0, e.Width, e.Height);
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                src.Width = e.Width * fill;
                if (img.ShownFillFromEnd) src.X = e.Width - src.Width;
                break;
            case FillMethod.Vertical:
                src.Height = e.Height * fill;
                if (!img.FillFromEnd) src.Y = e.Height - src.Height;
                break;
        }
        Raylib.DrawTexturePro(e.Texture, src, Fill(dest, img, fill), Vector2.Zero, 0f, Rl(color));
    }

    static Raylib_cs.Rectangle Fill(Raylib_cs.Rectangle dest, UiImage img, float fill)
    {
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                float w = dest.Width * fill;
                return new(img.ShownFillFromEnd ? dest.X + dest.Width - w : dest.X, dest.Y, w, dest.Height);
            case FillMethod.Vertical:
                float h = dest.Height * fill;
                return new(dest.X, img.FillFromEnd ? dest.Y : dest.Y + dest.Height - h, dest.Width, h);
            default:
                return dest;
        }
    }

    void DrawText(UiText t, RectTransform rt)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var dest = Dest(rt);
        var (shown, px, outline, k) = TextKey(t, rt, dest.Width);
        var e = Text(shown, px, t.Bold, outline, t.OutlineColor);
        // Drawn at the scale the element has now, from the picture made at its step of the ladder.
        float w = e.Width * k, h = e.Height * k;
        if (t.ShrinkToFit)
        {
            float fit = TextFit.Scale(w, h, dest.Width, dest.Height);
            w *= fit;
            h *= fit;
        }
        var align = t.ShownAlignment;
        int col = (int)align % 3, row = (int)align / 3;
        float x = col switch { 0 => dest.X, 1 => dest.X + (dest.Width - w) / 2, _ => dest.X + dest.Width - w };
        float y = row switch { 0 => dest.Y, 1 => dest.Y + (dest.Height - h) / 2, _ => dest.Y + dest.Height - h };
        Raylib.DrawTexturePro(e.Texture, new(0, 0, e.Width, e.Height), new(MathF.Round(x), MathF.Round(y), w, h),
            Vector2.Zero, 0f, Rl(_dimmed ? t.Color * DisabledTint : t.Color));
    }

    /// <summary>
    /// The scale a picture is made at for an element drawn at <paramref name="drawn"/> times its size: its resting
    /// size while it is at most that (a window growing in draws it smaller), else the next of a few steps up. A
    /// pop-up that swells and settles is then made once or twice, not at each frame's size: making it again
    /// every frame was a frame of 35 to 75 ms at each screen's opening.
    /// </summary>
    internal static float Step(float drawn)
    {
        if (!(drawn > 1.001f)) return 1f;
        foreach (float step in Ladder)
            if (drawn <= step) return step;
        return MathF.Ceiling(drawn);
    }

    static readonly float[] Ladder = [1.25f, 1.5f, 2f, 2.5f, 3f, 4f];

    /// <summary>The text as made into a picture (wrapped to the element), its pixel size and outline, and how much to scale it when drawn.</summary>
    (string shown, int px, int outline, float k) TextKey(UiText t, RectTransform rt, float drawnWidth)
    {
        float canvas = rt.Canvas?.ScaleFactor ?? 1f, drawn = rt.DrawnScale, step = Step(drawn);
        int px = Math.Max(6, (int)MathF.Round(t.FontSize * canvas * step));
        int outline = (int)MathF.Round(t.OutlineWidth * canvas * step);
        float k = drawn > 0f ? drawn / step : 1f;
        string shown = t.Wrap ? Wrapped(t.Text, px, t.Bold, outline, (int)(drawnWidth / Math.Max(k, 1e-3f))) : t.Text;
        return (shown, px, outline, k);
    }

    /// <summary>The pixel size a picture is made at for the element: its laid-out size at its step of the ladder.</summary>
    static (int w, int h) SpriteSize(RectTransform rt)
    {
        var layout = rt.GetScreenRect();
        var drawn = rt.GetDrawnRect();
        float sx = layout.Width > 0 ? drawn.Width / layout.Width : 1f, sy = layout.Height > 0 ? drawn.Height / layout.Height : 1f;
        return (Math.Max(1, (int)MathF.Round(layout.Width * Step(sx))), Math.Max(1, (int)MathF.Round(layout.Height * Step(sy))));
    }

    // The screens not yet open: their pictures and texts are made ahead, a few a frame, so that a window, a panel or
    // a card opens on pictures that are ready. Walking them again keeps them from being purged while they wait.
    readonly List<GameObject> _waiting = new();
    int _waitingAt;
    const int PreparedPerFrame = 24;
    const double PrepareBudgetMs = 2.0;

    void Prepare()
    {
        if (_waitingAt >= _waiting.Count)
        {
            _waiting.Clear();
            _waitingAt = 0;
            foreach (var canvas in Canvas.Canvases)
                if (!canvas.WorldSpace) Collect(canvas.GameObject, _waiting);
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int n = 0; n < PreparedPerFrame && _waitingAt < _waiting.Count; n++)
        {
            var go = _waiting[_waitingAt++];
            if (go.IsDestroyed || go.GetComponent<RectTransform>() is not { } rt) continue;
            var rect = rt.GetScreenRect();
            if (rect.Width < 1 || rect.Height < 1) continue;
            if (go.GetComponent<UiImage>() is { Enabled: true, Sprite: { } sprite and not Sprites.Plain, FillMethod: not FillMethod.Radial })
            {
                var (w, h) = SpriteSize(rt);
                Sprite(sprite, w, h);
            }
            if (go.GetComponent<UiText>() is { Enabled: true } text && !string.IsNullOrEmpty(text.Text))
            {
                var (shown, px, outline, _) = TextKey(text, rt, rt.GetDrawnRect().Width);
                Text(shown, px, text.Bold, outline, text.OutlineColor);
            }
            // The rest waits for the next frame once this one has had its share.
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > PrepareBudgetMs) break;
        }
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        // By index: this walk comes round every few dozen frames, and the list's boxed enumerator would be garbage each time.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    readonly Dictionary<(string text, int px, bool bold, int outline, int width), string> _wrapped = new();

    string Wrapped(string text, int px, bool bold, int outline, int width)
    {
        var key = (text, px, bold, outline, width);
        if (_wrapped.TryGetValue(key, out var done)) return done;
        // These are plain strings with no texture to unload, so the whole cache can be dropped at
        // once and refilled on demand.
        if (_wrapped.Count > 512) _wrapped.Clear();
        var style = new TextStyle { Bold = bold, OutlineWidth = outline };
        return _wrapped[key] = _text.Wrap(text, px, style, Math.Max(1, width));
    }

    Entry Sprite(string name, int w, int h)
    {
        var key = (name, w, h);
        if (!_sprites.TryGetValue(key, out var e))
        {
            RgbaImage img;
            try { img = Sprites.Draw(name, Math.Max(1, w), Math.Max(1, h)); }
            catch (Exception ex) when (ex is ArgumentException or KeyNotFoundException)
            {
                Log.Warning($"no picture named \"{name}\": drawn blank");
                img = RgbaImage.Empty();
            }
            _sprites[key] = e = Upload(img);
        }
        e.LastUsed = _frame;
        return e;
    }

    Entry Text(string text, int px, bool bold, int outline, Color outlineColor)
    {
        var key = (text, px, bold, outline, outlineColor);
        if (!_texts.TryGetValue(key, out var e))
        {
            var style = new TextStyle
            {
                Bold = bold,
                OutlineWidth = outline,
                OutlineColor = new Rgba(outlineColor.R, outlineColor.G, outlineColor.B, outlineColor.A),
            };
            _texts[key] = e = Upload(_text.Render(text, px, style));
        }
        e.LastUsed = _frame;
        return e;
    }

    static Entry Upload(RgbaImage img) => new()
    {
        Texture = ProceduralTextures.Upload(img.Pixels, img.Width, img.Height, mipmaps: false, repeat: false),
        Width = img.Width,
        Height = img.Height,
    };

    void Purge()
    {
        Evict(_sprites);
        Evict(_texts);
    }

    void Evict<TKey>(Dictionary<TKey, Entry> cache) where TKey : notnull
    {
        foreach (var (key, e) in cache.Where(kv => _frame - kv.Value.LastUsed > 240).ToList())
        {
            ProceduralTextures.Unload(e.Texture);
            cache.Remove(key);
        }
    }

    /// <summary>Drops every cached picture (after a resize most sizes change).</summary>
    public void Clear()
    {
        foreach (var e in _sprites.Values.Concat(_texts.Values)) ProceduralTextures.Unload(e.Texture);
        _sprites.Clear();
        _texts.Clear();
    }

    public void Dispose()
    {
        Clear();
        _text.Dispose();
    }
}
