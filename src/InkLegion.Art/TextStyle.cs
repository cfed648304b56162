namespace InkLegion.Art;

/// <summary>How a string is drawn. White fill by default so the host can tint the texture.</summary>
public sealed record TextStyle
{
    public static TextStyle Default { get; } = new();

    public bool Bold { get; init; }
    public Rgba FillColor { get; init; } = Rgba.White;

    /// <summary>Drawn behind the fill, <see cref="OutlineWidth"/> pixels wide around each glyph.</summary>
    public Rgba OutlineColor { get; init; } = new(20, 16, 28);

    /// <summary>In pixels; 0 means no outline.</summary>
    public float OutlineWidth { get; init; }
}
