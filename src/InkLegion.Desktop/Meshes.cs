using System.Numerics;
using InkLegion.Platform;
using Raylib_cs;

namespace InkLegion.Desktop;

/// <summary>
/// Our built-in shapes as GPU meshes, each filling the unit cube around the origin (a plane lies at y = 0),
/// uploaded once.
/// </summary>
internal sealed class Meshes : IDisposable
{
    readonly Dictionary<Shape, Mesh> _meshes = new();
    readonly Dictionary<Shape, Geometry> _geometry = new();

    public Mesh this[Shape s] => _meshes[s];

    /// <summary>The vertices of a shape on the CPU side, for merging many copies into one buffer.</summary>
    public Geometry Data(Shape s) => _geometry[s];

    internal sealed record Geometry(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices);

    /// <param name="slices">Segments around round shapes: many for what is large on screen, few for the crowd.</param>
    public Meshes(int slices = 24)
    {
        int stacks = Math.Max(2, slices * 2 / 3);
        foreach (var shape in Enum.GetValues<Shape>())
        {
            var b = new Builder();
            switch (shape)
            {
                case Shape.Box: b.Box(); break;
                case Shape.Sphere: b.Sphere(0.5f, slices, stacks, Vector3.Zero, 0, MathF.PI); break;
                case Shape.Cylinder: b.Cylinder(slices); break;
                case Shape.Capsule: b.Capsule(slices, Math.Max(2, stacks / 2)); break;
                case Shape.Cone: b.Cone(slices); break;
                case Shape.Plane: b.Plane(); break;
                case Shape.Torus: b.Torus(slices, Math.Max(4, slices / 2)); break;
            }
            _meshes[shape] = b.Upload();
            _geometry[shape] = b.Data();
        }
    }

    public static void Unload(Mesh mesh)
    {
        Raylib.UnloadMesh(mesh);
        GpuCounts.MeshUnloaded();
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Unload(m);
        _meshes.Clear();
    }

    sealed class Builder
    {
        readonly List<Vector3> _pos = new();
        readonly List<Vector3> _nrm = new();
        readonly List<Vector2> _uv = new();
        readonly List<ushort> _idx = new();

        int V(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p);
            _nrm.Add(Vector3.Normalize(n));
            _uv.Add(uv);
            return _pos.Count - 1;
        }

        /// <summary>
        /// Every face is wound the way the sphere's are (the way the renderer's culling keeps), whichever order
        /// the shape code lists its corners in: the corners' normals say which side is out.
        /// </summary>
        void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            // The rows at a sphere's poles meet in one point: those slivers have no area and cost as much as any.
            if (face.LengthSquared() < 1e-14f) return;
            var outward = _nrm[a] + _nrm[b] + _nrm[c];
            if (Vector3.Dot(face, outward) * Front < 0f) (b, c) = (c, b);
            _idx.Add((ushort)a);
            _idx.Add((ushort)b);
            _idx.Add((ushort)c);
        }

        /// <summary>The sign of (face normal · outward normal) for the winding the renderer treats as the front.</summary>
        static readonly float Front = SphereWinding();

        static float SphereWinding()
        {
            // The sphere's own winding, which draws correctly, read off one of its faces away from the poles.
            const int slices = 8, stacks = 6;
            var at = new Func<int, int, Vector3>((i, j) =>
            {
                float ph = MathF.PI * i / stacks, th = 2 * MathF.PI * j / slices;
                return new Vector3(MathF.Sin(ph) * MathF.Cos(th), MathF.Cos(ph), MathF.Sin(ph) * MathF.Sin(th));
            });
            Vector3 p0 = at(2, 0), p1 = at(3, 0), p2 = at(2, 1);
            return MathF.Sign(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), p0 + p1 + p2));
        }

        void Quad(Vector3 center, Vector3 u, Vector3 v, Vector3 n)
        {
            int a = V(center - u - v, n, new(0, 1)), b = V(center + u - v, n, new(1, 1));
            int c = V(center + u + v, n, new(1, 0)), d = V(center - u + v, n, new(0, 0));
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public void Box()
        {
            var h = 0.5f;
            Quad(new(0, h, 0), new(h, 0, 0), new(0, 0, h), Vector3.UnitY);
            Quad(new(0, -h, 0), new(h, 0, 0), new(0, 0, -h), -Vector3.UnitY);
            Quad(new(h, 0, 0), new(0, 0, h), new(0, h, 0), Vector3.UnitX);
            Quad(new(-h, 0, 0), new(0, 0, -h), new(0, h, 0), -Vector3.UnitX);
            Quad(new(0, 0, h), new(-h, 0, 0), new(0, h, 0), Vector3.UnitZ);
            Quad(new(0, 0, -h), new(h, 0, 0), new(0, h, 0), -Vector3.UnitZ);
        }

        public void Plane() => Quad(Vector3.Zero, new(0.5f, 0, 0), new(0, 0, 0.5f), Vector3.UnitY);

        /// <summary>A sphere band from polar angle a0 to a1, centred at c.</summary>
        public void Sphere(float r, int slices, int stacks, Vector3 c, float a0, float a1)
        {
            int start = _pos.Count;
            for (int i = 0; i <= stacks; i++)
            {
                float phi = a0 + (a1 - a0) * i / stacks;
                for (int j = 0; j <= slices; j++)
                {
                    float th = 2 * MathF.PI * j / slices;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    V(c + n * r, n, new((float)j / slices, (float)i / stacks));
                }
            }
            for (int i = 0; i < stacks; i++)
                for (int j = 0; j < slices; j++)
                {
                    int a = start + i * (slices + 1) + j, b = a + slices + 1;
                    Tri(a, b, a + 1);
                    Tri(a + 1, b, b + 1);
                }
        }

        void Tube(int slices, float y0, float y1, float r0, float r1)
        {
            int start = _pos.Count;
            float slope = (r0 - r1) / (y1 - y0);
            for (int i = 0; i <= 1; i++)
                for (int j = 0; j <= slices; j++)
                {
                    float th = 2 * MathF.PI * j / slices;
                    float r = i == 0 ? r0 : r1;
                    var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                    V(dir * r + new Vector3(0, i == 0 ? y0 : y1, 0), dir + new Vector3(0, slope, 0), new((float)j / slices, 1 - i));
                }
            for (int j = 0; j < slices; j++)
            {
                int a = start + j, b = start + slices + 1 + j;
                Tri(a, b, a + 1);
                Tri(a + 1, b, b + 1);
            }
        }

        /// <summary>A flat polygon, fanned from its first corner: two triangles fewer than a fan from the centre.</summary>
        void Disc(int slices, float y, float r, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int c = _pos.Count;
            for (int j = 0; j < slices; j++)
            {
                float th = 2 * MathF.PI * j / slices;
                V(new(MathF.Cos(th) * r, y, MathF.Sin(th) * r), n, new(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)));
            }
            for (int j = 1; j < slices - 1; j++) Tri(c, c + j, c + j + 1);
        }

        public void Cylinder(int slices)
        {
            Tube(slices, -0.5f, 0.5f, 0.5f, 0.5f);
            Disc(slices, 0.5f, 0.5f, true);
            Disc(slices, -0.5f, 0.5f, false);
        }

        public void Cone(int slices)
        {
            Tube(slices, -0.5f, 0.5f, 0.5f, 0.001f);
            Disc(slices, -0.5f, 0.5f, false);
        }

        /// <summary>Diameter 0.5, height 1 end to end (a capsule filling the cube would be a ball).</summary>
        public void Capsule(int slices, int capStacks)
        {
            const float r = 0.25f;
            Sphere(r, slices, capStacks, new(0, 0.5f - r, 0), 0, MathF.PI / 2);
            Tube(slices, -0.5f + r, 0.5f - r, r, r);
            Sphere(r, slices, capStacks, new(0, -0.5f + r, 0), MathF.PI / 2, MathF.PI);
        }

        public void Torus(int slices, int sides)
        {
            const float R = 0.375f, r = 0.125f;
            int start = _pos.Count;
            for (int i = 0; i <= slices; i++)
            {
                float u = 2 * MathF.PI * i / slices;
                var ring = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
                for (int j = 0; j <= sides; j++)
                {
                    float v = 2 * MathF.PI * j / sides;
                    var n = ring * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                    V(ring * R + n * r, n, new((float)i / slices, (float)j / sides));
                }
            }
            for (int i = 0; i < slices; i++)
                for (int j = 0; j < sides; j++)
                {
                    int a = start + i * (sides + 1) + j, b = a + sides + 1;
                    Tri(a, a + 1, b);
                    Tri(a + 1, b + 1, b);
                }
        }

        /// <summary>
        /// The shape for merging, with corners that share a place and a normal made one (a sphere's poles and
        /// seams): the same picture from fewer corners, and every corner of a crowd is lit one by one.
        /// </summary>
        public Geometry Data()
        {
            var index = new Dictionary<(long, long, long, long, long, long), ushort>();
            var pos = new List<Vector3>();
            var nrm = new List<Vector3>();
            var uv = new List<Vector2>();
            var remap = new ushort[_pos.Count];
            static long Q(float v) => (long)MathF.Round(v * 1e5f);
            for (int i = 0; i < _pos.Count; i++)
            {
                var (p, n) = (_pos[i], _nrm[i]);
                var key = (Q(p.X), Q(p.Y), Q(p.Z), Q(n.X), Q(n.Y), Q(n.Z));
                if (!index.TryGetValue(key, out ushort at))
                {
                    at = (ushort)pos.Count;
                    index[key] = at;
                    pos.Add(p);
                    nrm.Add(n);
                    uv.Add(_uv[i]);
                }
                remap[i] = at;
            }
            var idx = new ushort[_idx.Count];
            for (int i = 0; i < idx.Length; i++) idx[i] = remap[_idx[i]];
            return new(pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx);
        }

        public unsafe Mesh Upload()
        {
            var mesh = new Mesh { VertexCount = _pos.Count, TriangleCount = _idx.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var v = mesh.VerticesAs<Vector3>();
            var n = mesh.NormalsAs<Vector3>();
            var t = mesh.TexCoordsAs<Vector2>();
            var ix = mesh.IndicesAs<ushort>();
            for (int i = 0; i < _pos.Count; i++)
            {
                v[i] = _pos[i];
                n[i] = _nrm[i];
                t[i] = _uv[i];
            }
            for (int i = 0; i < _idx.Count; i++) ix[i] = _idx[i];
            Raylib.UploadMesh(ref mesh, false);
            GpuCounts.MeshMade();
            return mesh;
        }
    }
}
