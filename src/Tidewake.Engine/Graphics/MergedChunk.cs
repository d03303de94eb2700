using System.Runtime.CompilerServices;
using System.Numerics;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// One merged mesh of a <see cref="MergedRenderGroup"/>: the triangles of members of one material
/// in one cell, in the group's own space. Arrays only grow; the unused tail holds degenerate
/// triangles, and a member that leaves is collapsed in place the same way until the next rebuild.
/// </summary>
internal sealed class MergedChunk
{
    internal struct Entry
    {
        public int Member;
        public int VertexStart;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
        public bool Dead;
    }

    private readonly MergedGeometryBank _bank;
    private MergedGeometry _geometry = MergedGeometry.Empty;
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _indices = Array.Empty<int>();
    private bool _arraysReplaced;
    private bool _verticesChanged;

    public MergedChunk(MergedChunkKey key, string name, MergedGeometryBank bank)
    {
        _bank = bank;
        Key = key;
        Mesh = new Mesh(name);
    }

    public MergedChunkKey Key { get; private set; }

    public Material Material => Key.Material;

    public Mesh Mesh { get; }

    /// <summary>The next chunk of the same key, once this one is full.</summary>
    public MergedChunk? Next;

    public MergedChunkRenderer? Renderer;

    public Entry[] Entries = new Entry[16];

    public int EntryCount;

    public int UsedVertices;

    public int UsedIndices;

    public int LiveVertices;

    public int DeadVertices;

    /// <summary>Vertices of members chosen to join this frame, not yet written.</summary>
    public int PendingVertices;

    public int PendingIndices;

    /// <summary>Geometry changed since it was last handed to the mesh.</summary>
    public bool Changed;

    public int VertexCapacity => _positions.Length;

    public bool Fits(int vertices, int indices) =>
        UsedVertices + vertices <= _positions.Length && UsedIndices + indices <= _indices.Length;

    /// <summary>Makes room for at least this much geometry, dropping what is there (a rebuild rewrites it all).</summary>
    public void ReserveEmpty(int vertices, int indices)
    {
        if (vertices <= _positions.Length && indices <= _indices.Length) return;
        // The old set goes back with its indices zeroed, as the bank wants them.
        Array.Clear(_indices, 0, Math.Min(UsedIndices, _indices.Length));
        UsedIndices = 0;
        _bank.Give(_geometry);
        Use(_bank.Take(vertices, indices));
    }

    private void Use(MergedGeometry geometry)
    {
        _geometry = geometry;
        _positions = geometry.Positions;
        _normals = geometry.Normals;
        _uvs = geometry.Uvs;
        _colors = geometry.Colors;
        _indices = geometry.Indices;
        _arraysReplaced = true;
        _verticesChanged = true;
    }

    /// <summary>The fewest vertices of any member written here: with the vertex room, it bounds the entries.</summary>
    private int _smallestEntry = int.MaxValue;

    /// <summary>
    /// Room for this many entries. A list that must grow grows to as many as the vertex room can
    /// hold (entries of members that left stay until a rebuild, so members leaving and coming back
    /// add entries), so members rejoining until the next rebuild never make it grow again. A list
    /// long enough is left as it is, even when smaller members come: its group rewrites a chunk
    /// whose list is full of the entries of members that left rather than growing it.
    /// </summary>
    public void ReserveEntries(int count, int smallestVertices)
    {
        if (smallestVertices > 0) _smallestEntry = Math.Min(_smallestEntry, smallestVertices);
        if (Entries.Length >= count) return;
        int bound = _smallestEntry == int.MaxValue ? 0 : _positions.Length / _smallestEntry;
        Array.Resize(ref Entries, Math.Max(count, bound));
    }

    /// <summary>
    /// Empties the chunk for a rebuild; gives the entries it had, to be written again in order.
    /// They are written back into the same list: an entry kept lands at or before the place it is
    /// read from, so nothing not yet read is overwritten and a rebuild allocates nothing.
    /// </summary>
    public Span<Entry> BeginRebuild()
    {
        int count = EntryCount;
        EntryCount = 0;
        UsedVertices = 0;
        LiveVertices = 0;
        DeadVertices = 0;
        _rebuildOldIndices = UsedIndices;
        UsedIndices = 0;
        Changed = true;
        return Entries.AsSpan(0, count);
    }

    private int _rebuildOldIndices;

    /// <summary>Ends a rebuild: what the old geometry used past the new end becomes degenerate again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void EndRebuild()
    {
        int end = Math.Min(_rebuildOldIndices, _indices.Length);
        if (end > UsedIndices) Array.Clear(_indices, UsedIndices, end - UsedIndices);
        _verticesChanged = true;
        if (UsedVertices > 0)
        {
            // Unused vertices sit on a used one, so the bounds stay tight.
            var first = _positions[0];
            for (int i = UsedVertices; i < _positions.Length; i++) _positions[i] = first;
        }
        _rebuildOldIndices = 0;
    }

    /// <summary>Writes a member's mesh, posed in the group's space and tinted with its colour; gives its entry.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Append(int member, MeshRenderer renderer, in Matrix4x4 pose)
    {
        var mesh = renderer.Mesh!;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        int n = vertices.Length;
        bool hasNormals = normals.Length == n, hasUvs = uvs.Length == n, hasColors = colors.Length == n;
        var tint = renderer.Color;

        // The drawing program turns normals with the cofactor of the model matrix; turning them with
        // the pose's cofactor here gives the same light once the group's own matrix is applied.
        var x = new Vector3(pose.M11, pose.M12, pose.M13);
        var y = new Vector3(pose.M21, pose.M22, pose.M23);
        var z = new Vector3(pose.M31, pose.M32, pose.M33);
        var c0 = Vector3.Cross(y, z);
        var c1 = Vector3.Cross(z, x);
        var c2 = Vector3.Cross(x, y);
        float handedness = MathF.Sign(Vector3.Dot(x, c0));

        int v0 = UsedVertices;
        for (int i = 0; i < n; i++)
        {
            _positions[v0 + i] = Vector3.Transform(vertices[i], pose);
            var normal = hasNormals ? normals[i] : Vector3.UnitY;
            _normals[v0 + i] = (normal.X * c0 + normal.Y * c1 + normal.Z * c2) * handedness;
            _uvs[v0 + i] = hasUvs ? uvs[i] : Vector2.Zero;
            _colors[v0 + i] = (hasColors ? colors[i] : Color.White) * tint;
        }
        int i0 = UsedIndices;
        for (int i = 0; i < indices.Length; i++) _indices[i0 + i] = v0 + indices[i];
        _verticesChanged = true;

        if (EntryCount == Entries.Length) Array.Resize(ref Entries, EntryCount * 2);
        Entries[EntryCount] = new Entry { Member = member, VertexStart = v0, VertexCount = n, IndexStart = i0, IndexCount = indices.Length };
        UsedVertices += n;
        UsedIndices += indices.Length;
        LiveVertices += n;
        Changed = true;
        return EntryCount++;
    }

    /// <summary>Takes an entry's triangles out by making them degenerate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Collapse(int entry)
    {
        ref var e = ref Entries[entry];
        if (e.Dead) return;
        e.Dead = true;
        Array.Fill(_indices, e.VertexStart, e.IndexStart, e.IndexCount);
        LiveVertices -= e.VertexCount;
        DeadVertices += e.VertexCount;
        Changed = true;
        if (LiveVertices == 0) ForgetAll();
    }

    /// <summary>Nothing live is left: the arrays go back to the bank, for whichever chunk next needs as much.</summary>
    private void ForgetAll()
    {
        Array.Clear(_indices, 0, UsedIndices);
        EntryCount = 0;
        UsedVertices = 0;
        UsedIndices = 0;
        DeadVertices = 0;
        _bank.Give(_geometry);
        Use(MergedGeometry.Empty);
    }

    /// <summary>Empties the chunk for another key, keeping its mesh; its arrays go back to the bank.</summary>
    public void Recycle()
    {
        Array.Clear(_indices, 0, Math.Min(UsedIndices, _indices.Length));
        _bank.Give(_geometry);
        Use(MergedGeometry.Empty);
        EntryCount = 0;
        UsedVertices = 0;
        UsedIndices = 0;
        LiveVertices = 0;
        DeadVertices = 0;
        PendingVertices = 0;
        PendingIndices = 0;
        _smallestEntry = int.MaxValue;
        Next = null;
        Renderer = null;
        Changed = true;
    }

    public void Reuse(MergedChunkKey key)
    {
        Key = key;
        Mesh.Name = key.Material.Name;
    }

    /// <summary>Hands changed geometry to the mesh, so the front end uploads it again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Publish()
    {
        if (!Changed) return;
        Changed = false;
        if (_arraysReplaced)
        {
            _arraysReplaced = false;
            _verticesChanged = false;
            Mesh.Vertices = _positions;
            Mesh.Normals = _normals;
            Mesh.Uvs = _uvs;
            Mesh.Colors = _colors;
            Mesh.Indices = _indices;
        }
        // A member that left only made its triangles degenerate: the vertices need not travel again.
        else if (_verticesChanged) Mesh.MarkChanged();
        else Mesh.MarkIndicesChanged();
        _verticesChanged = false;
    }
}
