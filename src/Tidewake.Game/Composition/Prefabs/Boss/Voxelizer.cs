using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Turns a model part into a template group with one entity per voxel. Each voxel entity sits at
/// its cell centre, is scaled to the voxel edge, draws the shared unit cube and carries a
/// <see cref="VoxelCell"/>. A voxel whose six face neighbours all belong to the same part is an
/// inside voxel and is named "center voxel"; the others are named "voxel".
/// </summary>
public static class Voxelizer
{
    public const string VoxelName = "voxel";
    public const string CenterVoxelName = "center voxel";

    /// <param name="pivot">The group's position, in metres from the boss root; the voxels are placed relative to it.</param>
    public static Entity Voxelize(IReadOnlyList<PartVoxel> voxels, float voxelSize, Vector3 pivot, VoxelizeFill fill, string name = "Voxels")
    {
        var filled = new HashSet<GridPoint>(voxels.Count);
        foreach (var v in voxels) filled.Add(v.Cell);

        var group = new Entity(name);
        group.Transform.LocalPosition = pivot;
        var scale = new Vector3(voxelSize);
        foreach (var v in voxels)
        {
            bool inside = IsInside(filled, v.Cell);
            if (inside && fill == VoxelizeFill.Surface) continue;
            var voxel = group.CreateChild(inside ? CenterVoxelName : VoxelName);
            voxel.Transform.LocalPosition = new Vector3(v.Cell.X + 0.5f, v.Cell.Y + 0.5f, v.Cell.Z + 0.5f) * voxelSize - pivot;
            voxel.Transform.LocalScale = scale;
            voxel.AddComponent(new VoxelCell { Cell = v.Cell, Color = v.Color });
            voxel.AddComponent(new MeshRenderer { Mesh = VoxelMeshes.UnitCube, Material = VoxelMaterials.Pieces, Color = v.Color });
        }
        return group;
    }

    /// <summary>True when all six face neighbours of <paramref name="cell"/> are filled.</summary>
    public static bool IsInside(HashSet<GridPoint> filled, GridPoint cell)
    {
        foreach (var n in VoxelFaces.Normals)
            if (!filled.Contains(cell + n)) return false;
        return true;
    }
}
