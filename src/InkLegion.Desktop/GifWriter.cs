using InkLegion.Platform;
using Raylib_cs;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;

namespace InkLegion.Desktop;

/// <summary>
/// A replay's fight as an animated GIF: from the frame its fight starts to a second and a half after its result,
/// every few frames of the window as drawn. A long fight takes fewer frames a second, so the file stays some
/// 240 pictures at most.
/// </summary>
internal sealed class GifWriter(string path, (int w, int h)? size)
{
    const int MostPictures = 240;
    const int AfterTheEnd = 90;

    Image<Rgb24>? _gif;
    int _step;
    int _fightFrame;
    int _afterEnd = -1;
    double _owedCentiseconds;

    public bool Done { get; private set; }

    public unsafe void AfterDraw(Action flush, Func<Raylib_cs.Image> grab, Action<Raylib_cs.Image> free)
    {
        if (Done || ReplayPlayback.Playing is not { } replay || ReplayPlayback.Frame < 0 && !ReplayPlayback.Finished) return;
        if (_step == 0) _step = Math.Max(3, (int)Math.Ceiling((replay.Frames + AfterTheEnd) / (double)MostPictures));
        if (ReplayPlayback.Finished && ++_afterEnd >= AfterTheEnd) Done = true;
        if (_fightFrame++ % _step != 0 && !Done) return;
        flush();
        var shot = grab();
        try
        {
            if (shot.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(shot.Data, shot.Width * shot.Height * 4);
            using var rgba = SixLabors.ImageSharp.Image.LoadPixelData<Rgba32>(bytes, shot.Width, shot.Height);
            var picture = rgba.CloneAs<Rgb24>();
            // The window keeps the replay's size (its input was made there); the picture takes the one asked for.
            if (size is { } s && (s.w, s.h) != (picture.Width, picture.Height))
                picture.Mutate(x => x.Resize(new ResizeOptions { Size = new Size(s.w, s.h), Mode = ResizeMode.Pad, PadColor = SixLabors.ImageSharp.Color.Black }));
            _owedCentiseconds += _step * 100.0 / 60.0;
            int delay = (int)Math.Round(_owedCentiseconds);
            _owedCentiseconds -= delay;
            picture.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = delay;
            if (_gif == null)
            {
                _gif = picture;
                _gif.Metadata.GetGifMetadata().RepeatCount = 0;
            }
            else
            {
                _gif.Frames.AddFrame(picture.Frames.RootFrame);
                picture.Dispose();
            }
        }
        finally { free(shot); }
    }

    /// <summary>Writes the file; a fight that never started leaves none and says so.</summary>
    public void Finish()
    {
        if (_gif == null)
        {
            Log.Error($"no GIF written: the replay's fight never started");
            return;
        }
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            // Undithered colours keep still parts of the field the same from picture to picture, which packs far smaller.
            _gif.SaveAsGif(path, new GifEncoder
            {
                ColorTableMode = GifColorTableMode.Local,
                Quantizer = new SixLabors.ImageSharp.Processing.Processors.Quantization.WuQuantizer(
                    new SixLabors.ImageSharp.Processing.Processors.Quantization.QuantizerOptions { Dither = null, MaxColors = 128 }),
            });
            Log.Info($"GIF of the replay written: {_gif.Frames.Count} pictures, {Path.GetFileName(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the GIF {Path.GetFileName(path)}: {e.Message}");
        }
        finally
        {
            _gif.Dispose();
            _gif = null;
        }
    }
}
