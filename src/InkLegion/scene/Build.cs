using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>Small constructors for scene content: model parts and UI elements.</summary>
public static class Build
{
    public static GameObject Object(string name, Transform? parent = null, Vector3? position = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, keepWorldPosition: false);
        if (position is { } p) go.Transform.LocalPosition = p;
        return go;
    }

    /// <summary>A template: lives outside the scene until it is copied.</summary>
    public static GameObject Template(string name) => new(name, template: true);

    /// <summary>One coloured shape of a model, placed in its parent's space.</summary>
    public static GameObject Part(Transform parent, string name, Shape shape, Vector3 position, Vector3 size, Color color,
        Vector3? euler = null, bool emissive = false)
    {
        var go = parent.GameObject.IsTemplate ? new GameObject(name, template: true) : new GameObject(name);
        AttachChild(go, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var r = MeshRenderer.Add(go, shape, color);
        r.Emissive = emissive;
        return go;
    }

    /// <summary>Templates are not in the scene, so their children are linked by hand.</summary>
    static void AttachChild(GameObject child, Transform parent) => child.Transform.SetParent(parent, keepWorldPosition: false);

    /// <summary>
    /// A screen canvas laid out at 1080 × 1920. <paramref name="compact"/>: the smaller rectangle its content also
    /// fits in, which a wide window shows larger.
    /// </summary>
    public static GameObject Canvas(string name, int sortOrder = 0, Vector2? compact = null, bool navigable = true, bool followsUiScale = false)
    {
        var go = new GameObject(name);
        // The game's screens are laid out for a portrait phone; any window shows all of the layout.
        var c = go.AddComponent(new Canvas { FitInside = true, CompactSize = compact, Navigable = navigable, FollowsUiScale = followsUiScale });
        c.SortOrder = sortOrder;
        return go;
    }

    public static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchor, position, size, pivot);
        return rt;
    }

    public static UiImage Image(GameObject parent, string name, string? sprite, Color color, Vector2 anchor,
        Vector2 position, Vector2 size)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var img = rt.GameObject.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    public static UiText Text(GameObject parent, string name, string text, float fontSize, Color color, Vector2 anchor,
        Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var t = rt.GameObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A text filling its parent.</summary>
    public static UiText Label(GameObject parent, string name, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Text(parent, name, text, fontSize, color, Vector2.Zero, Vector2.Zero, Vector2.Zero, alignment);
        t.Rect!.Stretch();
        return t;
    }

    public static UiButton Button(UiImage image)
    {
        var b = image.GameObject.AddComponent<UiButton>();
        b.TargetGraphic = image;
        return b;
    }
}
