namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>Which voxels the voxelizer makes entities for.</summary>
public enum VoxelizeFill
{
    /// <summary>Every voxel: those on the surface named "voxel", those fully surrounded "center voxel".</summary>
    All,

    /// <summary>Only the voxels with at least one open face.</summary>
    Surface,
}
