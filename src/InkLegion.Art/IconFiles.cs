using SkiaSharp;

namespace InkLegion.Art;

/// <summary>
/// The game's icon as the platforms want it in a release: a PNG for Linux, an .ico for Windows, an .icns for macOS.
/// All three hold the same drawing as the window's icon, drawn afresh at each size; .ico and .icns carry PNGs, which
/// both have read for years.
/// </summary>
public static class IconFiles
{
    public const string Sprite = "app_icon";

    /// <summary>The sizes an .ico holds: the task bar's and the explorer's.</summary>
    public static readonly int[] IcoSides = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>An .icns's entries: each type's side in pixels (the @2x types are the doubled sizes).</summary>
    public static readonly (string Type, int Side)[] IcnsEntries =
    [
        ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static byte[] Png(int side) => Encode(Sprites.Draw(Sprite, side, side));

    public static byte[] Encode(RgbaImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var picture = SKImage.FromPixelCopy(info, image.Pixels, image.Width * 4);
        using var data = picture.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An icon directory: a six-byte header, sixteen bytes per size, then each size's PNG.</summary>
    public static byte[] Ico()
    {
        var pngs = IcoSides.Select(Png).ToArray();
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pngs.Length);
        int offset = 6 + 16 * pngs.Length;
        for (int i = 0; i < pngs.Length; i++)
        {
            int side = IcoSides[i];
            w.Write((byte)(side >= 256 ? 0 : side)); // 0 stands for 256
            w.Write((byte)(side >= 256 ? 0 : side));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>An Apple icon file: "icns" and its whole length, then per entry its type, its length and a PNG, big-endian.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.Type, Png: Png(e.Side))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        int at = 0;
        void Tag(string type)
        {
            for (int i = 0; i < 4; i++) bytes[at++] = (byte)type[i];
        }
        void Length(int n)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at), n);
            at += 4;
        }
        Tag("icns");
        Length(total);
        foreach (var (type, png) in entries)
        {
            Tag(type);
            Length(8 + png.Length);
            png.CopyTo(bytes, at);
            at += png.Length;
        }
        return bytes;
    }

    /// <summary>Writes <c>ink-legion.png</c> (256 px), <c>ink-legion.ico</c> and <c>ink-legion.icns</c> into the folder.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (name, bytes) in new[] { ("ink-legion.png", Png(256)), ("ink-legion.ico", Ico()), ("ink-legion.icns", Icns()) })
        {
            string path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        return written;
    }
}
