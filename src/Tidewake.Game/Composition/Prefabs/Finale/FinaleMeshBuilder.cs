namespace Tidewake.Game.Composition.Prefabs.Finale;

/// <summary>
/// Collects coloured quads into one mesh. Faces are written both ways round, each with its own
/// normal, so a ramp reads right from above, from below and from the side.
/// </summary>
public sealed class FinaleMeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int QuadCount { get; private set; }

    /// <summary>A quad through four corners in order round its edge.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var normal = Vector3.Cross(b - a, d - a);
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Face(a, b, c, d, normal, color);
        Face(a, d, c, b, -normal, color);
        QuadCount++;
    }

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        int start = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _vertices.Add(d);
        for (int i = 0; i < 4; i++)
        {
            _normals.Add(normal);
            _colors.Add(color);
        }
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
        _indices.Add(start);
        _indices.Add(start + 2);
        _indices.Add(start + 3);
    }

    /// <summary>A box between two corners.</summary>
    public void Box(Vector3 min, Vector3 max, Color color)
    {
        var p = new Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        Quad(p[0], p[1], p[3], p[2], color); // back
        Quad(p[4], p[6], p[7], p[5], color); // front
        Quad(p[0], p[2], p[6], p[4], color); // left
        Quad(p[1], p[5], p[7], p[3], color); // right
        Quad(p[2], p[3], p[7], p[6], color); // top
        Quad(p[0], p[4], p[5], p[1], color); // bottom
    }

    public Mesh ToMesh(string name) => new()
    {
        Name = name,
        Vertices = _vertices.ToArray(),
        Normals = _normals.ToArray(),
        Colors = _colors.ToArray(),
        Indices = _indices.ToArray(),
    };
}
