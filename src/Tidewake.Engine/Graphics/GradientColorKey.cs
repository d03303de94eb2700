namespace Tidewake.Engine.Graphics;

/// <summary>A colour at a time (0..1) of a gradient. Its alpha counts only when the gradient has no alpha keys.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
