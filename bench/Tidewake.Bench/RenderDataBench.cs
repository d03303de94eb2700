/*
 * Lays out a block of cube entities under one root and times, on the CPU alone, copying each live
 * renderer's world matrix and colour into a flat array. The same scene is used for two passes,
 * first with the root still and then with it turning. The scene is stepped before the clock
 * starts, so the figures cover the walk and copy, not the step. BuildMerged then makes one mesh of
 * an equal block from its outer faces, and its counts are printed beside those of separate cubes.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Bench;

/// <summary>
/// The CPU half of drawing 12,000 boss pieces, without a window: each frame the live renderers are
/// walked through the render registry and their world matrix and colour copied out, as the front
/// end does before its instanced draws. Timed with the block at rest and with its root turning
/// (every piece's world matrix recomputed), plus the time to build the block as one mesh with
/// its hidden faces left out. Arguments: [frames=300] [size x=30] [y=20] [z=20].
/// </summary>
public sealed class RenderDataBench : IBenchmark
{
    private const float Dt = 1f / 60f;

    public string Name => "render-data";

    public string Description => "12,000 pieces: registry walk and matrix copy per frame, at rest and turning; merged mesh build";

    public int Run(string[] args, TextWriter output)
    {
        int frames = ArgOr(args, 0, 300);
        int sx = ArgOr(args, 1, 30), sy = ArgOr(args, 2, 20), sz = ArgOr(args, 3, 20);

        var scene = new Scene(seed: 3);
        var root = scene.CreateEntity("Block");
        var materials = new Material[8];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material($"Piece{i}", new Color(i / 8f, 0.5f, 1f - i / 8f));
        for (int y = 0; y < sy; y++)
        for (int z = 0; z < sz; z++)
        for (int x = 0; x < sx; x++)
        {
            var piece = scene.CreateEntity("Piece", root.Transform);
            piece.Transform.LocalPosition = new Vector3(x, y, z) * 0.5f;
            piece.Transform.LocalScale = new Vector3(0.5f);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube;
            // Neighbours along an axis differ by one in the sum, so they get different materials:
            // piece (3, 4, 5) takes 12 % 8 = 4, the next one 5.
            r.Material = materials[(x + y + z) % materials.Length];
        }
        var registry = RenderRegistry.Of(scene);
        // Sized once, after the block is built; the loops below write one entry per renderer, so
        // the renderer count must not grow past this.
        var copy = new (Matrix4x4 Model, Vector4 Color)[registry.RendererCount];
        output.WriteLine($"pieces: {registry.RendererCount} live renderers");

        foreach (bool turning in new[] { false, true })
        {
            var ticks = new long[frames];
            long bytes = 0;
            // Frames -60 to -1 are warm-up: they do the full work but leave before recording,
            // since a negative f is no index into ticks.
            for (int f = -60; f < frames; f++)
            {
                if (turning) root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * 0.01f);
                scene.Step(Dt);
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                int n = 0;
                foreach (var renderer in registry.Renderers)
                {
                    var c = renderer.Material!.Color;
                    copy[n++] = (renderer.Transform.LocalToWorld, new Vector4(c.R, c.G, c.B, c.A));
                }
                if (f < 0) continue;
                ticks[f] = Stopwatch.GetTimestamp() - start;
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            Array.Sort(ticks);
            // The sorted ticks are read by position: 300 frames give index 150 for the median and
            // 297 for p99.
            output.WriteLine($"{(turning ? "turning" : "at rest"),-8} walk + copy: median {Ms(ticks[frames / 2]):F3} ms, p99 {Ms(ticks[frames * 99 / 100]):F3} ms, {bytes / (double)frames:F0} bytes allocated per frame");
        }

        var build = Stopwatch.StartNew();
        var mesh = BuildMerged(sx, sy, sz);
        build.Stop();
        output.WriteLine($"merged mesh: {mesh.VertexCount} vertices, {mesh.TriangleCount} triangles (separate cubes: {sx * sy * sz * 24} and {sx * sy * sz * 12}), built in {build.Elapsed.TotalMilliseconds:F1} ms");
        return 0;
    }

    private static Mesh BuildMerged(int sx, int sy, int sz)
    {
        var b = new MeshBuilder();
        const float h = 0.25f;
        var steps = new[] { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };
        bool Inside(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < sx && y < sy && z < sz;
        for (int y = 0; y < sy; y++)
        for (int z = 0; z < sz; z++)
        for (int x = 0; x < sx; x++)
            foreach (var (dx, dy, dz) in steps)
            {
                if (Inside(x + dx, y + dy, z + dz)) continue;
                var n = new Vector3(dx, dy, dz);
                // The up vector must not be parallel to the normal, so top and bottom faces use
                // the z axis instead of y.
                var up = dy != 0 ? new Vector3(0f, 0f, dy) : Vector3.UnitY;
                // Cells sit 0.5 apart and h is half a cell, so adjacent cubes touch: the +x face
                // of cell x = 29 lies at 14.5 + 0.25 = 14.75.
                b.AddFace(new Vector3(x, y, z) * 0.5f + n * h, n, up, h, h, Color.White);
            }
        return b.ToMesh("Block");
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// A missing, unreadable, zero or negative argument gives the fallback, so there is at least
    /// one frame to index and divide by.
    /// </summary>
    private static int ArgOr(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], out int v) && v > 0 ? v : fallback;
}
