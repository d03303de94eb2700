using Tidewake.Game.Composition.Prefabs.World;
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Level;

namespace Tidewake.Game.Composition.Prefabs.Levels;

/// <summary>
/// Builds the level template from a level file: a root carrying <see cref="Level"/> (and the
/// block's <see cref="LevelLook"/> with its scenery when the file names a look), a "Track" child
/// carrying the track spline, and every object placed along the track by its kind's builder.
/// Builds only template entities, so it may run off the game thread.
/// </summary>
public static class LevelTemplateBuilder
{
    public static Entity Build(LevelFile file, BlockLook? look = null)
    {
        var root = new Entity($"Level {file.Name}");
        var trackEntity = root.CreateChild("Track");
        var spline = trackEntity.AddComponent<TrackSpline>();
        spline.SetPoints(file.Track);
        root.AddComponent(new Level.Level { levelSpline = spline });
        if (file.Warnings.Count > 0) root.AddComponent(new LevelFileNotes { warnings = new List<string>(file.Warnings) });
        if (look != null)
        {
            root.AddComponent(look.ToComponent());
            SceneryBuilder.Build(root, look.Scenery);
        }

        foreach (var spec in file.Objects)
        {
            var builder = TrackObjectBuilders.ByKind[spec.Kind];
            var placement = new TrackPlacement(spline, Math.Min(spec.Distance, spline.Length), spec.Offset);
            builder.Build(spec, placement, root);
        }
        return root;
    }

    /// <summary>
    /// Reads and builds a level file from disk; the asset loader calls it off the game thread. Its
    /// look is looked up in <paramref name="content"/>; without one, in the folder above the level's
    /// own (levels live in the content folder's "levels").
    /// </summary>
    public static Entity Load(string fullPath, ContentFolder? content = null)
    {
        var file = Read(fullPath);
        return Build(file, ReadLook(file, content ?? ContentAbove(fullPath)));
    }

    public static LevelFile Read(string fullPath)
    {
        string name = Path.GetFileName(fullPath);
        long size = new FileInfo(fullPath).Length;
        if (size > LevelBounds.MaxFileBytes)
            throw new ContentException(name, "file", $"{size} bytes is more than the {LevelBounds.MaxFileBytes} a level file may have");
        return LevelFileReader.Read(name, File.ReadAllText(fullPath));
    }

    /// <summary>The level's look, read from its file; null when the level names none.</summary>
    public static BlockLook? ReadLook(LevelFile file, ContentFolder content)
    {
        if (file.Look == null) return null;
        if (!content.TryResolve(file.Look, out var path, out var error)) throw new ContentException(file.Source, "look", error);
        if (!File.Exists(path)) throw new ContentException(file.Source, "look", $"no look file '{file.Look}' in the content folder '{content.Root}'");
        try
        {
            return BlockLookReader.Load(path);
        }
        catch (IOException e)
        {
            throw new ContentException(file.Source, "look", $"'{file.Look}' could not be read: {e.Message}");
        }
    }

    public static ContentFolder ContentAbove(string levelPath) =>
        new(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(levelPath))) ?? ".");
}
