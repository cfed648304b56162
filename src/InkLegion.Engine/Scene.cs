using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace InkLegion.Platform;

/// <summary>
/// The live scene: every non-template object, the components the engine steps, end-of-frame destroys.
/// Frame order: new components start → fixed steps (fixed step callbacks, then contacts) → frame steps →
/// routines and delayed calls → end-of-frame destroys.
/// </summary>
public sealed class Scene
{
    const int MaxFixedStepsPerFrame = 8;

    internal Scene(EngineWorld world) => World = world;

    /// <summary>The run this scene belongs to.</summary>
    public EngineWorld World { get; }

    readonly OrderedSet<GameObject> _objects = new(static go => ref go.SceneSlot);
    readonly Dictionary<string, OrderedSet<GameObject>> _byTag = new(StringComparer.Ordinal);
    readonly List<Component?> _live = new();
    List<Component> _toStart = new();
    // Objects waiting for the end of the frame, chained through the objects themselves: a frame in which
    // hundreds fall queues them without growing anything.
    GameObject? _destroyHead, _destroyTail, _recycleHead, _recycleTail;
    // Ordered, so routines of different owners run in the same order every run.
    readonly OrderedSet<Component> _routineOwners = new(static c => ref c.RoutineOwnerSlot);
    // Only components that have a frame or fixed step are walked each frame (most parts of a model have neither).
    readonly SlotList _steppers = new();
    readonly SlotList _fixedSteppers = new();
    // Live components by their exact type, so a renderer asking for its shapes or lights walks only those.
    readonly Dictionary<Type, SlotList> _byType = new();
    List<Component> _startBatch = new();
    readonly List<Component> _routineScratch = new();
    int _liveHoles;
    float _fixedAccumulator;

    /// <summary>
    /// Time gathered towards the next fixed step: where the physics steps fall among the frames. A replay writes it
    /// down at the start of its fight and puts it back when played, so the steps fall on the same frames.
    /// </summary>
    public float FixedClock
    {
        get => _fixedAccumulator;
        set => _fixedAccumulator = float.IsFinite(value) ? Math.Clamp(value, 0f, Time.FixedDeltaTime) : 0f;
    }

    /// <summary>Contact detection, run after each fixed step's callbacks (the physics world plugs in here).</summary>
    public Action? ContactStep { get; set; }

    /// <summary>Called after every fixed step's contacts; navigation moves its agents here.</summary>
    public Action? AfterFixedStep { get; set; }

    /// <summary>Called at the very end of each frame: services that finish work between frames (sending events) go here.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Every object of the scene, in creation order.</summary>
    public IEnumerable<GameObject> Objects => _objects.Items();

    public int ObjectCount => _objects.Count;

    /// <summary>Objects made since the heap was last settled (<see cref="Engine.Settle"/>).</summary>
    internal int ObjectsMadeSinceSettle;

    /// <summary>Objects made in this scene so far: a search by name need not be repeated while this stands still.</summary>
    public long ObjectsRegistered { get; private set; }

    internal void Register(GameObject go)
    {
        ObjectsRegistered++;
        ObjectsMadeSinceSettle++;
        _objects.Add(go);
        IndexTag(go, go.Tag);
    }

    void IndexTag(GameObject go, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new OrderedSet<GameObject>(static go => ref go.TagSlot);
        list.Add(go);
    }

    internal void Retag(GameObject go, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(go);
        IndexTag(go, newTag);
    }

    internal void ComponentAdded(Component c)
    {
        try { c.Awoken = true; c.Created(); }
        catch (Exception e) { Report(c, "creation", e); }
        if (c.Enabled && c.GameObject.ActiveInHierarchy) SetComponentLive(c, true);
    }

    internal void SetComponentLive(Component c, bool live)
    {
        if (Workers.InLoop)
            throw new InvalidOperationException($"{c.GetType().Name} switched {(live ? "on" : "off")} inside a loop over many items");
        if (live)
        {
            if (c.LiveSlot >= 0) return;
            c.LiveSlot = _live.Count;
            _live.Add(c);
            var hooks = c.HookBits;
            if ((hooks & Component.HasStep) != 0 && c.Steps) c.StepSlot = _steppers.Add(c);
            if ((hooks & Component.HasFixedStep) != 0) c.FixedSlot = _fixedSteppers.Add(c);
            c.TypeList ??= OfType(c.GetType());
            c.TypeSlot = c.TypeList.Add(c);
            if (!c.Started) _toStart.Add(c);
            c.EnabledCalled = true;
            try { c.OnEnabled(); } catch (Exception e) { Report(c, "enable", e); }
        }
        else
        {
            int i = c.LiveSlot;
            if (i < 0) return;
            c.LiveSlot = -1;
            _live[i] = null;
            _liveHoles++;
            if (c.StepSlot >= 0) { _steppers.Remove(c.StepSlot); c.StepSlot = -1; }
            if (c.FixedSlot >= 0) { _fixedSteppers.Remove(c.FixedSlot); c.FixedSlot = -1; }
            if (c.TypeSlot >= 0) { c.TypeList!.Remove(c.TypeSlot); c.TypeSlot = -1; }
            try { c.OnDisabled(); } catch (Exception e) { Report(c, "disable", e); }
        }
    }

    internal void TrackRoutineOwner(Component c) => _routineOwners.Add(c);

    /// <summary>Every live (active and enabled) component of type T, in the order they went live.</summary>
    public IEnumerable<T> LiveComponents<T>() where T : class
    {
        for (int i = 0; i < _live.Count; i++)
            if (_live[i] is T t) yield return t;
    }

    readonly Dictionary<GameObject, RecyclePool> _recycled = new(ReferenceEqualityComparer.Instance);

    /// <summary>The idle copies of one template, with room for every copy ever made of it.</summary>
    sealed class RecyclePool
    {
        public readonly Stack<GameObject> Idle = new();
        public int Made;
    }

    /// <summary>
    /// Makes idle copies of a recyclable template until <paramref name="copies"/> have been made in all, so that
    /// a wave of them later takes its copies from the pool instead of building them in the middle of a fight.
    /// Only for looks: presentation templates, which nothing of the game's rules reads.
    /// </summary>
    public void Prewarm(GameObject template, int copies)
    {
        if (!template.RecycleCopies || !template.Presentation) return;
        var pool = PoolOf(template);
        while (pool.Made < copies)
        {
            var copy = CopyHierarchy(template, null);
            // Started now, as they would be on their first frame, so that their first use makes nothing either.
            StartAll(copy);
            copy.SetActive(false);
            pool.Idle.Push(copy);
        }
    }

    void StartAll(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Started || c.LiveSlot < 0) continue;
            c.Started = true;
            try { c.Start(); } catch (Exception e) { Report(c, "start", e); }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) StartAll(children[i].GameObject);
    }

    RecyclePool PoolOf(GameObject template)
    {
        if (!_recycled.TryGetValue(template, out var pool)) _recycled[template] = pool = new RecyclePool();
        return pool;
    }

    public GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Reuse(template, parent) ?? CopyHierarchy(template, parent);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Reuse(template, parent, position, rotation);
        if (copy != null) return copy;
        return CopyHierarchy(template, parent, position, rotation);
    }

    GameObject? Reuse(GameObject template, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        if (!template.RecycleCopies || !_recycled.TryGetValue(template, out var pool) || !pool.Idle.TryPop(out var copy))
            return null;
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPosition: false);
        Restore(template, copy);
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        var comps = copy.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            try { comps[i].Recycled(); } catch (Exception e) { Report(comps[i], "recycle", e); }
        }
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Lays a reused copy out like its template again (the hierarchies match node for node).</summary>
    static void Restore(GameObject source, GameObject copy)
    {
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        var sc = source.Transform.Children;
        var cc = copy.Transform.Children;
        for (int i = 0; i < sc.Count && i < cc.Count; i++)
        {
            cc[i].GameObject.SetActive(sc[i].GameObject.ActiveSelf);
            Restore(sc[i].GameObject, cc[i].GameObject);
        }
    }

    GameObject CopyHierarchy(GameObject template, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component copy, Component source)>();
        var root = CopyObject(template, template.Name + "(Clone)", parent, map, copies);
        if (template.RecycleCopies)
        {
            root.RecycleTemplate = template;
            // The idle stack grows now, with the copies, not later when a crowd of them ends at once.
            var pool = PoolOf(template);
            pool.Idle.EnsureCapacity(++pool.Made);
        }
        foreach (var (copy, _) in copies) Remap(copy, map);
        foreach (var (copy, source) in copies) copy.CopiedFrom(source);
        // Placed before anything comes alive, so components starting up see where the copy stands.
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        // Components come alive only once the whole copy exists, so Created sees a complete hierarchy.
        foreach (var (copy, _) in copies) copy.GameObject.AddComponent(copy);
        return root;
    }

    GameObject CopyObject(GameObject source, string name, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies)
    {
        var go = new GameObject(name) { Tag = source.Tag, Layer = source.Layer, Presentation = source.Presentation };
        map[source] = go;
        map[source.Transform] = go.Transform;
        if (!source.ActiveSelf) go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent, keepWorldPosition: false);
        go.Transform.LocalPosition = source.Transform.LocalPosition;
        go.Transform.LocalRotation = source.Transform.LocalRotation;
        go.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source.Components)
        {
            var cc = c.CloneShallow();
            map[c] = cc;
            copies.Add((cc, c));
            cc.Attach(go);
        }
        foreach (var child in source.Transform.Children)
            CopyObject(child.GameObject, child.GameObject.Name, go.Transform, map, copies);
        return go;
    }

    static readonly Dictionary<Type, FieldInfo[]> RefFields = new();

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in ReferenceFields(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v != null && map.TryGetValue(v, out var mapped)) f.SetValue(c, mapped);
        }
    }

    static FieldInfo[] ReferenceFields([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        lock (RefFields)
        {
            if (RefFields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                                  BindingFlags.DeclaredOnly))
                    if (f.FieldType == typeof(GameObject) || f.FieldType == typeof(Transform) ||
                        typeof(Component).IsAssignableFrom(f.FieldType))
                        list.Add(f);
            return RefFields[t] = list.ToArray();
        }
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsTemplate || go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        if (go.RecycleTemplate != null && go.Transform.Parent == null) Enqueue(ref _recycleHead, ref _recycleTail, go);
        else Enqueue(ref _destroyHead, ref _destroyTail, go);
    }

    static void Enqueue(ref GameObject? head, ref GameObject? tail, GameObject go)
    {
        go.NextQueued = null;
        if (tail == null) head = go;
        else tail.NextQueued = go;
        tail = go;
    }

    static GameObject? Dequeue(ref GameObject? head, ref GameObject? tail)
    {
        var go = head;
        if (go == null) return null;
        head = go.NextQueued;
        if (head == null) tail = null;
        go.NextQueued = null;
        return go;
    }

    public bool IsPendingDestroy(GameObject go) => go.DestroyQueued;

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.SlotCount; i++)
            if (list[i] is { ActiveInHierarchy: true } go) return go;
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<GameObject> FindAllWithTag(string tag) => FindAllWithTag(tag, new List<GameObject>());

    /// <summary>Every active object with the tag, added to <paramref name="into"/>: for callers that ask every frame.</summary>
    public List<GameObject> FindAllWithTag(string tag, List<GameObject> into)
    {
        if (_byTag.TryGetValue(tag, out var list))
            for (int i = 0; i < list.SlotCount; i++)
                if (list[i] is { ActiveInHierarchy: true } go) into.Add(go);
        return into;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects.Items())
            if (go.Name == name) return go;
        return null;
    }

    /// <summary>Runs one frame of game logic (drawing is the host's).</summary>
    public void Step(float unscaledDelta)
    {
        // Whichever thread steps the scene reads its world through the engine's fronts meanwhile.
        World.Enter();
        var time = World.Time;
        unscaledDelta = Math.Max(0f, unscaledDelta);
        time.UnscaledDeltaTime = unscaledDelta;
        time.DeltaTime = unscaledDelta * Math.Max(0f, time.TimeScale);
        time.UnscaledElapsed += unscaledDelta;
        time.Elapsed += time.DeltaTime;
        time.FrameCount++;

        StartPending();

        _fixedAccumulator += time.DeltaTime;
        int steps = 0;
        float frameDelta = time.DeltaTime;
        while (_fixedAccumulator >= time.FixedDeltaTime && time.FixedDeltaTime > 0f)
        {
            _fixedAccumulator -= time.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0f; break; }
            time.InFixedStep = true;
            time.DeltaTime = time.FixedDeltaTime;
            time.FixedElapsed += time.FixedDeltaTime;
            ForEach(_fixedSteppers.Items, static c => c.FixedStep(), "fixed step");
            ContactStep?.Invoke();
            AfterFixedStep?.Invoke();
            time.InFixedStep = false;
            time.DeltaTime = frameDelta;
            StartPending();
        }

        ForEach(_steppers.Items, static c => c.Step(), "frame step");
        RunRoutines();
        FlushDestroys(TeardownPerFrame);
        CompactLive();
        AfterFrame?.Invoke();
    }

    void StartPending()
    {
        while (_toStart.Count > 0)
        {
            (_startBatch, _toStart) = (_toStart, _startBatch);
            foreach (var c in _startBatch)
            {
                if (c.Started || c.LiveSlot < 0) continue;
                c.Started = true;
                try { c.Start(); } catch (Exception e) { Report(c, "start", e); }
            }
            _startBatch.Clear();
        }
    }

    void ForEach(List<Component?> list, Action<Component> call, string what)
    {
        // Components that go live during the loop wait for the next frame (they have not started yet).
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.Started) continue;
            try { call(c); }
            catch (Exception e) { Report(c, what, e); }
        }
    }

    void RunRoutines()
    {
        if (_routineOwners.Count == 0) return;
        _routineScratch.Clear();
        for (int i = 0; i < _routineOwners.SlotCount; i++)
            if (_routineOwners[i] is { } o) _routineScratch.Add(o);
        foreach (var owner in _routineScratch)
        {
            bool alive = owner.GameObject is { IsDestroyed: false } && !owner.GameObject.DestroyQueued;
            if (owner.Routines != null)
            {
                for (int i = 0; i < owner.Routines.Count; i++)
                {
                    var r = owner.Routines[i];
                    if (!alive || !owner.GameObject.ActiveInHierarchy) r.Stop();
                    else r.Advance();
                }
                owner.Routines.RemoveAll(r => r.Finished);
            }
            if (owner.DelayedCalls != null && alive)
            {
                for (int i = 0; i < owner.DelayedCalls.Count; i++)
                {
                    var call = owner.DelayedCalls[i];
                    call.Remaining -= World.Time.DeltaTime;
                    if (call.Remaining > 0f) continue;
                    owner.DelayedCalls.RemoveAt(i--);
                    try { call.Method.Invoke(owner, null); }
                    catch (TargetInvocationException e) { Report(owner, "delayed " + call.Name, e.InnerException ?? e); }
                }
            }
            else owner.DelayedCalls?.Clear();
            if ((owner.Routines?.Count ?? 0) == 0 && (owner.DelayedCalls?.Count ?? 0) == 0)
                _routineOwners.Remove(owner);
        }
    }

    /// <summary>
    /// Objects a frame takes apart at most, once it comes to hidden ones: tearing down a level of thousands of
    /// units, tens of thousands of parts, would otherwise hold one frame for a tenth of a second. Hidden objects
    /// past this wait for the next frames; nothing sees them meanwhile. Far more than any packaged level has.
    /// </summary>
    public const int TeardownPerFrame = 2_500;

    /// <summary>Destroys the objects queued this frame; hosts call it also before building a new scene.</summary>
    public void FlushDestroys() => FlushDestroys(int.MaxValue);

    void FlushDestroys(int budget)
    {
        while (Dequeue(ref _recycleHead, ref _recycleTail) is { } go)
        {
            if (!go.IsDestroyed && go.ActiveSelf)
            {
                go.SetActive(false);
                PoolOf(go.RecycleTemplate!).Idle.Push(go);
            }
            go.DestroyQueued = false;
        }
        // In the order they were queued, those queued while destroying included.
        int done = 0;
        GameObject? laterHead = null, laterTail = null;
        while (Dequeue(ref _destroyHead, ref _destroyTail) is { } go)
        {
            if (done >= budget && !go.ActiveInHierarchy && !go.IsDestroyed)
            {
                Enqueue(ref laterHead, ref laterTail, go);
                continue;
            }
            done += DestroyNow(go);
            go.DestroyQueued = false;
        }
        (_destroyHead, _destroyTail) = (laterHead, laterTail);
    }

    int DestroyNow(GameObject go, bool withParent = false)
    {
        if (go.IsDestroyed) return 0;
        int destroyed = 1;
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) destroyed += DestroyNow(children[i].GameObject, withParent: true);
        var comps = go.Components;
        for (int ci = 0; ci < comps.Count; ci++)
        {
            var c = comps[ci];
            SetComponentLive(c, false);
            try { c.Destroyed(); } catch (Exception e) { Report(c, "destroy", e); }
            c.Routines?.Clear();
            c.DelayedCalls?.Clear();
        }
        go.MarkDestroyed();
        // A part going down with its parent stays under it: taking each of thousands of parts off its parent one
        // by one costs a level's teardown more than the rest of it.
        var parent = go.Transform.Parent;
        if (parent != null && !withParent && !parent.GameObject.IsDestroyed) go.Transform.SetParent(null, keepWorldPosition: false);
        if (_byTag.TryGetValue(go.Tag, out var list)) list.Remove(go);
        _objects.Remove(go);
        return destroyed;
    }

    void CompactLive()
    {
        // Each list closes its own holes once half of it is holes, or once they fill the room it has left:
        // objects that come and go (reused flashes) would otherwise grow the lists without end.
        _steppers.CompactIfSparse(static (c, i) => c.StepSlot = i);
        _fixedSteppers.CompactIfSparse(static (c, i) => c.FixedSlot = i);
        foreach (var list in _byType.Values) list.CompactIfSparse(static (c, i) => c.TypeSlot = i);
        if (!SlotList.WorthCompacting(_liveHoles, 64, _live.Count, _live.Capacity)) return;
        int w = 0;
        for (int r = 0; r < _live.Count; r++)
        {
            var c = _live[r];
            if (c == null) continue;
            _live[w] = c;
            c.LiveSlot = w;
            w++;
        }
        _live.RemoveRange(w, _live.Count - w);
        _liveHoles = 0;
    }

    SlotList OfType(Type t)
    {
        if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new SlotList();
        return list;
    }

    /// <summary>
    /// The live components of exactly type T, in the order they went live; slots of ones that went away hold
    /// null. Cheap enough for every frame, unlike <see cref="LiveComponents{T}"/>, which walks everything.
    /// </summary>
    public IReadOnlyList<Component?> LiveOfType<T>() where T : Component => OfType(typeof(T)).Items;


    static void Report(Component c, string what, Exception e)
    {
        Interlocked.Increment(ref _exceptionsCaught);
        LastException = $"{c.GetType().Name} on {c.GameObject.Name}: {what} failed: {e.GetType().Name}: {e.Message}";
        Log.Error(LastException);
    }

    /// <summary>Exceptions a component threw that the frame loop caught, in this process (a fuzzer counts them over many runs).</summary>
    public static int ExceptionsCaught => _exceptionsCaught;

    static int _exceptionsCaught;

    public static string LastException { get; private set; } = "";
}

/// <summary>Components in the order they were added; a removal leaves a hole until the list is compacted.</summary>
sealed class SlotList
{
    public readonly List<Component?> Items = new();
    int _holes;

    public int Add(Component c)
    {
        Items.Add(c);
        return Items.Count - 1;
    }

    public void Remove(int slot)
    {
        Items[slot] = null;
        _holes++;
    }

    /// <summary>
    /// Holes are worth closing when they are half the list, or when the list is near its capacity and closing
    /// them makes real room: a list whose members come and go at the same rate then never grows.
    /// </summary>
    internal static bool WorthCompacting(int holes, int minHoles, int count, int capacity) =>
        holes >= minHoles && (holes * 2 >= count || (count > capacity - capacity / 8 && holes >= capacity / 16));

    /// <summary>Closes the holes when that is worth it; safe only while nobody walks it.</summary>
    public void CompactIfSparse(Action<Component, int> setSlot)
    {
        if (!WorthCompacting(_holes, 32, Items.Count, Items.Capacity)) return;
        int w = 0;
        for (int r = 0; r < Items.Count; r++)
        {
            var c = Items[r];
            if (c == null) continue;
            Items[w] = c;
            setSlot(c, w);
            w++;
        }
        Items.RemoveRange(w, Items.Count - w);
        _holes = 0;
    }
}
