using Tidewake.Engine.Assets;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition;
using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Composition.Readers;

namespace Tidewake.Tools.Checks;

/// <summary>
/// The content checker: reads every level (levels/*.json) and boss (bosses/*.boss.json) of a
/// content folder as the game does and reports, per file, what the rider can never meet or meets
/// wrongly, then a summary of what each level places.
/// <code>check-content [DIR]</code>
/// Exit codes: 0 clean, 1 problems found (one line each: file, object, what and by how much),
/// 2 a file or the folder could not be read.
/// </summary>
public static class CheckContentCommand
{
    public const int Clean = 0;
    public const int ProblemsFound = 1;
    public const int Unreadable = 2;

    public const string LevelsFolder = "levels";
    public const string BossesFolder = "bosses";

    public static int Run(string? folder, TextWriter output)
    {
        if (!ContentPaths.TryFind(out var root, out var error, folder))
        {
            output.WriteLine($"error: {error}");
            return Unreadable;
        }
        var content = new ContentFolder(root);
        var levels = Files(root, LevelsFolder, "*.json");
        var bosses = Files(root, BossesFolder, "*" + BossSidecar.Extension);
        if (levels.Count == 0 && bosses.Count == 0)
        {
            output.WriteLine($"error: '{root}' holds no level files ({LevelsFolder}/*.json) and no boss models ({BossesFolder}/*{BossSidecar.Extension})");
            return Unreadable;
        }

        var problems = new List<ContentProblem>();
        var summaries = new List<string>();
        int unreadable = 0;
        foreach (var path in levels)
        {
            try
            {
                var file = LevelTemplateBuilder.Read(path);
                var look = LevelTemplateBuilder.ReadLook(file, content);
                // Built as the game builds it: every builder's own checks run too.
                var template = LevelTemplateBuilder.Build(file, look);
                // The template builder always gives the level its track spline.
                var layout = LevelLayout.Build(file, template.GetComponent<Tidewake.Game.Level.Level>()!.levelSpline!);
                problems.AddRange(LevelChecker.Check(layout));
                summaries.Add(LevelSummary.Describe(layout, look?.Name));
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"unreadable: {Describe(e, path)}");
                unreadable++;
            }
        }
        foreach (var path in bosses)
        {
            try
            {
                var (found, summary) = BossChecker.Check(path);
                problems.AddRange(found);
                summaries.Add(summary);
            }
            catch (Exception e) when (e is BossContentException or IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"unreadable: {Describe(e, path)}");
                unreadable++;
            }
        }
        if (Directory.Exists(Path.Combine(root, LevelsFolder)) && Directory.Exists(Path.Combine(root, BossesFolder)))
            CheckLists(root, problems);

        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine("summary:");
        foreach (var s in summaries) output.WriteLine("  " + s);
        output.WriteLine($"{levels.Count} levels, {bosses.Count} bosses: {problems.Count} problems, {unreadable} unreadable");
        return unreadable > 0 ? Unreadable : problems.Count > 0 ? ProblemsFound : Clean;
    }

    /// <summary>The game's own lists: every level and boss it names is there, a full block of five levels per boss.</summary>
    private static void CheckLists(string root, List<ContentProblem> problems)
    {
        var config = new GameSceneConfig();
        foreach (var reference in config.Levels)
            if (!File.Exists(Path.Combine(root, reference)))
                problems.Add(new ContentProblem(reference, "level list", "the game's level list names this file, but it is not in the folder"));
        BossProperties[] bosses;
        try { bosses = BossListReader.Read(root); }
        catch (BossContentException e)
        {
            problems.Add(new ContentProblem(BossListReader.Reference, e.Place, e.Problem));
            return;
        }
        int needed = LevelManagerBlock * bosses.Length;
        if (config.Levels.Count < needed)
            problems.Add(new ContentProblem(LevelsFolder, "level list", $"{config.Levels.Count} levels for {bosses.Length} bosses; each boss needs a block of {LevelManagerBlock}"));
    }

    private const int LevelManagerBlock = 5;

    private static List<string> Files(string root, string folder, string pattern)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return new List<string>();
        var files = Directory.GetFiles(dir, pattern).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static string Describe(Exception e, string path) =>
        e is ContentException or BossContentException ? e.Message : $"{Path.GetFileName(path)}: {e.Message}";
}
