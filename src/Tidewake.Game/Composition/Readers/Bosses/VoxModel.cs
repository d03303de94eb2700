namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>One model of a .vox file: its size in cells (each 1 to 256) and its filled cells.</summary>
public sealed class VoxModel
{
    public const int MaxSize = 256;

    public VoxModel(int sizeX, int sizeY, int sizeZ, IReadOnlyList<VoxVoxel> voxels)
    {
        SizeX = sizeX;
        SizeY = sizeY;
        SizeZ = sizeZ;
        Voxels = voxels;
    }

    public int SizeX { get; }

    public int SizeY { get; }

    public int SizeZ { get; }

    public IReadOnlyList<VoxVoxel> Voxels { get; }
}
