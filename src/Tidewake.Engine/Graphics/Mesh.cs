using System.Numerics;

namespace Tidewake.Engine.Graphics;

// STUB: the graphics work fleshes this out (primitives, bounds, texture coordinates).
/// <summary>Triangles on the CPU, shared by every renderer that draws it.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public int[] Indices { get; set; } = Array.Empty<int>();
}
