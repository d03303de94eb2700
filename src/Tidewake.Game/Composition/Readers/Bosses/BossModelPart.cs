namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>One part of a <see cref="BossModel"/>: its voxels in boss-grid cells.</summary>
public sealed class BossModelPart
{
    public BossModelPart(string name, bool center, IReadOnlyList<PartVoxel> voxels)
    {
        if (voxels.Count == 0) throw new ArgumentException($"Part '{name}' has no voxels.", nameof(voxels));
        Name = name;
        Center = center;
        Voxels = voxels;
        var min = voxels[0].Cell;
        var max = min;
        foreach (var v in voxels)
        {
            min = new GridPoint(Math.Min(min.X, v.Cell.X), Math.Min(min.Y, v.Cell.Y), Math.Min(min.Z, v.Cell.Z));
            max = new GridPoint(Math.Max(max.X, v.Cell.X), Math.Max(max.Y, v.Cell.Y), Math.Max(max.Z, v.Cell.Z));
        }
        Min = min;
        Max = max;
    }

    public string Name { get; }

    /// <summary>An anchor of connectivity: parts linked to it stay on the boss.</summary>
    public bool Center { get; }

    public IReadOnlyList<PartVoxel> Voxels { get; }

    /// <summary>Lowest cell on each axis (inclusive).</summary>
    public GridPoint Min { get; }

    /// <summary>Highest cell on each axis (inclusive).</summary>
    public GridPoint Max { get; }
}
