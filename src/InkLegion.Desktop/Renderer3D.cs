using System.Numerics;
using InkLegion.Platform;
using Raylib_cs;
using Material = Raylib_cs.Material;
using Camera = InkLegion.Platform.Camera;
using Color = InkLegion.Platform.Color;

namespace InkLegion.Desktop;

/// <summary>Draws the scene's shapes with one lit shader: a sun, a sky/ground ambient, a touch of shine and fog.</summary>
internal sealed unsafe class Renderer3D : IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPos;
        out vec4 fragTint;
        void main() {
            // Merged crowds carry their colour per vertex; single meshes without colours read white here.
            fragTint = vertexColor;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Small shapes far away: the light is worked out at the corners and blended across, which looks the same at
    // a few pixels and costs a software renderer far less than lighting every pixel.
    const string VertexLitShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float emissive;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main() {
            fragTexCoord = vertexTexCoord * tiling;
            vec4 base = vertexColor * colDiffuse;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 amb = ambient * mix(0.7, 1.15, 0.5 + 0.5 * n.y);
            vec3 lit = base.rgb * (amb + lightColor * diffuse);
            vec3 col = mix(lit, base.rgb, emissive);
            float fog = clamp((length(viewPos - worldPos) - 70.0) / 110.0, 0.0, 0.55);
            fragColor = vec4(mix(col, fogColor, fog), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The merged crowd: the same light at the corners, but nothing to look up per pixel. A software renderer
    // sets up every value a triangle carries to its pixels, and a crowd is a hundred thousand small triangles.
    const string CrowdVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float emissive;
        out vec4 fragColor;
        void main() {
            // Merged copies are in world space already: the model matrix is the identity.
            vec4 base = vertexColor * colDiffuse;
            vec3 n = normalize(vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 amb = ambient * mix(0.7, 1.15, 0.5 + 0.5 * n.y);
            vec3 lit = base.rgb * (amb + lightColor * diffuse);
            vec3 col = mix(lit, base.rgb, emissive);
            float fog = clamp((length(viewPos - vertexPosition) - 70.0) / 110.0, 0.0, 0.55);
            fragColor = vec4(mix(col, fogColor, fog), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string CrowdFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    const string FlatFragmentShader = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPos;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float emissive;
        uniform vec2 tiling;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord * tiling) * colDiffuse * fragTint;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 amb = ambient * mix(0.7, 1.15, sky);
            vec3 v = normalize(viewPos - fragPos);
            float shine = pow(max(dot(reflect(lightDir, n), v), 0.0), 20.0) * 0.18;
            vec3 lit = base.rgb * (amb + lightColor * diffuse) + lightColor * shine;
            vec3 col = mix(lit, base.rgb, emissive);
            float fog = clamp((length(viewPos - fragPos) - 70.0) / 110.0, 0.0, 0.55);
            finalColor = vec4(mix(col, fogColor, fog), base.a);
        }
        """;
    /// <summary>
    /// Detail by size on screen: a software renderer pays for every triangle, and most of what is drawn is a
    /// crowd of small soldiers, whose parts are a dozen pixels across. Parts under a speck's size are left out:
    /// in a crowd those are hands, grips and guards, and leaving them out takes about a quarter off the 3D pass of
    /// a fight of 500 a side; legs and hats stay down to soldiers some fifteen pixels tall.
    /// </summary>
    const float SpeckPixels = 4.5f, TinyBelowPixels = 18f, MediumBelowPixels = 56f;

    readonly Shader _shader;
    readonly Shader _far, _crowd;
    Material _material;
    Material _farMaterial, _crowdMaterial;
    readonly int[] _farLocs = new int[7];
    readonly int[] _crowdLocs = new int[6];
    readonly int[] _nearLocs;
    readonly Meshes _meshes = new(20);
    readonly Meshes _medium = new(9);
    readonly Meshes _tiny = new(4);
    readonly MergedShapes _solid, _seeThrough;
    readonly ProceduralTextures _textures;
    readonly int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFog, _locEmissive, _locTiling;
    // Textured shapes (the ground, the floor, the drawing area) are few and large: drawn one by one.
    readonly List<MeshRenderer> _texturedSolid = new();
    readonly List<(MeshRenderer r, float depth)> _texturedSeeThrough = new();

    /// <param name="painted">The ground's pictures, painted ahead on another thread.</param>
    public Renderer3D(Task<Dictionary<string, (byte[] Pixels, int Levels)>>? painted = null)
    {
        _textures = new ProceduralTextures(painted);
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(_shader, "texture0");
        _shader.Locs[(int)ShaderLocationIndex.VertexColor] = Raylib.GetShaderLocationAttrib(_shader, "vertexColor");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locFog = Raylib.GetShaderLocation(_shader, "fogColor");
        _locEmissive = Raylib.GetShaderLocation(_shader, "emissive");
        _locTiling = Raylib.GetShaderLocation(_shader, "tiling");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _far = Raylib.LoadShaderFromMemory(VertexLitShader, FlatFragmentShader);
        _far.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_far, "mvp");
        _far.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_far, "colDiffuse");
        _far.Locs[(int)ShaderLocationIndex.VertexColor] = Raylib.GetShaderLocationAttrib(_far, "vertexColor");
        _far.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_far, "matModel");
        _far.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_far, "matNormal");
        _far.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(_far, "texture0");
        string[] names = { "lightDir", "lightColor", "ambient", "viewPos", "fogColor", "emissive", "tiling" };
        for (int i = 0; i < names.Length; i++) _farLocs[i] = Raylib.GetShaderLocation(_far, names[i]);
        _farMaterial = Raylib.LoadMaterialDefault();
        _farMaterial.Shader = _far;
        _crowd = Raylib.LoadShaderFromMemory(CrowdVertexShader, CrowdFragmentShader);
        _crowd.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_crowd, "mvp");
        _crowd.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_crowd, "colDiffuse");
        _crowd.Locs[(int)ShaderLocationIndex.VertexColor] = Raylib.GetShaderLocationAttrib(_crowd, "vertexColor");
        for (int i = 0; i < _crowdLocs.Length; i++) _crowdLocs[i] = Raylib.GetShaderLocation(_crowd, names[i]);
        _crowdMaterial = Raylib.LoadMaterialDefault();
        _crowdMaterial.Shader = _crowd;
        _nearLocs = new[] { _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFog };
        _lit = new[] { (_shader, _nearLocs), (_far, _farLocs), (_crowd, _crowdLocs) };
        _solid = new MergedShapes(_meshes, _medium, _tiny);
        _seeThrough = new MergedShapes(_meshes, _medium, _tiny);
        GlFlush.Find();
    }

    /// <summary>
    /// Sets up the view and gathers every shape into the merged buffers. After this the crowd's draw reads only
    /// the renderer's own buffers, so the game may step while it runs.
    /// </summary>
    public void Begin(Scene scene, Camera camera)
    {
        DirectionalLight? sun = null;
        foreach (var c in scene.LiveOfType<DirectionalLight>())
            if (c is DirectionalLight found) { sun = found; break; }
        Vector3 lightDir = sun?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var light = (Vector3.Normalize(lightDir), ToVec(sun?.LightColor ?? Color.White) * (sun?.Intensity ?? 1f),
            ToVec(sun?.Ambient ?? new Color(110, 115, 130)), camera.DrawPosition, ToVec(camera.Background));
        foreach (var (shader, locs) in _lit)
        {
            SetVec3(shader, locs[0], light.Item1);
            SetVec3(shader, locs[1], light.Item2);
            SetVec3(shader, locs[2], light.Item3);
            SetVec3(shader, locs[3], light.Item4);
            SetVec3(shader, locs[4], light.Item5);
        }

        // raylib sets up its own camera; the matrices are then replaced by ours so that what is drawn matches
        // the game's own projection and screen rays exactly.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.DrawViewMatrix * Flip));
        // Skipping the far side of every closed shape halves the triangles drawn.
        Rlgl.EnableBackfaceCulling();

        Gather(scene, camera);
    }

    /// <summary>The merged solid shapes, which are most of the triangles: drawn from what <see cref="Begin"/> gathered.</summary>
    public void DrawCrowd()
    {
        // Nearer and smaller things first, the wide ground last: what is hidden is then rejected before shading.
        _solid.Draw(_material, _crowdMaterial, SetLook);
        // Shaded on the GL's threads while this one draws the rest; about a fifth off a crowded frame.
        GlFlush.Now();
    }

    /// <summary>The rest, read from the scene as it is now: the grounds, the strokes, see-through things, bars.</summary>
    public void Finish(Scene scene, Camera camera)
    {
        _texturedSolid.Sort((a, b) => Area(a).CompareTo(Area(b)));
        foreach (var r in _texturedSolid) DrawOne(r);

        DrawLines(scene);
        DrawSideMarkers();

        // See-through things (fading flashes, the drawing area) after the solid ones, without writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _texturedSeeThrough.Sort((a, b) => b.depth.CompareTo(a.depth));
        foreach (var (r, _) in _texturedSeeThrough) DrawOne(r);
        _seeThrough.Draw(_material, _crowdMaterial, SetLook);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        // Bars are flat cards, seen from either side.
        Rlgl.DisableBackfaceCulling();
        DrawWorldCanvases(scene, camera);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    readonly (Shader shader, int[] locs)[] _lit;
    int _stamp;

    // What each live renderer is this frame, worked out on several threads: none (hidden or a speck), textured
    // (drawn one by one), or a merged copy with its shape key, world matrix and place in the buffers.
    const byte Hidden = 0, Textured = 1, MergedSolid = 2, MergedSeeThrough = 3;
    byte[] _kind = new byte[1024];
    Matrix4x4[] _world = new Matrix4x4[1024];
    MergedShapes.Key[] _key = new MergedShapes.Key[1024];
    MergedShapes.Slot[] _slot = new MergedShapes.Slot[1024];
    IReadOnlyList<Component?> _renderers = Array.Empty<Component?>();
    Vector3 _eye;
    Matrix4x4 _view;
    float _tanHalf, _tanX, _pixelsPerUnitAtOne;

    void Gather(Scene scene, Camera camera)
    {
        if (++_stamp == 0) _stamp = 1;
        _solid.Begin();
        _seeThrough.Begin();
        _texturedSolid.Clear();
        _texturedSeeThrough.Clear();
        _eye = camera.DrawPosition;
        _tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        _pixelsPerUnitAtOne = Platform.Screen.Height * 0.5f / _tanHalf;
        _view = camera.DrawViewMatrix;
        _tanX = _tanHalf * camera.Aspect;
        _renderers = scene.LiveOfType<MeshRenderer>();
        int n = _renderers.Count;
        if (_kind.Length < n)
        {
            int size = Math.Max(n, _kind.Length * 2);
            _kind = new byte[size];
            _world = new Matrix4x4[size];
            _key = new MergedShapes.Key[size];
            _slot = new MergedShapes.Slot[size];
        }
        Workers.For(n, _sortOut);
        // Places in the buffers are handed out in the renderers' order, so the picture is the same as if one
        // thread had done it all.
        for (int i = 0; i < n; i++)
        {
            byte kind = _kind[i];
            if (kind == Hidden) continue;
            var r = (MeshRenderer)_renderers[i]!;
            if (kind == Textured)
            {
                if (r.Color.A < 255) _texturedSeeThrough.Add((r, Vector3.DistanceSquared(_eye, r.Transform.Position)));
                else _texturedSolid.Add(r);
                continue;
            }
            _slot[i] = (kind == MergedSeeThrough ? _seeThrough : _solid).Reserve(_key[i]);
        }
        Workers.For(n, _fill);
    }

    // The two passes over every renderer, shared among the cores by the engine's workers: each renderer writes
    // only its own entries, and small scenes stay on this thread.
    sealed class Pass : Workers.IJob
    {
        readonly Action<int, int> _work;
        public Pass(Action<int, int> work) => _work = work;
        public void Run(int start, int end) => _work(start, end);
    }

    Pass? _sortOutPass, _fillPass;
    Pass _sortOut => _sortOutPass ??= new Pass(SortOut);
    Pass _fill => _fillPass ??= new Pass(Fill);

    void SortOut(int from, int to)
    {
        var renderers = _renderers;
        for (int i = from; i < to; i++)
        {
            _kind[i] = Hidden;
            if (renderers[i] is not MeshRenderer r) continue;
            if (r.Texture != null)
            {
                _kind[i] = Textured;
                continue;
            }
            var world = r.Transform.LocalToWorldOnce(_stamp);
            float ax = new Vector3(world.M11, world.M12, world.M13).Length();
            float ay = new Vector3(world.M21, world.M22, world.M23).Length();
            float az = new Vector3(world.M31, world.M32, world.M33).Length();
            float size = MathF.Max(ax, MathF.Max(ay, az));
            // Roundness shows across a part, not along it: a thin spear shaft needs few segments however long.
            float across = MathF.Max(MathF.Min(ax, ay), MathF.Min(MathF.Max(ax, ay), az));
            // Out of the view (scenery behind or beside the camera): not drawn at all.
            var c = Vector3.Transform(world.Translation, _view);
            float reach = size;
            if (c.Z < -reach || MathF.Abs(c.X) > c.Z * _tanX + reach * 1.5f || MathF.Abs(c.Y) > c.Z * _tanHalf + reach * 1.5f) continue;
            float perUnit = _pixelsPerUnitAtOne / MathF.Max(0.01f, Vector3.Distance(_eye, world.Translation));
            float pixels = across * perUnit;
            // Specks (a far spark, a buckle) are not worth their triangles.
            if (size * perUnit < SpeckPixels) continue;
            int detail = pixels < TinyBelowPixels ? 2 : pixels < MediumBelowPixels ? 1 : 0;
            _key[i] = new MergedShapes.Key(r.Shape, detail, r.Emissive);
            _world[i] = world;
            _kind[i] = r.Color.A < 255 ? MergedSeeThrough : MergedSolid;
        }
    }

    void Fill(int from, int to)
    {
        var renderers = _renderers;
        for (int i = from; i < to; i++)
        {
            if (_kind[i] < MergedSolid) continue;
            MergedShapes.Write(_slot[i], _world[i], Scenes.SidePalette.Shown(((MeshRenderer)renderers[i]!).Color));
        }
    }

    readonly List<(Vector3 At, float Scale)> _markers = new();

    /// <summary>The colour-blind palette's marker over each enemy: a light cone pointing down at him, capped dark.</summary>
    void DrawSideMarkers()
    {
        Scenes.SidePalette.Markers(_markers);
        if (_markers.Count == 0) return;
        var dark = new Raylib_cs.Color(28, 30, 42, 255);
        var light = new Raylib_cs.Color(255, 246, 220, 255);
        foreach (var (at, scale) in _markers)
        {
            float r = 0.36f * scale, h = 0.62f * scale;
            var top = at + new Vector3(0, h, 0);
            // Seen from above the disc shows most: dark, rimmed light, so it reads on the floor and on orange alike.
            Raylib.DrawCylinderEx(at, top, 0f, r * 1.2f, 12, light);
            Raylib.DrawCylinderEx(top, top + new Vector3(0, 0.1f * scale, 0), r, r * 0.9f, 12, dark);
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Drawn strokes: a round tube through their points, ink-coloured and unlit.</summary>
    static void DrawLines(Scene scene)
    {
        foreach (var component in scene.LiveOfType<LineRenderer>())
        {
            if (component is not LineRenderer line) continue;
            var points = line.Positions;
            if (points.Count == 0) continue;
            var c = new Raylib_cs.Color(line.Color.R, line.Color.G, line.Color.B, line.Color.A);
            float r = line.Width * 0.5f;
            for (int i = 0; i < points.Count; i++)
            {
                Raylib.DrawSphereEx(points[i], r, 4, 6, c);
                if (i > 0 && points[i] != points[i - 1]) Raylib.DrawCylinderEx(points[i - 1], points[i], r, r, 8, c);
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    static float Area(MeshRenderer r)
    {
        var s = r.Transform.LossyScale;
        return MathF.Abs(s.X * s.Z);
    }

    void SetLook(bool emissive, bool far)
    {
        if (far)
        {
            _crowdMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
            Raylib.SetShaderValue(_crowd, _crowdLocs[5], emissive ? 1f : 0f, ShaderUniformDataType.Float);
            return;
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.White;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        Raylib.SetShaderValue(_shader, _locEmissive, emissive ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locTiling, System.Numerics.Vector2.One, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// One textured shape. These are the wide flat grounds, which fill most of the screen: lit at their corners,
    /// where flat ground looks the same, so each pixel only reads its texture.
    /// </summary>
    void DrawOne(MeshRenderer r)
    {
        var tex = r.Texture != null ? _textures.Get(r.Texture.Name) : _textures.White;
        _farMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _farMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r.Color.R, r.Color.G, r.Color.B, r.Color.A);
        Raylib.SetShaderValue(_far, _farLocs[5], r.Emissive ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_far, _farLocs[6], r.Texture != null ? r.TextureTiling : System.Numerics.Vector2.One, ShaderUniformDataType.Vec2);
        Raylib.DrawMesh(_meshes[r.Shape], _farMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorld));
    }

    readonly List<UiImage> _images = new();

    /// <summary>Canvases placed in the world (health bars): each image a flat, unlit quad, fill applied.</summary>
    void DrawWorldCanvases(Scene scene, Camera camera)
    {
        bool any = false;
        foreach (var c in scene.LiveOfType<Canvas>())
        {
            if (c is not Canvas { WorldSpace: true } canvas) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }
            var world = canvas.Transform.LocalToWorld;
            // Readable from whichever side the camera is on.
            bool mirror = Vector3.Dot(camera.DrawPosition - canvas.Transform.Position, canvas.Transform.Forward) > 0f;
            float u = canvas.WorldUnitsPerCanvasUnit;
            var size = canvas.WorldSize;
            _images.Clear();
            CollectImages(canvas.GameObject, _images);
            for (int i = 0; i < _images.Count; i++)
            {
                var img = _images[i];
                var rt = img.Rect;
                if (rt == null) continue;
                var r = rt.GetRect();
                float w = r.Width, x0 = r.X;
                if (img.FillMethod == FillMethod.Horizontal)
                {
                    float f = Math.Clamp(img.FillAmount, 0f, 1f);
                    if (img.FillFromEnd) x0 += w * (1f - f);
                    w *= f;
                }
                if (w <= 0f || r.Height <= 0f) continue;
                float cx = x0 + w / 2f - size.X / 2f, cy = r.Y + r.Height / 2f - size.Y / 2f;
                if (mirror) cx = -cx;
                var local = Matrix4x4.CreateScale(w * u, 1f, r.Height * u) * Matrix4x4.CreateRotationX(-MathF.PI / 2f) *
                            Matrix4x4.CreateTranslation(cx * u, cy * u, -0.002f * i);
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.White;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(img.Color.R, img.Color.G, img.Color.B, img.Color.A);
                Raylib.SetShaderValue(_shader, _locEmissive, 1f, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_shader, _locTiling, System.Numerics.Vector2.One, ShaderUniformDataType.Vec2);
                Raylib.DrawMesh(_meshes[Shape.Plane], _material, Matrix4x4.Transpose(local * world));
            }
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    static void CollectImages(GameObject go, List<UiImage> into)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UiImage>() is { } img) into.Add(img);
        foreach (var child in go.Transform.Children) CollectImages(child.GameObject, into);
    }


    /// <summary>Our view space looks along +z; OpenGL's looks along −z.</summary>
    static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1, 1, -1);

    static Matrix4x4 Projection(Camera c)
    {
        float f = 1f / MathF.Tan(c.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float n = c.NearClip, far = c.FarClip;
        // OpenGL-style: view looks along −z, depth to [−1, 1]; row vectors as System.Numerics uses.
        return new Matrix4x4(
            f / c.Aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), -1,
            0, 0, 2 * far * n / (n - far), 0);
    }

    static void SetVec3(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    static Vector3 ToVec(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        _solid.Dispose();
        _seeThrough.Dispose();
        _meshes.Dispose();
        _medium.Dispose();
        _tiny.Dispose();
        _textures.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_far);
        Raylib.UnloadShader(_crowd);
    }
}
