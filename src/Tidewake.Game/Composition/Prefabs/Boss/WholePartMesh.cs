using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// The mesh of a whole part, with a stand-in built from its voxels at half resolution that the
/// renderer draws once one voxel covers a pixel or less on screen, where the finer steps no longer show.
/// </summary>
public static class WholePartMesh
{
    public static Mesh Build(IReadOnlyList<PartVoxel> voxels, float voxelSize, Vector3 pivot, string name = "Part")
    {
        var mesh = VoxelMeshBuilder.Build(voxels, voxelSize, pivot, name);
        var coarseVoxels = VoxelCoarsening.Halve(voxels, out var origin);
        if (coarseVoxels.Count == 0 || mesh.VertexCount == 0) return mesh;

        var shift = new Vector3(origin.X, origin.Y, origin.Z) * voxelSize;
        var coarse = VoxelMeshBuilder.Build(coarseVoxels, voxelSize * 2f, pivot - shift, name + " (far)");
        // Not worth a switch when halving saves little, as for a part of a few voxels.
        if (coarse.VertexCount * 4 > mesh.VertexCount * 3) return mesh;
        return mesh.WithCoarser(coarse, SwitchPixels(mesh, voxelSize));
    }

    /// <summary>
    /// The on-screen radius of the mesh's bounding sphere at which one voxel spans about a pixel:
    /// the sphere's radius counted in voxels.
    /// </summary>
    public static float SwitchPixels(Mesh mesh, float voxelSize) => MathF.Max(1f, mesh.Bounds.Extents.Length() / voxelSize);
}
