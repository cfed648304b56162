using System.Numerics;
using System.Runtime.CompilerServices;

namespace InkLegion;

public static partial class GAME
{
    /// <summary>Targets are only ever enemies closer than this.</summary>
    public const float TargetRadius = 4.0f;

    /// <summary>
    /// After this many seconds of the fight in which no unit of either side has had a target, the idle units of
    /// both sides close in on their nearest foe, however far, so that a fight always ends.
    /// </summary>
    public const float CloseInAfter = 3f;

    /// <summary>Seconds of the fight so far in which no unit of either side has had a target.</summary>
    public static float StalledFor { get; private set; }

    /// <summary>
    /// The battle tick, once per frame: units step, queued damage and removals are applied, the position maps
    /// are rebuilt, every unit gets its nearest enemy within reach, and a player without soldiers loses.
    /// </summary>
    public static void UpdateFunction()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        UnitSteps.Run();

        foreach (var (id, damage) in damagesToDealt)
            if (Units.TryGetValue(id, out var hurt)) hurt.Health -= damage;
        damagesToDealt.Clear();

        foreach (int id in UnitsToKill)
        {
            if (!Units.TryGetValue(id, out var dead)) continue;
            Platform.GameObject.Destroy(dead.GameObject);
            Units.Remove(id);
            dead.Registered = false;
        }
        UnitsToKill.Clear();

        RebuildPositionMaps();
        TargetSearch.Assign(Players, Enemies);
        TargetSearch.Assign(Enemies, Players);
        CloseInWhenStalled();

        if (gameState == GameState.PLAY && PlayersUnitsPositions.Count == 0) LevelFailed();
        BattleTiming.LastTickTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    // Some unit was closing in at the last pass.
    static bool _closingIn;

    /// <summary>
    /// A fight nobody is in reach of would stand still for good. Once none of either side has had a target for
    /// <see cref="CloseInAfter"/> seconds, every idle unit starts to close in on its nearest foe, and keeps on until
    /// it has a target of its own; the normal targeting takes over from there. Outside the fight nobody closes in.
    /// </summary>
    static void CloseInWhenStalled()
    {
        bool play = gameState == GameState.PLAY;
        bool fighting = false, closing = false;
        if (play || _closingIn)
        {
            Look(Players, ref fighting, ref closing);
            Look(Enemies, ref fighting, ref closing);
        }
        StalledFor = play && !fighting ? StalledFor + Platform.Time.DeltaTime : 0f;
        bool stalled = StalledFor >= CloseInAfter;
        if (!play)
        {
            if (closing) TargetSearch.StopClosingIn(Players, Enemies);
            _closingIn = false;
            return;
        }
        if (!stalled && !closing)
        {
            _closingIn = false;
            return;
        }
        TargetSearch.AssignCloseIn(Players, Enemies, stalled);
        TargetSearch.AssignCloseIn(Enemies, Players, stalled);
        _closingIn = true;
    }

    static void Look(TargetSearch.Side side, ref bool fighting, ref bool closing)
    {
        for (int i = 0; i < side.Count; i++)
            if (side.Units[i] is { } u)
            {
                fighting |= u.Health > 0 && u.CurrentTarget >= 0;
                closing |= u.ClosingIn;
            }
    }

    /// <summary>The two sides as the last pass saw them, in registry order (the maps' order).</summary>
    public static readonly TargetSearch.Side Players = new();
    public static readonly TargetSearch.Side Enemies = new();

    internal static void ResetStall()
    {
        StalledFor = 0f;
        _closingIn = false;
    }

    /// <summary>Where the standing units are, as the last pass saw them: what the battle camera frames.</summary>
    public static readonly ArmyExtent Extent = new();

    static void RebuildPositionMaps()
    {
        PlayersUnitsPositions.Clear();
        EnemysUnitsPositions.Clear();
        Players.Clear();
        Enemies.Clear();
        Extent.Clear();
        foreach (var kv in Units)
        {
            var unit = kv.Value;
            var p = unit.StepPosition;
            unit.MapPosition = p;
            // Taken here, with every unit at hand anyway, rather than by a walk of its own.
            if (unit.Health > 0) Extent.Add(unit, p);
            if (unit.OwnerIsPlayer)
            {
                PlayersUnitsPositions.Add(kv.Key, p);
                Players.Add(kv.Key, p, unit);
            }
            else
            {
                EnemysUnitsPositions.Add(kv.Key, p);
                Enemies.Add(kv.Key, p, unit);
            }
        }
    }
}

/// <summary>
/// Every unit's step of a battle tick, in registry order as far as anybody can tell: the steps that touch only
/// their own unit run first, shared among the cores; then, in registry order, the others step and the noted
/// blows and removals are done. A step that touches only its own unit reads nothing the others change in a
/// tick, so the battle comes out the same as when each unit steps in turn. Scratch of the tick, kept apart from
/// the game state.
/// </summary>
internal static class UnitSteps
{
    // What each unit still needs in its turn after the shared pass.
    const byte Done = 0, WholeStep = 1, Finish = 2;

    static Unit?[] _units = new Unit?[64];
    static byte[] _left = new byte[64];

    // Optimised from its first call, as the contact search is: a first big army met it unoptimised, and its
    // switch to optimised code landed inside a frame (10–25 ms).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Run()
    {
        var units = GAME.Units;
        int n = units.Count;
        if (_units.Length < n)
        {
            int size = Math.Max(n, _units.Length * 2);
            _units = new Unit?[size];
            _left = new byte[size];
        }
        int k = 0;
        foreach (var kv in units) _units[k++] = kv.Value;
        Platform.Workers.For(n, Job.Instance);
        // Only the units with something left are visited again.
        for (int i = 0; i < n; i++)
        {
            byte left = _left[i];
            if (left == Done) continue;
            var unit = _units[i]!;
            if (left == Finish)
            {
                // Where it stands was noted in the shared pass: a blow or a removal moves nobody.
                unit.FinishInTurn();
                continue;
            }
            unit.mUpdate();
            unit.StepPosition = unit.Transform.Position;
        }
        // The removed units are not kept alive by this list.
        Array.Clear(_units, 0, n);
    }

    sealed class Job : Platform.Workers.IJob
    {
        public static readonly Job Instance = new();

        public void Run(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                var unit = _units[i]!;
                if (!unit.StepAlone())
                {
                    _left[i] = WholeStep;
                    continue;
                }
                // Nothing moves a unit between its step and the rebuilding of the maps: note where it stands
                // while its data is at hand, so the rebuild need not visit every transform again.
                unit.StepPosition = unit.Transform.Position;
                _left[i] = unit.BlowPending || unit.KillPending ? Finish : Done;
            }
        }
    }
}

/// <summary>How long the last battle tick took, in stopwatch ticks: a measurement, kept apart from the game state.</summary>
public static class BattleTiming
{
    public static long LastTickTicks { get; internal set; }
}

/// <summary>
/// Nearest enemy within <see cref="GAME.TargetRadius"/> for every unit of a side. Each side is sorted into a
/// dense grid over the ground it covers; a unit scans the few rows of cells within reach, each row one
/// contiguous run of coordinates, skipping rows farther than the best enemy found so far. The result equals the
/// plain all-pairs search, ties included (the enemy met first in map order wins). Units beyond
/// <see cref="Extent"/> (or at an infinity) share the grid's border cells, so no position can blow the grid up.
/// </summary>
public static class TargetSearch
{
    const float PreferredCell = GAME.TargetRadius / 2f;
    const int MaxCells = 1 << 18;
    /// <summary>Far beyond any battlefield: the grid covers at most this far from the origin in x and z.</summary>
    public const float Extent = 1000f;

    public sealed class Side
    {
        public int Count;
        public int[] Ids = new int[64];
        public Vector3[] Positions = new Vector3[64];
        public Unit?[] Units = new Unit?[64];
        // The side sorted by cell (row by row, map order kept inside a cell), coordinates side by side.
        internal int[] CellStart = new int[2];
        internal int[] Cursor = new int[1];
        internal int[] Order = new int[64];
        internal float[] X = new float[64], Y = new float[64], Z = new float[64];
        internal int[] CellOf = new int[64];
        internal float MinX, MinZ, Cell = PreferredCell;
        internal int W, H;
        // Some unit stands beyond the extent, in a border cell: queries from outside the grid scan the border.
        internal bool Outliers;

        public void Clear() => Count = 0;

        public void Add(int id, Vector3 p, Unit? unit)
        {
            if (Count == Ids.Length)
            {
                int size = Count * 2;
                Array.Resize(ref Ids, size);
                Array.Resize(ref Positions, size);
                Array.Resize(ref Units, size);
                Array.Resize(ref Order, size);
                Array.Resize(ref X, size);
                Array.Resize(ref Y, size);
                Array.Resize(ref Z, size);
                Array.Resize(ref CellOf, size);
            }
            Ids[Count] = id;
            Positions[Count] = p;
            Units[Count] = unit;
            Count++;
        }
    }

    /// <summary>Sets the target of every unit of <paramref name="seekers"/> to its nearest unit of <paramref name="others"/> within reach, or -1.</summary>
    public static void Assign(Side seekers, Side others)
    {
        Index(others);
        // Every seeker reads the indexed side and writes its own unit only: on all cores.
        AssignJob.Instance.Seekers = seekers;
        AssignJob.Instance.Others = others;
        Platform.Workers.For(seekers.Count, AssignJob.Instance);
        AssignJob.Instance.Seekers = AssignJob.Instance.Others = null;
    }

    sealed class AssignJob : Platform.Workers.IJob
    {
        public static readonly AssignJob Instance = new();
        public Side? Seekers, Others;

        public void Run(int start, int end)
        {
            var seekers = Seekers!;
            var others = Others!;
            for (int i = start; i < end; i++)
            {
                int k = NearestIndex(seekers.Positions[i], others);
                var unit = seekers.Units[i];
                if (unit == null) continue;
                unit.CurrentTarget = k < 0 ? -1 : others.Ids[k];
                unit.CurrentTargetUnit = k < 0 ? null : others.Units[k];
            }
        }
    }

    /// <summary>Nearest enemy identifier for one position, or -1; <paramref name="others"/> must be indexed.</summary>
    public static int Nearest(Vector3 p, Side others)
    {
        int k = NearestIndex(p, others);
        return k < 0 ? -1 : others.Ids[k];
    }

    /// <summary>
    /// The units of <paramref name="seekers"/> that close in, each with its nearest unit of <paramref name="others"/>
    /// at any distance: with <paramref name="stalled"/> every idle standing unit starts to, and a unit with a target
    /// stops. Both sides must be indexed (as the two <see cref="Assign"/> calls leave them).
    /// </summary>
    public static void AssignCloseIn(Side seekers, Side others, bool stalled)
    {
        CloseInJob.Instance.Seekers = seekers;
        CloseInJob.Instance.Others = others;
        CloseInJob.Instance.Stalled = stalled;
        Platform.Workers.For(seekers.Count, CloseInJob.Instance);
        CloseInJob.Instance.Seekers = CloseInJob.Instance.Others = null;
    }

    /// <summary>Nobody closes in any more: the fight is over or paused.</summary>
    public static void StopClosingIn(Side a, Side b)
    {
        Stop(a);
        Stop(b);

        static void Stop(Side side)
        {
            for (int i = 0; i < side.Count; i++)
                if (side.Units[i] is { } u)
                {
                    u.ClosingIn = false;
                    u.CloseInOn = null;
                }
        }
    }

    sealed class CloseInJob : Platform.Workers.IJob
    {
        public static readonly CloseInJob Instance = new();
        public Side? Seekers, Others;
        public bool Stalled;

        public void Run(int start, int end)
        {
            var seekers = Seekers!;
            var others = Others!;
            for (int i = start; i < end; i++)
            {
                var unit = seekers.Units[i];
                if (unit == null) continue;
                if (unit.CurrentTarget >= 0 || unit.Health <= 0) unit.ClosingIn = false;
                else if (Stalled) unit.ClosingIn = true;
                int k = unit.ClosingIn ? NearestAtAnyDistance(seekers.Positions[i], others) : -1;
                unit.CloseInOn = k < 0 ? null : others.Units[k];
            }
        }
    }

    /// <summary>Past this the search for a foe at any distance gives up: far beyond the field's farthest corners.</summary>
    const float FarthestFoe = 256f;

    /// <summary>Index of the nearest unit of an indexed side however far (within <see cref="FarthestFoe"/>), or -1.</summary>
    static int NearestAtAnyDistance(Vector3 p, Side others)
    {
        // Rings of doubling reach: a search is as wide as the gap to the nearest foe, not the whole field.
        for (float reach = 2f * GAME.TargetRadius; reach <= FarthestFoe; reach *= 2f)
        {
            int k = NearestIndex(p, others, reach);
            if (k >= 0) return k;
        }
        return -1;
    }

    static int NearestIndex(Vector3 p, Side others, float R = GAME.TargetRadius)
    {
        if (others.Count == 0) return -1;
        float best = R;
        // A little above the radius squared, so the exact test below still decides every borderline case.
        float bestSq = R * R * 1.0001f;
        int bestIndex = int.MaxValue;
        float cell = others.Cell, inv = 1f / cell;
        int w = others.W, h = others.H;
        // Float-to-int conversions saturate, so these are ordered for any position; a NaN lands on 0.
        int x0 = (int)MathF.Floor((p.X - R - others.MinX) * inv);
        int x1 = (int)MathF.Floor((p.X + R - others.MinX) * inv);
        int z0 = (int)MathF.Floor((p.Z - R - others.MinZ) * inv);
        int z1 = (int)MathF.Floor((p.Z + R - others.MinZ) * inv);
        bool outliers = others.Outliers;
        if (outliers)
        {
            // Far units sit in the border cells, where a far query's range is pressed too.
            x0 = Math.Clamp(x0, 0, w - 1);
            x1 = Math.Clamp(x1, 0, w - 1);
            z0 = Math.Clamp(z0, 0, h - 1);
            z1 = Math.Clamp(z1, 0, h - 1);
        }
        else
        {
            x0 = Math.Max(0, x0);
            x1 = Math.Min(w - 1, x1);
            z0 = Math.Max(0, z0);
            z1 = Math.Min(h - 1, z1);
            if (x0 > x1 || z0 > z1) return -1;
        }
        var start = others.CellStart;
        var order = others.Order;
        float[] xs = others.X, ys = others.Y, zs = others.Z;
        for (int gz = z0; gz <= z1; gz++)
        {
            // A row whose nearest edge is beyond the best distance so far holds no better enemy.
            float rowMin = others.MinZ + gz * cell, rowMax = rowMin + cell;
            if (outliers)
            {
                // The border rows reach to the infinities.
                if (gz == 0) rowMin = float.NegativeInfinity;
                if (gz == h - 1) rowMax = float.PositiveInfinity;
            }
            float nz = MathF.Max(0f, MathF.Max(rowMin - p.Z, p.Z - rowMax));
            if (nz * nz > bestSq) continue;
            int row = gz * w;
            for (int k = start[row + x0], end = start[row + x1 + 1]; k < end; k++)
            {
                float dx = xs[k] - p.X, dy = ys[k] - p.Y, dz = zs[k] - p.Z;
                float sq = dx * dx + dy * dy + dz * dz;
                if (sq > bestSq) continue;
                int j = order[k];
                // The same distance as a plain scan computes (the sorted copy holds the very same numbers, and
                // is at hand); the first enemy in map order wins a tie.
                float d = Vector3.Distance(p, new Vector3(xs[k], ys[k], zs[k]));
                if (d < best || (d == best && j < bestIndex && d < R))
                {
                    best = d;
                    bestIndex = j;
                    bestSq = sq * 1.0001f;
                    // Nobody later in this cell can win any more: a cell lists its units in map order, and none
                    // is nearer than on the spot. A crowd piled on one point is then not scanned unit by unit.
                    if (d == 0f) k = start[others.CellOf[j] + 1] - 1;
                }
            }
        }
        return bestIndex == int.MaxValue ? -1 : bestIndex;
    }

    /// <summary>Counting sort of the side into its grid; stable, so a cell lists its units in map order.</summary>
    public static void Index(Side side)
    {
        int n = side.Count;
        if (n == 0)
        {
            side.W = side.H = 0;
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        bool outliers = false;
        for (int j = 0; j < n; j++)
        {
            var p = side.Positions[j];
            float x = p.X, z = p.Z;
            if (MathF.Abs(x) > Extent || MathF.Abs(z) > Extent)
            {
                outliers = true;
                x = Math.Clamp(x, -Extent, Extent);
                z = Math.Clamp(z, -Extent, Extent);
            }
            // A NaN compares false: it widens nothing (it can never be anybody's target either).
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (z < minZ) minZ = z;
            if (z > maxZ) maxZ = z;
        }
        if (minX > maxX) minX = maxX = 0f;
        if (minZ > maxZ) minZ = maxZ = 0f;
        // Armies spread very thin get coarser cells, so the grid stays small.
        float cell = PreferredCell;
        int w, h;
        while (true)
        {
            w = (int)((maxX - minX) / cell) + 1;
            h = (int)((maxZ - minZ) / cell) + 1;
            if ((long)w * h <= MaxCells) break;
            cell *= 2f;
        }
        side.MinX = minX;
        side.MinZ = minZ;
        side.Outliers = outliers;
        side.Cell = cell;
        side.W = w;
        side.H = h;
        int cells = w * h;
        if (side.CellStart.Length < cells + 1)
        {
            side.CellStart = new int[cells + 1];
            side.Cursor = new int[cells];
        }
        var start = side.CellStart;
        Array.Clear(start, 0, cells + 1);
        float inv = 1f / cell;
        for (int j = 0; j < n; j++)
        {
            var p = side.Positions[j];
            int cx = Math.Clamp((int)((p.X - minX) * inv), 0, w - 1);
            int cz = Math.Clamp((int)((p.Z - minZ) * inv), 0, h - 1);
            int c = cz * w + cx;
            side.CellOf[j] = c;
            start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        Array.Copy(start, side.Cursor, cells);
        for (int j = 0; j < n; j++)
        {
            int k = side.Cursor[side.CellOf[j]]++;
            side.Order[k] = j;
            var p = side.Positions[j];
            side.X[k] = p.X;
            side.Y[k] = p.Y;
            side.Z[k] = p.Z;
        }
    }
}

/// <summary>
/// The ground the standing units cover (each with the room its shield or its bar takes), the highest soldier's head
/// and boss's bar, and the player's rearmost soldier.
/// </summary>
public sealed class ArmyExtent
{
    /// <summary>A soldier's head with its tallest hat, above its feet.</summary>
    public const float SoldierTop = 1.6f;

    /// <summary>A boss's bar reaches this far above the bar's height.</summary>
    public const float BarTop = 1.0f;

    /// <summary>Half the width a soldier, and at least a boss with its bar, take on the ground (a boss's own is its drawn width).</summary>
    public const float SoldierHalfWidth = 0.8f, BossHalfWidth = 1.6f;

    /// <summary>Further than this from the field's middle a unit of a damaged level cannot be framed: it is left out.</summary>
    public const float Farthest = 100f;

    public Vector2 Min, Max, BossMin, BossMax;
    public float Floor, SoldierHead, BossBar, PlayerRear;

    public bool Any => float.IsFinite(Floor);
    public bool AnyBoss => float.IsFinite(BossBar);
    public bool AnySoldier => float.IsFinite(SoldierHead);
    public bool AnyOfThePlayer => float.IsFinite(PlayerRear);

    public void Clear()
    {
        Min = BossMin = new Vector2(float.PositiveInfinity);
        Max = BossMax = new Vector2(float.NegativeInfinity);
        Floor = PlayerRear = float.PositiveInfinity;
        SoldierHead = BossBar = float.NegativeInfinity;
    }

    public void Add(Unit unit, Vector3 p)
    {
        if (!(MathF.Abs(p.X) <= Farthest && MathF.Abs(p.Z) <= Farthest && float.IsFinite(p.Y))) return;
        var ground = new Vector2(p.X, p.Z);
        var reach = new Vector2(unit.IsBoss ? MathF.Max(unit.DrawnHalfWidth, BossHalfWidth) : SoldierHalfWidth);
        Min = Vector2.Min(Min, ground - reach);
        Max = Vector2.Max(Max, ground + reach);
        Floor = MathF.Min(Floor, p.Y);
        if (unit.IsBoss)
        {
            BossMin = Vector2.Min(BossMin, ground - reach);
            BossMax = Vector2.Max(BossMax, ground + reach);
            BossBar = MathF.Max(BossBar, p.Y + unit.HealthBarHeight + BarTop);
        }
        else SoldierHead = MathF.Max(SoldierHead, p.Y + SoldierTop);
        if (unit.OwnerIsPlayer) PlayerRear = MathF.Min(PlayerRear, p.Z);
    }
}
