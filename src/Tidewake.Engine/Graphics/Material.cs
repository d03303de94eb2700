namespace Tidewake.Engine.Graphics;

/// <summary>
/// How a surface looks. Shared between renderers: changing it changes every renderer that uses it
/// (use <see cref="Clone"/> for one of your own). Renderers of the same mesh whose materials differ
/// only in colour and emission are still drawn together.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture and the vertex colours; alpha is used when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Sampled with the mesh's UVs and multiplied by <see cref="Color"/>; none draws the colour alone.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Blended over what is behind it, drawn after all opaque things, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the lights: shows its colour as it is (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Added after lighting; black adds nothing.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        MainTexture = MainTexture,
        Transparent = Transparent,
        Unlit = Unlit,
        Emission = Emission,
    };
}
