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
        if (_frame % 120 == 0) Purge();
    }

    // A button that cannot be pressed is drawn greyed, with everything on it; one under the mouse a little lighter.
    // One whose press was refused shakes for a moment: that is in its drawn rectangle, which the hit test shares.
    static readonly Color DisabledTint = new(150, 150, 160);
    bool _dimmed, _lit;
    UiButton? _hovered;

    static UiButton? ButtonOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiButton>() is { } b) return b;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static Color Lighten(Color c) => new((byte)(c.R + (255 - c.R) * 0.22f), (byte)(c.G + (255 - c.G) * 0.22f), (byte)(c.B + (255 - c.B) * 0.22f), c.A);

    /// <summary>The element's drawn rectangle (the one the pointer meets) in raylib's top-left pixels.</summary>
    static Raylib_cs.Rectangle Dest(RectTransform rt) => ToScreen(rt.GetDrawnRect());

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
        if (img.Sprite == null)
        {
            Raylib.DrawRectangleRec(Fill(dest, img, fill), Rl(color));
            return;
        }
        var e = Sprite(img.Sprite, (int)MathF.Round(dest.Width), (int)MathF.Round(dest.Height));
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
        float scale = (rt.Canvas?.ScaleFactor ?? 1f) * rt.DrawnScale;
        int px = Math.Max(6, (int)MathF.Round(t.FontSize * scale));
        int outline = (int)MathF.Round(t.OutlineWidth * scale);
        var dest = Dest(rt);
        string shown = t.Wrap ? Wrapped(t.Text, px, t.Bold, outline, (int)dest.Width) : t.Text;
        var e = Text(shown, px, t.Bold, outline, t.OutlineColor);
        float w = e.Width, h = e.Height;
        if (t.ShrinkToFit)
        {
            float k = TextFit.Scale(w, h, dest.Width, dest.Height);
            w *= k;
            h *= k;
        }
        var align = t.ShownAlignment;
        int col = (int)align % 3, row = (int)align / 3;
        float x = col switch { 0 => dest.X, 1 => dest.X + (dest.Width - w) / 2, _ => dest.X + dest.Width - w };
        float y = row switch { 0 => dest.Y, 1 => dest.Y + (dest.Height - h) / 2, _ => dest.Y + dest.Height - h };
        Raylib.DrawTexturePro(e.Texture, new(0, 0, e.Width, e.Height), new(MathF.Round(x), MathF.Round(y), w, h),
            Vector2.Zero, 0f, Rl(_dimmed ? t.Color * DisabledTint : t.Color));
    }

    readonly Dictionary<(string text, int px, bool bold, int outline, int width), string> _wrapped = new();

    string Wrapped(string text, int px, bool bold, int outline, int width)
    {
        var key = (text, px, bold, outline, width);
        if (_wrapped.TryGetValue(key, out var done)) return done;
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
