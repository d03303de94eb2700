using System.Numerics;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// Triangles on the CPU, shared by every renderer that draws it. Front faces wind clockwise when
/// seen from the front (so <c>cross(b - a, c - a)</c> points out of the face). Replacing an array
/// bumps <see cref="Version"/> and the front end uploads the mesh again; after editing an array in
/// place, call <see cref="MarkChanged"/>. Normals, UVs and colours are optional, but when present
/// hold one entry per vertex.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _indices = Array.Empty<int>();
    private MeshBounds _bounds;
    private int _boundsVersion = -1;
    private float _facingPlane;
    private int _facingVersion = -1;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { ThrowIfReadOnly(); _vertices = value ?? Array.Empty<Vector3>(); Version++; VertexVersion++; }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { ThrowIfReadOnly(); _normals = value ?? Array.Empty<Vector3>(); Version++; VertexVersion++; }
    }

    public Vector2[] Uvs
    {
        get => _uvs;
        set { ThrowIfReadOnly(); _uvs = value ?? Array.Empty<Vector2>(); Version++; VertexVersion++; }
    }

    public Color[] Colors
    {
        get => _colors;
        set { ThrowIfReadOnly(); _colors = value ?? Array.Empty<Color>(); Version++; VertexVersion++; }
    }

    /// <summary>Three per triangle, each an index into <see cref="Vertices"/>.</summary>
    public int[] Indices
    {
        get => _indices;
        set { ThrowIfReadOnly(); _indices = value ?? Array.Empty<int>(); Version++; }
    }

    /// <summary>Bumped on every change; the front end compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the vertices (positions, normals, UVs or colours) change, not when only the indices do.</summary>
    public int VertexVersion { get; private set; }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>
    /// A cheaper mesh of the same shape, which the front end may draw instead while this one's
    /// bounding sphere covers fewer than <see cref="CoarserBelowPixels"/> pixels of radius on
    /// screen: at that size the extra triangles show nothing. Null: always this mesh.
    /// </summary>
    public Mesh? Coarser { get; private set; }

    /// <summary>On-screen radius, in pixels, below which <see cref="Coarser"/> stands in.</summary>
    public float CoarserBelowPixels { get; private set; }

    /// <summary>Names <paramref name="coarser"/> as the stand-in below <paramref name="belowPixels"/> of on-screen radius.</summary>
    public Mesh WithCoarser(Mesh coarser, float belowPixels)
    {
        ThrowIfReadOnly();
        ArgumentNullException.ThrowIfNull(coarser);
        if (ReferenceEquals(coarser, this)) throw new ArgumentException("A mesh cannot stand in for itself.", nameof(coarser));
        if (!(belowPixels > 0f)) throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "the size must be positive");
        Coarser = coarser;
        CoarserBelowPixels = belowPixels;
        return this;
    }

    /// <summary>
    /// Meshes that together show this one, each of triangles that all face one way (see
    /// <see cref="FacingOneWay"/>): the front end may draw only those that can face the camera,
    /// since back faces are culled anyway. Null: this mesh as it is. The parts are meshes of their
    /// own: editing this one's arrays does not reach them (a <see cref="Clone"/> has none).
    /// </summary>
    public IReadOnlyList<Mesh>? FacingParts { get; private set; }

    /// <summary>Names the one-way meshes that draw this one in its place (see <see cref="FacingParts"/>).</summary>
    public Mesh WithFacingParts(IReadOnlyList<Mesh> parts)
    {
        ThrowIfReadOnly();
        ArgumentNullException.ThrowIfNull(parts);
        var copy = new Mesh[parts.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            var part = parts[i] ?? throw new ArgumentException($"part {i} is null", nameof(parts));
            if (ReferenceEquals(part, this)) throw new ArgumentException("A mesh cannot be a part of itself.", nameof(parts));
            if (part.FacingNormal == Vector3.Zero) throw new ArgumentException($"part {i} ('{part.Name}') does not face one way", nameof(parts));
            copy[i] = part;
        }
        FacingParts = copy;
        return this;
    }

    /// <summary>The way every triangle of this mesh faces (unit length), or zero when not declared.</summary>
    public Vector3 FacingNormal { get; private set; }

    /// <summary>Declares that every triangle faces <paramref name="normal"/>, so a viewer behind all their planes sees none of them.</summary>
    public Mesh FacingOneWay(Vector3 normal)
    {
        ThrowIfReadOnly();
        if (!(normal.LengthSquared() > 0f) || !float.IsFinite(normal.LengthSquared()))
            throw new ArgumentOutOfRangeException(nameof(normal), normal, "the way must be a finite, non-zero direction");
        FacingNormal = Vector3.Normalize(normal);
        _facingVersion = -1;
        return this;
    }

    /// <summary>
    /// True when the mesh faces one way and <paramref name="viewer"/> (in the mesh's own space)
    /// stands behind the plane of every vertex, so culling would drop every triangle. Close calls count as visible.
    /// </summary>
    public bool FacesAwayFrom(Vector3 viewer)
    {
        if (FacingNormal == Vector3.Zero || _vertices.Length == 0) return false;
        if (_facingVersion != Version)
        {
            float least = float.PositiveInfinity, reach = 0f;
            foreach (var v in _vertices)
            {
                least = MathF.Min(least, Vector3.Dot(FacingNormal, v));
                reach = MathF.Max(reach, MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z));
            }
            _facingPlane = least - 1e-5f * (reach + 1f);
            _facingVersion = Version;
        }
        return Vector3.Dot(FacingNormal, viewer) < _facingPlane;
    }

    /// <summary>Shared primitives refuse edits, so one careless write cannot change every cube in the game.</summary>
    public bool IsReadOnly { get; private set; }

    public MeshBounds Bounds
    {
        get
        {
            if (_boundsVersion != VertexVersion)
            {
                _bounds = MeshBounds.FromPoints(_vertices);
                _boundsVersion = VertexVersion;
            }
            return _bounds;
        }
    }

    public void MarkChanged()
    {
        ThrowIfReadOnly();
        Version++;
        VertexVersion++;
    }

    /// <summary>After editing <see cref="Indices"/> in place and nothing else: the front end may send the indices alone.</summary>
    public void MarkIndicesChanged()
    {
        ThrowIfReadOnly();
        Version++;
    }

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh '{Name}' is shared and read-only; edit a copy (Clone).");
    }

    /// <summary>Smooth normals from the triangles, weighted by area.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length) continue;
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>What makes this mesh undrawable, or null when it is sound.</summary>
    public string? FindProblem()
    {
        int n = _vertices.Length;
        if (_indices.Length % 3 != 0) return $"mesh '{Name}': {_indices.Length} indices is not a whole number of triangles";
        if (_normals.Length != 0 && _normals.Length != n) return $"mesh '{Name}': {_normals.Length} normals for {n} vertices";
        if (_uvs.Length != 0 && _uvs.Length != n) return $"mesh '{Name}': {_uvs.Length} uvs for {n} vertices";
        if (_colors.Length != 0 && _colors.Length != n) return $"mesh '{Name}': {_colors.Length} colours for {n} vertices";
        for (int i = 0; i < _indices.Length; i++)
            if ((uint)_indices[i] >= (uint)n) return $"mesh '{Name}': index {_indices[i]} at {i} is outside its {n} vertices";
        return null;
    }

    /// <summary>A writable copy with its own arrays.</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _colors = (Color[])_colors.Clone(),
            _indices = (int[])_indices.Clone(),
        };
        copy.Version = 1;
        copy.VertexVersion = 1;
        return copy;
    }

    /// <summary>Marks the mesh shared: it can no longer be edited (edit a <see cref="Clone"/>), and merged groups need not watch it for edits.</summary>
    public Mesh MakeReadOnly()
    {
        IsReadOnly = true;
        return this;
    }
}
