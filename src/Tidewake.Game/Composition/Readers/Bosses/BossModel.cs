namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// A boss as authored: a name, the voxel edge, the root's world position and its parts, each a
/// set of coloured cells of one shared grid (see <see cref="BossSidecar"/> for the axes).
/// </summary>
public sealed class BossModel
{
    public const int MaxVoxels = 200_000;

    public BossModel(string name, float voxelSize, Vector3 position, IReadOnlyList<BossModelPart> parts, string source = "")
    {
        Name = name;
        VoxelSize = voxelSize;
        Position = position;
        Parts = parts;
        Source = source;
    }

    public string Name { get; }

    public float VoxelSize { get; }

    public Vector3 Position { get; }

    public IReadOnlyList<BossModelPart> Parts { get; }

    /// <summary>The sidecar file it was read from, for messages; empty when built in code.</summary>
    public string Source { get; }

    public int VoxelCount
    {
        get
        {
            int n = 0;
            foreach (var p in Parts) n += p.Voxels.Count;
            return n;
        }
    }

    /// <summary>The centre of a grid cell relative to the boss root, in metres.</summary>
    public Vector3 CellCentre(GridPoint cell) =>
        new Vector3(cell.X + 0.5f, cell.Y + 0.5f, cell.Z + 0.5f) * VoxelSize;
}
