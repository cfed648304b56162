using System.Numerics;
using InkLegion.Platform;
using Raylib_cs;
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
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPos;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPos;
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
            vec4 base = texture(texture0, fragTexCoord * tiling) * colDiffuse;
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

    readonly Shader _shader;
    Material _material;
    readonly Meshes _meshes = new();
    readonly ProceduralTextures _textures = new();
    readonly int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFog, _locEmissive, _locTiling;
    readonly List<(MeshRenderer r, float depth)> _translucent = new();

    public Renderer3D()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(_shader, "texture0");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locFog = Raylib.GetShaderLocation(_shader, "fogColor");
        _locEmissive = Raylib.GetShaderLocation(_shader, "emissive");
        _locTiling = Raylib.GetShaderLocation(_shader, "tiling");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(Scene scene, Camera camera)
    {
        var sun = scene.LiveComponents<DirectionalLight>().FirstOrDefault();
        Vector3 lightDir = sun?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        SetVec3(_locLightDir, Vector3.Normalize(lightDir));
        SetVec3(_locLightColor, ToVec(sun?.LightColor ?? Color.White) * (sun?.Intensity ?? 1f));
        SetVec3(_locAmbient, ToVec(sun?.Ambient ?? new Color(110, 115, 130)));
        SetVec3(_locViewPos, camera.Transform.Position);
        SetVec3(_locFog, ToVec(camera.Background));

        // raylib sets up its own camera; the matrices are then replaced by ours so that what is drawn matches
        // the game's own projection and screen rays exactly.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix * Flip));
        // The view flips handedness, which turns faces inside out: draw both sides.
        Rlgl.DisableBackfaceCulling();

        _translucent.Clear();
        Vector3 eye = camera.Transform.Position;
        foreach (var r in scene.LiveComponents<MeshRenderer>())
        {
            if (r.Color.A < 255) _translucent.Add((r, Vector3.DistanceSquared(eye, r.Transform.Position)));
            else DrawOne(r);
        }
        if (_translucent.Count > 0)
        {
            _translucent.Sort((a, b) => b.depth.CompareTo(a.depth));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in _translucent) DrawOne(r);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    void DrawOne(MeshRenderer r)
    {
        var tex = r.Texture != null ? _textures.Get(r.Texture.Name) : _textures.White;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r.Color.R, r.Color.G, r.Color.B, r.Color.A);
        float emissive = r.Emissive ? 1f : 0f;
        Raylib.SetShaderValue(_shader, _locEmissive, emissive, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locTiling, r.Texture != null ? r.TextureTiling : System.Numerics.Vector2.One, ShaderUniformDataType.Vec2);
        Raylib.DrawMesh(_meshes[r.Shape], _material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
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

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    static Vector3 ToVec(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
