using System.Globalization;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Bosses;

/// <summary>
/// The "prepare boss" tool: loads a boss model, prepares its template and reports its parts,
/// pieces and centre parts, then checks what the game relies on (piece counts, connection
/// volumes inside the checkers' column, every part linked to a centre part).
/// Exit codes: 0 all good, 1 prepared but a check failed, 2 the model could not be read.
/// </summary>
public static class PrepareBossCommand
{
    public static int Run(string modelPath, TextWriter output)
    {
        // A .vox stands for itself and the sidecar beside it, if there is one.
        string path = modelPath;
        BossModel model;
        Tidewake.Engine.Scenes.Entity template;
        try
        {
            model = BossModelLoader.Load(path);
            template = BossTemplateBuilder.Build(model);
        }
        catch (BossContentException e)
        {
            output.WriteLine($"error: {e.Message}");
            return 2;
        }

        var inv = CultureInfo.InvariantCulture;
        var layout = BossTemplateInspector.Layout(template);
        var bounds = BossTemplateInspector.VolumeBounds(template);
        output.WriteLine($"{model.Name} ({path})");
        output.WriteLine(string.Format(inv, "voxel {0} m, root at ({1}, {2}, {3})", model.VoxelSize, model.Position.X, model.Position.Y, model.Position.Z));
        output.WriteLine(" #  part                  centre  pieces  inside  vertices  triangles  far  connection volume (world, m)");
        int total = 0;
        bool countsOk = true;
        var centreNames = new List<string>();
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            int pieces = layout.PieceCount(i);
            total += pieces;
            if (pieces != part.Voxels.Count) countsOk = false;
            int inside = 0;
            foreach (var t in layout.Parent1x1!.GetChild(i).Children)
                if (t.Entity.Name == Voxelizer.CenterVoxelName) inside++;
            var mesh = layout.ParentOnePieces!.GetChild(i).Entity.GetComponent<MeshRenderer>()!.Mesh!;
            if (part.Center) centreNames.Add(part.Name);
            var (a, b) = bounds[i];
            output.WriteLine(string.Format(inv, "{0,2}  {1,-20}  {2,-6}  {3,6}  {4,6}  {5,8}  {6,9}  {7,3}  x {8}..{9}  y {10}..{11}  z {12}..{13}",
                i, part.Name, part.Center ? "yes" : "", pieces, inside, mesh.VertexCount, mesh.TriangleCount, mesh.Coarser != null ? "yes" : "",
                R(a.X), R(b.X), R(a.Y), R(b.Y), R(a.Z), R(b.Z)));
        }
        output.WriteLine($"{model.Parts.Count} parts, {total} pieces, centre parts: {string.Join(", ", centreNames)}");
        // What each part would take down with it; a centre part is left out, as it holds up everything.
        for (int i = 0; i < model.Parts.Count; i++)
        {
            if (model.Parts[i].Center) continue;
            var held = BossTemplateInspector.UnlinkedParts(template, i);
            if (held.Count == 0) continue;
            int lost = model.Parts[i].Voxels.Count;
            foreach (int h in held) lost += model.Parts[h].Voxels.Count;
            output.WriteLine(string.Format(inv, "when '{0}' falls it takes {1} with it: {2} of {3} pieces", model.Parts[i].Name, Names(model, held), lost, total));
        }

        bool ok = true;
        ok &= Check(output, "piece counts equal the voxels of each part", countsOk, "");
        var outside = BossTemplateInspector.PartsOutsideColumn(template);
        ok &= Check(output, "connection volumes inside the checkers' column", outside.Count == 0, Names(model, outside));
        var unlinked = BossTemplateInspector.UnlinkedParts(template);
        ok &= Check(output, "every part linked to a centre part", unlinked.Count == 0, Names(model, unlinked));
        return ok ? 0 : 1;
    }

    private static bool Check(TextWriter output, string what, bool passed, string detail)
    {
        output.WriteLine(passed ? $"ok: {what}" : $"FAILED: {what}: {detail}");
        return passed;
    }

    private static string Names(BossModel model, List<int> parts)
    {
        var names = new List<string>();
        foreach (int i in parts) names.Add($"{i} '{model.Parts[i].Name}'");
        return string.Join(", ", names);
    }

    private static string R(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

}
