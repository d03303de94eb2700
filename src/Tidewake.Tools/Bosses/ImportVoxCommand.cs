using System.Globalization;
using System.Text;
using Tidewake.Engine.Assets;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Tools.Preview;
using Tidewake.Tools.Writers;

namespace Tidewake.Tools.Bosses;

/// <summary>
/// The "import vox" tool: turns a voxel editor's file into a boss the game plays. Reads the file
/// as the game does (its scene places the parts; a sidecar beside it overrides what it names),
/// optionally merges voxels until the boss fits a number of pieces, checks that it prepares, then
/// writes its model and sidecar into the bosses folder, a preview picture beside them, and adds
/// it to the boss list.
/// <code>import-vox MODEL.vox [--name NAME] [--max-pieces N] [--out DIR]</code>
/// Exit codes: 0 imported, 1 the model could not be read, prepared or written, 2 bad arguments.
/// </summary>
public static class ImportVoxCommand
{
    public const string Usage = "usage: import-vox MODEL.vox [--name NAME] [--max-pieces N] [--out DIR]   (DIR: the bosses folder, default content/bosses)";

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (!TryParse(args, out var source, out var name, out int maxPieces, out var outDir, out var problem))
        {
            output.WriteLine($"error: {problem}");
            output.WriteLine(Usage);
            return 2;
        }
        if (outDir == null)
        {
            if (!ContentPaths.TryFind(out var content, out var missing))
            {
                output.WriteLine($"error: no content folder to import into ({missing}); give the bosses folder with --out DIR");
                return 1;
            }
            outDir = Path.Combine(content, "bosses");
        }

        BossModel model;
        try
        {
            model = BossModelLoader.Load(source);
            int read = model.VoxelCount;
            if (name != null) model = new BossModel(name, model.VoxelSize, model.Position, model.Parts, model.Source);
            if (maxPieces > 0) model = VoxelMerger.FitTo(model, maxPieces);
            if (model.VoxelCount != read)
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "merged {0} voxels into {1} pieces of {2} m", read, model.VoxelCount, model.VoxelSize));
            BossTemplateBuilder.Build(model);
        }
        catch (BossContentException e)
        {
            output.WriteLine($"error: {e.Message}");
            return 1;
        }

        string baseName = FileStem(model.Name);
        try
        {
            string sidecar = BossModelWriter.Write(model, outDir, baseName);
            string preview = Path.Combine(outDir, baseName + ".preview.png");
            File.WriteAllBytes(preview, BossPreview.RenderPng(model));
            bool added = BossListWriter.Add(outDir, model.Name, baseName + BossSidecar.Extension);
            output.WriteLine($"{model.Name}: {model.Parts.Count} parts, {model.VoxelCount} pieces");
            foreach (var part in model.Parts)
                output.WriteLine($"  {part.Name}{(part.Center ? " (centre)" : "")}: {part.Voxels.Count}");
            output.WriteLine($"wrote {sidecar}, its model and {preview}");
            output.WriteLine(added ? $"added to {Path.Combine(outDir, "bosses.json")}" : $"already in {Path.Combine(outDir, "bosses.json")}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or BossContentException)
        {
            output.WriteLine($"error: could not write the boss into '{outDir}': {e.Message}");
            return 1;
        }
    }

    /// <summary>A file name made of the name's letters and digits only, so a name can never reach outside the folder.</summary>
    public static string FileStem(string name)
    {
        var sb = new StringBuilder();
        foreach (char c in name.ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string stem = sb.ToString().Trim('-');
        if (stem.Length > 48) stem = stem[..48].TrimEnd('-');
        return stem.Length == 0 ? "boss" : stem;
    }

    private static bool TryParse(string[] args, out string source, out string? name, out int maxPieces, out string? outDir, out string problem)
    {
        source = "";
        name = null;
        maxPieces = 0;
        outDir = null;
        problem = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--name" or "--max-pieces" or "--out")
            {
                if (i + 1 >= args.Length) { problem = $"{a} needs a value"; return false; }
                string value = args[++i];
                if (string.IsNullOrWhiteSpace(value)) { problem = $"{a} must not be empty"; return false; }
                switch (a)
                {
                    case "--name":
                        name = value.Trim();
                        break;
                    case "--max-pieces":
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out maxPieces) || maxPieces < 1 || maxPieces > BossModel.MaxVoxels)
                        {
                            problem = $"--max-pieces takes a whole number from 1 to {BossModel.MaxVoxels}, not '{value}'";
                            return false;
                        }
                        break;
                    default:
                        outDir = value;
                        break;
                }
            }
            else if (a.StartsWith("--", StringComparison.Ordinal)) { problem = $"unknown option '{a}'"; return false; }
            else if (source.Length > 0) { problem = $"one model at a time ('{source}' and '{a}')"; return false; }
            else source = a;
        }
        if (source.Length == 0) { problem = "no model given"; return false; }
        if (!source.EndsWith(".vox", StringComparison.OrdinalIgnoreCase)) { problem = $"'{source}' is not a .vox file"; return false; }
        if (!File.Exists(source)) { problem = $"'{source}' does not exist"; return false; }
        return true;
    }
}
