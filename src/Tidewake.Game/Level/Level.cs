namespace Tidewake.Game.Level;

/// <summary>On the root of a level template: the level's track spline.</summary>
public class Level : Component
{
    public TrackSpline? levelSpline;
}
