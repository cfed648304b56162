using Raylib_cs;

namespace InkLegion.Desktop;

/// <summary>Textures painted by our own code, by name; an unknown name gets plain white and one log line.</summary>
internal sealed unsafe class ProceduralTextures : IDisposable
{
    readonly Dictionary<string, Texture2D> _cache = new(StringComparer.Ordinal);
    readonly Task<Dictionary<string, (byte[] Pixels, int Levels)>>? _painted;

    public Texture2D White { get; }

    /// <param name="painted">The pictures painted ahead, on another thread (<see cref="PaintAll"/>), if any.</param>
    public ProceduralTextures(Task<Dictionary<string, (byte[] Pixels, int Levels)>>? painted = null)
    {
        White = Upload(Solid(4, 255, 255, 255), 4, 4, mipmaps: false);
        _painted = painted;
    }

    static readonly string[] Names =
        ["floor_blue", "floor_green", "floor_orange", "floor_red", "floor_violet", "ground_grass", "draw_area", "merge_cell"];

    /// <summary>Every picture with its smaller levels, as <see cref="Get"/> uploads them: work that needs no window.</summary>
    public static Dictionary<string, (byte[] Pixels, int Levels)> PaintAll()
    {
        var all = new Dictionary<string, (byte[], int)>(StringComparer.Ordinal);
        foreach (var name in Names)
        {
            int size = SizeOf(name);
            all[name] = WithMipmaps(Paint(name)!, size, size);
        }
        return all;
    }

    static int SizeOf(string name) => name == "draw_area" ? DrawAreaSize : TileSize;

    public Texture2D Get(string name)
    {
        if (_cache.TryGetValue(name, out var t)) return t;
        if (_painted != null && _painted.Result.TryGetValue(name, out var ready))
            return _cache[name] = UploadLevels(ready.Pixels, SizeOf(name), SizeOf(name), ready.Levels, repeat: true);
        byte[]? px = Paint(name);
        if (px == null)
        {
            InkLegion.Platform.Log.Warning($"no picture named \"{name}\": drawn plain");
            _cache[name] = White;
            return White;
        }
        int size = SizeOf(name);
        return _cache[name] = Upload(px, size, size, mipmaps: true);
    }

    static byte[]? Paint(string name) =>
        name switch
        {
            "floor_blue" => Tiles(0x8eaad0, 0x859fc6),
            "floor_green" => Tiles(0x9fd18a, 0x92c67c),
            "floor_orange" => Tiles(0xf1c28c, 0xe8b47b),
            "floor_red" => Tiles(0xe9a3a0, 0xdf9492),
            "floor_violet" => Tiles(0xc3ace6, 0xb79edd),
            "ground_grass" => Grass(),
            "draw_area" => DrawArea(),
            "merge_cell" => MergeCellTile(),
            _ => null,
        };

    const int TileSize = 128;
    const int DrawAreaSize = 256;

    static byte[] Solid(int n, byte r, byte g, byte b)
    {
        var px = new byte[n * n * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return px;
    }

    /// <summary>Two-tone flagstones with soft grout: one texture repeat is 2 × 2 stones.</summary>
    static byte[] Tiles(uint a, uint b)
    {
        const int n = TileSize;
        var px = new byte[n * n * 4];
        var rng = new Random(3);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Picks the stone in a chequer of 64-pixel squares: (10, 10) gives 0 and colour a,
                // (70, 10) gives 1 and b, (70, 70) gives 2 and a again.
                bool alt = (x / (n / 2) + y / (n / 2)) % 2 == 1;
                uint c = alt ? b : a;
                // Distance to the nearer side of the pixel's own stone: x = 70 is column 6 of the
                // second stone, so min(6, 57) = 6.
                int gx = Math.Min(x % (n / 2), n / 2 - 1 - x % (n / 2));
                int gy = Math.Min(y % (n / 2), n / 2 - 1 - y % (n / 2));
                int edge = Math.Min(gx, gy);
                // Each stone darkens its own outer pixels, two strongly and two faintly, so a
                // joint between neighbours has four dark pixels, also where the texture repeats.
                float shade = edge < 2 ? 0.9f : edge < 4 ? 0.97f : 1f;
                shade *= 0.97f + 0.03f * (float)rng.NextDouble();
                Put(px, (y * n + x) * 4, c, shade);
            }
        return px;
    }

    static byte[] Grass()
    {
        const int n = TileSize;
        var px = new byte[n * n * 4];
        var rng = new Random(5);
        for (int i = 0; i < n * n; i++)
        {
            int x = i % n, y = i / n;
            // The product of sine and cosine lies in -1 to 1, so wave lies in 0 to 1 and shade
            // runs from 0.88 to just under 1.02.
            float wave = 0.5f + 0.5f * MathF.Sin(x * 0.19f) * MathF.Cos(y * 0.23f);
            float shade = 0.88f + 0.08f * wave + 0.06f * (float)rng.NextDouble();
            Put(px, i * 4, 0x79b45a, shade);
        }
        return px;
    }

    /// <summary>A light pad with a dashed white border, so the player sees where a line may be drawn.</summary>
    static byte[] DrawArea()
    {
        const int n = DrawAreaSize;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                int edge = Math.Min(Math.Min(x, n - 1 - x), Math.Min(y, n - 1 - y));
                // Diagonal stripes 14 pixels wide: x + y from 0 to 13 is a dash, 14 to 27 a gap.
                // Only the outer 7 pixels use them.
                bool dash = ((x + y) / 14) % 2 == 0;
                byte alpha = edge < 7 ? (byte)(dash ? 255 : 110) : edge < 10 ? (byte)90 : (byte)70;
                // The colour is white throughout and the pattern lives in alpha alone, so whatever
                // lies under the pad shows through.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = alpha;
            }
        return px;
    }

    /// <summary>
    /// An army-grid cell in greys, so the look's colour tints it: a raised rim round a slightly sunken floor with a
    /// ring in the middle, where the soldier stands.
    /// </summary>
    static byte[] MergeCellTile()
    {
        const int n = TileSize;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int edge = Math.Min(Math.Min(x, n - 1 - x), Math.Min(y, n - 1 - y));
                float dx = x - (n - 1) / 2f, dy = y - (n - 1) / 2f;
                // Distance from the middle, where 1 is half a tile. Pixel (97, 63) is about 33.5
                // pixels out, so r is about 0.523 and it falls in the ring.
                float r = MathF.Sqrt(dx * dx + dy * dy) / (n / 2f);
                float shade = edge < 3 ? 0.62f : edge < 10 ? 1f : edge < 13 ? 0.8f : 0.9f;
                if (edge >= 13 && r > 0.52f && r < 0.6f) shade = 0.98f;
                Put(px, (y * n + x) * 4, 0xffffff, shade);
            }
        return px;
    }

    static void Put(byte[] px, int i, uint rgb, float shade)
    {
        // The colour is read as 0xRRGGBB. The clamp keeps a shade above 1 from overflowing the
        // byte, and the cast drops the fraction: 142 at 0.9 is 127.8, stored as 127.
        px[i] = (byte)Math.Clamp(((rgb >> 16) & 255) * shade, 0, 255);
        px[i + 1] = (byte)Math.Clamp(((rgb >> 8) & 255) * shade, 0, 255);
        px[i + 2] = (byte)Math.Clamp((rgb & 255) * shade, 0, 255);
        px[i + 3] = 255;
    }

    public static Texture2D Upload(byte[] rgba, int w, int h, bool mipmaps, bool repeat = true)
    {
        // The smaller levels are worked out here rather than by the GL: a software GL builds them with a shader it
        // first has to compile, some 75 ms before the first frame.
        int levels = 1;
        if (mipmaps) (rgba, levels) = WithMipmaps(rgba, w, h);
        return UploadLevels(rgba, w, h, levels, repeat);
    }

    static Texture2D UploadLevels(byte[] rgba, int w, int h, int levels, bool repeat)
    {
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            GpuCounts.TextureMade();
            Raylib.SetTextureFilter(tex, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>
    /// The picture followed by each half-size level down to one pixel, every pixel the mean of the four under it,
    /// in one buffer as the GL takes them. Sides that do not halve evenly stop the chain there.
    /// </summary>
    internal static (byte[] pixels, int levels) WithMipmaps(byte[] rgba, int w, int h)
    {
        int levels = 1, total = w * h * 4;
        for (int lw = w, lh = h; lw > 1 && lh > 1 && lw % 2 == 0 && lh % 2 == 0; lw /= 2, lh /= 2)
        {
            levels++;
            total += lw / 2 * (lh / 2) * 4;
        }
        if (levels == 1) return (rgba, 1);
        var all = new byte[total];
        rgba.AsSpan(0, w * h * 4).CopyTo(all);
        int from = 0, to = w * h * 4;
        for (int lw = w, lh = h, l = 1; l < levels; l++, lw /= 2, lh /= 2)
        {
            int nw = lw / 2, nh = lh / 2;
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    int a = from + ((2 * y) * lw + 2 * x) * 4, b = a + lw * 4, o = to + (y * nw + x) * 4;
                    for (int c = 0; c < 4; c++)
                        all[o + c] = (byte)((all[a + c] + all[a + 4 + c] + all[b + c] + all[b + 4 + c] + 2) / 4);
                }
            from = to;
            to += nw * nh * 4;
        }
        return (all, levels);
    }

    public static void Unload(Texture2D texture)
    {
        Raylib.UnloadTexture(texture);
        GpuCounts.TextureUnloaded();
    }

    public void Dispose()
    {
        foreach (var t in _cache.Values.Distinct())
            if (t.Id != White.Id) Unload(t);
        Unload(White);
        _cache.Clear();
    }
}
