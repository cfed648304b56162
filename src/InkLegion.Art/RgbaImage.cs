/*
 * Turns Skia drawing code into plain managed pixel bytes and writes such bytes out as PNG.
 * Raster.Draw hands its callback a cleared canvas, copies the result into a new array and wraps
 * that array in an RgbaImage; SavePng goes the other way, building a Skia image from the bytes to
 * encode. Both, like the indexer, count on rows of exactly Width * 4 bytes with no padding.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace InkLegion.Art;

/// <summary>RGBA8 pixels, row-major, top row first, straight (non-premultiplied) alpha.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels)
{
    public static RgbaImage Empty() => new(1, 1, new byte[4]);

    public Rgba this[int x, int y]
    {
        get
        {
            // In an image 10 wide, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
    }

    public void SavePng(string path)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, Pixels, Width * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}

internal static class Raster
{
    /// <summary>
    /// Draws on a premultiplied surface (what Skia rasterises into) and reads the result back
    /// unpremultiplied, so antialiased edges keep their colour when the host blends them.
    /// </summary>
    public static RgbaImage Draw(int width, int height, Action<SKCanvas> draw)
    {
        var premul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }

        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var source = bitmap.PeekPixels();
        // ReadPixels writes to a raw address, so the garbage collector must not move the array
        // until the copy ends; the finally block unpins it even when the conversion fails.
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!source.ReadPixels(straight, pin.AddrOfPinnedObject(), width * 4))
                throw new InvalidOperationException("Skia could not convert the pixels to RGBA.");
        }
        finally
        {
            pin.Free();
        }
        return new RgbaImage(width, height, pixels);
    }
}
