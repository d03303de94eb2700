/*
 * Turns a boss into a voxel file and a JSON sidecar that says where each part belongs. ToFiles
 * builds both in memory, and Write converts them to bytes through VoxWriter and BossSidecarWriter
 * and moves them into place. Part i always uses model i; its cells are stored relative to the
 * part's lowest corner, and that corner goes into the sidecar.
 */
using System.Text;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Writers;

/// <summary>
/// Writes a <see cref="BossModel"/> as <c>&lt;baseName&gt;.vox</c> (one model per part, at most 255
/// colours in all) and <c>&lt;baseName&gt;.boss.json</c>. Each file is written to a temporary name
/// first and then moved into place, so a failed write never leaves half a boss behind.
/// </summary>
public static class BossModelWriter
{
    public static (BossSidecar Sidecar, VoxFile Vox) ToFiles(BossModel model, string baseName)
    {
        // One palette serves all parts. Slot 0 stays unused, since VoxWriter rejects voxels with
        // colour index 0.
        var palette = new VoxColor[VoxFile.PaletteSize];
        var indexOf = new Dictionary<VoxColor, byte>();
        var models = new List<VoxModel>(model.Parts.Count);
        var parts = new List<BossSidecarPart>(model.Parts.Count);
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            var min = part.Min;
            // Max is itself a filled cell, hence the added one: cells 3 to 7 span 5.
            var size = part.Max - min + new GridPoint(1, 1, 1);
            if (size.X > VoxModel.MaxSize || size.Y > VoxModel.MaxSize || size.Z > VoxModel.MaxSize)
                throw new ArgumentException($"Part '{part.Name}' spans {size.X}x{size.Y}x{size.Z} cells; a model holds at most {VoxModel.MaxSize} per axis.");
            var voxels = new List<VoxVoxel>(part.Voxels.Count);
            foreach (var v in part.Voxels)
            {
                var c = VoxColor.FromColor(v.Color);
                if (!indexOf.TryGetValue(c, out byte index))
                {
                    // Checked only for a colour not seen before, so a full palette still accepts
                    // parts that reuse its colours.
                    if (indexOf.Count == VoxFile.PaletteSize - 1)
                        throw new ArgumentException($"Boss '{model.Name}' uses more than {VoxFile.PaletteSize - 1} colours.");
                    index = (byte)(indexOf.Count + 1);
                    indexOf.Add(c, index);
                    palette[index] = c;
                }
                var local = v.Cell - min;
                // The voxel file's third axis is the grid's Y, so Y and Z change places: local (1,
                // 2, 3) is stored as (1, 3, 2). The model size below is swapped the same way.
                voxels.Add(new VoxVoxel((byte)local.X, (byte)local.Z, (byte)local.Y, index));
            }
            // A fixed order makes the stored voxels independent of the order in the part.
            voxels.Sort(static (a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
            models.Add(new VoxModel(size.X, size.Z, size.Y, voxels));
            parts.Add(new BossSidecarPart(part.Name, i, part.Center, min));
        }
        var sidecar = new BossSidecar(model.Name, baseName + ".vox", model.VoxelSize, model.Position, parts);
        return (sidecar, new VoxFile(models, palette));
    }

    /// <returns>The path of the sidecar written.</returns>
    public static string Write(BossModel model, string folder, string baseName)
    {
        var (sidecar, vox) = ToFiles(model, baseName);
        Directory.CreateDirectory(folder);
        string voxPath = Path.Combine(folder, baseName + ".vox");
        string sidecarPath = Path.Combine(folder, baseName + BossSidecar.Extension);
        // The sidecar names the .vox file, so that file goes into place first.
        WriteReplacing(voxPath, VoxWriter.ToBytes(vox));
        WriteReplacing(sidecarPath, new UTF8Encoding(false).GetBytes(BossSidecarWriter.ToJson(sidecar)));
        return sidecarPath;
    }

    private static void WriteReplacing(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
