using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Readers.Levels;
namespace Tidewake.Game.Composition.Prefabs.Levels;

/// <summary>
/// Turns one kind of level-file object into entities of the level template. Implementations are
/// found by <see cref="TrackObjectBuilders"/>; each kind lives in its own file.
/// </summary>
public interface ITrackObjectBuilder
{
    /// <summary>The "kind" written in level files, e.g. "gatePair".</summary>
    string Kind { get; }

    /// <summary>Checks the kind's own fields; throws <see cref="ContentException"/> naming the field.</summary>
    void Validate(LevelObjectSpec spec);

    /// <summary>Adds the object's entities under <paramref name="levelRoot"/> (a template, off the game thread).</summary>
    void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot);
}
