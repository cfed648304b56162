/*
 * Saves a tiny image as a real PNG and reads it back with SkiaSharp, an independent decoder.
 */
using InkLegion.Art;
using SkiaSharp;

namespace InkLegion.Tests.Art;

public class RgbaImageTests
{
    [Fact]
    public void SavedPngReadsBackWithTheSameStraightAlphaPixels()
    {
        // Full colour with partial alpha exposes premultiplied output: the second pixel's green
        // would be stored as 128 instead of 255.
        var pixels = new byte[]
        {
            255, 0, 0, 255,   0, 255, 0, 128,
            255, 255, 255, 64, 0, 0, 0, 0,
        };
        var path = Path.Combine(Path.GetTempPath(), $"inklegion-art-{Guid.NewGuid():N}.png");
        try
        {
            new RgbaImage(2, 2, pixels).SavePng(path);

            using var decoded = SKBitmap.Decode(path);
            Assert.Equal((2, 2), (decoded.Width, decoded.Height));
            Assert.Equal(new SKColor(255, 0, 0, 255), decoded.GetPixel(0, 0));
            Assert.Equal(new SKColor(0, 255, 0, 128), decoded.GetPixel(1, 0));
            Assert.Equal(new SKColor(255, 255, 255, 64), decoded.GetPixel(0, 1));
            Assert.Equal(0, decoded.GetPixel(1, 1).Alpha);
        }
        finally
        {
            // The bitmap is disposed on leaving the try block, so the file is no longer in use
            // here, even after a failed assertion.
            File.Delete(path);
        }
    }
}
