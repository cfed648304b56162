using System.Numerics;

namespace InkLegion.Platform;

/// <summary>A rectangle in canvas units, origin bottom-left, y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Root of a screen-space UI tree. Layout is authored at a reference resolution and scaled to the window,
/// blending between fitting the width and the height as <see cref="MatchWidthOrHeight"/> says.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>Right to left: what stands on the canvas is laid out as authored and then mirrored across the window.</summary>
    public bool MirrorChildren;

    /// <summary>0: scale with the width, 1: with the height, between: a geometric blend.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>
    /// Scale so the whole reference rectangle fits inside the window, whatever its shape (the other direction gets
    /// room to spare); <see cref="MatchWidthOrHeight"/> is not used then.
    /// </summary>
    public bool FitInside;

    /// <summary>
    /// With <see cref="FitInside"/>: a smaller rectangle the layout can also live in (a landscape arrangement);
    /// where the window has room to show that one larger, it does, so a wide window gets readable sizes.
    /// </summary>
    public Vector2? CompactSize;

    /// <summary>
    /// The largest scale the canvas may take, whatever its fit says: a layout that must also keep clear of another
    /// canvas's pieces lowers it.
    /// </summary>
    public float MaxScale = float.PositiveInfinity;

    /// <summary>Canvases draw, and take the pointer, from the lowest order to the highest; equal orders by age.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (_world?.Canvases.Contains(this) == true) Resort(_world.Canvases);
        }
    }

    int _sortOrder;
    long _age;
    EngineWorld? _world;

    /// <summary>
    /// A canvas placed in the 3D world (health bars): its object's transform places it, <see cref="WorldSize"/>
    /// is its rectangle in canvas units and <see cref="WorldUnitsPerCanvasUnit"/> its scale.
    /// </summary>
    public bool WorldSpace;
    public Vector2 WorldSize = new(200, 30);
    public float WorldUnitsPerCanvasUnit = 0.01f;

    /// <summary>The screen-space canvases of the running world, drawn in sort order.</summary>
    public static IReadOnlyList<Canvas> Canvases => (IReadOnlyList<Canvas>?)EngineWorld.Current?.Canvases ?? [];

    protected internal override void Created()
    {
        if (WorldSpace || GameObject.Scene is not { } scene) return;
        _world = scene.World;
        _age = _world.CanvasesMade++;
        _world.Canvases.Add(this);
        Resort(_world.Canvases);
    }

    static void Resort(List<Canvas> all) =>
        all.Sort((a, b) => a._sortOrder != b._sortOrder ? a._sortOrder.CompareTo(b._sortOrder) : a._age.CompareTo(b._age));

    protected internal override void Destroyed() => _world?.Canvases.Remove(this);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => MathF.Min(FittedScale, MaxScale);

    /// <summary>The scale the canvas's fit gives, before <see cref="MaxScale"/>.</summary>
    public float FittedScale
    {
        get
        {
            if (FitInside)
            {
                float fit = MathF.Min(Screen.Width / ReferenceResolution.X, Screen.Height / ReferenceResolution.Y);
                if (CompactSize is { } c) fit = MathF.Max(fit, MathF.Min(Screen.Width / c.X, Screen.Height / c.Y));
                return fit;
            }
            float lw = MathF.Log2(Screen.Width / ReferenceResolution.X);
            float lh = MathF.Log2(Screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas's own rectangle in canvas units (the whole screen).</summary>
    public Rect CanvasRect
    {
        get
        {
            if (WorldSpace) return new Rect(0, 0, WorldSize.X, WorldSize.Y);
            float s = ScaleFactor;
            return new Rect(0, 0, Screen.Width / s, Screen.Height / s);
        }
    }
}

/// <summary>
/// Placement of a UI element inside its parent: anchors (fractions of the parent), a pivot (fraction of itself),
/// an anchored position (offset of the pivot from the anchor point) and a size delta, in canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>
    /// Right to left: the children are laid out as authored and then mirrored across this rectangle, so one layout
    /// serves both directions; texts inside swap their left and right alignment.
    /// </summary>
    public bool MirrorChildren;

    /// <summary>Stands where it is put even under a mirroring parent (an element placed over a point of the world).</summary>
    public bool KeepsSide;

    /// <summary>The canvas this element belongs to, found through its parents.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>Rectangle in canvas units.</summary>
    public Rect GetRect() => Layout(out _);

    /// <summary>Some parent mirrors its children: this element stands, and its text reads, the other way round.</summary>
    public bool IsMirrored
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<RectTransform>() is { MirrorChildren: true }) return true;
                if (t.GameObject.GetComponent<Canvas>() is { } c) return c.MirrorChildren;
            }
            return false;
        }
    }

    // Mirroring each level across its already mirrored parent mirrors the whole subtree across the root.
    Rect Layout(out bool mirrorsChildren)
    {
        Rect parent = ParentRect(out bool mirrored);
        mirrorsChildren = mirrored || MirrorChildren;
        float axMin = parent.X + parent.Width * AnchorMin.X, axMax = parent.X + parent.Width * AnchorMax.X;
        float ayMin = parent.Y + parent.Height * AnchorMin.Y, ayMax = parent.Y + parent.Height * AnchorMax.Y;
        float w = axMax - axMin + SizeDelta.X;
        float h = ayMax - ayMin + SizeDelta.Y;
        float refX = axMin + (axMax - axMin) * Pivot.X;
        float refY = ayMin + (ayMax - ayMin) * Pivot.Y;
        float px = refX + AnchoredPosition.X, py = refY + AnchoredPosition.Y;
        float x = px - w * Pivot.X;
        if (mirrored && !KeepsSide) x = parent.X + parent.XMax - (x + w);
        return new Rect(x, py - h * Pivot.Y, w, h);
    }

    Rect ParentRect(out bool mirrored)
    {
        mirrored = false;
        var parent = Transform.Parent;
        if (parent == null) return Canvas?.CanvasRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        if (parent.GameObject.GetComponent<RectTransform>() is { } prt) return prt.Layout(out mirrored);
        if (parent.GameObject.GetComponent<Canvas>() is { } c)
        {
            mirrored = c.MirrorChildren;
            return c.CanvasRect;
        }
        return new Rect(0, 0, Screen.Width, Screen.Height);
    }

    /// <summary>Rectangle in screen pixels (bottom-left origin).</summary>
    public Rect GetScreenRect()
    {
        float s = Canvas?.ScaleFactor ?? 1f;
        var r = GetRect();
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    /// <summary>
    /// Where the element is drawn and where it takes the pointer, in screen pixels (bottom-left origin): its layout
    /// rectangle, scaled by its own and its UI parents' scale about their pivots (a window that grows in), and moved
    /// by the shake of a refused button it belongs to. The hit test and the host's drawing both go through here, so
    /// a press lands on what is drawn under it.
    /// </summary>
    public Rect GetDrawnRect()
    {
        var r = GetScreenRect();
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<RectTransform>() is { } rt)
            {
                var k = t.LocalScale;
                if (k.X != 1f || k.Y != 1f)
                {
                    var own = rt.GetScreenRect();
                    float px = own.X + own.Width * rt.Pivot.X, py = own.Y + own.Height * rt.Pivot.Y;
                    r = new Rect(px + (r.X - px) * k.X, py + (r.Y - py) * k.Y, r.Width * k.X, r.Height * k.Y);
                }
            }
            if (go.GetComponent<UiButton>() is { } b) r = r with { X = r.X + b.ShakeOffset };
            if (go.GetComponent<Canvas>() != null) break;
        }
        return r;
    }

    /// <summary>How much the element's own and its UI parents' scales shrink or grow it (its height's share), for its text.</summary>
    public float DrawnScale
    {
        get
        {
            float s = 1f;
            for (var t = Transform; t != null && t.GameObject.GetComponent<Canvas>() == null; t = t.Parent)
                if (t.GameObject.GetComponent<RectTransform>() != null) s *= t.LocalScale.Y;
            return s;
        }
    }

    /// <summary>Places the element with the same anchors at a fixed size.</summary>
    public RectTransform Set(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }
}
