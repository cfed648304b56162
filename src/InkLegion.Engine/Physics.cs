using System.Numerics;
using System.Runtime.CompilerServices;

namespace InkLegion.Platform;

/// <summary>Physics layers the game uses.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Obstacles: stop bullets and block walking.</summary>
    public const int Obstacle = 7;
    public const int DrawArea = 8;
    public const int Cell = 9;
    public const int PlayerUnit = 10;
    public const int EnemyUnit = 11;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }
}

public struct RaycastHit
{
    public Vector3 Point;
    public float Distance;
    public Collider Collider;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>
/// The physics of a world: registered colliders, trigger contacts found once per fixed step (enter and exit are
/// reported to the components of both objects), and ray casts against layer masks.
/// </summary>
public sealed class PhysicsWorld
{
    const float CellSize = 2f;
    const int BucketCount = 1 << 13;

    readonly List<Collider?> Colliders = new();
    int _holes;
    int _nextId = 1;

    // Broad phase: a hash grid over x–z, rebuilt every step.
    readonly int[] BucketHead = new int[BucketCount];
    int[] _entryNext = new int[256];
    int[] _entryCollider = new int[256];
    int[] _entryCellX = new int[256];
    int[] _entryCellZ = new int[256];
    int _entryCount;
    int[] _stamp = new int[256];
    bool[] _listens = new bool[256], _trigger = new bool[256];
    // Each collider's cells this step (x0 past x1 when it is kept out of the grid).
    int[] _x0 = new int[256], _x1 = new int[256], _z0 = new int[256], _z1 = new int[256];
    int _stampValue;

    /// <summary>
    /// A trigger meets at most this many colliders in one step. Blades and bullets touch a handful; only units
    /// piled on one spot reach it, and they would otherwise make contacts by the million.
    /// </summary>
    public const int MaxContactsPerTrigger = 48;

    /// <summary>
    /// A trigger looks at no more than this many colliders near it in one step. In a pile most of them are
    /// passed over (blades that nobody hears, its own unit's parts), and a pile of thousands would cost a step
    /// millions of tests before the contacts above are reached.
    /// </summary>
    public const int MaxCandidatesPerTrigger = 8 * MaxContactsPerTrigger;
    /// <summary>The most contacts any trigger met in the last step.</summary>
    public int MostContactsOfATrigger;

    List<(Collider trigger, Collider other)> _current = new();
    List<(Collider trigger, Collider other)> _previous = new();
    HashSet<long> _currentKeys = new(PairKeys.Instance);
    HashSet<long> _previousKeys = new(PairKeys.Instance);
    readonly List<(Collider a, Collider b, bool enter)> Events = new();

    /// <summary>Called when a collider on the obstacle layer comes or goes (navigation rebuilds its grid).</summary>
    public event Action? ObstaclesChanged;

    public int ColliderCount => Colliders.Count - _holes;

    /// <summary>Lets go of everything registered: a world that ends keeps nobody's handler.</summary>
    internal void Clear()
    {
        Colliders.Clear();
        _holes = 0;
        _current.Clear();
        _previous.Clear();
        _currentKeys.Clear();
        _previousKeys.Clear();
        Events.Clear();
        ObstaclesChanged = null;
    }

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        c.Id = _nextId++;
        c.Slot = Colliders.Count;
        Colliders.Add(c);
        Reserve(Colliders.Count);
        if (c.GameObject.Layer == Layers.Obstacle) ObstaclesChanged?.Invoke();
    }

    /// <summary>
    /// Room for as many contacts as colliders, made as colliders arrive: the contact lists then keep their size
    /// while a battle ends in waves of hits.
    /// </summary>
    void Reserve(int contacts)
    {
        if (contacts <= _reserved) return;
        _reserved = Math.Max(contacts, _reserved * 2);
        _current.EnsureCapacity(_reserved);
        _previous.EnsureCapacity(_reserved);
        _currentKeys.EnsureCapacity(_reserved);
        _previousKeys.EnsureCapacity(_reserved);
        Events.EnsureCapacity(_reserved * 2);
    }

    int _reserved;

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        Colliders[c.Slot] = null;
        c.Slot = -1;
        _holes++;
        if (c.GameObject.Layer == Layers.Obstacle) ObstaclesChanged?.Invoke();
    }

    /// <summary>Every registered collider, in registration order.</summary>
    public IEnumerable<Collider> All()
    {
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i] is { } c) yield return c;
    }

    void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < Colliders.Count; r++)
        {
            var c = Colliders[r];
            if (c == null) continue;
            c.Slot = w;
            Colliders[w++] = c;
        }
        Colliders.RemoveRange(w, Colliders.Count - w);
        _holes = 0;
    }

    /// <summary>Finds the trigger contacts of this fixed step and reports the ones that began or ended.</summary>
    // The loops over every collider are compiled optimised from their first call. Started unoptimised, they ran
    // several times slower through a game's first big level (and for as long as loading kept the compiler busy),
    // and the switch to optimised code then landed inside a frame: 15–20 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step()
    {
        Compact();
        int n = Colliders.Count;
        if (_stamp.Length < n)
        {
            _stamp = new int[Math.Max(n, _stamp.Length * 2)];
            _listens = new bool[_stamp.Length];
            _trigger = new bool[_stamp.Length];
            _x0 = new int[_stamp.Length];
            _x1 = new int[_stamp.Length];
            _z0 = new int[_stamp.Length];
            _z1 = new int[_stamp.Length];
        }
        Array.Fill(BucketHead, -1);
        _entryCount = 0;
        // Every collider's world shape, on all cores (each reads its own transforms and writes itself only);
        // then the grid, in order.
        Workers.For(n, _updateShapes);
        for (int i = 0; i < n; i++) Insert(i);

        _current.Clear();
        _currentKeys.Clear();
        MostContactsOfATrigger = 0;
        for (int i = 0; i < n; i++)
            if (_trigger[i]) QueryFor(i, Colliders[i]!);

        Events.Clear();
        foreach (var pair in _current)
            if (!_previousKeys.Contains(Key(pair.trigger, pair.other))) Events.Add((pair.trigger, pair.other, true));
        foreach (var pair in _previous)
            if (!_currentKeys.Contains(Key(pair.trigger, pair.other)) && pair.trigger.Slot >= 0 && pair.other.Slot >= 0)
                Events.Add((pair.trigger, pair.other, false));
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);

        for (int e = 0; e < Events.Count; e++)
        {
            var (a, b, enter) = Events[e];
            Notify(a.GameObject, b, enter);
            Notify(b.GameObject, a, enter);
        }
    }

    sealed class UpdateShapes(PhysicsWorld w) : Workers.IJob
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(int start, int end)
        {
            var colliders = w.Colliders;
            int[] x0 = w._x0, x1 = w._x1, z0 = w._z0, z1 = w._z1;
            for (int i = start; i < end; i++)
            {
                var c = colliders[i]!;
                c.UpdateWorld();
                w._listens[i] = c.GameObject.ContactListeners > 0;
                w._trigger[i] = c.IsTrigger;
                // Colliders parked far away (pooled objects) are never near anything; keep them out of the
                // grid, and anything not finite too.
                if (Outside(c))
                {
                    x0[i] = z0[i] = 1;
                    x1[i] = z1[i] = 0;
                    continue;
                }
                x0[i] = CellOf(c.Min.X);
                x1[i] = CellOf(c.Max.X);
                z0[i] = CellOf(c.Min.Z);
                z1[i] = CellOf(c.Max.Z);
            }
        }
    }

    readonly UpdateShapes _updateShapes;

    internal PhysicsWorld() => _updateShapes = new UpdateShapes(this);

    static long Key(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    /// <summary>
    /// The pair keys' hash. A long's own hash folds its halves together, and two small identifiers give only a
    /// few thousand values for any number of pairs: crowds would fill the sets with collisions.
    /// </summary>
    sealed class PairKeys : IEqualityComparer<long>
    {
        public static readonly PairKeys Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    bool AddContact(Collider trigger, Collider other)
    {
        if (trigger.GameObject == other.GameObject) return false;
        if (!_currentKeys.Add(Key(trigger, other))) return false;
        _current.Add((trigger, other));
        return true;
    }

    static void Notify(GameObject go, Collider other, bool enter)
    {
        // Most objects met hear no contact (a boss's body met by thousands of blades in a pile): only the
        // components that do are called.
        if (go.IsDestroyed || go.ContactListeners == 0) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.HookBits & Component.HasContact) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.TriggerEnter(other);
                else c.TriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on {go.Name}: contact failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    static bool Outside(Collider c) =>
        !(MathF.Abs(c.Min.X) <= 5000f && MathF.Abs(c.Min.Z) <= 5000f && MathF.Abs(c.Max.X) <= 5000f && MathF.Abs(c.Max.Z) <= 5000f);

    static int CellOf(float v) => (int)MathF.Floor(v / CellSize);

    static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) & (BucketCount - 1));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Insert(int index)
    {
        int x0 = _x0[index], x1 = _x1[index], z0 = _z0[index], z1 = _z1[index];
        for (int cx = x0; cx <= x1; cx++)
        for (int cz = z0; cz <= z1; cz++)
        {
            if (_entryCount == _entryNext.Length) GrowEntries();
            int b = Bucket(cx, cz);
            int e = _entryCount++;
            _entryCollider[e] = index;
            _entryCellX[e] = cx;
            _entryCellZ[e] = cz;
            _entryNext[e] = BucketHead[b];
            BucketHead[b] = e;
        }
    }

    void GrowEntries()
    {
        int size = _entryNext.Length * 2;
        Array.Resize(ref _entryNext, size);
        Array.Resize(ref _entryCollider, size);
        Array.Resize(ref _entryCellX, size);
        Array.Resize(ref _entryCellZ, size);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void QueryFor(int index, Collider t)
    {
        int x0 = _x0[index], x1 = _x1[index], z0 = _z0[index], z1 = _z1[index];
        if (x0 > x1) return;
        _stampValue++;
        _stamp[index] = _stampValue;
        bool listens = _listens[index];
        int found = 0, looked = 0;
        for (int cx = x0; cx <= x1; cx++)
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int e = BucketHead[Bucket(cx, cz)]; e >= 0; e = _entryNext[e])
            {
                if (_entryCellX[e] != cx || _entryCellZ[e] != cz) continue;
                int j = _entryCollider[e];
                if (_stamp[j] == _stampValue) continue;
                _stamp[j] = _stampValue;
                if (++looked > MaxCandidatesPerTrigger)
                {
                    if (found > MostContactsOfATrigger) MostContactsOfATrigger = found;
                    return;
                }
                // A contact nobody hears is not worth finding (a blade crossing a blade).
                if (!listens && !_listens[j]) continue;
                var o = Colliders[j]!;
                // Two triggers make one contact, found from the earlier of the two.
                if (o.IsTrigger && j <= index) continue;
                if (!Collider.Overlap(t, o) || !AddContact(t, o)) continue;
                if (++found < MaxContactsPerTrigger) continue;
                MostContactsOfATrigger = found;
                return;
            }
        }
        if (found > MostContactsOfATrigger) MostContactsOfATrigger = found;
    }

    /// <summary>The nearest collider on the mask that the ray meets within maxDistance (triggers included).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        var dir = ray.Direction.LengthSquared() > 0 ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c == null || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            c.UpdateWorld();
            if (c.RayDistance(ray.Origin, dir, out float d) && d <= best)
            {
                best = d;
                hit = new RaycastHit { Point = ray.Origin + dir * d, Distance = d, Collider = c };
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider on the mask that overlaps the sphere.</summary>
    public void OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> into)
    {
        into.Clear();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c == null || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            c.UpdateWorld();
            if (c.DistanceToSegment(center, center) <= radius) into.Add(c);
        }
    }
}

/// <summary>The physics of the current world, as the game reaches it.</summary>
public static class Physics
{
    public const int MaxContactsPerTrigger = PhysicsWorld.MaxContactsPerTrigger;
    public const int MaxCandidatesPerTrigger = PhysicsWorld.MaxCandidatesPerTrigger;

    static PhysicsWorld World => EngineWorld.Require().Physics;

    /// <summary>The most contacts any trigger met in the last step.</summary>
    public static int MostContactsOfATrigger => World.MostContactsOfATrigger;

    /// <summary>Called when a collider on the obstacle layer comes or goes (navigation rebuilds its grid).</summary>
    public static event Action? ObstaclesChanged
    {
        add => World.ObstaclesChanged += value;
        remove => World.ObstaclesChanged -= value;
    }

    public static int ColliderCount => World.ColliderCount;

    /// <summary>Every registered collider, in registration order.</summary>
    public static IEnumerable<Collider> All() => World.All();

    /// <summary>Finds the trigger contacts of this fixed step and reports the ones that began or ended.</summary>
    public static void Step() => World.Step();

    /// <summary>The nearest collider on the mask that the ray meets within maxDistance (triggers included).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>Every collider on the mask that overlaps the sphere.</summary>
    public static void OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> into) =>
        World.OverlapSphere(center, radius, layerMask, into);
}

/// <summary>A collision volume on its object's layer. Triggers report contacts to the components of both objects.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public Vector3 Center;

    internal int Id;
    internal int Slot = -1;

    // World shape, refreshed each step: a swept sphere (segment A–B with radius R) or an oriented box.
    internal Vector3 A, B;
    internal float R;
    internal Vector3 Min, Max;

    public int Layer => GameObject.Layer;
    public string Tag => GameObject.Tag;
    public Bounds WorldBounds { get { UpdateWorld(); return new Bounds(Min, Max); } }

    protected internal override void OnEnabled() => GameObject.Scene?.World.Physics.Register(this);
    protected internal override void OnDisabled() => GameObject.Scene?.World.Physics.Unregister(this);

    internal abstract void UpdateWorld();

    internal virtual bool IsBox => false;

    /// <summary>Shortest distance from the segment p–q to this volume (0 inside).</summary>
    internal abstract float DistanceToSegment(Vector3 p, Vector3 q);

    internal abstract bool RayDistance(Vector3 origin, Vector3 dir, out float distance);

    internal static bool Overlap(Collider a, Collider b)
    {
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y ||
            a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z) return false;
        if (!a.IsBox) return b.DistanceToSegment(a.A, a.B) <= a.R;
        if (!b.IsBox) return a.DistanceToSegment(b.A, b.B) <= b.R;
        return true; // box against box: the bounds overlap is close enough for the game's few boxes
    }
}

public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
}

/// <summary>Shared maths of the round volumes.</summary>
public abstract class RoundCollider : Collider
{
    internal override float DistanceToSegment(Vector3 p, Vector3 q) =>
        MathF.Max(0f, MathF.Sqrt(Geometry.SegmentSegmentDistanceSquared(A, B, p, q)) - R);

    internal override bool RayDistance(Vector3 origin, Vector3 dir, out float distance) =>
        Geometry.RayCapsule(origin, dir, A, B, R, out distance);

    protected void SetBoundsFromSegment()
    {
        var r = new Vector3(R);
        Min = Vector3.Min(A, B) - r;
        Max = Vector3.Max(A, B) + r;
    }

    protected float ScaledRadius(float radius)
    {
        var s = Transform.LossyScale;
        return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
    }
}

public sealed class SphereCollider : RoundCollider
{
    public float Radius = 0.5f;

    internal override void UpdateWorld()
    {
        A = B = Vector3.Transform(Center, Transform.LocalToWorld);
        var s = Transform.LossyScale;
        R = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        SetBoundsFromSegment();
    }
}

/// <summary>A capsule along its object's local y axis.</summary>
public sealed class CapsuleCollider : RoundCollider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    internal override void UpdateWorld()
    {
        var m = Transform.LocalToWorld;
        R = ScaledRadius(Radius);
        float halfLocal = MathF.Max(0f, Height * 0.5f - Radius);
        A = Vector3.Transform(Center - new Vector3(0, halfLocal, 0), m);
        B = Vector3.Transform(Center + new Vector3(0, halfLocal, 0), m);
        SetBoundsFromSegment();
    }
}

/// <summary>A box, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    Vector3 _center, _axisX, _axisY, _axisZ, _half;

    internal override bool IsBox => true;

    internal override void UpdateWorld()
    {
        var m = Transform.LocalToWorld;
        _center = Vector3.Transform(Center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        _axisX = lx > 0 ? ax / lx : Vector3.UnitX;
        _axisY = ly > 0 ? ay / ly : Vector3.UnitY;
        _axisZ = lz > 0 ? az / lz : Vector3.UnitZ;
        _half = new Vector3(Size.X * lx, Size.Y * ly, Size.Z * lz) * 0.5f;
        var ext = Vector3.Abs(_axisX) * _half.X + Vector3.Abs(_axisY) * _half.Y + Vector3.Abs(_axisZ) * _half.Z;
        Min = _center - ext;
        Max = _center + ext;
        A = B = _center;
        R = 0;
    }

    Vector3 ToLocal(Vector3 p)
    {
        var d = p - _center;
        return new Vector3(Vector3.Dot(d, _axisX), Vector3.Dot(d, _axisY), Vector3.Dot(d, _axisZ));
    }

    Vector3 Clamp(Vector3 local) => Vector3.Clamp(local, -_half, _half);

    internal override float DistanceToSegment(Vector3 p, Vector3 q)
    {
        // Alternate between the closest point in the box and the closest point on the segment; converges fast
        // for the short segments of the game's volumes.
        var lp = ToLocal(p);
        var lq = ToLocal(q);
        var onSeg = (lp + lq) * 0.5f;
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var inBox = Clamp(onSeg);
            onSeg = Geometry.ClosestOnSegment(lp, lq, inBox);
            best = MathF.Min(best, Vector3.Distance(onSeg, Clamp(onSeg)));
        }
        return best;
    }

    internal override bool RayDistance(Vector3 origin, Vector3 dir, out float distance)
    {
        var o = ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, _axisX), Vector3.Dot(dir, _axisY), Vector3.Dot(dir, _axisZ));
        float tMin = 0f, tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? _half.X : axis == 1 ? _half.Y : _half.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < -h || oa > h) { distance = 0; return false; }
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { distance = 0; return false; }
        }
        distance = tMin;
        return true;
    }
}

internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between the segments p1–q1 and p2–q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var c1 = p1 + d1 * s;
        var c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>Distance along a unit ray to a capsule (a sphere when a = b); 0 when the origin is inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float distance)
    {
        distance = 0f;
        if (SegmentSegmentDistanceSquared(o, o, a, b) <= r * r) return true;
        float best = float.MaxValue;
        // The cylinder part.
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            var ao = o - a;
            float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
            float qa = abLen2 - abd * abd;
            float qb = abLen2 * Vector3.Dot(ao, d) - abao * abd;
            float qc = abLen2 * ao.LengthSquared() - abao * abao - r * r * abLen2;
            float disc = qb * qb - qa * qc;
            if (qa > 1e-12f && disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / qa;
                float along = abao + t * abd;
                if (t >= 0f && along >= 0f && along <= abLen2) best = t;
            }
        }
        foreach (var c in new[] { a, b })
        {
            var oc = o - c;
            float pb = Vector3.Dot(oc, d);
            float pc = oc.LengthSquared() - r * r;
            float disc = pb * pb - pc;
            if (disc < 0f) continue;
            float t = -pb - MathF.Sqrt(disc);
            if (t >= 0f && t < best) best = t;
        }
        if (best == float.MaxValue) return false;
        distance = best;
        return true;
    }
}
