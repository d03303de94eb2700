namespace Tidewake.Engine.Graphics;

/// <summary>What sampling does with texture coordinates outside 0..1.</summary>
public enum TextureWrap
{
    /// <summary>The edge texels extend outwards.</summary>
    Clamp,

    /// <summary>The image tiles.</summary>
    Repeat,
}
