using System.Numerics;
using System.Runtime.CompilerServices;

namespace InkLegion.Platform;

/// <summary>
/// Walks its object over the walkable grid towards a destination: around obstacles, turning at a bounded
/// rate, accelerating and braking, and kept apart from the other agents.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = 3.5f;
    public float Acceleration = 8f;
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    public float Radius = 0.5f;
    public bool AutoRepath = true;
    /// <summary>Turn the object towards where it walks.</summary>
    public bool UpdateRotation = true;

    public bool IsStopped;
    public Vector3 Velocity;

    internal int Slot = -1;
    internal List<Vector3> Corners = new();
    internal int CornerIndex;
    internal long PathGoalCell = long.MinValue;
    internal bool HasDestination;
    Vector3 _destination;

    public Vector3 Destination => _destination;
    public bool HasPath => HasDestination;

    /// <summary>Distance left along the path (on the ground), or 0 without a destination.</summary>
    public float RemainingDistance { get; internal set; }

    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!HasDestination) PathGoalCell = long.MinValue;
        HasDestination = true;
        return true;
    }

    public void ResetPath()
    {
        HasDestination = false;
        Corners.Clear();
        RemainingDistance = 0f;
    }

    /// <summary>Moves the agent directly (no path), as a push; it stays on walkable ground, within the bounds.</summary>
    public void Move(Vector3 offset) => GameObject.Scene?.World.Navigation.MoveAgent(this, offset);

    protected internal override void OnEnabled() => GameObject.Scene?.World.Navigation.Register(this);
    protected internal override void OnDisabled() => GameObject.Scene?.World.Navigation.Unregister(this);

    // Each copy walks its own path: a shared list would hand every soldier of a template the last one found.
    protected internal override void CopiedFrom(Component template) => Corners = new List<Vector3>(((NavAgent)template).Corners);
}

/// <summary>The navigation of the current world, as the game reaches it.</summary>
public static class Navigation
{
    public const float GroundHeight = NavigationGrid.GroundHeight;

    static NavigationGrid Grid => EngineWorld.Require().Navigation;

    /// <summary>Clearance kept from obstacles, in world units.</summary>
    public static float ObstacleClearance
    {
        get => Grid.ObstacleClearance;
        set => Grid.ObstacleClearance = value;
    }

    public static int AgentCount => Grid.AgentCount;
    public static void MarkDirty() => Grid.MarkDirty();

    /// <summary>The rectangle of ground (x, z) the grid covers; outside it everything is walkable.</summary>
    public static void SetArea(Vector2 min, Vector2 max, float cellSize) => Grid.SetArea(min, max, cellSize);

    public static void SetBounds(Vector2 min, Vector2 max) => Grid.SetBounds(min, max);
    public static void ClearBounds() => Grid.ClearBounds();
    public static (Vector2 Min, Vector2 Max) Bounds => Grid.Bounds;

    /// <summary>Where a move of a body of <paramref name="radius"/> ends within the bounds (see <see cref="NavigationGrid.Hold"/>).</summary>
    public static Vector3 Hold(Vector3 from, Vector3 to, float radius) => Grid.Hold(from, to, radius);

    public static float GroundDistance(Vector3 a, Vector3 b) => NavigationGrid.GroundDistance(a, b);
    public static bool IsWalkable(Vector3 p) => Grid.IsWalkable(p);
    public static bool LineClear(Vector3 a, Vector3 b) => Grid.LineClear(a, b);

    /// <summary>Moves every agent by one fixed step.</summary>
    public static void Step() => Grid.Step();

    internal static int MostPushesOfAnAgent => Grid.MostPushesOfAnAgent;
    internal static int MostLooksOfAnAgent => Grid.MostLooksOfAnAgent;
    internal const int MaxPushesPerAgent = NavigationGrid.MaxPushesPerAgent;
    internal const int MaxLooksPerAgent = NavigationGrid.MaxLooksPerAgent;

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees) =>
        NavigationGrid.RotateTowards(from, to, maxDegrees);
}

/// <summary>
/// The walkable grid of a world (built from the solid colliders on the obstacle layer) and the agents that walk on it,
/// moved once per fixed step.
/// </summary>
public sealed class NavigationGrid
{
    const int MaxPathsPerStep = 24;
    const int MaxSearchNodes = 6000;

    readonly List<NavAgent?> Agents = new();
    int _holes;

    // Grid
    Vector2 _origin = new(-20f, -30f);
    float _cell = 0.5f;
    int _w = 80, _h = 140;
    bool[] _blocked = new bool[80 * 140];
    // Blocked cells summed over every rectangle from the grid's corner: how many a box holds, at once.
    int[] _blockedSum = new int[81 * 141];
    bool _dirty = true;
    /// <summary>Clearance kept from obstacles, in world units.</summary>
    public float ObstacleClearance = 0.35f;

    // The pushing apart's cells: a grid over the agents' cells when it is small enough, else a hash of many more
    // buckets than a crowd has cells, so a bucket seldom holds agents of other cells.
    const int SepBuckets = 1 << 16;
    readonly int[] SepHead = new int[SepBuckets];
    int _pathsThisStep;

    // Search scratch
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _visit = Array.Empty<int>();
    int _visitStamp;
    readonly PriorityQueue<int, float> Open = new();
    readonly List<int> PathCells = new();

    public int AgentCount => Agents.Count - _holes;

    internal NavigationGrid(PhysicsWorld physics)
    {
        _physics = physics;
        _stepAgents = new StepAgents(this);
        _placePushed = new PlacePushed(this);
        SetArea(new Vector2(-20f, -30f), new Vector2(20f, 42f), 0.5f);
        physics.ObstaclesChanged += MarkDirty;
    }

    readonly PhysicsWorld _physics;

    /// <summary>Lets go of every agent.</summary>
    internal void Clear()
    {
        Agents.Clear();
        _holes = 0;
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>The rectangle of ground (x, z) the grid covers; outside it everything is walkable.</summary>
    public void SetArea(Vector2 min, Vector2 max, float cellSize)
    {
        _origin = min;
        _cell = Math.Max(0.1f, cellSize);
        _w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / _cell));
        _h = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / _cell));
        _blocked = new bool[_w * _h];
        _blockedSum = new int[(_w + 1) * (_h + 1)];
        _g = new float[_w * _h];
        _parent = new int[_w * _h];
        _visit = new int[_w * _h];
        _dirty = true;
    }

    // The ground agents keep to, each with its whole radius inside; unbounded unless set.
    Vector2 _boundsMin = new(float.NegativeInfinity), _boundsMax = new(float.PositiveInfinity);

    /// <summary>
    /// Keeps every agent's move inside the rectangle (x, z), each with its radius: a walk, a push through the crowd
    /// and a move of <see cref="Hold"/> stop at its edges. One already outside may come in, never go further out.
    /// </summary>
    public void SetBounds(Vector2 min, Vector2 max)
    {
        _boundsMin = min;
        _boundsMax = max;
    }

    public void ClearBounds() => SetBounds(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    public (Vector2 Min, Vector2 Max) Bounds => (_boundsMin, _boundsMax);

    /// <summary>
    /// Where a move from <paramref name="from"/> to <paramref name="to"/> of a body of <paramref name="radius"/>
    /// ends within the bounds: each axis stops at the edge, less the radius; a body already beyond an edge keeps
    /// what it has there and may only come back.
    /// </summary>
    public Vector3 Hold(Vector3 from, Vector3 to, float radius)
    {
        float r = float.IsFinite(radius) && radius > 0f ? radius : 0f;
        to.X = HoldAxis(from.X, to.X, _boundsMin.X + r, _boundsMax.X - r);
        to.Z = HoldAxis(from.Z, to.Z, _boundsMin.Y + r, _boundsMax.Y - r);
        return to;
    }

    static float HoldAxis(float from, float to, float lo, float hi)
    {
        // A rectangle narrower than the body holds it at its middle.
        if (lo > hi) lo = hi = (lo + hi) * 0.5f;
        // Written so that a NaN passes unchanged: it is no place to hold.
        if (to < lo) return MathF.Min(lo, MathF.Max(from, to));
        if (to > hi) return MathF.Max(hi, MathF.Min(from, to));
        return to;
    }

    /// <summary>Height of the walking surface; agents stand on it.</summary>
    public const float GroundHeight = 0f;

    internal void Register(NavAgent a)
    {
        if (a.Slot >= 0) return;
        // An agent is put onto the walking surface when it starts, wherever it was placed (a soldier
        // drawn while the drawing area is lowered would otherwise hang below the field, out of reach).
        var p = a.Transform.Position;
        if (p.Y != GroundHeight) a.Transform.Position = new Vector3(p.X, GroundHeight, p.Z);
        a.Slot = Agents.Count;
        Agents.Add(a);
    }

    internal void Unregister(NavAgent a)
    {
        if (a.Slot < 0) return;
        Agents[a.Slot] = null;
        a.Slot = -1;
        _holes++;
    }

    public static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- grid ----

    bool CellIndex(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - _origin.X) / _cell);
        cz = (int)MathF.Floor((z - _origin.Y) / _cell);
        return cx >= 0 && cz >= 0 && cx < _w && cz < _h;
    }

    /// <summary>Whether a ground point can be walked on.</summary>
    public bool IsWalkable(Vector3 p)
    {
        if (_dirty) Rebuild();
        return !CellIndex(p.X, p.Z, out int cx, out int cz) || !_blocked[cz * _w + cx];
    }

    void Rebuild()
    {
        _dirty = false;
        Array.Clear(_blocked);
        foreach (var c in _physics.All())
        {
            if (c.IsTrigger || c.GameObject.Layer != Layers.Obstacle) continue;
            c.UpdateWorld();
            float pad = ObstacleClearance;
            CellIndex(c.Min.X - pad, c.Min.Z - pad, out int x0, out int z0);
            CellIndex(c.Max.X + pad, c.Max.Z + pad, out int x1, out int z1);
            x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
            x1 = Math.Min(_w - 1, x1); z1 = Math.Min(_h - 1, z1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector3(_origin.X + (x + 0.5f) * _cell, 0f, _origin.Y + (z + 0.5f) * _cell);
                // A vertical probe through the walking height.
                if (c.DistanceToSegment(p, p + new Vector3(0, 1.5f, 0)) <= pad) _blocked[z * _w + x] = true;
            }
        }
        int stride = _w + 1;
        for (int z = 0; z < _h; z++)
        for (int x = 0; x < _w; x++)
            _blockedSum[(z + 1) * stride + x + 1] = (_blocked[z * _w + x] ? 1 : 0) + _blockedSum[z * stride + x + 1] +
                                                    _blockedSum[(z + 1) * stride + x] - _blockedSum[z * stride + x];
    }

    /// <summary>Whether any cell of the box (clamped to the grid) is blocked.</summary>
    bool AnyBlocked(long left, long bottom, long right, long top)
    {
        int x0 = (int)Math.Max(0, left), z0 = (int)Math.Max(0, bottom);
        int x1 = (int)Math.Min(_w - 1, right), z1 = (int)Math.Min(_h - 1, top);
        if (x0 > x1 || z0 > z1) return false;
        int stride = _w + 1;
        return _blockedSum[(z1 + 1) * stride + x1 + 1] - _blockedSum[z0 * stride + x1 + 1] -
            _blockedSum[(z1 + 1) * stride + x0] + _blockedSum[z0 * stride + x0] > 0;
    }

    bool BlockedCell(int cx, int cz) =>
        cx >= 0 && cz >= 0 && cx < _w && cz < _h && _blocked[cz * _w + cx];

    /// <summary>True when the straight ground line a–b crosses no blocked cell.</summary>
    public bool LineClear(Vector3 a, Vector3 b)
    {
        if (_dirty) Rebuild();
        // Every cell the walk below can visit lies in the box of the two ends' cells, give or take one cell for
        // rounding: open ground around the line needs no walk at all.
        CellIndex(a.X, a.Z, out int ax, out int az);
        CellIndex(b.X, b.Z, out int bx, out int bz);
        if (!AnyBlocked(Math.Min(ax, bx) - 1L, Math.Min(az, bz) - 1L, Math.Max(ax, bx) + 1L, Math.Max(az, bz) + 1L)) return true;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int steps = (int)MathF.Ceiling(len / (_cell * 0.5f));
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            CellIndex(a.X + dx * t, a.Z + dz * t, out int cx, out int cz);
            if (BlockedCell(cx, cz)) return false;
        }
        return true;
    }

    // ---- stepping ----

    /// <summary>Moves every agent by one fixed step.</summary>
    public void Step()
    {
        if (_dirty) Rebuild();
        _dt = Time.FixedDeltaTime;
        _pathsThisStep = 0;
        CompactAgents();
        int n = Agents.Count;
        if (_near.Length < n)
        {
            int size = Math.Max(n, _near.Length * 2);
            _near = new Near[size];
            _sepPos = new Vector3[size];
            _sepOwnPlace = new bool[size];
            _sepPushed = new bool[size];
            _waits = new bool[size];
        }
        // Agents step on all cores: each moves only itself over a grid that stands still. An agent that needs a
        // path search waits and steps after, in order, as the searches of a step are few and share their budget;
        // so does one that rides on another object.
        Workers.For(n, _stepAgents);
        for (int i = 0; i < n; i++)
        {
            if (!_waits[i]) continue;
            StepAgent(Agents[i]!, _dt);
            Note(i);
        }
        Separate(n);
    }

    float _dt;
    bool[] _waits = new bool[256];

    sealed class StepAgents(NavigationGrid g) : Workers.IJob
    {
        public void Run(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                var a = g.Agents[i]!;
                bool clear = false;
                g._waits[i] = a.Transform.Parent != null || g.NeedsSearch(a, out clear);
                if (g._waits[i]) continue;
                g.StepAgent(a, g._dt, clear);
                g.Note(i);
            }
        }
    }

    /// <summary>Notes where an agent stands after its step, with its radius and halt, for the pushing apart.</summary>
    void Note(int i)
    {
        var a = Agents[i]!;
        var p = _sepPos[i] = a.Transform.Position;
        _sepOwnPlace[i] = a.Transform.Parent == null;
        ref var near = ref _near[i];
        near.X = p.X;
        near.Z = p.Z;
        near.CellX = (int)MathF.Floor(p.X);
        near.CellZ = (int)MathF.Floor(p.Z);
        near.Radius = a.Radius;
        // Halted agents give way less than walking ones.
        near.Give = a.IsStopped ? 0.25f : 1f;
    }

    /// <summary>
    /// Whether the agent's step would look for a new path (what <see cref="NextCorner"/> decides first), and
    /// whether its way to the destination is clear, which the step then need not work out again.
    /// </summary>
    bool NeedsSearch(NavAgent a, out bool clear)
    {
        clear = false;
        if (!a.HasDestination) return false;
        var dest = a.Destination;
        clear = LineClear(a.Transform.Position, dest);
        return !clear && PathIsStale(a, dest);
    }

    bool PathIsStale(NavAgent a, Vector3 dest)
    {
        CellIndex(dest.X, dest.Z, out int gx, out int gz);
        long goalCell = ((long)gx << 32) | (uint)gz;
        return a.Corners.Count == 0 || a.CornerIndex >= a.Corners.Count || (a.AutoRepath && goalCell != a.PathGoalCell);
    }

    void CompactAgents()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < Agents.Count; r++)
        {
            var a = Agents[r];
            if (a == null) continue;
            a.Slot = w;
            Agents[w++] = a;
        }
        Agents.RemoveRange(w, Agents.Count - w);
        _holes = 0;
    }

    /// <param name="clear">Whether the way from here to the destination is clear, when already known.</param>
    void StepAgent(NavAgent a, float dt, bool? clear = null)
    {
        var t = a.Transform;
        var pos = t.Position;
        Vector3 desired = Vector3.Zero;
        if (a.HasDestination)
        {
            var corner = NextCorner(a, pos, clear ?? LineClear(pos, a.Destination));
            a.RemainingDistance = Remaining(a, pos, corner);
            if (!a.IsStopped && a.RemainingDistance > a.StoppingDistance)
            {
                var to = new Vector3(corner.X - pos.X, 0, corner.Z - pos.Z);
                float len = to.Length();
                if (len > 1e-5f)
                {
                    // Brake so as to stop at the destination rather than overshoot it.
                    float brake = MathF.Sqrt(2f * a.Acceleration * MathF.Max(0f, a.RemainingDistance - a.StoppingDistance));
                    desired = to / len * MathF.Min(a.Speed, MathF.Max(0.3f, brake));
                }
            }
        }
        if (a.IsStopped) desired = Vector3.Zero;
        a.Velocity = MoveTowards(a.Velocity, desired, a.Acceleration * dt);
        if (a.Velocity.LengthSquared() > 1e-8f) MoveAgent(a, a.Velocity * dt);
        if (a.UpdateRotation && a.Velocity.LengthSquared() > 0.01f)
        {
            var look = MathUtil.LookRotation(new Vector3(a.Velocity.X, 0, a.Velocity.Z), Vector3.UnitY);
            t.Rotation = RotateTowards(t.Rotation, look, a.AngularSpeed * dt);
        }
    }

    Vector3 NextCorner(NavAgent a, Vector3 pos, bool clear)
    {
        var dest = a.Destination;
        if (clear)
        {
            a.Corners.Clear();
            a.PathGoalCell = long.MinValue;
            return dest;
        }
        if (PathIsStale(a, dest) && _pathsThisStep < MaxPathsPerStep)
        {
            _pathsThisStep++;
            FindPath(pos, dest, a.Corners);
            a.CornerIndex = 0;
            CellIndex(dest.X, dest.Z, out int gx, out int gz);
            a.PathGoalCell = ((long)gx << 32) | (uint)gz;
        }
        if (a.Corners.Count == 0) return dest;
        // Skip corners already reached or already in sight of the next one.
        while (a.CornerIndex < a.Corners.Count - 1 &&
               (GroundDistance(pos, a.Corners[a.CornerIndex]) < 0.3f || LineClear(pos, a.Corners[a.CornerIndex + 1])))
            a.CornerIndex++;
        return a.CornerIndex < a.Corners.Count ? a.Corners[a.CornerIndex] : dest;
    }

    float Remaining(NavAgent a, Vector3 pos, Vector3 corner)
    {
        if (a.Corners.Count == 0) return GroundDistance(pos, a.Destination);
        float d = GroundDistance(pos, corner);
        for (int i = a.CornerIndex; i < a.Corners.Count - 1; i++) d += GroundDistance(a.Corners[i], a.Corners[i + 1]);
        return d;
    }

    /// <summary>Moves an agent by an offset, sliding along blocked cells instead of entering them.</summary>
    internal void MoveAgent(NavAgent a, Vector3 offset)
    {
        var t = a.Transform;
        if (Slide(t.Position, offset, a.Radius, out var next)) t.Position = next;
    }

    /// <summary>
    /// Where a move by the offset ends, held within the bounds and sliding along blocked cells; false when it cannot
    /// move at all.
    /// </summary>
    bool Slide(Vector3 pos, Vector3 offset, float radius, out Vector3 to)
    {
        var next = Hold(pos, pos + offset, radius);
        to = next;
        if (!IsWalkable(pos) || IsWalkable(next)) return true;
        var slideX = new Vector3(next.X, next.Y, pos.Z);
        var slideZ = new Vector3(pos.X, next.Y, next.Z);
        bool alongX = MathF.Abs(offset.X) >= MathF.Abs(offset.Z);
        to = alongX ? slideX : slideZ;
        if (IsWalkable(to)) return true;
        to = alongX ? slideZ : slideX;
        return IsWalkable(to);
    }

    /// <summary>
    /// An agent takes up at most this many overlaps with later agents per step. Crowds on open ground overlap
    /// a few neighbours at a time; only agents piled on one spot reach it, and they would otherwise take a
    /// number of pushes that grows with the square of the pile.
    /// </summary>
    internal const int MaxPushesPerAgent = 24;
    /// <summary>An agent looks at most at this many later neighbours per step, for the same reason.</summary>
    internal const int MaxLooksPerAgent = 4 * MaxPushesPerAgent;
    /// <summary>The most overlaps any agent took up in the last step.</summary>
    internal int MostPushesOfAnAgent;
    /// <summary>The most neighbours any agent looked at in the last step.</summary>
    internal int MostLooksOfAnAgent;

    // The agents' places while they are pushed apart: pushes are worked out here, and the transforms of the
    // pushed agents are set from here when the pushing is over.
    Vector3[] _sepPos = new Vector3[256];
    bool[] _sepOwnPlace = new bool[256], _sepPushed = new bool[256];

    /// <summary>
    /// What the pushing apart reads of an agent, in one place: neighbours are met in no useful order, and reading
    /// each from several lists cost a cache miss a list.
    /// </summary>
    struct Near
    {
        public float X, Z, Radius, Give;
        // The cell it stood in when the pushing began, and the next agent of its bucket.
        public int CellX, CellZ, Next;
    }

    Near[] _near = new Near[256];

    /// <summary>Pushes overlapping agents apart.</summary>
    // Optimised from its first call, as the contact search is: unoptimised, a first pile of thousands took 20 ms here.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Separate(int n)
    {
        MostPushesOfAnAgent = MostLooksOfAnAgent = 0;
        if (n < 2) return;
        var near = _near;
        var head = SepHead;
        int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            int x = near[i].CellX, z = near[i].CellZ;
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (z < minZ) minZ = z;
            if (z > maxZ) maxZ = z;
        }
        // A grid keeps the cells around an agent side by side in memory; a hash scatters them.
        long w = (long)maxX - minX + 1, h = (long)maxZ - minZ + 1;
        bool grid = w <= SepBuckets && h <= SepBuckets && w * h <= SepBuckets;
        int rows = (int)h;
        Array.Fill(head, -1, 0, grid ? (int)(w * h) : SepBuckets);
        for (int i = 0; i < n; i++)
        {
            ref var a = ref near[i];
            int b = grid ? (a.CellX - minX) * rows + (a.CellZ - minZ) : SepBucket(a.CellX, a.CellZ);
            a.Next = head[b];
            head[b] = i;
        }
        for (int i = 0; i < n; i++)
        {
            ref var a = ref near[i];
            float ra = a.Radius, wa = a.Give;
            int cx = a.CellX, cz = a.CellZ;
            int pushes = 0, looks = 0;
            for (int ox = -1; ox <= 1 && pushes < MaxPushesPerAgent && looks < MaxLooksPerAgent; ox++)
            for (int oz = -1; oz <= 1 && pushes < MaxPushesPerAgent && looks < MaxLooksPerAgent; oz++)
            {
                int x = cx + ox, z = cz + oz, first;
                if (!grid) first = head[SepBucket(x, z)];
                else if (x < minX || x > maxX || z < minZ || z > maxZ) continue;
                else first = head[(x - minX) * rows + (z - minZ)];
                for (int j = first; j >= 0; j = near[j].Next)
                {
                    // A bucket lists its agents from the last one down: the rest were met from their side.
                    if (j <= i) break;
                    ref var b = ref near[j];
                    // Other cells that share a hash bucket are no neighbours.
                    if (b.CellX != x || b.CellZ != z) continue;
                    if (++looks > MaxLooksPerAgent) break;
                    float dx = b.X - a.X, dz = b.Z - a.Z;
                    float min = ra + b.Radius;
                    float d2 = dx * dx + dz * dz;
                    // Written so that a NaN (two units at one infinity) pushes nobody.
                    if (!(d2 < min * min)) continue;
                    float d = MathF.Sqrt(d2);
                    Vector3 dir = d > 1e-4f ? new Vector3(dx / d, 0, dz / d) : new Vector3(((i + j) & 1) == 0 ? 1 : -1, 0, 0);
                    // The whole overlap is taken up, the walking agent giving way more than the halted one.
                    float overlap = min - d;
                    float wb = b.Give;
                    Push(i, -dir * (overlap * wa / (wa + wb)));
                    Push(j, dir * (overlap * wb / (wa + wb)));
                    if (++pushes == MaxPushesPerAgent) break;
                }
            }
            if (pushes > MostPushesOfAnAgent) MostPushesOfAnAgent = pushes;
            if (looks > MostLooksOfAnAgent) MostLooksOfAnAgent = Math.Min(looks, MaxLooksPerAgent);
        }
        Workers.For(n, _placePushed);
    }

    /// <summary>
    /// Pushes one agent, on the noted places: an agent on its own (as soldiers are) is moved there and put in
    /// place after the last push, as a transform set and read back gives the very same numbers; one that rides
    /// on another object is moved at once, through its transform.
    /// </summary>
    void Push(int i, Vector3 offset)
    {
        Vector3 at;
        if (!_sepOwnPlace[i])
        {
            MoveAgent(Agents[i]!, offset);
            at = _sepPos[i] = Agents[i]!.Transform.Position;
        }
        else if (Slide(_sepPos[i], offset, _near[i].Radius, out var next))
        {
            at = _sepPos[i] = next;
            _sepPushed[i] = true;
        }
        else return;
        _near[i].X = at.X;
        _near[i].Z = at.Z;
    }

    sealed class PlacePushed(NavigationGrid g) : Workers.IJob
    {
        public void Run(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                if (!g._sepPushed[i]) continue;
                g._sepPushed[i] = false;
                g.Agents[i]!.Transform.Position = g._sepPos[i];
            }
        }
    }

    readonly StepAgents _stepAgents;
    readonly PlacePushed _placePushed;

    static int SepBucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (SepBuckets - 1));

    // ---- path search ----

    void FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!CellIndex(from.X, from.Z, out int sx, out int sz) || !CellIndex(to.X, to.Z, out int gx, out int gz))
        {
            corners.Add(to);
            return;
        }
        int start = sz * _w + sx, goal = gz * _w + gx;
        if (_blocked[goal]) goal = NearestOpen(gx, gz);
        if (goal < 0) { corners.Add(to); return; }
        _visitStamp++;
        Open.Clear();
        _g[start] = 0f;
        _parent[start] = -1;
        _visit[start] = _visitStamp;
        Open.Enqueue(start, Heuristic(start, goal));
        int expanded = 0;
        bool found = false;
        while (Open.TryDequeue(out int cur, out _))
        {
            if (cur == goal) { found = true; break; }
            if (++expanded > MaxSearchNodes) break;
            int cx = cur % _w, cz = cur / _w;
            for (int oz = -1; oz <= 1; oz++)
            for (int ox = -1; ox <= 1; ox++)
            {
                if (ox == 0 && oz == 0) continue;
                int nx = cx + ox, nz = cz + oz;
                if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                int ni = nz * _w + nx;
                if (_blocked[ni]) continue;
                // No cutting corners past a blocked cell.
                if (ox != 0 && oz != 0 && (_blocked[cz * _w + nx] || _blocked[nz * _w + cx])) continue;
                float ng = _g[cur] + (ox != 0 && oz != 0 ? 1.41421356f : 1f);
                if (_visit[ni] == _visitStamp && ng >= _g[ni]) continue;
                _visit[ni] = _visitStamp;
                _g[ni] = ng;
                _parent[ni] = cur;
                Open.Enqueue(ni, ng + Heuristic(ni, goal));
            }
        }
        if (!found) { corners.Add(to); return; }
        PathCells.Clear();
        for (int c = goal; c >= 0; c = _parent[c]) PathCells.Add(c);
        for (int i = PathCells.Count - 2; i >= 1; i--) corners.Add(CellCenter(PathCells[i], from.Y));
        corners.Add(to);
    }

    int NearestOpen(int gx, int gz)
    {
        for (int r = 1; r < 12; r++)
        for (int oz = -r; oz <= r; oz++)
        for (int ox = -r; ox <= r; ox++)
        {
            if (Math.Abs(ox) != r && Math.Abs(oz) != r) continue;
            int x = gx + ox, z = gz + oz;
            if (x < 0 || z < 0 || x >= _w || z >= _h) continue;
            if (!_blocked[z * _w + x]) return z * _w + x;
        }
        return -1;
    }

    float Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % _w - b % _w), dz = Math.Abs(a / _w - b / _w);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    Vector3 CellCenter(int cell, float y) =>
        new(_origin.X + (cell % _w + 0.5f) * _cell, y, _origin.Y + (cell / _w + 0.5f) * _cell);

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d / len * maxDelta;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return MathUtil.Slerp(from, to, maxDegrees / angle);
    }
}
