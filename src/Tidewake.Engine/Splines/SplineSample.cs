using System.Numerics;
using Tidewake.Engine.Mathematics;

namespace Tidewake.Engine.Splines;

/// <summary>A point on a track spline: where it is, which way the curve runs there (unit), and its percent.</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Tangent, double Percent)
{
    /// <summary>Facing along the tangent with +Y up.</summary>
    public Quaternion Rotation => MathUtil.LookRotation(Tangent, Vector3.UnitY);
}
