using System.Globalization;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace InkLegion.Sim;

/// <summary>The pictures the window wrote of a fight (numbered PNGs and their delays) made into one animated GIF.</summary>
internal static class GifOfPictures
{
    /// <summary>Writes the GIF at <paramref name="size"/> (else the pictures' own); the number of pictures in it, 0 when none could be made.</summary>
    public static int Write(string folder, string output, (int w, int h)? size)
    {
        string delaysFile = Path.Combine(folder, "delays.txt");
        if (!File.Exists(delaysFile))
        {
            Console.Error.WriteLine("export-replay: the window wrote no pictures of the fight");
            return 0;
        }
        var delays = File.ReadAllLines(delaysFile).Select(l => int.TryParse(l, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) ? d : 3).ToList();
        Image<Rgb24>? gif = null;
        try
        {
            for (int i = 0; i < delays.Count; i++)
            {
                var picture = Image.Load<Rgb24>(Path.Combine(folder, $"{i:D4}.png"));
                // The window keeps the replay's size (its input was made there); the picture takes the one asked for.
                if (size is { } s && (s.w, s.h) != (picture.Width, picture.Height))
                    picture.Mutate(x => x.Resize(new ResizeOptions { Size = new Size(s.w, s.h), Mode = ResizeMode.Pad, PadColor = Color.Black }));
                picture.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = delays[i];
                if (gif == null)
                {
                    gif = picture;
                    gif.Metadata.GetGifMetadata().RepeatCount = 0;
                }
                else
                {
                    gif.Frames.AddFrame(picture.Frames.RootFrame);
                    picture.Dispose();
                }
            }
            if (gif == null) return 0;
            string? dir = Path.GetDirectoryName(Path.GetFullPath(output));
            if (dir != null) Directory.CreateDirectory(dir);
            // Undithered colours keep still parts of the field the same from picture to picture, which packs far smaller.
            gif.SaveAsGif(output, new GifEncoder
            {
                ColorTableMode = GifColorTableMode.Local,
                Quantizer = new WuQuantizer(new QuantizerOptions { Dither = null, MaxColors = 128 }),
            });
            return gif.Frames.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnknownImageFormatException or InvalidImageContentException)
        {
            Console.Error.WriteLine($"export-replay: cannot make the GIF {Path.GetFileName(output)}: {e.Message}");
            return 0;
        }
        finally { gif?.Dispose(); }
    }
}
