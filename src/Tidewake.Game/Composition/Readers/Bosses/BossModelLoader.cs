namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// Reads a boss from a .vox file and the sidecar beside it, if any. A sidecar that places the
/// parts is checked against the file (every part names an existing model, no model is used twice
/// or left over, no two parts fill the same cell); otherwise the file's scene places them (see
/// <see cref="BossSceneBuilder"/>) and a sidecar only overrides what it names.
/// </summary>
public static class BossModelLoader
{
    /// <param name="path">A sidecar (<c>.boss.json</c>) or a <c>.vox</c> file, with or without a sidecar beside it.</param>
    public static BossModel Load(string path)
    {
        if (!path.EndsWith(".vox", StringComparison.OrdinalIgnoreCase)) return LoadSidecar(path, null);
        string sidecarPath = path[..^4] + BossSidecar.Extension;
        if (File.Exists(sidecarPath)) return LoadSidecar(sidecarPath, path);
        if (!File.Exists(path)) throw new BossContentException(path, "file", "does not exist");
        return BossSceneBuilder.Build(VoxReader.Read(path), path);
    }

    private static BossModel LoadSidecar(string sidecarPath, string? voxPath)
    {
        var (placed, overrides) = BossSidecarReader.ReadAny(sidecarPath);
        string folder = Path.GetDirectoryName(Path.GetFullPath(sidecarPath)) ?? ".";
        string? named = placed?.Model ?? overrides!.Model;
        voxPath ??= Path.Combine(folder, named ?? Path.GetFileName(sidecarPath)[..^BossSidecar.Extension.Length] + ".vox");
        if (!File.Exists(voxPath))
            throw new BossContentException(sidecarPath, "model", $"'{Path.GetFileName(voxPath)}' does not exist beside the sidecar");
        var vox = VoxReader.Read(voxPath);
        return placed != null ? Combine(placed, vox, sidecarPath, voxPath) : BossSceneBuilder.Build(vox, voxPath, overrides, sidecarPath);
    }

    public static BossModel Combine(BossSidecar sidecar, VoxFile vox, string sidecarFile, string voxFile)
    {
        var usedBy = new string?[vox.Models.Count];
        var owner = new Dictionary<GridPoint, string>();
        var parts = new List<BossModelPart>(sidecar.Parts.Count);
        int total = 0;
        for (int i = 0; i < sidecar.Parts.Count; i++)
        {
            var p = sidecar.Parts[i];
            string at = $"parts[{i}]";
            if (p.Model >= vox.Models.Count)
                throw new BossContentException(sidecarFile, at + ".model", $"part '{p.Name}' names model {p.Model}, but '{Path.GetFileName(voxFile)}' holds {vox.Models.Count} models (0 to {vox.Models.Count - 1})");
            if (usedBy[p.Model] is { } other)
                throw new BossContentException(sidecarFile, at + ".model", $"model {p.Model} is already part '{other}'; each part has its own model");
            usedBy[p.Model] = p.Name;

            var model = vox.Models[p.Model];
            if (model.Voxels.Count == 0)
                throw new BossContentException(sidecarFile, at + ".model", $"model {p.Model} of '{Path.GetFileName(voxFile)}' has no voxels");
            total += model.Voxels.Count;
            if (total > BossModel.MaxVoxels)
                throw new BossContentException(sidecarFile, at, $"the boss passes {BossModel.MaxVoxels} voxels");

            var voxels = new PartVoxel[model.Voxels.Count];
            for (int k = 0; k < voxels.Length; k++)
            {
                var v = model.Voxels[k];
                // The file's axes are x right, y forward, z up; the grid's are x right, y up, z forward.
                var cell = p.Offset + new GridPoint(v.X, v.Z, v.Y);
                if (!owner.TryAdd(cell, p.Name))
                    throw new BossContentException(sidecarFile, at + ".offset", $"part '{p.Name}' fills grid cell {cell}, which part '{owner[cell]}' fills too");
                voxels[k] = new PartVoxel(cell, vox.Palette[v.ColorIndex].ToColor());
            }
            parts.Add(new BossModelPart(p.Name, p.Center, voxels));
        }
        for (int m = 0; m < usedBy.Length; m++)
            if (usedBy[m] == null)
                throw new BossContentException(sidecarFile, "parts", $"model {m} of '{Path.GetFileName(voxFile)}' belongs to no part");
        return new BossModel(sidecar.Name, sidecar.VoxelSize, sidecar.Position, parts, sidecarFile);
    }
}
