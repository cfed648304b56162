/*
 * Paints pictures by name with Skia. Draw checks the request, looks the name up in a static table
 * and runs the painter found there on the canvas that Raster.Draw supplies. Tintable shapes and
 * gauges work straight from the pixel width and height, while painters wrapped by Square draw on a
 * fixed board that is scaled to fit. The small factories for paints and paths return new
 * disposable objects, which the calling code has to dispose.
 */
using SkiaSharp;

namespace InkLegion.Art;

/// <summary>
/// The game's UI pictures, drawn in code at whatever size the host asks for. Shapes meant to be
/// tinted are white and grey; icons are in full colour with a dark sticker outline.
/// </summary>
public static partial class Sprites
{
    private delegate void Painter(SKCanvas canvas, float width, float height);

    /// <summary>The plain white picture: a host may fill the rectangle with the tint instead of drawing it.</summary>
    public const string Plain = "white";

    /// <summary>
    /// Lookup is ordinal, so "Coin" does not find "coin". Building the table only stores delegates
    /// and paints nothing, so it does not matter that Ink, declared further down, is not yet set at
    /// this point.
    /// </summary>
    private static readonly Dictionary<string, Painter> Painters = new(StringComparer.Ordinal)
    {
        [Plain] = (c, _, _) => c.Clear(SKColors.White),
        ["rounded"] = Rounded,
        ["rounded_outline"] = RoundedOutline,
        ["circle"] = Circle,
        ["ring"] = Ring,
        ["icon_swordman"] = Square(Sword),
        ["icon_archer"] = Square(Blaster),
        ["icon_spearman"] = Square(Spear),
        ["coin"] = Square(Coin),
        ["ink_drop"] = Square(InkDrop),
        ["gauge_back"] = GaugeBack,
        ["gauge_fill"] = GaugeFill,
        ["stick_base"] = StickBase,
        ["stick_knob"] = StickKnob,
        ["hand"] = Square(Hand),
        ["undo"] = Square(Undo),
        // Right to left, back points the other way.
        ["undo_rtl"] = Square(c =>
        {
            // Mirrors about the board's middle, x = 50: a point at x = 20 lands at 80. It has to
            // come before Undo because a transform affects later drawing only; the Restore in
            // Square removes it afterwards.
            c.Scale(-1, 1, 50, 0);
            Undo(c);
        }),
        ["video"] = Square(Video),
        ["star"] = Square(Star),
        ["star_empty"] = Square(StarEmpty),
        ["icon_defence"] = Square(Shield),
        ["icon_attack"] = Square(CrossedSwords),
        ["icon_trio"] = Square(Trio),
        ["trash"] = Square(Trash),
        ["lock"] = Square(Padlock),
        ["icon_lava"] = Square(Lava),
        ["icon_spikes"] = Square(Spikes),
        ["icon_swamp"] = Square(Swamp),
        ["icon_tower"] = Square(Tower),
        ["icon_tower_wall"] = Square(TowerWithWall),
        ["icon_tower_damaged"] = Square(RuinedTower),
        ["icon_wall_towers"] = Square(WallWithTowers),
        ["app_icon"] = Square(AppIcon),
    };

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Painters; above it, the
    /// keys would be read from a null table.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [.. Painters.Keys];

    public static RgbaImage Draw(string name, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // An unknown name throws rather than giving a blank picture, and does so before any canvas
        // is asked for.
        if (!Painters.TryGetValue(name, out var painter))
            throw new ArgumentException($"No sprite is called '{name}'.", nameof(name));
        return Raster.Draw(width, height, canvas => painter(canvas, width, height));
    }

    private static readonly SKColor Ink = new(0x1E, 0x1B, 0x2E);

    private static SKColor Grey(byte v, byte a = 255) => new(v, v, v, a);

    /// <summary>
    /// Each cast keeps the low eight bits, so 0x161822 gives red 0x16, green 0x18, blue 0x22. Bits
    /// above the lowest 24 are ignored; opacity comes from the second argument.
    /// </summary>
    private static SKColor Hex(uint rgb, byte a = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>Icons are designed on a 100×100 board, centred in whatever box they get.</summary>
    private static Painter Square(Action<SKCanvas> paint) => (canvas, w, h) =>
    {
        float side = Math.Min(w, h);
        canvas.Save();
        // Moving before scaling keeps the offset in pixels. A 200×100 box has side 100, so the
        // board shifts right by 50 and down by 0; with the two steps swapped, the offset would be
        // multiplied by the scale as well.
        canvas.Translate((w - side) / 2, (h - side) / 2);
        canvas.Scale(side / 100f);
        paint(canvas);
        canvas.Restore();
    };

    /// <summary>
    /// Both points share x = 0, so colour varies with height alone. Null stops spread the colours
    /// evenly, and Clamp continues the end colours past top and bottom.
    /// </summary>
    private static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    private static SKShader Along(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    private static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>The bold dark edge around a whole icon, drawn behind all of its parts at once.</summary>
    private static void Silhouette(SKCanvas canvas, float width, params SKPath[] parts)
    {
        // A stroke straddles the path, half inside and half outside, so the width is doubled: 3
        // asked for means a stroke of 6 and 3 units visible beyond the shape.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = Ink,
            Style = SKPaintStyle.StrokeAndFill,
            StrokeWidth = width * 2,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        // The parts share one colour, so their edges merge into one outline. Call this before
        // painting the parts, or it covers them. The paths still belong to the caller.
        foreach (var part in parts)
            canvas.DrawPath(part, paint);
    }

    private static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    private static SKPath RoundRect(float l, float t, float r, float b, float radius) =>
        Build(p => p.AddRoundRect(new SKRect(l, t, r, b), radius, radius, SKPathDirection.Clockwise));

    private static SKPath CirclePath(float x, float y, float r) =>
        Build(p => p.AddCircle(x, y, r, SKPathDirection.Clockwise));

    /// <summary>
    /// Takes x, y pairs: six numbers make a triangle, with Close adding the third side. An empty
    /// list or an odd count runs past the array and throws.
    /// </summary>
    private static SKPath Polygon(params float[] xy) => Build(p =>
    {
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2)
            p.LineTo(xy[i], xy[i + 1]);
        p.Close();
    });

    // ---- tintable shapes -------------------------------------------------------------------

    private static void Rounded(SKCanvas canvas, float w, float h)
    {
        float radius = 0.22f * Math.Min(w, h);
        using var shader = Vertical(0, h, [Grey(255), Grey(246), Grey(222)], [0, 0.55f, 1]);
        using var paint = Fill(shader);
        canvas.DrawRoundRect(new SKRect(0, 0, w, h), radius, radius, paint);

        // A faint lip along the bottom edge gives buttons some weight.
        float lip = Math.Max(1, 0.07f * Math.Min(w, h));
        // With a shorter side of 100 the lip is 7, so the shading fades in over the bottom 14
        // pixels. The clip stops that rectangle from darkening the area outside the rounded
        // corners, and Restore lifts it again.
        canvas.Save();
        using (var clip = RoundRect(0, 0, w, h, radius))
            canvas.ClipPath(clip, antialias: true);
        using var lipShader = Vertical(h - lip * 2, h, [Grey(0, 0), Grey(0, 28)]);
        using var lipPaint = Fill(lipShader);
        canvas.DrawRect(0, h - lip * 2, w, lip * 2, lipPaint);
        canvas.Restore();
    }

    private static void RoundedOutline(SKCanvas canvas, float w, float h)
    {
        float side = Math.Min(w, h);
        float radius = 0.22f * side;
        float thickness = Math.Max(2, 0.09f * side);
        using var paint = Stroke(SKColors.White, thickness);
        // Pulls the stroke's centre line in by half its thickness so the outer edge meets the box.
        // For a side of 100: thickness 9, inset 4.5, centre radius 17.5, outer radius 22, the same
        // corner as Rounded.
        float inset = thickness / 2;
        canvas.DrawRoundRect(new SKRect(inset, inset, w - inset, h - inset), radius - inset, radius - inset, paint);
    }

    private static void Circle(SKCanvas canvas, float w, float h)
    {
        using var paint = Fill(SKColors.White);
        canvas.DrawCircle(w / 2, h / 2, Math.Min(w, h) / 2, paint);
    }

    private static void Ring(SKCanvas canvas, float w, float h)
    {
        float d = Math.Min(w, h);
        float thickness = Math.Max(1.5f, 0.12f * d);
        using var paint = Stroke(SKColors.White, thickness);
        // For d = 100 the thickness is 12 and the centre line lies at 44, so the band runs from 38
        // to 50 and just touches the box.
        canvas.DrawCircle(w / 2, h / 2, d / 2 - thickness / 2, paint);
    }

    private static void GaugeBack(SKCanvas canvas, float w, float h)
    {
        float radius = Math.Min(h, w) / 2;
        using var body = RoundRect(0, 0, w, h, radius);
        using (var paint = Fill(Vertical(0, h, [Hex(0x161822), Hex(0x232736)])))
            canvas.DrawPath(body, paint);

        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        // Inner shadow under the top edge, as if the bar were sunk into the panel.
        using (var shade = Fill(Vertical(0, h * 0.5f, [Grey(0, 150), Grey(0, 0)])))
            canvas.DrawRect(0, 0, w, h * 0.5f, shade);
        float edge = Math.Max(1, h * 0.06f);
        // Centred on the edge and drawn at double width because the clip removes the outer half:
        // at h = 50, a stroke of 6 leaves 3 visible.
        using (var rim = Stroke(Grey(255, 22), edge * 2))
            canvas.DrawRoundRect(new SKRect(0, 0, w, h), radius, radius, rim);
        canvas.Restore();
    }

    private static void GaugeFill(SKCanvas canvas, float w, float h)
    {
        // Same radius rule as GaugeBack, so both have the same outline when drawn at equal size.
        float radius = Math.Min(h, w) / 2;
        using var body = RoundRect(0, 0, w, h, radius);
        using (var paint = Fill(Vertical(0, h, [Grey(250), Grey(232), Grey(196)], [0, 0.5f, 1])))
            canvas.DrawPath(body, paint);

        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        // The w / 4 cap leaves the shine at least half the width on narrow bars. At 20×40 the
        // radius is 10, so 5 wins over 6 and the band is 10 wide.
        float inset = Math.Min(radius * 0.6f, w / 4);
        var band = new SKRect(inset, h * 0.12f, w - inset, h * 0.42f);
        using (var shine = Fill(Vertical(band.Top, band.Bottom, [Grey(255, 240), Grey(255, 90)])))
            canvas.DrawRoundRect(band, band.Height / 2, band.Height / 2, shine);
        canvas.Restore();
    }

    private static void StickBase(SKCanvas canvas, float w, float h)
    {
        float d = Math.Min(w, h);
        float cx = w / 2, cy = h / 2;
        // At d = 100 this is 6, and disc and ring share radius 47. The ring, drawn last, spans 44
        // to 50 and so covers the disc's edge.
        float thickness = Math.Max(1.5f, 0.06f * d);
        using (var disc = Fill(Grey(255, 56)))
            canvas.DrawCircle(cx, cy, d / 2 - thickness / 2, disc);
        using (var inner = Stroke(Grey(255, 40), Math.Max(1, thickness / 2)))
            canvas.DrawCircle(cx, cy, d * 0.3f, inner);
        using (var ring = Stroke(Grey(255, 150), thickness))
            canvas.DrawCircle(cx, cy, d / 2 - thickness / 2, ring);
    }

    private static void StickKnob(SKCanvas canvas, float w, float h)
    {
        float d = Math.Min(w, h);
        float cx = w / 2, cy = h / 2;
        // Less than half of d, to leave room for the shadow: at d = 100 the shadow's circle,
        // before blurring, ends at y = 50 + 3 + 45 = 98.
        float r = d * 0.45f;

        using (var shadow = Fill(Grey(0, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, d * 0.02f));
            canvas.DrawCircle(cx, cy + d * 0.03f, r, shadow);
        }

        // The light centre sits up and to the left. The far lower-right edge of the body is about
        // 1.44 r from it, so a gradient radius of 1.45 r brings the darkest grey in right at that
        // edge.
        using (var body = Fill(SKShader.CreateRadialGradient(
                   new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.45f,
                   [Grey(255), Grey(236), Grey(190)], [0, 0.55f, 1], SKShaderTileMode.Clamp)))
            canvas.DrawCircle(cx, cy - d * 0.01f, r, body);
        using (var rim = Stroke(Grey(170), Math.Max(1, d * 0.025f)))
            canvas.DrawCircle(cx, cy - d * 0.01f, r, rim);
        using (var dimple = Stroke(Grey(205), Math.Max(1, d * 0.02f)))
            canvas.DrawCircle(cx, cy - d * 0.01f, r * 0.6f, dimple);

        // Drawn last because it overlaps the dimple: at d = 100 the gleam covers y from about 16
        // to 33, while the dimple's top is at 22.
        using var gleam = Fill(Grey(255, 200));
        canvas.DrawOval(new SKRect(cx - r * 0.62f, cy - r * 0.75f, cx - r * 0.05f, cy - r * 0.38f), gleam);
    }
}
