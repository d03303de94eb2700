using System.Numerics;

namespace Tidewake.Engine.Splines;

/// <summary>A short stretch of one segment in the arc-length table: its parameter range and where it starts along the curve.</summary>
internal struct ArcSpan
{
    public int Segment;
    public float U0;
    public float U1;
    public double Start;
    public double Length;
    public Vector3 StartPosition;
}
