namespace Tidewake.Engine.Graphics;

// STUB: the graphics work fleshes this out.
/// <summary>How a surface looks: a colour and an optional main texture. Shared between renderers.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;
}
