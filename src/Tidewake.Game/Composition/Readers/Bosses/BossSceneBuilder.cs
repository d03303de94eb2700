namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// Builds a boss from a .vox scene with no sidecar placing its parts: one part per shape shown,
/// at its place, named after its node. Centre parts are the shapes under a node or on a layer
/// named "centre" or "center"; without any, the parts reaching down to the boss's lowest row
/// (the water line). The editor's axes (x right, y away from its front view, z up) become the
/// game's (x right, y up, z forward), so the side the editor shows at the front faces the rider.
/// </summary>
public static class BossSceneBuilder
{
    public const float DefaultVoxelSize = 0.25f;

    /// <summary>Where the bosses stand: beyond the final ramps, the grid's row 0 a metre under water.</summary>
    public static readonly Vector3 DefaultPosition = new(0f, -1f, 109f);

    public static BossModel Build(VoxFile vox, string voxFile, BossSceneOverrides? overrides = null, string? overridesFile = null)
    {
        var shapes = VoxSceneFlattener.Flatten(vox, voxFile);
        var owner = new Dictionary<GridPoint, string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var drafts = new List<(string Name, bool Centre, PartVoxel[] Voxels, int MinY)>();
        int total = 0;
        foreach (var shape in shapes)
        {
            var model = vox.Models[shape.ModelIndex];
            if (model.Voxels.Count == 0) continue;
            total += model.Voxels.Count;
            if (total > BossModel.MaxVoxels)
                throw new BossContentException(voxFile, $"offset {shape.Offset} (chunk 'nSHP')", $"the scene passes {BossModel.MaxVoxels} voxels");
            string name = UniqueName(shape.Name.Length > 0 ? shape.Name : $"part {drafts.Count}", names);
            var voxels = new PartVoxel[model.Voxels.Count];
            int minY = int.MaxValue;
            for (int k = 0; k < voxels.Length; k++)
            {
                var v = model.Voxels[k];
                var (x, y, z) = VoxSceneFlattener.Cell(shape, model, v);
                var cell = new GridPoint(x, z, y);
                if (!owner.TryAdd(cell, name))
                    throw new BossContentException(voxFile, $"offset {shape.Offset} (chunk 'nSHP')", $"part '{name}' fills grid cell {cell}, which part '{owner[cell]}' fills too");
                voxels[k] = new PartVoxel(cell, vox.Palette[v.ColorIndex].ToColor());
                minY = Math.Min(minY, cell.Y);
            }
            drafts.Add((name, shape.MarkedCentre, voxels, minY));
        }
        if (drafts.Count == 0)
            throw new BossContentException(voxFile, "scene", "the scene shows no voxels (every shape is empty, hidden or on a hidden layer)");

        var centre = new bool[drafts.Count];
        bool anyMarked = false;
        for (int i = 0; i < drafts.Count; i++) anyMarked |= centre[i] = drafts[i].Centre;
        if (!anyMarked)
        {
            int lowest = int.MaxValue;
            foreach (var d in drafts) lowest = Math.Min(lowest, d.MinY);
            for (int i = 0; i < drafts.Count; i++) centre[i] = drafts[i].MinY == lowest;
        }
        if (overrides != null) Apply(overrides, drafts.ConvertAll(d => d.Name), centre, overridesFile ?? voxFile);
        if (Array.IndexOf(centre, true) < 0)
            throw new BossContentException(overridesFile ?? voxFile, "parts", "no centre part is left: every part would fall at the first connectivity check");

        var parts = new List<BossModelPart>(drafts.Count);
        for (int i = 0; i < drafts.Count; i++) parts.Add(new BossModelPart(drafts[i].Name, centre[i], drafts[i].Voxels));
        return new BossModel(
            overrides?.Name ?? DisplayName(voxFile),
            overrides?.VoxelSize ?? DefaultVoxelSize,
            overrides?.Position ?? DefaultPosition,
            parts,
            overridesFile ?? voxFile);
    }

    /// <summary>"reef_troll.vox" becomes "Reef Troll".</summary>
    public static string DisplayName(string file)
    {
        string stem = Path.GetFileNameWithoutExtension(file);
        var words = stem.Split(new[] { '_', '-', ' ', '.' }, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        return words.Length == 0 ? "Boss" : string.Join(' ', words);
    }

    private static void Apply(BossSceneOverrides overrides, List<string> names, bool[] centre, string file)
    {
        foreach (var o in overrides.Parts)
        {
            int i = names.IndexOf(o.Name);
            if (i < 0)
                throw new BossContentException(file, o.Place, $"no part of the scene is named '{o.Name}' (its parts: {string.Join(", ", names)})");
            if (o.Center is { } c) centre[i] = c;
        }
    }

    private static string UniqueName(string name, HashSet<string> taken)
    {
        string candidate = name;
        for (int n = 2; !taken.Add(candidate); n++) candidate = $"{name} {n}";
        return candidate;
    }
}
