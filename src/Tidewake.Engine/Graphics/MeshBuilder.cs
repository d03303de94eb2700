using System.Numerics;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// Collects vertices and triangles, then makes a <see cref="Mesh"/>. Triangles are given clockwise
/// as seen from their front, the way <see cref="Mesh"/> expects them.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    public int IndexCount => _indices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Color.White);
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        int index = AddVertex(position, normal, uv);
        _colors[index] = color;
        _hasColors = true;
        return index;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// A flat rectangle facing <paramref name="normal"/>, centred at <paramref name="center"/>.
    /// <paramref name="right"/> and <paramref name="up"/> are half the sides, as seen from the front
    /// (from the front, right is to the viewer's right); UV (0,0) is the bottom left corner.
    /// </summary>
    public void AddQuad(Vector3 center, Vector3 right, Vector3 up, Vector3 normal, Color? color = null)
    {
        int a, b, c, d;
        if (color is { } col)
        {
            a = AddVertex(center - right - up, normal, new Vector2(0f, 0f), col);
            b = AddVertex(center - right + up, normal, new Vector2(0f, 1f), col);
            c = AddVertex(center + right + up, normal, new Vector2(1f, 1f), col);
            d = AddVertex(center + right - up, normal, new Vector2(1f, 0f), col);
        }
        else
        {
            a = AddVertex(center - right - up, normal, new Vector2(0f, 0f));
            b = AddVertex(center - right + up, normal, new Vector2(0f, 1f));
            c = AddVertex(center + right + up, normal, new Vector2(1f, 1f));
            d = AddVertex(center + right - up, normal, new Vector2(1f, 0f));
        }
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>The same as <see cref="AddQuad"/> with the sides derived from the normal and an up direction.</summary>
    public void AddFace(Vector3 center, Vector3 normal, Vector3 upDirection, float halfWidth, float halfHeight, Color? color = null)
    {
        Vector3 right = Vector3.Normalize(Vector3.Cross(normal, upDirection));
        Vector3 up = Vector3.Cross(right, normal);
        AddQuad(center, right * halfWidth, up * halfHeight, normal, color);
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Indices = _indices.ToArray(),
        };
        if (_hasColors) mesh.Colors = _colors.ToArray();
        return mesh;
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }
}
