namespace Tidewake.Engine.Animation;

/// <summary>Which local value of a transform a track drives.</summary>
public enum TrackChannel
{
    LocalPosition,

    /// <summary>Degrees, interpolated per axis, so keys can turn beyond 360°.</summary>
    LocalEulerAngles,

    LocalScale,
}
