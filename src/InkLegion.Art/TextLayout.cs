using SkiaSharp;

namespace InkLegion.Art;

/// <summary>One shaped piece of a line: a single font, script and direction.</summary>
internal sealed class ShapedRun
{
    public required int Start { get; init; }
    public required int Length { get; init; }
    public required byte Level { get; init; }
    public required TextScript Script { get; init; }
    public required SKTypeface Typeface { get; init; }
    public required bool FakeBold { get; init; }
    public required ushort[] Glyphs { get; init; }

    /// <summary>Glyph origins relative to the line's pen start, baseline at y = 0.</summary>
    public required SKPoint[] Positions { get; init; }

    /// <summary>UTF-16 index in the line of the character each glyph came from.</summary>
    public required int[] Clusters { get; init; }

    public required float X { get; init; }
    public required float Advance { get; init; }

    /// <summary>Union of the glyphs' ink, line-relative.</summary>
    public required SKRect Ink { get; init; }

    public bool RightToLeft => Level % 2 == 1;
}

internal sealed class LineLayout
{
    public required string Text { get; init; }

    /// <summary>Runs left to right as displayed.</summary>
    public required IReadOnlyList<ShapedRun> Runs { get; init; }

    public required float Advance { get; init; }

    /// <summary>Line box around the baseline: ascent above (negative y) to descent below, widened to any ink outside it.</summary>
    public required SKRect Box { get; init; }
}

internal sealed class TextLayout
{
    public required IReadOnlyList<LineLayout> Lines { get; init; }
    public required float PixelSize { get; init; }
    public required float Padding { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
}
