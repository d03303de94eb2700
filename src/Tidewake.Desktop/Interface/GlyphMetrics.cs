using System.Numerics;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// One character of a loaded font, in the font's own pixels (at <see cref="GameFont.BaseSize"/>):
/// how far the pen moves, where the glyph's box sits from the pen (y measured down from the top of
/// the line) and the box's place in the atlas texture.
/// </summary>
public readonly record struct GlyphMetrics(
    float Advance, float OffsetX, float OffsetY, float Width, float Height, Vector2 UvTopLeft, Vector2 UvBottomRight)
{
    public bool IsBlank => Width <= 0f || Height <= 0f;
}
