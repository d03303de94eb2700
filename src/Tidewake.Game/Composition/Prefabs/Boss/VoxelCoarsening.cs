using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// A part's voxels at half the resolution: each 2x2x2 block of cells, counted from the part's
/// lowest corner, becomes one cell in the colour most of its surface voxels show. A block with a
/// single voxel is dropped and one with two or more kept, so thin rods and plates keep their
/// line in the outline instead of vanishing, while lone specks go.
/// </summary>
public static class VoxelCoarsening
{
    /// <summary>Fewest voxels of a block that fill its coarse cell.</summary>
    public const int FillCount = 2;

    /// <summary>
    /// The coarse cells; coarse cell c covers fine cells <paramref name="origin"/> + 2c to + 2c + 1,
    /// so with voxel size 2s a mesh built around pivot - origin * s sits where the fine one does.
    /// </summary>
    public static List<PartVoxel> Halve(IReadOnlyList<PartVoxel> voxels, out GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(voxels);
        origin = new GridPoint(0, 0, 0);
        if (voxels.Count == 0) return new List<PartVoxel>();

        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue;
        var filled = new HashSet<GridPoint>(voxels.Count);
        foreach (var v in voxels)
        {
            minX = Math.Min(minX, v.Cell.X); minY = Math.Min(minY, v.Cell.Y); minZ = Math.Min(minZ, v.Cell.Z);
            filled.Add(v.Cell);
        }
        origin = new GridPoint(minX, minY, minZ);

        var blocks = new Dictionary<GridPoint, Block>();
        var order = new List<GridPoint>();
        foreach (var v in voxels)
        {
            var d = v.Cell - origin;
            var key = new GridPoint(d.X >> 1, d.Y >> 1, d.Z >> 1);
            if (!blocks.TryGetValue(key, out var block))
            {
                blocks.Add(key, block = new Block());
                order.Add(key);
            }
            block.Count++;
            if (OnSurface(filled, v.Cell)) block.Add(v.Color, surface: true);
            else block.Add(v.Color, surface: false);
        }

        var coarse = new List<PartVoxel>(order.Count);
        foreach (var key in order)
        {
            var block = blocks[key];
            if (block.Count >= FillCount) coarse.Add(new PartVoxel(key, block.Colour()));
        }
        return coarse;
    }

    private static bool OnSurface(HashSet<GridPoint> filled, GridPoint cell)
    {
        foreach (var n in VoxelFaces.Normals)
            if (!filled.Contains(cell + n)) return true;
        return false;
    }

    /// <summary>The voxels of one block, their colours counted in the order met so ties go to the first.</summary>
    private sealed class Block
    {
        private readonly List<(Color Color, int Surface, int All)> _colours = new(2);

        public int Count { get; set; }

        public void Add(Color color, bool surface)
        {
            for (int i = 0; i < _colours.Count; i++)
            {
                if (_colours[i].Color != color) continue;
                var c = _colours[i];
                _colours[i] = (color, c.Surface + (surface ? 1 : 0), c.All + 1);
                return;
            }
            _colours.Add((color, surface ? 1 : 0, 1));
        }

        /// <summary>What the block shows: the commonest colour among its surface voxels, or among all when none is on the surface.</summary>
        public Color Colour()
        {
            int best = 0;
            for (int i = 1; i < _colours.Count; i++)
            {
                var (_, s, a) = _colours[i];
                var (_, bs, ba) = _colours[best];
                if (s > bs || (s == bs && a > ba)) best = i;
            }
            return _colours[best].Color;
        }
    }
}
