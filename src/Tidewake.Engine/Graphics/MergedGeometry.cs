/*
 * Allocates the arrays that a merged chunk fills and the bank keeps between uses; their lengths
 * are fixed, so a chunk needing more room swaps in another set.
 */
using System.Numerics;

namespace Tidewake.Engine.Graphics;

/// <summary>One set of merged-mesh arrays: four of one vertex capacity, and the indices (whole triangles).</summary>
internal sealed class MergedGeometry
{
    /// <summary>
    /// Shared by chunks holding no geometry; its zero vertex capacity makes the bank's Give ignore
    /// it.
    /// </summary>
    public static readonly MergedGeometry Empty = new(0, 0);

    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    public readonly Vector2[] Uvs;
    public readonly Color[] Colors;
    public readonly int[] Indices;

    public MergedGeometry(int vertices, int indices)
    {
        Positions = vertices == 0 ? Array.Empty<Vector3>() : new Vector3[vertices];
        Normals = vertices == 0 ? Array.Empty<Vector3>() : new Vector3[vertices];
        Uvs = vertices == 0 ? Array.Empty<Vector2>() : new Vector2[vertices];
        Colors = vertices == 0 ? Array.Empty<Color>() : new Color[vertices];
        Indices = indices == 0 ? Array.Empty<int>() : new int[indices];
    }

    /// <summary>
    /// One length speaks for all four vertex arrays, since the constructor sizes them alike.
    /// </summary>
    public int VertexCapacity => Positions.Length;

    public int IndexCapacity => Indices.Length;
}
