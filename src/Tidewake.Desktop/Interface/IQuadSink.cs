using System.Numerics;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// Where painted shapes go: quads of four vertices (a triangle repeats its last vertex), each
/// vertex with its own texture coordinate and colour.
/// </summary>
public interface IQuadSink
{
    /// <summary>The texture of the triangles that follow (a GL id; the caller passes the white texture for none).</summary>
    void SetTexture(uint textureId);

    void Vertex(Vector3 position, Vector2 uv, Rgba32 color);
}
