/*
 * Loads one boss file, builds its template and turns each failed check on it into a
 * ContentProblem. Nothing is printed here: CheckContentCommand collects the problems and summary,
 * and reports a BossContentException as an unreadable file.
 */
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Tools.Bosses;

namespace Tidewake.Tools.Checks;

/// <summary>Prepares a boss model as the game does and checks what the finale relies on.</summary>
public static class BossChecker
{
    /// <summary>The problems of one boss, and its summary line. Throws <see cref="BossContentException"/> when unreadable.</summary>
    public static (List<ContentProblem> Problems, string Summary) Check(string path)
    {
        string file = Path.GetFileName(path);
        var model = BossModelLoader.Load(path);
        var template = BossTemplateBuilder.Build(model);
        var layout = BossTemplateInspector.Layout(template);
        var problems = new List<ContentProblem>();
        int total = 0;
        for (int i = 0; i < model.Parts.Count; i++)
        {
            // The index i must mean the same part in the layout and in model.Parts, or the counts
            // compared below would belong to different parts.
            int pieces = layout.PieceCount(i);
            total += pieces;
            if (pieces != model.Parts[i].Voxels.Count)
                problems.Add(new ContentProblem(file, $"part {i} '{model.Parts[i].Name}'", $"{pieces} pieces can be knocked off, but the part has {model.Parts[i].Voxels.Count} voxels"));
        }
        foreach (int i in BossTemplateInspector.PartsOutsideColumn(template))
            problems.Add(new ContentProblem(file, $"part {i} '{model.Parts[i].Name}'", "its connection volume lies outside the checkers' column"));
        // Runs whatever the earlier checks found, so one part can be listed several times.
        foreach (int i in BossTemplateInspector.UnlinkedParts(template))
            problems.Add(new ContentProblem(file, $"part {i} '{model.Parts[i].Name}'", "not linked to any centre part"));
        int centres = model.Parts.Count(p => p.Center);
        // The total counts the template's pieces, so it differs from the model's voxel count if
        // parts lost or gained some.
        return (problems, $"{file}: '{model.Name}', {model.Parts.Count} parts ({centres} centre), {total} pieces");
    }
}
