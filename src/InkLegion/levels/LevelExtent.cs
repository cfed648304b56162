using System.Numerics;
using System.Runtime.CompilerServices;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>A box in the world, by its lowest and highest corners.</summary>
public readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public IEnumerable<Vector3> Corners()
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
    }

    public WorldBox Union(WorldBox o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    public WorldBox Moved(Vector3 by) => new(Min + by, Max + by);
}

/// <summary>
/// Where the objects a level file places stand in the world, as drawn: enemies with a boss's health bar, obstacles
/// and preview icons. The start view keeps them all in sight, and the lint checks that it does.
/// </summary>
public static class LevelExtent
{
    /// <summary>The tags of what a level file places.</summary>
    public static readonly string[] Tags = { "EnemyUnit", "Obcastle", "PreviewIcon" };

    // An object's box around its own position, taken once: a soldier's idle sway must not make the view breathe.
    static readonly ConditionalWeakTable<GameObject, StrongBox<WorldBox>> Boxes = new();

    /// <summary>Every object the level placed, with its box as drawn (a boss's with its health bar).</summary>
    public static IEnumerable<(GameObject Object, WorldBox Box)> Objects()
    {
        var bars = new Dictionary<Unit, GameObject>();
        if (Engine.Scene is { } scene)
            foreach (var c in scene.LiveOfType<RealSpace_Healthbar>())
                if (c is RealSpace_Healthbar { unitLink: { } unit } bar) bars[unit] = bar.GameObject;
        foreach (string tag in Tags)
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            {
                if (!go.ActiveInHierarchy || (go.GetComponent<Unit>() is { } u && (u.OwnerIsPlayer || u.Health <= 0))) continue;
                var box = BoxOf(go);
                if (box == null) continue;
                if (go.GetComponent<Unit>() is { } boss && bars.TryGetValue(boss, out var bar) && BarBox(bar) is { } b)
                    box = box.Value.Union(b);
                yield return (go, box.Value);
            }
    }

    /// <summary>The corners of every box: what the start view must show.</summary>
    public static IEnumerable<Vector3> Points()
    {
        foreach (var (_, box) in Objects())
            foreach (var c in box.Corners()) yield return c;
    }

    /// <summary>The box of an object's drawn parts, taken the first time it is asked for and then carried along.</summary>
    public static WorldBox? BoxOf(GameObject go)
    {
        var at = go.Transform.Position;
        if (Boxes.TryGetValue(go, out var known)) return known.Value.Moved(at);
        WorldBox? box = null;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
        {
            var world = r.Transform.LocalToWorld;
            foreach (var c in new WorldBox(new Vector3(-0.5f), new Vector3(0.5f)).Corners())
            {
                var p = Vector3.Transform(c, world);
                var point = new WorldBox(p, p);
                box = box == null ? point : box.Value.Union(point);
            }
        }
        if (box == null || !TextFields.IsFinite(box.Value.Min) || !TextFields.IsFinite(box.Value.Max)) return null;
        Boxes.Add(go, new StrongBox<WorldBox>(box.Value.Moved(-at)));
        return box;
    }

    /// <summary>A health bar's rectangle where it floats, as drawn; none while it is hidden.</summary>
    static WorldBox? BarBox(GameObject bar)
    {
        var canvas = bar.GetComponentInChildren<Canvas>();
        if (canvas == null || !canvas.GameObject.ActiveInHierarchy) return null;
        var world = canvas.Transform.LocalToWorld;
        float hx = canvas.WorldSize.X * 0.5f * canvas.WorldUnitsPerCanvasUnit, hy = canvas.WorldSize.Y * 0.5f * canvas.WorldUnitsPerCanvasUnit;
        WorldBox? box = null;
        foreach (var (x, y) in new[] { (-hx, -hy), (hx, -hy), (-hx, hy), (hx, hy) })
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), world);
            box = box == null ? new WorldBox(p, p) : box.Value.Union(new WorldBox(p, p));
        }
        return box;
    }
}
