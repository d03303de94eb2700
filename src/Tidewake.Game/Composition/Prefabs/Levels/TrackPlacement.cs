namespace Tidewake.Game.Composition.Prefabs.Levels;

/// <summary>Where an object stands: a point on the track, facing along it, shifted sideways.</summary>
public readonly struct TrackPlacement
{
    public TrackPlacement(TrackSpline spline, float distance, float offset)
    {
        Spline = spline;
        Distance = distance;
        Offset = offset;
        double percent = spline.Length <= 0f ? 0.0 : Math.Clamp(distance / spline.Length, 0.0, 1.0);
        Percent = percent;
        Rotation = spline.EvaluateRotation(percent);
        Right = Vector3.Transform(Vector3.UnitX, Rotation);
        Position = spline.EvaluatePosition(percent) + Right * offset;
    }

    public TrackSpline Spline { get; }

    public float Distance { get; }

    public float Offset { get; }

    public double Percent { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Right { get; }

    /// <summary>The placement a further <paramref name="along"/> metres down the track and <paramref name="side"/> to the right.</summary>
    public TrackPlacement Shifted(float along, float side) => new(Spline, Distance + along, Offset + side);
}
