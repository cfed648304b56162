namespace InkLegion.Platform;

/// <summary>
/// Built-in shapes, each filling the unit cube around its object's origin (a plane lies flat at y = 0; a capsule is
/// half as wide as it is tall).
/// </summary>
public enum Shape { Box, Sphere, Cylinder, Capsule, Cone, Plane, Torus }

/// <summary>A named texture; the desktop host paints each name with our own procedural pictures.</summary>
public sealed record TextureRef(string Name);

/// <summary>A look a renderer can take: colour, picture and glow, swapped as one.</summary>
public sealed record Material(string Name, Color Color, TextureRef? Texture = null, bool Emissive = false);

/// <summary>Draws one shape at its object's transform, lit by the scene's sun.</summary>
public sealed class MeshRenderer : Component
{
    public Shape Shape = Shape.Box;
    public Color Color = Color.White;

    /// <summary>Main texture, multiplied by <see cref="Color"/>; null: plain colour.</summary>
    public TextureRef? Texture;

    /// <summary>Texture repeats across the shape, along its width and depth (or around and along).</summary>
    public System.Numerics.Vector2 TextureTiling = System.Numerics.Vector2.One;

    /// <summary>Glows: drawn at full brightness, ignoring the light.</summary>
    public bool Emissive;

    /// <summary>The look last given as a whole; setting it sets colour, texture and glow.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (value == null) return;
            Color = value.Color;
            Texture = value.Texture;
            Emissive = value.Emissive;
        }
    }

    Material? _material;

    public static MeshRenderer Add(GameObject go, Shape shape, Color color)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }
}
