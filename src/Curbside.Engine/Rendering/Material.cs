namespace Curbside.Engine.Rendering;

/// <summary>How a mesh looks: base colour, optional generated texture, emissive glow.</summary>
public sealed class Material
{
    public Material(string name, Rgba color, TextureData? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }
    public Rgba Color { get; set; }
    public TextureData? Texture { get; set; }
    /// <summary>Added light that ignores the sun: lamps, brake lights, indicators, signals.</summary>
    public Rgba Emissive { get; set; } = Rgba.Black;
    /// <summary>Not lit by the sun (signs, skies, glowing lamps).</summary>
    public bool Unlit { get; set; }
    /// <summary>Texture repeats per world unit are encoded in the mesh UVs; this scales them further.</summary>
    public float UvScale { get; set; } = 1f;
    public bool Transparent => Color.A < 255;
}
