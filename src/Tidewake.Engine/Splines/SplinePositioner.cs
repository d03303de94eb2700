using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Splines;

/// <summary>
/// Keeps its entity at a fixed percent of a track spline, facing along it with +Y up. It places the
/// entity when the spline or the percent is set, and again in the update step if the spline changed
/// (new points, or the spline's entity moved).
/// </summary>
public sealed class SplinePositioner : Component, IUpdatable
{
    private TrackSpline? _spline;
    private double _percent;
    private TrackSpline? _placedOn;
    private int _placedVersion;
    private bool _placed;

    /// <summary>When off, only the position is set and the entity keeps its rotation.</summary>
    public bool ApplyRotation { get; set; } = true;

    public TrackSpline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            Place();
        }
    }

    public double Percent => _percent;

    public double GetPercent() => _percent;

    public void SetPercent(double percent)
    {
        _percent = double.IsNaN(percent) ? 0d : Math.Clamp(percent, 0d, 1d);
        Place();
    }

    public void Update()
    {
        var spline = _spline;
        if (!Component.Exists(spline)) return;
        if (!_placed || _placedOn != spline || _placedVersion != spline!.Version) Place();
    }

    private void Place()
    {
        var spline = _spline;
        if (!Component.Exists(spline) || spline!.PointCount == 0 || Entity is null) return;
        var sample = spline.Evaluate(_percent);
        if (ApplyRotation) Transform.SetPositionAndRotation(sample.Position, MathUtil.LookRotation(sample.Tangent, Vector3.UnitY));
        else Transform.Position = sample.Position;
        _placed = true;
        _placedOn = spline;
        _placedVersion = spline.Version;
    }
}
