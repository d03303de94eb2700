using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Composition.Prefabs.Levels;

/// <summary>A track object that covers a stretch of the track, from its "at" onwards; two of one kind must not overlap.</summary>
public interface ITrackSpan
{
    /// <summary>Metres of track the object covers, from the object's fields (already validated).</summary>
    float Span(LevelObjectSpec spec);
}
