using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Splines;

/// <summary>
/// Carries its entity along a track spline in the update step: at <see cref="FollowSpeed"/> metres
/// per second while <see cref="Follow"/> is on, facing along the tangent with +Y up. It stops at the
/// end of the spline (or at its start when the speed is negative); <see cref="IsAtEnd"/> tells so.
/// Setting the spline or the percent places the entity at once; the percent survives a change of
/// spline. The follow flag is never switched off by the follower itself.
/// </summary>
public sealed class SplineFollower : Component, IUpdatable
{
    private TrackSpline? _spline;
    private double _percent;
    private TrackSpline? _placedOn;
    private int _placedVersion;
    private bool _placed;

    /// <summary>Moves along the spline when on.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>Metres per second along the curve; negative runs backwards.</summary>
    public float FollowSpeed { get; set; } = 1f;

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

    public bool IsAtEnd => _percent >= 1d;

    public bool IsAtStart => _percent <= 0d;

    public double GetPercent() => _percent;

    /// <summary>Puts the follower at a fraction of the spline's length (clamped to 0..1) and places the entity there.</summary>
    public void SetPercent(double percent)
    {
        _percent = double.IsNaN(percent) ? 0d : Math.Clamp(percent, 0d, 1d);
        Place();
    }

    /// <summary>Distance from the spline's start, in metres.</summary>
    public double Distance => Component.Exists(_spline) ? _percent * _spline!.LengthPrecise : 0d;

    public void Update()
    {
        var spline = _spline;
        if (!Component.Exists(spline)) return;

        bool moved = false;
        if (Follow && FollowSpeed != 0f)
        {
            double length = spline!.LengthPrecise;
            double before = _percent;
            if (length <= 0d) _percent = FollowSpeed > 0f ? 1d : 0d;
            else _percent = Math.Clamp((_percent * length + (double)FollowSpeed * Time.DeltaTime) / length, 0d, 1d);
            moved = _percent != before;
        }

        if (moved || !_placed || _placedOn != spline || _placedVersion != spline!.Version) Place();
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
