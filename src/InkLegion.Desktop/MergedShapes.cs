using System.Numerics;
using InkLegion.Platform;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace InkLegion.Desktop;

/// <summary>
/// Copies of the plain-coloured shapes, moved into world space on the CPU and drawn as a few big meshes.
/// A software GL pays per object drawn, not per triangle, so a crowd of soldiers is cheapest as one draw.
/// </summary>
internal sealed class MergedShapes : IDisposable
{
    /// <summary>Shape, detail (0 finest) and look: copies that share these share a buffer.</summary>
    public readonly record struct Key(Shape Shape, int Detail, bool Emissive);

    sealed class Chunk
    {
        public Mesh Mesh;
        public int Capacity;
        public int Used;
        public int LastUsed;
    }

    sealed class Group
    {
        // Two sets used in turn: the renderer may still be reading last frame's buffers while this frame's are
        // filled, and writing into a buffer in use would make it wait for that frame to finish.
        public readonly List<Chunk>[] Sets = { new(), new() };
        public List<Chunk> Chunks = null!;
        public Meshes.Geometry Geometry = null!;
        public int Filled;
    }

    int _set, _frame;

    // A buffer no copy has filled for this many frames goes: the largest army of the levels played so far would
    // otherwise keep its buffers for good, some megabytes on each side of the GL for every level that outgrew the last.
    const int IdleFrames = 600;

    readonly Meshes[] _details;
    readonly Dictionary<Key, Group> _groups = new();

    /// <param name="details">The shapes from finest to coarsest.</param>
    public MergedShapes(params Meshes[] details) => _details = details;

    public void Begin()
    {
        _set ^= 1;
        _frame++;
        foreach (var g in _groups.Values) Start(g);
    }

    void Start(Group g)
    {
        g.Chunks = g.Sets[_set];
        g.Filled = 0;
        var chunks = g.Chunks;
        foreach (var c in chunks)
        {
            if (c.Used > 0) c.LastUsed = _frame;
            c.Used = 0;
        }
        // Chunks fill in order, so the idle ones are the last: they go from the end, which keeps each one's size
        // what its place in the list gives it.
        while (chunks.Count > 0 && _frame - chunks[^1].LastUsed > IdleFrames)
        {
            Meshes.Unload(chunks[^1].Mesh);
            chunks.RemoveAt(chunks.Count - 1);
        }
    }

    /// <summary>Where one copy goes: its place in a chunk's buffers, written by <see cref="Write"/>.</summary>
    public readonly unsafe struct Slot
    {
        internal readonly Vector3* Positions;
        internal readonly Vector3* Normals;
        internal readonly Raylib_cs.Color* Colors;
        internal readonly Meshes.Geometry Geometry;

        internal Slot(Vector3* positions, Vector3* normals, Raylib_cs.Color* colors, Meshes.Geometry geometry)
        {
            Positions = positions;
            Normals = normals;
            Colors = colors;
            Geometry = geometry;
        }
    }

    /// <summary>
    /// Takes the next place for a copy of the key's shape. Places are handed out in call order, so copies are
    /// drawn in that order whoever fills them; the filling itself may run on any thread.
    /// </summary>
    public unsafe Slot Reserve(Key key)
    {
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new Group { Geometry = _details[Math.Clamp(key.Detail, 0, _details.Length - 1)].Data(key.Shape) };
            Start(group);
            _groups[key] = group;
        }
        var chunk = FreeChunk(group);
        var g = group.Geometry;
        int at = chunk.Used * g.Positions.Length;
        chunk.Used++;
        var mesh = chunk.Mesh;
        return new Slot((Vector3*)mesh.Vertices + at, (Vector3*)mesh.Normals + at, (Raylib_cs.Color*)mesh.Colors + at, g);
    }

    /// <summary>Moves one copy into world space at its place; safe on several threads for different places.</summary>
    public static unsafe void Write(in Slot slot, in Matrix4x4 world, Platform.Color color)
    {
        var g = slot.Geometry;
        var c = new Raylib_cs.Color(color.R, color.G, color.B, color.A);
        var positions = g.Positions;
        var normals = g.Normals;
        for (int i = 0; i < positions.Length; i++)
        {
            slot.Positions[i] = Vector3.Transform(positions[i], world);
            var n = Vector3.TransformNormal(normals[i], world);
            float len = n.Length();
            slot.Normals[i] = len > 1e-12f ? n / len : Vector3.UnitY;
            slot.Colors[i] = c;
        }
    }

    Chunk FreeChunk(Group group)
    {
        while (group.Filled < group.Chunks.Count && group.Chunks[group.Filled].Used == group.Chunks[group.Filled].Capacity)
            group.Filled++;
        if (group.Filled < group.Chunks.Count) return group.Chunks[group.Filled];
        var chunk = NewChunk(group.Geometry, group.Chunks.Count);
        chunk.LastUsed = _frame;
        group.Chunks.Add(chunk);
        return chunk;
    }

    static unsafe Chunk NewChunk(Meshes.Geometry g, int index)
    {
        int v = g.Positions.Length, t = g.Indices.Length / 3;
        // 16-bit indices: a buffer holds as many copies as fit under 65,536 vertices. The first buffers of a shape
        // are smaller and each next one twice the last: most shapes have a few copies, and a full buffer costs its
        // memory and its upload (some 20 ms for the first frames' shapes) whether it is filled or not.
        int capacity = Math.Clamp(Math.Min(65535 / Math.Max(1, v), 32 << Math.Min(index, 10)), 1, 1024);
        var mesh = new Mesh { VertexCount = capacity * v, TriangleCount = capacity * t };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (int c = 0; c < capacity; c++)
        {
            for (int i = 0; i < v; i++) uv[c * v + i] = g.TexCoords[i];
            for (int i = 0; i < g.Indices.Length; i++) ix[c * g.Indices.Length + i] = (ushort)(c * v + g.Indices[i]);
        }
        Raylib.UploadMesh(ref mesh, true);
        GpuCounts.MeshMade();
        return new Chunk { Mesh = mesh, Capacity = capacity };
    }

    /// <summary>
    /// Uploads what was added and draws it: the finest detail with <paramref name="near"/>, the coarser ones with
    /// <paramref name="far"/>; <paramref name="setLook"/> sets a group's glow on the material about to be used.
    /// </summary>
    public unsafe void Draw(Material near, Material far, Action<bool, bool> setLook)
    {
        foreach (var (key, group) in _groups)
        {
            var g = group.Geometry;
            int v = g.Positions.Length, t = g.Indices.Length / 3;
            bool first = true;
            foreach (var chunk in group.Chunks)
            {
                if (chunk.Used == 0) continue;
                if (first)
                {
                    setLook(key.Emissive, key.Detail > 0);
                    first = false;
                }
                int n = chunk.Used * v;
                var mesh = chunk.Mesh;
                Raylib.UpdateMeshBuffer(mesh, 0, mesh.VerticesAs<Vector3>()[..n], 0);
                Raylib.UpdateMeshBuffer(mesh, 2, mesh.NormalsAs<Vector3>()[..n], 0);
                Raylib.UpdateMeshBuffer(mesh, 3, mesh.ColorsAs<Raylib_cs.Color>()[..n], 0);
                mesh.VertexCount = n;
                mesh.TriangleCount = chunk.Used * t;
                Raylib.DrawMesh(mesh, key.Detail > 0 ? far : near, Matrix4x4.Identity);
            }
        }
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values)
            foreach (var set in g.Sets)
                foreach (var c in set)
                    Meshes.Unload(c.Mesh);
        _groups.Clear();
    }
}
