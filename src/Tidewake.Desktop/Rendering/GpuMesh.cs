/*
 * Copies a mesh into OpenGL buffers and binds them for drawing. Upload builds the object: a mesh
 * that fits one chunk is staged through the shared static arrays, while a larger one is split into
 * chunks that each hold their own copies of the vertices they use. TryUpdate can later rewrite a
 * single-chunk mesh in place, and returns false with nothing written when it cannot. To draw, call
 * Bind for each index below ChunkCount and draw the number of indices it returns. Creation,
 * update, binding and disposal all need the GL context current.
 */
using System.Numerics;
using Raylib_cs;
using Color = Tidewake.Engine.Graphics.Color;
using Mesh = Tidewake.Engine.Graphics.Mesh;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// One mesh on the graphics card: vertex arrays of at most 65,535 vertices each (the index type
/// raylib draws with is 16-bit), with the winding reversed for OpenGL's mirrored view.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// These attribute slots are stored in each vertex array, so a vertex shader drawing these
    /// meshes must read its inputs from the same numbers.
    /// </summary>
    public const uint PositionLocation = 0;
    public const uint NormalLocation = 1;
    public const uint UvLocation = 2;
    public const uint ColorLocation = 3;
    private const int MaxChunkVertices = ushort.MaxValue;

    private readonly List<Chunk> _chunks = new();

    // One mesh is uploaded at a time, on the drawing thread: its staging arrays are kept and only grow.
    private static Vector3[] s_positions = Array.Empty<Vector3>();
    private static Vector3[] s_normals = Array.Empty<Vector3>();
    private static Vector2[] s_uvs = Array.Empty<Vector2>();
    private static Vector4[] s_colors = Array.Empty<Vector4>();
    private static ushort[] s_indices = Array.Empty<ushort>();

    private GpuMesh(int version, int vertexVersion)
    {
        Version = version;
        VertexVersion = vertexVersion;
    }

    public int Version { get; private set; }

    /// <summary>The mesh's vertex version uploaded: when it has not moved, only the indices are sent again.</summary>
    public int VertexVersion { get; private set; }

    public long LastUsedFrame { get; set; }

    public int ChunkCount => _chunks.Count;

    public static GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh(mesh.Version, mesh.VertexVersion);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        // At the limit of 65,535 vertices the highest index is 65,534, which still fits a ushort.
        if (vertices.Length <= MaxChunkVertices)
        {
            gpu._chunks.Add(Chunk.CreateWhole(mesh));
            return gpu;
        }

        // Too many vertices for 16-bit indices: split the triangles into runs that fit.
        var remap = new int[vertices.Length];
        // Maps a mesh vertex to its place in the chunk being built; -1 means it is not in that
        // chunk yet.
        Array.Fill(remap, -1);
        var chunkVertices = new List<int>();
        var chunkIndices = new List<ushort>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            // Counts the corners this triangle would add. A repeated corner may be counted twice,
            // so the count can be too high but not too low.
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[indices[t + k]] < 0) fresh++;
            // Flushing before mapping keeps a triangle's corners in one chunk. With 65,534
            // vertices held and 2 fresh corners, 65,536 is over the limit, so the chunk is closed
            // and the triangle starts the next one as 0, 1, 2.
            if (chunkVertices.Count + fresh > MaxChunkVertices) Flush();
            int a = Map(indices[t]), b = Map(indices[t + 1]), c = Map(indices[t + 2]);
            // The second and third corners change places, which reverses the winding: (a, b, c) is
            // stored as (a, c, b).
            chunkIndices.Add((ushort)a);
            chunkIndices.Add((ushort)c);
            chunkIndices.Add((ushort)b);
        }
        // Uploads the last, partly filled chunk; with no triangles pending it does nothing.
        Flush();
        return gpu;

        int Map(int vertex)
        {
            if (remap[vertex] < 0)
            {
                remap[vertex] = chunkVertices.Count;
                chunkVertices.Add(vertex);
            }
            return remap[vertex];
        }

        void Flush()
        {
            if (chunkIndices.Count == 0) return;
            gpu._chunks.Add(Chunk.Create(mesh, chunkVertices.ToArray(), chunkIndices.ToArray()));
            // Resets only the entries this chunk used, not the whole table. A vertex needed again
            // by a later chunk is then copied into that one as well.
            foreach (int v in chunkVertices) remap[v] = -1;
            chunkVertices.Clear();
            chunkIndices.Clear();
        }
    }

    /// <summary>
    /// Writes a changed mesh into the buffers it already has, when its vertex and index counts are
    /// those uploaded (a merged mesh edited in place): no new buffers, nothing allocated.
    /// </summary>
    public bool TryUpdate(Mesh mesh)
    {
        // A split mesh has no one-to-one match between its vertices and a chunk's, so only a mesh
        // held whole in one chunk can be rewritten.
        if (_chunks.Count != 1 || mesh.VertexCount > MaxChunkVertices) return false;
        var chunk = _chunks[0];
        // Both counts must match because the buffers keep their size. IndexCount holds whole
        // triangles only, so a mesh with leftover indices does not match and returns false.
        if (chunk.VertexCount != mesh.VertexCount || chunk.IndexCount != mesh.Indices.Length) return false;
        chunk.Rewrite(mesh, indicesOnly: mesh.VertexVersion == VertexVersion);
        Version = mesh.Version;
        VertexVersion = mesh.VertexVersion;
        return true;
    }

    /// <summary>Binds vertex array <paramref name="index"/> and gives the number of indices to draw from it.</summary>
    public int Bind(int index)
    {
        // Leaves the vertex array bound for the caller's draw call.
        var chunk = _chunks[index];
        Rlgl.EnableVertexArray(chunk.Vao);
        return chunk.IndexCount;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) chunk.Release();
        // Emptying the list makes a second Dispose harmless and leaves ChunkCount at 0.
        _chunks.Clear();
    }

    private readonly struct Chunk
    {
        public readonly uint Vao;
        public readonly int IndexCount;
        public readonly int VertexCount;
        private readonly uint _positions, _normals, _uvs, _colors, _elements;

        private Chunk(uint vao, uint positions, uint normals, uint uvs, uint colors, uint elements, int indexCount, int vertexCount)
        {
            Vao = vao;
            VertexCount = vertexCount;
            _positions = positions;
            _normals = normals;
            _uvs = uvs;
            _colors = colors;
            _elements = elements;
            IndexCount = indexCount;
        }

        /// <summary>Uploads the vertices listed in <paramref name="source"/> (mesh indices) with chunk-local indices.</summary>
        public static Chunk Create(Mesh mesh, int[] source, ushort[] indices)
        {
            int n = source.Length;
            var positions = new Vector3[n];
            var normals = new Vector3[n];
            var uvs = new Vector2[n];
            var colors = new Vector4[n];
            // An attribute array counts as present only when it has one entry per vertex;
            // otherwise every vertex gets the default: an up normal, zero texture coordinates or
            // white.
            bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
            bool hasUvs = mesh.Uvs.Length == mesh.VertexCount;
            bool hasColors = mesh.Colors.Length == mesh.VertexCount;
            for (int i = 0; i < n; i++)
            {
                int v = source[i];
                positions[i] = mesh.Vertices[v];
                normals[i] = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
                uvs[i] = hasUvs ? mesh.Uvs[v] : Vector2.Zero;
                var c = hasColors ? mesh.Colors[v] : Color.White;
                colors[i] = new Vector4(c.R, c.G, c.B, c.A);
            }

            uint vao = Rlgl.LoadVertexArray();
            // Must be bound before the buffers are made, since the attribute layout and the
            // element buffer are recorded in the bound vertex array.
            Rlgl.EnableVertexArray(vao);
            uint p = Buffer(positions, PositionLocation, 3);
            uint nb = Buffer(normals, NormalLocation, 3);
            uint u = Buffer(uvs, UvLocation, 2);
            uint c4 = Buffer(colors, ColorLocation, 4);
            uint e;
            fixed (ushort* ptr = indices) e = Rlgl.LoadVertexBufferElement(ptr, indices.Length * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            return new Chunk(vao, p, nb, u, c4, e, indices.Length, n);
        }

        /// <summary>The whole mesh (it fits 16-bit indices), staged in the shared arrays.</summary>
        public static Chunk CreateWhole(Mesh mesh)
        {
            int n = Stage(mesh, out int indexCount);
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            uint p = Buffer(s_positions, n, PositionLocation, 3);
            uint nb = Buffer(s_normals, n, NormalLocation, 3);
            uint u = Buffer(s_uvs, n, UvLocation, 2);
            uint c4 = Buffer(s_colors, n, ColorLocation, 4);
            uint e;
            // The size comes from indexCount, not the array's length: the staging array may be
            // longer and hold indices of an earlier mesh.
            fixed (ushort* ptr = s_indices) e = Rlgl.LoadVertexBufferElement(ptr, indexCount * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            return new Chunk(vao, p, nb, u, c4, e, indexCount, n);
        }

        /// <summary>Writes a mesh of the same counts over this chunk's buffers.</summary>
        public void Rewrite(Mesh mesh, bool indicesOnly)
        {
            // Both paths restage the indices, so they are sent even when only the vertices
            // changed.
            int n = indicesOnly ? StageIndices(mesh, out int indexCount) : Stage(mesh, out indexCount);
            // Bound first: writing the element buffer binds it to whatever vertex array is bound.
            Rlgl.EnableVertexArray(Vao);
            if (!indicesOnly)
            {
                fixed (Vector3* ptr = s_positions) Rlgl.UpdateVertexBuffer(_positions, ptr, n * sizeof(Vector3), 0);
                fixed (Vector3* ptr = s_normals) Rlgl.UpdateVertexBuffer(_normals, ptr, n * sizeof(Vector3), 0);
                fixed (Vector2* ptr = s_uvs) Rlgl.UpdateVertexBuffer(_uvs, ptr, n * sizeof(Vector2), 0);
                fixed (Vector4* ptr = s_colors) Rlgl.UpdateVertexBuffer(_colors, ptr, n * sizeof(Vector4), 0);
            }
            fixed (ushort* ptr = s_indices) Rlgl.UpdateVertexBufferElements(_elements, ptr, indexCount * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
        }

        private static int StageIndices(Mesh mesh, out int indexCount)
        {
            var indices = mesh.Indices;
            // Old contents are dropped on growth, as every call writes the range it needs from the
            // start.
            if (s_indices.Length < indices.Length) s_indices = new ushort[indices.Length];
            // Rounds down to whole triangles: 8 indices give 6, the same number the loop below
            // writes.
            indexCount = indices.Length - indices.Length % 3;
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                s_indices[t] = (ushort)indices[t];
                s_indices[t + 1] = (ushort)indices[t + 2];
                s_indices[t + 2] = (ushort)indices[t + 1];
            }
            return mesh.VertexCount;
        }

        /// <summary>Copies a whole mesh into the staging arrays, winding reversed; gives its vertex count.</summary>
        private static int Stage(Mesh mesh, out int indexCount)
        {
            var vertices = mesh.Vertices;
            int n = vertices.Length;
            // The four vertex arrays grow together, so the length of one stands for all.
            if (s_positions.Length < n)
            {
                s_positions = new Vector3[n];
                s_normals = new Vector3[n];
                s_uvs = new Vector2[n];
                s_colors = new Vector4[n];
            }
            bool hasNormals = mesh.Normals.Length == n;
            bool hasUvs = mesh.Uvs.Length == n;
            bool hasColors = mesh.Colors.Length == n;
            var normals = mesh.Normals;
            var uvs = mesh.Uvs;
            var colors = mesh.Colors;
            for (int i = 0; i < n; i++)
            {
                s_positions[i] = vertices[i];
                s_normals[i] = hasNormals ? normals[i] : Vector3.UnitY;
                s_uvs[i] = hasUvs ? uvs[i] : Vector2.Zero;
                var c = hasColors ? colors[i] : Color.White;
                s_colors[i] = new Vector4(c.R, c.G, c.B, c.A);
            }
            StageIndices(mesh, out indexCount);
            return n;
        }

        private static uint Buffer<T>(T[] data, uint location, int components) where T : unmanaged =>
            Buffer(data, data.Length, location, components);

        private static uint Buffer<T>(T[] data, int count, uint location, int components) where T : unmanaged
        {
            uint id;
            fixed (T* ptr = data) id = Rlgl.LoadVertexBuffer(ptr, count * sizeof(T), false);
            // Applies to the buffer LoadVertexBuffer has just left bound. Stride 0 means tightly
            // packed, so T must be exactly the given number of floats.
            Rlgl.SetVertexAttribute(location, components, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(location);
            return id;
        }

        public void Release()
        {
            Rlgl.UnloadVertexBuffer(_positions);
            Rlgl.UnloadVertexBuffer(_normals);
            Rlgl.UnloadVertexBuffer(_uvs);
            Rlgl.UnloadVertexBuffer(_colors);
            Rlgl.UnloadVertexBuffer(_elements);
            Rlgl.UnloadVertexArray(Vao);
        }
    }
}
