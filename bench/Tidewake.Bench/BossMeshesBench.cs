using System.Diagnostics;
using Tidewake.Engine.Assets;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Bench;

/// <summary>
/// What the content's bosses cost to draw whole: per part, the vertices of one quad per voxel face,
/// of the merged mesh and of its far stand-in (with the on-screen radius it takes over below), and
/// how long preparing each boss's template takes. Arguments: [boss names...], all when none.
/// </summary>
public sealed class BossMeshesBench : IBenchmark
{
    public string Name => "boss-meshes";

    public string Description => "vertices of each boss's whole-part meshes: per face, merged, far stand-in; template build time";

    public int Run(string[] args, TextWriter output)
    {
        if (!ContentPaths.TryFind(out var content, out var error))
        {
            output.WriteLine(error);
            return 1;
        }
        var names = args.Length > 0 ? args : new[] { "crab", "golem", "kraken" };
        foreach (var name in names)
        {
            var model = BossModelLoader.Load(Path.Combine(content, "bosses", name + ".boss.json"));
            long faces = 0, merged = 0, far = 0, mergedTriangles = 0;
            output.WriteLine($"{name}: {model.Parts.Count} parts, voxel {model.VoxelSize} m");
            foreach (var part in model.Parts)
            {
                var pivot = BossTemplateBuilder.Pivot(part, model.VoxelSize);
                var apart = VoxelMeshBuilder.Build(part.Voxels, model.VoxelSize, pivot, part.Name, merge: false);
                var whole = WholePartMesh.Build(part.Voxels, model.VoxelSize, pivot, part.Name);
                int farVertices = whole.Coarser?.VertexCount ?? 0;
                output.WriteLine($"  {part.Name,-24} {part.Voxels.Count,7} voxels  {apart.VertexCount,7} -> {whole.VertexCount,6} vertices ({whole.TriangleCount} triangles), far {farVertices,6} below {whole.CoarserBelowPixels:F0} px");
                faces += apart.VertexCount;
                merged += whole.VertexCount;
                mergedTriangles += whole.TriangleCount;
                far += farVertices;
            }
            var clock = Stopwatch.StartNew();
            BossTemplateBuilder.Build(model);
            double first = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            BossTemplateBuilder.Build(model);
            output.WriteLine($"  total {faces} -> {merged} vertices ({mergedTriangles} triangles), far {far}; template built in {first:F0} ms (again {clock.Elapsed.TotalMilliseconds:F0} ms)");
        }
        return 0;
    }
}
