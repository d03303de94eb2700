using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Splines;

/// <summary>
/// A smooth path through its control points: a centripetal Catmull-Rom curve whose first and last
/// pieces take their tangents from mirrored neighbours. "Percent" is a fraction of the arc length,
/// so equal steps of percent are equal distances.
/// <para>
/// Control points are given in the local space of this component's entity; every result
/// (positions, tangents, lengths, projections) is in world space. Moving the entity moves the path:
/// the curve is rebuilt the next time it is read after the entity's world matrix changed.
/// </para>
/// </summary>
public sealed class TrackSpline : Component
{
    // About one table entry per half metre is far finer than anything that reads the curve.
    private const float SpanLength = 0.5f;
    private const int MinSpansPerSegment = 8;
    private const int MaxSpansPerSegment = 256;
    private const float DuplicateDistanceSquared = 1e-10f;

    private List<Vector3> _points = new();
    private Vector3[] _world = Array.Empty<Vector3>();
    private int _worldCount;
    private SplineSegment[] _segments = Array.Empty<SplineSegment>();
    private int _segmentCount;
    private ArcSpan[] _spans = Array.Empty<ArcSpan>();
    private int _spanCount;
    private double _length;
    private Vector3 _endPosition;
    private Matrix4x4 _builtFor;
    private bool _built;
    private int _version;

    /// <summary>The control points in the entity's local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public int PointCount => _points.Count;

    /// <summary>Bumped whenever the curve is rebuilt (new points, or the entity moved), so users can tell it changed.</summary>
    public int Version
    {
        get { EnsureBuilt(); return _version; }
    }

    /// <summary>The whole arc length in metres.</summary>
    public float Length => (float)LengthPrecise;

    public double LengthPrecise
    {
        get { EnsureBuilt(); return _length; }
    }

    /// <summary>Replaces the control points (local space) and rebuilds the curve on next use.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Control point {i} of the spline on '{EntityName}' is not a finite position: {p}.", nameof(points));
        }
        _points.Clear();
        for (int i = 0; i < points.Count; i++) _points.Add(points[i]);
        _built = false;
    }

    /// <summary>Arc length between two percents (in either order), in metres.</summary>
    public float CalculateLength(double from = 0d, double to = 1d)
    {
        EnsureBuilt();
        return (float)(Math.Abs(ClampPercent(to) - ClampPercent(from)) * _length);
    }

    public double PercentToDistance(double percent)
    {
        EnsureBuilt();
        return ClampPercent(percent) * _length;
    }

    public double DistanceToPercent(double distance)
    {
        EnsureBuilt();
        if (_length <= 0d || double.IsNaN(distance)) return 0d;
        return Math.Clamp(distance / _length, 0d, 1d);
    }

    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        if (_segmentCount == 0) return SinglePoint();
        Locate(ClampPercent(percent) * _length, out int segment, out float u);
        return _segments[segment].Position(u);
    }

    /// <summary>The unit direction of travel at <paramref name="percent"/>.</summary>
    public Vector3 EvaluateTangent(double percent)
    {
        EnsureBuilt();
        if (_segmentCount == 0) return FallbackForward();
        Locate(ClampPercent(percent) * _length, out int segment, out float u);
        return TangentAt(segment, u);
    }

    /// <summary>Facing along the tangent with +Y up.</summary>
    public Quaternion EvaluateRotation(double percent) => MathUtil.LookRotation(EvaluateTangent(percent), Vector3.UnitY);

    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        double p = ClampPercent(percent);
        if (_segmentCount == 0) return new SplineSample(SinglePoint(), FallbackForward(), p);
        Locate(p * _length, out int segment, out float u);
        return new SplineSample(_segments[segment].Position(u), TangentAt(segment, u), p);
    }

    /// <summary>The percent of the point on the curve closest to <paramref name="point"/> (world space).</summary>
    public double Project(Vector3 point) => Project(point, out _);

    public double Project(Vector3 point, out Vector3 closest)
    {
        EnsureBuilt();
        if (_segmentCount == 0 || _length <= 0d)
        {
            closest = SinglePoint();
            return 0d;
        }

        // Coarse pass over the table's chords, then Newton on the curve itself within the best span.
        int best = 0;
        float bestU = 0f;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _spanCount; i++)
        {
            ref readonly var span = ref _spans[i];
            Vector3 a = span.StartPosition;
            Vector3 b = i + 1 < _spanCount ? _spans[i + 1].StartPosition : _endPosition;
            Vector3 ab = b - a;
            float abLen2 = ab.LengthSquared();
            float t = abLen2 > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / abLen2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(point, a + ab * t);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
                bestU = span.U0 + (span.U1 - span.U0) * t;
            }
        }

        ref readonly var s = ref _spans[best];
        ref readonly var seg = ref _segments[s.Segment];
        float u = bestU;
        for (int iteration = 0; iteration < 8; iteration++)
        {
            Vector3 offset = seg.Position(u) - point;
            Vector3 d1 = seg.Derivative(u);
            float g = Vector3.Dot(d1, offset);
            float h = Vector3.Dot(seg.SecondDerivative(u), offset) + d1.LengthSquared();
            if (h <= 1e-12f) break;
            float next = Math.Clamp(u - g / h, s.U0, s.U1);
            if (MathF.Abs(next - u) < 1e-7f) { u = next; break; }
            u = next;
        }
        closest = seg.Position(u);
        double distance = s.Start + seg.ArcLength(s.U0, u);
        return Math.Clamp(distance / _length, 0d, 1d);
    }

    private string EntityName => Entity is null ? "(no entity)" : Entity.Name;

    private static double ClampPercent(double percent) => double.IsNaN(percent) ? 0d : Math.Clamp(percent, 0d, 1d);

    private Vector3 SinglePoint() => _worldCount > 0 ? _world[0] : (Entity is null ? Vector3.Zero : Transform.Position);

    private Vector3 FallbackForward() => Entity is null ? Vector3.UnitZ : Transform.Forward;

    private Vector3 TangentAt(int segment, float u)
    {
        ref readonly var seg = ref _segments[segment];
        Vector3 d = seg.Derivative(u);
        if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        Vector3 chord = seg.Position(1f) - seg.Position(0f);
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : FallbackForward();
    }

    /// <summary>Finds the segment and parameter at a distance along the curve.</summary>
    private void Locate(double distance, out int segment, out float u)
    {
        int lo = 0, hi = _spanCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_spans[mid].Start <= distance) lo = mid;
            else hi = mid - 1;
        }
        ref readonly var span = ref _spans[lo];
        segment = span.Segment;
        ref readonly var seg = ref _segments[segment];
        double rest = distance - span.Start;
        if (span.Length <= 0d || rest <= 0d) { u = span.U0; return; }
        if (rest >= span.Length) { u = span.U1; return; }
        u = span.U0 + (float)(rest / span.Length) * (span.U1 - span.U0);
        for (int iteration = 0; iteration < 4; iteration++)
        {
            double error = seg.ArcLength(span.U0, u) - rest;
            if (Math.Abs(error) < 1e-7) break;
            float speed = seg.Speed(u);
            if (speed <= 1e-9f) break;
            u = Math.Clamp(u - (float)(error / speed), span.U0, span.U1);
        }
    }

    private void EnsureBuilt()
    {
        var matrix = Entity is null ? Matrix4x4.Identity : Transform.LocalToWorld;
        if (_built && matrix == _builtFor) return;
        Build(matrix);
    }

    private void Build(Matrix4x4 matrix)
    {
        _builtFor = matrix;
        _built = true;
        _version++;

        if (_world.Length < _points.Count) _world = new Vector3[_points.Count];
        _worldCount = 0;
        for (int i = 0; i < _points.Count; i++)
        {
            var w = Vector3.Transform(_points[i], matrix);
            // Repeated points would give pieces of zero length and no direction; drop them.
            if (_worldCount > 0 && Vector3.DistanceSquared(w, _world[_worldCount - 1]) < DuplicateDistanceSquared) continue;
            _world[_worldCount++] = w;
        }

        _segmentCount = Math.Max(0, _worldCount - 1);
        _spanCount = 0;
        _length = 0d;
        if (_segmentCount == 0)
        {
            _endPosition = SinglePoint();
            return;
        }
        if (_segments.Length < _segmentCount) _segments = new SplineSegment[_segmentCount];

        int n = _worldCount;
        for (int i = 0; i < _segmentCount; i++)
        {
            Vector3 p1 = _world[i];
            Vector3 p2 = _world[i + 1];
            Vector3 p0 = i > 0 ? _world[i - 1] : 2f * p1 - p2;
            Vector3 p3 = i + 2 < n ? _world[i + 2] : 2f * p2 - p1;
            _segments[i] = SplineSegment.CentripetalCatmullRom(p0, p1, p2, p3);
        }

        int totalSpans = 0;
        for (int i = 0; i < _segmentCount; i++) totalSpans += SpansFor(i);
        if (_spans.Length < totalSpans) _spans = new ArcSpan[totalSpans];

        double start = 0d;
        for (int i = 0; i < _segmentCount; i++)
        {
            ref readonly var seg = ref _segments[i];
            int count = SpansFor(i);
            for (int k = 0; k < count; k++)
            {
                float u0 = (float)k / count;
                float u1 = k + 1 == count ? 1f : (float)(k + 1) / count;
                double length = seg.ArcLength(u0, u1);
                _spans[_spanCount++] = new ArcSpan
                {
                    Segment = i,
                    U0 = u0,
                    U1 = u1,
                    Start = start,
                    Length = length,
                    StartPosition = seg.Position(u0),
                };
                start += length;
            }
        }
        _length = start;
        _endPosition = _world[_worldCount - 1];
    }

    private int SpansFor(int segment)
    {
        float chord = Vector3.Distance(_world[segment], _world[segment + 1]);
        return Math.Clamp((int)MathF.Ceiling(chord / SpanLength), MinSpansPerSegment, MaxSpansPerSegment);
    }
}
