using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// The vertices of a voxel mesh, each corner of the lattice kept once per face direction and
/// colour, so neighbouring faces that agree share it. UVs follow the lattice (0 or 1 by the
/// parity of the corner), which keeps every unit face spanning 0..1 while shared corners agree.
/// </summary>
internal sealed class MeshVertices
{
    private readonly float _voxelSize;
    private readonly Vector3 _pivot;
    private readonly Dictionary<(GridPoint At, int Face, Color Color), int> _index;
    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<Vector2> _uvs;
    private readonly List<Color> _colors;

    public MeshVertices(float voxelSize, Vector3 pivot, int capacity)
    {
        _voxelSize = voxelSize;
        _pivot = pivot;
        _index = new Dictionary<(GridPoint, int, Color), int>(capacity);
        _positions = new List<Vector3>(capacity);
        _normals = new List<Vector3>(capacity);
        _uvs = new List<Vector2>(capacity);
        _colors = new List<Color>(capacity);
    }

    public int Count => _positions.Count;

    /// <summary>The vertex at lattice point <paramref name="at"/> of a face of direction <paramref name="face"/>, made on first use.</summary>
    public int Add(GridPoint at, int face, Color color)
    {
        var key = (at, face, color);
        if (_index.TryGetValue(key, out int i)) return i;
        i = _positions.Count;
        _index.Add(key, i);
        // One formula for every corner, so a corner met by several faces lands on the very same float position.
        _positions.Add(new Vector3(at.X, at.Y, at.Z) * _voxelSize - _pivot);
        _normals.Add(VoxelFaces.ToVector(VoxelFaces.Normals[face]));
        var u = VoxelFaces.U[face];
        var v = VoxelFaces.V[face];
        _uvs.Add(new Vector2((at.X * u.X + at.Y * u.Y + at.Z * u.Z) & 1, (at.X * v.X + at.Y * v.Y + at.Z * v.Z) & 1));
        _colors.Add(color);
        return i;
    }

    /// <summary>One mesh of several sets, each set's indices moved past the vertices of those before it.</summary>
    public static Mesh Join(string name, IReadOnlyList<MeshVertices> sets, IReadOnlyList<List<int>> indices)
    {
        int vertexCount = 0, indexCount = 0;
        for (int i = 0; i < sets.Count; i++)
        {
            vertexCount += sets[i].Count;
            indexCount += indices[i].Count;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var all = new int[indexCount];
        int v = 0, n = 0;
        for (int i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            set._positions.CopyTo(positions, v);
            set._normals.CopyTo(normals, v);
            set._uvs.CopyTo(uvs, v);
            set._colors.CopyTo(colors, v);
            foreach (int index in indices[i]) all[n++] = index + v;
            v += set.Count;
        }
        return new Mesh { Name = name, Vertices = positions, Normals = normals, Uvs = uvs, Colors = colors, Indices = all };
    }

    public Mesh ToMesh(string name, int[] indices) => new()
    {
        Name = name,
        Vertices = _positions.ToArray(),
        Normals = _normals.ToArray(),
        Uvs = _uvs.ToArray(),
        Colors = _colors.ToArray(),
        Indices = indices,
    };
}
