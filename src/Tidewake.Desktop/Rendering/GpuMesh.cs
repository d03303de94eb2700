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
    public const uint PositionLocation = 0;
    public const uint NormalLocation = 1;
    public const uint UvLocation = 2;
    public const uint ColorLocation = 3;
    private const int MaxChunkVertices = ushort.MaxValue;

    private readonly List<Chunk> _chunks = new();

    private GpuMesh(int version) => Version = version;

    public int Version { get; }

    public long LastUsedFrame { get; set; }

    public int ChunkCount => _chunks.Count;

    public static GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh(mesh.Version);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (vertices.Length <= MaxChunkVertices)
        {
            var local = new ushort[indices.Length];
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                local[t] = (ushort)indices[t];
                local[t + 1] = (ushort)indices[t + 2];
                local[t + 2] = (ushort)indices[t + 1];
            }
            var all = new int[vertices.Length];
            for (int i = 0; i < all.Length; i++) all[i] = i;
            gpu._chunks.Add(Chunk.Create(mesh, all, local));
            return gpu;
        }

        // Too many vertices for 16-bit indices: split the triangles into runs that fit.
        var remap = new int[vertices.Length];
        Array.Fill(remap, -1);
        var chunkVertices = new List<int>();
        var chunkIndices = new List<ushort>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[indices[t + k]] < 0) fresh++;
            if (chunkVertices.Count + fresh > MaxChunkVertices) Flush();
            int a = Map(indices[t]), b = Map(indices[t + 1]), c = Map(indices[t + 2]);
            chunkIndices.Add((ushort)a);
            chunkIndices.Add((ushort)c);
            chunkIndices.Add((ushort)b);
        }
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
            foreach (int v in chunkVertices) remap[v] = -1;
            chunkVertices.Clear();
            chunkIndices.Clear();
        }
    }

    /// <summary>Binds vertex array <paramref name="index"/> and gives the number of indices to draw from it.</summary>
    public int Bind(int index)
    {
        var chunk = _chunks[index];
        Rlgl.EnableVertexArray(chunk.Vao);
        return chunk.IndexCount;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) chunk.Release();
        _chunks.Clear();
    }

    private readonly struct Chunk
    {
        public readonly uint Vao;
        public readonly int IndexCount;
        private readonly uint _positions, _normals, _uvs, _colors, _elements;

        private Chunk(uint vao, uint positions, uint normals, uint uvs, uint colors, uint elements, int indexCount)
        {
            Vao = vao;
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
            Rlgl.EnableVertexArray(vao);
            uint p = Buffer(positions, PositionLocation, 3);
            uint nb = Buffer(normals, NormalLocation, 3);
            uint u = Buffer(uvs, UvLocation, 2);
            uint c4 = Buffer(colors, ColorLocation, 4);
            uint e;
            fixed (ushort* ptr = indices) e = Rlgl.LoadVertexBufferElement(ptr, indices.Length * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            return new Chunk(vao, p, nb, u, c4, e, indices.Length);
        }

        private static uint Buffer<T>(T[] data, uint location, int components) where T : unmanaged
        {
            uint id;
            fixed (T* ptr = data) id = Rlgl.LoadVertexBuffer(ptr, data.Length * sizeof(T), false);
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
