using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Bosses;

/// <summary>
/// Makes a boss coarser so that it fits a number of pieces: every 2×2×2 block of cells becomes one
/// cell of twice the edge, owned by the part with most cells in the block and coloured with that
/// part's commonest colour there (ties: the lower part, the colour seen first). The boss keeps its
/// place and size in the world.
/// </summary>
public static class VoxelMerger
{
    public static BossModel FitTo(BossModel model, int maxPieces)
    {
        if (maxPieces < 1) throw new ArgumentOutOfRangeException(nameof(maxPieces), "A boss needs at least one piece.");
        while (model.VoxelCount > maxPieces) model = Halve(model);
        return model;
    }

    public static BossModel Halve(BossModel model)
    {
        var blocks = new Dictionary<GridPoint, List<(int Part, Color Color)>>();
        for (int p = 0; p < model.Parts.Count; p++)
            foreach (var v in model.Parts[p].Voxels)
            {
                var block = new GridPoint(FloorHalf(v.Cell.X), FloorHalf(v.Cell.Y), FloorHalf(v.Cell.Z));
                if (!blocks.TryGetValue(block, out var list)) blocks[block] = list = new List<(int, Color)>(8);
                list.Add((p, v.Color));
            }
        var voxels = new List<PartVoxel>[model.Parts.Count];
        for (int p = 0; p < voxels.Length; p++) voxels[p] = new List<PartVoxel>();
        foreach (var (block, members) in blocks.OrderBy(b => b.Key.Y).ThenBy(b => b.Key.Z).ThenBy(b => b.Key.X))
        {
            int owner = Winner(members.Select(m => m.Part));
            var colour = members.Where(m => m.Part == owner).GroupBy(m => m.Color).OrderByDescending(g => g.Count()).First().Key;
            voxels[owner].Add(new PartVoxel(block, colour));
        }
        var parts = new List<BossModelPart>();
        for (int p = 0; p < voxels.Length; p++)
            if (voxels[p].Count > 0) parts.Add(new BossModelPart(model.Parts[p].Name, model.Parts[p].Center, voxels[p]));
        if (!parts.Exists(static p => p.Center))
        {
            // The centre parts merged into their neighbours: the lowest parts hold the boss up again.
            int lowest = parts.Min(p => p.Min.Y);
            parts = parts.ConvertAll(p => p.Min.Y == lowest ? new BossModelPart(p.Name, true, p.Voxels) : p);
        }
        return new BossModel(model.Name, model.VoxelSize * 2f, model.Position, parts, model.Source);
    }

    private static int Winner(IEnumerable<int> parts) =>
        parts.GroupBy(p => p).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First().Key;

    private static int FloorHalf(int v) => v >= 0 ? v / 2 : -((-v + 1) / 2);
}
