/*
 * Checks the icon containers by walking their bytes by hand, so a wrong offset, length or order
 * fails here. The ICO and ICNS tests cut each embedded PNG out of its container and pass it to
 * IsTheWindowIcon, which decodes it and compares it with a fresh drawing from Sprites. The export
 * test writes into a temporary directory and checks the file names and their order, the PNG's
 * picture and the ICO's bytes.
 */
using System.Buffers.Binary;
using InkLegion.Art;
using SkiaSharp;

namespace InkLegion.Tests.Art;

/// <summary>The release builds' icon files: read back as Windows and macOS read them, they hold the window's icon.</summary>
public class IconFilesTests
{
    /// <summary>The decoded picture is the window's icon at that size: the same drawing, pixel for pixel.</summary>
    static void IsTheWindowIcon(byte[] png, int side)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        Assert.Equal((side, side), (bmp.Width, bmp.Height));
        var expected = Sprites.Draw(IconFiles.Sprite, side, side);
        // Channel differences are summed per pixel: one step off in all four gives 4 and passes, 5
        // counts as a mismatch. Counting on past the first lets the failure message show how much
        // differs.
        int off = 0;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                var want = expected[x, y];
                var got = bmp.GetPixel(x, y);
                // Fully transparent corners may keep any colour; what shows must match.
                if (want.A == 0 ? got.Alpha != 0 : Math.Abs(want.R - got.Red) + Math.Abs(want.G - got.Green) + Math.Abs(want.B - got.Blue) + Math.Abs(want.A - got.Alpha) > 4)
                    off++;
            }
        Assert.True(off == 0, $"{off} of the {side}x{side} pixels differ from the window's icon");
        // A badge, not an empty square: its blue face fills the middle.
        Assert.True(bmp.GetPixel(side / 2, side * 3 / 4) is { Blue: > 150, Alpha: 255 });
    }

    [Fact]
    public void TheIcoListsEverySizeAndEachIsThePngOfTheIconAtThatSize()
    {
        var ico = IconFiles.Ico();
        Assert.Equal(0, BitConverter.ToUInt16(ico, 0));
        Assert.Equal(1, BitConverter.ToUInt16(ico, 2));
        int count = BitConverter.ToUInt16(ico, 4);
        Assert.Equal(IconFiles.IcoSides.Length, count);
        for (int i = 0; i < count; i++)
        {
            // A 6-byte header precedes the 16-byte entries, so entry 2 starts at byte 38.
            int entry = 6 + 16 * i;
            // The side is stored in one byte, which cannot hold 256; 0 stands for it.
            int side = ico[entry] == 0 ? 256 : ico[entry];
            Assert.Equal(IconFiles.IcoSides[i], side);
            Assert.Equal(32, BitConverter.ToUInt16(ico, entry + 6));
            int size = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            Assert.True(offset + size <= ico.Length, $"entry {i} runs past the file");
            IsTheWindowIcon(ico[offset..(offset + size)], side);
        }
    }

    [Fact]
    public void TheIcnsHoldsEachEntryAtItsSideAndItsLengthsAddUp()
    {
        var icns = IconFiles.Icns();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // Lengths in this format are big-endian, and the total includes the 8-byte header itself.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte header, so more than 8 means it holds data
            // and the walk moves forward.
            Assert.True(length > 8 && at + length <= icns.Length, $"{type} has a length of {length}");
            int side = IconFiles.IcnsEntries.Single(e => e.Type == type).Side;
            IsTheWindowIcon(icns[(at + 8)..(at + length)], side);
            seen.Add(type);
            at += length;
        }
        // Comparing the whole sequence also catches a missing or repeated entry.
        Assert.Equal(IconFiles.IcnsEntries.Select(e => e.Type), seen);
    }

    [Fact]
    public void TheExportWritesThePngTheIcoAndTheIcns()
    {
        var dir = Directory.CreateTempSubdirectory("inklegion-icons-").FullName;
        try
        {
            var written = IconFiles.WriteAll(dir);
            Assert.Equal(new[] { "ink-legion.png", "ink-legion.ico", "ink-legion.icns" }, written.Select(Path.GetFileName));
            IsTheWindowIcon(File.ReadAllBytes(Path.Combine(dir, "ink-legion.png")), 256);
            Assert.Equal(IconFiles.Ico(), File.ReadAllBytes(Path.Combine(dir, "ink-legion.ico")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
