namespace Tidewake.Game.Composition.Levels;

/// <summary>
/// Builds the level template from a level file: a root carrying <see cref="Level"/>, a "Track"
/// child carrying the track spline, and every object placed along the track by its kind's builder.
/// Builds only template entities, so it may run off the game thread.
/// </summary>
public static class LevelTemplateBuilder
{
    public static Entity Build(LevelFile file)
    {
        var root = new Entity($"Level {file.Name}");
        var trackEntity = root.CreateChild("Track");
        var spline = trackEntity.AddComponent<TrackSpline>();
        spline.SetPoints(file.Track);
        root.AddComponent(new Level.Level { levelSpline = spline });

        foreach (var spec in file.Objects)
        {
            var builder = TrackObjectBuilders.ByKind[spec.Kind];
            var placement = new TrackPlacement(spline, Math.Min(spec.Distance, spline.Length), spec.Offset);
            builder.Build(spec, placement, root);
        }
        return root;
    }

    /// <summary>Reads and builds a level file from disk; the asset loader calls it off the game thread.</summary>
    public static Entity Load(string fullPath)
    {
        string text = File.ReadAllText(fullPath);
        string name = Path.GetFileName(fullPath);
        return Build(LevelFileReader.Read(name, text));
    }
}
