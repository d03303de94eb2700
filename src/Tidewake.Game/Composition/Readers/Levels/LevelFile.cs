namespace Tidewake.Game.Composition.Readers.Levels;

/// <summary>A parsed, validated level file.</summary>
public sealed class LevelFile
{
    public LevelFile(string source, string name, IReadOnlyList<Vector3> track, IReadOnlyList<LevelObjectSpec> objects, string? look = null, IReadOnlyList<string>? warnings = null)
    {
        Look = look;
        Warnings = warnings ?? Array.Empty<string>();
        Source = source;
        Name = name;
        Track = track;
        Objects = objects;
    }

    /// <summary>The file it came from, for error messages.</summary>
    public string Source { get; }

    public string Name { get; }

    /// <summary>Control points of the track, in world metres; the first is the origin.</summary>
    public IReadOnlyList<Vector3> Track { get; }

    public IReadOnlyList<LevelObjectSpec> Objects { get; }

    /// <summary>The block's look file, a reference relative to the content folder ("looks/harbour.json"); null for none.</summary>
    public string? Look { get; }

    /// <summary>What the game works around but the author should fix (unknown keys), one line each, naming the file.</summary>
    public IReadOnlyList<string> Warnings { get; }
}
