using System.Numerics;
using System.Runtime.CompilerServices;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>A box in the world, by its lowest and highest corners.</summary>
public readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    /// <summary>Corner <paramref name="i"/> of eight: its bits pick the highest x, y and z.</summary>
    public Vector3 Corner(int i) =>
        new((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);

    public IEnumerable<Vector3> Corners()
    {
        for (int i = 0; i < 8; i++) yield return Corner(i);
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
    // Forgotten with the level, and with the run; the start view asks every frame, so nothing here is made anew
    // per frame.
    sealed class Taken
    {
        public readonly Dictionary<GameObject, WorldBox> Boxes = new();
    }

    static Dictionary<GameObject, WorldBox> Boxes => Engine.World!.RunState<Taken>().Boxes;

    // Scratch of one walk, emptied after it: nothing of a scene is kept past it.
    static readonly Dictionary<Unit, GameObject> Bars = new();
    static readonly List<MeshRenderer> Renderers = new();
    static readonly List<Vector3> Corners = new();
    static readonly List<GameObject> Tagged = new();

    /// <summary>The level is cleared: its objects' boxes go with it.</summary>
    public static void Forget()
    {
        if (Engine.World is { } world) world.RunState<Taken>().Boxes.Clear();
        Bars.Clear();
    }

    /// <summary>Every object the level placed, with its box as drawn (a boss's with its health bar).</summary>
    public static IEnumerable<(GameObject Object, WorldBox Box)> Objects()
    {
        var found = new List<(GameObject, WorldBox)>();
        Collect((go, box) => found.Add((go, box)), int.MaxValue);
        return found;
    }

    /// <summary>
    /// The corners of every box: what the start view must show. The list is reused by the next call. A box is
    /// taken by walking every drawn part of its object, and a level of thousands of objects would spend a whole
    /// frame on that: its first frames take a few dozen boxes each, and the objects still waiting count by
    /// their feet.
    /// </summary>
    public static List<Vector3> Points()
    {
        Corners.Clear();
        Collect(static (_, box) =>
        {
            for (int i = 0; i < 8; i++) Corners.Add(box.Corner(i));
        }, NewBoxesPerFrame);
        return Corners;
    }

    /// <summary>Boxes the start view takes in one frame; every packaged level has far fewer objects.</summary>
    public const int NewBoxesPerFrame = 64;

    // Walks every object of the level each frame before the fight: optimised from the first call, as BoxOf is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Collect(Action<GameObject, WorldBox> found, int newBoxes)
    {
        try { Walk(found, newBoxes); }
        finally
        {
            Bars.Clear();
            Tagged.Clear();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Walk(Action<GameObject, WorldBox> found, int newBoxes)
    {
        Bars.Clear();
        if (Engine.Scene is not { } scene) return;
        var bars = scene.LiveOfType<RealSpace_Healthbar>();
        for (int i = 0; i < bars.Count; i++)
            if (bars[i] is RealSpace_Healthbar { unitLink: { } unit } bar) Bars[unit] = bar.GameObject;
        Tagged.Clear();
        foreach (string tag in Tags) scene.FindAllWithTag(tag, Tagged);
        var boxes = Boxes;
        foreach (var go in Tagged)
        {
            var unit = go.GetComponent<Unit>();
            if (!go.ActiveInHierarchy || (unit != null && (unit.OwnerIsPlayer || unit.Health <= 0))) continue;
            WorldBox box;
            if (boxes.TryGetValue(go, out var known)) box = known.Moved(go.Transform.Position);
            else if (newBoxes-- <= 0) box = new WorldBox(go.Transform.Position, go.Transform.Position);
            else if (BoxOf(go) is { } taken) box = taken;
            else continue;
            if (unit != null && Bars.TryGetValue(unit, out var bar) && BarBox(bar) is { } b) box = box.Union(b);
            found(go, box);
        }
    }

    /// <summary>The box of an object's drawn parts, taken the first time it is asked for and then carried along.</summary>
    // Asked for thousands of objects in a level's first frame, often the game's first level: compiled for speed at
    // once rather than after it has run slowly for a while.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WorldBox? BoxOf(GameObject go)
    {
        var at = go.Transform.Position;
        if (Boxes.TryGetValue(go, out var known)) return known.Moved(at);
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Renderers.Clear();
        go.GetComponentsInChildren(Renderers);
        foreach (var r in Renderers)
        {
            var world = r.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(UnitCube.Corner(i), world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        Renderers.Clear();
        if (!TextFields.IsFinite(min) || !TextFields.IsFinite(max)) return null;
        var box = new WorldBox(min, max);
        Boxes[go] = box.Moved(-at);
        return box;
    }

    static readonly WorldBox UnitCube = new(new Vector3(-0.5f), new Vector3(0.5f));

    /// <summary>A health bar's rectangle where it floats, as drawn; none while it is hidden.</summary>
    static WorldBox? BarBox(GameObject bar)
    {
        var canvas = bar.GetComponentInChildren<Canvas>();
        if (canvas == null || !canvas.GameObject.ActiveInHierarchy) return null;
        var world = canvas.Transform.LocalToWorld;
        float hx = canvas.WorldSize.X * 0.5f * canvas.WorldUnitsPerCanvasUnit, hy = canvas.WorldSize.Y * 0.5f * canvas.WorldUnitsPerCanvasUnit;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? -hx : hx, (i & 2) == 0 ? -hy : hy, 0), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new WorldBox(min, max);
    }
}
